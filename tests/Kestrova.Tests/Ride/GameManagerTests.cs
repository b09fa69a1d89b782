/*
 * Plays a ride from start to finish against its controller: the setup on the first frame, the
 * 30-second countdown, the end by time-out or crash, and the adverts that follow. Each test builds
 * a RideRig, steps at least one frame so that the controller has started, then acts through the
 * controller, the reward button or the fake advert service. Results are read from labels, panels,
 * the coin balance and the lists of adverts shown. Score is collected during the run and reaches
 * the balance only at its end, which is why many tests compare coins before and after.
 */
using Kestrova.Content;
using Kestrova.Content.Vehicles;
using Kestrova.Core;
using Kestrova.Platform.Ads;

namespace Kestrova.Tests.Ride;

public class RideStartTests
{
    [Theory]
    [InlineData(GameScenes.RideTimed)]
    [InlineData(GameScenes.Ride)]
    public void The_start_shows_the_countdown_that_ends_the_run_and_clears_the_score(string scene)
    {
        // The callback runs while the scene is being built, before the controller's first frame,
        // so the start has to undo these leftovers. A time scale still at 0 would keep the
        // countdown from moving.
        using var rig = new RideRig(scene, more: r =>
        {
            r.Engine.Time.TimeScale = 0f;   // left over from the last ride's end
            r.TotalScore.Text = "stale";
            r.TimeTrialMenu.SetActive(false);
        });
        rig.Frames(1);
        Assert.Equal(1f, rig.Engine.Time.TimeScale);
        Assert.True(rig.TimeTrialMenu.ActiveSelf);
        Assert.Equal("30 s", rig.TimeCount.Text);
        Assert.Equal("0", rig.TotalScore.Text);
        Assert.False(rig.FinishMenu.ActiveSelf);
        Assert.True(rig.Game.Ads.IsInitialized);
        Assert.Equal("test-game", rig.Game.Ads.GameId);
    }

    [Fact]
    public void The_players_car_gets_three_times_the_brakes_and_torque_twice_the_top_speed_once_and_traction_control()
    {
        using var rig = new RideRig();
        var spec = VehicleCatalog.Designs[0].Spec;
        // Sixty frames show that the factors are applied once; applied again on any later frame,
        // the torque would already be nine times the design's.
        rig.Frames(60);
        var car = rig.Car!;
        Assert.Equal(spec.BrakeTorque * 3f, car.MaxBrakeTorque, 3);
        Assert.Equal(spec.EngineTorque * 3f, car.MaxEngineTorque, 3);
        Assert.Equal(spec.TopSpeedKmh * 2f, car.MaxSpeed, 3);
        Assert.True(car.TractionControl);
    }

    [Theory]
    [InlineData(GameScenes.RideTimed)]
    [InlineData(GameScenes.Ride)]
    public void Both_rides_count_the_distance_driven(string scene)
    {
        using var rig = new RideRig(scene);
        rig.Frames(1);
        rig.Car!.Transform.Position = new System.Numerics.Vector3(0, 0.2f, 0);
        // At 20 metres a second, 5 seconds make about 100 metres. The pattern accepts 0.090 to
        // 0.199 KM, leaving room for the physics to slow or speed up the car.
        rig.Car.Body!.Velocity = new System.Numerics.Vector3(0, 0, 20);
        rig.Seconds(5);
        Assert.Matches(@"^0\.(09\d|1\d\d) KM$", rig.Distance.Text);
    }

    /// <summary>
    /// Listeners wired in the scene survive the start, while those added at run time are replaced.
    /// The stale one throws, so the click itself would fail if it were still attached.
    /// </summary>
    [Fact]
    public void The_reward_button_keeps_its_scene_wiring_and_gets_one_listener_of_its_own()
    {
        int wired = 0;
        using var rig = new RideRig(more: r =>
        {
            r.Reward.OnClick.AddPersistentListener(() => wired++);
            r.Reward.OnClick.AddListener(() => throw new InvalidOperationException("stale listener"));
        });
        rig.Frames(1);
        Assert.Equal(1, rig.Reward.OnClick.RuntimeCount);
        rig.Manager.EndGameCollision();
        rig.Game.Ads.SetReady(Placements.Rewarded);
        rig.Reward.OnClick.Invoke();
        Assert.Equal(1, wired);
        Assert.Equal([Placements.Rewarded], rig.Game.Ads.Shown);
    }

