namespace Kestrova.Platform.Vehicles;

/// <summary>What the on-screen driving controls hold this frame (written by <see cref="OnScreenControls"/>).</summary>
public sealed class OnScreenInput
{
    private VehicleGear? _gear;
    private bool _reset;

    /// <summary>The controls are on screen and being read.</summary>
    public bool Active { get; set; }
    public float Throttle { get; set; }
    public float Brake { get; set; }
    public float Steer { get; set; }
    public bool Handbrake { get; set; }

    public void RequestGear(VehicleGear gear) => _gear = gear;
    public void RequestReset() => _reset = true;

    internal VehicleGear? TakeGear() { var g = _gear; _gear = null; return g; }
    internal bool TakeReset() { bool r = _reset; _reset = false; return r; }

    /// <summary>Drops a gear or reset asked for but not yet taken.</summary>
    public void Discard()
    {
        _gear = null;
        _reset = false;
    }

    public void Release()
    {
        Throttle = Brake = Steer = 0f;
        Handbrake = false;
    }
}
