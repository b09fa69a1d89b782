/*
 * Loads the game's real scenes and checks their interface geometry: texts against their boxes
 * through LabelFit, controls against a smallest size, and widgets against the edges of differently
 * shaped screens. Load brings up a scene in a chosen language and hands over an engine that the
 * caller must dispose. The size and screen tests walk the object tree themselves, resolving each
 * rectangle inside its parent's, because a RectTransform has a size only in relation to its
 * parent. One more test gives LabelFit boxes that are too small, to prove that it reports faults
 * at all.
 */
using Kestrova.Content;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Input;
using Kestrova.Platform.UI;

namespace Kestrova.Tests.Layout;

/// <summary>
/// Every text of every scene's interface, in every language, fits its box as the window draws it with the game's
/// font; and the controls are large enough to hit. Sizes are canvas units, the same at 1280×720 and 1920×1080.
/// </summary>
[Collection("Static state")]
public sealed class LabelFitTests
{
    static readonly UiRect Reference = new(0, 0, Canvas.ReferenceResolution.X, Canvas.ReferenceResolution.Y);

    public static TheoryData<string, string> ScenesAndLanguages()
    {
        var data = new TheoryData<string, string>();
        // Every scene is paired with all five languages, since a text that fits in one may be too
        // long in another.
        foreach (string scene in GameScenes.Names)
            foreach (string language in new[] { "en", "tr", "fr", "de", "sp" })
                data.Add(scene, language);
        return data;
    }

    static GameEngine Load(string scene, string language)
    {
        var engine = GameSetup.Create(new GameOptions(Seed: 1, InMemoryPrefs: true, QuietLog: true));
        // Both preferences must be set before the scene loads: without NewPlayer the loader would
        // take the language from the device and overwrite the chosen one.
        engine.Prefs.SetInt("NewPlayer", 1);
        engine.Prefs.SetString("_language", language);
        engine.Scenes.LoadNow(scene);
        var input = new InputFrame();
        // A few frames with untouched input let the scene's components run before anything is
        // measured.
        for (int i = 0; i < 3; i++)
        {
            engine.Input.BeginFrame(input, 1f / 64f);
            engine.RunFrame(1f / 64f);
        }
        return engine;
    }

    [Theory]
    [MemberData(nameof(ScenesAndLanguages))]
    public void Every_text_fits_its_box(string scene, string language)
    {
        using var engine = Load(scene, language);
        var faults = LabelFit.ForGameFont().Check(engine.Scenes.ActiveScene, Reference);
        // Joins all faults into the message, so one run shows every text that does not fit.
        Assert.True(faults.Count == 0, string.Join(Environment.NewLine, faults));
    }

    /// <summary>
    /// Guards the checker itself: one that found nothing would let the test of all scenes pass.
    /// </summary>
    [Fact]
    public void A_long_word_in_a_narrow_button_and_two_lines_in_a_one_line_box_are_found()
    {
        using var game = TestGame.WithScene("Boxes", s =>
        {
            var canvas = UiFactory.Canvas(s, "Canvas");
            UiFactory.Button(canvas, "Narrow", "INCLINACIÓN", Anchor.TopLeft, new(0, 0), new(120, 72), fontSize: 26f);
            UiFactory.Text(canvas, "Low", "one two three four", 28f, Anchor.TopLeft, new(0, 100), new(150, 40));
            // The counter-example: about 191 of 600 units, so a fault here would be a false alarm.
            UiFactory.Text(canvas, "Roomy", "fits easily", 28f, Anchor.TopLeft, new(0, 200), new(600, 40));
        });
        var faults = LabelFit.ForGameFont().Check(game.Scene, Reference);
        Assert.Contains(faults, f => f.Path == "Canvas/Narrow/Text" && f.Problem.StartsWith("breaks the word", StringComparison.Ordinal));
        Assert.Contains(faults, f => f.Path == "Canvas/Low" && f.Problem.Contains("lines", StringComparison.Ordinal));
        Assert.DoesNotContain(faults, f => f.Path == "Canvas/Roomy");
    }

    [Theory]
    [InlineData("Opening")]
    [InlineData("MainMenu")]
    [InlineData("PrototypeScene")]
    [InlineData("CitySceneTT")]
    [InlineData("RaroravUzareTT")]
    public void Every_control_is_at_least_64_units_each_way(string scene)
    {
        using var engine = Load(scene, "en");
        var small = new List<string>();
        void Walk(GameObject go, UiRect parent)
        {
            // An object without a RectTransform ends the walk for everything below it as well.
            if (go.GetComponent<RectTransform>() is not { } rt) return;
            var r = rt.Resolve(parent);
            // Both sides must reach 64, so a control of 200×60 is reported. The active state is
            // not asked, so hidden controls count too.
            if (go.GetComponent<Selectable>() is not null && (r.Width < 64f || r.Height < 64f)) small.Add($"{go.Path} {r.Width}×{r.Height}");
            foreach (var child in go.Transform.Children) Walk(child.GameObject, r);
        }
        foreach (var canvas in LabelFit.Canvases(engine.Scenes.ActiveScene))
            foreach (var child in canvas.Transform.Children) Walk(child.GameObject, Reference);
        Assert.Empty(small);
    }

    /// <summary>Canvas size of a window, as the canvas scales it (the geometric mean of the width and height ratios).</summary>
    static UiRect Screen(int width, int height)
    {
        // Dividing by the scale turns window pixels into canvas units: at a factor of 0.5, a
        // 1000×800 window is a canvas of 2000×1600.
        float k = Canvas.ScaleFactor(width, height);
        return new UiRect(0, 0, width / k, height / k);
    }

    [Theory]
    [InlineData("MainMenu", 1920, 1080)]
    [InlineData("MainMenu", 1920, 1200)]
    [InlineData("MainMenu", 1024, 768)]
    [InlineData("MainMenu", 2560, 1080)]
    [InlineData("Opening", 1024, 768)]
    [InlineData("CityScene", 1024, 768)]
    [InlineData("CityScene", 2560, 1080)]
    [InlineData("RaroravUzareTT", 1024, 768)]
    [InlineData("RaroravUzareTT", 2560, 1080)]
    public void Every_widget_stays_on_a_screen_of_any_usual_shape(string scene, int width, int height)
    {
        using var engine = Load(scene, "en");
        var screen = Screen(width, height);
        var outside = new List<string>();
        void Walk(GameObject go, UiRect parent)
        {
            if (go.GetComponent<RectTransform>() is not { } rt) return;
            var r = rt.Resolve(parent);
            // Compared with the whole screen, not the parent, with one unit of slack on each side.
            // Plain containers may reach outside; only objects with a Graphic are reported, but
            // the walk goes on through both.
            if (go.GetComponent<Graphic>() is not null && (r.X < -1f || r.Y < -1f || r.Right > screen.Right + 1f || r.Bottom > screen.Bottom + 1f))
                outside.Add($"{go.Path} {r}");
            foreach (var child in go.Transform.Children) Walk(child.GameObject, r);
        }
        // The canvas itself is not resolved; its children start from the converted screen, so
        // anchors to the right or bottom follow the tested shape.
        foreach (var canvas in LabelFit.Canvases(engine.Scenes.ActiveScene))
            foreach (var child in canvas.Transform.Children) Walk(child.GameObject, screen);
        Assert.Empty(outside);
    }
}