    /// <summary>
    /// 35 seconds are more than the whole countdown, yet it still stands at 30 and the run has not
    /// ended.
    /// </summary>
    [Fact]
    public void Without_a_player_car_the_start_stops_before_the_countdown()
    {
        using var rig = new RideRig(withCar: false);
        rig.Seconds(35);
        Assert.Equal(30, rig.Manager.checkpointTime);
        Assert.False(rig.FinishMenu.ActiveSelf);
    }
}

public class CountdownTests
{
    [Theory]
    [InlineData(1.0, 29)]
    [InlineData(10.0, 20)]
    [InlineData(29.0, 1)]
    public void The_countdown_loses_a_second_each_second(double seconds, int left)
    {
        using var rig = new RideRig();
        rig.Frames(1);
        // Counting begins after the starting frame; one second is 50 frames of 0.02 seconds.
        rig.Seconds(seconds);
        Assert.Equal(left, rig.Manager.checkpointTime);
        Assert.Equal(left + " s", rig.TimeCount.Text);
        Assert.False(rig.Manager.HasEnded);
    }

    [Theory]
    [InlineData(GameScenes.RideTimed)]
    [InlineData(GameScenes.Ride)]
    public void Thirty_seconds_without_a_segment_trigger_end_the_run_even_when_the_countdown_is_hidden(string scene)
    {
        using var rig = new RideRig(scene);
        rig.Frames(1);
        rig.Seconds(30);
        Assert.Equal("0 s", rig.TimeCount.Text);
        Assert.True(rig.Manager.HasEnded);
        Assert.Equal(0f, rig.Engine.Time.TimeScale);
        Assert.True(rig.TimeHeader.ActiveSelf);
        Assert.False(rig.CrashHeader.ActiveSelf);
        Assert.True(rig.FinishMenu.ActiveSelf);
        // Time stands still: the countdown goes no further.
        rig.Seconds(5);
        Assert.Equal(0, rig.Manager.checkpointTime);
    }

    [Fact]
    public void CheckpointTime_sets_the_countdown_rather_than_adding_to_it()
    {
        using var rig = new RideRig();
        rig.Frames(1);
        rig.Seconds(20);
        // After 20 seconds 10 are left, and the call makes that 15. Were it added, 25 would remain
        // and the run would not end 15 seconds later.
        rig.Manager.CheckpointTime(15);
        Assert.Equal(15, rig.Manager.checkpointTime);
        rig.Seconds(14);
        Assert.False(rig.Manager.HasEnded);
        rig.Seconds(1);
        Assert.True(rig.Manager.HasEnded);
    }
}

/// <summary>
/// Tests in one xUnit collection do not run in parallel with each other. This class belongs here
/// because two of its tests load the English texts into the table shared by the process.
/// </summary>
[Collection("Static state")]
public class RunEndTests
{
    [Theory]
    // time-out: the interstitial from 6, otherwise the banner; crash: the interstitial from 8
    [InlineData(true, 5, false)]
    [InlineData(true, 6, true)]
    [InlineData(true, 9, true)]
    [InlineData(false, 0, false)]
    [InlineData(false, 7, false)]
    [InlineData(false, 8, true)]
    public void The_advert_draw_decides_between_the_interstitial_and_the_banner(bool timeOut, int draw, bool interstitial)
    {
        using var rig = new RideRig();
        var ads = rig.Game.Ads;
        ads.SetReady(Placements.Interstitial);
        ads.SetReady(Placements.Banner);
        rig.Frames(1);
        if (timeOut)
        {
            rig.Seconds(29);
            // The generator is reseeded only for the last second, so that the advert roll is the
            // first draw after it. Draws run from 0 to 9, which gives the interstitial 4 chances
            // in 10 after a time-out and 2 in 10 after a crash.
            rig.NextDrawIs(draw);
            rig.Seconds(1);
        }
        else
        {
            rig.NextDrawIs(draw);
            rig.Manager.EndGameCollision();
        }
        Assert.Equal(draw, rig.Manager.AdChance);
        Assert.Equal(interstitial ? [Placements.Interstitial] : Array.Empty<string>(), ads.Shown);
        Assert.Equal(interstitial ? Array.Empty<string>() : [Placements.Banner], ads.BannersShown);
        if (!interstitial) Assert.Equal(BannerPosition.BottomCenter, ads.BannerPosition);
        Assert.Equal(!timeOut, rig.CrashHeader.ActiveSelf);
        Assert.Equal(timeOut, rig.TimeHeader.ActiveSelf);
    }

