namespace Kestrova.Planning;

/// <summary>Tuning of the path follower. Distances in metres, speeds in m/s.</summary>
public sealed record PursuitSettings
{
    /// <summary>Lookahead is this many seconds of travel, kept between the two bounds below.</summary>
    /// <summary>Short lookaheads keep the corner-cutting of pure pursuit small at parking speeds.</summary>
    public double LookaheadGain { get; init; } = 0.6;
    public double MinLookahead { get; init; } = 1.0;
    public double MaxLookahead { get; init; } = 3.0;
    /// <summary>Reverse looks a little further, since the car is steered from the far end.</summary>
    public double ReverseLookaheadFactor { get; init; } = 1.1;
    /// <summary>Within this much of a segment's end the follower asks to stop.</summary>
    public double StopDistance { get; init; } = 0.03;
    /// <summary>Below this the car counts as stopped, so the next segment (or arrival) may begin.</summary>
    public double StopSpeed { get; init; } = 0.05;
    /// <summary>The least speed asked for while a segment still has length left, so a car at rest sets off.</summary>
    public double CreepSpeed { get; init; } = 0.3;
    /// <summary>How far ahead the speed profile is read, so the asked speed leads the car.</summary>
    public double SpeedPreview { get; init; } = 0.4;
    /// <summary>
    /// How fast the car's wheels turn (rad/s). Speed is capped so that a change of planned steering over
    /// <see cref="SteerWindow"/> can be followed in time.
    /// </summary>
    public double SteerRate { get; init; } = 1.0;
    public double SteerWindow { get; init; } = 1.0;
    /// <summary>
    /// When the caller reports its steering, the asked speed falls to zero as the wheel lags the command by this
    /// fraction of lock: the car turns its wheel at rest before moving off from a cusp.
    /// </summary>
    public double SteerLagForStop { get; init; } = 0.5;
    public SpeedLimits Limits { get; init; } = SpeedLimits.Default;

    public static PursuitSettings Default { get; } = new();
}

/// <summary>
/// What the follower wants this frame. <see cref="Steer"/> is the fraction of full lock (-1..1, positive right);
/// <see cref="TargetSpeed"/> is a speed (never negative) in the wanted <see cref="Direction"/> (+1 forward,
/// -1 reverse). Errors are of the rear axle against the nearest path sample: lateral (positive right) and heading.
/// <see cref="Remaining"/> is the distance left to the end of the segment being followed (m).
/// </summary>
public readonly record struct PursuitCommand(
    double Steer, double TargetSpeed, int Direction, bool Arrived, Vec2 Lookahead,
    double CrossTrackError, double HeadingError, int Segment, double Remaining);
