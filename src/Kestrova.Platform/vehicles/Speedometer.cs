using System.Globalization;
using System.Numerics;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Render;
using Kestrova.Platform.UI;

namespace Kestrova.Platform.Vehicles;

/// <summary>
/// Speed in km/h and the gear (D, P for neutral, R) of the player's car, at the bottom of the screen while its
/// engine runs (before that the belt and engine buttons stand there).
/// </summary>
public sealed class Speedometer : Behaviour, IUpdate
{
    private GameObject? _panel;
    private Label? _speed, _gear;
    private Image? _gearBox;

    /// <summary>The panel, on the driving interface's own canvas below the game's panels.</summary>
    protected override void Start()
    {
        var canvas = new GameObject("Speedometer", GameObject);
        canvas.AddComponent<RectTransform>().Place(Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        canvas.AddComponent<Canvas>().SortOrder = 5;
        var panel = UiFactory.Panel(canvas, "Dial", Anchor.Bottom, new Vector2(0, -44), new Vector2(300, 96));
        panel.RaycastTarget = false;
        _panel = panel.GameObject;
        PortraitPlace.On(canvas, _panel, new Vector2(0, -440));     // a tall window has the on-screen controls across the bottom
        _speed = UiFactory.Text(_panel, "Speed", "0", 58f, Anchor.Left, new Vector2(16, -4), new Vector2(130, 80), TextAlign.Right, bold: true);
        UiFactory.Text(_panel, "Unit", "km/h", 24f, Anchor.Left, new Vector2(154, 10), new Vector2(70, 40), TextAlign.Left, UiTheme.TextDim);
        _gearBox = UiFactory.Panel(_panel, "Gear", Anchor.Right, new Vector2(-14, 0), new Vector2(64, 68), UiTheme.Accent, 10f);
        _gearBox.RaycastTarget = false;
        _gear = UiFactory.Text(_gearBox.GameObject, "Letter", "D", 44f, Anchor.Stretch, Vector2.Zero, Vector2.Zero,
            color: Color.Hex("#1b1206"), bold: true);
        _panel.SetActive(false);
    }

    public void Update()
    {
        var car = Vehicles.Player;
        bool show = car is { EngineRunning: true };
        if (_panel is null) return;
        if (_panel.ActiveSelf != show) _panel.SetActive(show);
        if (!show || _speed is null || _gear is null || _gearBox is null) return;
        _speed.Text = MathF.Round(car!.SpeedKmh).ToString(CultureInfo.InvariantCulture);
        _gear.Text = Letter(car.Gear);
        _gearBox.Color = car.Gear == VehicleGear.Neutral ? UiTheme.Good : UiTheme.Accent;
    }

    /// <summary>The gear as the selector names it: neutral is P, the car's park.</summary>
    public static string Letter(VehicleGear gear) => gear switch
    {
        VehicleGear.Drive => "D",
        VehicleGear.Reverse => "R",
        _ => "P",
    };
}
