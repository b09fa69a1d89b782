using System.Numerics;
using Kestrova.Platform.Render;

namespace Kestrova.Platform.Effects;

/// <summary>
/// One puff, spark or drop: it flies, falls by <see cref="Gravity"/>, slows by <see cref="Drag"/> per second, stops on
/// <see cref="Floor"/>, grows by <see cref="Growth"/> m/s and fades out over its <see cref="Life"/>.
/// </summary>
public struct Particle
{
    public Vector3 Position, Velocity;
    public Color Color;
    /// <summary>Half the width of the drawn square, m, when born.</summary>
    public float Size, Growth;
    public float Age, Life;
    public float Gravity, Drag;
    public float Floor;
    /// <summary>Drawn as it is, not shaded by the sun (sparks).</summary>
    public bool Glows;

    public readonly float Fade => Life <= 0f ? 0f : 1f - Age / Life;
    public readonly float DrawnSize => Size + Growth * Age;
}
