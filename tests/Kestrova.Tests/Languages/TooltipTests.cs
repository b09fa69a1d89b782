/*
 * Drives the tooltip through the static TooltipSystem calls and steps the game frame by frame to
 * check when the texts change and how large the panel is. The constructor builds a scene with a
 * system, a panel and its labels, and keeps the parts in fields for the tests to read. A show
 * first shrinks the panel, swaps the texts at scale 0 and then grows it; a hide only shrinks it.
 * The tests count frames from the call, and since 1/64 s is exact in binary, the frame sums carry
 * no rounding error.
 */
using Kestrova.Platform.Engine;
using Kestrova.Platform.UI;
using Kestrova.UI;

namespace Kestrova.Tests.Languages;

/// <summary>The tooltip panel's timings and texts. Frames of 1/64 s: 16 frames are the 0.25 s shrink.</summary>
[Collection("Static state")]
public sealed class TooltipTests : IDisposable
{
    const int Shrink = 16;         // 0.25 s
    const int Grow = 26;           // 0.4 s = 25.6 frames: done in the 26th frame after the shrink
    readonly TestGame game;
    /// <summary>
    /// These fields are filled by the scene builder, which has run by the time WithScene returns.
    /// </summary>
    Tooltip panel = null!;
    Label header = null!, content = null!;
    LayoutElement width = null!;

    public TooltipTests()
    {
        game = TestGame.WithScene("Mission", scene =>
        {
            var system = scene.CreateObject("Tooltip System").AddComponent<TooltipSystem>();
            var go = scene.CreateObject("Tooltip");
            panel = go.AddComponent<Tooltip>();
            width = go.AddComponent<LayoutElement>();
            header = new GameObject("Header", go).AddComponent<Label>();
            content = new GameObject("Content", go).AddComponent<Label>();
            // Known starting texts let a test see whether the swap has happened yet.
            header.Text = "authored header";
            content.Text = "authored content";
            panel.headerField = header;
            panel.contentField = content;
            panel.layoutElement = width;
            // A small limit, so that the width tests can sit exactly on it and one character past
            // it.
            panel.characterWrapLimit = 10;
            system.tooltip = panel;
        });
    }

    public void Dispose() => game.Dispose();

    float Scale => panel.Transform.LocalScale.X;

    [Fact]
    public void Show_shrinks_then_changes_the_texts_then_grows_to_full_size_at_0_65_s()
    {
        TooltipSystem.Show("Fasten your seat belt", "Seat belt");
        game.Frames(Shrink - 1);
        Assert.Equal("authored content", content.Text);
        // Leaves out both 0 and 1, so the panel must be in the middle of its shrink.
        Assert.InRange(Scale, 0.0001f, 0.9999f);

        game.Frame();                                       // 0.25 s
        Assert.Equal(0f, Scale);
        Assert.Equal("Fasten your seat belt", content.Text);
        Assert.Equal("Seat belt", header.Text);

        // Grow is rounded up from 25.6 frames, so after 25 of them the panel must still be short
        // of full size; the next frame passes the end and has to land on exactly 1.
        game.Frames(Grow - 1);                              // 0.640625 s
        Assert.True(Scale < 1f, $"full size too early: {Scale}");
        game.Frame();                                       // 0.65625 s
        Assert.Equal(1f, Scale);
    }

    [Fact]
    public void The_panel_animates_while_the_game_is_paused()
    {
        // With game time stopped, the panel can reach full size only if its animation runs on
        // unscaled time.
        game.Engine.Time.TimeScale = 0f;
        TooltipSystem.Show("Paused");
        game.Frames(Shrink + Grow);
        Assert.Equal(1f, Scale);
        Assert.Equal("Paused", content.Text);
    }

    [Fact]
    public void Show_from_hidden_spends_its_first_quarter_second_at_scale_0()
    {
        panel.Transform.LocalScale = new(0f, 0f, 0f);
        TooltipSystem.Show("Start the engine");
        // The shrink from 0 to 0 is not skipped: the texts still wait the full 16 frames, and the
        // growth starts only after them.
        game.Frames(Shrink - 1);
        Assert.Equal(0f, Scale);
        Assert.Equal("authored content", content.Text);
        game.Frames(1 + Grow);
        Assert.Equal(1f, Scale);
    }

