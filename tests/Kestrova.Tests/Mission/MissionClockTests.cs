/*
 * Runs the stopwatch and countdown components in a small test game and checks the label text they
 * produce after a given amount of game time. The private constructor builds a scene with one label
 * per component and keeps the references; the public one starts the countdown at 1 minute 5
 * seconds. Tests advance the game and then read the labels, so the order of steps matters. Where
 * another start time is needed, a test builds and disposes a second instance of this class.
 */
using Kestrova.Mission;
using Kestrova.Platform.UI;
using Timer = Kestrova.Mission.Timer; // not System.Threading.Timer

namespace Kestrova.Tests.Mission;

public sealed class MissionClockTests : IDisposable
{
    readonly TestGame game;
    readonly Label stopwatch = null!, countdown = null!;
    readonly TimeDown down = null!;

    public MissionClockTests() : this(1f, 5f) { }

    MissionClockTests(float minutes, float seconds)
    {
        // Readonly fields cannot be assigned inside a lambda, so the callback fills locals, which
        // are copied once WithScene has returned.
        Label a = null!, b = null!;
        TimeDown d = null!;
        game = TestGame.WithScene("Mission", scene =>
        {
            a = scene.CreateObject("Stopwatch").AddComponent<Label>();
            a.GameObject.AddComponent<Timer>().timerLabel = a;
            b = scene.CreateObject("Countdown").AddComponent<Label>();
            d = b.GameObject.AddComponent<TimeDown>();
            d._text = b;
            d.minutes = minutes;
            d.seconds = seconds;
        });
        stopwatch = a;
        countdown = b;
        down = d;
    }

    public void Dispose() => game.Dispose();

    [Theory]
    [InlineData(1.0 / 64, "00 : 00 : 01")]
    [InlineData(75.25, "01 : 15 : 25")]
    [InlineData(59.5, "00 : 59 : 50")]
    [InlineData(3660.0, "61 : 00 : 00")]
    public void The_stopwatch_shows_minutes_seconds_and_hundredths(double after, string text)
    {
        // The long case takes steps of 1/16 s, 58560 frames for 3660 s; a power of two like 1/64,
        // it adds up without rounding error.
        game.Seconds(after, after > 100 ? 1f / 16 : TestGame.Dt);
        Assert.Equal(text, stopwatch.Text);
    }

    [Fact]
    public void The_stopwatch_stands_still_while_paused()
    {
        game.Seconds(2);
        game.Engine.Time.TimeScale = 0f;
        game.Seconds(3);
        Assert.Equal("00 : 02 : 00", stopwatch.Text);
    }

    [Fact]
    public void The_countdown_runs_minutes_of_59_seconds_and_ends_at_0_00()
    {
        game.Frame();
        Assert.Equal("1:4", countdown.Text);

        game.Seconds(5 - 1.0 / 64);                 // seconds reach exactly 0: the label shows 1:0
        Assert.Equal("1:0", countdown.Text);
        game.Frame();                               // the minute rolls over without a label change
        Assert.Equal((0f, 59f), (down.minutes, down.seconds));
        Assert.Equal("1:0", countdown.Text);
        game.Frame();
        Assert.Equal("0:58", countdown.Text);

        game.Seconds(59);
        Assert.Equal("0:00", countdown.Text);
        game.Seconds(2);
        Assert.Equal("0:00", countdown.Text);
        Assert.Equal((0f, 0f), (down.minutes, down.seconds));
    }

    [Fact]
    public void A_countdown_from_nothing_shows_0_00_from_the_first_frame()
    {
        using var empty = new MissionClockTests(0f, 0f);
        empty.game.Frame();
        Assert.Equal("0:00", empty.countdown.Text);
    }

    [Fact]
    public void A_step_past_the_end_of_a_minute_shows_0_not_minus_1()
    {
        // One step of 1/64 s takes 0.01 to about -0.006, which rounded down would read -1.
        using var odd = new MissionClockTests(2f, 0.01f);
        odd.game.Frame();
        Assert.Equal("2:0", odd.countdown.Text);
    }
}
