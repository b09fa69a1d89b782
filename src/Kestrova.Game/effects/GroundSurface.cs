using Kestrova.Platform.Engine;
using Kestrova.Platform.Physics;

namespace Kestrova.Effects;

/// <summary>Says what a collider's ground is made of; ground without one is hard (asphalt, concrete, wood, grass).</summary>
public sealed class GroundSurface : Component
{
    public SurfaceKind Kind { get; set; }

    public static SurfaceKind Of(Collider? ground) =>
        ground is null ? SurfaceKind.Hard : ground.GameObject.GetComponent<GroundSurface>()?.Kind ?? SurfaceKind.Hard;

    public static GroundSurface Mark(GameObject go, SurfaceKind kind)
    {
        var s = go.AddComponent<GroundSurface>();
        s.Kind = kind;
        return s;
    }
}
