/*
 * Drives a car at a box across its path and looks at the particles left in the scene. Crash builds
 * the track, lets the caller turn the box into a light body or water, runs the car just past the
 * moment of contact and returns the particle pool. Glowing particles count as sparks.
 */
using System.Numerics;
using Kestrova.Content.Vehicles;
using Kestrova.Effects;
using Kestrova.Platform.Effects;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Physics;

namespace Kestrova.Tests.Effects;

/// <summary>The player's car run into a wall, a light box and a pond's edge.</summary>
public class CrashSparksTests
{
    private static ParticlePool Crash(float kmh, Action<GameObject> what)
    {
        using var track = new ProvingGround(0, scene =>
        {
            ProvingGround.Flat(scene);
            var thing = scene.CreateObject("Thing");
            thing.Transform.Position = new Vector3(0, 0.6f, 10f);
            // The box is 1.2 high and centred at 0.6, so it stands on the ground, with its near
            // face at Z = 9.75.
            thing.AddComponent<BoxCollider>().Size = new Vector3(6f, 1.2f, 0.5f);
            what(thing);
            scene.CreateObject("Car Effects").AddComponent<CarEffects>();
        });
        track.Launch(kmh);
        // Time to cover 8 units plus 0.2 seconds: about 1.02 seconds at 35 km/h and 5 at 6 km/h.
        // Stopping so soon catches the sparks before they die out.
        track.Run(8f / (kmh / 3.6f) + 0.2f);
        return track.Car.GameObject.Scene.Effects.Particles;
    }

    [Fact]
    public void A_hard_knock_on_a_wall_throws_glowing_sparks_from_the_nose_and_a_touch_throws_none()
    {
        var hard = Crash(35f, _ => { });
        var sparks = hard.Alive.ToArray().Where(p => p.Glows).ToArray();
        Assert.True(sparks.Length >= 8, $"{sparks.Length} sparks");
        Assert.All(sparks, p => Assert.InRange(p.Position.Z, 5f, 11f));

        var touch = Crash(6f, _ => { });
        Assert.DoesNotContain(touch.Alive.ToArray(), p => p.Glows);
    }

    [Fact]
    public void A_light_box_knocked_aside_and_water_run_into_throw_no_sparks_but_water_splashes()
    {
        // A Rigidbody makes the box movable, so it is pushed aside instead of stopping the car.
        var light = Crash(35f, t => t.AddComponent<Rigidbody>().Mass = 3f);
        Assert.DoesNotContain(light.Alive.ToArray(), p => p.Glows);

        var pond = Crash(25f, t => GroundSurface.Mark(t, SurfaceKind.Water));
        Assert.DoesNotContain(pond.Alive.ToArray(), p => p.Glows);
        Assert.True(pond.Count >= 6, $"{pond.Count} drops");
    }
}