    [Fact]
    public void Adverts_that_are_not_ready_are_skipped_and_the_run_still_ends()
    {
        using var rig = new RideRig();
        rig.Frames(1);
        // A draw of 9 picks the interstitial, which was never made ready.
        rig.NextDrawIs(9);
        rig.Manager.EndGameCollision();
        Assert.Empty(rig.Game.Ads.Shown);
        Assert.Empty(rig.Game.Ads.BannersShown);
        Assert.True(rig.FinishMenu.ActiveSelf);
    }

    [Fact]
    public void The_run_end_pays_the_score_once_and_writes_the_finish_lines()
    {
        using var rig = new RideRig(language: "en");
        rig.Engine.Prefs.SetInt("Coins", 1000);
        rig.Frames(1);
        rig.Manager.AddScore(175);
        rig.Manager.AddScore(75);
        Assert.Equal("250", rig.TotalScore.Text);
        // No frame runs between this line and the end of the run, so the distance counter cannot
        // overwrite the text before it is copied to the finish panel.
        rig.Distance.Text = "1.25 KM";
        rig.Manager.EndGameCollision();
        Assert.Equal(1250, rig.Engine.Prefs.GetInt("Coins"));
        Assert.Equal("Your score: 250$", rig.FinishScore.Text);
        Assert.Equal("Distance driven: 1.25 KM", rig.DistanceScore.Text);
        Assert.True(rig.Engine.Log.Contains("175"));
    }

    [Fact]
    public void A_crash_and_a_time_out_in_the_same_frame_pay_only_once()
    {
        using var rig = new RideRig();
        rig.Frames(1);
        rig.Manager.AddScore(100);
        // 29.98 seconds are 1499 frames, one short of the time-out. The crash ends the run first,
        // and the frame after it must neither pay another 100 nor switch the header.
        rig.Seconds(29.98);
        rig.Manager.EndGameCollision();
        rig.Frames(1);   // the countdown's last second falls in this frame too
        Assert.Equal(100, rig.Engine.Prefs.GetInt("Coins"));
        Assert.True(rig.CrashHeader.ActiveSelf);
        Assert.False(rig.TimeHeader.ActiveSelf);
    }

    [Fact]
    public void A_huge_score_and_its_payment_stop_at_the_largest_balance()
    {
        using var rig = new RideRig();
        rig.Engine.Prefs.SetInt("Coins", int.MaxValue - 10);
        rig.Frames(1);
        // The score reaches int.MaxValue instead of wrapping to a negative number, and paying it
        // into a nearly full balance stops at the same limit.
        rig.Manager.AddScore(int.MaxValue - 5);
        rig.Manager.AddScore(100);
        Assert.Equal(int.MaxValue, rig.Manager.totalScore);
        rig.Manager.EndGameCollision();
        Assert.Equal(int.MaxValue, rig.Engine.Prefs.GetInt("Coins"));
    }

    [Fact]
    public void A_score_of_zero_reads_zero_dollars_and_adds_nothing()
    {
        using var rig = new RideRig(language: "en");
        rig.Engine.Prefs.SetInt("Coins", 40);
        rig.Frames(1);
        rig.Manager.EndGameCollision();
        Assert.Equal("Your score: 0$", rig.FinishScore.Text);
        Assert.Equal(40, rig.Engine.Prefs.GetInt("Coins"));
    }
}

public class RideAdvertTests
{
    /// <summary>
    /// Returns a rig whose run is over and whose score is already in the balance, so 300 coins
    /// means no bonus and 600 means doubled. The caller disposes it.
    /// </summary>
    private static RideRig Ended(int score)
    {
        var rig = new RideRig();
        rig.Frames(1);
        rig.Manager.AddScore(score);
        rig.Manager.EndGameCollision();
        return rig;
    }

