/*
 * Puts good, bad and odd settings files into a temporary folder, loads them with GameSettings.Load
 * and checks the resulting values together with the warnings passed to a callback. Defaults are
 * read from a new GameSettings, so the tests hold when a default changes. The last test goes
 * through GameSetup.Create instead and follows a setting from the file to the engine, the adverts
 * and a button of the main menu.
 */
using Kestrova.Core;
using Kestrova.Menu;
using Kestrova.Platform.Ads;
using Kestrova.Platform.Device;
using Kestrova.Tests.Prefs;

namespace Kestrova.Tests.Host;

/// <summary>settings.txt as a player (or something else) may leave it in the data folder.</summary>
public sealed class SettingsFileTests : IDisposable
{
    readonly TempFolder folder = new();
    /// <summary>
    /// Grows over all loads of one test, so a check with Assert.Single has to come before a further
    /// load that may warn. xUnit makes a new instance for each test case, so it starts empty.
    /// </summary>
    readonly List<string> warnings = [];

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Hides System.IO.Path inside this class; a call such as Path.Combine would not compile here
    /// without the full name.
    /// </summary>
    string Path => folder.File(GameSettings.FileName);

    GameSettings Load(string text)
    {
        File.WriteAllText(Path, text);
        return GameSettings.Load(Path, warnings.Add);
    }

    [Theory]
    [InlineData("directory", "it is a folder")]
    [InlineData("fifo", "it is not a regular file")]
    [InlineData("device", "it is not a regular file")]
    [InlineData("huge", "larger than 64 KiB")]
    public void Something_that_is_not_a_settings_file_is_refused_with_one_warning_before_it_is_read(string thing, string why)
    {
        switch (thing)
        {
            case "directory": Directory.CreateDirectory(Path); break;
            // Opening a fifo that has no writer blocks, so a load that opened it for reading would
            // hang here. The wait makes sure the fifo exists before the load.
            case "fifo": System.Diagnostics.Process.Start("mkfifo", [Path])!.WaitForExit(); break;
            case "device": File.CreateSymbolicLink(Path, "/dev/zero"); break;   // endless if read
            // The 70,000 characters alone pass the limit of 65,536 bytes. The first line is a
            // well-formed setting, so the unchanged link below shows that nothing was taken from
            // the file.
            default: File.WriteAllText(Path, "discord_link=https://example.org/\n" + new string('#', 70_000)); break;
        }

        var s = GameSettings.Load(Path, warnings.Add);

        Assert.Contains(why, Assert.Single(warnings));
        Assert.Equal(new GameSettings().DiscordLink, s.DiscordLink);
    }

    [Fact]
    public void A_key_set_twice_is_reported_with_both_lines_and_the_later_one_wins()
    {
        var s = Load("# links\ndiscord_link=https://discord.gg/first\nadverts_enabled=false\n\ndiscord_link=https://discord.gg/second\n");
        Assert.Equal("https://discord.gg/second", s.DiscordLink);
        Assert.Equal("settings.txt lines 2 and 5 both set \"discord_link\"; line 5 wins", Assert.Single(warnings));
    }

    [Fact]
    public void Echoed_text_has_its_control_characters_escaped_and_at_most_80_characters()
    {
        // Three bad lines for three warnings: control characters in a key, a line without an
        // equals sign, and a key of 300 characters.
        Load("\u001b[2Jcleared\u0007=1\nno equals sign \u001b[31mred\n" + new string('k', 300) + "=1\n");
        Assert.Equal(3, warnings.Count);
        Assert.All(warnings, w => Assert.DoesNotContain(w, char.IsControl));
        Assert.Contains("\"\\u001b[2Jcleared\\u0007\"", warnings[0]);
        Assert.Contains("\\u001b[31mred", warnings[1]);
        // The key is cut after 80 characters and the ellipsis comes on top of them, inside the
        // quotes.
        Assert.Contains("\"" + new string('k', 80) + "…\"", warnings[2]);
    }

    [Theory]
    [InlineData("feedback@kestrova.games?subject=hi")]
    [InlineData("a@b.c&cc=everyone@example.org")]
    [InlineData("two words@example.org")]
    [InlineData("no-at-sign")]
    public void A_feedback_address_must_be_a_plain_address(string address)
    {
        var s = Load($"feedback_address={address}\n");
        Assert.Equal(new GameSettings().FeedbackAddress, s.FeedbackAddress);
        Assert.Contains("line 1: unknown setting or bad value for \"feedback_address\"", Assert.Single(warnings));
        // Shows that the key itself works, so the refusal above is due to the address.
        Assert.Equal("help@example.org", Load("feedback_address=help@example.org\n").FeedbackAddress);
    }

    [Fact]
    public void The_settings_file_of_the_data_folder_is_the_one_its_game_plays_with_and_no_other_game_sees_it()
    {
        File.WriteAllText(Path, "adverts_enabled=false\ndiscord_link=https://example.org/kestrova\n");
        using (var engine = GameSetup.Create(new GameOptions(folder.Path, 1, QuietLog: true)))
        {
            Assert.Equal("https://example.org/kestrova", GameSettings.Of(engine).DiscordLink);
            Assert.False(((AdvertSimulator)engine.Ads).Enabled);
            var device = new FixedDevice(engine.Log, new DateTime(2025, 6, 1));
            engine.Device = device;
            engine.Scenes.LoadNow("MainMenu");
            engine.Scenes.ActiveScene.Find("MainMenu")!.GetComponent<MainMenu>()!.DiscordButton();
            // The button is pressed by a direct call, and the fixed device gives back the links it
            // was asked to open.
            Assert.Equal(["https://example.org/kestrova"], device.OpenedLinks);
        }
        // Created after the first engine had other values, so settings kept in static state would
        // show up here.
        using var other = GameSetup.Create(new GameOptions(InMemoryPrefs: true, Seed: 1, QuietLog: true));
        Assert.Equal(new GameSettings().DiscordLink, GameSettings.Of(other).DiscordLink);
        Assert.True(((AdvertSimulator)other.Ads).Enabled);
    }
}
