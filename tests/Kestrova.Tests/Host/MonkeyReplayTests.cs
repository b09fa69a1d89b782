/*
 * Plays the game with a seeded monkey, records its inputs as a script, then plays that script back
 * and compares the JSON dumps of store and screen as text. The first test goes through Program.Run
 * with a real store on disk; the second drives HeadlessRun on a scene made of test widgets. In
 * both, the recording must be complete before InputScript.Load reads it, and the replay starts
 * from fresh state, so whatever the script leaves out shows as a difference.
 */
using Kestrova.Host;
using Kestrova.Platform.Prefs;

namespace Kestrova.Tests.Host;

/// <summary>A monkey run's recorded script replays to the same store and the same screen.</summary>
[Collection("Static state")]
public class MonkeyReplayTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kestrova-monkey-" + Guid.NewGuid().ToString("N"));

    public MonkeyReplayTests() => Directory.CreateDirectory(_dir);
    public void Dispose() => Directory.Delete(_dir, true);

    [Fact]
    public void The_game_from_its_first_scene_replays_exactly_with_the_store_it_started_with()
    {
        string played = Path.Combine(_dir, "a"), replayed = Path.Combine(_dir, "b"), record = Path.Combine(_dir, "run.txt");
        Directory.CreateDirectory(played);
        // The store must be disposed before the game opens the same folder.
        using (var store = new SqlitePreferenceStore(played, _ => { }))
        {
            store.SetInt("Coins", 1500);
            store.SetFloat("Volume", 0.25f);
            // Quotes and backslashes check that the value survives the script's quoting and the
            // dump's JSON escaping.
            store.SetString("TesterNote", "a \"quoted\" note \\ here");
        }
        var a = new StringWriter();
        int code = Program.Run(CommandLine.Parse(["--data-dir", played, "--monkey", "11", "--seconds", "40", "--record", record,
            "--dump-prefs", "--dump-ui"]), null, a);
        Assert.True(code == 0, Faults(played));

        var script = InputScript.Load(record);
        Assert.Equal(HeadlessRun.MonkeyClock, script.Clock);
        Assert.Contains(script.Prefs, p => p is { Key: "Coins", Value: "1500" });
        Assert.True(script.Actions.Count > 20);
        var b = new StringWriter();
        // This folder has never held a store, so the coins, volume and note can only come from the
        // prefs lines of the recording.
        code = Program.Run(CommandLine.Parse(["--data-dir", replayed, "--headless", "--seed", "11", "--script", record,
            "--dump-prefs", "--dump-ui"]), script, b);
        Assert.True(code == 0, Faults(replayed));
        Assert.Equal(a.ToString(), b.ToString());
        using var json = System.Text.Json.JsonDocument.Parse(a.ToString());
        Assert.Equal("a \"quoted\" note \\ here", json.RootElement.GetProperty("prefs").GetProperty("TesterNote").GetProperty("value").GetString());
        // 40 s at 50 frames a second make 2000 frames.
        Assert.Equal(2000, json.RootElement.GetProperty("ui").GetProperty("frame").GetInt64());
    }

    /// <summary>
    /// The result is passed as an assert message, so it is built even when the run succeeds: the
    /// log file has to exist either way.
    /// </summary>
    private static string Faults(string dataDir) =>
        string.Join("\n", File.ReadLines(Path.Combine(dataDir, "kestrova.log")).Where(l => l.Contains("fault") || l.Contains("error")));

    [Fact]
    public void Every_kind_of_widget_is_played_and_the_replay_ends_in_the_same_state()
    {
        string record = Path.Combine(_dir, "play.txt");
        string first;
        using (var engine = PlayScenes.Engine(5))
        {
            var cli = CommandLine.Parse(["--monkey", "5", "--scene", PlayScenes.Playground, "--seconds", "120", "--record", record]);
            var run = new HeadlessRun(engine, cli, null);
            Assert.Equal(0, run.Execute());
            // The dump reads the live engine, so it is taken before the using block disposes it.
            first = ExitDump.ToJson(engine, true, true)!;
        }
        var script = InputScript.Load(record);
        var verbs = script.Actions.Select(a => a.Verb).ToHashSet();
        Assert.Superset(new HashSet<string> { "click", "slider", "choose", "type", "hold", "press", "mousedown", "quit" }, verbs);
        // The Options panel starts hidden, so a click on its Close button shows that the monkey
        // opened it first.
        Assert.Contains(script.Actions, a => a.Verb == "click" && a.Args[0] == "Canvas/Options/Close");

        using (var engine = PlayScenes.Engine(5))
        {
            // No --seconds is given: the recorded quit has to end the replay at frame 6000, which
            // is 120 s at 50 frames a second.
            var cli = CommandLine.Parse(["--headless", "--scene", PlayScenes.Playground, "--script", record]);
            var run = new HeadlessRun(engine, cli, script);
            Assert.Equal(0, run.Execute());
            Assert.Equal(first, ExitDump.ToJson(engine, true, true));
            Assert.Equal(6000, run.Host.Frame);
        }
    }
}
