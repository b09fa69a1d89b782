/*
 * Builds a region's levels into a physics scene, stands a car in one bay and checks what the bay's
 * six trigger volumes pick up. Level builds the scene with one group active, Watches hangs a
 * recorder on each volume, Spawn puts the car down, and the test runs the game for a second before
 * it reads the recorders. The recorders must be attached before that second is run, because they
 * learn of a car through trigger calls during physics steps. Their order is fixed: corners at 0 to
 * 3, front at 4, back at 5.
 */
using System.Numerics;
using Kestrova.Content.Levels;
using Kestrova.Content.Vehicles;
using Kestrova.Core;
using Kestrova.LevelTool;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Physics;
using Kestrova.Platform.Render;
using Kestrova.Platform.Vehicles;

namespace Kestrova.Tests.Levels;

/// <summary>The real cars, standing in built bays under the real physics: the six volumes see what the mission needs.</summary>
public class BayVolumeTests
{
    /// <summary>Remembers the tags of the colliders inside its volume during the last physics step.</summary>
    private sealed class Watch : Behaviour, ITriggerListener, IFixedUpdate
    {
        /// <summary>
        /// Holds a finished step's tags, while _step is still being filled by the trigger calls; a
        /// test reads this set so as not to catch a step half gathered.
        /// </summary>
        public readonly HashSet<string> Inside = [];
        private readonly HashSet<string> _step = [];
        /// <summary>
        /// Moves the gathered tags over and empties _step, so a tag that has left the volume drops
        /// out of Inside instead of staying there.
        /// </summary>
        public void FixedUpdate() { Inside.Clear(); Inside.UnionWith(_step); _step.Clear(); }
        public void OnTriggerStay(Collider other) => _step.Add(other.Tag);
    }

    private static (TestGame Game, LevelGroup Group) Level(Region region, int number)
    {
        var bay = new BayMaterials(new Material(Color.White, ShaderKind.Transparent), new Material(Color.White, ShaderKind.Beam));
        LevelGroup? group = null;
        var game = TestGame.WithScene(region.SceneName, scene =>
        {
            // Build makes the whole region at once; number is an index into its list, and the
            // other groups are switched off.
            var groups = LevelGroupBuilder.Build(scene, region, scene.CreateObject("Levels"), bay);
            foreach (var g in groups) g.Root.SetActive(g == groups[number]);
            group = groups[number];
        });
        VehicleCatalog.Register(game.Engine);
        // The group is set inside the scene callback, so this relies on WithScene having run it
        // before returning.
        return (game, group!);
    }

    /// <summary>
    /// Each region gives a level from its early, middle and late part.
    /// </summary>
    public static TheoryData<string, int> Samples => new()
    {
        { "PrototypeScene", 0 }, { "PrototypeScene", 4 }, { "PrototypeScene", 9 },
        { "CityScene", 5 }, { "CityScene", 24 }, { "CityScene", 47 },
        { "SwampMap", 6 }, { "SwampMap", 22 }, { "SwampMap", 38 },
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void Every_proof_car_standing_where_its_path_ends_covers_all_six_volumes(string scene, int number)
    {
        var region = Region.OfScene(scene)!;
        var file = LevelCatalog.Load(region, LevelFiles.ContentFolder);
        var level = file.Levels[number];
        for (int i = 0; i < file.Cars.Count; i++)
        {
            // Each car gets a fresh game, disposed at the end of the turn, so the car before it
            // cannot leave tags in the volumes.
            var (game, group) = Level(region, number);
            using var _ = game;
            var problem = Proofs.Problem(level, file.Cars[i]);
            // A proof ends at a pose of the rear axle, but Spawn is given the car's centre, so the
            // end is converted first.
            var end = problem.Car.CentreFromRearAxle(Proofs.Decode(level.Proof[i], problem.Start).End);
            var watches = Watches(group);
            Spawn(game, file.Cars[i], end.X, end.Z, end.Heading);
            game.Seconds(1.0);

            string who = $"{scene} {number}, {file.Cars[i].Id}";
            // A corner is content with a tag of any kind; the front and back volumes need their
            // own marker.
            for (int k = 0; k < 4; k++) Assert.True(watches[k].Inside.Count > 0, $"{who}: corner {k + 1} is empty");
            Assert.Contains(Tags.VehFront, watches[4].Inside);
            Assert.Equal([Tags.VehFront], watches[4].Inside);   // the body stays behind the front line: no warning
            Assert.Contains(Tags.VehBack, watches[5].Inside);
        }
    }

    [Fact]
    public void A_car_parked_back_to_front_puts_its_tail_marker_in_the_front_volume()
    {
        var region = Region.Prototype;
        var level = LevelCatalog.Load(region, LevelFiles.ContentFolder).Levels[0];
        var (game, group) = Level(region, 0);
        using var _ = game;
        var watches = Watches(group);
        var car = ProofCars.Footprint(VehicleCatalog.Designs[0]);
        // Tail at the front line: the centre half a length (and a little) short of it, facing the open end.
        double h = level.Bay.ParkedHeading * Math.PI / 180;
        // With a 6 m bay and a 4 m car this is 3 - 2 - 0.2 = 0.8, which puts the tail 2.8 m from
        // the bay's centre, 0.2 m short of its end.
        double along = level.Bay.Length / 2 - car.Length / 2 - 0.2;
        // Heading 0 points along +Z, hence sine for X and cosine for Z; the added half turn makes
        // the car face out.
        Spawn(game, car, level.Bay.X + Math.Sin(h) * along, level.Bay.Z + Math.Cos(h) * along, h + Math.PI);
        game.Seconds(1.0);
        Assert.Contains(Tags.VehBack, watches[4].Inside);
        Assert.DoesNotContain(Tags.VehFront, watches[4].Inside);
        Assert.DoesNotContain(Tags.VehBack, watches[5].Inside);
    }

    private static Watch[] Watches(LevelGroup g) =>
        [.. g.Corners.Append(g.Front).Append(g.Back).Select(v => v.AddComponent<Watch>())];

    /// <summary>
    /// The heading is in radians. A refused spawn fails here, not later as a puzzling empty volume.
    /// </summary>
    private static void Spawn(TestGame game, CarFootprint car, double x, double z, double heading)
    {
        int vehicle = car.Vehicles[0];
        var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (float)heading);
        Assert.NotNull(VehicleController.Of(game.Engine).Spawn(vehicle, new Vector3((float)x, 0, (float)z), rotation, true, false, false));
    }
}
