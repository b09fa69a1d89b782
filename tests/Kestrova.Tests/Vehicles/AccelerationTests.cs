/*
 * Measures each catalogue car on a fresh proving ground and compares the result with what its own
 * design promises. The time to a hundred is judged by class text, and any class other than SPORT
 * or MUSCLE falls into the slowest band.
 */
using Kestrova.Content.Vehicles;

namespace Kestrova.Tests.Vehicles;

public class AccelerationTests
{
    public static TheoryData<int> Cars => Catalogue.All();

    [Theory]
    [MemberData(nameof(Cars))]
    public void Zero_to_hundred_takes_a_time_that_suits_the_class(int car)
    {
        using var track = new ProvingGround(car);
        float seconds = track.ZeroToHundred();
        var (low, high) = Catalogue.Design(car).ClassText switch
        {
            "SPORT" => (2.5f, 6f),
            "MUSCLE" => (4f, 8f),
            _ => (7f, 13f),   // classic, casual, off-road
        };
        Assert.InRange(seconds, low, high);
    }

    [Theory]
    [MemberData(nameof(Cars))]
    public void Top_speed_is_held_within_three_percent(int car)
    {
        using var track = new ProvingGround(car);
        float top = track.TopSpeed();
        // The tolerance scales with the design: a car specified at 200 km/h must reach between 194
        // and 206.
        float max = Catalogue.Design(car).Spec.TopSpeedKmh;
        Assert.InRange(top, max * 0.97f, max * 1.03f);
    }
}
