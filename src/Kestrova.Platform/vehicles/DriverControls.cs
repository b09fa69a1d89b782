using Kestrova.Platform.Input;

namespace Kestrova.Platform.Vehicles;

/// <summary>
/// The player's keys, gamepad and on-screen controls, merged into a car's <see cref="VehicleInput"/> each frame.
/// Keys (the first of each pair as the <see cref="KeyMap"/> has it): W/Up throttle, S/Down brake, A/D or Left/Right
/// steer, Space handbrake, Shift held creeps (a third of the
/// pedal), 1/E drive, 2/N neutral, 3/R reverse, Backspace back to the road (C switches camera, H shows the help: see
/// the camera and the help). The keys go through the car's <see cref="KeyboardFeel"/>: pedals ramp, steering eases.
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
    public static bool Read(InputState input, OnScreenInput screen, KeyMap map, Vehicle car, float dt)
    {
        var controls = car.Controls;
        var current = car.Gear;
        var feel = car.Feel;
        bool creep = input.GetKey(map[DrivingAction.Creep]) || input.GetKey(Key.RightShift);
        float throttle = feel.Throttle(input.GetKey(map[DrivingAction.Throttle]) || input.GetKey(Key.Up), creep, dt);
        float brake = feel.Brake(input.GetKey(map[DrivingAction.Brake]) || input.GetKey(Key.Down), creep, dt);
        float keys = (input.GetKey(map[DrivingAction.SteerRight]) || input.GetKey(Key.Right) ? 1f : 0f)
                     - (input.GetKey(map[DrivingAction.SteerLeft]) || input.GetKey(Key.Left) ? 1f : 0f);
        float steer = feel.Steer(keys, car.SpeedKmh, dt);
        // A script's axis and a stick give their own value.
        if (input.Current.AxisOverrides.TryGetValue("Horizontal", out float axis)) steer = axis;
        else if (keys == 0f && input.GamepadConnected && MathF.Abs(input.GetAxisRaw("Horizontal")) > 0f) steer = input.GetAxisRaw("Horizontal");
        bool handbrake = input.GetKey(map[DrivingAction.Handbrake]);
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

    private static readonly Key[] DrivingKeys =
    [
        Key.Up, Key.Down, Key.Left, Key.Right, Key.RightShift,
        Key.Alpha1, Key.Alpha2, Key.Alpha3, Key.E, Key.N, Key.R,
    ];

    /// <summary>A driving key is held, or a gamepad is being used (a button held or a stick or trigger pushed).</summary>
    public static bool KeysOrPadUsed(InputState input, KeyMap map)
    {
        foreach (var key in DrivingKeys)
            if (input.GetKey(key)) return true;
        foreach (var action in Enum.GetValues<DrivingAction>())
            if (input.GetKey(map[action])) return true;
        if (!input.GamepadConnected) return false;
        if (input.Current.GamepadButtons.Count > 0) return true;
        foreach (GamepadAxis axis in Enum.GetValues<GamepadAxis>())
            if (MathF.Abs(input.GetGamepadAxis(axis)) > 0.3f) return true;
        return false;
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
