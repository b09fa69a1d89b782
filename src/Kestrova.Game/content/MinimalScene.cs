using System.Numerics;
using Kestrova.Core;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Render;
using Kestrova.Platform.UI;

namespace Kestrova.Content;

/// <summary>A camera and a titled canvas: what a scene holds before its own builder is written.</summary>
internal static class MinimalScene
{
    public static void Build(Scene scene, string title)
    {
        var cam = scene.CreateObject("Main Camera");
        cam.Tag = Tags.MainCamera;
        cam.AddComponent<Camera>();
        var canvas = UiFactory.Canvas(scene, "Canvas");
        UiFactory.Text(canvas, "Title", title, UiTheme.Heading, Anchor.Top, new Vector2(0, 60), new Vector2(1200, 80), bold: true);
    }
}
