using System.Numerics;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Render;
using Kestrova.Platform.UI;

namespace Kestrova.Platform.Vehicles;

/// <summary>The key map on screen: a one-line hint, and the whole list while H is toggled on.</summary>
public sealed class DrivingHelp : Behaviour, IUpdate
{
    /// <summary>The key help in English, one line each; the game may give it in the player's language ("hud_keys_help").</summary>
    public static readonly string[] Lines =
    [
        "W / Up: throttle",
        "S / Down: brake",
        "A D / Left Right: steer",
        "Space: handbrake",
        "Shift held: creep (a third of the pedal)",
        "1 or E: drive (D)",
        "2 or N: neutral (P, park)",
        "3 or R: reverse (R)",
        "C: switch camera",
        "T: restart the level",
        "Backspace: back on the road",
        "H: hide this help",
        "Gamepad: triggers throttle and brake, left stick steers,",
        "A handbrake, shoulders change gear, Y camera,",
        "Select back on the road.",
    ];

    private const float HelpText = 26f, Padding = 28f;

    private GameObject? _panel, _hint;

    /// <summary>Whether the whole list is on screen (H or F1 toggles it).</summary>
    public bool Showing
    {
        get => _panel?.ActiveSelf ?? _showing;
        set
        {
            _showing = value;
            _panel?.SetActive(value);
        }
    }

    private bool _showing;

    /// <summary>
    /// Its own canvas above the driving controls and below the game's panels: the hint along the bottom edge, and the
    /// list on a dark panel under the mission's tooltip. Neither catches the pointer.
    /// </summary>
    protected override void Start()
    {
        var canvas = new GameObject("Key Help", GameObject);
        canvas.AddComponent<RectTransform>().Place(Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        canvas.AddComponent<Canvas>().SortOrder = 6;
        // Outlined: it stands on whatever the ground is, pale concrete and snow included.
        var hint = UiFactory.Text(canvas, "Hint", Vehicles.Caption("hud_keys_hint", "H: keys"), 22f, Anchor.Bottom, new Vector2(0, -6),
            new Vector2(800, 34), bold: true);
        hint.OutlineColor = UiTheme.TitleOutline;
        _hint = hint.GameObject;

        var lines = HelpLines(Vehicles);
        float textHeight = lines.Length * HelpText * 1.2f + 4f;
        var panel = UiFactory.Panel(canvas, "Keys", Anchor.Top, new Vector2(0, 320), new Vector2(1040, textHeight + 2 * Padding),
            Color.Hex("#0d1118e6"));
        panel.RaycastTarget = false;
        var list = UiFactory.Text(panel.GameObject, "Lines", string.Join('\n', lines), HelpText, Anchor.TopLeft, new Vector2(Padding, Padding),
            new Vector2(1040 - 2 * Padding, textHeight), TextAlign.TopLeft);
        list.Wrap = false;
        list.RichText = false;
        _panel = panel.GameObject;
        _panel.SetActive(_showing);
    }

    public void Update()
    {
        if (Input.GetKeyDown(DriverControls.HelpKey) || Input.GetKeyDown(Kestrova.Platform.Input.Key.F1)) Showing = !Showing;
        // While keys drive, the key strip says the same and more.
        if (_hint is not null && _hint.ActiveSelf == Vehicles.KeysInUse) _hint.SetActive(!Vehicles.KeysInUse);
    }

    /// <summary>The key help as shown: the game's text split at its line breaks, or the English lines.</summary>
    public static string[] HelpLines(VehicleController vehicles) =>
        vehicles.Caption("hud_keys_help", string.Join('\n', Lines)).Split('\n').Select(l => l.TrimEnd('\r')).ToArray();
}
