/*
 * Checks on the ground plan, without physics, that the stored proof paths of each level can be
 * driven and end with the car properly in the bay. Proofs turns a level and a car into a planning
 * problem and decodes the stored path from that problem's start; the tests then look at the path,
 * its speed profile or its end pose. Proof i of a level belongs to car i of the file, so the order
 * of the cars must not change on one side alone. Volume, Ahead and Inside do the geometry for the
 * checks on the bay's six volumes.
 */
using Kestrova.Content.Levels;
using Kestrova.LevelTool;
using Kestrova.Planning;

namespace Kestrova.Tests.Levels;

/// <summary>Every level can be parked in without touching anything: its stored paths hold, and a sample re-plans.</summary>
public class LevelProofTests
{
    [Theory]
    [MemberData(nameof(LevelFiles.Regions), MemberType = typeof(LevelFiles))]
    public void Every_stored_path_starts_at_the_start_touches_nothing_and_ends_in_the_bay(string region)
    {
        var file = LevelFiles.Of(region);
        // The file's cars must be the region's proof cars in the same order, since the loop pairs
        // them with the proofs by index.
        Assert.Equal(ProofCars.For(region).Select(c => c.Id), file.Cars.Select(c => c.Id));
        // Failures are gathered rather than asserted one by one, so a single run names each bad
        // level and car. Verify gives null for a path that holds.
        var failures = new List<string>();
        foreach (var level in file.Levels)
            for (int i = 0; i < file.Cars.Count; i++)
                if (Proofs.Verify(level, file.Cars[i], level.Proof[i]) is { } error)
                    failures.Add($"level {level.Number}, {file.Cars[i].Id}: {error}");
        Assert.Empty(failures);
    }

    /// <summary>The autopilot drives a proof by its speed profile: every speed must be a number.</summary>
    [Theory]
    [MemberData(nameof(LevelFiles.Regions), MemberType = typeof(LevelFiles))]
    public void Every_stored_path_has_a_speed_profile_the_autopilot_can_follow(string region)
    {
        var file = LevelFiles.Of(region);
        foreach (var level in file.Levels)
            for (int i = 0; i < file.Cars.Count; i++)
            {
                // The path is decoded from the problem's start pose, so moving a level's start
                // moves the whole path with it.
                var path = Proofs.Decode(level.Proof[i], Proofs.Problem(level, file.Cars[i]).Start);
                var profile = SpeedProfile.Build(path, PursuitSettings.Default.Limits);
                Assert.All(profile.Speeds, v => Assert.True(double.IsFinite(v) && v >= 0, $"level {level.Number}, {file.Cars[i].Id}: speed {v}"));
                // Arc length may stand still between two samples but must not fall.
                for (int k = 1; k < profile.Samples.Count; k++)
                    Assert.True(profile.Samples[k].S >= profile.Samples[k - 1].S, $"level {level.Number}, {file.Cars[i].Id}: arc length falls at sample {k}");
            }
    }

    /// <summary>Where a proof parks each car, its body covers the four corner volumes, its nose the front volume and its tail the back volume.</summary>
    [Theory]
    [MemberData(nameof(LevelFiles.Regions), MemberType = typeof(LevelFiles))]
    public void A_car_parked_where_its_proof_ends_covers_all_six_volumes(string region)
    {
        var file = LevelFiles.Of(region);
        foreach (var level in file.Levels)
            for (int i = 0; i < file.Cars.Count; i++)
            {
                var problem = Proofs.Problem(level, file.Cars[i]);
                var end = Proofs.Decode(level.Proof[i], problem.Start).End;
                AssertCovers(level.Bay, problem.Car, end, $"level {level.Number}, {file.Cars[i].Id}");
            }
    }

    [Fact]
    public void A_car_stopped_short_of_the_front_line_misses_the_front_volume()
    {
        var file = LevelFiles.Of("Prototype");
        var level = file.Levels[0];
        // The longest car is the one most likely to reach the front volume after all, so it makes
        // the strictest case.
        var car = ProofCars.Model(file.Cars.MaxBy(c => c.Length)!);
        var goal = Proofs.Goal(level.Bay, car);
        // The goal is a pose of the rear axle, and the negative offset moves it 1.5 m straight
        // back along the car's heading.
        var shortOf = goal.Pose.Offset(-1.5);
        Assert.False(Inside(Volume(level.Bay, BayGeometry.Front(level.Bay)), Ahead(car, shortOf, 0.25)));
    }

    /// <summary>Re-plans one level of each region from scratch: the planner still finds a way in.</summary>
    [Theory]
    [InlineData("Prototype", 0)]
    [InlineData("City", 2)]
    [InlineData("Swamp", 1)]
    public void A_sample_level_plans_again(string region, int number)
    {
        var file = LevelFiles.Of(region);
        var level = file.Levels[number];
        foreach (var car in file.Cars)
        {
            // The stored proof is not consulted here, so this fails when the planner loses its way
            // even though the old paths still hold.
            var result = Planner.Plan(Proofs.Problem(level, car));
            Assert.True(result.Found, $"{region} {number}, {car.Id}: {result.Failure}");
        }
    }

