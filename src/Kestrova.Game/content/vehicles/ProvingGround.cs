using System.Numerics;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Input;
using Kestrova.Platform.Physics;
using Kestrova.Platform.Vehicles;

namespace Kestrova.Content.Vehicles;

/// <summary>
/// A flat test track for one car of the catalogue, run headless one fixed step per frame: the figures the
/// tests and the tuning table use (acceleration, top speed, braking, turning circle, lane keeping, settling).
/// </summary>
public sealed class ProvingGround : IDisposable
{
    public const float Step = 0.02f;
    private readonly InputFrame _noInput = new();

    public ProvingGround(int template, Action<Scene>? ground = null, Vector3? start = null, Quaternion? heading = null)
    {
        Engine = new GameEngine(seed: 1);
        Engine.Log.ToConsole = false;
        VehicleCatalog.Register(Engine);
        Engine.Scenes.Register("Track", scene =>
        {
            if (ground is null) Flat(scene);
            else ground(scene);
        });
        Engine.Scenes.LoadNow("Track");
        Car = VehicleController.Of(Engine).Spawn(template, start ?? Vector3.Zero, heading ?? Quaternion.Identity,
            registerAsPlayer: true, controllable: false, engineRunning: true)
            ?? throw new ArgumentOutOfRangeException(nameof(template));
    }

    public GameEngine Engine { get; }
    public Vehicle Car { get; }
    public VehicleInput Controls => Car.Controls;
    public double Seconds { get; private set; }

    /// <summary>A 12 km square of flat ground with its top at y = 0.</summary>
    public static void Flat(Scene scene)
    {
        var g = scene.CreateObject("Ground");
        g.Transform.Position = new Vector3(0, -0.5f, 0);
        g.AddComponent<BoxCollider>().Size = new Vector3(12000, 1, 12000);
    }

    public void Run(float seconds)
    {
        int n = (int)MathF.Round(seconds / Step);
        for (int i = 0; i < n; i++) Frame();
    }

    public void Frame()
    {
        Engine.Input.BeginFrame(_noInput, Step);
        Engine.RunFrame(Step);
        Seconds += Step;
    }

    /// <summary>Runs until <paramref name="done"/> holds or the time is up; returns the seconds it took (or NaN).</summary>
    public float RunUntil(Func<bool> done, float maxSeconds)
    {
        double start = Seconds;
        while (Seconds - start < maxSeconds)
        {
            Frame();
            if (done()) return (float)(Seconds - start);
        }
        return float.NaN;
    }

    /// <summary>Sets the car moving straight ahead at a speed (km/h) and lets the suspension settle for a moment.</summary>
    public void Launch(float kmh)
    {
        Run(1f);
        var rb = Car.Body!;
        rb.Velocity = Car.Transform.Forward * (kmh / 3.6f);
    }

    /// <summary>Seconds from rest to 100 km/h at full throttle.</summary>
    public float ZeroToHundred()
    {
        Run(1f);
        Controls.Throttle = 1f;
        return RunUntil(() => Car.ForwardSpeedKmh >= 100f, 40f);
    }

    /// <summary>Speed held at full throttle, started just under the car's top speed.</summary>
    public float TopSpeed()
    {
        Launch(Car.MaxSpeed * 0.9f);
        Controls.Throttle = 1f;
        Run(25f);
        float sum = 0f;
        for (int i = 0; i < 100; i++) { Frame(); sum += Car.ForwardSpeedKmh; }
        return sum / 100f;
    }

    /// <summary>Metres from 50 km/h to rest with the brake pressed fully.</summary>
    public float BrakingDistance()
    {
        Launch(50f);
        Frame();
        var from = Car.Transform.Position;
        Controls.Throttle = 0f;
        Controls.Brake = 1f;
        RunUntil(() => Car.SpeedKmh < 0.1f, 20f);
        return Vector3.Distance(from, Car.Transform.Position);
    }

    /// <summary>Diameter of the circle the outer front wheel draws at walking pace on full lock (m).</summary>
    public float TurningCircle(float kmh = 5f)
    {
        Run(1f);
        Controls.Steer = 1f;
        var points = new List<Vector3>();
        for (int i = 0; i < 2000; i++)
        {
            float v = Car.ForwardSpeedKmh;
            Controls.Throttle = v < kmh ? Math.Clamp((kmh - v) * 0.5f, 0f, 1f) : 0f;
            Controls.Brake = v > kmh + 1f ? 0.2f : 0f;
            Frame();
            if (Seconds > 12.0) points.Add(OuterFrontWheel());
            if (points.Count > 1500) break;
        }
        var centre = points.Aggregate(Vector3.Zero, (a, p) => a + p) / points.Count;
        float r = points.Average(p => Vector2.Distance(new(p.X, p.Z), new(centre.X, centre.Z)));
        return 2f * r;
    }

    private Vector3 OuterFrontWheel()
    {
        var w = Car.Wheels.First(w => w.IsFront && w.Anchor.X < 0);   // turning right, the left front is outside
        return Car.Transform.TransformPoint(w.Anchor);
    }

    /// <summary>Largest sideways offset (m) over <paramref name="metres"/> driven straight at top speed.</summary>
    public float LaneDrift(float metres = 500f)
    {
        Launch(Car.MaxSpeed);
        Controls.Throttle = 1f;
        var start = Car.Transform.Position;
        float worst = 0f;
        RunUntil(() =>
        {
            var p = Car.Transform.Position;
            worst = MathF.Max(worst, MathF.Abs(p.X - start.X));
            return p.Z - start.Z >= metres;
        }, 60f);
        return worst;
    }

    public void Dispose() => Engine.Dispose();
}