    [Fact]
    public void Hide_soon_after_show_wins_so_a_text_whose_cause_is_gone_never_comes_up()
    {
        TooltipSystem.Show("Parked!", "Well done");
        // 8 frames are 0.125 s, half of the shrink, so the text swap of the show is still pending
        // when Hide is called.
        game.Frames(8);
        TooltipSystem.Hide();
        // Runs as long as the whole show would have taken. The authored text still in place shows
        // that the swap was dropped, not just delayed.
        game.Frames(Shrink + Grow);
        Assert.Equal("authored content", content.Text);
        Assert.Equal(0f, Scale);
        Assert.Equal(0, game.Engine.Tweens.Count);
        Assert.True(TooltipSystem.IsHidden);
    }

    [Fact]
    public void Hide_while_hidden_runs_a_shrink_that_shows_no_change()
    {
        panel.Transform.LocalScale = new(0f, 0f, 0f);
        TooltipSystem.Hide();
        // Even a panel already at scale 0 gets a tween; it has to be gone once its 16 frames are
        // over.
        Assert.Equal(1, game.Engine.Tweens.Count);
        game.Frames(Shrink);
        Assert.Equal(0f, Scale);
        Assert.Equal(0, game.Engine.Tweens.Count);
    }

    [Fact]
    public void Of_two_quick_shows_the_later_one_sets_its_texts_a_quarter_second_after_its_call()
    {
        TooltipSystem.Show("first", "one");
        game.Frames(4);
        TooltipSystem.Show("second", "two");
        // The system reports the latest request at once, while the label still holds its old text.
        Assert.True(TooltipSystem.IsShowing("second", "two"));
        // This ends 19 frames after the first show, 3 past the moment its own swap was due. The
        // unchanged text proves that the second call cancelled it.
        game.Frames(Shrink - 1);
        Assert.Equal("authored content", content.Text);
        game.Frames(1);
        Assert.Equal("second", content.Text);
        Assert.Equal("two", header.Text);
        game.Frames(Grow);
        Assert.Equal(1f, Scale);
        Assert.Equal("second", content.Text);
    }

    [Fact]
    public void An_empty_header_hides_the_header_line_and_a_later_header_brings_it_back()
    {
        panel.SetText("Only content", "");
        Assert.False(header.GameObject.ActiveSelf);
        // Only the object is switched off; the label keeps its old text, which still counts for
        // the width limit. A null header is treated like an empty one.
        Assert.Equal("authored header", header.Text);
        Assert.Equal("Only content", content.Text);

        panel.SetText("More", null);
        Assert.False(header.GameObject.ActiveSelf);

        panel.SetText("Content", "Header");
        Assert.True(header.GameObject.ActiveSelf);
        Assert.Equal("Header", header.Text);
    }

    /// <summary>
    /// One text over the limit of 10 is enough, be it content or header. Length is counted in
    /// UTF-16 units, so five emoji of two units each make 10, and one "!" more makes 11.
    /// </summary>
    [Theory]
    [InlineData("0123456789", "short", false)]    // exactly the limit
    [InlineData("0123456789A", "short", true)]    // one more
    [InlineData("short", "0123456789", false)]
    [InlineData("short", "0123456789A", true)]
    [InlineData("short", "", true)]               // the hidden header still holds "authored header"
    [InlineData("😀😀😀😀😀", "h", false)]         // ten 16-bit units
    [InlineData("😀😀😀😀😀!", "h", true)]
    public void The_width_limit_applies_to_texts_longer_than_the_wrap_limit(string text, string head, bool limited)
    {
        // Starts from the opposite state, so the check passes only if SetText itself has set it.
        width.Enabled = !limited;
        panel.SetText(text, head);
        Assert.Equal(limited, width.Enabled);
    }

    [Fact]
    public void Show_in_a_scene_without_a_tooltip_system_does_nothing()
    {
        // Replaces the scene holding the panel, so both static calls must return without a system
        // to pass them to.
        game.Engine.Scenes.Register("Empty", _ => { });
        game.Engine.Scenes.LoadNow("Empty");
        TooltipSystem.Show("nobody listens");
        TooltipSystem.Hide();
        game.Frames(Shrink + Grow);
        Assert.Equal(0, game.Engine.Tweens.Count);
    }
}
