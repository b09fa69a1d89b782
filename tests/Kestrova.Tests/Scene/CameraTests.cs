/*
 * Checks camera motion frame by frame against positions and angles worked out by hand. Each test
 * builds a small scene with TestGame, sets speeds and views in the scene callback, then advances
 * frames of a chosen length and reads the transform. Input is simulated through game.Keys, whose
 * pressed keys, mouse movement and axis values stay in force until the test changes them.
 */
using System.Numerics;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Input;
using Kestrova.Scenes;

namespace Kestrova.Tests.Scenes;

/// <summary>The three scene cameras: the switcher's easing, the free-flight camera and the sideways slide.</summary>
public class CameraTests
{
    /// <summary>
    /// Makes a bare object to serve as a view; the switcher needs only its transform, for position
    /// and yaw in degrees.
    /// </summary>
    private static GameObject View(Kestrova.Platform.Engine.Scene s, string name, Vector3 at, float yaw)
    {
        var v = s.CreateObject(name);
        v.Transform.Position = at;
        v.Transform.EulerAngles = new Vector3(0, yaw, 0);
        return v;
    }

    [Fact]
    public void The_switcher_starts_on_the_first_view_and_closes_ten_percent_a_frame_at_speed_five_and_fifty_fps()
    {
        CameraSwitcher sw = null!;
        using var game = TestGame.WithScene("Garage", s =>
        {
            var cam = s.CreateObject("Camera");
            sw = cam.AddComponent<CameraSwitcher>();
            sw.transitionSpeed = 5f;
            sw.views = [View(s, "A", new Vector3(10, 0, 0), 0).Transform, View(s, "B", new Vector3(0, 0, 10), 90).Transform];
        });
        // The first view becomes current at scene start, before any ChangeCam call.
        Assert.Same(sw.views[0], sw.currentView);
        game.Frame(0.02f);
        // The share closed per frame is 0.02 × 5 = 0.1 of what remains: 10 leaves x at 1, then a
        // tenth of the remaining 9 gives 1.9.
        Assert.Equal(1f, sw.Transform.Position.X, 0.001f);
        game.Frame(0.02f);
        Assert.Equal(1.9f, sw.Transform.Position.X, 0.001f);
        sw.ChangeCam2();
        Assert.Same(sw.views[1], sw.currentView);
        sw.ChangeCam4();                                  // only two views: stays on the second
        Assert.Same(sw.views[1], sw.currentView);
        game.Frame(0.02f);
        // Yaw eases by the same share, a tenth of the 90 degrees between the two views.
        Assert.Equal(9f, sw.Transform.EulerAngles.Y, 0.01f);
        sw.transitionSpeed = 20f;
        // 0.1 × 20 = 2 is held to 1; without that limit the camera would shoot past the view.
        game.Frame(0.1f);                                 // dt × speed above 1: onto the view at once
        Assert.Equal(new Vector3(0, 0, 10), sw.Transform.Position);
        Assert.Equal(90f, sw.Transform.EulerAngles.Y, 0.01f);
    }

    [Fact]
    public void The_switcher_eases_yaw_the_short_way_round_and_does_not_move_at_speed_zero()
    {
        CameraSwitcher sw = null!, still = null!;
        using var game = TestGame.WithScene("Garage", s =>
        {
            var cam = s.CreateObject("Camera");
            cam.Transform.EulerAngles = new Vector3(0, 350, 0);
            sw = cam.AddComponent<CameraSwitcher>();
            sw.transitionSpeed = 25f;                     // half the way per 0.02 s frame
            sw.views = [View(s, "A", Vector3.Zero, 10).Transform];
            var other = s.CreateObject("Still");
            // Its transitionSpeed is left at the default of zero, so the blend share is zero and
            // it stays at the origin.
            still = other.AddComponent<CameraSwitcher>();
            still.views = [View(s, "B", new Vector3(5, 5, 5), 45).Transform];
        });
        game.Frame(0.02f);
        // DeltaAngle treats 359.99 and 0 as neighbours, so rounding just below a full turn does
        // not fail the test.
        Assert.Equal(0f, EulerMath.DeltaAngle(0f, sw.Transform.EulerAngles.Y), 0.01f);   // 350 → 0 → 10, not through 180
        Assert.Equal(Vector3.Zero, still.Transform.Position);
    }

