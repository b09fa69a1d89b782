using System.Numerics;
using Kestrova.Platform.Ads;
using Kestrova.Platform.Audio;
using Kestrova.Platform.Device;
using Kestrova.Platform.Input;
using Kestrova.Platform.Physics;
using Kestrova.Platform.Prefs;
using Kestrova.Platform.Tween;
using Kestrova.Platform.UI;

namespace Kestrova.Platform.Engine;

/// <summary>
/// One running game: the scene, the clocks and the services, and <see cref="RunFrame"/>, the only place that
/// decides what runs when.
/// </summary>
public sealed class GameEngine : IDisposable
{
    private double _fixedAccumulator;
    private readonly List<GameObject> _toDestroy = [];
    private const int MaxFixedStepsPerFrame = 8;

    public GameEngine(IPreferenceStore? prefs = null, int? seed = null)
    {
        Log = new EngineLog(() => Time.FrameCount);
        Prefs = prefs ?? new MemoryPreferenceStore();
        Random = new GameRandom(seed);
        Resources = new ResourceCatalog(Log);
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Scenes = new SceneManager(this);
        Tweens = new TweenService(this);
        Ui = new UiSystem(this);
        Gui = new ImmediateGui();
        Ads = new AdvertSimulator(Log);
        Device = new SystemDevice(Log);
    }

    public GameTime Time { get; } = new();
    public SceneManager Scenes { get; }
    public IPreferenceStore Prefs { get; set; }

    /// <summary>The data folder's one-game lock, held as long as the engine lives.</summary>
    public IDisposable? FolderLock { get; set; }
    public InputState Input { get; } = new();
    public GameRandom Random { get; }
    public EngineLog Log { get; }
    public ResourceCatalog Resources { get; }
    public TweenService Tweens { get; }
    public IAdvertising Ads { get; set; }
    public AudioSystem Audio { get; } = new();
    public QualitySettings Quality { get; } = new();
    public IDeviceServices Device { get; set; }
    public UiSystem Ui { get; }
    public ImmediateGui Gui { get; }
    public ScreenSize Screen { get; } = new();
    public IPhysicsWorld Physics { get; set; } = new EmptyPhysicsWorld();

    /// <summary>Engine-wide objects that other layers hang on the engine (the vehicle controller, ...).</summary>
    public Dictionary<Type, object> Services { get; } = [];

    internal Lifecycle Lifecycle { get; }
    internal RoutineScheduler Routines { get; }

    public int RunningRoutines => Routines.Count;
    public int LiveBehaviours => Lifecycle.LiveBehaviours;

    /// <summary>Exceptions thrown by components; the frame goes on, the host decides what to do with them.</summary>
    public event Action<Exception>? ComponentException;
    internal void ReportException(Exception e) => ComponentException?.Invoke(e);

    /// <summary>Raised at the end of every frame, once the frame's objects are final (a replay recorder listens).</summary>
    public event Action? FrameEnded;

    /// <summary>Set by the host to draw a frame between LateUpdate and the end of the frame.</summary>
    public Action? Render { get; set; }

    public T? GetService<T>() where T : class => Services.TryGetValue(typeof(T), out var s) ? (T)s : null;
    public void SetService<T>(T service) where T : class => Services[typeof(T)] = service;