    /// <summary>
    /// Takes the pose of the rear axle, not of the car's centre. Corners need only be overlapped by
    /// the body, while front and back are tested with single points on the car's centre line.
    /// </summary>
    private static void AssertCovers(LevelBay bay, CarModel car, Pose2 rearAxle, string what)
    {
        Obb body = car.Footprint(rearAxle);
        var corners = BayGeometry.Corners(bay);
        for (int k = 0; k < corners.Length; k++)
            Assert.True(body.Overlaps(Volume(bay, corners[k])), $"{what}: corner {k + 1} is not covered");
        // The front marker reaches 0.25 m past the nose (test its tip), the back marker sits at the tail.
        Assert.True(Inside(Volume(bay, BayGeometry.Front(bay)), Ahead(car, rearAxle, 0.24)), $"{what}: the front marker is not in the front volume");
        // At 0 the point is the nose itself. It must stay outside while the marker's tip is
        // inside, so the front line has to fall within the 0.24 m between them.
        Assert.False(Inside(Volume(bay, BayGeometry.Front(bay)), Ahead(car, rearAxle, 0)), $"{what}: the body reaches into the front volume");
        // This point lies 5 cm inside the tail: for a 4 m car it is 3.95 m behind the nose.
        Assert.True(Inside(Volume(bay, BayGeometry.Back(bay)), Ahead(car, rearAxle, -car.Length + 0.05)), $"{what}: the tail is not in the back volume");
        Assert.False(Inside(Volume(bay, BayGeometry.Back(bay)), Ahead(car, rearAxle, 0)), $"{what}: the nose is in the back volume");
    }

    /// <summary>The point on the car's centre line <paramref name="pastNose"/> metres ahead of its nose (negative: behind it).</summary>
    private static Vec2 Ahead(CarModel car, Pose2 rearAxle, double pastNose) => rearAxle.Offset(car.Length - car.RearOverhang + pastNose).Position;

    private static bool Inside(Obb box, Vec2 p) => box.Contains(p);

    /// <summary>A volume's footprint on the ground, in world axes.</summary>
    private static Obb Volume(LevelBay bay, BayBox box)
    {
        // A box is given in the bay's own axes, Z along the bay and X across it. Offset takes the
        // distance ahead first and the sideways one second, which is why Z comes before X, and the
        // height is dropped.
        var frame = new Pose2(bay.X, bay.Z, bay.ParkedHeading * Math.PI / 180);
        Pose2 centre = frame.Offset(box.Centre.Z, box.Centre.X);
        return new Obb(centre.Position, frame.Heading, box.Size.Z, box.Size.X);
    }

    /// <summary>
    /// The order of the ids counts too, because stored proofs are matched to cars by position.
    /// Swamp expects two ids for the three roles.
    /// </summary>
    [Theory]
    [InlineData("Prototype", new[] { "sparrow", "stallion", "bison" })]
    [InlineData("City", new[] { "sparrow", "stallion", "peregrine" })]
    [InlineData("Swamp", new[] { "badger", "bison" })]
    public void Proof_cars_are_the_tightest_turner_the_largest_and_the_widest_car_of_the_region(string region, string[] ids) =>
        Assert.Equal(ids, ProofCars.For(region).Select(c => c.Id));

    /// <summary>
    /// Z is a body's length and X its width. Adding a design smaller than these two figures fails
    /// here, and the volumes must then be sized again.
    /// </summary>
    [Fact]
    public void The_bay_volumes_are_sized_for_a_car_no_bigger_than_the_smallest_in_the_catalogue()
    {
        Assert.True(BayGeometry.ShortestCar <= Kestrova.Content.Vehicles.VehicleCatalog.Designs.Min(d => d.Spec.BodySize.Z));
        Assert.True(BayGeometry.NarrowestCar <= Kestrova.Content.Vehicles.VehicleCatalog.Designs.Min(d => d.Spec.BodySize.X));
    }

    [Fact]
    public void Bay_volumes_stand_clear_of_the_floor_and_inside_the_bay_width()
    {
        var bay = LevelFiles.Of("City").Levels[10].Bay;
        foreach (var box in BayGeometry.Corners(bay).Append(BayGeometry.Front(bay)).Append(BayGeometry.Back(bay)))
        {
            // The underside must be above 0.1 m: a box centred at 0.5 m and 0.6 m high starts at
            // 0.2 m and passes.
            Assert.True(box.Centre.Y - box.Size.Y / 2 > 0.1f);
            // The outer edge must stay within half the width, so in a 3 m bay it lies less than
            // 1.5 m from the middle.
            Assert.True(MathF.Abs(box.Centre.X) + box.Size.X / 2 < (float)bay.Width / 2);
        }
        Assert.True(BayGeometry.Front(bay).Centre.Z > BayGeometry.Back(bay).Centre.Z);
    }
}
