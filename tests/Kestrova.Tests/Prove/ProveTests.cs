using Kestrova.Content.Levels;
using Kestrova.Core;
using Kestrova.Prove;

namespace Kestrova.Tests.Prove;

/// <summary>
/// The autopilot parks the real car in real levels: planned, driven through the mission scene's own buttons and
/// controls, finished by the mission controller with no collision. The whole set is the prove command's job.
/// </summary>
[Collection("Static state")]
public class ProveTests
{
    public static TheoryData<string, int, int> Levels() => new()
    {
        { "Prototype", 0, 0 },    // the first level a new player sees, in the starter car
        { "Prototype", 0, 12 },
        { "City", 1, 5 },
        { "Swamp", 1, 4 },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_autopilot_parks_with_no_collision_and_three_stars(string region, int level, int car)
    {
        var r = ProveCommand.RegionNamed(region);
        var outcome = LevelRun.Play(r, LevelCatalog.Load(r, LevelRun.ContentFolder), level, car);
        Assert.True(outcome.Planned, outcome.Why);
        Assert.True(outcome.Parked, outcome.Why);
        Assert.Equal(0, outcome.Collisions);
        Assert.Equal(3, outcome.Stars);
        Assert.Null(outcome.Why);
    }

    [Theory]
    [InlineData("Prototype", 4, 12)]   // stops at the front line after a reverse into the bay
    [InlineData("CityTT", 47, 12)]     // a late time trial, several gear changes, against its countdown
    public void On_the_keys_alone_the_autopilot_parks_with_no_collision_in_time(string region, int level, int car)
    {
        var r = ProveCommand.RegionNamed(region);
        var outcome = LevelRun.Play(r, LevelCatalog.Load(r, LevelRun.ContentFolder), level, car, keyboard: true);
        Assert.True(outcome.Parked, outcome.Why);
        Assert.Equal(0, outcome.Collisions);
        Assert.Null(outcome.Why);
    }

    [Theory]
    [InlineData("Prototype", new[] { 5, 12 })]
    [InlineData("City", new[] { 5, 12 })]
    [InlineData("Swamp", new[] { 1, 4 })]
    public void Each_region_is_proven_with_its_tightest_turning_and_its_largest_car(string region, int[] cars)
    {
        Assert.Equal(cars, ProofCars.For(ProveCommand.RegionNamed(region)));
    }
}
