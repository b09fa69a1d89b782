using System.Globalization;
using Kestrova.Platform.Ads;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Prefs;

namespace Kestrova.Replays;

/// <summary>
/// Plays a replay's frames into the engine: the run's scene is built again from the store, clocks, seed and input
/// state it started from, then every recorded frame runs with its own step and input, so the car goes exactly where
/// it went. The run plays against a copy of its starting store and without adverts: nothing it pays or records
/// reaches the player's store. <see cref="Stop"/> hands the engine back its own store and adverts.
/// </summary>
public sealed class ReplayPlayback
{
    readonly GameEngine _engine;
    readonly IPreferenceStore _realPrefs;
    readonly IAdvertising _realAds;
    bool _stopped;

    public ReplayPlayback(GameEngine engine, Replay replay)
    {
        _engine = engine;
        Replay = replay;
        _realPrefs = engine.Prefs;
        _realAds = engine.Ads;
    }

    public Replay Replay { get; }
    /// <summary>The next frame to play.</summary>
    public int Frame { get; private set; }
    public bool Finished => Frame >= Replay.Frames.Count;
    /// <summary>Game seconds played so far.</summary>
    public float Time { get; private set; }
    /// <summary>Operations that could not be done again (the run is no longer the one recorded).</summary>
    public int Diverged { get; private set; }
    /// <summary>The store the run plays against.</summary>
    public IPreferenceStore Store => _engine.Prefs;

    /// <summary>Builds the run's scene as it was built; in <paramref name="headless"/> runs the screen takes its recorded size.</summary>
    public void Start(bool headless)
    {
        var r = Replay;
        var sandbox = new MemoryPreferenceStore();
        foreach (var (key, v) in r.Store)
        {
            switch (v.Type)
            {
                case PrefType.Int: sandbox.SetInt(key, v.Int); break;
                case PrefType.Float: sandbox.SetFloat(key, v.Float); break;
                default: sandbox.SetString(key, v.Text); break;
            }
        }
        _engine.Prefs = sandbox;
        _engine.Ads = new ReplayAdverts(_realAds);
        ReplayRecorder.Of(_engine).Paused = true;
        if (headless && r.ScreenWidth > 0 && r.ScreenHeight > 0) { _engine.Screen.Width = r.ScreenWidth; _engine.Screen.Height = r.ScreenHeight; }
        _engine.Scenes.SceneLoading += Reseed;
        _engine.Time.Restore(r.Clocks);
        _engine.Input.Restore(r.StartInput);
        Frame = 0;
        Time = 0f;
        if (r.LoadedDuringFrame) _engine.Scenes.LoadScene(r.Scene);
        else _engine.Scenes.LoadNow(r.Scene);
    }

    void Reseed(string scene, bool duringFrame)
    {
        _engine.Scenes.SceneLoading -= Reseed;
        _engine.Random.Reseed(Replay.Seed);
    }

    /// <summary>Plays the next recorded frame.</summary>
    public void Step()
    {
        if (Finished) return;
        var f = Replay.Frames[Frame++];
        foreach (var op in f.Operations) Operate(op);
        _engine.Input.BeginFrame(f.Input, f.Delta);
        _engine.RunFrame(f.Delta);
        Time += _engine.Time.FrameDelta;
    }

    void Operate(ReplayOperation op)
    {
        try
        {
            switch (op.Verb)
            {
                case "click": _engine.Ui.Click(op.Path); break;
                case "choose": _engine.Ui.Choose(op.Path, int.Parse(op.Value, CultureInfo.InvariantCulture)); break;
                case "slider": _engine.Ui.SetSlider(op.Path, float.Parse(op.Value, CultureInfo.InvariantCulture)); break;
                case "toggle": _engine.Ui.SetToggle(op.Path, op.Value == "on"); break;
                case "type": _engine.Ui.TypeText(op.Path, op.Value); break;
                case "typekeep": _engine.Ui.TypeText(op.Path, op.Value, submit: false); break;
            }
        }
        catch (Exception e) when (e is InvalidOperationException or FormatException)
        {
            Diverged++;
            _engine.Log.Warning($"replay: frame {Frame}: {op.Verb} \"{op.Path}\" cannot be done again: {e.Message}");
        }
    }

    /// <summary>The player's own store and adverts come back; recording goes on.</summary>
    public void Stop()
    {
        if (_stopped) return;
        _stopped = true;
        _engine.Scenes.SceneLoading -= Reseed;
        _engine.Prefs = _realPrefs;
        _engine.Ads = _realAds;
        ReplayRecorder.Of(_engine).Paused = false;
    }
}
