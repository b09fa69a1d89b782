using System.Numerics;

namespace Kestrova.Platform.Input;

/// <summary>
/// Keyboard, mouse and gamepad as the game reads them this frame. The host feeds a frame with
/// <see cref="BeginFrame"/>; pressed and released edges come from comparing it with the previous frame.
/// The axes "Horizontal" and "Vertical" ease towards the keys like a desktop game's (3 units per second,
/// snapping to 0 when the direction reverses).
/// </summary>
public sealed class InputState
{
    private InputFrame _now = new(), _before = new();
    private float _horizontal, _vertical;
    private const float AxisSpeed = 3f, Deadzone = 0.15f;

    public InputFrame Current => _now;

    /// <summary>Clicks and key presses landed on the interface this frame: the game behind does not see them.</summary>
    public bool MouseCapturedByUi { get; internal set; }

    // What the game had read before this frame was fed, kept without allocating: a replay starts from there.
    private readonly InputFrame _lastNow = new(), _lastBefore = new();
    private float _lastHorizontal, _lastVertical;

    /// <summary>What the game had read before this frame was fed (a replay starts from there).</summary>
    public InputSnapshot BeforeFrame => new(Copy(_lastNow), Copy(_lastBefore), _lastHorizontal, _lastVertical);

    public InputSnapshot Snapshot() => new(Copy(_now), Copy(_before), _horizontal, _vertical);

    /// <summary>Sets the frames the edges are read from and the eased axes back to a recorded state.</summary>
    public void Restore(InputSnapshot s)
    {
        _now.CopyFrom(s.Now);
        _before.CopyFrom(s.Before);
        (_horizontal, _vertical) = (s.Horizontal, s.Vertical);
    }

    private static InputFrame Copy(InputFrame f)
    {
        var c = new InputFrame();
        c.CopyFrom(f);
        return c;
    }

    public void BeginFrame(InputFrame frame, float realDelta)
    {
        _lastNow.CopyFrom(_now);
        _lastBefore.CopyFrom(_before);
        (_lastHorizontal, _lastVertical) = (_horizontal, _vertical);
        (_before, _now) = (_now, _before);
        _now.CopyFrom(frame);
        _horizontal = Smooth(_horizontal, RawAxis(Key.Right, Key.D, Key.Left, Key.A, GamepadAxis.LeftX), realDelta);
        _vertical = Smooth(_vertical, RawAxis(Key.Up, Key.W, Key.Down, Key.S, GamepadAxis.LeftY, invertPad: true), realDelta);
    }

    public bool GetKey(Key key) => _now.KeysDown.Contains(key);
    public bool GetKeyDown(Key key) => _now.KeysDown.Contains(key) && !_before.KeysDown.Contains(key);
    public bool GetKeyUp(Key key) => !_now.KeysDown.Contains(key) && _before.KeysDown.Contains(key);

    /// <summary>A key, a mouse button or a gamepad button went down this frame.</summary>
    public bool AnyPressed =>
        _now.KeysDown.Any(k => !_before.KeysDown.Contains(k))
        || Enumerable.Range(0, 3).Any(GetMouseButtonDown)
        || _now.GamepadButtons.Any(b => !_before.GamepadButtons.Contains(b));

    public Vector2 MousePosition => _now.MousePosition;
    public Vector2 MouseDelta => _now.MouseDelta;
    public float MouseWheel => _now.MouseWheel;
    public bool GetMouseButton(int button) => button is >= 0 and < 3 && _now.MouseButtons[button];
    public bool GetMouseButtonDown(int button) => GetMouseButton(button) && !_before.MouseButtons[button];
    public bool GetMouseButtonUp(int button) => button is >= 0 and < 3 && !_now.MouseButtons[button] && _before.MouseButtons[button];
    public string TypedText => _now.TypedText;

    public bool GamepadConnected => _now.GamepadConnected;
    public bool GetGamepadButton(GamepadButton b) => _now.GamepadButtons.Contains(b);
    public bool GetGamepadButtonDown(GamepadButton b) => _now.GamepadButtons.Contains(b) && !_before.GamepadButtons.Contains(b);
    public float GetGamepadAxis(GamepadAxis a) => _now.GamepadAxes[(int)a];

    /// <summary>Every axis <see cref="GetAxis"/> knows.</summary>
    public static readonly string[] AxisNames = ["Horizontal", "Vertical", "Mouse X", "Mouse Y"];

    /// <summary>"Horizontal", "Vertical" (smoothed), "Mouse X", "Mouse Y" (pixels this frame / 10, y up).</summary>
    public float GetAxis(string name)
    {
        if (_now.AxisOverrides.TryGetValue(name, out var v)) return v;
        return name switch
        {
            "Horizontal" => _horizontal,
            "Vertical" => _vertical,
            "Mouse X" => _now.MouseDelta.X * 0.1f,
            "Mouse Y" => -_now.MouseDelta.Y * 0.1f,
            _ => 0f,
        };
    }

    /// <summary>The same axes without smoothing: -1, 0 or 1 from the keys, or the stick.</summary>
    public float GetAxisRaw(string name)
    {
        if (_now.AxisOverrides.TryGetValue(name, out var v)) return v;
        return name switch
        {
            "Horizontal" => RawAxis(Key.Right, Key.D, Key.Left, Key.A, GamepadAxis.LeftX),
            "Vertical" => RawAxis(Key.Up, Key.W, Key.Down, Key.S, GamepadAxis.LeftY, invertPad: true),
            _ => GetAxis(name),
        };
    }

    private float RawAxis(Key pos, Key pos2, Key neg, Key neg2, GamepadAxis pad, bool invertPad = false)
    {
        float v = 0f;
        if (GetKey(pos) || GetKey(pos2)) v += 1f;
        if (GetKey(neg) || GetKey(neg2)) v -= 1f;
        if (v == 0f && _now.GamepadConnected)
        {
            float stick = _now.GamepadAxes[(int)pad] * (invertPad ? -1f : 1f);
            if (MathF.Abs(stick) > Deadzone) v = stick;
        }
        return v;
    }

    private static float Smooth(float current, float target, float dt)
    {
        if (target != 0f && MathF.Sign(target) != MathF.Sign(current) && current != 0f) current = 0f;
        float step = AxisSpeed * dt;
        if (MathF.Abs(target - current) <= step) return target;
        return current + MathF.Sign(target - current) * step;
    }
}

/// <summary>The input state at one moment: this frame's and the previous frame's devices, the eased axes.</summary>
public sealed record InputSnapshot(InputFrame Now, InputFrame Before, float Horizontal, float Vertical);
