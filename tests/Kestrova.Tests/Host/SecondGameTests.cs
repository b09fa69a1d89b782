/*
 * Runs real game processes against one temporary data folder and judges them by exit code,
 * standard error, the log file and the dumped preferences. Games that must overlap with another,
 * or be killed, are launched with Start and handled as live processes; Run hands back the exit
 * code and output of a game that ends by itself. Within a test the games share the folder, so the
 * lock in it decides which of them may play.
 */
using Kestrova.Tests.Prefs;

namespace Kestrova.Tests.Host;

/// <summary>One game per data folder: a second one started on a folder in use says so and leaves; a lock left
/// by a killed game blocks nothing.</summary>
public sealed class SecondGameTests : IDisposable
{
    readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    static string CleanTutorial => RepoFiles.Script("mission-tutorial-clean.txt");

    string[] Tutorial(params string[] more) =>
        ["--headless", "--data-dir", data.Path, "--scene", "PrototypeScene", "--seed", "7", "--script", CleanTutorial, .. more];

    [Fact]
    public async Task Two_games_started_together_on_one_empty_folder_play_once_and_store_one_result()
    {
        using var first = GameProcess.Start(Tutorial());
        using var second = GameProcess.Start(Tutorial());
        // Both pipes are drained from the start, because a process that fills an unread pipe
        // blocks and would not exit. ToList starts the reads once; a lazy query would start them
        // again at the next enumeration.
        var outputs = new[] { first, second }.Select(p => (p, err: p.StandardError.ReadToEndAsync(), _: p.StandardOutput.ReadToEndAsync())).ToList();
        foreach (var (p, _, _) in outputs) Assert.True(p.WaitForExit(120_000), "a game did not end");

        // Either game may win the race, so they are told apart by exit code: 0 for the one that
        // played, 3 for the one refused.
        var played = Assert.Single(outputs, o => o.p.ExitCode == 0);
        var refused = Assert.Single(outputs, o => o.p.ExitCode == 3);
        string line = Assert.Single((await refused.err).Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal($"kestrova: the game is already running with the data folder {data.Path} (process {played.p.Id})", line);

        var after = GameProcess.Run(["--headless", "--data-dir", data.Path, "--scene", "PrototypeScene", "--frames", "1", "--dump-prefs"]);
        var prefs = after.Dump;
        Assert.Equal(3, prefs.GetProperty("StarP0").GetProperty("value").GetInt32());
        Assert.Equal(100, prefs.GetProperty("Coins").GetProperty("value").GetInt32());   // one run's pay, not two
        Assert.Equal(1, prefs.GetProperty("TotalPassedP").GetProperty("value").GetInt32());
    }

    [Fact]
    public void A_second_game_touches_neither_the_store_nor_the_log()
    {
        using var first = GameProcess.Start(["--headless", "--data-dir", data.Path, "--scene", "MainMenu", "--seconds", "30"]);
        // Wait until the first game has its store and log open.
        while (first.StandardError.ReadLine() is { } l && !l.Contains("loading", StringComparison.Ordinal)) { }
        string log = Path.Combine(data.Path, "kestrova.log");
        // The first game may still append while the second runs, so the test later asks only that
        // this text is the beginning of the log, not all of it.
        string before = File.ReadAllText(log);

        var second = GameProcess.Run(["--headless", "--data-dir", data.Path, "--scene", "MainMenu", "--frames", "5", "--dump-prefs"]);

        first.Kill();
        first.WaitForExit();
        Assert.Equal(3, second.Exit);
        Assert.Equal("", second.Stdout);
        Assert.Contains($"(process {first.Id})", Assert.Single(second.StderrLines));
        string after = File.ReadAllText(log);
        Assert.StartsWith(before, after);   // not started again by the second game
        // The prefix check would let appended lines pass; a single "loading" line shows that the
        // second game added none of its own.
        Assert.Single(after.Split('\n'), l => l.Contains("loading", StringComparison.Ordinal));
    }

    [Fact]
    public void A_lock_left_by_a_killed_game_does_not_block_the_next_start()
    {
        using (var killed = GameProcess.Start(["--headless", "--data-dir", data.Path, "--scene", "MainMenu", "--seconds", "30"]))
        {
            while (killed.StandardError.ReadLine() is { } l && !l.Contains("loading", StringComparison.Ordinal)) { }
            killed.Kill();   // SIGKILL: nothing of the game runs after it
            killed.WaitForExit();
        }
        // The file outlives the process, so the next start has to succeed with the lock file still
        // present: its existence alone must not count as a running game.
        Assert.True(File.Exists(Path.Combine(data.Path, "kestrova.lock")));

        var next = GameProcess.Run(["--headless", "--data-dir", data.Path, "--scene", "MainMenu", "--frames", "5"]);
        Assert.True(next.Exit == 0, next.Stderr);
    }
}
