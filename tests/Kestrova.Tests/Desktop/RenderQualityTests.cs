/*
 * Checks the table of render settings by level: where edge smoothing begins, that a higher level
 * never draws less than the one below it, and that out-of-range levels give the same settings as
 * the nearest end.
 */
using Kestrova.Desktop.Render;

namespace Kestrova.Tests.Desktop;

public class RenderQualityTests
{
    [Theory]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    [InlineData(5, true)]
    public void Edges_are_smoothed_from_quality_two_up(int level, bool smoothed) =>
        Assert.Equal(smoothed, RenderQuality.ForLevel(level).Smoothing);

    [Fact]
    public void Each_level_draws_at_least_what_the_one_below_draws()
    {
        // Starts at 1 because each level is compared with its lower neighbour, and level 0 has
        // none.
        for (int level = 1; level <= 5; level++)
        {
            RenderQuality below = RenderQuality.ForLevel(level - 1), q = RenderQuality.ForLevel(level);
            Assert.True(q.RenderScale >= below.RenderScale, $"render scale at {level}");
            Assert.True(q.ShadowMapSize >= below.ShadowMapSize, $"shadow map at {level}");
            Assert.True(q.PcfRadius >= below.PcfRadius, $"shadow softening at {level}");
            Assert.True(q.DrawDistance >= below.DrawDistance, $"draw distance at {level}");
            // Fails only when the lower level has effects and this one lacks them; gaining them or
            // staying equal passes.
            Assert.True(q.Effects || !below.Effects, $"effects at {level}");
            Assert.True(q.Smoothing || !below.Smoothing, $"smoothing at {level}");
        }
    }

    [Theory]
    [InlineData(-3, 0)]
    [InlineData(9, 5)]
    public void Levels_outside_the_table_are_the_nearest_end(int level, int end) =>
        Assert.Equal(RenderQuality.ForLevel(end), RenderQuality.ForLevel(level));
}
