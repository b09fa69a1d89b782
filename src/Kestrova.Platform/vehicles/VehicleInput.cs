namespace Kestrova.Platform.Vehicles;

/// <summary>
/// What the driver asks of the car this frame: written by the player's controls (keyboard, gamepad, on-screen
/// widgets) or by an autopilot, read by <see cref="Vehicle"/> every physics step.
/// </summary>
public sealed class VehicleInput
{
    private float _throttle, _brake, _steer;

    /// <summary>0..1: the accelerator. In Reverse it drives backwards.</summary>
    public float Throttle { get => _throttle; set => _throttle = Clamp01(value); }

    /// <summary>0..1: the foot brake, on all four wheels.</summary>
    public float Brake { get => _brake; set => _brake = Clamp01(value); }

    /// <summary>-1..1: steering, positive to the right.</summary>
    public float Steer { get => _steer; set => _steer = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f; }

    /// <summary>Locks the rear wheels.</summary>
    public bool Handbrake { get; set; }

    /// <summary>A gear asked for; the car takes it when it may (see <see cref="Vehicle.RequestGear"/>) and clears it.</summary>
    public VehicleGear? GearRequest { get; set; }

    public void Clear()
    {
        _throttle = _brake = _steer = 0f;
        Handbrake = false;
        GearRequest = null;
    }

    private static float Clamp01(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;
}
