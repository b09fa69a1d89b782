/*
 * Checks what a finished mission pays, stores and shows, and how adverts follow it. Finish starts
 * a mission with a preset time and collision count and parks the car, so the result is already
 * worked out when it returns. The preference store belongs to the test and outlives each rig,
 * which lets several finishes build on one another. Zero to three collisions select a tier with
 * payment and time; from four on, nothing is paid or recorded, but the level still advances.
 */
using Kestrova.Core;
using Kestrova.Platform.Ads;
using Kestrova.Platform.Prefs;

namespace Kestrova.Tests.Mission;

/// <summary>The result of a finished mission: tiers, recorded times, diamonds, unlocking, panels and adverts.</summary>
[Collection("Static state")]
public sealed class MissionResultTests
{
    // City level 4, payments 300 / 200 / 100 / 50 by collisions, diamond award 5.
    readonly MemoryPreferenceStore store = new();

    /// <summary>
    /// Builds a mission on the given level and finishes it at once. Time and collisions are set
    /// directly instead of being played, and the tests compare stored times exactly, so parking
    /// must finish before the elapsed clock adds to them. The scene has to belong to a region,
    /// because its key is needed to store the level. The caller disposes the returned rig.
    /// </summary>
    MissionRig Finish(int collisions, float minutes, float seconds, int level = 4, string scene = "CityScene",
        bool diamond = true, int seed = 1)
    {
        var region = Region.OfScene(scene)!;
        // A finish moves this key on to the next level, so it is set again for each run. Otherwise
        // a second Finish would play level 5 and write the keys of another level.
        store.Set(region.LevelIdKey, level);
        var rig = new MissionRig(scene, store: store, seed: seed, author: m =>
        {
            m.isDiamondRewarded = diamond;
            m.DiamondReward = 5;
            m.minuteTimer = minutes;
            m.secondTimer = seconds;
            m.CollisionCount = collisions;
        });
        rig.Park();
        return rig;
    }

    /// <summary>
    /// Stars follow the latest finish, not the best one: a run with one collision lowers three
    /// stored stars to two. Three or more collisions do not write the key, so an older value stays,
    /// or the key stays missing, which the table marks as -1.
    /// </summary>
    [Theory]
    // collisions, coins paid, star group shown (0 none), stars stored before and after (-1: no key)
    [InlineData(0, 300, 3, -1, 3)]
    [InlineData(1, 200, 2, -1, 2)]
    [InlineData(2, 100, 1, -1, 1)]
    [InlineData(3, 50, 0, -1, -1)]
    [InlineData(3, 50, 0, 2, 2)]     // three knocks leave the stars of an earlier finish alone
    [InlineData(1, 200, 2, 3, 2)]
    [InlineData(4, 0, 0, -1, -1)]
    [InlineData(7, 0, 0, 1, 1)]
    public void The_collision_count_selects_payment_stars_and_experience(int collisions, int paid, int group, int before, int stored)
    {
        // Coins and experience start above zero so that adding a payment can be told apart from
        // overwriting the old amount.
        store.SetInt("Coins", 1000);
        store.SetInt("LevelXPCity", 1);
        if (before >= 0) store.SetInt("StarC4", before);
        using var rig = Finish(collisions, 1, 10, diamond: false);
        Assert.Equal(1000 + paid, store.GetInt("Coins"));
        // Experience grows by the same amount as the coins, and from four collisions on by
        // nothing. The level and the count of passes below advance in all cases.
        Assert.Equal(collisions <= 3 ? 1 + paid : 1, store.GetInt("LevelXPCity"));
        for (int i = 1; i <= 3; i++) Assert.Equal(i == group, rig.Stars[i - 1].ActiveSelf);
        Assert.Equal(stored, store.HasKey("StarC4") ? store.GetInt("StarC4") : -1);
        Assert.Equal(collisions <= 3 ? "Your Reward: " + paid + "$" : "authored reward", rig.Reward.Text);
        Assert.Equal(5, store.GetInt("LevelIDCity"));
        Assert.Equal(1, store.GetInt("TotalPassedP"));
        Assert.Equal(collisions <= 3, store.HasKey("MinutesC4"));
    }