    [Fact]
    public void The_rewarded_advert_doubles_the_score_once_and_the_button_then_offers_nothing()
    {
        using var rig = Ended(300);
        rig.Game.Ads.SetReady(Placements.Rewarded);
        rig.Reward.OnClick.Invoke();
        Assert.Equal([Placements.Rewarded], rig.Game.Ads.Shown);
        rig.Game.Ads.Finish(Placements.Rewarded, ShowResult.Finished);
        Assert.Equal(600, rig.Engine.Prefs.GetInt("Coins"));
        Assert.EndsWith("300$ x2!", rig.FinishScore.Text);
        Assert.True(rig.Manager.HasDoubled);
        Assert.False(rig.Reward.Interactable);

        // A second click and two more finished adverts, one under the iOS placement, must change
        // nothing once the score has been doubled.
        rig.Reward.OnClick.Invoke();
        rig.Game.Ads.Finish(Placements.Rewarded, ShowResult.Finished);
        rig.Game.Ads.Finish(Placements.RewardedIos, ShowResult.Finished);
        Assert.Equal([Placements.Rewarded], rig.Game.Ads.Shown);
        Assert.Equal(600, rig.Engine.Prefs.GetInt("Coins"));
    }

    /// <summary>
    /// Before the end of the run the score is not yet paid, so the advert finds nothing to double
    /// and the balance stays 0.
    /// </summary>
    [Fact]
    public void A_rewarded_advert_during_the_run_pays_nothing()
    {
        using var rig = new RideRig();
        rig.Frames(1);
        rig.Manager.AddScore(300);
        rig.Game.Ads.Finish(Placements.Rewarded, ShowResult.Finished);
        Assert.Equal(0, rig.Engine.Prefs.GetInt("Coins"));
        Assert.False(rig.Manager.HasDoubled);
    }

    /// <summary>
    /// The iOS placement pays even when skipped, whereas the other rewarded one needs a finished
    /// advert. Results for the menu's placement or an interstitial leave the 300 alone.
    /// </summary>
    [Theory]
    [InlineData(Placements.Rewarded, ShowResult.Skipped, 300)]
    [InlineData(Placements.Rewarded, ShowResult.Failed, 300)]
    [InlineData(Placements.RewardedIos, ShowResult.Skipped, 600)]
    [InlineData(Placements.RewardedMenu, ShowResult.Finished, 300)]
    [InlineData(Placements.Interstitial, ShowResult.Finished, 300)]
    public void Only_a_finished_rewarded_advert_or_any_ios_one_pays(string placement, ShowResult result, int coins)
    {
        using var rig = Ended(300);
        rig.Game.Ads.Finish(placement, result);
        Assert.Equal(coins, rig.Engine.Prefs.GetInt("Coins"));
    }

    [Theory]
    [InlineData(Placements.Interstitial, ShowResult.Finished, true)]
    [InlineData(Placements.Interstitial, ShowResult.Skipped, false)]
    [InlineData(Placements.InterstitialIos, ShowResult.Failed, true)]
    public void After_an_interstitial_the_banner_comes_if_ready(string placement, ShowResult result, bool banner)
    {
        using var rig = Ended(0);
        rig.Game.Ads.SetReady(Placements.Banner);
        // Emptying the list makes sure that a banner found below came from the advert's result and
        // not from the end of the run.
        rig.Game.Ads.BannersShown.Clear();
        rig.Game.Ads.Finish(placement, result);
        Assert.Equal(banner, rig.Game.Ads.BannersShown.Contains(Placements.Banner));
    }

    /// <summary>
    /// The advert service outlives the scene. A controller still subscribed after the change would
    /// double its old score to 600, so it has to remove its listener when the scene goes.
    /// </summary>
    [Fact]
    public void The_controller_stops_listening_when_its_scene_goes()
    {
        using var rig = Ended(300);
        rig.Engine.Scenes.Register("Other", _ => { });
        rig.Engine.Scenes.LoadNow("Other");
        rig.Game.Ads.Finish(Placements.Rewarded, ShowResult.Finished);
        Assert.Equal(300, rig.Engine.Prefs.GetInt("Coins"));
        Assert.Equal(0, rig.Game.Ads.ListenerCount);
    }
}
