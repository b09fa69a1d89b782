/*
 * Drives a spawned car through simulated input and checks how the car, its camera and the driving
 * interface respond. Tests that need a game start from Drive, edit game.Keys, run frames and read
 * the result. Keys is one object handed to the engine on each frame, so a held key, button or
 * wheel value stays until the test clears it. Later steps in a test often build on the speed, gear
 * or view left by earlier ones, so their order matters. Positions assume a car that starts at the
 * origin facing +Z, with +X on its right.
 */
using System.Numerics;
using Kestrova.Content.Vehicles;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Input;
using Kestrova.Platform.Render;
using Kestrova.Platform.Vehicles;

namespace Kestrova.Tests.Vehicles;

/// <summary>The player's keys, gamepad and on-screen controls driving a spawned car, and the driving cameras.</summary>
public class DrivingInputTests
{
    /// <summary>
    /// Builds a flat road with a tagged main camera, spawns the car at the origin and returns both.
    /// The caller owns the game and must dispose of it. Only a plain Camera is added here; the
    /// VehicleCamera that later tests find on the same object comes with the spawning and the
    /// frames that follow.
    /// </summary>
    private static (TestGame game, Vehicle car) Drive(int template = 5)
    {
        var game = TestGame.WithScene("Road", s =>
        {
            ProvingGround.Flat(s);
            var cam = s.CreateObject("Main Camera");
            cam.Tag = "MainCamera";
            cam.AddComponent<Camera>();
        });
        // The catalogue is registered with this engine before Spawn asks for a car by its template
        // number; the result is taken as non-null, so a failed spawn shows up as soon as a test
        // uses the car.
        VehicleCatalog.Register(game.Engine);
        var car = VehicleController.Of(game.Engine).Spawn(template, Vector3.Zero, Quaternion.Identity, true, true, true)!;
        // Eight frames of 1/64 s give the car 0.125 s on the ground before a test touches the
        // controls.
        game.Frames(8);
        return (game, car);
    }

    /// <summary>
    /// One continuous drive: speed up, turn, stop, go to neutral, then reverse. Each stage starts
    /// from the state the one before it left, so moving a stage changes what the later ones test.
    /// </summary>
    [Fact]
    public void Keys_drive_brake_steer_and_shift_the_player_car()
    {
        var (game, car) = Drive();
        // A deconstructed tuple cannot itself be declared with using, so the game gets a second
        // variable that disposes of it when the test ends, even if an assertion throws.
        using var _ = game;
        game.Keys.KeysDown.Add(Key.W);
        game.Seconds(3);
        Assert.True(car.ForwardSpeedKmh > 20f);
        // W is still held here, so the car turns under power; yaw rate is only worth reading while
        // it moves.
        game.Keys.KeysDown.Add(Key.D);
        game.Seconds(1);
        Assert.True(car.Body!.AngularVelocity.Y > 0.2f, "D turns right (positive yaw)");
        game.Keys.KeysDown.Clear();
        game.Keys.KeysDown.Add(Key.S);
        // Four seconds is long enough to stop and then keep holding S. The speed must stay near
        // zero, which shows that S only brakes and does not roll on into reverse.
        game.Seconds(4);
        Assert.True(car.SpeedKmh < 0.5f);
        Assert.True(car.IsBraking);
        game.Keys.KeysDown.Clear();
        game.Keys.KeysDown.Add(Key.Alpha2);
        game.Frame();
        Assert.True(car.IsNeutral);
        game.Keys.KeysDown.Clear();
        game.Keys.KeysDown.Add(Key.R);
        game.Frame();
        Assert.Equal(VehicleGear.Reverse, car.Gear);
        game.Keys.KeysDown.Clear();
        game.Keys.KeysDown.Add(Key.W);
        game.Seconds(2);
        // Forward speed is signed: the same W that gave more than 20 km/h in drive must give less
        // than -5 km/h in reverse. SpeedKmh could not tell the two apart if it were the only
        // reading.
        Assert.True(car.ForwardSpeedKmh < -5f, "throttle in reverse backs up");
    }

