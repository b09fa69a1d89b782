using System.Globalization;
using Kestrova.Platform.Engine;

namespace Kestrova.Replays;

/// <summary>
/// The replays kept in the data folder's replays/: the last <see cref="Kept"/> finished runs, and apart from them,
/// in replays/best/, the best run of each level (and of each ride). Without a data folder the last run is kept in
/// memory only.
/// </summary>
public sealed class ReplayLibrary
{
    public const int Kept = 20;
    public const string FolderName = "replays";

    readonly GameEngine _engine;

    ReplayLibrary(GameEngine engine) => _engine = engine;

    public static ReplayLibrary Of(GameEngine engine)
    {
        var l = engine.GetService<ReplayLibrary>();
        if (l is null) engine.SetService(l = new ReplayLibrary(engine));
        return l;
    }

    /// <summary>The replays folder; null keeps replays in memory.</summary>
    public string? Folder { get; set; }
    string? BestFolder => Folder is null ? null : Path.Combine(Folder, "best");

    /// <summary>The run that ended last, for the REPLAY buttons of its panel.</summary>
    public Replay? Last { get; private set; }
    public string? LastPath { get; private set; }

    /// <summary>Keeps a finished run: as the last one, in the folder (oldest beyond the limit deleted), and as its
    /// level's best when it beats the one kept.</summary>
    public void Keep(Replay replay)
    {
        Last = replay;
        LastPath = null;
        if (Folder is null || BestFolder is null) return;
        try
        {
            Directory.CreateDirectory(BestFolder);
            string stamp = replay.Recorded.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            string name = $"{stamp}-{Label(replay)}";
            string path = Path.Combine(Folder, name + ReplayFile.Extension);
            for (int n = 2; File.Exists(path); n++) path = Path.Combine(Folder, $"{name}-{n}{ReplayFile.Extension}");
            ReplayFile.Save(replay, path);
            LastPath = path;
            Prune();
            if (Better(replay, Best(replay.Scene, replay.Level)))
                ReplayFile.Save(replay, BestPath(replay.Scene, replay.Level));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _engine.Log.Warning($"replay: the run could not be kept in {Folder}: {e.Message}");
        }
    }

    /// <summary>The best run kept for a level (a ride: level -1), or null; a file that cannot be played is reported and skipped.</summary>
    public Replay? Best(string scene, int level)
    {
        if (BestFolder is null) return null;
        string path = BestPath(scene, level);
        return File.Exists(path) ? TryLoad(path) : null;
    }

    /// <summary>A replay file, or null with one line in the log saying why it cannot be played.</summary>
    public Replay? TryLoad(string path)
    {
        try { return ReplayFile.Load(path); }
        catch (ReplayFormatException e)
        {
            _engine.Log.Warning($"replay {Path.GetFileName(path)} skipped: {e.Message}");
            return null;
        }
    }

    /// <summary>Finished beats failed; then fewer collisions, then the shorter time; a ride's higher score.</summary>
    public static bool Better(Replay run, Replay? kept)
    {
        if (kept is null) return run.Outcome.Success || run.IsRide;
        var (a, b) = (run.Outcome, kept.Outcome);
        if (run.IsRide) return a.Score > b.Score;
        if (a.Success != b.Success) return a.Success;
        if (a.Collisions != b.Collisions) return a.Collisions < b.Collisions;
        return a.Seconds < b.Seconds;
    }

    string BestPath(string scene, int level) =>
        Path.Combine(BestFolder!, (level < 0 ? scene : $"{scene}-{level + 1}") + ReplayFile.Extension);

    static string Label(Replay r) => r.IsRide ? r.Scene : $"{r.Scene}-{r.Level + 1}";

    void Prune()
    {
        var files = Directory.GetFiles(Folder!, "*" + ReplayFile.Extension).Order(StringComparer.Ordinal).ToList();
        foreach (var old in files.Take(Math.Max(0, files.Count - Kept))) File.Delete(old);
    }
}
