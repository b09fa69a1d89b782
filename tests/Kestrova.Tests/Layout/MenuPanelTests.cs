/*
 * Checks the layout of menu panels in a scene that has run one frame, without drawing anything.
 * Load builds the engine, and both tests then resolve rectangles from each canvas downwards,
 * parent before child, starting at the reference resolution. One test compares each button with
 * the panel directly above it, the other each title with the X buttons beside it. Faults are
 * collected first and asserted once, so a failure lists them all.
 */
using Kestrova.Content;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Input;
using Kestrova.Platform.UI;

namespace Kestrova.Tests.Layout;

/// <summary>
/// The menus' panels hold what is on them: no title runs under its panel's X close button (with every text fitting its
/// box, <see cref="LabelFitTests"/>, boxes that stay apart keep the letters apart in every language), and no button
/// sticks out of the panel it is on.
/// </summary>
[Collection("Static state")]
public sealed class MenuPanelTests
{
    static readonly UiRect Reference = new(0, 0, Canvas.ReferenceResolution.X, Canvas.ReferenceResolution.Y);

    /// <summary>
    /// The caller owns the returned engine and has to dispose it. The pref is set before the scene
    /// loads, so the scene's own start-up already sees it.
    /// </summary>
    static GameEngine Load(string scene)
    {
        var engine = GameSetup.Create(new GameOptions(Seed: 1, InMemoryPrefs: true, QuietLog: true));
        engine.Prefs.SetInt("NewPlayer", 1);
        engine.Scenes.LoadNow(scene);
        engine.Input.BeginFrame(new InputFrame(), 1f / 64f);
        engine.RunFrame(1f / 64f);
        return engine;
    }

    /// <summary>Every object of the scene's canvases with its rectangle and its parent's, in canvas units.</summary>
    static List<(GameObject Go, UiRect Rect, UiRect Parent)> Rects(GameEngine engine)
    {
        var all = new List<(GameObject, UiRect, UiRect)>();
        // Adds a parent before its children, since a child's rectangle can only be resolved once
        // the parent's is known.
        void Walk(GameObject go, UiRect parent)
        {
            if (go.GetComponent<RectTransform>() is not { } rt) return;
            var rect = rt.Resolve(parent);
            all.Add((go, rect, parent));
            foreach (var child in go.Transform.Children) Walk(child.GameObject, rect);
        }
        foreach (var canvas in LabelFit.Canvases(engine.Scenes.ActiveScene)) Walk(canvas, Reference);
        return all;
    }

    [Theory]
    [InlineData("MainMenu")]
    [InlineData("CityScene")]
    [InlineData("RaroravUzare")]
    public void Buttons_stay_inside_the_panel_they_are_on(string scene)
    {
        using var engine = Load(scene);
        // Only a button whose direct parent has an Image and is not itself a canvas is judged; one
        // placed straight on a canvas or in a container without an image is passed over. Half a
        // unit of slack absorbs rounding: with a panel ending at 1000, a button ending at 1000.4
        // passes and one at 1000.6 fails.
        var out_ = Rects(engine)
            .Where(r => r.Go.GetComponent<Button>() is not null && r.Go.Transform.Parent?.GameObject is { } p
                        && p.GetComponent<Image>() is not null && p.GetComponent<Canvas>() is null)
            .Where(r => r.Rect.X < r.Parent.X - 0.5f || r.Rect.Right > r.Parent.Right + 0.5f
                        || r.Rect.Y < r.Parent.Y - 0.5f || r.Rect.Bottom > r.Parent.Bottom + 0.5f)
            .Select(r => $"{r.Go.Path} {r.Rect} in {r.Parent}").ToList();
        Assert.True(out_.Count == 0, string.Join(Environment.NewLine, out_));
    }

    [Theory]
    [InlineData("MainMenu")]
    [InlineData("CityScene")]
    [InlineData("RaroravUzare")]
    public void Titles_stay_clear_of_the_close_buttons(string scene)
    {
        using var engine = Load(scene);
        var overlaps = new List<string>();
        int pairs = 0;
        void Walk(GameObject go, UiRect parent)
        {
            if (go.GetComponent<RectTransform>() is not { } rt) return;
            var rect = rt.Resolve(parent);
            var children = go.Transform.Children.Select(c => c.GameObject).ToList();
            // Only the first matching label counts as the title, and it is paired with every X
            // button under the same parent.
            var title = children.FirstOrDefault(c => c.Name == "Title" && c.GetComponent<Label>() is not null);
            if (title is not null)
                foreach (var close in children.Where(c => c.GetComponent<Button>() is { CaptionLabel.Text: "X" }))
                {
                    pairs++;
                    var a = title.GetComponent<RectTransform>()!.Resolve(rect);
                    var b = close.GetComponent<RectTransform>()!.Resolve(rect);
                    if (a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom) overlaps.Add($"{title.Path} meets {close.Path}");
                }
            foreach (var child in children) Walk(child, rect);
        }
        foreach (var canvas in LabelFit.Canvases(engine.Scenes.ActiveScene)) Walk(canvas, Reference);

        // Without this, a renamed title or a changed caption would leave nothing to compare and
        // the test would still pass.
        Assert.True(scene != "MainMenu" || pairs > 0, "the main menu has panels with a title and an X");
        Assert.True(overlaps.Count == 0, string.Join(Environment.NewLine, overlaps));
    }
}
