/*
 * Covers small scene helpers: a timed overlay, a floating object, a turntable, renderer and
 * material settings, and key-driven toggles. Each scene test attaches the component to a bare
 * object, runs a frame or a stretch of time, and checks the object, material or animator it acts
 * on. Key tests depend on a frame passing both while a key is down and after it is released, since
 * a new press is recognised only after a release.
 */
using System.Numerics;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Input;
using Kestrova.Platform.Render;
using Kestrova.Scenes;

namespace Kestrova.Tests.Scenes;

public sealed class WaterTests
{
    [Fact]
    public void Water_fixer_shows_its_object_for_two_seconds_of_real_time_even_when_paused()
    {
        GameObject overlay = null!;
        using var game = TestGame.WithScene("Swamp", s =>
        {
            overlay = s.CreateObject("UI DOF");
            // Starts hidden, so that being visible after the first frame can only come from the
            // fixer.
            overlay.SetActive(false);
            s.CreateObject("Fixer").AddComponent<WaterFixer>().UIDOF = overlay;
        });
        // Game time stands still from here on, so a wait counted in scaled time would never end
        // and the overlay would stay visible.
        game.Engine.Time.TimeScale = 0f;
        game.Frame();
        Assert.True(overlay.ActiveSelf);
        game.Seconds(1.9);
        Assert.True(overlay.ActiveSelf);
        // 1.9 + 0.2 s takes the real time past the two-second limit.
        game.Seconds(0.2);
        Assert.False(overlay.ActiveSelf);
    }

    [Fact]
    public void Water_fixer_without_its_object_does_nothing()
    {
        using var game = TestGame.WithScene("Swamp", s => s.CreateObject("Fixer").AddComponent<WaterFixer>());
        game.Seconds(3);
        // A missing object has to be tolerated quietly, so the error log is checked as well.
        Assert.Equal(0, game.Engine.Log.ErrorCount);
    }

    [Theory]
    [InlineData(3f, 15.5f)]
    [InlineData(15.5f, 15.5f)]
    [InlineData(20f, 20f)]
    public void Float_holds_an_object_at_the_surface_but_lets_it_rise(float startY, float expectedY)
    {
        GameObject log = null!;
        using var game = TestGame.WithScene("Swamp", s =>
        {
            log = s.CreateObject("Log");
            log.Transform.Position = new Vector3(4f, startY, -7f);
            log.AddComponent<WaterFloat>();
        });
        game.Frame();
        // The height becomes the larger of its own value and 15.5: 3 is lifted to 15.5 and 20
        // stays. X and z must keep their values.
        Assert.Equal(new Vector3(4f, expectedY, -7f), log.Transform.Position);
    }
}

public sealed class AutoRotateTests
{
    [Theory]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    [InlineData(false, false, true)]
    public void One_second_turns_the_chosen_axis_by_the_speed(bool x, bool y, bool z)
    {
        GameObject spinner = null!;
        using var game = TestGame.WithScene("Menu", s =>
        {
            spinner = s.CreateObject("Turntable");
            var r = spinner.AddComponent<AutoRotate>();
            r.Speed = 20f;
            (r.RotateOnX, r.RotateOnY, r.RotateOnZ) = (x, y, z);
        });
        game.Seconds(1);
        var expected = EulerMath.FromEuler(new Vector3(x ? 20 : 0, y ? 20 : 0, z ? 20 : 0));
        // A quaternion and its negative describe the same rotation, so the absolute dot product is
        // compared. Above 0.99999 the two differ by roughly half a degree at most.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, spinner.Transform.Rotation)) > 0.99999f,
            $"rotation {spinner.Transform.EulerAngles}");
    }

    [Fact]
    public void Defaults_spin_about_all_three_axes_at_five_degrees_a_second()
    {
        // Created without a scene, so these are the field defaults before any start code has run.
        var r = new AutoRotate();
        Assert.Equal((5f, true, true, true), (r.Speed, r.RotateOnX, r.RotateOnY, r.RotateOnZ));
    }
}

public sealed class RendererSwitchTests
{
    [Fact]
    public void Disable_renderer_hides_the_object_but_keeps_it()
    {
        MeshRenderer renderer = null!;
        using var game = TestGame.WithScene("Mission", s =>
        {
            var marker = s.CreateObject("Trigger Marker");
            renderer = marker.AddComponent<MeshRenderer>();
            marker.AddComponent<DisableRenderer>();
        });
        game.Frame();
        Assert.False(renderer.Enabled);
        // Only drawing is switched off; the object stays active, so its other components can go on
        // working.
        Assert.True(renderer.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Blur_control_sets_fifty_on_its_material()
    {
        MeshRenderer renderer = null!;
        BlurControl blur = null!;
        using var game = TestGame.WithScene("Menu", s =>
        {
            var glass = s.CreateObject("Blur");
            renderer = glass.AddComponent<MeshRenderer>();
            blur = glass.AddComponent<BlurControl>();
        });
        game.Frame();
        Assert.Equal(50f, blur.value);
        // The value has to arrive in the renderer's material under this exact parameter name, not
        // only in the component's field.
        Assert.Equal(50f, renderer.Material.GetFloat("_blurSizeXY"));
    }
}

public sealed class KeyToggleTests
{
    [Theory]
    [InlineData(Key.F, "_Enabledistortion", Key.R)]
    [InlineData(Key.R, "_Sharpennoise", Key.F)]
    public void Each_press_flips_the_parameter_and_two_presses_restore_it(Key key, string parameter, Key otherKey)
    {
        // Both toggles share one material, so a key that changed the other toggle's parameter
        // would be noticed.
        var mat = new Material(Color.White);
        using var game = TestGame.WithScene("Camera", s =>
        {
            var cam = s.CreateObject("Camera");
            cam.AddComponent<ToggleDistortion>().mat = mat;
            cam.AddComponent<ToggleNoise>().mat = mat;
        });
        // Runs one frame with the key down and one with it up; without the second, the next press
        // of that key would look like a continued hold.
        void Press(Key k) { game.Keys.KeysDown.Add(k); game.Frame(); game.Keys.KeysDown.Remove(k); game.Frame(); }

        game.Keys.KeysDown.Add(key);
        game.Frames(5);   // held: one flip, not one per frame
        game.Keys.KeysDown.Remove(key);
        game.Frame();
        Assert.Equal(1f, mat.GetFloat(parameter));
        // The other key must leave this parameter at 1.
        Press(otherKey);
        Assert.Equal(1f, mat.GetFloat(parameter));
        Press(key);
        Assert.Equal(0f, mat.GetFloat(parameter));
    }

    [Fact]
    public void Top_row_one_and_two_fire_the_two_transitions()
    {
        var animator = (Animator)null!;
        using var game = TestGame.WithScene("Menu", s =>
        {
            var go = s.CreateObject("Animated");
            animator = go.AddComponent<Animator>();
            go.AddComponent<animationController>().anim = animator;
        });
        // Pressing 1 again after 2 shows that the first transition can fire more than once.
        foreach (var k in new[] { Key.Alpha1, Key.Alpha2, Key.Alpha1 })
        {
            game.Keys.KeysDown.Add(k); game.Frame(); game.Keys.KeysDown.Remove(k); game.Frame();
        }
        // Fired lists the triggers in order, so an extra, missing or swapped one fails the
        // comparison.
        Assert.Equal(["activateTransition", "activateTransition_inv", "activateTransition"], animator.Fired);
    }
}
