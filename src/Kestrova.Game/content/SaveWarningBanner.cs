using System.Numerics;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Render;
using Kestrova.Platform.UI;
using Kestrova.UI;

namespace Kestrova.Content;

/// <summary>The banner that says progress cannot be saved: above the driving controls, on a canvas over everything else.</summary>
public static class SaveWarningBanner
{
    public static SaveWarning Add(Scene scene)
    {
        var canvas = UiFactory.Canvas(scene, "Save Warning", sortOrder: 40);
        var strip = UiFactory.Panel(canvas, "Banner", Anchor.Bottom, new Vector2(0, -262), new Vector2(900, 84), UiTheme.Warning, 22f);
        strip.RaycastTarget = false;
        var label = UiFactory.Text(strip.GameObject, "Text", "", UiTheme.Body - 4, Anchor.Stretch, Vector2.Zero, new Vector2(-40, -8), bold: true);
        var warning = canvas.AddComponent<SaveWarning>();
        warning.banner = strip.GameObject;
        warning.text = label;
        return warning;
    }
}
