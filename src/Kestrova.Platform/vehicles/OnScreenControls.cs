using System.Numerics;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Render;
using Kestrova.Platform.UI;

namespace Kestrova.Platform.Vehicles;

/// <summary>
/// The on-screen driving controls in the style the vehicle controller holds: pedals, handbrake, the gear
/// selector (D, P for neutral, R) and a reset button on the right; on the left two steering buttons (touch
/// screen), a tilt bar that follows the mouse across the screen (gyro), a wheel turned by dragging (steering
/// wheel) or a stick (joystick, which also works the pedals). Built on its own canvas, rebuilt when the style
/// changes; writes <see cref="VehicleController.OnScreen"/> every frame. While keys or a gamepad drive
/// (<see cref="VehicleController.KeysInUse"/>) the controls are put away and read nothing.
/// </summary>
public sealed class OnScreenControls : Behaviour, IUpdate
{
    private const float WheelTurn = 120f;   // degrees of drag for full lock
    /// <summary>Below this fraction of the screen's height a press counts as reaching for the on-screen controls.</summary>
    public const float LowerPart = 0.5f;
    private MobileController? _built;
    private GameObject? _root;
    private Button? _gas, _brake, _handbrake, _left, _right;
    private readonly Dictionary<VehicleGear, Button> _gears = [];
    private RectTransform? _wheel, _knob, _stickBase, _tiltBar;
    private bool _dragging;
    private float _wheelAngle;

    public float Steer { get; private set; }

    public void Update()
    {
        var controller = Vehicles;
        if (_built != controller.ControllerStyle) Build(controller.ControllerStyle);
        var screen = controller.OnScreen;
        screen.Release();
        // Keys or a gamepad put the controls away; a press on the lower part of the screen brings them back.
        if (Input.GetMouseButtonDown(0) && Input.MousePosition.Y > Engine.Screen.Height * LowerPart) controller.KeysInUse = false;
        else if (DriverControls.KeysOrPadUsed(Input, controller.Keys)) controller.KeysInUse = true;
        screen.Active = !controller.KeysInUse;
        if (_root is not null && _root.ActiveSelf != screen.Active) _root.SetActive(screen.Active);
        if (_gas is null || !screen.Active) return;

        var point = Input.MousePosition / MathF.Max(Engine.Ui.ScaleFactor, 1e-3f);
        bool down = Input.GetMouseButton(0);
        screen.Throttle = Held(_gas) ? 1f : 0f;
        screen.Brake = Held(_brake) ? 1f : 0f;
        screen.Handbrake = Held(_handbrake);

        switch (_built)
        {
            case MobileController.TouchScreen:
                Steer = (Held(_right) ? 1f : 0f) - (Held(_left) ? 1f : 0f);
                break;
            case MobileController.Gyro:
                // A desktop has no tilt sensor: the mouse across the screen stands in for it.
                float across = Input.MousePosition.X / MathF.Max(1f, Engine.Screen.Width) - 0.5f;
                Steer = Math.Clamp(across * 3f, -1f, 1f);
                if (_tiltBar is not null) _tiltBar.AnchoredPosition = new Vector2(Steer * 130f, 0);
                break;
            case MobileController.SteeringWheel:
                SteerWheel(point, down);
                break;
            case MobileController.Joystick:
                Stick(point, down, screen);
                break;
        }
        screen.Steer = Steer;

        var car = controller.Player;
        foreach (var (gear, button) in _gears)
            button.Color = car is not null && car.Gear == gear ? UiTheme.Accent : UiTheme.Neutral;
    }

    protected override void OnDisable()
    {
        var screen = Vehicles.OnScreen;
        screen.Release();
        screen.Active = false;
    }

    private static bool Held(Button? b) => b is { IsActiveAndEnabled: true, State: SelectableState.Pressed };

    private void SteerWheel(Vector2 point, bool down)
    {
        if (_wheel is null || _knob is null) return;
        var r = _wheel.Rect;
        if (Input.GetMouseButtonDown(0) && r.Contains(point)) _dragging = true;
        if (!down) _dragging = false;
        if (_dragging)
        {
            var d = point - r.Center;
            if (d.LengthSquared() > 100f) _wheelAngle = Math.Clamp(MathF.Atan2(d.X, -d.Y) * EulerMath.Rad2Deg, -WheelTurn, WheelTurn);
        }
        else _wheelAngle *= MathF.Max(0f, 1f - 8f * Time.UnscaledDeltaTime);   // springs back to the middle
        Steer = Math.Clamp(_wheelAngle / WheelTurn, -1f, 1f);
        float a = _wheelAngle * EulerMath.Deg2Rad, radius = r.Width * 0.38f;
        _knob.AnchoredPosition = new Vector2(MathF.Sin(a) * radius, -MathF.Cos(a) * radius);
    }

