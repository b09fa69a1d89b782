/*
 * Checks that bodies are drawn smoothly although physics moves in fixed 0.02 s steps. The time
 * left over after the last step, as a fraction of a step, blends the previous and the latest
 * simulated position into DrawPosition, while Position stays the simulated one. Most tests use
 * Sliding, a crate at a steady 10 m/s, and pick frame lengths that leave a known fraction.
 */
using System.Numerics;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Physics;

namespace Kestrova.Tests.Physics;

/// <summary>Moving bodies are drawn between their last two physics states; logic sees the simulated pose.</summary>
public class DrawInterpolationTests
{
    // Frames of 1/64 s against 0.02 s steps: some frames run no step, some one.
    [Fact]
    public void The_fraction_is_the_time_left_over_after_the_fixed_steps()
    {
        using var game = new TestGame();
        double total = 0;
        for (int i = 0; i < 40; i++)
        {
            game.Frame(1f / 64f);
            total += 1.0 / 64.0;
            // This is the running time modulo 0.02. After two frames the total is 0.03125 s: one
            // whole step, 0.01125 s left, fraction 0.5625. The 1e-6 keeps rounding from losing a
            // step when the total lands right on a step boundary.
            double left = total - Math.Floor(total / 0.02 + 1e-6) * 0.02;
            Assert.InRange(game.Engine.Time.FixedStepFraction, left / 0.02 - 1e-4, left / 0.02 + 1e-4);
        }
    }

    [Fact]
    public void The_fraction_stays_put_while_the_game_is_paused()
    {
        using var game = new TestGame();
        // One step of 0.02 s runs and 0.01 s is left, half a step.
        game.Frame(0.03f);
        float before = game.Engine.Time.FixedStepFraction;
        Assert.Equal(0.5f, before, 3);
        game.Engine.Time.TimeScale = 0f;
        game.Frames(5, 1f / 60f);
        Assert.Equal(before, game.Engine.Time.FixedStepFraction);
    }

    [Fact]
    public void A_sliding_body_is_drawn_between_its_last_two_states_and_logic_reads_the_real_one()
    {
        Rigidbody rb = null!;
        using var game = Sliding(b => rb = b);
        game.Frames(10, 0.02f);
        var before = rb.Position;
        game.Frame(0.02f);              // one step: from before to after
        var after = rb.Position;
        // A step at 10 m/s covers 0.2 m. Without this check a crate that stood still would satisfy
        // the blend below for any fraction.
        Assert.True(after.X - before.X > 0.15f);

        game.Frame(0.005f);             // a quarter of a step later, no step ran
        Assert.Equal(0.25f, game.Engine.Time.FixedStepFraction, 3);
        // Logic gets the full result of the last step, while drawing trails it: at fraction 0.25
        // the crate is drawn a quarter of the way from before to after.
        Assert.Equal(after, rb.Position);
        AssertNear(Vector3.Lerp(before, after, 0.25f), rb.DrawPosition);

        // The matrix stands for a part mounted 0.5 m from the body's centre. Multiplying by
        // DrawCorrection after the world matrix moves it from the simulated pose to the drawn one,
        // so the part keeps its offset from the body.
        var m = Matrix4x4.CreateTranslation(new Vector3(0.5f, 0, 0)) * Matrix4x4.CreateTranslation(rb.Position);
        AssertNear(Vector3.Lerp(before, after, 0.25f) + new Vector3(0.5f, 0, 0), (m * rb.DrawCorrection).Translation);
    }

    [Fact]
    public void Frames_that_fall_unevenly_between_steps_draw_evenly_spaced_positions()
    {
        Rigidbody rb = null!;
        using var game = Sliding(b => rb = b);
        game.Frames(10, 0.02f);
        var xs = new List<float>();
        // At 1/64 s per frame some frames run no step, so the raw positions would advance by 0 or
        // 0.2 m. The drawn ones should advance by about 0.156 m per frame.
        for (int i = 0; i < 12; i++)
        {
            game.Frame(1f / 64f);
            xs.Add(rb.DrawPosition.X);
        }
        var gaps = xs.Zip(xs.Skip(1), (a, b) => b - a).ToList();
        float mean = gaps.Average();
        // Guards the relative check below, which a crate drawn at one fixed place would pass with
        // gaps of zero.
        Assert.True(mean > 0.05f);
        Assert.All(gaps, g => Assert.InRange(g, mean * 0.97f, mean * 1.03f));
    }

    public static TheoryData<string> Teleports => new() { "between steps", "before a step" };

    [Theory]
    [MemberData(nameof(Teleports))]
    public void A_teleport_is_drawn_where_it_went_without_smearing_from_the_old_place(string when)
    {
        Rigidbody rb = null!;
        using var game = Sliding(b => rb = b);
        game.Frames(10, 0.02f);
        // Leaves the fraction at 0.25, so there is an earlier state that a faulty blend would mix
        // into the teleport.
        game.Frame(0.005f);
        var target = new Vector3(-30f, 0.5f, 10f);
        rb.Position = target;
        if (when == "between steps")
        {
            AssertNear(target, rb.DrawPosition);
            // No correction may remain, or parts drawn through it would be shifted away from the
            // new place.
            Assert.Equal(Matrix4x4.Identity, rb.DrawCorrection);
            return;
        }
        game.Frame(0.02f);              // one step from the new place, then a quarter step left over
        Assert.Equal(0.25f, game.Engine.Time.FixedStepFraction, 3);
        // The step moves the crate at most about 0.2 m on from the target. A blend with the old
        // place would land metres away, since the crate had been at positive x.
        Assert.InRange(rb.DrawPosition.X, target.X, target.X + 0.2f);
        Assert.InRange(rb.DrawPosition.Z, target.Z - 0.01f, target.Z + 0.01f);
    }

    [Fact]
    public void A_new_scene_draws_bodies_where_they_stand()
    {
        Rigidbody rb = null!;
        using var game = Sliding(b => rb = b);
        game.Frames(10, 0.02f);
        game.Engine.Scenes.LoadNow("Physics");
        // The load builds a new crate, so the body has to be looked up again. The short frame must
        // draw it at its own position, not between that and a state from the old scene.
        rb = game.Scene.Find("Crate")!.GetComponent<Rigidbody>()!;
        game.Frame(0.005f);
        AssertNear(rb.Position, rb.DrawPosition);
    }

    /// <summary>A crate sliding along frictionless ground at 10 m/s.</summary>
    private static TestGame Sliding(Action<Rigidbody> found) => PhysicsFixture.Game(s =>
    {
        PhysicsFixture.Ground(s).GetComponent<BoxCollider>()!.Friction = 0f;
        var crate = PhysicsFixture.Box(s, "Crate", new Vector3(0, 0.5f, 0), Vector3.One, 10f);
        crate.GetComponent<BoxCollider>()!.Friction = 0f;
        var rb = crate.GetComponent<Rigidbody>()!;
        // The callback hands the body to the test while the scene is being built; it runs again
        // when the scene is reloaded.
        rb.CanSleep = false;
        rb.Velocity = new Vector3(10f, 0, 0);
        found(rb);
    });

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");
}
