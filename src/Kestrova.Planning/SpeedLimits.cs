namespace Kestrova.Planning;

/// <summary>How fast a careful driver takes a parking path: speed caps, comfort limits and the time a gear change costs.</summary>
public sealed record SpeedLimits
{
    public double ForwardSpeed { get; init; } = 2.2;
    public double ReverseSpeed { get; init; } = 1.2;
    /// <summary>Caps speed on curves at √(a / |κ|).</summary>
    public double LateralAcceleration { get; init; } = 1.0;
    public double Acceleration { get; init; } = 1.0;
    public double Deceleration { get; init; } = 1.5;
    /// <summary>Seconds stopped at each cusp to change between drive and reverse.</summary>
    public double ShiftTime { get; init; } = 1.0;
    /// <summary>Sample spacing when a profile is built from exact arcs.</summary>
    public double SampleStep { get; init; } = 0.05;

    public static SpeedLimits Default { get; } = new();
}
