namespace Kestrova.Platform.Vehicles;

/// <summary>
/// How a car answers keys, which are only on or off: the pedals come in over <see cref="PedalSeconds"/> rather than
/// jumping to the floor (a third of the way with creep held), and the steering eases towards full lock and back to
/// the middle, more slowly the faster the car goes.
/// </summary>
public sealed class KeyboardFeel
{
    /// <summary>From nothing to the full pedal, and from the full pedal back to nothing.</summary>
    public const float PedalSeconds = 0.3f, ReleaseSeconds = 0.1f;
    /// <summary>Pedal travel while creeping (Shift held).</summary>
    public const float CreepPedal = 1f / 3f;
    /// <summary>Steering travel per second at rest, towards a lock and back to the middle; at <see cref="HalfRateKmh"/> it is half.</summary>
    public const float SteerRate = 3f, CentreRate = 4f, HalfRateKmh = 40f;

    private float _throttle, _brake, _steer;

    public float Throttle(bool held, bool creep, float dt) => _throttle = Pedal(_throttle, held ? (creep ? CreepPedal : 1f) : 0f, dt);
    public float Brake(bool held, bool creep, float dt) => _brake = Pedal(_brake, held ? (creep ? CreepPedal : 1f) : 0f, dt);

    /// <summary>Steering from the keys: -1, 0 or 1 asked for, eased at a rate that falls with speed.</summary>
    public float Steer(float keys, float speedKmh, float dt)
    {
        float slow = 1f / (1f + MathF.Abs(speedKmh) / HalfRateKmh);
        // Back towards the middle first when the key points the other way or is let go.
        bool centring = keys == 0f || (_steer != 0f && MathF.Sign(keys) != MathF.Sign(_steer));
        float rate = (centring ? CentreRate : SteerRate) * slow * dt;
        float target = centring ? 0f : keys;
        _steer = MathF.Abs(target - _steer) <= rate + 1e-5f ? target : _steer + MathF.Sign(target - _steer) * rate;
        return _steer;
    }

    /// <summary>A feel at the same travel, to try keys on without touching this one.</summary>
    public KeyboardFeel Copy() => (KeyboardFeel)MemberwiseClone();

    /// <summary>Forgets the keys' travel (the car was taken over or put back on the road).</summary>
    public void Reset() => _throttle = _brake = _steer = 0f;

    private static float Pedal(float current, float target, float dt)
    {
        float rate = dt / (target > current ? PedalSeconds : ReleaseSeconds);
        return MathF.Abs(target - current) <= rate + 1e-5f ? target : current + MathF.Sign(target - current) * rate;
    }
}
