/*
 * Checks how obstacle hits are counted and how a mission fails, either by reaching the collision
 * limit or by running out of time. Each test builds a MissionRig, sets limits or times through its
 * author callback before play starts, then hits cones or advances frames and reads the controller,
 * panels, clock and advert record. Frame counts matter: 64 frames are one second and
 * MissionRig.Pop is a quarter of one. The shared xUnit collection keeps these classes from running
 * in parallel with one another.
 */
using Kestrova.Core;
using Kestrova.Platform.Ads;

namespace Kestrova.Tests.Mission;

/// <summary>Obstacle hits and the two ways a mission fails.</summary>
[Collection("Static state")]
public sealed class MissionFailureTests
{
    /// <summary>
    /// CanCollid is true while the cone is cooling down, the reverse of what its name suggests. The
    /// ignored hit at 2 s must not restart the cool-down: if it did, the wait would last until 5 s
    /// and the check at 4 s would still find it true.
    /// </summary>
    [Fact]
    public void Two_hits_on_one_cone_within_the_cool_down_count_once_and_a_hit_after_it_counts_again()
    {
        using var rig = new MissionRig();
        var cone = rig.Cones[0];
        rig.Hit(cone);
        Assert.True(cone.CanCollid);
        rig.Seconds(2);
        rig.Hit(cone);
        Assert.Equal(1, rig.Manager.CollisionCount);
        rig.Seconds(2);                     // 4 s after the first counted hit
        Assert.False(cone.CanCollid);
        rig.Hit(cone);
        Assert.Equal(2, rig.Manager.CollisionCount);
        Assert.Equal("2", rig.Collisions.Text);
    }

    [Fact]
    public void The_cool_down_ends_after_exactly_three_seconds_of_game_time_and_stands_still_while_paused()
    {
        using var rig = new MissionRig();
        var cone = rig.Cones[0];
        rig.Hit(cone);
        rig.Seconds(1);
        rig.Game.Engine.Time.TimeScale = 0f;
        rig.Seconds(10);
        Assert.True(cone.CanCollid);
        rig.Game.Engine.Time.TimeScale = 1f;
        // One second has passed before the pause and the ten paused seconds add nothing, so 128
        // frames remain of the three seconds. After 127 the cone still cools down, and the next
        // frame ends it.
        rig.Frames(64 * 2 - 1);
        Assert.True(cone.CanCollid);
        rig.Frame();
        Assert.False(cone.CanCollid);
    }

    [Fact]
    public void Two_cones_touched_at_once_count_two()
    {
        // The cool-down belongs to the single cone, so a hit on one does not mask a hit on another
        // in the same instant.
        using var rig = new MissionRig();
        rig.Hit(rig.Cones[0]);
        rig.Hit(rig.Cones[1]);
        Assert.Equal(2, rig.Manager.CollisionCount);
    }

    [Theory]
    [InlineData("Untagged")]
    [InlineData("player")]
    [InlineData("Traffic Car")]
    public void Contacts_with_anything_but_the_player_count_nothing_and_start_no_cool_down(string tag)
    {
        // The match on the player's tag is exact, including case: \"player\" is refused like any
        // other tag.
        using var rig = new MissionRig();
        rig.Hit(rig.Cones[0], tag);
        Assert.Equal(0, rig.Manager.CollisionCount);
        Assert.False(rig.Cones[0].CanCollid);
        Assert.Equal("0", rig.Collisions.Text);
    }

    [Fact]
    public void The_cones_find_the_scene_controller_when_the_scene_starts()
    {
        using var rig = new MissionRig();
        Assert.All(rig.Cones, c => Assert.Same(rig.Manager, c.triggerManager));
    }

