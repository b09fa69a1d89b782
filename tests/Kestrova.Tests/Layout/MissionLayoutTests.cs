using Kestrova.Platform.Engine;
using Kestrova.Platform.Input;
using Kestrova.Platform.UI;
using Kestrova.Platform.Vehicles;

namespace Kestrova.Tests.Layout;

/// <summary>
/// The mission screen on windows from 4:3 to 21:9 and a tall 9:16 one: none of its parts meets another (those
/// never on screen together aside), and every one stays on the window. Shown or not, each part is laid out where
/// it would appear.
/// </summary>
[Collection("Static state")]
public sealed class MissionLayoutTests
{
    /// <summary>Parts that take turns in one place: never on screen at once.</summary>
    static readonly (string, string)[] TakeTurns =
    [
        ("Canvas/Front Line Hint", "Canvas/Select P"),
        ("Driving Interface/Key Strip/Keys", "Driving Interface/Driving Controls/"),
        ("Driving Interface/Key Strip/Keys", "Driving Interface/Key Help/Hint"),
    ];

    [Theory]
    [InlineData("CityScene", 1024, 768, MobileController.TouchScreen)]
    [InlineData("CityScene", 1280, 800, MobileController.SteeringWheel)]
    [InlineData("CityScene", 1280, 720, MobileController.Joystick)]
    [InlineData("SwampMapTT", 2560, 1080, MobileController.TouchScreen)]
    [InlineData("SwampMapTT", 1024, 768, MobileController.SteeringWheel)]
    [InlineData("CityScene", 1080, 1920, MobileController.TouchScreen)]
    [InlineData("SwampMap", 1080, 1920, MobileController.SteeringWheel)]
    public void No_part_of_the_mission_screen_covers_another_on_any_shape_of_window(string scene, int width, int height, MobileController style)
    {
        using var engine = GameSetup.Create(new GameOptions(Seed: 1, InMemoryPrefs: true, QuietLog: true));
        engine.Prefs.SetInt("NewPlayer", 1);
        engine.Screen.Width = width;
        engine.Screen.Height = height;
        VehicleController.Of(engine).ControllerStyle = style;
        engine.Scenes.LoadNow(scene);
        var input = new InputFrame();
        for (int i = 0; i < 4; i++)
        {
            engine.Input.BeginFrame(input, 1f / 64f);
            engine.RunFrame(1f / 64f);
        }

        float k = Canvas.ScaleFactor(width, height);
        var screen = new UiRect(0, 0, width / k, height / k);
        var parts = new List<(string Path, UiRect Rect)>();
        foreach (var canvas in LabelFit.Canvases(engine.Scenes.ActiveScene))
        {
            // The menus and the rare save-problem banner cover the game on purpose; the time trials' ghost line is its own.
            if (canvas.Name is "Panels" or "Save Warning" || canvas.Path.StartsWith("Ghosts", StringComparison.Ordinal)) continue;
            foreach (var child in canvas.Transform.Children)
            {
                var go = child.GameObject;
                if (go.Name == "Keys" && canvas.Name == "Key Help") continue;   // the H list is laid over everything
                if (go.GetComponent<RectTransform>() is not { } rt || go.GetComponent<Graphic>() is null) continue;
                parts.Add((go.Path, rt.Resolve(screen)));
            }
        }
        Assert.Contains(parts, p => p.Path == "Canvas/Bay");
        Assert.Contains(parts, p => p.Path == "SeatbeltToggle" || p.Path == "Canvas/SeatbeltToggle");

        var faults = new List<string>();
        foreach (var (path, r) in parts)
            if (r.X < -1f || r.Y < -1f || r.Right > screen.Right + 1f || r.Bottom > screen.Bottom + 1f) faults.Add($"{path} off the window: {r}");
        for (int i = 0; i < parts.Count; i++)
            for (int j = i + 1; j < parts.Count; j++)
            {
                var (a, b) = (parts[i], parts[j]);
                if (!Overlap(a.Rect, b.Rect) || Turns(a.Path, b.Path)) continue;
                faults.Add($"{a.Path} {a.Rect} meets {b.Path} {b.Rect}");
            }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    static bool Turns(string a, string b) =>
        TakeTurns.Any(t => (a.StartsWith(t.Item1, StringComparison.Ordinal) && b.StartsWith(t.Item2, StringComparison.Ordinal))
                           || (b.StartsWith(t.Item1, StringComparison.Ordinal) && a.StartsWith(t.Item2, StringComparison.Ordinal)));

    static bool Overlap(UiRect a, UiRect b) => a.X < b.Right - 0.5f && b.X < a.Right - 0.5f && a.Y < b.Bottom - 0.5f && b.Y < a.Bottom - 0.5f;
}
