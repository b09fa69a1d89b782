using System.Numerics;
using Kestrova.Platform.Ads;
using Kestrova.Platform.Engine;
using Kestrova.Platform.UI;

namespace Kestrova.Host;

/// <summary>
/// Whether the player could put the pointer on a widget: the interface gives a click to the topmost raycast target
/// under the pointer, so a widget counts as reachable where it is that target itself, at its centre or at one of a
/// few points across it. Nothing is reachable while the advert card or an open drop-down list takes the pointer.
/// </summary>
public static class PointerReach
{
    private static readonly float[] Across = [0.5f, 0.2f, 0.8f];

    /// <summary>A point (canvas units) where a click reaches <paramref name="widget"/>, or null with what is in the way.</summary>
    public static Vector2? Point(GameEngine engine, Graphic widget, List<Graphic> hitOrder, out string? blocker)
    {
        blocker = null;
        if (engine.Ads is AdvertSimulator { Showing: not null }) { blocker = "the advert card"; return null; }
        if (engine.Ui.OpenDropdown is { } open && open != widget) { blocker = $"the open list of {open.GameObject.Path}"; return null; }
        if (widget.Rect is not { } rt || rt.Scale < UiDump.MinScale || rt.Rect.Width <= 0 || rt.Rect.Height <= 0)
        {
            blocker = "nothing: it is not on screen";
            return null;
        }
        var r = rt.Rect;
        foreach (float fy in Across)
            foreach (float fx in Across)
            {
                var p = new Vector2(r.X + r.Width * fx, r.Y + r.Height * fy);
                var top = Topmost(hitOrder, p);
                if (top == widget) return p;
                if (fx == 0.5f && fy == 0.5f) blocker = top is null ? "nothing" : top.GameObject.Path;
            }
        return null;
    }

    private static Graphic? Topmost(List<Graphic> hitOrder, Vector2 p)
    {
        foreach (var g in hitOrder)
            if (g.Rect is { } rt && rt.Scale >= UiDump.MinScale && rt.Rect.Contains(p)) return g;
        return null;
    }
}
