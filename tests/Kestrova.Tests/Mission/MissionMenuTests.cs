/*
 * Checks the pause menu and the success panel's menu by calling their button methods directly and
 * reading what changes in the engine, the stored preferences and the adverts. Open builds a
 * mission with both menus wired into its scene and hands back the rig, which the test must
 * dispose. Scene changes asked for by a button take effect on the next frame, so tests step one
 * frame before reading the new scene. After that, the rig's Scene and Manager refer to the new
 * mission.
 */
using Kestrova.Core;
using Kestrova.Mission;
using Kestrova.Platform.Ads;
using Kestrova.Platform.UI;
using Kestrova.Platform.Vehicles;

namespace Kestrova.Tests.Mission;

/// <summary>The pause menu and the success panel's buttons: time scale, banner, scene loads, settings.</summary>
[Collection("Static state")]
public sealed class MissionMenuTests
{
    /// <summary>
    /// Adds the menus inside the author callback, so they are part of the scene before the mission
    /// opens, and returns them through captured locals that the callback fills while the rig is
    /// being built. The prefs callback sets stored values that the menus read at the start, such as
    /// the volume.
    /// </summary>
    static (MissionRig Rig, MenuHandler Menu, Slider Volume, SuccessMenu Success) Open(string scene = "CityScene",
        Action<Kestrova.Platform.Prefs.IPreferenceStore>? prefs = null)
    {
        MenuHandler menu = null!;
        Slider volume = null!;
        SuccessMenu success = null!;
        var rig = new MissionRig(scene, prefs, author: m =>
        {
            var s = m.GameObject.Scene;
            var pause = s.CreateObject("Pause Menu");
            menu = pause.AddComponent<MenuHandler>();
            volume = new Kestrova.Platform.Engine.GameObject("Volume", pause).AddComponent<Slider>();
            var handler = menu;
            // ChangeVolume takes no argument, so the listener drops the slider's new value; the
            // menu has its own reference to the slider through volumeSlider.
            volume.OnValueChanged.AddPersistentListener(_ => handler.ChangeVolume());
            menu.volumeSlider = volume;
            success = m.SuccessMenu!.AddComponent<SuccessMenu>();
            success.manager = m;
        });
        return (rig, menu, volume, success);
    }

    [Fact]
    public void Pausing_freezes_the_game_then_shows_the_banner_and_resuming_undoes_both()
    {
        var (rig, menu, _, _) = Open();
        using (rig)
        {
            rig.Game.Ads.SetReady(Placements.Banner);
            menu.PauseGame();
            Assert.Equal(0f, rig.Game.Engine.Time.TimeScale);
            Assert.True(rig.Game.Ads.BannerVisible);
            Assert.Equal(BannerPosition.BottomCenter, rig.Game.Ads.BannerPosition);
            // The clock is read after pausing and compared two seconds later, which shows that the
            // time scale of 0 really holds the mission still.
            float clock = rig.Manager.secondTimer;
            rig.Seconds(2);
            Assert.Equal(clock, rig.Manager.secondTimer);

            menu.ResumeGame();
            Assert.Equal(1f, rig.Game.Engine.Time.TimeScale);
            Assert.False(rig.Game.Ads.BannerVisible);
        }
    }

    [Fact]
    public void Pausing_with_no_banner_ready_only_freezes()
    {
        var (rig, menu, _, _) = Open();
        using (rig)
        {
            menu.PauseGame();
            Assert.Equal(0f, rig.Game.Engine.Time.TimeScale);
            Assert.Empty(rig.Game.Ads.BannersShown);
        }
    }

    /// <summary>
    /// Restarting reloads the scene without touching the time scale, so the value 0 set by the
    /// pause carries over into the new mission. The stored level stays at 4 because nothing was
    /// finished.
    /// </summary>
    [Fact]
    public void Restart_during_play_replays_the_same_level_and_leaves_the_game_paused()
    {
        var (rig, menu, _, _) = Open("CityScene", p => p.SetInt("LevelIDCity", 4));
        using (rig)
        {
            var first = rig.Scene;
            menu.PauseGame();
            menu.RestartLevel();
            rig.Frame();
            Assert.NotSame(first, rig.Scene);
            Assert.Equal("CityScene", rig.Scene.Name);
            Assert.Equal(4, rig.Prefs.GetInt("LevelIDCity"));
            Assert.Equal(0f, rig.Game.Engine.Time.TimeScale);
        }
    }

    /// <summary>
    /// Finishing level 4 moves the stored level on to 5 and, as 5 was the highest open level, opens
    /// 6. Next keeps the 5, while restart has to put the 4 back; neither takes the opened level
    /// away.
    /// </summary>
    [Theory]
    [InlineData("next", 5)]
    [InlineData("restart", 4)]
    public void After_a_completed_mission_next_plays_the_next_level_and_restart_the_same_one(string button, int level)
    {
        var (rig, _, _, success) = Open("CityScene", p => { p.SetInt("LevelIDCity", 4); p.SetInt("LevelNumCity", 5); });
        using (rig)
        {
            rig.Park();
            if (button == "next") success.NextButton(); else success.RestartLevel();
            rig.Frame();
            Assert.Equal("CityScene", rig.Scene.Name);
            Assert.Equal(level, rig.Prefs.GetInt("LevelIDCity"));
            Assert.Equal(6, rig.Prefs.GetInt("LevelNumCity"));   // the level opened by the finish stays open
            Assert.False(rig.Manager.FinisheD);            // a new mission
        }
    }

