/*
 * Plays one seeded run of the game without a display and measures whether its memory, objects and
 * handles stay level. Run builds the engine, then lets two callbacks on the headless run time each
 * frame into a shared tick list. At each full minute Sample turns that list and the engine's
 * counters into a record, printed as one JSON line. After the last frame come a final result line
 * and the exit code. Replay feeds a recorded script through the command line's own path and prints
 * its dump in the same JSON style.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Kestrova.Host;
using Kestrova.Platform.Ads;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Physics;

namespace Kestrova.Soak;

/// <summary>What one minute of game time looked like.</summary>
public sealed record MinuteSample(
    int Minute, string Scene, int SceneLoads, double MedianMs, double P99Ms, double MaxMs,
    int Objects, int Behaviours, int Bodies, int Tweens, int Routines, int AdListeners,
    double ManagedMb, int PrefsHandles, int OpenFiles, int Faults, int Inputs);

/// <summary>The end of one seed's run.</summary>
public sealed record SoakResult(int Seed, long Frames, int Moves, int Faults, List<string> FaultReports, string Record, double RecordMb, string Dump);

/// <summary>
/// One seed in this process: the monkey plays from the opening scene for the given game time while each frame is
/// timed; at every minute of game time the counts that should stay level are read.
/// </summary>
public static class SoakRun
{
    /// <summary>
    /// Minutes are counted in frames, not by the clock: 3000 to the minute is 50 to each second of
    /// game time.
    /// </summary>
    public const int FramesPerMinute = 3000;

    /// <summary>
    /// Returns 1 if the run had faults, otherwise 0. A null store means no preferences are applied
    /// beforehand, and a null size leaves the size option off.
    /// </summary>
    public static int Run(int seed, double minutes, string outDir, bool keep, string? store, string? size)
    {
        string dataDir = Path.Combine(Path.GetTempPath(), $"kestrova-soak-{seed}-{Environment.ProcessId}");
        Directory.CreateDirectory(dataDir);
        Directory.CreateDirectory(outDir);
        // The store's name goes into the file name so runs of one seed from different stores don't
        // share a record: seed 7 with old.txt gives seed-7-old.txt.
        string record = Path.Combine(outDir, store is null ? $"seed-{seed}.txt" : $"seed-{seed}-{Path.GetFileNameWithoutExtension(store)}.txt");
        var stdout = Console.Out;
        int faults;
        using (var engine = GameSetup.Create(new GameOptions(dataDir, seed, QuietLog: true)))
        {
            var cli = CommandLine.Parse(["--monkey", seed.ToString(CultureInfo.InvariantCulture),
                "--seconds", (minutes * 60).ToString(CultureInfo.InvariantCulture), "--record", record, .. Size(size)]);
            if (store is not null) ScriptPlayer.ApplyPrefs(InputScript.Load(store), engine);
            var run = new HeadlessRun(engine, cli, null);
            var frameTicks = new List<long>(FramesPerMinute);
            int loads = 0;
            engine.Scenes.SceneLoaded += _ => loads++;
            long ready = 0;
            run.EachFrame = host =>
            {
                // Until FrameReady has run once there is no start time to subtract, so nothing is
                // added.
                if (ready != 0) frameTicks.Add(Stopwatch.GetTimestamp() - ready);
                if (host.Frame > 0 && host.Frame % FramesPerMinute == 0)
                {
                    // Sampling happens after this frame's time is taken and before the next start
                    // is stamped, so its forced collection doesn't count as frame time.
                    var sample = Sample(engine, run, (int)(host.Frame / FramesPerMinute), loads, frameTicks);
                    stdout.WriteLine(JsonSerializer.Serialize(new { sample }));
                    stdout.Flush();
                    frameTicks.Clear();
                    loads = 0;
                }
            };
            // A frame's cost is the engine's frame: from its input being fed to the next frame's start.
            run.FrameReady = _ => ready = Stopwatch.GetTimestamp();
            faults = run.Execute();
            if (frameTicks.Count > 0)
            {
                // A last, incomplete minute is rounded up: 7500 frames give (7500 + 2999) / 3000 =
                // 3.
                var sample = Sample(engine, run, (int)((run.Host.Frame + FramesPerMinute - 1) / FramesPerMinute), loads, frameTicks);
                stdout.WriteLine(JsonSerializer.Serialize(new { sample }));
            }
            var reports = run.Monitor!.Faults.Select(f => f.Describe()).ToList();
            engine.Prefs.Save();
            string dump = ExitDump.ToJson(engine, prefs: true, ui: true)!;
            // How much of the managed memory was the monkey's own record of inputs (written out by now).
            long with = GC.GetTotalMemory(forceFullCollection: true);
            // Clear alone keeps the list's array allocated; TrimExcess lets it go, so the second
            // memory reading can show the difference. Samples read this list's count, so it is
            // emptied only after the last one.
            run.Monkey!.Script.Actions.Clear();
            run.Monkey.Script.Actions.TrimExcess();
            double recordMb = (with - GC.GetTotalMemory(forceFullCollection: true)) / (1024.0 * 1024.0);
            // These lines join the reports only; the fault count and exit code stay as they were.
            foreach (var (path, blocker) in run.Monkey.NeverReached) reports.Add($"never within the pointer's reach: {path} ({blocker} in the way)");
            var result = new SoakResult(seed, run.Host.Frame, run.Monkey.Moves, faults, reports, record, recordMb, dump);
            stdout.WriteLine(JsonSerializer.Serialize(new { result }));
        }
        // The engine is disposed by now, and the record stays because it is written to outDir.
        if (!keep) Directory.Delete(dataDir, true);
        return faults > 0 ? 1 : 0;
    }

    /// <summary>Plays a recorded run again as the command line would, in a fresh data folder, and prints its dumps.</summary>
    private static string[] Size(string? size) => size is null ? [] : ["--size", size];

    /// <summary>
    /// Returns the exit code of Program.Run. The folder isn't created here, so the delete at the
    /// end relies on the run having made it.
    /// </summary>
    public static int Replay(int seed, string script, string? size)
    {
        string dataDir = Path.Combine(Path.GetTempPath(), $"kestrova-replay-{seed}-{Environment.ProcessId}");
        var output = new StringWriter();
        int code = Program.Run(CommandLine.Parse(["--headless", "--seed", seed.ToString(CultureInfo.InvariantCulture), "--script", script,
            "--data-dir", dataDir, "--dump-prefs", "--dump-ui", .. Size(size)]), InputScript.Load(script), output);
        Console.Out.WriteLine(JsonSerializer.Serialize(new { replay = new { code, dump = output.ToString().TrimEnd() } }));
        Directory.Delete(dataDir, true);
        return code;
    }

    /// <summary>
    /// Sorts the caller's tick list in place, so the order of frames is lost.
    /// </summary>
    private static MinuteSample Sample(GameEngine engine, HeadlessRun run, int minute, int loads, List<long> ticks)
    {
        ticks.Sort();
        double Ms(long t) => t * 1000.0 / Stopwatch.Frequency;
        // Nearest rank in the sorted list: with 3000 ticks the median is index 1499 and p99 is
        // index 2969. An empty list gives 0.
        double Pct(double p) => ticks.Count == 0 ? 0 : Ms(ticks[Math.Clamp((int)Math.Ceiling(p * ticks.Count) - 1, 0, ticks.Count - 1)]);
        long managed = GC.GetTotalMemory(forceFullCollection: true);
        var (prefs, files) = OpenFiles();
        return new MinuteSample(
            minute, engine.Scenes.ActiveScene.Name, loads, Pct(0.5), Pct(0.99), ticks.Count == 0 ? 0 : Ms(ticks[^1]),
            engine.Scenes.ActiveScene.ObjectCount, engine.LiveBehaviours, (engine.Physics as PhysicsWorld)?.BodyCount ?? 0,
            engine.Tweens.Count, engine.RunningRoutines, (engine.Ads as AdvertSimulator)?.ListenerCount ?? 0,
            managed / (1024.0 * 1024.0), prefs, files, run.Monitor?.Count ?? 0, run.Monkey?.Script.Actions.Count ?? 0);
    }

    /// <summary>Open file descriptors of this process, and how many of them are the preference store's files.</summary>
    public static (int Prefs, int All) OpenFiles()
    {
        // Where /proc can't be listed both counts are -1, which keeps "unknown" apart from a real
        // zero.
        int prefs = 0, all = 0;
        string[] fds;
        try { fds = Directory.GetFiles("/proc/self/fd"); }
        catch (IOException) { return (-1, -1); }
        catch (UnauthorizedAccessException) { return (-1, -1); }
        foreach (var fd in fds)
        {
            all++;
            try
            {
                // The prefix also matches longer names that begin with prefs.db. A descriptor
                // whose link can't be read is skipped here but already counted in all.
                if (File.ResolveLinkTarget(fd, false)?.FullName is { } target && Path.GetFileName(target).StartsWith("prefs.db", StringComparison.Ordinal))
                    prefs++;
            }
            catch (IOException) { }
        }
        return (prefs, all);
    }
}
