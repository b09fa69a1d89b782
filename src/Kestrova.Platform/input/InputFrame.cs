/*
 * Holds one frame of device input as plain data. CopyFrom refills the sets and arrays a frame
 * already owns, so frames can be reused without sharing collections, which InputState relies on
 * when it compares the current frame with the previous one.
 */
using System.Numerics;

namespace Kestrova.Platform.Input;

/// <summary>What the host read from the devices (or a script) for one frame.</summary>
public sealed class InputFrame
{
    public HashSet<Key> KeysDown { get; } = [];
    public Vector2 MousePosition { get; set; }
    public Vector2 MouseDelta { get; set; }
    public float MouseWheel { get; set; }
    public bool[] MouseButtons { get; } = new bool[3];
    public bool GamepadConnected { get; set; }
    public HashSet<GamepadButton> GamepadButtons { get; } = [];
    /// <summary>
    /// Indexed by GamepadAxis cast to int.
    /// </summary>
    public float[] GamepadAxes { get; } = new float[6];
    public string TypedText { get; set; } = "";

    /// <summary>Axis values that a script sets directly, overriding the keyboard ("Horizontal" = 0.5).</summary>
    public Dictionary<string, float> AxisOverrides { get; } = new(StringComparer.Ordinal);

    public void CopyFrom(InputFrame other)
    {
        // Cleared first, since a union alone would leave released keys held down.
        KeysDown.Clear(); KeysDown.UnionWith(other.KeysDown);
        MousePosition = other.MousePosition; MouseDelta = other.MouseDelta; MouseWheel = other.MouseWheel;
        Array.Copy(other.MouseButtons, MouseButtons, 3);
        GamepadConnected = other.GamepadConnected;
        GamepadButtons.Clear(); GamepadButtons.UnionWith(other.GamepadButtons);
        Array.Copy(other.GamepadAxes, GamepadAxes, GamepadAxes.Length);
        TypedText = other.TypedText;
        AxisOverrides.Clear();
        foreach (var (k, v) in other.AxisOverrides) AxisOverrides[k] = v;
    }
}
