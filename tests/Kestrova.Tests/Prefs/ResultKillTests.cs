using System.Diagnostics;
using System.Globalization;
using Kestrova.Tests.Host;
using Microsoft.Data.Sqlite;

namespace Kestrova.Tests.Prefs;

/// <summary>
/// The real game plays the clean tutorial and is killed (SIGKILL) at spread moments right after it logs the finish,
/// in the frame whose end writes the mission's result. Every time, the file passes SQLite's integrity check and holds
/// the state from before the result or the whole result, never part of it.
/// <para>The suite runs a few rounds; <c>KESTROVA_KILL_ROUNDS=50 dotnet test --filter ResultKillTests</c> runs more.</para>
/// </summary>
public sealed class ResultKillTests(Xunit.Abstractions.ITestOutputHelper output)
{
    static int Rounds => int.TryParse(Environment.GetEnvironmentVariable("KESTROVA_KILL_ROUNDS"), out int n) && n > 0 ? n : 6;

    /// <summary>The latest kill after the finish line, in microseconds; the rounds spread evenly from 0 to this. The
    /// frame that logs the finish takes some 20 to 40 ms more before its end writes the result (code run for the first
    /// time), so the spread covers the kills before, during and after that write.</summary>
    const int SpreadMicroseconds = 60_000;

    /// <summary>The keys the result writes, with the values the clean tutorial pays.</summary>
    static readonly Dictionary<string, long> Result = new()
    {
        ["StarP0"] = 3, ["LevelIDPrototype"] = 1, ["LevelNumPrototype"] = 2, ["Coins"] = 100,
        ["LevelXPPrototype"] = 100, ["TotalPassedP"] = 1,
    };

    [Fact]
    public void A_kill_in_the_frame_that_writes_the_result_leaves_the_old_or_the_new_state()
    {
        int rounds = Rounds, before = 0, after = 0;
        for (int round = 0; round < rounds; round++)
        {
            using var folder = new TempFolder();
            int delay = rounds == 1 ? 0 : round * SpreadMicroseconds / (rounds - 1);
            KillAfterFinish(folder.Path, delay);

            var state = Read(folder.File("prefs.db"));
            bool isNew = Result.All(r => state.TryGetValue(r.Key, out var v) && v == r.Value)
                         && state.ContainsKey("MinutesP0") && state.ContainsKey("SecondsP0");
            bool isOld = !state.ContainsKey("StarP0") && !state.ContainsKey("Coins") && !state.ContainsKey("TotalPassedP")
                         && state.GetValueOrDefault("LevelIDPrototype") == 0
                         && state.GetValueOrDefault("LevelNumPrototype", 1) == 1
                         && !state.ContainsKey("MinutesP0");
            Assert.True(isNew || isOld, $"round {round} (killed {delay} µs after the finish): part of the result: "
                + string.Join(", ", state.Select(p => $"{p.Key}={p.Value}")));
            if (isNew) after++; else before++;
            output.WriteLine($"round {round}: killed {delay} µs after the finish line: {(isNew ? "new" : "old")} state");
        }
        // The figure for the record: how the kills fell.
        output.WriteLine($"result kill: {rounds} rounds, {before} before the result reached the file, {after} after, 0 torn");
    }

    static void KillAfterFinish(string dataDir, int delayMicroseconds)
    {
        using var game = GameProcess.Start(["--headless", "--data-dir", dataDir, "--scene", "PrototypeScene", "--seed", "7",
            "--script", RepoFiles.Script("mission-tutorial-clean.txt")]);
        _ = game.StandardOutput.ReadToEndAsync();
        while (game.StandardError.ReadLine() is { } line)
        {
            if (!line.Contains("Bölüm Bitirildi.", StringComparison.Ordinal)) continue;
            var wait = Stopwatch.StartNew();
            while (wait.Elapsed.TotalMicroseconds < delayMicroseconds) Thread.SpinWait(20);
            game.Kill();
            game.WaitForExit();
            return;
        }
        game.WaitForExit();
        Assert.Fail($"the game ended (exit {game.ExitCode}) without finishing the mission");
    }

    /// <summary>The file as the next start would find it, after SQLite's own integrity check.</summary>
    static Dictionary<string, long> Read(string db)
    {
        var state = new Dictionary<string, long>(StringComparer.Ordinal);
        if (!File.Exists(db)) return state;
        using var c = new SqliteConnection($"Data Source={db};Pooling=False");
        c.Open();
        using (var check = c.CreateCommand())
        {
            check.CommandText = "PRAGMA integrity_check";
            Assert.Equal("ok", check.ExecuteScalar());
        }
        using var select = c.CreateCommand();
        select.CommandText = "SELECT key, value FROM prefs";
        using var row = select.ExecuteReader();
        while (row.Read())
            state[row.GetString(0)] = row.GetValue(1) switch
            {
                long l => l,
                double d => (long)Math.Round(d * 1000),
                _ => 0,
            };
        return state;
    }
}
