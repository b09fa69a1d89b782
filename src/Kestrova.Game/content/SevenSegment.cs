using System.Numerics;

namespace Kestrova.Content;

/// <summary>Figures made of seven bars, as painted in the bays and on the road signs.</summary>
internal static class SevenSegment
{
    // The bars each digit lights: a top, b top right, c bottom right, d bottom, e bottom left, f top left, g middle.
    private static readonly string[] Lit = ["abcdef", "bc", "abged", "abgcd", "fgbc", "afgcd", "afgedc", "abc", "abcdefg", "abcdfg"];

    /// <summary>
    /// The bars of <paramref name="digit"/> in a figure <paramref name="width"/> wide and <paramref name="height"/>
    /// high around its middle: each bar's centre and its size across and up, <paramref name="stroke"/> thick.
    /// </summary>
    public static IEnumerable<(Vector2 Centre, Vector2 Size)> Bars(int digit, float width, float height, float stroke)
    {
        foreach (char bar in Lit[digit])
        {
            var (x, y, across) = bar switch
            {
                'a' => (0f, height / 2, true), 'd' => (0f, -height / 2, true), 'g' => (0f, 0f, true),
                'b' => (width / 2, height / 4, false), 'c' => (width / 2, -height / 4, false),
                'e' => (-width / 2, -height / 4, false), _ => (-width / 2, height / 4, false),
            };
            yield return (new Vector2(x, y), across ? new Vector2(width + stroke, stroke) : new Vector2(stroke, height / 2 + stroke));
        }
    }
}
