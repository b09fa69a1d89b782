/*
 * Runs the three answers a player can give to the rating request and checks the stored flags and
 * the links opened. The constructor puts a recording device into the engine before the scene
 * creates the component, and each test calls one method on it. The device looks into the
 * preference store at the moment a link opens, which makes the order of storing and opening
 * visible.
 */
using System.Globalization;
using Kestrova.Core;
using Kestrova.Platform.Device;
using Kestrova.Platform.Prefs;
using Kestrova.Rewards;

namespace Kestrova.Tests.Rewards;

public sealed class RateUsTests : IDisposable
{
    readonly TestGame game = new();
    readonly LinkDevice device;
    RATEUS rate = null!;

    public RateUsTests()
    {
        device = new LinkDevice(game.Engine.Prefs);
        game.Engine.Device = device;
        game.Engine.Scenes.Register("MainMenu", scene => rate = scene.CreateObject("RateUs").AddComponent<RATEUS>());
        game.Engine.Scenes.LoadNow("MainMenu");
    }

    public void Dispose() => game.Dispose();

    [Fact]
    public void Rating_counts_before_the_store_page_is_opened()
    {
        rate.Rate();
        Assert.Equal([(GameSettings.Of(game.Engine).StorePageLink, true)], device.Opened);
        Assert.False(game.Engine.Prefs.HasKey("DontShowRateUs"));
    }

    [Fact]
    public void Feedback_counts_as_rated_and_opens_a_mail_to_the_feedback_address()
    {
        rate.Feedback();
        Assert.Equal([("mailto:" + GameSettings.Of(game.Engine).FeedbackAddress, true)], device.Opened);
    }

    /// <summary>
    /// The snapshot must equal a one-entry list, so a stray "RatedUs" or any other key would fail
    /// the test too.
    /// </summary>
    [Fact]
    public void Declining_stores_only_the_do_not_show_flag()
    {
        rate.DontShowAgain();
        Assert.Equal([new("DontShowRateUs", PrefValue.OfInt(1))], game.Engine.Prefs.Snapshot());
        Assert.Empty(device.Opened);
    }

    /// <summary>Notes each link and whether "RatedUs" was stored by then.</summary>
    sealed class LinkDevice(IPreferenceStore prefs) : IDeviceServices
    {
        public List<(string Url, bool Rated)> Opened { get; } = [];
        public string SystemLanguage => "English";
        public DateTime Now => new(2025, 1, 1);
        public CultureInfo Culture => CultureInfo.InvariantCulture;
        public string FormatDateTime(DateTime value) => value.ToString("G", Culture);
        public bool TryParseDateTime(string text, out DateTime value) => DateTime.TryParse(text, Culture, out value);
        /// <summary>
        /// The flag is read during the call: a component that opened the link first and stored
        /// afterwards would be noted as false.
        /// </summary>
        public void OpenLink(string url) => Opened.Add((url, prefs.HasKey("RatedUs")));
    }
}
