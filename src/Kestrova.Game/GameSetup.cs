using Kestrova.Content;
using Kestrova.Core;
using Kestrova.Platform.Ads;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Prefs;
using Kestrova.Replays;

namespace Kestrova;

/// <summary>Everything a run needs besides the host: where data lives and which random seed to use.</summary>
public sealed record GameOptions(string? DataDir = null, int? Seed = null, bool InMemoryPrefs = false, bool QuietLog = false);

/// <summary>Builds a game engine with the game's services, settings and scene list.</summary>
public static class GameSetup
{
    public static GameEngine Create(GameOptions options)
    {
        string? dataDir = options.InMemoryPrefs && options.DataDir is null ? null : DataFolder.Resolve(options.DataDir);
        // The store may warn while it opens (a damaged file set aside) and later (a write that failed):
        // both reach the engine log once there is one.
        GameEngine? engineRef = null;
        var early = new List<string>();
        void Warn(string w) { if (engineRef is null) early.Add(w); else engineRef.Log.Warning(w); }
        IPreferenceStore prefs = dataDir is null ? new MemoryPreferenceStore() : new SqlitePreferenceStore(dataDir, Warn);
        var engine = engineRef = new GameEngine(prefs, options.Seed);
        engine.Log.ToConsole = !options.QuietLog;
        if (dataDir is not null)
        {
            engine.Log.OpenFile(Path.Combine(dataDir, "kestrova.log"));
            GameSettings.Current = GameSettings.Load(Path.Combine(dataDir, GameSettings.FileName), engine.Log.Warning);
        }
        foreach (var w in early) engine.Log.Warning(w);
        engine.Ads = new AdvertSimulator(engine.Log) { Enabled = GameSettings.Current.AdvertsEnabled };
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