    [Fact]
    public void A_first_clean_finish_records_the_time_pays_the_diamonds_and_pops_both_panels_together()
    {
        using var rig = Finish(0, 1, 12.5f);
        Assert.Equal(5, store.GetInt("Diamond"));
        Assert.Equal(1f, store.GetFloat("MinutesC4"));
        Assert.Equal(12.5f, store.GetFloat("SecondsC4"));
        Assert.Equal(3, store.GetInt("StarC4"));
        Assert.Equal("We have 5x Diamond Bonus for you!", rig.DiamondText.Text);
        // On a first finish, the best time is the one just driven, so both labels agree. The half
        // second is cut off in the text but kept in the store.
        Assert.Equal("01:12", rig.Best.Text);
        Assert.Equal("01:12", rig.Current.Text);

        // The tweens start in the finishing frame and advance in it too: 16 frames in all are 0.25 s.
        rig.Frames(MissionRig.Pop - 2);
        Assert.False(rig.SuccessPanel.ActiveSelf);
        Assert.False(rig.DiamondPanel.ActiveSelf);
        rig.Frame();                                    // 0.25 s
        Assert.True(rig.SuccessPanel.ActiveSelf);
        Assert.True(rig.DiamondPanel.ActiveSelf);
        Assert.Equal(0f, rig.SuccessPanel.Transform.LocalScale.X);
        rig.Frames(MissionRig.Pop);                     // 0.5 s
        Assert.Equal(1f, rig.SuccessPanel.Transform.LocalScale.X);
        Assert.Equal(1f, rig.DiamondPanel.Transform.LocalScale.X);
    }

    /// <summary>
    /// Minutes and seconds are compared and replaced as a pair. 0:58 beats 1:12.5 although 58 is
    /// more than 12.5, and 2:01 loses to it although 1 is less. The number of collisions plays no
    /// part as long as it is at most three.
    /// </summary>
    [Theory]
    // first finish (collisions, time), second finish (collisions, time), the time kept
    [InlineData(0, 1, 12.5f, 0, 1, 20f, 1, 12.5f)]     // slower: the stored time stays
    [InlineData(0, 1, 12.5f, 0, 0, 58f, 0, 58f)]       // faster by the minutes
    [InlineData(0, 1, 12.5f, 0, 1, 10f, 1, 10f)]       // faster by the seconds
    [InlineData(0, 1, 12.5f, 0, 1, 12.5f, 1, 12.5f)]   // the same time
    [InlineData(0, 1, 12.5f, 1, 1, 30f, 1, 12.5f)]     // slower with a collision: the best stays
    [InlineData(0, 1, 12.5f, 2, 0, 59f, 0, 59f)]       // faster with collisions: it is the best now
    [InlineData(0, 1, 12.5f, 3, 2, 1f, 1, 12.5f)]
    [InlineData(1, 1, 30f, 0, 2, 5f, 1, 30f)]          // a slower clean finish after stars were lowered
    [InlineData(2, 1, 30f, 0, 1, 29f, 1, 29f)]
    [InlineData(0, 1, 12.5f, 5, 0, 30f, 1, 12.5f)]     // four or more collisions record nothing
    public void Any_finish_replaces_the_recorded_time_only_when_it_is_shorter(int c1, float m1, float s1, int c2, float m2, float s2,
        float keptM, float keptS)
    {
        // The first rig is disposed before the second is built; the recorded time reaches the
        // second run only through the shared store.
        Finish(c1, m1, s1).Dispose();
        using var rig = Finish(c2, m2, s2);
        Assert.Equal(keptM, store.GetFloat("MinutesC4"));
        Assert.Equal(keptS, store.GetFloat("SecondsC4"));
        if (c2 <= 3) Assert.Equal(Texts.Clock(keptM, keptS), rig.Best.Text);
    }

