/*
 * Checks what the mission controller does when a scene opens and how its countdown and elapsed
 * clock run afterwards. The rig opens a named scene with stored preferences and authored fields,
 * and the tests then step frames and read the controller's fields and the shared clock label. Both
 * clocks treat a minute as 59 seconds, and both stop with the time scale. Time trials, the scenes
 * ending in TT, give the label to the countdown; the others show the elapsed clock.
 */
using Kestrova.Mission;

namespace Kestrova.Tests.Mission;

/// <summary>The controller's opening (texts, time limit, belt reminder) and its two clocks.</summary>
[Collection("Static state")]
public sealed class MissionOpeningAndClockTests
{
    const float Dt = TestGame.Dt;

    /// <summary>
    /// The three plain scenes switch the limit off and the two TT scenes switch it on, whatever was
    /// authored. A scene name outside these five keeps the authored value, as the last two rows
    /// show.
    /// </summary>
    [Theory]
    [InlineData("PrototypeScene", true, false)]
    [InlineData("CityScene", true, false)]
    [InlineData("SwampMap", true, false)]
    [InlineData("CitySceneTT", false, true)]
    [InlineData("SwampMapTT", false, true)]
    [InlineData("SomeOtherScene", true, true)]
    [InlineData("SomeOtherScene", false, false)]
    public void The_time_limit_follows_the_scene_name(string scene, bool authored, bool expected)
    {
        using var rig = new MissionRig(scene, author: m => m.timeLimit = authored);
        Assert.Equal(expected, rig.Manager.timeLimit);
        Assert.True(rig.Manager.started);
    }

    /// <summary>
    /// The language code must match exactly: \"TR\" is not \"tr\" and falls back to English, as any
    /// code outside the four translated ones would. The headers are ready once the rig is built,
    /// while the tooltip content is read after its panel has had time to pop.
    /// </summary>
    [Theory]
    [InlineData("tr", "Park Edildi!", "Kemerinizi Bağlayın", "Aracınızı çalıştırmadan önce lütfen kemerinizi bağlayın.")]
    [InlineData("fr", "Stationné\u00A0!", "Attachez votre ceinture", "Veuillez attacher votre ceinture de sécurité avant de démarrer votre véhicule.")]
    [InlineData("sp", "Estacionado!", "Abróchate el cinturón", "Abróchese el cinturón de seguridad antes de arrancar su vehículo. ")]
    [InlineData("de", "Geparkt!", "Gurt anlegen", "Bitte legen Sie Ihren Sicherheitsgurt an, bevor Sie Ihr Fahrzeug starten.")]
    [InlineData("en", "Car Parked!", "Fasten Your Belt", "Please fasten your seat belt before starting your vehicle.")]
    [InlineData("TR", "Car Parked!", "Fasten Your Belt", "Please fasten your seat belt before starting your vehicle.")]
    public void The_opening_texts_are_in_the_stored_language(string lang, string parkedHeader, string startHeader, string startContent)
    {
        using var rig = new MissionRig("SwampMap", p => p.SetString("_language", lang));
        Assert.Equal(parkedHeader, rig.Manager.carParkedHeader);
        Assert.Equal(startHeader, rig.Manager.GameStartedHeader);
        Assert.Equal(startContent, rig.Manager.GameStartedContent);
        rig.Frames(MissionRig.Pop + 1);
        Assert.Equal(startContent, rig.TooltipContent.Text);
    }

    /// <summary>
    /// Whether the reminder is shown depends on both region and level. City level 3 is a diamond
    /// episode and stays silent, but level 3 in the swamp time trial shows the reminder, because
    /// each region goes by its own list.
    /// </summary>
    [Theory]
    [InlineData("PrototypeScene", "LevelIDPrototype", 1, false)]
    [InlineData("CityScene", "LevelIDCity", 2, true)]
    [InlineData("CityScene", "LevelIDCity", 3, false)]       // a diamond episode: its intro stays alone
    [InlineData("CitySceneTT", "LevelIDCityTT", 8, false)]
    [InlineData("SwampMap", "LevelIDSwamp", 10, true)]
    [InlineData("SwampMapTT", "LevelIDSwampTT", 15, false)]
    [InlineData("SwampMapTT", "LevelIDSwampTT", 3, true)]    // the city's diamond list does not count in the swamp
    public void The_belt_reminder_opens_every_mission_but_the_tutorial_and_the_diamond_episodes(
        string scene, string key, int level, bool shown)
    {
        using var rig = new MissionRig(scene, p => p.SetInt(key, level));
        // The marker is written after the opening has run, so it survives only if no reminder
        // follows. In the other rows, the reminder replaces it within the next 17 frames.
        rig.TooltipContent.Text = "none";
        rig.Frames(MissionRig.Pop + 1);
        Assert.Equal(shown ? "Please fasten your seat belt before starting your vehicle." : "none", rig.TooltipContent.Text);
    }

