using System.Numerics;

namespace Kestrova.Platform.Render;

/// <summary>
/// When an occluder is in the way and how far it has faded. It is in the way when its box cuts a line from the
/// camera to the middle of what the camera shows or to one of the four top corners of that box (the car's roof, or
/// the car and the bay seen from above). It fades between solid and <see cref="Opacity"/> over
/// <see cref="Seconds"/>, so nothing pops in or out.
/// </summary>
public static class SeeThrough
{
    /// <summary>How much of an occluder shows while it is in the way.</summary>
    public const float Opacity = 0.3f;
    /// <summary>How long a fade takes, either way.</summary>
    public const float Seconds = 0.25f;

    public static bool InTheWay(Vector3 eye, Bounds subject, Bounds occluder)
    {
        if (Cuts(eye, subject.Center, occluder)) return true;
        var (a, b) = (subject.Min, subject.Max);
        return Cuts(eye, new Vector3(a.X, b.Y, a.Z), occluder) || Cuts(eye, new Vector3(b.X, b.Y, a.Z), occluder)
            || Cuts(eye, new Vector3(a.X, b.Y, b.Z), occluder) || Cuts(eye, new Vector3(b.X, b.Y, b.Z), occluder);
    }

    /// <summary>The opacity <paramref name="dt"/> seconds on, moving towards solid or towards see-through.</summary>
    public static float Step(float opacity, bool inTheWay, float dt)
    {
        float rate = (1f - Opacity) / Seconds * MathF.Max(0f, dt);
        return inTheWay ? MathF.Max(Opacity, opacity - rate) : MathF.Min(1f, opacity + rate);
    }

    /// <summary>Whether the segment from <paramref name="from"/> to <paramref name="to"/> passes through the box.</summary>
    public static bool Cuts(Vector3 from, Vector3 to, Bounds box)
    {
        float t0 = 0f, t1 = 1f;
        var d = to - from;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = from[axis], v = d[axis], min = box.Min[axis], max = box.Max[axis];
            if (MathF.Abs(v) < 1e-7f)
            {
                if (o < min || o > max) return false;
                continue;
            }
            float ta = (min - o) / v, tb = (max - o) / v;
            if (ta > tb) (ta, tb) = (tb, ta);
            t0 = MathF.Max(t0, ta);
            t1 = MathF.Min(t1, tb);
            if (t0 > t1) return false;
        }
        return true;
    }
}