    [Theory]
    // collisions of the finishes in order, diamonds paid in all
    [InlineData("0", 5)]
    [InlineData("0 0", 5)]
    [InlineData("0 1 0", 5)]        // stars lowered, then clean again: paid once all the same
    [InlineData("1 0", 5)]
    [InlineData("1 2 3", 0)]
    [InlineData("2 2 0 1 0", 5)]
    public void A_level_pays_its_diamond_award_once_on_its_first_clean_finish(string finishes, int diamonds)
    {
        var counts = finishes.Split(' ').Select(int.Parse).ToArray();
        // IndexOf gives -1 when no finish is clean. The key check below guards against that value,
        // and the panel check never matches it, so both expect nothing to be paid.
        int firstClean = Array.IndexOf(counts, 0);
        for (int i = 0; i < counts.Length; i++)
        {
            using var rig = Finish(counts[i], 1, 10f + i);
            // The key marks the award as paid. It appears with the first clean finish and stays,
            // so it does not depend on stars, which a later run can lower.
            Assert.Equal(firstClean >= 0 && i >= firstClean, store.HasKey("DiamondPaidC4"));
            rig.Frames(MissionRig.Pop * 2);
            Assert.Equal(i == firstClean, rig.DiamondPanel.ActiveSelf);
        }
        Assert.Equal(diamonds, store.GetInt("Diamond"));
    }

    /// <summary>
    /// Three stored stars without the paid key count as an award already given: nothing is paid,
    /// and the key is not added afterwards either. With two stars, no clean finish has happened
    /// yet, so the award is due.
    /// </summary>
    [Theory]
    [InlineData(false, 2, 0)]   // a level without the award pays none and stores nothing about it
    [InlineData(true, 3, 0)]    // three stars from before the key existed: that clean finish already paid
    [InlineData(true, 2, 5)]
    public void Diamonds_go_only_with_the_level_and_never_twice(bool diamond, int starsBefore, int paid)
    {
        store.SetInt("StarC4", starsBefore);
        using var rig = Finish(0, 1, 10f, diamond: diamond);
        Assert.Equal(paid, store.GetInt("Diamond"));
        Assert.Equal(paid > 0, store.HasKey("DiamondPaidC4"));
        Assert.False(store.HasKey("DiamondPaidC5"));
    }

    [Fact]
    public void A_first_finish_with_collisions_records_its_time()
    {
        // A recorded time does not need a clean run. Two collisions still store 3:04.5, but the
        // diamonds stay unpaid.
        using var rig = Finish(2, 3, 4.5f);
        Assert.Equal(3f, store.GetFloat("MinutesC4"));
        Assert.Equal(4.5f, store.GetFloat("SecondsC4"));
        Assert.Equal("03:04", rig.Best.Text);
        Assert.Equal(0, store.GetInt("Diamond"));
    }

    /// <summary>
    /// The next level opens only if the finished one is the highest open, that is, if level + 1
    /// equals the open count. Level 2 with 3 open gives 4, level 0 with 3 open changes nothing.
    /// PassedLevelsP grows only when a level opens, while the current level moves on regardless.
    /// </summary>
    [Theory]
    [InlineData(2, 3, 4, 1)]
    [InlineData(0, 3, 3, 0)]
    [InlineData(0, 1, 2, 1)]
    public void Finishing_the_highest_open_level_opens_the_next(int level, int open, int openAfter, int passed)
    {
        store.SetInt("LevelNumCity", open);
        using var rig = Finish(1, 0, 30, level);
        Assert.Equal(openAfter, store.GetInt("LevelNumCity"));
        Assert.Equal(passed, store.GetInt("PassedLevelsP"));
        Assert.Equal(level + 1, store.GetInt("LevelIDCity"));
    }

    [Fact]
    public void Five_collisions_pay_nothing_yet_advance_unlock_and_pop_the_success_panel()
    {
        // Level 4 is the highest open one here, so the unlock is due even though five collisions
        // are beyond the last paid tier.
        store.SetInt("LevelNumCity", 5);
        using var rig = Finish(5, 0, 30);
        Assert.Equal(0, store.GetInt("Coins"));
        Assert.Equal(6, store.GetInt("LevelNumCity"));
        Assert.Equal(5, store.GetInt("LevelIDCity"));
        Assert.Equal("authored reward", rig.Reward.Text);
        rig.Frames(MissionRig.Pop);
        Assert.True(rig.SuccessPanel.ActiveSelf);
        Assert.All(rig.Stars, s => Assert.False(s.ActiveSelf));
    }

    [Fact]
    public void The_keys_follow_the_region_of_the_scene()
    {
        // The code CTT keeps the time trial's records apart from those of the plain city, so a
        // level number alone never identifies a record.
        using var rig = Finish(0, 0, 40, level: 12, scene: "CitySceneTT");
        Assert.Equal(3, store.GetInt("StarCTT12"));
        Assert.Equal(40f, store.GetFloat("SecondsCTT12"));
        Assert.Equal(13, store.GetInt("LevelIDCityTT"));
        Assert.False(store.HasKey("StarC12"));
    }

