using System.Numerics;
using Kestrova.Platform.Input;
using Kestrova.Platform.UI;

namespace Kestrova.Tests.UI;

/// <summary>A held Backspace in a text field deletes once, then repeats after half a second, twenty a second.</summary>
public class TextFieldBackspaceTests
{
    private const string Start = "abcdefghijklmnopqrstuvwxyz0123456789abcdefghij";   // 46 characters

    // Frames of 1/64 s after the one that pressed the key.
    [Theory]
    [InlineData(0, 1)]
    [InlineData(31, 1)]      // 0.48 s: still waiting
    [InlineData(32, 2)]      // 0.5 s: the first repeat
    [InlineData(35, 2)]      // 0.547 s: not yet the second
    [InlineData(36, 3)]      // 0.5625 s: past 0.55 s, the second
    [InlineData(96, 22)]     // 1.5 s: a second of repeats at 20 a second
    [InlineData(200, 46)]    // long enough to empty it, and no further
    public void Holding_backspace_deletes_once_then_repeats(int heldFrames, int deleted)
    {
        var (game, field) = Focused();
        using var _ = game;
        game.Keys.KeysDown.Add(Key.Backspace);
        game.Frames(heldFrames + 1);
        Assert.Equal(Start[..^deleted], field.Text);
    }

    [Fact]
    public void Tapping_again_starts_the_wait_afresh()
    {
        var (game, field) = Focused();
        using var _ = game;
        game.Keys.KeysDown.Add(Key.Backspace);
        game.Frames(30);                               // just under the delay
        game.Keys.KeysDown.Remove(Key.Backspace);
        game.Frame();
        game.Keys.KeysDown.Add(Key.Backspace);
        game.Frames(30);
        Assert.Equal(Start[..^2], field.Text);
    }

    private static (TestGame, InputField) Focused()
    {
        InputField field = null!;
        var game = TestGame.WithScene("S", s =>
        {
            var canvas = UiFactory.Canvas(s, "Canvas");
            field = UiFactory.InputField(canvas, "Name", "", Anchor.Center, Vector2.Zero, new Vector2(400, 80));
            field.CharacterLimit = 100;
            field.Text = Start;
        });
        game.Frame();
        game.Engine.Ui.Click("Canvas/Name");
        return (game, field);
    }
}
