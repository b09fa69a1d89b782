using Kestrova.Content;
using Kestrova.Core;
using Kestrova.Platform.Ads;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Prefs;
using Kestrova.Replays;

namespace Kestrova;

/// <summary>Everything a run needs besides the host: where data lives and which random seed to use.</summary>
/// <param name="OpenStoreAside">The save file is opened on a worker thread while the rest is set up; the first use of
/// the store waits for it (the window's start-up).</param>
public sealed record GameOptions(string? DataDir = null, int? Seed = null, bool InMemoryPrefs = false, bool QuietLog = false,
    bool OpenStoreAside = false);

/// <summary>Another game holds the data folder: <see cref="Pid"/> is its process id when it could be read.</summary>
public sealed class GameAlreadyRunningException(string folder, int? pid)
    : Exception($"the game is already running with the data folder {folder}" + (pid is { } p ? $" (process {p})" : ""))
{
    public string Folder { get; } = folder;
    public int? Pid { get; } = pid;
}

/// <summary>Builds a game engine with the game's services, settings and scene list.</summary>
public static class GameSetup
{
    public static GameEngine Create(GameOptions options)
    {
        // The store may warn while it opens (a damaged file set aside, a file it cannot use) and later (a write that
        // failed): both reach the engine log once there is one.
        GameEngine? engineRef = null;
        var early = new List<string>();
        void Warn(string w) { if (engineRef is null) early.Add(w); else engineRef.Log.Warning(w); }

        string? dataDir = null;
        InstanceLock? folderLock = null;
        IPreferenceStore prefs;
        if (options.InMemoryPrefs && options.DataDir is null) prefs = new MemoryPreferenceStore();
        else if (!DataFolder.TryResolve(options.DataDir, out string folder, out string? problem))
        {
            prefs = new MemoryPreferenceStore(StoreFault.FolderUnusable);
            Warn($"Progress cannot be saved (the data folder cannot be used): {folder}: {problem?.TrimEnd('.')}. This run keeps progress in memory only.");
        }
        else
        {
            // One game per folder, decided before the store or the log is touched.
            folderLock = InstanceLock.Acquire(folder, out int? holder, out string? lockProblem)
                         ?? throw new GameAlreadyRunningException(folder, holder);
            dataDir = folder;
            prefs = options.OpenStoreAside
                ? new PendingPreferenceStore(warn => new SqlitePreferenceStore(folder, warn), Warn)
                : new SqlitePreferenceStore(folder, Warn);
            // A folder the store cannot write to has said so already; otherwise say what the lock could not do.
            if (lockProblem is not null && prefs.Fault == StoreFault.None)
                Warn($"a second game on this data folder cannot be told apart: {lockProblem}");
        }
        var engine = engineRef = new GameEngine(prefs, options.Seed) { FolderLock = folderLock };
        engine.Log.ToConsole = !options.QuietLog;
        if (dataDir is not null)
        {
            engine.Log.OpenFile(Path.Combine(dataDir, "kestrova.log"));
            engine.SetService(GameSettings.Load(Path.Combine(dataDir, GameSettings.FileName), engine.Log.Warning));
        }
        foreach (var w in early) engine.Log.Warning(w);
        engine.Ads = new AdvertSimulator(engine.Log) { Enabled = GameSettings.Of(engine).AdvertsEnabled };
        GameScenes.Register(engine);
        ReplayLibrary.Of(engine).Folder = dataDir is null ? null : Path.Combine(dataDir, ReplayLibrary.FolderName);
        ReplayRecorder.Of(engine);
        Kestrova.Content.Vehicles.VehicleCatalog.Register(engine);
        // The driving controls take their captions from the language table the scene loaded.
        Kestrova.Platform.Vehicles.VehicleController.Of(engine).Translate =
            key => Kestrova.UI.GameMultiLang.Fields?.GetValueOrDefault(key);
        return engine;
    }
}