    [Fact]
    public void A_scene_outside_the_regions_only_decides_on_an_advert()
    {
        store.SetInt("Coins", 7);
        // A payment for a clean run is authored, yet the coins must stay at 7: without a region
        // there are no keys to pay or record under, and the success panel does not open.
        using var rig = new MissionRig("Sandbox", store: store, author: m => m.CollisionScore0 = 100);
        rig.Game.Ads.SetReady(Placements.Banner);
        rig.Park();
        Assert.True(rig.Manager.FinisheD);
        Assert.Equal(7, store.GetInt("Coins"));
        Assert.Equal([Placements.Banner], rig.Game.Ads.BannersShown);
        rig.Frames(MissionRig.Pop * 2);
        Assert.False(rig.SuccessPanel.ActiveSelf);
    }

    [Theory]
    [InlineData("tr", "Ödülünüz: 300$", "Senin için 5x Elmas hediyemiz var!")]
    [InlineData("fr", "Ta récompense: 300$", "Nous avons 5x Diamants pour vous!")]
    [InlineData("sp", "Tu recompensa: 300$", "Tenemos 5x regalos de diamantes para ti")]
    [InlineData("de", "Deine Belohnung: 300$", "Wir haben 5x Diamantgeschenke für Sie!")]
    [InlineData("xx", "Your Reward: 300$", "We have 5x Diamond Bonus for you!")]
    public void The_reward_lines_are_in_the_stored_language(string lang, string reward, string diamonds)
    {
        // The amounts are filled in at run time: 300 is the payment for a clean run and 5 the
        // diamond award. A code without a translation gives the English lines.
        store.SetString("_language", lang);
        using var rig = Finish(0, 0, 30);
        Assert.Equal(reward, rig.Reward.Text);
        Assert.Equal(diamonds, rig.DiamondText.Text);
    }

    // ----- adverts -----

    [Theory]
    [InlineData(9, true)]
    [InlineData(8, false)]
    [InlineData(0, false)]
    public void One_draw_in_ten_shows_the_interstitial_the_others_the_banner(int draw, bool interstitial)
    {
        // After a finish only draw 9 selects the interstitial, unlike after a failure, where half
        // the draws do. The seed is picked so that the mission draws the wanted number, and both
        // adverts are ready, so nothing else influences the choice.
        var rig = new MissionRig("CityScene", store: store, seed: MissionRig.SeedDrawing(draw));
        using (rig)
        {
            rig.Game.Ads.SetReady(Placements.Interstitial);
            rig.Game.Ads.SetReady(Placements.Banner);
            rig.Park();
            Assert.Equal(draw, rig.Manager.AdChance);
            Assert.Equal(interstitial, rig.Game.Ads.Shown.Contains(Placements.Interstitial));
            Assert.Equal(!interstitial, rig.Game.Ads.BannerVisible);
            if (!interstitial) Assert.Equal(BannerPosition.BottomCenter, rig.Game.Ads.BannerPosition);
        }
    }

    [Fact]
    public void Adverts_that_are_not_ready_are_skipped()
    {
        // The draw asks for the interstitial, but no placement has been made ready, so the finish
        // must go on without showing one.
        using var rig = new MissionRig("CityScene", store: store, seed: MissionRig.SeedDrawing(9));
        rig.Park();
        Assert.Empty(rig.Game.Ads.Shown);
        Assert.False(rig.Game.Ads.BannerVisible);
    }