    /// <summary>One frame. Input must already be fed for it (<see cref="InputState.BeginFrame"/>).</summary>
    public void RunFrame(float realDeltaSeconds)
    {
        // 1. clocks (input was polled by the host just before)
        Time.Advance(realDeltaSeconds);

        // 2. a scene load asked for earlier
        Scenes.PerformPendingLoad();

        // 3. Start for everything enabled since the last frame
        Lifecycle.RunStarts();

        // 4. fixed steps on scaled time (each hook guarded as Lifecycle.Guard does, without a delegate a call): FixedUpdate, physics (with its trigger and collision events), routines
        _fixedAccumulator += Time.FrameDelta;
        int steps = 0;
        while (_fixedAccumulator + 1e-9 >= Time.FixedDeltaTime && steps < MaxFixedStepsPerFrame)
        {
            _fixedAccumulator -= Time.FixedDeltaTime;
            steps++;
            Time.InFixedStep = true;
            foreach (var f in Lifecycle.FixedUpdates.Snapshot())
                if (((Behaviour)f).IsActiveAndEnabled)
                    try { f.FixedUpdate(); } catch (Exception e) { Lifecycle.Report(f, "FixedUpdate", e); }
            Physics.Step(Time.FixedDeltaTime);
            Time.FixedTime += Time.FixedDeltaTime;
            Time.InFixedStep = false;
            Routines.Resume(RoutinePhase.AfterPhysicsStep);
            Lifecycle.RunStarts();
        }
        if (steps == MaxFixedStepsPerFrame) _fixedAccumulator = 0;   // too far behind: drop the rest
        Time.FixedStepFraction = (float)Math.Clamp(_fixedAccumulator / Time.FixedDeltaTime, 0.0, 1.0);

        // 5. Update, routines, tweens, interface
        Ui.Update();
        foreach (var u in Lifecycle.Updates.Snapshot())
            if (((Behaviour)u).IsActiveAndEnabled)
                try { u.Update(); } catch (Exception e) { Lifecycle.Report(u, "Update", e); }
        Routines.Resume(RoutinePhase.AfterUpdate);
        Tweens.Advance(Time.UnscaledDeltaTime);
        Ads.Update(Time.UnscaledDeltaTime);

        // 6. LateUpdate (cameras follow what moved)
        foreach (var l in Lifecycle.LateUpdates.Snapshot())
            if (((Behaviour)l).IsActiveAndEnabled)
                try { l.LateUpdate(); } catch (Exception e) { Lifecycle.Report(l, "LateUpdate", e); }

        // 7. immediate interface and drawing (the window host draws; headless only collects)
        Gui.BeginFrame();
        foreach (var g in Lifecycle.Guis.Snapshot())
            if (((Behaviour)g).IsActiveAndEnabled)
                try { g.OnGui(Gui); } catch (Exception e) { Lifecycle.Report(g, "OnGui", e); }
        Render?.Invoke();

        // 8. end of frame: routines waiting for it, deferred destroys, whoever records the frame, one transaction of
        //    preference writes
        Routines.Resume(RoutinePhase.EndOfFrame);
        FlushDestroys();
        FrameEnded?.Invoke();
        try { Prefs.Flush(); }
        catch (Exception e) { Log.Error($"preferences could not be written: {e.Message}"); }
    }

    /// <summary>Builds a template into the active scene at a pose; its hooks run when it is complete.</summary>
    public GameObject? Instantiate(Template? template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        if (template is null) return null;
        var scene = Scenes.ActiveScene;
        return scene.Build(() =>
        {
            var root = template.BuildInto(scene);
            if (parent is not null) root.Transform.SetParent(parent, false);
            root.Transform.SetPositionAndRotation(position, rotation);
            return root;
        });
    }

    /// <summary>Destroys an object and its children at the end of the frame.</summary>
    public void Destroy(GameObject? target)
    {
        if (target is null || target.IsDestroyed || target.DestroyQueued) return;
        target.DestroyQueued = true;
        _toDestroy.Add(target);
    }

    private void FlushDestroys()
    {
        while (_toDestroy.Count > 0)
        {
            var batch = _toDestroy.ToArray();
            _toDestroy.Clear();
            foreach (var go in batch) DestroyNow(go);
        }
    }

    private void DestroyNow(GameObject go)
    {
        if (go.IsDestroyed) return;
        var all = go.SelfAndDescendants().ToList();
        foreach (var o in all) Lifecycle.Destroyed(o);
        foreach (var o in all)
        {
            o.IsDestroyed = true;
            Tweens.Stop(o);
            go.Scene.Forget(o);
        }
        go.Transform.Parent?.DetachChild(go.Transform);
    }

    internal void UnloadScene(Scene scene)
    {
        foreach (var root in scene.RootObjects.ToArray()) DestroyNow(root);
        _toDestroy.Clear();
        Lifecycle.ClearAll();
        Routines.StopAll();
        Tweens.Clear();
        Ui.SceneChanged();
        Physics.Clear();
        _fixedAccumulator = 0;
        Time.FixedStepFraction = 0f;
    }

    public void Dispose()
    {
        try { Prefs.Save(); }
        catch (Exception e) { Log.Error($"preferences could not be saved: {e.Message}"); }
        (Prefs as IDisposable)?.Dispose();
        Log.Dispose();
        FolderLock?.Dispose();
    }
}
