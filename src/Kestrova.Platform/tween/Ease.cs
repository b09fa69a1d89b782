/*
 * Turns a tween's linear progress into an eased fraction, which TweenService.Advance multiplies by
 * the distance from start to end scale.
 */
namespace Kestrova.Platform.Tween;

public enum Ease { Linear, InOutQuart, InOutElastic, OutQuad, InOutQuad, OutBack, OutCubic }

/// <summary>Easing curves on [0, 1]; the elastic one overshoots on purpose.</summary>
public static class Easing
{
    public static float Evaluate(Ease ease, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.InOutQuart:
                // The halves meet at 0.5: 8 × 0.0625 on the left, 1 - 1/2 on the right.
                return t < 0.5f ? 8f * t * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 4f) / 2f;
            case Ease.InOutElastic:
            {
                // The sine terms are only close to zero at the ends, so exact 0 and 1 are returned
                // directly.
                if (t == 0f || t == 1f) return t;
                const float c5 = 2f * MathF.PI / 4.5f;
                return t < 0.5f
                    ? -(MathF.Pow(2f, 20f * t - 10f) * MathF.Sin((20f * t - 11.125f) * c5)) / 2f
                    : MathF.Pow(2f, -20f * t + 10f) * MathF.Sin((20f * t - 11.125f) * c5) / 2f + 1f;
            }
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f;
            case Ease.OutCubic: return 1f - MathF.Pow(1f - t, 3f);
            case Ease.OutBack:
            {
                const float c1 = 1.70158f, c3 = c1 + 1f;
                // Passes 1 before settling: t = 0.5 gives about 1.088.
                return 1f + c3 * MathF.Pow(t - 1f, 3f) + c1 * MathF.Pow(t - 1f, 2f);
            }
            default: return t;
        }
    }
}
