using System.Numerics;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Input;
using Kestrova.Platform.Prefs;

namespace Kestrova.Replays;

/// <summary>A widget operated by its path before a frame (a scripted click, a chosen option).</summary>
public sealed record ReplayOperation(string Verb, string Path, string Value);

/// <summary>One frame of a run as the game saw it: its step and its input.</summary>
public sealed record ReplayFrame(float Delta, InputFrame Input, IReadOnlyList<ReplayOperation> Operations);

/// <summary>Where the player's car was, <see cref="Time"/> seconds of game time into the run.</summary>
public readonly record struct ReplayPose(float Time, Vector3 Position, Quaternion Rotation);

/// <summary>How a run ended: finished or failed, its collisions, its driving time, its score (rides), and the car's
/// exact pose on the last frame.</summary>
public sealed record ReplayOutcome(bool Success, int Collisions, float Seconds, int Score, Vector3 EndPosition, Quaternion EndRotation);

/// <summary>
/// A finished run, kept so that it can be watched again and raced. It holds what the game needs to play the run
/// again exactly — the store, the clocks, the random seed and the input state it started from, then every frame's
/// step and input — and, for ghosts and the scrub bar, the car's pose ten times a second.
/// </summary>
public sealed class Replay
{
    public string Scene { get; init; } = "";
    /// <summary>The level played (missions), -1 for rides.</summary>
    public int Level { get; init; } = -1;
    public int Car { get; init; }
    public DateTime Recorded { get; init; }
    public int Seed { get; init; }
    /// <summary>The scene was built inside a frame (a load the game asked for) rather than by the host before it.</summary>
    public bool LoadedDuringFrame { get; init; }
    public TimeState Clocks { get; init; }
    public InputSnapshot StartInput { get; init; } = new(new InputFrame(), new InputFrame(), 0f, 0f);
    public int ScreenWidth { get; init; }
    public int ScreenHeight { get; init; }
    public IReadOnlyList<KeyValuePair<string, PrefValue>> Store { get; init; } = [];
    public List<ReplayFrame> Frames { get; } = [];
    public List<ReplayPose> Poses { get; } = [];
    public ReplayOutcome Outcome { get; set; } = new(false, 0, 0f, 0, Vector3.Zero, Quaternion.Identity);

    /// <summary>Game seconds the run lasted.</summary>
    public float Duration => Poses.Count == 0 ? 0f : Poses[^1].Time;

    public bool IsRide => Level < 0;

    /// <summary>The car's pose at a time of the run, between the two samples around it.</summary>
    public ReplayPose PoseAt(float time)
    {
        if (Poses.Count == 0) return default;
        if (time <= Poses[0].Time) return Poses[0];
        if (time >= Poses[^1].Time) return Poses[^1];
        int lo = 0, hi = Poses.Count - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) / 2;
            if (Poses[mid].Time <= time) lo = mid; else hi = mid;
        }
        var (a, b) = (Poses[lo], Poses[hi]);
        float t = b.Time > a.Time ? (time - a.Time) / (b.Time - a.Time) : 0f;
        return new ReplayPose(time, Vector3.Lerp(a.Position, b.Position, t), Quaternion.Slerp(a.Rotation, b.Rotation, t));
    }
}
