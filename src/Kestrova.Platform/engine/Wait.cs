namespace Kestrova.Platform.Engine;

/// <summary>What a routine waits for. <c>yield return null</c> waits one frame.</summary>
public abstract record Wait
{
    /// <summary>Seconds of scaled game time: stands still while the time scale is 0.</summary>
    public sealed record ScaledSeconds(double Duration) : Wait;

    /// <summary>Seconds of real time: runs on while the game is paused.</summary>
    public sealed record RealTimeSeconds(double Duration) : Wait;

    /// <summary>The end of the current frame, after rendering.</summary>
    public sealed record FrameEnd : Wait;

    /// <summary>Just after the next physics step.</summary>
    public sealed record PhysicsStep : Wait;

    /// <summary>Checked once per frame until it returns true.</summary>
    public sealed record Condition(Func<bool> Done) : Wait;

    /// <summary>Runs another routine to its end.</summary>
    public sealed record Nested(IEnumerator<Wait?> Routine) : Wait;

    public static Wait Seconds(double seconds) => new ScaledSeconds(seconds);
    public static Wait RealSeconds(double seconds) => new RealTimeSeconds(seconds);
    public static readonly Wait EndOfFrame = new FrameEnd();
    public static readonly Wait FixedUpdate = new PhysicsStep();
    public static Wait Until(Func<bool> done) => new Condition(done);
    public static Wait Run(IEnumerator<Wait?> routine) => new Nested(routine);
}