    [Fact]
    public void The_speedometer_reads_the_cars_speed_and_gear_while_the_engine_runs()
    {
        var (game, car) = Drive();
        using var _ = game;
        // Finds the label afresh by its path under the dial on each call, so the text read is the
        // one shown after the latest frame.
        string Text(string name) => game.Scene.Find("Driving Interface/Speedometer/Dial/" + name)!.GetComponent<Kestrova.Platform.UI.Label>()!.Text;
        game.Keys.KeysDown.Add(Key.W);
        game.Seconds(2);
        var dial = game.Scene.Find("Driving Interface/Speedometer/Dial")!;
        // The dial shows whole km/h, so the expected text is rounded and formatted the same way,
        // without depending on the machine's culture. The check that follows, above 10 km/h, keeps
        // a dial stuck at 0 from passing.
        Assert.Equal(MathF.Round(car.SpeedKmh).ToString(System.Globalization.CultureInfo.InvariantCulture), Text("Speed"));
        Assert.True(car.SpeedKmh > 10f);
        Assert.Equal("D", Text("Gear/Letter"));
        game.Keys.KeysDown.Clear();
        game.Keys.KeysDown.Add(Key.Alpha2);
        game.Frames(2);
        Assert.Equal("P", Text("Gear/Letter"));

        car.EngineRunning = false;
        game.Frame();
        Assert.False(dial.ActiveSelf);
    }

    [Fact]
    public void The_top_view_keeps_to_the_bays_axis_frames_car_and_bay_and_shows_both_through_what_is_above()
    {
        var (game, car) = Drive();
        using var _ = game;
        var main = game.Scene.Find("Main Camera")!;
        var follow = main.GetComponent<VehicleCamera>()!;
        // With the car near the origin and the bay at (12, 0, 8), the middle of the two is about
        // (6, 4) in X and Z, which is where the ranges below come from.
        var bayCentre = new Vector3(12f, 0f, 8f);
        follow.TopDownBay = new VehicleCamera.Bay(bayCentre, Vector3.UnitX, 3f);
        follow.View = DrivingView.TopDown;
        // 200 frames are 3.125 s, time for the camera to finish moving before its position is kept
        // as the reference for the zoom check.
        game.Frames(200);
        var (up1, at1) = (main.Transform.Up, main.Transform.Position);
        Assert.True(Vector3.Dot(up1, Vector3.UnitX) > 0.99f, $"screen up along the bay: {up1}");
        Assert.InRange(at1.X, 5f, 7f);                       // over the middle of car and bay
        Assert.InRange(at1.Z, 3f, 5f);
        // What stands between the lens and car or bay is faded, not clipped away.
        var lens = main.GetComponent<Camera>()!;
        Assert.Equal(0.1f, lens.NearClip);
        var shown = Assert.IsType<Bounds>(lens.Subject);
        // The car and two opposite corners of the bay, 3 m out from its centre on X and Z, must
        // lie within the subject bounds. Height is left out, as the view looks down.
        foreach (var p in new[] { car.Transform.Position, bayCentre + new Vector3(3f, 0f, 3f), bayCentre - new Vector3(3f, 0f, 3f) })
            Assert.True(p.X >= shown.Min.X && p.X <= shown.Max.X && p.Z >= shown.Min.Z && p.Z <= shown.Max.Z, $"{p} outside {shown}");

        // Turning the car does not turn the picture.
        car.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1.2f);
        game.Frames(100);
        Assert.True(Vector3.Dot(main.Transform.Up, Vector3.UnitX) > 0.99f);

