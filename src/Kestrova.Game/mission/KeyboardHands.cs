using Kestrova.Platform.Engine;
using Kestrova.Platform.Vehicles;

namespace Kestrova.Mission;

/// <summary>
/// Puts a player's hands between the autopilot and the car: the autopilot's wishes become keys, as digital as a
/// keyboard's (throttle, brake, left, right, handbrake and the gear keys), decided a few times a second and acting
/// a moment late, and the keys reach the car through the same <see cref="KeyboardFeel"/> as a player's. A share of
/// pedal or lock the autopilot wants is given as that share of the decisions with the key held.
/// </summary>
public sealed class KeyboardHands : Behaviour, IFixedUpdate
{
    public Vehicle? Car;
    public float DecisionSeconds = 0.2f, LateSeconds = 0.2f;

    private readonly KeyboardFeel _feel = new();
    private readonly Queue<(float At, Keys Keys)> _pending = new();
    private Keys _held;
    private float _clock, _nextDecision, _throttleDue, _brakeDue, _steerDue;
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
            _pending.Enqueue((_clock + LateSeconds, Decide(wish)));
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

    /// <summary>The keys for the next window: each pedal and the steering held for the share of windows the wish asks.</summary>
    private Keys Decide(VehicleInput wish)
    {
        _throttleDue += wish.Throttle;
        _brakeDue += wish.Brake;
        _steerDue += wish.Steer;
        bool throttle = _throttleDue >= 0.5f, brake = _brakeDue >= 0.5f;
        if (throttle) _throttleDue -= 1f;
        if (brake) _brakeDue -= 1f;
        int steer = _steerDue >= 0.5f ? 1 : _steerDue <= -0.5f ? -1 : 0;
        _steerDue -= steer;
        // Standing on the brake means the brake alone.
        if (wish.Brake >= 0.99f) { throttle = false; _throttleDue = 0f; }
        _throttleDue = Math.Clamp(_throttleDue, -1f, 1f);
        _brakeDue = Math.Clamp(_brakeDue, -1f, 1f);
        _steerDue = Math.Clamp(_steerDue, -1f, 1f);
        return new Keys(throttle, brake, steer, wish.Handbrake, _gearWish);
    }
}
