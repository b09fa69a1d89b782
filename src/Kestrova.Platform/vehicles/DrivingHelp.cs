using Kestrova.Platform.Engine;
using Kestrova.Platform.Render;
using Kestrova.Platform.UI;

namespace Kestrova.Platform.Vehicles;

/// <summary>The key map on screen: a one-line hint, and the whole list while H is toggled on.</summary>
public sealed class DrivingHelp : Behaviour, IUpdate, IGui
{
    /// <summary>The key help in English, one line each; the game may give it in the player's language ("hud_keys_help").</summary>
    public static readonly string[] Lines =
    [
        "W / Up: throttle",
        "S / Down: brake",
        "A D / Left Right: steer",
        "Space: handbrake",
        "1 or E: drive (D)",
        "2 or N: neutral (P, park)",
        "3 or R: reverse (R)",
        "C: switch camera",
        "Backspace: back on the road",
        "H: hide this help",
        "Gamepad: triggers throttle and brake, left stick steers,",
        "A handbrake, shoulders change gear, Y camera,",
        "Select back on the road.",
    ];

    public bool Showing { get; set; }

    public void Update()
    {
        if (Input.GetKeyDown(DriverControls.HelpKey) || Input.GetKeyDown(Kestrova.Platform.Input.Key.F1)) Showing = !Showing;
    }

    public void OnGui(ImmediateGui gui)
    {
        float w = Engine.Screen.Width, h = Engine.Screen.Height;
        if (!Showing)
        {
            gui.Label(new UiRect(0, h - 40, w, 30), Vehicles.Caption("hud_keys_hint", "H: keys"), 20, UiTheme.TextDim, TextAlign.Center);
            return;
        }
        const int size = 24;
        float top = h * 0.2f;
        var lines = HelpLines(Vehicles);
        for (int i = 0; i < lines.Length; i++)
            gui.Label(new UiRect(w * 0.3f, top + i * (size + 8), w * 0.4f, size + 6), lines[i], size, Color.White, TextAlign.Left);
    }

    /// <summary>The key help as shown: the game's text split at its line breaks, or the English lines.</summary>
    public static string[] HelpLines(VehicleController vehicles) =>
        vehicles.Caption("hud_keys_help", string.Join('\n', Lines)).Split('\n').Select(l => l.TrimEnd('\r')).ToArray();
}
