/*
 * Plays scripted drives of PrototypeScene with seed 7 and checks what they leave behind: stored
 * values, the dumped interface and the log. The failure test builds the engine itself so that it
 * can inspect live scene objects afterwards; the other tests go through Program.Run with a parsed
 * command line, and one of three helpers reads the JSON it prints. The helpers differ in the dump
 * flags they pass, and those flags decide the shape of the JSON root. Tests in the "Static state"
 * collection do not run in parallel with each other.
 */
using System.Text.Json;
using Kestrova.Host;
using Kestrova.Mission;

namespace Kestrova.Tests.Mission;

/// <summary>The tutorial's end-to-end scripts under tests/scripts, played on the real scene, car and physics.</summary>
[Collection("Static state")]
public sealed class MissionScriptTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for each test, so the fresh GUID gives each one an empty
    /// store and its own log; values saved by one script cannot leak into the next.
    /// </summary>
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "kestrova-mission-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Directory.Delete throws on a missing path, hence the check for a test that ended before
        // the directory was made.
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, true);
    }

    /// <summary>Runs a script as the command line does; returns the dumped store as key → value text.</summary>
    Dictionary<string, string> RunCommandLine(string script)
    {
        string[] args = ["--headless", "--data-dir", dataDir, "--scene", "PrototypeScene", "--seed", "7",
            "--script", RepoFiles.Script(script), "--dump-prefs"];
        var output = new StringWriter();
        int code = Program.Run(CommandLine.Parse(args), InputScript.Load(RepoFiles.Script(script)), output);
        // The message is built before the assertion is evaluated, so the log is read on a passing
        // run too, and kestrova.log has to exist by then.
        Assert.True(code == 0, $"exit code {code}\n{File.ReadAllText(Path.Combine(dataDir, "kestrova.log"))}");
        using var json = JsonDocument.Parse(output.ToString());
        // With --dump-prefs alone the root object is the store itself, each key holding an object
        // with a "value". Turning values into strings here lets them outlive the JsonDocument,
        // which is disposed on return.
        return json.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetProperty("value").ToString());
    }

    /// <summary>Runs a script with both dumps; returns the stored values as text and the interface as the player sees it.</summary>
    (Dictionary<string, string> Prefs, JsonElement Ui) RunWithUi(string script)
    {
        string[] args = ["--headless", "--data-dir", dataDir, "--scene", "PrototypeScene", "--seed", "7",
            "--script", RepoFiles.Script(script), "--dump-prefs", "--dump-ui"];
        var output = new StringWriter();
        int code = Program.Run(CommandLine.Parse(args), InputScript.Load(RepoFiles.Script(script)), output);
        Assert.True(code == 0, $"exit code {code}\n{File.ReadAllText(Path.Combine(dataDir, "kestrova.log"))}");
        using var json = JsonDocument.Parse(output.ToString());
        // Asking for both dumps nests them under "prefs" and "ui", unlike the single-dump runs,
        // where the content sits at the root.
        var prefs = json.RootElement.GetProperty("prefs").EnumerateObject()
            .ToDictionary(p => p.Name, p => p.Value.GetProperty("value").ToString());
        // A JsonElement reads from its document's memory, so without Clone it would be unusable
        // once the using disposes the document.
        return (prefs, json.RootElement.GetProperty("ui").Clone());
    }

    /// <summary>
    /// Single makes a missing path or a duplicated one fail the test instead of picking a widget
    /// silently.
    /// </summary>
    static JsonElement Widget(JsonElement ui, string path) =>
        ui.GetProperty("widgets").EnumerateArray().Single(w => w.GetProperty("path").GetString() == path);

    static string[] Panels(JsonElement ui) => ui.GetProperty("panels").EnumerateArray().Select(p => p.GetString()!).ToArray();

    [Fact]
    public void A_clean_run_of_tutorial_level_0_pays_three_stars_and_opens_level_1()
    {
        var prefs = RunCommandLine("mission-tutorial-clean.txt");
        // Finishing level 0 stores its result under the P0 keys and moves LevelIDPrototype from 0
        // to 1, while LevelNumPrototype becomes 2.
        Assert.Equal("3", prefs["StarP0"]);
        Assert.Equal("1", prefs["LevelIDPrototype"]);
        Assert.Equal("2", prefs["LevelNumPrototype"]);
        Assert.Equal("100", prefs["Coins"]);
        Assert.Equal("100", prefs["LevelXPPrototype"]);
        Assert.Equal("0", prefs["MinutesP0"]);
        // The stored text uses a dot for decimals, so it is parsed with the invariant culture; a
        // machine set to a comma locale would otherwise misread it. The range leaves room for
        // changes in driving time.
        Assert.InRange(float.Parse(prefs["SecondsP0"], System.Globalization.CultureInfo.InvariantCulture), 5f, 12f);
        Assert.Contains("Bölüm Bitirildi.", File.ReadAllText(Path.Combine(dataDir, "kestrova.log")));
    }

    [Fact]
    public void Clipping_a_cone_on_the_way_gives_two_stars()
    {
        var prefs = RunCommandLine("mission-tutorial-cone.txt");
        Assert.Equal("2", prefs["StarP0"]);
        // One clipped cone costs a star and 30 coins against the clean run's 100, yet the next
        // level still opens.
        Assert.Equal("70", prefs["Coins"]);
        Assert.Equal("1", prefs["LevelIDPrototype"]);
    }

    [Fact]
    public void Five_hits_fail_the_mission_show_the_failure_panel_and_store_nothing()
    {
        using var engine = GameSetup.Create(new GameOptions(dataDir, 7, QuietLog: true));
        var script = InputScript.Load(RepoFiles.Script("mission-tutorial-failure.txt"));
        var host = new HeadlessHost(engine);
        host.Start("PrototypeScene", script);
        // Run returns when the script has been played, and the engine stays alive until the end of
        // the test, so the scene can still be queried below.
        host.Run(null, null);
        var manager = engine.Scenes.ActiveScene.FindObjectOfType<ParkingManager>()!;
        Assert.True(manager.Failed);
        Assert.False(manager.FinisheD);
        Assert.True(engine.Scenes.ActiveScene.Find("Panels/FailedPanel") is { ActiveSelf: true });
        Assert.Equal("5", engine.Scenes.ActiveScene.Find("Canvas/Collisions/Count")!.GetComponent<Kestrova.Platform.UI.Label>()!.Text);
        // The comparison covers order as well as content: a StarP0 or Coins key written by a
        // failed mission would lengthen the list and break it.
        Assert.Equal(["LevelIDPrototype", "LevelNumPrototype", "_language", "_language_index"],
            engine.Prefs.Snapshot().Select(p => p.Key));
        Assert.Equal(0, engine.Prefs.GetInt("LevelIDPrototype"));
    }

    /// <summary>Plays a script with --dump-ui; returns the visible widgets by path.</summary>
    Dictionary<string, JsonElement> RunForScreen(string script)
    {
        string[] args = ["--headless", "--data-dir", dataDir, "--scene", "PrototypeScene", "--seed", "7",
            "--script", RepoFiles.Script(script), "--dump-ui"];
        var output = new StringWriter();
        int code = Program.Run(CommandLine.Parse(args), InputScript.Load(RepoFiles.Script(script)), output);
        Assert.True(code == 0, $"exit code {code}\n{File.ReadAllText(Path.Combine(dataDir, "kestrova.log"))}");
        using var json = JsonDocument.Parse(output.ToString());
        // With --dump-ui alone "widgets" is at the root. ToDictionary throws if two widgets share
        // a path, and each element is cloned to survive the document's disposal.
        return json.RootElement.GetProperty("widgets").EnumerateArray().ToDictionary(w => w.GetProperty("path").GetString()!, w => w.Clone());
    }

    /// <summary>
    /// A marker without an "outline" property counts as filled. One that is absent from the dump
    /// throws KeyNotFoundException, so a vanished marker cannot pass as filled.
    /// </summary>
    static bool Hollow(Dictionary<string, JsonElement> widgets, string marker) =>
        widgets["Canvas/Bay/" + marker].TryGetProperty("outline", out var o) && o.GetBoolean();

    [Fact]
    public void A_car_standing_in_a_correct_park_shows_every_marker_filled_select_p_and_no_warning()
    {
        var widgets = RunForScreen("mission-bay-parked.txt");
        foreach (var marker in new[] { "Front Line", "Corner 1", "Corner 2", "Corner 3", "Corner 4" })
            Assert.False(Hollow(widgets, marker), marker);
        Assert.Equal("Select P", widgets["Canvas/Select P/Text"].GetProperty("text").GetString());
        Assert.Equal("Car Parked!", widgets["Canvas/Tooltip/Header"].GetProperty("text").GetString());
        // Widgets need not carry a "text" property, so it is probed with TryGetProperty; the
        // search covers the whole screen, not just the tooltip header.
        Assert.DoesNotContain(widgets.Values, w => w.TryGetProperty("text", out var t) && t.GetString() == "Not Parked Correctly!");
        Assert.Equal("0", widgets["Driving Interface/Speedometer/Dial/Speed"].GetProperty("text").GetString());
        // The car stands still but is still in D, which is why the player is being asked to select
        // P.
        Assert.Equal("D", widgets["Driving Interface/Speedometer/Dial/Gear/Letter"].GetProperty("text").GetString());
    }

    [Fact]
    public void A_car_over_the_front_line_shows_the_warning_and_its_front_marker_hollow_and_is_asked_to_back_up()
    {
        var widgets = RunForScreen("mission-bay-over-line.txt");
        Assert.True(Hollow(widgets, "Front Line"));
        Assert.Equal("Not Parked Correctly!", widgets["Canvas/Tooltip/Header"].GetProperty("text").GetString());
        // The dictionary holds visible widgets, so a missing key means the prompt is not shown.
        Assert.False(widgets.ContainsKey("Canvas/Select P/Text"));
        Assert.Equal("Back up to the front line", widgets["Canvas/Front Line Hint/Past"].GetProperty("text").GetString());
        Assert.False(widgets.ContainsKey("Canvas/Front Line Hint/Text"));
    }

    [Fact]
    public void Neutral_at_full_speed_through_the_bay_finishes_nothing()
    {
        var (prefs, ui) = RunWithUi("mission-tutorial-rolling-neutral.txt");
        // These are the same four keys a failed mission leaves, so neither stars nor coins were
        // written by rolling through.
        Assert.Equal(["LevelIDPrototype", "LevelNumPrototype", "_language", "_language_index"], prefs.Keys);
        Assert.Equal("0", prefs["LevelIDPrototype"]);
        Assert.Empty(Panels(ui));
        Assert.DoesNotContain("Bölüm Bitirildi.", File.ReadAllText(Path.Combine(dataDir, "kestrova.log")));
    }

    [Fact]
    public void Restart_on_the_success_panel_plays_the_level_just_finished()
    {
        var (prefs, ui) = RunWithUi("mission-tutorial-restart.txt");
        // The three stars and level number 2 from the finished run stay stored, but the level ID
        // is back at 0, where the clean run leaves it at 1. That difference is what makes the
        // restart replay the same level.
        Assert.Equal(("3", "0", "2"), (prefs["StarP0"], prefs["LevelIDPrototype"], prefs["LevelNumPrototype"]));
        Assert.Equal("PrototypeScene", ui.GetProperty("scene").GetString());
        Assert.Empty(Panels(ui));
        Assert.StartsWith("Welcome to our 5-part tutorial", Widget(ui, "Canvas/Tooltip/Content").GetProperty("text").GetString());
    }

    [Fact]
    public void The_doubled_reward_pays_once_and_its_button_says_so()
    {
        var (prefs, ui) = RunWithUi("mission-tutorial-double-reward.txt");
        // The clean run's 100 coins paid twice make 200; a repeated doubling would push the total
        // higher.
        Assert.Equal("200", prefs["Coins"]);
        var button = Widget(ui, "Panels/SuccessPanel/RewardButton");
        Assert.Equal("REWARD DOUBLED", button.GetProperty("text").GetString());
        Assert.False(button.GetProperty("interactable").GetBoolean());
        Assert.Equal("Your Reward: 100$ x2!", Widget(ui, "Panels/SuccessPanel/Reward").GetProperty("text").GetString());
    }
}
