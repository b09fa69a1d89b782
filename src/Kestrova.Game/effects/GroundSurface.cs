using System.Numerics;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Physics;

namespace Kestrova.Effects;

/// <summary>Says what a collider's ground is made of; ground without one is hard (asphalt, concrete, wood, grass).</summary>
public sealed class GroundSurface : Component
{
    public SurfaceKind Kind { get; set; }
    /// <summary>Ground lower than this stands under water (the bed of a pond).</summary>
    public float WaterLevel { get; set; } = float.NegativeInfinity;
    /// <summary>Rain water standing on this ground in round pools.</summary>
    public List<Puddle> Puddles { get; } = [];

    public static SurfaceKind Of(Collider? ground) =>
        ground is null ? SurfaceKind.Hard : ground.GameObject.GetComponent<GroundSurface>()?.Kind ?? SurfaceKind.Hard;

    /// <summary>What a wheel touching <paramref name="ground"/> at <paramref name="point"/> rolls in.</summary>
    public static SurfaceKind At(Collider? ground, Vector3 point)
    {
        if (ground?.GameObject.GetComponent<GroundSurface>() is not { } s) return SurfaceKind.Hard;
        if (point.Y < s.WaterLevel) return SurfaceKind.Water;
        foreach (var p in s.Puddles)
            if ((point.X - p.X) * (point.X - p.X) + (point.Z - p.Z) * (point.Z - p.Z) < p.Radius * p.Radius) return SurfaceKind.Water;
        return s.Kind;
    }

    /// <summary>Where spray leaves the water over <paramref name="point"/>: the surface, or the point itself on open water.</summary>
    public static Vector3 SurfaceAbove(Collider? ground, Vector3 point)
    {
        float level = ground?.GameObject.GetComponent<GroundSurface>()?.WaterLevel ?? float.NegativeInfinity;
        return point with { Y = MathF.Max(point.Y, level) };
    }

    public static GroundSurface Mark(GameObject go, SurfaceKind kind)
    {
        var s = go.AddComponent<GroundSurface>();
        s.Kind = kind;
        return s;
    }
}