    [Fact]
    public void Exit_returns_to_the_main_menu_and_resume_restores_time()
    {
        var (rig, _, _, success) = Open();
        using (rig)
        {
            // The time scale is set by hand because no pause menu is used here; the success menu's
            // own resume must restore it to 1.
            rig.Game.Engine.Time.TimeScale = 0f;
            success.ResumeGame();
            Assert.Equal(1f, rig.Game.Engine.Time.TimeScale);
            success.ExitButton();
            rig.Frame();
            Assert.Equal("MainMenu", rig.Scene.Name);
        }
    }

    [Fact]
    public void The_volume_slider_starts_at_the_stored_volume_and_stores_every_change()
    {
        // Preference keys are case-sensitive. The volume is read from and written to
        // \"musicVolume\", and the last check makes sure no second key with a capital M appears.
        var (rig, _, volume, _) = Open("CityScene", p => p.SetFloat("musicVolume", 0.4f));
        using (rig)
        {
            Assert.Equal(0.4f, volume.Value);
            Assert.Equal(0.4f, rig.Game.Engine.Audio.MasterVolume);
            volume.Value = 0.75f;
            Assert.Equal(0.75f, rig.Game.Engine.Audio.MasterVolume);
            Assert.Equal(0.75f, rig.Prefs.GetFloat("musicVolume"));
            Assert.False(rig.Prefs.HasKey("MusicVolume"));
        }
    }

    [Theory]
    [InlineData("Low", 0)]
    [InlineData("Medium", 1)]
    [InlineData("High", 2)]
    [InlineData("Ultra", 3)]
    public void The_quality_buttons_set_and_store_the_level(string button, int level)
    {
        var (rig, menu, _, _) = Open();
        using (rig)
        {
            // None of the buttons sets level 5, so starting there makes a button that does nothing
            // fail in all four cases, including level 0.
            rig.Game.Engine.Quality.Level = 5;
            switch (button)
            {
                case "Low": menu.SetQualityLow(); break;
                case "Medium": menu.SetQualityMedium(); break;
                case "High": menu.SetQualityHigh(); break;
                default: menu.SetQualityUltra(); break;
            }
            Assert.Equal(level, rig.Game.Engine.Quality.Level);
            Assert.Equal(level, rig.Prefs.GetInt("GraphicsQuality"));
        }
    }

    [Theory]
    [InlineData(1, MobileController.TouchScreen)]
    [InlineData(2, MobileController.Joystick)]
    [InlineData(3, MobileController.SteeringWheel)]
    [InlineData(4, MobileController.Gyro)]
    public void The_controller_buttons_choose_the_on_screen_style_without_storing_it(int button, MobileController style)
    {
        var (rig, menu, _, _) = Open();
        using (rig)
        {
            // The number of stored keys is compared before and after, so a choice saved under a
            // new key would be noticed. The style itself lives in the engine's vehicle controller.
            int keys = rig.Prefs.Snapshot().Count;
            Action press = button switch
            {
                1 => menu.SetMobileController1, 2 => menu.SetMobileController2,
                3 => menu.SetMobileController3, _ => menu.SetMobileController4,
            };
            press();
            Assert.Equal(style, VehicleController.Of(rig.Game.Engine).ControllerStyle);
            Assert.Equal(keys, rig.Prefs.Snapshot().Count);
        }
    }

    [Fact]
    public void The_panel_switches_show_hide_and_toggle_their_target()
    {
        var (rig, menu, _, _) = Open();
        using (rig)
        {
            // The failure panel merely serves as a convenient object that starts hidden. The
            // second toggle makes it visible again, so that SetFalse has something to hide.
            var target = rig.FailedPanel;
            menu.SetTrue(target);
            Assert.True(target.ActiveSelf);
            menu.ToggleObject(target);
            Assert.False(target.ActiveSelf);
            menu.ToggleObject(target);
            menu.SetFalse(target);
            Assert.False(target.ActiveSelf);
        }
    }

    [Fact]
    public void The_menu_listens_to_adverts_only_while_its_scene_is_loaded()
    {
        var (rig, _, _, _) = Open();
        using (rig)
        {
            Assert.Equal(2, rig.Game.Ads.ListenerCount);   // the controller and the pause menu
            // LoadNow changes the scene at once, without a frame. Both listeners must be gone by
            // then, or adverts would keep calling objects of an unloaded scene.
            rig.Game.Engine.Scenes.LoadNow("MainMenu");
            Assert.Equal(0, rig.Game.Ads.ListenerCount);
        }
    }
}
