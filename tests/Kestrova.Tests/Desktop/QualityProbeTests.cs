using Kestrova.Desktop.Render;
using Kestrova.Platform.Engine;

namespace Kestrova.Tests.Desktop;

public class QualityProbeTests
{
    /// <summary>Feeds frames of the given cost (seconds, by the level being drawn) until the probe is done or gives up.</summary>
    static (int? Stored, int Level) Probe(Func<int, double> frameSeconds, Func<int, bool>? ready = null, Action<QualitySettings, int>? meddle = null,
        Func<int, bool>? canStore = null)
    {
        var quality = new QualitySettings { Level = 3 };
        int? stored = null;
        int frame = 0;
        var pick = canStore is null
            ? new QualityPick(() => ready?.Invoke(frame) ?? true, level => stored = level)
            : new QualityPick(() => ready?.Invoke(frame) ?? true, () => canStore(frame), level => stored = level);
        var probe = new QualityProbe(quality, pick);
        using var engine = new GameEngine();
        var scene = new Scene(engine, "MainMenu", 1);
        for (; frame < 2000 && !probe.Done; frame++)
        {
            meddle?.Invoke(quality, frame);
            probe.Frame(frameSeconds(quality.Level), scene);
        }
        return (stored, quality.Level);
    }

    [Theory]
    [InlineData(1 / 60.0, 1 / 60.0, 3)]      // holds 60 at the first-launch level: keeps it
    [InlineData(1 / 40.0, 1 / 60.0, 2)]      // one step down holds it
    [InlineData(1 / 20.0, 1 / 30.0, 0)]      // nothing holds it: the lowest
    public void A_first_launch_steps_down_until_frames_hold_60_and_stores_that_level(double atThree, double below, int expected)
    {
        var (stored, level) = Probe(l => l >= 3 ? atThree : below);
        Assert.Equal(expected, stored);
        Assert.Equal(expected, level);
    }

    [Theory]
    [InlineData(1 / 30.0, true)]    // plainly too slow: left after a dozen frames
    [InlineData(1 / 53.0, false)]   // a little slow: only the whole measure shows it
    public void A_level_too_slow_is_left_as_soon_as_that_is_clear(double atThree, bool early)
    {
        int spent = 0;
        var (stored, _) = Probe(l => { if (l == 3) spent++; return l >= 3 ? atThree : 1 / 60.0; });
        Assert.Equal(2, stored);
        int quick = 1 + QualityProbe.SettleFrames + QualityProbe.EarlyFrames;   // the first frame notices the scene
        if (early) Assert.Equal(quick, spent);
        else Assert.True(spent > quick + 40, $"{spent} frames at level 3");
    }

    [Fact]
    public void Two_hitches_among_the_first_frames_measured_do_not_step_down()
    {
        int n = 0;
        var (stored, _) = Probe(_ => ++n is 25 or 27 ? 0.05 : 1 / 63.0);
        Assert.Equal(3, stored);
    }

    [Fact]
    public void Nothing_is_measured_before_the_first_launch_values_are_written()
    {
        var (stored, level) = Probe(_ => 1 / 60.0, ready: f => f >= 500);
        Assert.Equal(3, stored);
        var (never, _) = Probe(_ => 1 / 20.0, ready: _ => false);
        Assert.Null(never);
        Assert.Equal(3, level);
    }

    [Fact]
    public void The_players_own_choice_meanwhile_wins_and_nothing_is_stored()
    {
        var (stored, level) = Probe(_ => 1 / 20.0, meddle: (q, f) => { if (f == 25) q.Level = 5; });
        Assert.Null(stored);
        Assert.Equal(5, level);
    }

    [Theory]
    [InlineData(1 / 60.0, 3)]
    [InlineData(1 / 40.0, 2)]
    public void A_level_picked_before_it_can_be_stored_is_stored_later_over_the_first_launch_level(double atThree, int expected)
    {
        // Straight into a mission: measured at once; the menu writes its first-launch values at frame 1500,
        // setting level 3, and only then may the pick be stored.
        var (stored, level) = Probe(l => l >= 3 ? atThree : 1 / 60.0, canStore: f => f >= 1500,
            meddle: (q, f) => { if (f == 1500) q.Level = 3; });
        Assert.Equal(expected, stored);
        Assert.Equal(expected, level);
    }

    [Fact]
    public void The_players_choice_while_a_pick_waits_to_be_stored_wins()
    {
        var (stored, level) = Probe(_ => 1 / 40.0, canStore: f => f >= 1500, meddle: (q, f) => { if (f == 1000) q.Level = 4; });
        Assert.Null(stored);
        Assert.Equal(4, level);
    }
}
