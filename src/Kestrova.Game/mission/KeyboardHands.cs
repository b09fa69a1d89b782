using Kestrova.Planning;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Vehicles;

namespace Kestrova.Mission;

/// <summary>
/// Puts a player's hands between the autopilot and the car: the autopilot's wishes become keys, as digital as a
/// keyboard's (throttle, brake, left, right, handbrake and the gear keys), decided a few times a second and acting
/// a moment late, and the keys reach the car through the same <see cref="KeyboardFeel"/> as a player's.
/// Like a practised player the hands look ahead: for each decision they try the keys on a copy of the feel, through
/// the keys already on their way, and take the ones that bring the wheel nearest the wished steering and the car
/// nearest the pilot's asked speed while it can still stop where its stretch of path ends. Without a
/// <see cref="Pilot"/> to ask, a share of pedal is given as that share of the decisions with the key held.
/// </summary>
public sealed class KeyboardHands : Behaviour, IFixedUpdate
{
    public Vehicle? Car;
    /// <summary>The pilot whose asked speed and distance left the pedals keep to; null to read only the car's controls.</summary>
    public Autopilot? Pilot;
    public float DecisionSeconds = 0.2f, LateSeconds = 0.2f;
    /// <summary>How far past the end of a stretch of path a stop may come (m).</summary>
    public double Overshoot = 0.03;

    private const double Gravity = 9.81, LongestStop = 5;
    /// <summary>The least speed asked for while the car should move (m/s): below the hold it only stands or lurches.</summary>
    private const double LeastSpeed = 0.5;
    /// <summary>How long after a window its keys' speed still counts (s), and how much worse a brake press must be thought.</summary>
    private const double Settle = 0.4, BrakeDislike = 1.3;

    private static readonly int[] SteerKeys = [0, -1, 1];
    private readonly KeyboardFeel _feel = new();
    private readonly Queue<(float At, Keys Keys)> _pending = new();
    private Keys _held;
    private float _clock, _nextDecision, _throttleDue, _brakeDue;
    private VehicleGear? _gearWish;

    /// <summary>The keys held at one moment.</summary>
    public readonly record struct Keys(bool Throttle, bool Brake, int Steer, bool Handbrake, VehicleGear? Gear);

    /// <summary>Decisions taken so far (for the proof's summary).</summary>
    public int Decisions { get; private set; }

    public void FixedUpdate()
    {
        Car ??= GetComponent<Vehicle>();
        if (Car is null || Car.IsDestroyed) return;
        float dt = Time.DeltaTime;
        _clock += dt;
        var wish = Car.Controls;
        if (wish.GearRequest is { } g) _gearWish = g;
        wish.GearRequest = null;

        if (_clock >= _nextDecision)
        {
            _nextDecision = _clock + DecisionSeconds;
            Decisions++;
            _pending.Enqueue((_clock + LateSeconds, Decide(wish, dt)));
            _gearWish = null;
        }
        while (_pending.Count > 0 && _pending.Peek().At <= _clock + 1e-4f)
        {
            _held = _pending.Dequeue().Keys;
            if (_held.Gear is { } gear) wish.GearRequest = gear;   // one press of the gear key
        }

        wish.Throttle = _feel.Throttle(_held.Throttle, false, dt);
        wish.Brake = _feel.Brake(_held.Brake, false, dt);
        wish.Steer = _feel.Steer(_held.Steer, Car.SpeedKmh, dt);
        wish.Handbrake = _held.Handbrake;
    }

    /// <summary>The keys for the window that begins when this decision acts.</summary>
    private Keys Decide(VehicleInput wish, float dt)
    {
        int steer = SteerKey(wish.Steer, dt);
        bool throttle, brake;
        if (wish.Brake >= 0.99f) (throttle, brake) = (false, true);   // standing on the brake means the brake alone
        else if (Pilot is { State: AutopilotState.Driving } pilot) (throttle, brake) = PedalKeys(pilot, steer, dt);
        else (throttle, brake) = Shares(wish);
        return new Keys(throttle, brake, steer, wish.Handbrake, _gearWish);
    }

    /// <summary>
    /// Left, nothing or right: whichever keeps the wheel nearest the wished steering through the window, and through
    /// the next one with the best key for that.
    /// </summary>
    private int SteerKey(float wanted, float dt)
    {
        int best = 0;
        double bestError = double.MaxValue;
        float speedKmh = Car!.SpeedKmh;
        foreach (int key in SteerKeys)
        {
            double error = 0;
            var feel = Preview(_held with { Steer = key }, dt, (inWindow, f, keys) =>
            {
                float steer = f.Steer(keys.Steer, speedKmh, dt);
                if (inWindow) error += Math.Abs(steer - wanted);
            });
            double next = double.MaxValue;
            foreach (int then in SteerKeys)
            {
                var f = feel.Copy();
                double e = 0;
                for (float t = 0; t < DecisionSeconds - 1e-4f; t += dt) e += Math.Abs(f.Steer(then, speedKmh, dt) - wanted);
                next = Math.Min(next, e);
            }
            error += next;
            if (error < bestError - 1e-6) { best = key; bestError = error; }
        }
        return best;
    }