        // The wheel zooms in; back in the chase view only the car is shown.
        game.Keys.MouseWheel = 3f;
        // The wheel value is applied for a single frame and then zeroed by hand; left at 3 it
        // would be fed in again on each of the next 200 frames.
        game.Frame();
        game.Keys.MouseWheel = 0f;
        game.Frames(200);
        // Zooming in lowers the camera, here by more than a fifth of its earlier height.
        Assert.True(main.Transform.Position.Y < at1.Y * 0.8f);
        follow.View = DrivingView.Chase;
        game.Frame();
        Assert.False(lens.Subject!.Value.Contains(bayCentre));
    }

    [Fact]
    public void A_right_button_drag_swings_the_chase_view_round_the_car()
    {
        var (game, car) = Drive();
        using var _ = game;
        var main = game.Scene.Find("Main Camera")!;
        game.Frames(100);
        // The offset is taken from the car rather than the world, so that any drift of the car
        // does not count as a swing of the camera.
        var behind = main.Transform.Position - car.Transform.Position;
        game.Keys.MouseButtons[1] = true;
        game.Keys.MouseDelta = new Vector2(40f, 0f);
        game.Frames(6);                                     // 6 × 40 px × 0.35° = 84°
        // The drag has to be zeroed or it would go on turning the view; the 200 frames after it
        // let the camera settle into its new place.
        game.Keys.MouseDelta = Vector2.Zero;
        game.Frames(200);
        var swung = main.Transform.Position - car.Transform.Position;
        // Flattening both offsets to Y = 0 leaves only the turn around the car, so a change in
        // camera height does not alter the angle. Acos gives its size without a direction.
        float turned = MathF.Acos(Vector3.Dot(Vector3.Normalize(behind with { Y = 0 }), Vector3.Normalize(swung with { Y = 0 }))) * 180f / MathF.PI;
        Assert.InRange(turned, 70f, 95f);
    }

    [Fact]
    public void Keys_ramp_the_pedal_over_0_3_s_creep_at_a_third_and_steer_more_slowly_at_speed()
    {
        var feel = new KeyboardFeel();
        const float dt = 0.02f;
        // Repeats one step and returns the last value. The ramp itself lives in feel, so
        // consecutive calls carry on from each other: 7 frames reach 0.14 / 0.3 = 0.47, and 8 more
        // complete the 0.3 s.
        float Hold(Func<float> step, int frames) { float v = 0f; for (int i = 0; i < frames; i++) v = step(); return v; }
        Assert.InRange(Hold(() => feel.Throttle(true, false, dt), 7), 0.45f, 0.5f);     // 0.14 s
        Assert.Equal(1f, Hold(() => feel.Throttle(true, false, dt), 8));                 // full by 0.3 s
        Assert.Equal(0f, Hold(() => feel.Throttle(false, false, dt), 5));                // let go: gone in 0.1 s
        Assert.Equal(1f / 3f, Hold(() => feel.Brake(true, true, dt), 30), 4);            // Shift: a third

        float atRest = Hold(() => feel.Steer(1f, 0f, dt), 5);
        // Without the reset, the second measurement would start from the 0.3 already steered
        // instead of from the middle.
        feel.Reset();
        float atSpeed = Hold(() => feel.Steer(1f, 40f, dt), 5);
        // Five steps are 0.1 s, so 0.3 means 3 units a second at rest, and 0.15 means half that
        // rate at a speed of 40.
        Assert.Equal(0.3f, atRest, 3);
        Assert.Equal(0.15f, atSpeed, 3);
        Assert.Equal(0f, Hold(() => feel.Steer(0f, 0f, dt), 2));                          // let go: back to the middle
    }

    [Fact]
    public void Driving_keys_put_the_on_screen_controls_away_for_the_key_strip_and_a_press_low_on_the_screen_brings_them_back()
    {
        var (game, _) = Drive();
        using var _ = game;
        var controls = game.Scene.Find("Driving Interface/Driving Controls")!;
        // The strip starts hidden, so it is fetched with the search that includes inactive
        // objects.
        var strip = game.Scene.FindIncludingInactive("Driving Interface/Key Strip/Keys")!;
        Assert.True(controls.ActiveSelf);
        Assert.False(strip.ActiveSelf);

        game.Keys.KeysDown.Add(Key.W);
        game.Frames(2);
        Assert.False(controls.ActiveSelf);
        Assert.True(strip.ActiveSelf);
        Assert.False(VehicleController.Of(game.Engine).OnScreen.Active);

        game.Keys.KeysDown.Clear();
        game.Keys.MousePosition = new Vector2(300, 200);        // high on the screen: the camera, the clock
        game.Keys.MouseButtons[0] = true;
        game.Frame();
        // The button is released for a frame so that the press lower down counts as a new one and
        // not as the first still being held.
        game.Keys.MouseButtons[0] = false;
        game.Frame();
        Assert.False(controls.ActiveSelf);

        game.Keys.MousePosition = new Vector2(300, 900);
        game.Keys.MouseButtons[0] = true;
        game.Frame();
        Assert.True(controls.ActiveSelf);
        Assert.False(strip.ActiveSelf);
    }

    [Fact]
    public void Bumper_sensors_measure_the_gap_to_a_cone_ahead_and_see_nothing_behind()
    {
        var (game, car) = Drive();
        using var _ = game;
        float nose = car.Transform.Position.Z + car.Spec.BodySize.Z / 2f;
        var cone = game.Scene.CreateObject("Cone");
        // The cone is 0.4 m deep, so its centre goes 0.2 m beyond the wanted gap and its near face
        // ends up exactly 0.4 m from the nose.
        cone.Transform.Position = new Vector3(0f, 0.35f, nose + 0.4f + 0.2f);       // dead ahead of the bumper's middle
        cone.AddComponent<Kestrova.Platform.Physics.BoxCollider>().Size = new Vector3(0.4f, 0.7f, 0.4f);
        game.Frames(2);
        var gaps = BumperSensors.Measure(car, game.Engine.Physics, 2f);
        Assert.Equal(0.4f, gaps[BumperSensors.FrontRight], 2);
        Assert.Equal(0.4f, gaps[BumperSensors.FrontLeft], 2);

        // The box now spans X -1.1 to -0.7 and its near face is 0.6 m ahead of the nose. Only the
        // front left sensor may see it; the range allows for a slanting distance.
        cone.Transform.Position = new Vector3(-0.9f, 0.35f, nose + 0.8f);                 // off the left corner
        game.Frames(2);
        gaps = BumperSensors.Measure(car, game.Engine.Physics, 2f);
        Assert.InRange(gaps[BumperSensors.FrontLeft], 0.5f, 0.75f);
        // A sensor with nothing within the 2 m range reports positive infinity, so callers can
        // compare gaps without a special case.
        Assert.True(float.IsPositiveInfinity(gaps[BumperSensors.FrontRight]));
        Assert.True(float.IsPositiveInfinity(gaps[BumperSensors.BackLeft]) && float.IsPositiveInfinity(gaps[BumperSensors.BackRight]));
    }

    [Fact]
    public void A_stored_key_map_moves_the_throttle_and_an_unusable_map_keeps_the_defaults()
    {
        var (game, car) = Drive();
        using var _ = game;
        // The map is stored after the car has spawned and still takes effect, so a changed key
        // needs no new car.
        game.Engine.Prefs.SetString("KeyMap", "Throttle=Q");
        game.Keys.KeysDown.Add(Key.W);
        game.Seconds(1);
        Assert.True(car.SpeedKmh < 1f, "W no longer drives");
        game.Keys.KeysDown.Clear();
        game.Keys.KeysDown.Add(Key.Q);
        game.Seconds(1.5);
        Assert.True(car.ForwardSpeedKmh > 5f);
        // Q is given to both throttle and brake, so even the valid first entry is dropped and the
        // throttle is W again. An unknown key name has the same result.
        Assert.Equal(Key.W, KeyMap.Parse("Throttle=Q,Brake=Q")[DrivingAction.Throttle]);   // one key twice: defaults
        Assert.Equal(Key.W, KeyMap.Parse("Throttle=Nothing")[DrivingAction.Throttle]);
    }

    /// <summary>Stands in for the autopilot: the same wish every physics step.</summary>
    private sealed class HalfThrottle : Behaviour, IFixedUpdate
    {
        /// <summary>
        /// Writes all three controls on every step, so nothing left over from earlier steering or
        /// braking can affect the throttle that KeyboardHands turns into key presses.
        /// </summary>
        public void FixedUpdate()
        {
            var c = GetComponent<Vehicle>()!.Controls;
            c.Throttle = 0.5f;
            c.Brake = 0f;
            c.Steer = 0f;
        }
    }

    [Fact]
    public void Keyboard_hands_press_keys_five_times_a_second_a_fifth_of_a_second_late_and_hold_half_a_pedal_half_the_time()
    {
        var (game, car) = Drive();
        using var _ = game;
        // Takes the player's input off the car, leaving only the two added components to write its
        // controls.
        car.Controllable = false;
        car.GameObject.AddComponent<HalfThrottle>();
        var hands = car.GameObject.AddComponent<Kestrova.Mission.KeyboardHands>();
        hands.Car = car;
        var throttle = new List<float>();
        for (int i = 0; i < 100; i++)        // 2 s of physics steps
        {
            // A frame of 0.02 s matches one physics step, so each list entry is one step: index 8
            // is 0.18 s in, and index 12 is 0.26 s in, just past the 0.2 s delay.
            game.Frame(0.02f);
            throttle.Add(car.Controls.Throttle);
        }
        Assert.Equal(0f, throttle[8]);                               // nothing before the first decision acts
        Assert.True(throttle[12] > 0f, "the first press, 0.2 s late");
        // 100 steps are 2 s, and at five decisions a second that makes 10.
        Assert.Equal(10, hands.Decisions);
        var after = throttle.Skip(20).ToList();
        Assert.InRange(after.Average(), 0.2f, 0.6f);                 // half a pedal on average, from a key that is on or off
        // HalfThrottle asks for 0.5 on each step, so a zero here can only come from the hands
        // letting go of the key.
        Assert.Contains(0f, after);
    }

    /// <summary>
    /// The counterpart of the first test: the same W key, held for two seconds, must leave the car
    /// standing once Controllable is off.
    /// </summary>
    [Fact]
    public void A_car_that_is_not_controllable_ignores_the_keys()
    {
        var (game, car) = Drive();
        using var _ = game;
        car.Controllable = false;
        game.Keys.KeysDown.Add(Key.W);
        game.Seconds(2);
        Assert.True(car.SpeedKmh < 0.5f);
    }

    [Fact]
    public void The_reset_key_puts_a_flipped_car_back_on_its_wheels()
    {
        var (game, car) = Drive();
        using var _ = game;
        game.Seconds(1);
        // Puts the car on its roof about 42 m from where it spawned. Ending within 1 m of the
        // origin shows that the reset returns it to its start and does not merely turn it over on
        // the spot.
        car.Transform.SetPositionAndRotation(new Vector3(30, 1, 30), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI));
        game.Seconds(2);
        game.Keys.KeysDown.Add(Key.Backspace);
        game.Frame();
        game.Keys.KeysDown.Clear();
        game.Seconds(2);
        Assert.True(car.Transform.Up.Y > 0.99f);
        Assert.True(car.Transform.Position.Length() < 1f);
    }

    [Fact]
    public void Gamepad_triggers_and_stick_drive_and_the_shoulders_change_gear()
    {
        var (game, car) = Drive();
        using var _ = game;
        game.Keys.GamepadConnected = true;
        // Axes keep their value like held keys do, so one assignment means a full trigger for all
        // three seconds.
        game.Keys.GamepadAxes[(int)GamepadAxis.RightTrigger] = 1f;
        game.Keys.GamepadAxes[(int)GamepadAxis.LeftX] = -1f;
        game.Seconds(3);
        Assert.True(car.ForwardSpeedKmh > 15f);
        Assert.True(car.Body!.AngularVelocity.Y < -0.2f, "stick left turns left (negative yaw)");
        game.Keys.GamepadAxes[(int)GamepadAxis.RightTrigger] = 0f;
        // A single frame with the shoulder button takes the car from drive to neutral, one gear
        // down.
        game.Keys.GamepadButtons.Add(GamepadButton.LeftShoulder);
        game.Frame();
        Assert.True(car.IsNeutral);
    }

    [Fact]
    public void Holding_the_on_screen_gas_pedal_drives_and_the_gear_buttons_shift()
    {
        var (game, car) = Drive();
        using var _ = game;
        var gas = game.Scene.Find("Driving Interface/Driving Controls/Gas")!.GetComponent<Kestrova.Platform.UI.RectTransform>()!;
        game.Keys.MousePosition = gas.Rect.Center;
        game.Keys.MouseButtons[0] = true;
        game.Seconds(3);
        Assert.True(car.ForwardSpeedKmh > 15f);
        // The pedal is let go and a frame run before the gear button is clicked, so the mouse is
        // no longer holding the gas.
        game.Keys.MouseButtons[0] = false;
        game.Frame();
        game.Engine.Ui.Click("Driving Interface/Driving Controls/Gear P");
        game.Frame();
        Assert.True(car.IsNeutral);
    }

    /// <summary>
    /// Multiplying by side lets one comparison serve both directions: a steer of -0.6 with side -1
    /// gives 0.6 and passes, while a swapped button gives a negative number.
    /// </summary>
    [Theory]
    [InlineData(MobileController.TouchScreen, "Steer Right", 1)]
    [InlineData(MobileController.TouchScreen, "Steer Left", -1)]
    [InlineData(MobileController.Gyro, "", 1)]
    [InlineData(MobileController.Gyro, "", -1)]
    public void Each_steering_button_and_a_tilt_steer_to_their_own_side(MobileController style, string button, int side)
    {
        var (game, car) = Drive();
        using var _ = game;
        var controller = VehicleController.Of(game.Engine);
        controller.ControllerStyle = style;
        // The style is changed first and two frames are run, so the button looked up next belongs
        // to the chosen style.
        game.Frames(2);
        if (style == MobileController.TouchScreen)
        {
            game.Keys.MousePosition = game.Scene.Find("Driving Interface/Driving Controls/" + button)!
                .GetComponent<Kestrova.Platform.UI.RectTransform>()!.Rect.Center;
            game.Keys.MouseButtons[0] = true;
        }
        else   // the mouse stands in for the tilt: towards a side of the screen is a tilt to that side
            game.Keys.MousePosition = new Vector2(game.Engine.Screen.Width * (0.5f + 0.4f * side), game.Engine.Screen.Height * 0.3f);
        game.Seconds(0.5);
        // Follows the steer from the screen to the car's controls and on to the front wheel, so a
        // flipped sign shows at the stage where it enters.
        Assert.True(controller.OnScreen.Steer * side > 0.5f, $"on-screen steer {controller.OnScreen.Steer}");
        Assert.True(car.Controls.Steer * side > 0f, $"the car steers {car.Controls.Steer}");
        Assert.True(car.Wheels[0].SteerAngle * side > 0f, $"front wheel at {car.Wheels[0].SteerAngle} rad");
    }

    [Theory]
    [InlineData(MobileController.SteeringWheel, "Steering Wheel")]
    [InlineData(MobileController.Joystick, "Joystick")]
    public void Dragging_the_wheel_or_the_stick_to_the_right_steers_right(MobileController style, string widget)
    {
        var (game, car) = Drive();
        using var _ = game;
        VehicleController.Of(game.Engine).ControllerStyle = style;
        game.Frames(2);
        var controls = game.Scene.FindObjectOfType<OnScreenControls>()!;
        var rect = game.Scene.Find("Driving Interface/Driving Controls/" + widget)!.GetComponent<Kestrova.Platform.UI.RectTransform>()!.Rect;
        game.Keys.MousePosition = rect.Center + new Vector2(0, -rect.Height * 0.4f);   // grab it at the top
        game.Keys.MouseButtons[0] = true;
        game.Frame();
        // Screen Y grows downwards. From its top, the wheel is pulled to its right edge, about a
        // quarter turn clockwise; the joystick is pushed right while kept a little forward.
        game.Keys.MousePosition = rect.Center + new Vector2(rect.Width * 0.45f, style == MobileController.Joystick ? -rect.Height * 0.3f : 0f);
        game.Frames(3);
        Assert.True(controls.Steer > 0.5f, $"steer {controls.Steer}");
        Assert.True(VehicleController.Of(game.Engine).OnScreen.Steer > 0.5f);
        game.Keys.MouseButtons[0] = false;
        game.Seconds(1);
        Assert.True(MathF.Abs(controls.Steer) < 0.05f, "let go, it comes back to the middle");
    }

    [Fact]
    public void The_chase_camera_sits_behind_and_above_and_c_cycles_to_the_top_down_view()
    {
        var (game, car) = Drive();
        using var _ = game;
        var cam = game.Scene.Find("Main Camera")!;
        Assert.NotNull(cam.GetComponent<VehicleCamera>());
        game.Seconds(1);
        var p = cam.Transform.Position;
        // The car faces +Z from the origin, so a negative Z is behind it.
        Assert.True(p.Z < -4f && p.Y > 1.5f, $"chase camera at {p}");
        Assert.True(cam.Transform.Forward.Z > 0.8f);
        game.Keys.KeysDown.Add(Key.C);
        game.Frame();
        // C is held for one frame only, so the view changes once and stays there for the second
        // that follows.
        game.Keys.KeysDown.Clear();
        game.Seconds(1);
        Assert.Equal(DrivingView.TopDown, cam.GetComponent<VehicleCamera>()!.View);
        Assert.True(cam.Transform.Position.Y > 10f);
        Assert.True(cam.Transform.Forward.Y < -0.95f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_chase_camera_stays_out_of_a_wall_behind_the_car_but_looks_through_one_it_may_see_through(bool seeThrough)
    {
        var (game, car) = Drive();
        using var _ = game;
        var wall = game.Scene.CreateObject("Wall");
        // The wall fills Z -5 to -4 and Y 0 to 4, right where the chase camera would otherwise
        // pass or rest.
        wall.Transform.Position = new Vector3(0, 2, -4.5f);
        wall.AddComponent<Kestrova.Platform.Physics.BoxCollider>().Size = new Vector3(20, 4, 1);
        if (seeThrough) wall.AddComponent<Occluder>();
        var cam = game.Scene.Find("Main Camera")!;
        for (int i = 0; i < 120; i++)
        {
            game.Frame();
            // Checked on each of the 120 frames, not just at the end, so a camera that dips into
            // the wall on its way is caught too.
            if (!seeThrough) Assert.True(cam.Transform.Position.Z > -4f, $"camera in the wall at {cam.Transform.Position}");
            Assert.True(cam.Transform.Position.Y > 0.4f);
        }
        if (seeThrough)
        {
            // It keeps its place behind the wall, which then stands between it and the car.
            Assert.True(cam.Transform.Position.Z < -5f, $"camera pulled in to {cam.Transform.Position}");
            var shown = cam.GetComponent<Camera>()!.Subject!.Value;
            // The bounds repeat the wall's own box, X -10 to 10, Y 0 to 4 and Z -5 to -4, and must
            // be reported as lying between the camera and its subject.
            Assert.True(SeeThrough.InTheWay(cam.Transform.Position, shown, new Bounds(new Vector3(-10, 0, -5), new Vector3(10, 4, -4))));
        }
    }
}
