/*
 * Polls raylib and fills one InputFrame with held keys, mouse state, typed text and the state of
 * gamepad 0. Static tables pair the engine's codes with raylib's: Read walks them to find what is
 * held, and uses the reverse dictionary to translate raylib's queue of key presses. Read returns
 * the same object on every call, so its contents last only until the next call, and a caller that
 * wants to keep them has to copy them.
 */
using System.Text;
using Kestrova.Platform.Input;
using Raylib_cs;
using static Raylib_cs.Raylib;
using GamepadAxis = Kestrova.Platform.Input.GamepadAxis;
using GamepadButton = Kestrova.Platform.Input.GamepadButton;

namespace Kestrova.Desktop.Input;

/// <summary>Reads keyboard, mouse and the first gamepad from raylib into the engine's frame of input.</summary>
internal sealed class InputReader
{
    private static readonly (Key Key, KeyboardKey Raylib)[] Keys = BuildKeys();
    /// <summary>
    /// raylib's LeftTrigger1 and RightTrigger1 are the shoulder buttons; the analogue triggers are
    /// read as axes in Read.
    /// </summary>
    private static readonly (GamepadButton Button, Raylib_cs.GamepadButton Raylib)[] Buttons =
    [
        (GamepadButton.South, Raylib_cs.GamepadButton.RightFaceDown), (GamepadButton.East, Raylib_cs.GamepadButton.RightFaceRight),
        (GamepadButton.West, Raylib_cs.GamepadButton.RightFaceLeft), (GamepadButton.North, Raylib_cs.GamepadButton.RightFaceUp),
        (GamepadButton.LeftShoulder, Raylib_cs.GamepadButton.LeftTrigger1), (GamepadButton.RightShoulder, Raylib_cs.GamepadButton.RightTrigger1),
        (GamepadButton.Start, Raylib_cs.GamepadButton.MiddleRight), (GamepadButton.Select, Raylib_cs.GamepadButton.MiddleLeft),
        (GamepadButton.DpadUp, Raylib_cs.GamepadButton.LeftFaceUp), (GamepadButton.DpadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (GamepadButton.DpadLeft, Raylib_cs.GamepadButton.LeftFaceLeft), (GamepadButton.DpadRight, Raylib_cs.GamepadButton.LeftFaceRight),
    ];

    /// <summary>
    /// Must stay below Keys, as static fields are initialised in textual order. ToDictionary throws
    /// on a repeated key, so each raylib key may appear only once in the table.
    /// </summary>
    private static readonly Dictionary<KeyboardKey, Key> ByRaylib = Keys.ToDictionary(k => k.Raylib, k => k.Key);

    private readonly InputFrame _frame = new();
    private readonly StringBuilder _typed = new();

    private static (Key, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(Key, KeyboardKey)>();
        // These three loops pair codes by their offset, which needs both enums to number each run
        // without gaps: i = 3 pairs Key.A + 3 with KeyboardKey.D.
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((Key.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        list.AddRange([
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Backspace, KeyboardKey.Backspace), (Key.Tab, KeyboardKey.Tab), (Key.Delete, KeyboardKey.Delete),
            (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
        ]);
        return [.. list];
    }

    public InputFrame Read()
    {
        var f = _frame;
        f.KeysDown.Clear();
        foreach (var (key, rl) in Keys)
            if (IsKeyDown(rl)) f.KeysDown.Add(key);
        // keypad Enter counts as Enter
        if (IsKeyDown(KeyboardKey.KpEnter)) f.KeysDown.Add(Key.Enter);
        // A key pressed and let go again between two frames is up by now; its press still counts for this frame.
        for (int k = GetKeyPressed(), guard = 0; k > 0 && guard < 64; k = GetKeyPressed(), guard++)
            if (ByRaylib.TryGetValue((KeyboardKey)k, out var tapped)) f.KeysDown.Add(tapped);

        f.MousePosition = GetMousePosition();
        f.MouseDelta = GetMouseDelta();
        f.MouseWheel = GetMouseWheelMove();
        // raylib numbers the buttons 0 left, 1 right, 2 middle, and the frame keeps that order.
        for (int b = 0; b < 3; b++) f.MouseButtons[b] = IsMouseButtonDown((MouseButton)b);

        _typed.Clear();
        // Takes the queued characters, at most 64 a frame. They arrive as Unicode code points:
        // control codes below 32 are dropped, and one above 0xFFFF, such as 0x1F600, becomes two
        // chars.
        for (int c = GetCharPressed(), guard = 0; c > 0 && guard < 64; c = GetCharPressed(), guard++)
            if (c >= 32) _typed.Append(char.ConvertFromUtf32(c));
        f.TypedText = _typed.ToString();

        // Cleared before the connection check, so unplugging the pad cannot leave a button held;
        // the axes are zeroed in the else branch for the same reason.
        f.GamepadButtons.Clear();
        f.GamepadConnected = IsGamepadAvailable(0);
        if (f.GamepadConnected)
        {
            foreach (var (button, rl) in Buttons)
                if (IsGamepadButtonDown(0, rl)) f.GamepadButtons.Add(button);
            f.GamepadAxes[(int)GamepadAxis.LeftX] = GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftX);
            f.GamepadAxes[(int)GamepadAxis.LeftY] = GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftY);
            f.GamepadAxes[(int)GamepadAxis.RightX] = GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightX);
            f.GamepadAxes[(int)GamepadAxis.RightY] = GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightY);
            // triggers read -1 at rest and +1 pressed: the engine wants 0..1
            f.GamepadAxes[(int)GamepadAxis.LeftTrigger] = (GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.LeftTrigger) + 1f) / 2f;
            // A trigger pressed halfway reads 0 and becomes (0 + 1) / 2 = 0.5.
            f.GamepadAxes[(int)GamepadAxis.RightTrigger] = (GetGamepadAxisMovement(0, Raylib_cs.GamepadAxis.RightTrigger) + 1f) / 2f;
        }
        else Array.Clear(f.GamepadAxes);
        return f;
    }
}
