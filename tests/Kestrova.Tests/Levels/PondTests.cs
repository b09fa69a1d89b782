/*
 * Drives a car at a single pond under full throttle and measures how far it gets, how much it
 * splashes and how fast it wades. PondLevel makes the level, and DriveAt builds it on a proving
 * ground and returns the track with the throttle still held, so the frames a test runs afterwards
 * keep the car pushing. The test owns that track and disposes it.
 */
using System.Numerics;
using Kestrova.Content.Levels;
using Kestrova.Content.Vehicles;
using Kestrova.Core;
using Kestrova.Effects;
using Kestrova.Platform.Render;

namespace Kestrova.Tests.Levels;

/// <summary>An off-road car driven at a swamp pond: it wades into the shallows, throws spray and is held back.</summary>
public class PondTests
{
    /// <summary>A swamp level with nothing on it but one pond, its near edge at z = <see cref="Edge"/>.</summary>
    private const float Edge = 20f;

    /// <summary>
    /// The centre moves with the length so that the near edge stays put: a length of 11 puts it at
    /// z = 25.5 and the far edge at 31. Without water the level is otherwise the same, which makes
    /// it the dry run to compare with.
    /// </summary>
    private static LevelData PondLevel(double width, double length, bool water = true)
    {
        var real = LevelFiles.Of("Swamp").Levels[2];
        var pond = new LevelObstacle { Kind = ObstacleKind.Water, X = 0, Z = Edge + length / 2, Heading = 0, Length = length, Width = width, Height = 0.4 };
        return new LevelData
        {
            Number = real.Number, Layout = real.Layout, Difficulty = real.Difficulty, Lot = new LotRect { MinX = -20, MinZ = 0, MaxX = 20, MaxZ = 50 },
            Start = real.Start, Bay = real.Bay, Obstacles = water ? [pond] : [], CollisionScore0 = 0, CollisionScore1 = 0, CollisionScore2 = 0, CollisionScore3 = 0,
            CollisionLimit = 3, Countdown = 60, DiamondReward = 0, Ground = real.Ground, Proof = [],
        };
    }

    private static ProvingGround DriveAt(LevelData level, float seconds)
    {
        var bay = new BayMaterials(new Material(Color.White, ShaderKind.Transparent), new Material(Color.White, ShaderKind.Beam));
        var track = new ProvingGround(1, scene =>
        {
            LevelGroupBuilder.Build(Region.Swamp, level, scene.CreateObject("Levels"), bay);
            scene.CreateObject("Car Effects").AddComponent<CarEffects>();
        }, start: new Vector3(0f, 0.6f, Edge - 9f));
        track.Engine.Quality.Level = 3;
        // Half a second without throttle comes first, as the car is placed 0.6 above zero height
        // and 9 m short of the water.
        track.Run(0.5f);
        track.Controls.Throttle = 1f;
        track.Run(seconds);
        return track;
    }

    [Fact]
    public void A_car_driven_into_a_pond_wades_in_throwing_spray_and_the_deep_water_stops_it()
    {
        var deep = PondLevel(14, 11);
        using var track = DriveAt(deep, 1f);
        // The highest values over the run are kept, since spray dies away and a car held back may
        // roll out again.
        float splashes = 0, wheels = 0, body = 0;
        for (int i = 0; i < 300; i++)
        {
            track.Frame();
            // Only particles with a strong blue part count as water.
            splashes = Math.Max(splashes, track.Car.GameObject.Scene.Effects.Particles.Alive.ToArray().Count(p => p.Color.B > 0.8f));
            wheels = Math.Max(wheels, track.Car.Wheels.Max(w => w.ContactPoint.Z));
            body = Math.Max(body, track.Car.Transform.Position.Z);
        }
        Assert.True(wheels > Edge + 0.5f, $"the front wheels stopped {Edge - wheels:0.00} m short of the water");
        Assert.True(body < Edge + LevelGroupBuilder.Shallows, $"the car got {body - Edge:0.00} m into the pond");
        Assert.True(splashes >= 6, $"{splashes} drops of spray");
    }

    [Fact]
    public void Wading_is_slow_a_car_crossing_shallows_goes_far_below_its_speed_on_the_mud()
    {
        // Too narrow for deep water: all of it is shallows the car can cross.
        static float SpeedMidway(LevelData level)
        {
            using var track = DriveAt(level, 0f);
            // The pond is 3 m long in this test, so 1.5 m past the edge is its middle.
            track.RunUntil(() => track.Car.Transform.Position.Z > Edge + 1.5f, 20f);
            return track.Car.SpeedKmh;
        }
        float wading = SpeedMidway(PondLevel(40, 3)), dry = SpeedMidway(PondLevel(40, 3, water: false));
        // The lower bound catches a car that got stuck, which would otherwise pass as slow. With
        // 20 km/h on the mud, wading has to stay under 9.
        Assert.True(wading > 2f, $"the car crawled through at {wading:0.0} km/h");
        Assert.True(wading < dry * 0.45f, $"{wading:0.0} km/h wading, {dry:0.0} km/h on the mud");
    }
}