    [Theory]
    [InlineData(0, 300)]
    [InlineData(2, 100)]
    [InlineData(3, 50)]
    [InlineData(4, 0)]
    public void A_finished_rewarded_advert_pays_the_tier_once(int collisions, int pay)
    {
        using var rig = Finish(collisions, 0, 30, diamond: false);
        // The coins are read after the finish has paid, so the difference is the advert's payment
        // alone. With four collisions there is no tier to repeat, and RewardDoubled stays false.
        int coins = store.GetInt("Coins");
        rig.Game.Ads.Finish(Placements.Rewarded, ShowResult.Finished);
        Assert.Equal(coins + pay, store.GetInt("Coins"));
        Assert.Equal(collisions <= 3, rig.Manager.RewardDoubled);
        // A second finished advert must not pay again; RewardDoubled, set by the first, blocks it.
        // The text keeps the single amount and adds x2 instead of showing the sum.
        rig.Game.Ads.Finish(Placements.Rewarded, ShowResult.Finished);
        Assert.Equal(coins + pay, store.GetInt("Coins"));
        if (collisions <= 3) Assert.Equal("Your Reward: " + pay + "$ x2!", rig.Reward.Text);
    }

    [Fact]
    public void A_rewarded_advert_before_the_finish_pays_nothing()
    {
        // The car is never parked, so there is no tier to repeat yet, and the advert must not use
        // up the doubling either.
        using var rig = new MissionRig("CityScene", store: store);
        rig.Game.Ads.Finish(Placements.Rewarded, ShowResult.Finished);
        Assert.Equal(0, store.GetInt("Coins"));
        Assert.False(rig.Manager.RewardDoubled);
    }

    [Theory]
    [InlineData(ShowResult.Skipped)]
    [InlineData(ShowResult.Failed)]
    public void A_rewarded_advert_that_did_not_finish_pays_nothing(ShowResult result)
    {
        using var rig = Finish(0, 0, 30);
        int coins = store.GetInt("Coins");
        rig.Game.Ads.Finish(Placements.Rewarded, result);
        // The result alone is not enough: an advert that finished under another placement must not
        // pay the mission's reward.
        rig.Game.Ads.Finish(Placements.RewardedMenu, ShowResult.Finished);
        Assert.Equal(coins, store.GetInt("Coins"));
    }

    [Fact]
    public void A_finished_interstitial_brings_up_the_banner_when_it_is_ready()
    {
        using var rig = new MissionRig("CityScene", store: store);
        // The first call comes before the banner is ready and shows nothing; the same call after
        // SetReady shows it, so readiness is checked when the interstitial ends.
        rig.Game.Ads.Finish(Placements.Interstitial, ShowResult.Finished);
        Assert.False(rig.Game.Ads.BannerVisible);
        rig.Game.Ads.SetReady(Placements.Banner);
        rig.Game.Ads.Finish(Placements.Interstitial, ShowResult.Finished);
        Assert.True(rig.Game.Ads.BannerVisible);
    }

    [Fact]
    public void The_reward_button_keeps_its_scene_wiring_and_gets_one_runtime_handler()
    {
        int authored = 0;
        using var rig = new MissionRig("CityScene", store: store, author: m =>
        {
            m.RewardButton!.OnClick.AddPersistentListener(() => authored++);
            // This runtime listener stands for a leftover one. The opening removes it and adds the
            // controller's own, while the persistent listener, which belongs to the scene, is
            // kept. If the removal were dropped, the first click below would throw.
            m.RewardButton.OnClick.AddListener(() => throw new InvalidOperationException("removed at the opening"));
        });
        Assert.Equal(1, rig.RewardButton.OnClick.RuntimeCount);
        rig.RewardButton.OnClick.Invoke();
        // The first click finds no rewarded advert ready and shows none. After SetReady the second
        // click does, and the authored listener has run both times.
        Assert.Empty(rig.Game.Ads.Shown);
        rig.Game.Ads.SetReady(Placements.Rewarded);
        rig.RewardButton.OnClick.Invoke();
        Assert.Equal([Placements.Rewarded], rig.Game.Ads.Shown);
        Assert.Equal(2, authored);
    }

    [Fact]
    public void Adverts_of_an_earlier_mission_do_not_reach_the_new_one()
    {
        var rig = Finish(0, 0, 30, diamond: false);
        // Replacing the scene has to detach the old controller from the adverts. The new one
        // starts unfinished, so a finished advert finds nobody to pay.
        rig.Game.Engine.Scenes.LoadNow("CityScene");
        int coins = store.GetInt("Coins");
        rig.Game.Ads.Finish(Placements.Rewarded, ShowResult.Finished);
        // The earlier controller, finished and not yet doubled, would pay; the new one has nothing to double yet.
        Assert.Equal(coins, store.GetInt("Coins"));
        rig.Dispose();
    }
}
