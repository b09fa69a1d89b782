/*
 * Compares two smoothed frame-time readouts, one that follows real time and one that follows
 * scaled game time. The constructor puts both in one scene on a 1920 × 1080 screen, and the tests
 * then run frames and read the smoothed values and the labels drawn. The labels are told apart by
 * colour: green belongs to FPS, white to FPSDisplay.
 */
using Kestrova.Platform.Render;
using Kestrova.Platform.UI;
using Kestrova.Scenes;

namespace Kestrova.Tests.Scenes;

public sealed class FrameRateReadoutTests : IDisposable
{
    private readonly TestGame _game;
    private readonly FPS _fps = null!;
    private readonly FPSDisplay _display = null!;

    public FrameRateReadoutTests()
    {
        FPS a = null!; FPSDisplay b = null!;
        _game = TestGame.WithScene("Readouts", s =>
        {
            a = s.CreateObject("FPS").AddComponent<FPS>();
            b = s.CreateObject("FPS Display").AddComponent<FPSDisplay>();
        });
        _fps = a; _display = b;
        _game.Engine.Screen.Width = 1920;
        _game.Engine.Screen.Height = 1080;
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Steady_20_ms_frames_read_20_ms_and_50_fps()
    {
        // The values are smoothed, so 300 frames let them settle on 0.02 s; 1 / 0.02 gives the 50
        // fps in the text.
        _game.Frames(300, 0.02f);
        Assert.Equal("20.0 ms (50 fps)", FPS.Readout(_fps.deltaTime));
        Assert.Equal("20.0 ms (50 fps)", FPS.Readout(_display.deltaTime));
        var labels = _game.Engine.Gui.Labels;
        Assert.Contains(labels, l => l.Text == "20.0 ms (50 fps)" && l.Color == new Color(0, 1, 0, 1));
        Assert.Contains(labels, l => l.Text == "20.0 ms (50 fps)" && l.Color == new Color(1, 1, 1, 1));
    }

    [Fact]
    public void Pause_leaves_the_real_time_readout_alone_and_sends_the_scaled_one_towards_zero()
    {
        _game.Frames(300, 0.02f);
        // With the scale at zero, game time adds nothing per frame and the scaled average decays,
        // while real frames still last 0.02 s.
        _game.Engine.Time.TimeScale = 0f;
        _game.Frames(200, 0.02f);
        Assert.Equal(0.02f, _fps.deltaTime, 1e-4f);
        Assert.True(_display.deltaTime < 1e-6f, $"scaled readout still at {_display.deltaTime}");
    }

    [Fact]
    public void On_a_1080_pixel_screen_the_labels_are_21_high_with_fonts_54_and_21()
    {
        _game.Frame();
        var labels = _game.Engine.Gui.Labels;
        var fps = Assert.Single(labels, l => l.Color == new Color(0, 1, 0, 1));
        var display = Assert.Single(labels, l => l.Color == new Color(1, 1, 1, 1));
        // 54 is 5 % of the screen height, and 21 is 2 % of it (21.6) cut to a whole number.
        Assert.Equal((new UiRect(0, 0, 1920, 21), 54, TextAlign.Top), (fps.Rect, fps.FontSize, fps.Alignment));
        Assert.Equal((new UiRect(0, 0, 1920, 21), 21, TextAlign.TopLeft), (display.Rect, display.FontSize, display.Alignment));
    }
}