    [Fact]
    public void The_hit_at_the_limit_fails_at_once_and_later_hits_only_count()
    {
        // Four different cones are used because a repeated hit on one would fall into its
        // cool-down and not count.
        using var rig = new MissionRig(cones: 4, author: m => m.CollisionLimit = 3);
        rig.Hit(rig.Cones[0]);
        rig.Hit(rig.Cones[1]);
        Assert.False(rig.Manager.Failed);
        Assert.True(rig.EngineRunning);
        rig.Hit(rig.Cones[2]);
        Assert.Equal("3", rig.Collisions.Text);
        Assert.True(rig.Manager.Failed);
        Assert.False(rig.EngineRunning);            // the engine stops at once
        rig.Hit(rig.Cones[3]);
        Assert.Equal("4", rig.Collisions.Text);
        rig.Frames(MissionRig.Pop * 2);
        Assert.True(rig.FailedPanel.ActiveSelf);
        // A collision failure leaves the header as the scene has it; only running out of time
        // writes a new one.
        Assert.Equal("authored header", rig.FailHeader.Text);
        Assert.Equal(1f, rig.FailedPanel.Transform.LocalScale.X);
    }

    [Fact]
    public void After_the_finish_hits_neither_count_nor_fail_the_mission()
    {
        // With a limit of 1, the first counted hit would fail the mission, so a finish that did
        // not block hits would show up at once.
        using var rig = new MissionRig(cones: 3, author: m => m.CollisionLimit = 1);
        rig.Park();
        foreach (var cone in rig.Cones) rig.Hit(cone);
        Assert.Equal(0, rig.Manager.CollisionCount);
        Assert.Equal("0", rig.Collisions.Text);
        Assert.False(rig.Manager.Failed);
        rig.Manager.CollisionFailed();              // even when called directly, a finished mission stays finished
        rig.Frames(MissionRig.Pop * 2);
        Assert.False(rig.Manager.Failed);
        Assert.False(rig.FailedPanel.ActiveSelf);
        Assert.True(rig.SuccessPanel.ActiveSelf);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_limit_of_zero_or_one_fails_at_the_first_hit(int limit)
    {
        using var rig = new MissionRig(author: m => m.CollisionLimit = limit);
        rig.Hit(rig.Cones[0]);
        Assert.True(rig.Manager.Failed);
    }

    [Fact]
    public void Two_quick_hits_at_the_limit_pop_the_panel_once_with_one_advert_decision()
    {
        // A draw of 2 selects the banner. The second hit still counts but must not start the
        // failure again, which would show a second banner.
        using var rig = new MissionRig(seed: MissionRig.SeedDrawing(2), author: m => m.CollisionLimit = 1);
        rig.Game.Ads.SetReady(Placements.Banner);
        rig.Hit(rig.Cones[0]);
        rig.Hit(rig.Cones[1]);
        rig.Frames(MissionRig.Pop * 2);
        Assert.Single(rig.Game.Ads.BannersShown);
        Assert.Equal(2, rig.Manager.AdChance);
    }

    [Fact]
    public void The_failure_panel_is_hidden_for_a_quarter_second_then_grows_for_another()
    {
        using var rig = new MissionRig(author: m => m.CollisionLimit = 1);
        rig.Hit(rig.Cones[0]);
        // The hit lands between frames, so the full 16 frames pass before the panel appears at
        // scale 0. It then needs another 16 to reach exactly 1, and one frame earlier it is close
        // but not there.
        rig.Frames(MissionRig.Pop - 1);
        Assert.False(rig.FailedPanel.ActiveSelf);
        rig.Frame();
        Assert.True(rig.FailedPanel.ActiveSelf);
        Assert.Equal(0f, rig.FailedPanel.Transform.LocalScale.X);
        rig.Frames(MissionRig.Pop - 1);
        Assert.InRange(rig.FailedPanel.Transform.LocalScale.X, 0.9f, 0.99999f);
        rig.Frame();
        Assert.Equal(1f, rig.FailedPanel.Transform.LocalScale.X);
    }

    /// <summary>
    /// After a failure, draws 0 to 4 choose the banner and 5 to 9 the interstitial. Both are made
    /// ready, so the draw alone decides.
    /// </summary>
    [Theory]
    [InlineData(4, false)]
    [InlineData(5, true)]
    [InlineData(9, true)]
    [InlineData(0, false)]
    public void Half_the_draws_show_the_interstitial_after_a_failure(int draw, bool interstitial)
    {
        using var rig = new MissionRig(seed: MissionRig.SeedDrawing(draw), author: m => m.CollisionLimit = 1);
        rig.Game.Ads.SetReady(Placements.Interstitial);
        rig.Game.Ads.SetReady(Placements.Banner);
        rig.Hit(rig.Cones[0]);
        rig.Frames(MissionRig.Pop);
        Assert.Equal(draw, rig.Manager.AdChance);
        Assert.Equal(interstitial, rig.Game.Ads.Shown.Contains(Placements.Interstitial));
        Assert.Equal(!interstitial, rig.Game.Ads.BannerVisible);
    }

    [Fact]
    public void A_time_failure_keeps_the_engine_running_until_the_panel_appears()
    {
        using var rig = new MissionRig("CitySceneTT", author: m => { m.minutes = 0; m.seconds = 0.5f; });
        while (!rig.Manager.Failed) rig.Frame();
        Assert.True(rig.EngineRunning);
        // The failure happens inside a frame, which already counts as the first of the 16.
        // Fourteen more leave the panel hidden and the engine running; the next one shows the
        // panel and stops the engine.
        rig.Frames(MissionRig.Pop - 2);
        Assert.True(rig.EngineRunning);
        Assert.False(rig.FailedPanel.ActiveSelf);
        rig.Frame();
        Assert.False(rig.EngineRunning);
        Assert.True(rig.FailedPanel.ActiveSelf);
    }

    [Theory]
    [InlineData("tr", "Süreniz doldu.")]
    [InlineData("fr", "Ton temps est fini.")]
    [InlineData("sp", "Tu tiempo se ha acabado.")]
    [InlineData("de", "Deine Zeit ist vorbei.")]
    [InlineData("", "Your time is over.")]
    public void The_time_failure_header_is_in_the_stored_language(string lang, string header)
    {
        // The countdown of 0.1 s is over after a few frames, so one second covers both the expiry
        // and the panel's appearance.
        using var rig = new MissionRig("SwampMapTT", p => p.SetString("_language", lang),
            author: m => { m.minutes = 0; m.seconds = 0.1f; });
        rig.Seconds(1);
        Assert.Equal(header, rig.FailHeader.Text);
    }

    [Fact]
    public void A_countdown_expiring_after_a_collision_failure_changes_nothing()
    {
        // The countdown keeps running after the collision failure and reaches 0:00, but the expiry
        // must not replace the failure already in place, so the header stays unchanged.
        using var rig = new MissionRig("CitySceneTT", author: m => { m.minutes = 0; m.seconds = 1; m.CollisionLimit = 1; });
        rig.Hit(rig.Cones[0]);
        rig.Seconds(3);
        Assert.Equal("0:00", rig.Clock.Text);
        Assert.Equal("authored header", rig.FailHeader.Text);
    }

    [Fact]
    public void A_failure_stores_nothing_and_stops_the_elapsed_clock()
    {
        using var rig = new MissionRig("CityScene", p => p.SetInt("LevelIDCity", 3), author: m => m.CollisionLimit = 1);
        rig.Seconds(1);
        // The copy is taken before the hit, so a key that the failure added or changed would make
        // the final comparison fail.
        var before = rig.Prefs.Snapshot().ToList();
        rig.Hit(rig.Cones[0]);
        float clock = rig.Manager.secondTimer;
        rig.Seconds(2);
        Assert.Equal(clock, rig.Manager.secondTimer);
        Assert.Equal(before, rig.Prefs.Snapshot().ToList());
    }
}