    [Fact]
    public void The_advertising_service_is_set_up_with_the_controller_as_listener_and_no_banner()
    {
        // The game id is authored in the scene and must reach the advert service during the
        // opening, before a frame is stepped by the test.
        using var rig = new MissionRig("CityScene", author: m => m.gameId = "abc");
        var ads = rig.Game.Ads;
        Assert.True(ads.IsInitialized);
        Assert.Equal("abc", ads.GameId);
        Assert.Equal(1, ads.ListenerCount);
        Assert.False(ads.BannerVisible);
    }

    // ----- the countdown -----

    [Fact]
    public void The_countdown_runs_minutes_of_59_seconds_and_fails_once_at_expiry()
    {
        using var rig = new MissionRig("CitySceneTT", author: m => { m.minutes = 1; m.seconds = 30; });
        var m = rig.Manager;
        var seen = new List<string>();
        int failedAt = -1, frame = 0;
        // The bound of 100 s keeps the loop from running forever if the failure never comes.
        // Expected are 1920 frames for 30 s, one to turn the minute, 3776 for 59 s and one for the
        // expiry: 5698 frames, or about 89.03 s.
        while (frame < 64 * 100 && failedAt < 0)
        {
            string before = rig.Clock.Text;
            rig.Frame();
            frame++;
            // Only changes are recorded, so neighbouring entries in the list differ and can be
            // checked as a sequence.
            if (rig.Clock.Text != before) seen.Add(rig.Clock.Text);
            if (m.Failed) failedAt = frame;
        }

        Assert.Equal("01:29", seen[0]);
        int oneMinute = seen.IndexOf("01:00");
        Assert.Equal("00:58", seen[oneMinute + 1]);        // the minute's 59th second is never shown
        // While running, the countdown pads both numbers to two digits; the expiry writes its own
        // text with a single 0 for the minutes. The two last entries therefore look different
        // though both mean zero.
        Assert.Equal("00:00", seen[^2]);
        Assert.Equal("0:00", seen[^1]);
        Assert.DoesNotContain(seen, s => s.Contains('-'));
        // 30 s, then 59 s, each ended by one frame that turns the minute over
        Assert.InRange(failedAt * Dt, 89f, 89.2f);

        rig.Frames(64);
        Assert.Equal("0:00", rig.Clock.Text);
        Assert.Equal(0f, m.minutes);
        Assert.Equal(0f, m.seconds);
        Assert.True(rig.FailedPanel.ActiveSelf);
        Assert.Equal("Your time is over.", rig.FailHeader.Text);
    }

    [Fact]
    public void The_step_that_finds_no_seconds_left_turns_the_minute_without_touching_the_label()
    {
        // With no seconds left, the first frame only moves 2:00 to 1:59 and leaves the label
        // alone. The second frame counts down to about 58.98, which shows as 01:58.
        using var rig = new MissionRig("CitySceneTT", author: m => { m.minutes = 2; m.seconds = 0; });
        rig.Clock.Text = "authored";
        rig.Frame();
        Assert.Equal("authored", rig.Clock.Text);
        Assert.Equal(1f, rig.Manager.minutes);
        Assert.Equal(59f, rig.Manager.seconds);
        rig.Frame();
        Assert.Equal("01:58", rig.Clock.Text);
    }

    [Fact]
    public void A_countdown_after_the_finish_reaches_0_00_without_a_failure()
    {
        using var rig = new MissionRig("SwampMapTT", author: m => { m.minutes = 0; m.seconds = 2; });
        // Covering the parking spot and being in neutral finish the mission in one frame, well
        // before the two seconds are over. The countdown still runs out afterwards, but a finished
        // mission cannot fail.
        rig.Cover();
        rig.Neutral = true;
        rig.Frame();
        Assert.True(rig.Manager.FinisheD);
        rig.Seconds(3);
        Assert.Equal("0:00", rig.Clock.Text);
        Assert.False(rig.Manager.Failed);
    }

