using Kestrova.Core;
using Kestrova.Host;
using Kestrova.Platform.Input;
using Kestrova.Platform.Prefs;

namespace Kestrova.Bench;

/// <summary>
/// The cost of a mission frame headless, while the car drives: each region's scene at a few levels, belt on,
/// engine started, the throttle held with a slow weave, 30 s of game time; median, 99th percentile and worst, and
/// what a frame allocates.
///   missions [--levels 0,5,20] [--seconds 30]
/// </summary>
public static class MissionFrameBench
{
    public static void Run(string[] args)
    {
        int i = Array.IndexOf(args, "--levels");
        int[] levels = i >= 0 && i + 1 < args.Length ? [.. args[i + 1].Split(',').Select(int.Parse)] : [0, 5, 20];
        int j = Array.IndexOf(args, "--seconds");
        double seconds = j >= 0 && j + 1 < args.Length ? double.Parse(args[j + 1], System.Globalization.CultureInfo.InvariantCulture) : 30;
        Console.WriteLine($"load {File.ReadAllText("/proc/loadavg").Split(' ')[0]}; frame cost in µs, {seconds:0} s of driving each");
        foreach (var region in Region.All)
            foreach (int level in levels)
            {
                var run = Drive(region, level, seconds);
                if (run is var (stats, bytes, collections))
                    Console.WriteLine($"{region.SceneName,-16} level {level,2}: {stats}, worst {stats.Percentile(100):0} µs, "
                                      + $"{bytes / stats.Count:0} B allocated a frame, {collections} collections");
            }
    }

    private static (Stats Stats, long Bytes, int Collections)? Drive(Region region, int level, double seconds)
    {
        using var engine = GameSetup.Create(new GameOptions(InMemoryPrefs: true, Seed: 1, QuietLog: true));
        engine.Prefs.Set(PrefKeys.NewPlayer, 1);
        engine.Prefs.Set(region.LevelIdKey, level);
        engine.Prefs.Set(region.LevelNumKey, level + 1);
        var host = new HeadlessHost(engine);
        host.Start(region.SceneName, null);
        if (engine.Scenes.ActiveScene.Name != region.SceneName) return null;
        for (int k = 0; k < 100; k++) host.Step();   // the tooltip's set-up, the car settles
        try
        {
            engine.Ui.Click("SeatbeltToggle");
            host.Step();
            engine.Ui.Click("Start/Kill Engine Button ");
        }
        catch (InvalidOperationException) { return null; }
        host.BeforeFrame = (h, input) =>
        {
            input.KeysDown.Add(Key.W);
            input.AxisOverrides["Horizontal"] = MathF.Sin((float)h.RealSeconds * 0.7f) * 0.5f;
        };
        var stats = new Stats();
        int frames = (int)(seconds / HeadlessHost.FrameSeconds);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        int collections = GC.CollectionCount(0);
        for (int k = 0; k < frames; k++) stats.Add(Stats.Time(host.Step));
        return (stats, GC.GetAllocatedBytesForCurrentThread() - bytes, GC.CollectionCount(0) - collections);
    }
}
