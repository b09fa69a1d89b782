/*
 * Gives game components overridable lifecycle hooks and short access to the engine's services. The
 * engine drives the hooks through the internal Run methods, while the Enabled setter hands state
 * changes to Engine.Lifecycle. Services, routines and scene searches are resolved through the
 * owner's Engine on each use, so they throw until the component is attached and cannot be used in
 * a constructor.
 */
using System.Numerics;
using Kestrova.Platform.Ads;
using Kestrova.Platform.Audio;
using Kestrova.Platform.Device;
using Kestrova.Platform.Input;
using Kestrova.Platform.Prefs;
using Kestrova.Platform.Tween;

namespace Kestrova.Platform.Engine;

/// <summary>
/// Base of every game component. Lifecycle: Awake and OnEnable when the object becomes active (after its scene or
/// template is fully built), Start once before its first frame, OnDisable/OnDestroy on the way out.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool Awoken;
    internal bool Started;
    internal bool Registered;   // in the engine's hook lists (active and enabled)
    internal long Sequence;     // enable order, for stable hook order

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            // The flag is already stored, so a change made while building or inactive is kept but
            // runs no hook here. IsDestroyed comes first because it is true for an unattached
            // component, where GameObject would throw.
            if (IsDestroyed || GameObject.Scene.IsBuilding || !Awoken || !GameObject.ActiveInHierarchy) return;
            if (value) Engine.Lifecycle.Enable(this);
            else Engine.Lifecycle.Disable(this);
        }
    }

    /// <summary>
    /// RunFrame tests this again for each hook in its snapshot, so a behaviour disabled by an
    /// earlier hook in the same pass is skipped.
    /// </summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }

    internal void RunAwake() => Awake();
    internal void RunOnEnable() => OnEnable();
    internal void RunStart() => Start();
    internal void RunOnDisable() => OnDisable();
    internal void RunOnDestroy() => OnDestroy();

    // The services a component talks to.
    protected GameTime Time => Engine.Time;
    /// <summary>
    /// Read anew each time because the engine's store can be replaced; a cached copy would keep
    /// using the old one.
    /// </summary>
    protected IPreferenceStore Prefs => Engine.Prefs;
    protected InputState Input => Engine.Input;
    protected GameRandom Random => Engine.Random;
    protected EngineLog Log => Engine.Log;
    protected SceneManager Scenes => Engine.Scenes;
    protected TweenService Tweens => Engine.Tweens;
    protected IAdvertising Ads => Engine.Ads;
    protected AudioSystem Audio => Engine.Audio;
    protected QualitySettings Quality => Engine.Quality;
    protected IDeviceServices Device => Engine.Device;
    protected ResourceCatalog Resources => Engine.Resources;
    protected Kestrova.Platform.Physics.IPhysicsWorld Physics => Engine.Physics;
    protected Kestrova.Platform.Vehicles.VehicleController Vehicles => Kestrova.Platform.Vehicles.VehicleController.Of(Engine);

    public Routine StartCoroutine(IEnumerator<Wait?> routine) => Engine.Routines.Start(this, routine);
    public void StopCoroutine(Routine routine) => routine.Stop();
    public void StopAllCoroutines() => Engine.Routines.StopAll(this);

    protected GameObject? Find(string path) => Engine.Scenes.ActiveScene.Find(path);
    protected GameObject? FindWithTag(string tag) => Engine.Scenes.ActiveScene.FindWithTag(tag);
    protected T? FindObjectOfType<T>() where T : class => Engine.Scenes.ActiveScene.FindObjectOfType<T>();

    protected GameObject? Instantiate(Template template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Engine.Instantiate(template, position, rotation, parent);

    /// <summary>
    /// Only queues the target: IsDestroyed stays false until the end-of-frame flush, so its later
    /// hooks can still run this frame.
    /// </summary>
    protected void Destroy(GameObject target) => Engine.Destroy(target);
}
