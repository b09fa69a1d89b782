/*
 * Loads a scene into an engine with in-memory prefs, runs a single frame, then walks down from
 * each canvas, resolving every rectangle against its parent's. Where an object has a label child
 * named Title next to button children captioned X, the resolved boxes are compared. Pairs that
 * meet are gathered by path and reported together at the end.
 */
using Kestrova.Content;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Input;
using Kestrova.Platform.UI;

namespace Kestrova.Tests.Layout;

/// <summary>
/// No panel's title runs under its X close button. With every text fitting its box (<see cref="LabelFitTests"/>), boxes
/// that stay apart keep the letters apart in every language.
/// </summary>
[Collection("Static state")]
public sealed class MenuCloseButtonTests
{
    static readonly UiRect Reference = new(0, 0, Canvas.ReferenceResolution.X, Canvas.ReferenceResolution.Y);

    [Theory]
    [InlineData("MainMenu")]
    [InlineData("CityScene")]
    [InlineData("RaroravUzare")]
    public void Titles_stay_clear_of_the_close_buttons(string scene)
    {
        using var engine = GameSetup.Create(new GameOptions(Seed: 1, InMemoryPrefs: true, QuietLog: true));
        engine.Prefs.SetInt("NewPlayer", 1);
        engine.Scenes.LoadNow(scene);
        engine.Input.BeginFrame(new InputFrame(), 1f / 64f);
        engine.RunFrame(1f / 64f);

        var overlaps = new List<string>();
        int pairs = 0;
        void Walk(GameObject go, UiRect parent)
        {
            // An object without a RectTransform ends the walk there, so nothing below it is looked
            // at either.
            if (go.GetComponent<RectTransform>() is not { } rt) return;
            var rect = rt.Resolve(parent);
            var children = go.Transform.Children.Select(c => c.GameObject).ToList();
            var title = children.FirstOrDefault(c => c.Name == "Title" && c.GetComponent<Label>() is not null);
            if (title is not null)
                foreach (var close in children.Where(c => c.GetComponent<Button>() is { CaptionLabel.Text: "X" }))
                {
                    pairs++;
                    var a = title.GetComponent<RectTransform>()!.Resolve(rect);
                    var b = close.GetComponent<RectTransform>()!.Resolve(rect);
                    // The comparisons are strict, so boxes that only share an edge pass: a title
                    // ending at 900 and an X starting at 900 don't meet.
                    if (a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom) overlaps.Add($"{title.Path} meets {close.Path}");
                }
            foreach (var child in children) Walk(child, rect);
        }
        foreach (var canvas in LabelFit.Canvases(engine.Scenes.ActiveScene)) Walk(canvas, Reference);

        // Keeps the test from passing on nothing: the main menu must yield at least one pair,
        // while the other scenes may have none.
        Assert.True(scene != "MainMenu" || pairs > 0, "the main menu has panels with a title and an X");
        Assert.True(overlaps.Count == 0, string.Join(Environment.NewLine, overlaps));
    }
}
