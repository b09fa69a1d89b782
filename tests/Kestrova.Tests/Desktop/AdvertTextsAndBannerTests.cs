/*
 * Checks the advert card's wording and how the banner takes pointer presses. The first class
 * stores a language code in memory preferences and reads the texts back through AdvertTexts.For.
 * The second loads and shows a simulated banner, then feeds AdvertPointer a sequence of pointer
 * states. That pointer remembers the press between calls, so the order of the assertions is part
 * of each test.
 */
using System.Numerics;
using Kestrova.Desktop.UI;
using Kestrova.Platform.Ads;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Prefs;

namespace Kestrova.Tests.Desktop;

public sealed class AdvertTextsTests
{
    [Theory]
    [InlineData("tr", "REKLAM", "3 sn sonra biter")]
    [InlineData("fr", "PUBLICIT\u00c9", "Fin dans 3 s")]
    [InlineData("sp", "PUBLICIDAD", "Termina en 3 s")]
    [InlineData("de", "WERBUNG", "Endet in 3 s")]
    [InlineData("en", "ADVERTISEMENT", "Ends in 3 s")]
    [InlineData("", "ADVERTISEMENT", "Ends in 3 s")]
    [InlineData("es", "ADVERTISEMENT", "Ends in 3 s")]      // Spanish is stored as "sp"
    [InlineData("TR", "ADVERTISEMENT", "Ends in 3 s")]
    public void The_card_speaks_the_stored_language(string code, string label, string countdown)
    {
        var prefs = new MemoryPreferenceStore();
        // The empty code stands for a player with no stored language: the key stays unset, and For
        // must still answer in English.
        if (code.Length > 0) prefs.Set(PrefKeys.Language, code);
        var words = AdvertTexts.For(prefs);
        Assert.Equal(label, words.Label);
        // 2.25 seconds must read as 3, so part of a second counts as a whole one.
        Assert.Equal(countdown, words.Countdown(2.25f));
    }

    [Fact]
    public void Every_language_has_every_text_and_says_when_the_card_may_be_closed()
    {
        foreach (var words in new[] { AdvertTexts.Turkish, AdvertTexts.French, AdvertTexts.Spanish, AdvertTexts.German, AdvertTexts.English })
        {
            Assert.DoesNotContain(new[] { words.Label, words.Title, words.Line, words.EndsIn, words.Finished, words.Badge, words.Banner },
                string.IsNullOrWhiteSpace);
            Assert.Contains("{0}", words.EndsIn);
            Assert.Equal(words.Finished, words.Countdown(0f));
        }
        // A time already past zero gives the finished text too, not a negative count.
        Assert.Equal("Bitti \u2014 devam etmek i\u00e7in kapat\u0131n", AdvertTexts.Turkish.Countdown(-1f));
    }
}

public sealed class AdvertBannerPointerTests
{
    private static AdvertSimulator Banner(BannerPosition position)
    {
        var ads = new AdvertSimulator(new EngineLog { ToConsole = false });
        ads.Initialize("test", testMode: true);
        // Steps just past LoadSeconds so that loading has finished before the banner is asked for.
        ads.Update(ads.LoadSeconds + 0.1f);
        ads.SetBannerPosition(position);
        ads.ShowBanner("Banner_Android");
        return ads;
    }

    private static Vector2 Middle(BannerPosition p, int w, int h)
    {
        // Takes the rectangle from the overlay itself, so the test point follows the banner if its
        // size or margins change.
        var r = AdvertOverlay.BannerRect(p, w, h);
        return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
    }

    [Theory]
    [InlineData(BannerPosition.BottomCenter, 1280, 720)]
    [InlineData(BannerPosition.TopLeft, 1920, 1080)]
    [InlineData(BannerPosition.TopRight, 1280, 720)]
    [InlineData(BannerPosition.Center, 800, 600)]
    public void A_press_on_the_banner_is_kept_from_the_game_until_it_is_let_go(BannerPosition position, int w, int h)
    {
        var ads = Banner(position);
        var pointer = new AdvertPointer();
        var on = Middle(position, w, h);
        Assert.False(pointer.Catches(ads, w, h, on, down: false));   // hovering takes nothing
        Assert.True(pointer.Catches(ads, w, h, on, down: true));
        Assert.True(pointer.Catches(ads, w, h, new Vector2(w / 2f, h * 0.4f), down: true));   // dragged off, still held
        Assert.False(pointer.Catches(ads, w, h, on, down: false));
    }

    [Fact]
    public void Presses_off_the_banner_or_with_it_hidden_reach_the_game()
    {
        var ads = Banner(BannerPosition.BottomCenter);
        var pointer = new AdvertPointer();
        var on = Middle(BannerPosition.BottomCenter, 1280, 720);
        Assert.False(pointer.Catches(ads, 1280, 720, new Vector2(640, 200), down: true));
        Assert.False(pointer.Catches(ads, 1280, 720, on, down: true));   // a press from the game slides over it
        // Letting go ends the press that began in the game. The press after HideBanner is then a
        // new one, and is refused only because the banner is hidden.
        Assert.False(pointer.Catches(ads, 1280, 720, on, down: false));
        ads.HideBanner();
        Assert.False(pointer.Catches(ads, 1280, 720, on, down: true));
    }
}
