using Kestrova.Platform.Input;

namespace Kestrova.Platform.Vehicles;

/// <summary>
/// The player's keys, gamepad and on-screen controls, merged into a car's <see cref="VehicleInput"/> each frame.
/// Keys: W/Up throttle, S/Down brake, A/D or Left/Right steer, Space handbrake, 1/E drive, 2/N neutral,
/// 3/R reverse, Backspace back to the road (C switches camera, H shows the help: see the camera and the help).
/// Gamepad: right trigger throttle, left trigger brake, left stick steer, A handbrake, shoulders gear down/up
/// (R, N, D), Select back to the road.
/// </summary>
public static class DriverControls
{
    public static readonly (Key key, VehicleGear gear)[] GearKeys =
    [
        (Key.Alpha1, VehicleGear.Drive), (Key.E, VehicleGear.Drive),
        (Key.Alpha2, VehicleGear.Neutral), (Key.N, VehicleGear.Neutral),
        (Key.Alpha3, VehicleGear.Reverse), (Key.R, VehicleGear.Reverse),
    ];

    public const Key ResetKey = Key.Backspace, CameraKey = Key.C, HelpKey = Key.H;

    /// <summary>Writes this frame's driving into <paramref name="controls"/>; true when a reset was asked for.</summary>
    public static bool Read(InputState input, OnScreenInput screen, VehicleGear current, VehicleInput controls)
    {
        float throttle = input.GetKey(Key.W) || input.GetKey(Key.Up) ? 1f : 0f;
        float brake = input.GetKey(Key.S) || input.GetKey(Key.Down) ? 1f : 0f;
        // The smoothed axis eases the keys in like a steering rack; a stick gives its own value.
        float steer = input.GetAxis("Horizontal");
        bool handbrake = input.GetKey(Key.Space);
        bool reset = input.GetKeyDown(ResetKey);
        VehicleGear? gear = null;
        foreach (var (key, g) in GearKeys)
            if (input.GetKeyDown(key)) gear = g;

        if (input.GamepadConnected)
        {
            throttle = MathF.Max(throttle, input.GetGamepadAxis(GamepadAxis.RightTrigger));
            brake = MathF.Max(brake, input.GetGamepadAxis(GamepadAxis.LeftTrigger));
            handbrake |= input.GetGamepadButton(GamepadButton.South);
            reset |= input.GetGamepadButtonDown(GamepadButton.Select);
            if (input.GetGamepadButtonDown(GamepadButton.RightShoulder)) gear = Shift(current, +1);
            if (input.GetGamepadButtonDown(GamepadButton.LeftShoulder)) gear = Shift(current, -1);
        }

        if (screen.Active)
        {
            throttle = MathF.Max(throttle, screen.Throttle);
            brake = MathF.Max(brake, screen.Brake);
            if (MathF.Abs(screen.Steer) > MathF.Abs(steer)) steer = screen.Steer;
            handbrake |= screen.Handbrake;
            reset |= screen.TakeReset();
            gear = screen.TakeGear() ?? gear;
        }

        controls.Throttle = throttle;
        controls.Brake = brake;
        controls.Steer = steer;
        controls.Handbrake = handbrake;
        if (gear is not null) controls.GearRequest = gear;
        return reset;
    }

    /// <summary>The selector one place up (towards Drive) or down (towards Reverse): R - N - D.</summary>
    public static VehicleGear Shift(VehicleGear gear, int direction) => (gear, direction > 0) switch
    {
        (VehicleGear.Reverse, true) => VehicleGear.Neutral,
        (VehicleGear.Neutral, true) => VehicleGear.Drive,
        (VehicleGear.Drive, false) => VehicleGear.Neutral,
        (VehicleGear.Neutral, false) => VehicleGear.Reverse,
        _ => gear,
    };
}