    /// <summary>
    /// Throttle, nothing or brake: of the keys after which the car can still stop by the end of its stretch (braking
    /// from the next decision on), the ones whose speed through the window comes nearest the asked speed.
    /// </summary>
    private (bool Throttle, bool Brake) PedalKeys(Autopilot pilot, int steer, float dt)
    {
        var cmd = pilot.LastCommand;
        double along = Math.Max(0, Car!.ForwardSpeedKmh / 3.6 * cmd.Direction);
        // The pilot measured what is left from where the car will be after its lead.
        double room = cmd.Remaining + along * pilot.Lead + Overshoot;
        double wanted = cmd.TargetSpeed > 0 ? Math.Max(cmd.TargetSpeed, LeastSpeed) : 0;
        (bool, bool) best = (false, true);
        double bestError = double.MaxValue;
        foreach (var (throttle, brake) in (ReadOnlySpan<(bool, bool)>)[(true, false), (false, false), (false, true)])
        {
            double v = along, x = 0, error = 0;
            var candidate = _held with { Throttle = throttle, Brake = brake, Steer = steer };
            var feel = Preview(candidate, dt, (inWindow, f, keys) =>
            {
                v = Step(v, f.Throttle(keys.Throttle, false, dt), f.Brake(keys.Brake, false, dt), dt);
                x += v * dt;
                if (inWindow) error += Math.Abs(v - wanted);
            });
            // What the keys leave behind counts too: the speed they leave the car with, lifting off after them.
            var after = feel.Copy();
            double va = v;
            for (double t = 0; t < Settle; t += dt)
            {
                va = Step(va, after.Throttle(false, false, dt), after.Brake(false, false, dt), dt);
                error += Math.Abs(va - wanted);
            }
            if (brake) error *= BrakeDislike;
            for (double t = 0; v > 0 && t < LongestStop; t += dt)
            {
                v = Step(v, feel.Throttle(false, false, dt), feel.Brake(true, false, dt), dt);
                x += v * dt;
            }
            if (x > room || error >= bestError) continue;
            best = (throttle, brake);
            bestError = error;
        }
        return best;
    }

    /// <summary>
    /// Runs a copy of the feel from now to the end of the window this decision fills: the keys already held and on
    /// their way, then <paramref name="candidate"/>. Returns the copy, as it stands at the end.
    /// </summary>
    private KeyboardFeel Preview(Keys candidate, float dt, Action<bool, KeyboardFeel, Keys> step)
    {
        var feel = _feel.Copy();
        float start = _clock + LateSeconds, end = start + DecisionSeconds;
        for (float t = _clock; t < end - 1e-4f; t += dt)
        {
            bool inWindow = t >= start - 1e-4f;
            step(inWindow, feel, inWindow ? candidate : KeysAt(t));
        }
        return feel;
    }

    private Keys KeysAt(float t)
    {
        Keys keys = _held;
        foreach (var (at, k) in _pending)
            if (at <= t + 1e-4f) keys = k;
        return keys;
    }

    /// <summary>The car's speed along its way one step on, from its engine, brake and rolling figures.</summary>
    private double Step(double v, float throttle, float brake, float dt)
    {
        var s = Car!.Spec;
        if (throttle < Vehicle.PedalDeadzone && v < Vehicle.HoldSpeed) return 0;   // the car holds itself still
        double a = -s.RollingResistance * Gravity;
        if (throttle >= Vehicle.PedalDeadzone)
        {
            double torqueForce = Car.MaxEngineTorque * s.DriveRatio * Vehicle.DrivetrainEfficiency / s.WheelRadius;
            double power = Car.MaxEngineTorque * s.PowerRpm * Math.Tau / 60 * Vehicle.DrivetrainEfficiency;
            a += throttle * Math.Min(torqueForce, power / Math.Max(v, 1)) / s.Mass;
        }
        else a -= Gravity * (Vehicle.EngineBrakeBase + Vehicle.EngineBrakePerSpeed * v);   // engine braking
        double brakeForce = 2 * Car.MaxBrakeTorque * (1 + s.RearBrakeShare) / s.WheelRadius;
        a -= Math.Min(brake * brakeForce / s.Mass, s.Grip * Gravity);
        return Math.Max(0, v + a * dt);
    }

    /// <summary>Each pedal held for the share of windows the wish asks.</summary>
    private (bool Throttle, bool Brake) Shares(VehicleInput wish)
    {
        _throttleDue += wish.Throttle;
        _brakeDue += wish.Brake;
        bool throttle = _throttleDue >= 0.5f, brake = _brakeDue >= 0.5f;
        if (throttle) _throttleDue -= 1f;
        if (brake) _brakeDue -= 1f;
        _throttleDue = Math.Clamp(_throttleDue, -1f, 1f);
        _brakeDue = Math.Clamp(_brakeDue, -1f, 1f);
        return (throttle, brake);
    }
}
