using System.Text.Json;
using Kestrova.Host;
using Kestrova.Mission;

namespace Kestrova.Tests.Mission;

/// <summary>The tutorial's end-to-end scripts under tests/scripts, played on the real scene, car and physics.</summary>
[Collection("Static state")]
public sealed class MissionScriptTests : IDisposable
{
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "kestrova-mission-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, true);
    }

    /// <summary>Runs a script as the command line does; returns the dumped store as key → value text.</summary>
    Dictionary<string, string> RunCommandLine(string script)
    {
        string[] args = ["--headless", "--data-dir", dataDir, "--scene", "PrototypeScene", "--seed", "7",
            "--script", RepoFiles.Script(script), "--dump-prefs"];
        var output = new StringWriter();
        int code = Program.Run(CommandLine.Parse(args), InputScript.Load(RepoFiles.Script(script)), output);
        Assert.True(code == 0, $"exit code {code}\n{File.ReadAllText(Path.Combine(dataDir, "kestrova.log"))}");
        using var json = JsonDocument.Parse(output.ToString());
        return json.RootElement.EnumerateObject().ToDictionary(p => p.Name, p => p.Value.GetProperty("value").ToString());
    }

    [Fact]
    public void A_clean_run_of_tutorial_level_0_pays_three_stars_and_opens_level_1()
    {
        var prefs = RunCommandLine("mission-tutorial-clean.txt");
        Assert.Equal("3", prefs["StarP0"]);
        Assert.Equal("1", prefs["LevelIDPrototype"]);
        Assert.Equal("2", prefs["LevelNumPrototype"]);
        Assert.Equal("100", prefs["Coins"]);
        Assert.Equal("100", prefs["LevelXPPrototype"]);
        Assert.Equal("0", prefs["MinutesP0"]);
        Assert.InRange(float.Parse(prefs["SecondsP0"], System.Globalization.CultureInfo.InvariantCulture), 5f, 12f);
        Assert.Contains("Bölüm Bitirildi.", File.ReadAllText(Path.Combine(dataDir, "kestrova.log")));
    }

    [Fact]
    public void Clipping_a_cone_on_the_way_gives_two_stars()
    {
        var prefs = RunCommandLine("mission-tutorial-cone.txt");
        Assert.Equal("2", prefs["StarP0"]);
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
        host.Run(null, null);
        var manager = engine.Scenes.ActiveScene.FindObjectOfType<ParkingManager>()!;
        Assert.True(manager.Failed);
        Assert.False(manager.FinisheD);
        Assert.True(engine.Scenes.ActiveScene.Find("Panels/FailedPanel") is { ActiveSelf: true });
        Assert.Equal("5", engine.Scenes.ActiveScene.Find("Canvas/Collisions/Count")!.GetComponent<Kestrova.Platform.UI.Label>()!.Text);
        Assert.Equal(["LevelIDPrototype", "LevelNumPrototype", "_language", "_language_index"],
            engine.Prefs.Snapshot().Select(p => p.Key));
        Assert.Equal(0, engine.Prefs.GetInt("LevelIDPrototype"));
    }
}
