/*
 * Drives a car on flat ground with CarEffects in the scene, then counts the tyre marks and
 * particles it leaves. Ground prepares the scene and its surface, and Stop launches the car and
 * brakes it nearly to a standstill. The remaining tests run the track themselves to look at
 * effects while the car is still moving.
 */
using System.Numerics;
using Kestrova.Content.Vehicles;
using Kestrova.Effects;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Physics;

namespace Kestrova.Tests.Effects;

/// <summary>What a car leaves on the ground, driven on the proving ground with the scene's effects running.</summary>
public class TyreMarkTests
{
    private static Action<Scene> Ground(SurfaceKind? kind) => scene =>
    {
        ProvingGround.Flat(scene);
        // Marks the first root object, so Flat has to create the ground before anything else is
        // added. A null kind leaves the ground as Flat made it.
        if (kind is { } k) GroundSurface.Mark(scene.RootObjects[0], k);
        scene.CreateObject("Car Effects").AddComponent<CarEffects>();
    };

    /// <summary>
    /// The track is handed back still alive, so the caller must dispose it after reading the
    /// effects.
    /// </summary>
    private static ProvingGround Stop(float kmh, float brake, SurfaceKind? ground = null, int quality = 3)
    {
        var track = new ProvingGround(0, Ground(ground));
        track.Engine.Quality.Level = quality;
        track.Launch(kmh);
        track.Controls.Brake = brake;
        // Waits for less than 0.5 km/h instead of an exact stop, and gives up after 15 seconds.
        track.RunUntil(() => track.Car.SpeedKmh < 0.5f, 15f);
        return track;
    }

    [Fact]
    public void A_hard_stop_on_asphalt_leaves_marks_behind_each_tyre_and_smoke_while_a_gentle_stop_leaves_none()
    {
        using (var hard = Stop(70f, 1f))
        {
            var marks = hard.Car.GameObject.Scene.Effects.Marks;
            // At least 32 pieces, an average of eight for each of the four tyres.
            Assert.True(marks.Count >= 4 * 8, $"{marks.Count} pieces of tyre mark");
            Assert.InRange(marks.Quads.ToArray().Max(q => q.A.Y), 0f, 0.05f);
            // The car runs along X = 0, so marks on both sides of it show that left and right
            // tyres each left some.
            Assert.Contains(marks.Quads.ToArray(), q => q.A.X < 0f);
            Assert.Contains(marks.Quads.ToArray(), q => q.A.X > 0f);
        }
        using (var gentle = Stop(70f, 0.25f))
        {
            var fx = gentle.Car.GameObject.Scene.Effects;
            Assert.Equal(0, fx.Marks.Count);
            Assert.Equal(0, fx.Particles.Count);
        }
    }

    [Fact]
    public void Smoke_rises_while_the_tyres_slide_and_is_gone_a_few_seconds_after()
    {
        using var track = new ProvingGround(0, Ground(null));
        track.Launch(70f);
        track.Controls.Brake = 1f;
        // After 0.6 seconds of full braking from 70 km/h the car is still sliding, so fresh smoke
        // is in the air.
        track.Run(0.6f);
        var particles = track.Car.GameObject.Scene.Effects.Particles;
        Assert.True(particles.Count > 10);
        Assert.Contains(particles.Alive.ToArray(), p => p.Position.Y > 0.2f);
        track.RunUntil(() => track.Car.SpeedKmh < 0.5f, 15f);
        // The three seconds start once the car has stopped and no new smoke is being made, so the
        // pool must empty by itself.
        track.Run(3f);
        Assert.Equal(0, particles.Count);
    }

    [Fact]
    public void In_mud_every_rolling_tyre_cuts_a_rut_and_flings_mud_even_without_sliding()
    {
        using var track = new ProvingGround(0, Ground(SurfaceKind.Mud));
        track.Launch(30f);
        track.Run(1f);
        var fx = track.Car.GameObject.Scene.Effects;
        Assert.True(fx.Marks.Count > 4 * 10);
        // Flung mud falls back, so it is recognised by a positive Gravity.
        Assert.Contains(fx.Particles.Alive.ToArray(), p => p.Gravity > 0f);
    }

    [Fact]
    public void The_lowest_quality_makes_no_marks_and_no_smoke()
    {
        // The same full-brake stop leaves marks and smoke at quality 3, so zero here comes from
        // the level alone.
        using var track = Stop(70f, 1f, quality: QualitySettings.Lowest);
        var fx = track.Car.GameObject.Scene.Effects;
        Assert.Equal(0, fx.Marks.Count);
        Assert.Equal(0, fx.Particles.Count);
    }
}
