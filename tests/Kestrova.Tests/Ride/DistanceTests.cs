/*
 * Checks how a driven distance is turned into text and what the counter on the player's car adds
 * up. The counter tests build a ride scene, move the car by hand and step a few frames so that the
 * counter can see the change of position.
 */
using System.Numerics;
using Kestrova.Content;
using Kestrova.Ride;

namespace Kestrova.Tests.Ride;

public class DistanceTests
{
    /// <summary>
    /// Below 1000 metres three decimals are shown, from there on two. Cutting instead of rounding
    /// shows at 1009.9, which reads 1.00 and not 1.01.
    /// </summary>
    [Theory]
    [InlineData(0f, "0.000 KM")]
    [InlineData(5f, "0.005 KM")]
    [InlineData(50f, "0.050 KM")]
    [InlineData(99.9f, "0.099 KM")]
    [InlineData(100f, "0.100 KM")]
    [InlineData(500f, "0.500 KM")]
    [InlineData(999.99f, "0.999 KM")]
    [InlineData(1000f, "1.00 KM")]
    [InlineData(1009.9f, "1.00 KM")]
    [InlineData(1250f, "1.25 KM")]
    [InlineData(9999.9f, "9.99 KM")]
    [InlineData(10000f, "10.00 KM")]
    [InlineData(12333.3f, "12.33 KM")]
    [InlineData(19999.99f, "19.99 KM")]
    [InlineData(100000f, "100.00 KM")]
    public void Distances_read_as_kilometres_with_their_decimals_cut(float metres, string text) =>
        Assert.Equal(text, DistanceText.Of(metres));

    [Fact]
    public void The_timed_ride_counts_the_way_from_the_origin_and_every_metre_after()
    {
        using var rig = new RideRig(GameScenes.RideTimed);
        rig.Frames(2);
        var counter = rig.Car!.GetComponent<DistanceCounter>()!;
        Assert.Same(rig.Manager, counter.manager);
        float start = counter.distanceTravelled;
        Assert.InRange(start, 0f, 1f);   // from the scene origin to where the car stands
        // The jump stands in for driving: the counter goes by position, so one frame later it has
        // gained 1250 metres.
        rig.Car.Transform.Position += new Vector3(0, 0, 1250f);
        rig.Frames(1);
        Assert.Equal(1250f + start, counter.distanceTravelled, 0.5f);
        Assert.Equal("1.25 KM", rig.Distance.Text);
        rig.Manager.EndGameCollision();
        Assert.EndsWith(": 1.25 KM", rig.DistanceScore.Text);
    }

    [Fact]
    public void Being_put_back_on_the_road_is_not_counted()
    {
        using var rig = new RideRig(GameScenes.Ride);
        rig.Frames(2);
        var car = rig.Car!;
        var counter = car.GetComponent<DistanceCounter>()!;
        car.Transform.Position += new Vector3(0, 0, 300f);
        rig.Frames(1);
        float driven = counter.distanceTravelled;
        // Backspace is held for a single frame and sends the car back about 300 metres; counting
        // that way as well would give roughly 600.
        rig.Game.Keys.KeysDown.Add(Kestrova.Platform.Input.Key.Backspace);
        rig.Frames(1);
        rig.Game.Keys.KeysDown.Remove(Kestrova.Platform.Input.Key.Backspace);
        rig.Frames(3);
        Assert.InRange(car.Transform.Position.Z, -1f, 1f);   // back where it last stood still
        Assert.Equal(driven, counter.distanceTravelled, 0.5f);
    }

    [Fact]
    public void Only_the_player_car_of_a_ride_scene_carries_a_counter()
    {
        using var rig = new RideRig(GameScenes.Ride);
        Assert.Single(rig.Car!.GameObject.GetComponents<DistanceCounter>());
        // Spawned with all three flags false, unlike the rig's own car, this one must stay without
        // a counter.
        var other = Kestrova.Platform.Vehicles.VehicleController.Of(rig.Engine).Spawn(1, new Vector3(10, 0, 0), Quaternion.Identity, false, false, false)!;
        Assert.Null(other.GetComponent<DistanceCounter>());
    }
}