    [Fact]
    public void The_flying_camera_looks_with_the_mouse_and_stops_at_straight_up()
    {
        FlyingCamera fly = null!;
        using var game = TestGame.WithScene("Free", s =>
        {
            var cam = s.CreateObject("Camera");
            cam.Transform.EulerAngles = new Vector3(-10, 30, 0);
            fly = cam.AddComponent<FlyingCamera>();
            fly.lookSpeed = 100f;
        });
        game.Frame(0.02f);
        // Pitch and yaw are taken over from the starting rotation, with 350 degrees read as -10,
        // so the view does not jump on the first frame.
        Assert.Equal(-10f, fly.pitch, 0.01f);
        Assert.Equal(30f, fly.yaw, 0.01f);
        // Mouse counts are scaled by a tenth, and the vertical one changes sign because screen y
        // grows downwards.
        game.Keys.MouseDelta = new Vector2(20, -30);     // right and up: "Mouse X" 2, "Mouse Y" 3
        game.Frames(200, 0.02f);
        // Looking up lowers the pitch, which stops at exactly -90. Yaw has no such limit and is
        // not wrapped, hence a value above 360.
        Assert.Equal(-90f, fly.pitch);
        Assert.True(fly.yaw > 360f);
        Assert.True(fly.Transform.Forward.Y > 0.999f);   // looking straight up
    }

    [Fact]
    public void The_flying_camera_flies_along_its_own_axes_and_space_with_shift_holds_the_height()
    {
        FlyingCamera fly = null!;
        using var game = TestGame.WithScene("Free", s =>
        {
            var cam = s.CreateObject("Camera");
            cam.Transform.EulerAngles = new Vector3(0, 90, 0);   // facing +X
            fly = cam.AddComponent<FlyingCamera>();
            fly.movementSpeed = 4f;
        });
        game.Keys.AxisOverrides["Vertical"] = 1f;
        game.Frames(50, 0.02f);
        // 50 frames of 0.02 s make one second, and at speed 4 that is 4 m along the camera's
        // forward axis, here world +X.
        Assert.Equal(4f, fly.Transform.Position.X, 0.01f);
        game.Keys.AxisOverrides.Clear();
        game.Keys.KeysDown.Add(Key.Space);
        game.Keys.KeysDown.Add(Key.LeftShift);
        game.Frames(25, 0.02f);
        Assert.Equal(0f, fly.Transform.Position.Y, 0.001f);
        game.Keys.KeysDown.Remove(Key.LeftShift);
        game.Frames(25, 0.02f);
        // Space alone climbs: 25 frames are 0.5 s, and 0.5 × 4 = 2 m.
        Assert.Equal(2f, fly.Transform.Position.Y, 0.01f);
    }

    [Fact]
    public void Camera_movement_slides_per_frame_and_both_keys_cancel()
    {
        CameraMovement move = null!;
        using var game = TestGame.WithScene("Menu", s =>
        {
            var cam = s.CreateObject("Camera");
            cam.Transform.EulerAngles = new Vector3(0, 180, 0);   // right is -X
            move = cam.AddComponent<CameraMovement>();
        });
        game.Keys.KeysDown.Add(Key.D);
        game.Frames(10);
        // Ten frames give one unit, so a step is 0.1 per frame along the camera's own right axis.
        Assert.Equal(-1f, move.Transform.Position.X, 0.001f);
        game.Keys.KeysDown.Add(Key.A);
        game.Frames(10);
        // With A held as well the steps cancel, so x keeps the -1 reached earlier.
        Assert.Equal(-1f, move.Transform.Position.X, 0.001f);
    }
}