    private void Stick(Vector2 point, bool down, OnScreenInput screen)
    {
        if (_stickBase is null || _knob is null) return;
        var r = _stickBase.Rect;
        if (Input.GetMouseButtonDown(0) && r.Contains(point)) _dragging = true;
        if (!down) _dragging = false;
        var offset = Vector2.Zero;
        if (_dragging)
        {
            float radius = r.Width / 2f;
            offset = (point - r.Center) / radius;
            if (offset.Length() > 1f) offset = Vector2.Normalize(offset);
        }
        Steer = offset.X;
        // Up (y grows down on screen) is throttle, down is brake.
        screen.Throttle = MathF.Max(screen.Throttle, Math.Clamp(-offset.Y, 0f, 1f));
        screen.Brake = MathF.Max(screen.Brake, Math.Clamp(offset.Y, 0f, 1f));
        _knob.AnchoredPosition = offset * (r.Width / 2f - 40f);
    }

    private void Build(MobileController style)
    {
        if (_root is not null) Destroy(_root);
        _gears.Clear();
        _left = _right = null;
        _wheel = _knob = _stickBase = _tiltBar = null;
        _dragging = false;
        _wheelAngle = 0f;
        _built = style;

        var canvas = new GameObject("Driving Controls", GameObject);
        canvas.AddComponent<RectTransform>().Place(Anchor.Stretch, Vector2.Zero, Vector2.Zero);
        canvas.AddComponent<Canvas>().SortOrder = 5;
        _root = canvas;

        _gas = UiFactory.Button(canvas, "Gas", Vehicles.Caption("hud_gas", "GAS"), Anchor.BottomRight, new Vector2(-50, -50), new Vector2(170, 260), ButtonStyle.Primary);
        _brake = UiFactory.Button(canvas, "Brake", Vehicles.Caption("hud_brake", "BRAKE"), Anchor.BottomRight, new Vector2(-240, -50), new Vector2(170, 200));
        _handbrake = UiFactory.Button(canvas, "Handbrake", Vehicles.Caption("hud_handbrake", "HAND"), Anchor.BottomRight, new Vector2(-430, -50), new Vector2(150, 110),
            fontSize: 28);   // the smaller button: two-word names take two lines
        float x = -50;
        foreach (var (gear, caption) in new[] { (VehicleGear.Reverse, "R"), (VehicleGear.Neutral, "P"), (VehicleGear.Drive, "D") })
        {
            var b = UiFactory.Button(canvas, "Gear " + caption, caption, Anchor.BottomRight, new Vector2(x, -330), new Vector2(110, 90));
            b.OnClick.AddListener(() => Vehicles.OnScreen.RequestGear(gear));
            _gears[gear] = b;
            x -= 125;
        }
        var reset = UiFactory.Button(canvas, "Reset", Vehicles.Caption("hud_reset", "RESET"), Anchor.BottomRight, new Vector2(-50, -440), new Vector2(160, 70), fontSize: 26);
        reset.OnClick.AddListener(() => Vehicles.OnScreen.RequestReset());

        switch (style)
        {
            case MobileController.TouchScreen:
                _left = UiFactory.Button(canvas, "Steer Left", "<", Anchor.BottomLeft, new Vector2(50, -50), new Vector2(200, 200), fontSize: 80);
                _right = UiFactory.Button(canvas, "Steer Right", ">", Anchor.BottomLeft, new Vector2(280, -50), new Vector2(200, 200), fontSize: 80);
                break;
            case MobileController.Gyro:
            {
                var bar = UiFactory.Panel(canvas, "Tilt", Anchor.BottomLeft, new Vector2(50, -80), new Vector2(320, 60), UiTheme.Panel, 30f);
                bar.RaycastTarget = false;
                UiFactory.Text(bar.GameObject, "Caption", Vehicles.Caption("hud_tilt", "TILT"), UiTheme.Body, Anchor.Top, new Vector2(0, -40), new Vector2(320, 36), color: UiTheme.TextDim);
                var dot = UiFactory.Panel(bar.GameObject, "Level", Anchor.Center, Vector2.Zero, new Vector2(44, 44), UiTheme.Accent, 22f);
                dot.Round = true;
                dot.RaycastTarget = false;
                _tiltBar = dot.Rect;
                break;
            }
            case MobileController.SteeringWheel:
            {
                var wheel = UiFactory.Panel(canvas, "Steering Wheel", Anchor.BottomLeft, new Vector2(50, -50), new Vector2(320, 320), Color.Hex("#20262fd0"), 160f);
                wheel.Round = true;
                wheel.BorderWidth = 14f;
                wheel.BorderColor = UiTheme.Neutral;
                _wheel = wheel.Rect;
                var knob = UiFactory.Panel(wheel.GameObject, "Grip", Anchor.Center, new Vector2(0, -122), new Vector2(56, 56), UiTheme.Accent, 28f);
                knob.Round = true;
                knob.RaycastTarget = false;
                _knob = knob.Rect;
                break;
            }
            case MobileController.Joystick:
            {
                var stick = UiFactory.Panel(canvas, "Joystick", Anchor.BottomLeft, new Vector2(50, -50), new Vector2(300, 300), Color.Hex("#20262fb0"), 150f);
                stick.Round = true;
                _stickBase = stick.Rect;
                var knob = UiFactory.Panel(stick.GameObject, "Knob", Anchor.Center, Vector2.Zero, new Vector2(110, 110), UiTheme.Accent, 55f);
                knob.Round = true;
                knob.RaycastTarget = false;
                _knob = knob.Rect;
                break;
            }
        }
    }
}
