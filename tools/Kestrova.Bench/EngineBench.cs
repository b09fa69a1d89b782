/*
 * Times two engine costs and prints one line for each: a frame over a scene of mostly idle
 * objects, and a flush of the preference store after a batch of writes. Both loops leave their
 * first rounds out of the Stats, so that start-up costs such as JIT compilation don't distort the
 * figures.
 */
using Kestrova.Platform.Engine;
using Kestrova.Platform.Prefs;

namespace Kestrova.Bench;

/// <summary>The engine's own overhead: an empty frame with many objects, and the end-of-frame store flush.</summary>
public static class EngineBench
{
    /// <summary>
    /// Does next to nothing, so the measured time is that of calling the hook and not of work
    /// inside it.
    /// </summary>
    private sealed class Ticker : Behaviour, IUpdate { public int N; public void Update() => N++; }

    public static void Run(string[] args)
    {
        EmptyFrame(2000);
        PrefsFlush(100);
    }

    private static void EmptyFrame(int objects)
    {
        using var engine = new GameEngine();
        engine.Log.ToConsole = false;
        engine.Scenes.Register("Bench", s =>
        {
            for (int i = 0; i < objects; i++)
            {
                var go = s.CreateObject("Object " + i);
                if (i % 4 == 0) go.AddComponent<Ticker>();   // a quarter of them take a per-frame hook
            }
        });
        engine.Scenes.LoadNow("Bench");
        var input = new Kestrova.Platform.Input.InputFrame();
        var stats = new Stats();
        for (int i = 0; i < 3000; i++)
        {
            double us = Stats.Time(() => { engine.Input.BeginFrame(input, 0.02f); engine.RunFrame(0.02f); });
            // The first 500 frames are warm-up, which leaves 2500 samples.
            if (i >= 500) stats.Add(us);
        }
        Console.WriteLine($"empty frame, {objects} objects ({objects / 4} with Update): {stats}");
    }

    private static void PrefsFlush(int writes)
    {
        string dir = Path.Combine(Path.GetTempPath(), "kestrova-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // Disposed at the end of the try block, before the finally deletes the directory that
            // holds its files.
            using var store = new SqlitePreferenceStore(dir, _ => { });
            var stats = new Stats();
            for (int frame = 0; frame < 600; frame++)
            {
                for (int k = 0; k < writes; k++)
                {
                    // Each value depends on the frame number, so every key changes every round and
                    // the flush has all the writes to store.
                    if (k % 2 == 0) store.SetInt("Key" + k, frame);
                    else store.SetFloat("Key" + k, frame * 0.5f);
                }
                // Only the flush is timed; the writes before it are left out.
                double us = Stats.Time(store.Flush);
                if (frame >= 50) stats.Add(us);
            }
            Console.WriteLine($"preference flush after {writes} writes: {stats}");
        }
        finally { Directory.Delete(dir, true); }
    }
}
