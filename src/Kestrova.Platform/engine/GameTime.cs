namespace Kestrova.Platform.Engine;

/// <summary>The engine's clocks. Scaled time follows <see cref="TimeScale"/>; 0 pauses it.</summary>
public sealed class GameTime
{
    private float _timeScale = 1f;

    /// <summary>Longest frame the simulation accepts: dragging the window must not launch the car.</summary>
    public const float MaxDelta = 0.1f;

    public float FixedDeltaTime { get; } = 0.02f;

    /// <summary>Scaled seconds of this frame; inside FixedUpdate it is the fixed step.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDelta;
    public float FrameDelta { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public double Time { get; private set; }
    public double RealTime { get; private set; }
    public double FixedTime { get; internal set; }
    public long FrameCount { get; private set; }
    public bool InFixedStep { get; internal set; }

    /// <summary>
    /// How far this frame is into the next fixed step, 0..1: the scaled time left over after the fixed steps, over
    /// the step. The renderer draws moving bodies this far between their last two physics states.
    /// </summary>
    public float FixedStepFraction { get; internal set; }

    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) ? MathF.Max(0f, value) : 1f;
    }

    /// <summary>The clocks as they stood before this frame advanced them (a replay starts from there).</summary>
    public TimeState BeforeFrame { get; private set; }

    public TimeState State => new(FrameDelta, UnscaledDeltaTime, Time, RealTime, FixedTime, FrameCount, _timeScale);

    /// <summary>Sets every clock back to a recorded state.</summary>
    public void Restore(TimeState s)
    {
        (FrameDelta, UnscaledDeltaTime, Time, RealTime, FixedTime, FrameCount, _timeScale) =
            (s.FrameDelta, s.UnscaledDelta, s.Time, s.RealTime, s.FixedTime, s.FrameCount, s.TimeScale);
        InFixedStep = false;
    }

    internal void Advance(float realDelta)
    {
        BeforeFrame = State;
        if (!float.IsFinite(realDelta) || realDelta < 0f) realDelta = 0f;
        float capped = MathF.Min(realDelta, MaxDelta);
        UnscaledDeltaTime = capped;
        FrameDelta = capped * _timeScale;
        Time += FrameDelta;
        RealTime += capped;
        FrameCount++;
    }
}

/// <summary>Every clock of <see cref="GameTime"/> at one moment.</summary>
public readonly record struct TimeState(float FrameDelta, float UnscaledDelta, double Time, double RealTime, double FixedTime,
    long FrameCount, float TimeScale);
