using System.Numerics;
using Kestrova.Platform.Render;

namespace Kestrova.Tests.Scenes;

/// <summary>When scenery stands between the camera and the car, and how it fades out and back.</summary>
public class SeeThroughTests
{
    private static readonly Bounds House = new(new Vector3(-2, 0, 4), new Vector3(2, 6, 8));

    [Theory]
    [InlineData(0, 2, 0, 0, 2, 12, true)]        // straight through
    [InlineData(0, 2, 0, 0, 2, 3, false)]        // stops short of it
    [InlineData(0, 2, 0, 0, 2, 4, true)]         // ends on its face
    [InlineData(3, 2, 0, 3, 2, 12, false)]       // passes beside it, parallel to one axis
    [InlineData(0, 10, 0, 0, 10, 12, false)]     // passes over the roof
    [InlineData(0, 10, 0, 0, 0, 12, true)]       // down across the roof
    [InlineData(0, 3, 6, 0, 3, 20, true)]        // starts inside
    [InlineData(-5, 3, 0, 5, 3, 12, true)]       // slants across
    [InlineData(-5, 3, 0, 5, 3, 2, false)]       // slants in front of it
    public void A_line_cuts_a_box_only_where_it_passes_through_it(float x0, float y0, float z0, float x1, float y1, float z1, bool cuts) =>
        Assert.Equal(cuts, SeeThrough.Cuts(new Vector3(x0, y0, z0), new Vector3(x1, y1, z1), House));

    [Fact]
    public void A_building_is_in_the_way_when_it_hides_the_middle_or_a_roof_corner_of_what_is_shown()
    {
        var car = new Bounds(new Vector3(-1, 0, 10), new Vector3(1, 1.5f, 12));
        Assert.True(SeeThrough.InTheWay(new Vector3(0, 3, 0), car, House));          // right behind the house
        Assert.False(SeeThrough.InTheWay(new Vector3(0, 3, 20), car, House));        // the car is between
        // Seen from high up beside the house, the middle shows but the near roof corners are hidden.
        Assert.True(SeeThrough.InTheWay(new Vector3(2.5f, 30, 4.5f), car with { Min = new Vector3(-1, 0, 8.2f) }, House));
        Assert.False(SeeThrough.InTheWay(new Vector3(0, 40, 11), car, House));      // straight above the car
    }

    [Fact]
    public void The_fade_takes_a_quarter_second_each_way_and_stops_at_the_see_through_level()
    {
        float a = 1f;
        for (int i = 0; i < 5; i++) a = SeeThrough.Step(a, inTheWay: true, 0.025f);
        Assert.InRange(a, SeeThrough.Opacity + 0.1f, 0.9f);     // half way, no pop
        for (int i = 0; i < 5; i++) a = SeeThrough.Step(a, inTheWay: true, 0.025f);
        Assert.Equal(SeeThrough.Opacity, a, 3);
        Assert.Equal(SeeThrough.Opacity, SeeThrough.Step(a, inTheWay: true, 1f));
        for (int i = 0; i < 10; i++) a = SeeThrough.Step(a, inTheWay: false, 0.025f);
        Assert.Equal(1f, a, 3);
        Assert.Equal(1f, SeeThrough.Step(a, inTheWay: false, 1f));
        Assert.Equal(0.5f, SeeThrough.Step(0.5f, inTheWay: true, -1f));   // a clock running back changes nothing
    }
}
