using System.Numerics;
using Kestrova.Platform.Prefs;
using Kestrova.Platform.Engine;

namespace Kestrova.Platform.Vehicles;

/// <summary>
/// The engine-wide vehicle service: the list of car templates, spawning, the player's current car, engine
/// switching and the on-screen controller style (held for the whole run, never stored).
/// </summary>
public sealed class VehicleController
{
    private readonly GameEngine _engine;
    private Vehicle? _player;

    private VehicleController(GameEngine engine) => _engine = engine;

    /// <summary>The engine's controller, created on first use.</summary>
    public static VehicleController Of(GameEngine engine)
    {
        var c = engine.GetService<VehicleController>();
        if (c is null)
        {
            c = new VehicleController(engine);
            engine.SetService(c);
        }
        return c;
    }

    /// <summary>The car templates in catalogue order; a car's number is its place here.</summary>
    public List<Template> Templates { get; } = [];

    public MobileController ControllerStyle { get; set; } = MobileController.TouchScreen;

    /// <summary>
    /// The player drives with keys or a gamepad: the on-screen driving controls step aside for a key strip until the
    /// pointer is used on the lower part of the screen. Held for the whole run, across scenes.
    /// </summary>
    public bool KeysInUse { get; set; }

    /// <summary>The driving keys as the player set them in the settings (the stored map, read again when it changes).</summary>
    public KeyMap Keys
    {
        get
        {
            string text = _engine.Prefs.Get(PrefKeys.KeyMap);
            if (_keys is null || text != _keysText) (_keys, _keysText) = (KeyMap.Parse(text), text);
            return _keys;
        }
    }

    private KeyMap? _keys;
    private string? _keysText;

    /// <summary>What the on-screen controls hold this frame; controllable cars read it with the keys.</summary>
    public OnScreenInput OnScreen { get; } = new();

    /// <summary>
    /// The game's translation of the driving interface's captions by key ("hud_gas", ...); null or a missing text
    /// keeps the English caption.
    /// </summary>
    public Func<string, string?>? Translate { get; set; }

    /// <summary>A caption of the driving interface in the player's language.</summary>
    public string Caption(string key, string english) => Translate?.Invoke(key) is { Length: > 0 } text ? text : english;

    /// <summary>
    /// A controllable player car brings the driving interface with it: the on-screen controls, the key help and a
    /// <see cref="VehicleCamera"/> on the scene's main camera (unless something there already moves it after each
    /// frame). Scenes with their own may turn it off.
    /// </summary>
    public bool AttachDrivingInterface { get; set; } = true;

    /// <summary>The registered player car of the current scene (null once it is gone).</summary>
    public Vehicle? Player
    {
        get => _player is { IsDestroyed: false } ? _player : null;
        set => _player = value;
    }

    /// <summary>Every spawned car passes through here once it is placed: the game hangs its own parts on it.</summary>
    public event Action<Vehicle>? Spawned;

    /// <summary>Spawns template number <paramref name="index"/>; a number outside the list logs and gives null.</summary>
    public Vehicle? Spawn(int index, Vector3 position, Quaternion rotation, bool registerAsPlayer, bool controllable, bool engineRunning)
    {
        if (index < 0 || index >= Templates.Count)
        {
            _engine.Log.Warning($"vehicle template {index} does not exist ({Templates.Count} templates); no vehicle spawned");
            return null;
        }
        return Spawn(Templates[index], position, rotation, registerAsPlayer, controllable, engineRunning);
    }

    public Vehicle? Spawn(Template? template, Vector3 position, Quaternion rotation, bool registerAsPlayer, bool controllable, bool engineRunning)
    {
        if (template is null)
        {
            _engine.Log.Warning("no vehicle template given; no vehicle spawned");
            return null;
        }
        var root = _engine.Instantiate(template, position, rotation);
        var vehicle = root?.GetComponent<Vehicle>();
        if (vehicle is null)
        {
            _engine.Log.Error($"template {template.Name} has no Vehicle on its root; nothing spawned");
            if (root is not null) _engine.Destroy(root);
            return null;
        }
        vehicle.Controllable = controllable;
        vehicle.EngineRunning = engineRunning;
        if (registerAsPlayer) Player = vehicle;
        if (registerAsPlayer && controllable && AttachDrivingInterface) AttachInterface(root!.Scene);
        Spawned?.Invoke(vehicle);
        return vehicle;
    }

    private static void AttachInterface(Scene scene)
    {
        if (scene.FindObjectOfType<OnScreenControls>() is null)
        {
            var ui = scene.CreateObject("Driving Interface");
            ui.AddComponent<OnScreenControls>();
            ui.AddComponent<DrivingHelp>();
            ui.AddComponent<Speedometer>();
            ui.AddComponent<KeyStrip>();
        }
        // A main camera that already moves itself after the frame (the scene's own follower) is left alone.
        var camera = Render.Camera.Main(scene);
        if (camera is not null && !camera.GameObject.GetComponents<ILateUpdate>().Any())
            camera.GameObject.AddComponent<VehicleCamera>();
    }

    /// <summary>Starts or stops a car's engine (nothing happens for no car).</summary>
    public void SetEngine(Vehicle? vehicle, bool running)
    {
        if (vehicle is null || vehicle.IsDestroyed) return;
        vehicle.EngineRunning = running;
    }
}
