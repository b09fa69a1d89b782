/*
 * Moves a focus point along a line and aims the sun's shadow view at it each time, checking that
 * the radius stays covered while the view changes only now and then.
 */
using System.Numerics;
using Kestrova.Desktop.Render;

namespace Kestrova.Tests.Desktop;

public class ShadowMapTests
{
    [Theory]
    [InlineData(0.3f, -1f, 0.4f, 36f, 1024)]
    [InlineData(-0.5f, -0.8f, -0.2f, 21f, 2048)]
    [InlineData(0f, -1f, 0f, 42f, 1024)]   // the sun straight above
    public void The_square_moves_in_steps_and_always_covers_the_radius_around_the_focus(float x, float y, float z, float radius, int size)
    {
        var sun = new Vector3(x, y, z);
        // Half the square's side. The margin beyond the radius is half a step: with 8 steps,
        // radius 21 gives 24, a step of 6 and a margin of 3.
        var covered = radius * ShadowMap.Steps / (ShadowMap.Steps - 1f);
        var views = new HashSet<Matrix4x4>();
        for (int i = 0; i <= 600; i++)
        {
            var focus = new Vector3(-40f + i * 0.13f, 0.02f * i, 25f - i * 0.07f);
            var (view, _) = ShadowMap.Aimed(focus, sun, radius, size);
            views.Add(view);
            // Vector3.Transform treats the point as a row vector, so the view is transposed first.
            var inLight = Vector3.Transform(focus, Matrix4x4.Transpose(view));
            Assert.True(MathF.Abs(inLight.X) + radius <= covered + 1e-3f && MathF.Abs(inLight.Y) + radius <= covered + 1e-3f,
                $"focus {focus} sits at {inLight} in the sun's view");
        }
        // 80 m of travel in steps of an eighth of the square: a view per step, not one per frame
        Assert.InRange(views.Count, 2, 80f / (2f * covered / ShadowMap.Steps) * 2f + 2f);
    }
}
