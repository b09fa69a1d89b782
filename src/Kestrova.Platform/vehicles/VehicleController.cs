using System.Numerics;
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
        Spawned?.Invoke(vehicle);
        return vehicle;
    }

    /// <summary>Starts or stops a car's engine (nothing happens for no car).</summary>
    public void SetEngine(Vehicle? vehicle, bool running)
    {
        if (vehicle is null || vehicle.IsDestroyed) return;
        vehicle.EngineRunning = running;
    }
}
