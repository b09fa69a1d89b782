using Kestrova.Mission;
using Kestrova.Platform.UI;

namespace Kestrova.Tests.Mission;

/// <summary>How the parking sensors answer a gap: arcs, colour and beep rate.</summary>
public class ParkingSensorsTests
{
    [Theory]
    [InlineData(2.0f, float.PositiveInfinity)]   // out of range: silent
    [InlineData(1.49f, 0.89f)]
    [InlineData(0.875f, 0.53f)]
    [InlineData(0.26f, 0.17f)]
    [InlineData(0.2f, 0.13f)]                    // under a quarter metre: back to back, a steady tone
    public void The_beep_comes_faster_as_the_gap_closes(float gap, float seconds) =>
        Assert.Equal(seconds, ParkingSensors.BeepInterval(gap), 2);
}
