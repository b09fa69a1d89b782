/*
 * Builds the opening scene in code: sky colours without fog, a tagged main camera, and a canvas
 * with backdrop, title, subtitle and a hidden loading notice. Build only sets the stage and
 * returns; the Intro component it adds last receives the notice and carries the scene's behaviour
 * from there.
 */
using System.Numerics;
using Kestrova.Core;
using Kestrova.Menu;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Render;
using Kestrova.Platform.UI;

namespace Kestrova.Content;

/// <summary>Build position 0: the title card that waits, shows a loading notice and hands over to the menu.</summary>
public static class OpeningScene
{
    public static void Build(Scene scene)
    {
        scene.Render.SkyTop = Color.Hex("#1d2b44");
        scene.Render.SkyHorizon = Color.Hex("#f2a33a");
        scene.Render.FogDensity = 0f;
        var cam = scene.CreateObject("Main Camera");
        cam.Tag = Tags.MainCamera;
        cam.AddComponent<Camera>();

        var canvas = UiFactory.Canvas(scene, "Canvas");
        // The backdrop stretches over the whole canvas, so it is taken out of pointer hits to keep
        // it from catching every click.
        UiFactory.Panel(canvas, "Backdrop", Anchor.Stretch, Vector2.Zero, Vector2.Zero, Color.Hex("#10151fd8"), 0f).RaycastTarget = false;
        UiFactory.Text(canvas, "Title", "KESTROVA", 140, Anchor.Center, new Vector2(0, -80), new Vector2(1400, 180),
            color: UiTheme.Accent, bold: true);
        UiFactory.Text(canvas, "Subtitle", "park it like you mean it", 40, Anchor.Center, new Vector2(0, 40), new Vector2(1200, 60),
            color: UiTheme.TextDim, bold: false).Italic = true;
        // The GameObject is kept rather than the text component, because hiding and showing work
        // on the object.
        var loading = UiFactory.Text(canvas, "LoadingText", "Loading…", 36, Anchor.Bottom, new Vector2(0, -90), new Vector2(800, 60),
            color: UiTheme.Text).GameObject;
        loading.SetActive(false);

        var intro = scene.CreateObject("Intro").AddComponent<Intro>();
        // Assigned once AddComponent has returned, so code of Intro that runs inside that call
        // does not have the notice yet.
        intro.LoadingText = loading;
    }
}
