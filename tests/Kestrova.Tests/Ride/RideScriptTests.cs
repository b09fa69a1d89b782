/*
 * Plays recorded input scripts through a headless game and compares the finish menu, the stored
 * coins and the log with each other. One test drives the host directly and can inspect live
 * objects; the others go through the command line entry point and see only its output and the log
 * file. All runs use seed 7 and a data folder belonging to the test, so the coins start from the
 * same 1000 each time.
 */
using System.Globalization;
using System.Text.Json;
using Kestrova.Host;
using Kestrova.Ride;

namespace Kestrova.Tests.Ride;

/// <summary>The ride's end-to-end script under tests/scripts, played on the real scene, car and physics.</summary>
[Collection("Static state")]
public sealed class RideScriptTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test, so each gets a folder of its own and finds no
    /// preferences saved by another.
    /// </summary>
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "kestrova-ride-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // The code under test creates the folder, so it may be missing when a test fails early,
        // and Delete would then throw.
        if (Directory.Exists(dataDir)) Directory.Delete(dataDir, true);
    }

    [Fact]
    public void Crashing_into_traffic_ends_the_timed_ride_with_the_finish_menu_and_time_standing_still()
    {
        using var engine = GameSetup.Create(new GameOptions(dataDir, 7, QuietLog: true));
        var host = new HeadlessHost(engine);
        host.Start("RaroravUzareTT", InputScript.Load(RepoFiles.Script("ride-timed-crash.txt")));
        // The manager can be looked up only after Start has loaded the scene, and the reference is
        // kept for the checks after the run.
        var manager = engine.Scenes.ActiveScene.FindObjectOfType<GameManager>()!;
        host.Run(null, null);

        Assert.True(manager.HasEnded);
        // The count may pass the limit because one hit weighs up to 3. With a limit of 10, a hit
        // at 9 can end the run on 12.
        Assert.InRange(manager.CollisionCount, manager.CollisionLimit, manager.CollisionLimit + 2);
        Assert.Equal(0f, engine.Time.TimeScale);
        Assert.True(manager.finishMenu!.ActiveInHierarchy);
        // The two headers tell the endings apart: the crash text is showing and the time-up text
        // is not.
        Assert.True(manager.CollisionTextHeader!.ActiveSelf);
        Assert.False(manager.FinishMenuTimeDownHeader!.ActiveSelf);
        Assert.True(manager.totalScore > 0, "the drive passes score strips at speed");
        Assert.Equal($"Your score: {manager.totalScore}$", manager.FinishScoreText!.Text);
        Assert.StartsWith("Distance driven: 0.", manager.DistanceScore!.Text);
        // No advert is watched in this run, so the score is added once to the starting 1000.
        Assert.Equal(1000 + manager.totalScore, engine.Prefs.GetInt("Coins"));
    }

    [Fact]
    public void From_the_command_line_the_stored_coins_grow_by_the_points_the_log_shows()
    {
        string[] args = ["--headless", "--data-dir", dataDir, "--scene", "RaroravUzareTT", "--seed", "7",
            "--script", RepoFiles.Script("ride-timed-crash.txt"), "--dump-prefs"];
        var output = new StringWriter();
        // The script is named in the arguments and also handed over already loaded, since Run
        // takes it as a parameter of its own.
        int code = Program.Run(CommandLine.Parse(args), InputScript.Load(RepoFiles.Script("ride-timed-crash.txt")), output);
        string log = File.ReadAllText(Path.Combine(dataDir, "kestrova.log"));
        Assert.True(code == 0, $"exit code {code}\n{log}");
        using var json = JsonDocument.Parse(output.ToString());
        // ToString gives the bare text whether the value was dumped as a JSON number or as a
        // string, so the parse works for both.
        int coins = int.Parse(json.RootElement.GetProperty("Coins").GetProperty("value").ToString(), CultureInfo.InvariantCulture);
        // Each score trigger writes its points to the log as a bare number.
        int points = log.Split('\n').Select(l => l.Trim()).Select(l => l[(l.IndexOf(']') + 1)..].Trim())
            .Sum(l => int.TryParse(l, NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : 0);
        Assert.True(points > 0);
        Assert.Equal(1000 + points, coins);
    }

    /// <summary>Plays a script from the command line with both dumps; returns the prefs, the widgets by path and the log.</summary>
    (JsonElement prefs, Dictionary<string, JsonElement> widgets, string log) RunWithDumps(string scene, string script)
    {
        string[] args = ["--headless", "--data-dir", dataDir, "--scene", scene, "--seed", "7",
            "--script", RepoFiles.Script(script), "--dump-prefs", "--dump-ui"];
        var output = new StringWriter();
        int code = Program.Run(CommandLine.Parse(args), InputScript.Load(RepoFiles.Script(script)), output);
        string log = File.ReadAllText(Path.Combine(dataDir, "kestrova.log"));
        Assert.True(code == 0, $"exit code {code}\n{log}");
        // The document is left undisposed because the returned elements read from its memory and
        // would throw once it was disposed.
        var root = JsonDocument.Parse(output.ToString()).RootElement;
        // ToDictionary throws on a repeated key, so this also requires each widget path in the
        // dump to be unique.
        var widgets = root.GetProperty("ui").GetProperty("widgets").EnumerateArray()
            .ToDictionary(w => w.GetProperty("path").GetString()!, w => w);
        return (root.GetProperty("prefs"), widgets, log);
    }

    /// <summary>
    /// Adds up the log lines that are a bare number after their first closing bracket: "[x] 83"
    /// gives 83. Without a bracket IndexOf returns -1 and the whole line is tried.
    /// NumberStyles.None accepts digits only, so signed numbers, separators and ordinary messages
    /// add 0.
    /// </summary>
    static int Points(string log) => log.Split('\n').Select(l => l.Trim()).Select(l => l[(l.IndexOf(']') + 1)..].Trim())
        .Sum(l => int.TryParse(l, NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : 0);

    [Fact]
    public void The_free_ride_in_french_counts_its_distance_and_its_rewarded_advert_doubles_the_score_once()
    {
        var (prefs, widgets, log) = RunWithDumps("RaroravUzare", "ride-free-finish-fr.txt");
        int points = Points(log);
        Assert.True(points > 0, "the sprint passes score strips at speed");
        // The log holds the points once, and the advert pays the same amount again: 300 points
        // would leave 1600 coins.
        Assert.Equal(1000 + 2 * points, prefs.GetProperty("Coins").GetProperty("value").GetInt32());

        string Text(string path) => widgets[path].GetProperty("text").GetString()!;
        const string box = "Finish Canvas/Finish Menu/Box/";
        Assert.Equal("TEMPS ÉCOULÉ !", Text(box + "Time Up"));
        Assert.Equal($"Ton score : {points}$ x2 !", Text(box + "Score"));
        // The pattern wants three decimals and a first one above 0, so the drive must be at least
        // 0.100 and less than 1 km.
        Assert.Matches(@"^Distance parcourue : 0\.[1-9]\d\d KM$", Text(box + "Distance"));
        Assert.Equal("PIÈCES DOUBLÉES", Text(box + "Reward"));
        // The spent button stays visible but cannot be pressed, which is what keeps the score from
        // being doubled a second time.
        Assert.False(widgets[box + "Reward"].GetProperty("interactable").GetBoolean());
        Assert.Equal("0 s", Text("Ride Screen/Countdown/Time"));
    }
}
