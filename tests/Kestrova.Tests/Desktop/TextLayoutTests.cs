/*
 * Checks how TextLayout breaks styled spans into lines and places them, with a fake measure in
 * place of a real font. Since a character is half its size wide, expected widths and positions can
 * be worked out by hand, and Lines joins each line's spans back into plain text for comparison.
 */
using System.Numerics;
using Kestrova.Desktop.Text;

namespace Kestrova.Tests.Desktop;

public sealed class TextLayoutTests
{
    // A monospace stand-in for the real font: every character is half the size wide.
    private static float Measure(string text, float size, bool bold) => text.Length * size / 2f;

    /// <summary>
    /// At the default size of 20 a character is 10 wide, so a width of 100 holds ten.
    /// </summary>
    private static TextSpan Span(string text, float size = 20f, bool bold = false) => new(text, Vector4.One, bold, false, size);

    private static List<string> Lines(TextLayout layout) => layout.Lines.Select(l => string.Concat(l.Spans.Select(s => s.Text))).ToList();

    /// <summary>
    /// "park the" is 80 wide and " car" would make it 120, so at width 100 the line breaks before
    /// "car". A width of 0 turns wrapping off.
    /// </summary>
    [Theory]
    [InlineData("park the car in the bay", 100f, new[] { "park the", "car in the", "bay" })]
    [InlineData("park the car", 0f, new[] { "park the car" })]
    [InlineData("one\ntwo three", 1000f, new[] { "one", "two three" })]
    [InlineData("abcdefghijkl", 50f, new[] { "abcde", "fghij", "kl" })]
    [InlineData("a   b", 20f, new[] { "a", "b" })]
    public void Words_wrap_at_spaces_and_long_words_break_between_letters(string text, float width, string[] expected)
    {
        var layout = TextLayout.Build([Span(text)], width, Measure);
        Assert.Equal(expected, Lines(layout));
        if (width > 0) Assert.All(layout.Lines, l => Assert.True(l.Width <= width + 0.01f, $"line of {l.Width} px"));
    }

    [Fact]
    public void Styles_on_one_line_follow_each_other_and_share_the_baseline()
    {
        var layout = TextLayout.Build([Span("big ", 40f), Span("small", 20f, bold: true)], 0f, Measure);
        var line = Assert.Single(layout.Lines);
        Assert.Equal(2, line.Spans.Count);
        // "big " has four characters of 20 each, trailing space included, so the next span starts
        // at 80.
        Assert.Equal(80f, line.Spans[1].X);
        Assert.Equal(0f, line.Spans[0].Y);
        Assert.True(line.Spans[1].Y > 0f, "the smaller span sits lower, on the big one's baseline");
        // The tallest span on the line sets its height.
        Assert.Equal(40f * TextLayout.LineSpacing, layout.Height);
    }

    [Fact]
    public void An_empty_line_between_two_keeps_its_height()
    {
        var layout = TextLayout.Build([Span("a\n\nb")], 0f, Measure);
        Assert.Equal(3, layout.Lines.Count);
        Assert.Equal(3 * 20f * TextLayout.LineSpacing, layout.Height, 3);
    }

    [Fact]
    public void A_span_that_changes_style_mid_word_wraps_with_its_word()
    {
        // "go to gar" alone is 90 and would fit in 110, but the whole word makes 120, so both
        // halves must move down together.
        var layout = TextLayout.Build([Span("go to gar"), Span("age", bold: true)], 110f, Measure);
        Assert.Equal(["go to", "garage"], Lines(layout));
        Assert.Equal(2, layout.Lines[1].Spans.Count);
        Assert.True(layout.Lines[1].Spans[1].Style.Bold);
    }
}