    [Fact]
    public void An_authored_time_failure_flag_keeps_the_countdown_from_failing_and_stops_the_clock()
    {
        // With timeFailed already set, the expiry is treated as handled, so Failed stays false.
        // The same flag holds the elapsed clock at 0 from the start.
        using var rig = new MissionRig("CitySceneTT", author: m => { m.minutes = 0; m.seconds = 1; m.timeFailed = true; });
        rig.Seconds(2);
        Assert.Equal("0:00", rig.Clock.Text);
        Assert.False(rig.Manager.Failed);
        Assert.Equal(0f, rig.Manager.secondTimer);
    }

    // ----- the elapsed clock -----

    [Fact]
    public void The_elapsed_clock_shows_59_for_a_single_frame_then_the_next_minute()
    {
        using var rig = new MissionRig("CityScene");
        var seen = new List<string>();
        for (int i = 0; i < 64 * 61; i++)
        {
            rig.Frame();
            if (seen.Count == 0 || seen[^1] != rig.Clock.Text) seen.Add(rig.Clock.Text);
        }
        int i58 = seen.IndexOf("00:58");
        Assert.Equal(["00:58", "00:59", "01:00"], seen.Skip(i58).Take(3));
        // The first minute uses up 59 of the 61 seconds and the change to the next one costs no
        // extra frame, which leaves exactly 2 s.
        Assert.Equal("01:02", seen[^1]);       // 61 s: a minute of 59 seconds and 2 more
        Assert.Equal(1f, rig.Manager.minuteTimer);
    }

    [Fact]
    public void The_clock_label_belongs_to_the_countdown_in_a_time_trial_while_the_elapsed_clock_still_runs()
    {
        using var rig = new MissionRig("CitySceneTT", author: m => { m.minutes = 5; m.seconds = 0; });
        rig.Seconds(10);
        Assert.StartsWith("04:", rig.Clock.Text);
        // The label shows the countdown here, so the elapsed time is read through the method that
        // formats it.
        Assert.Equal("00:10", rig.Manager.ReadCurrentTIme());
    }

    [Theory]
    [InlineData(1f, 7.4f, "01:07")]
    [InlineData(0f, 0f, "00:00")]
    [InlineData(12f, 58.9f, "12:58")]
    [InlineData(9f, 10f, "09:10")]
    public void The_current_time_text_pads_below_ten(float minutes, float seconds, string text)
    {
        // The flag holds the elapsed clock still, so the values set by hand are the ones
        // formatted. Fractions are cut off, not rounded: 58.9 s gives 58.
        using var rig = new MissionRig("CityScene", author: m => m.timeFailed = true);
        rig.Manager.minuteTimer = minutes;
        rig.Manager.secondTimer = seconds;
        Assert.Equal(text, rig.Manager.ReadCurrentTIme());
    }

    [Fact]
    public void The_clocks_stand_still_while_the_game_is_paused()
    {
        using var rig = new MissionRig("CitySceneTT", author: m => { m.minutes = 1; m.seconds = 0; });
        rig.Seconds(1);
        rig.Game.Engine.Time.TimeScale = 0f;
        // Both values are taken after the pause begins, so even a single step of either clock
        // during the five seconds would be seen.
        float s = rig.Manager.seconds, e = rig.Manager.secondTimer;
        rig.Seconds(5);
        Assert.Equal(s, rig.Manager.seconds);
        Assert.Equal(e, rig.Manager.secondTimer);
    }

    [Theory]
    [InlineData("CityScene", "City", "C", 4, 1f, 12.5f, "01:12")]
    [InlineData("SwampMapTT", "SwampTT", "STT", 23, 0f, 9.99f, "00:09")]
    [InlineData("PrototypeScene", "Prototype", "P", 0, 0f, 0f, "00:00")]
    public void The_best_time_is_the_stored_time_of_the_level_being_played(
        string scene, string region, string code, int level, float m, float s, string text)
    {
        using var rig = new MissionRig(scene, p =>
        {
            p.SetInt("LevelID" + region, level);
            // The time is stored under the region's short code and the level, such as
            // MinutesSTT23. The prototype row stores nothing, and a missing time must read as
            // 00:00.
            if (m + s > 0) { p.SetFloat("Minutes" + code + level, m); p.SetFloat("Seconds" + code + level, s); }
        });
        Assert.Equal(text, rig.Manager.ReadBestTime());
    }
}
