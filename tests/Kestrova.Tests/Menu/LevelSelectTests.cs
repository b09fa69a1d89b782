/*
 * Drives the level panel through stored preferences and clicks, then reads back its locks, times,
 * stars and the level it stores. Each test writes its preferences first and then loads a scene
 * whose builder creates the panel, because the panel fills itself from the store when its first
 * frame starts. Load does this for a menu scene, while two tests register their own scene to
 * change the setup. Selecting takes two steps: a press remembers a level, and confirming stores it
 * and loads the region.
 */
using Kestrova.Content;
using Kestrova.Menu;
using Kestrova.Platform.Engine;
using Kestrova.Platform.Prefs;
using Kestrova.Platform.UI;

namespace Kestrova.Tests.Menu;

/// <summary>The level panel as the menu and the mission scenes build it.</summary>
// Its panels translate their labels through the shared language table.
[Collection("Static state")]
public sealed class LevelSelectTests : IDisposable
{
    readonly TestGame game = new();
    /// <summary>
    /// Null until a scene builder runs; a reload that builds the scene again replaces it.
    /// </summary>
    LevelSelect select = null!;
    int regionLoads;

    IPreferenceStore Prefs => game.Engine.Prefs;

    public void Dispose() => game.Dispose();

    /// <summary>A menu scene with one panel, plus the region's scene that counts its loads; the panel is shown.</summary>
    void Load(string levelName = "CityScene", bool inGarage = true, int levels = 12, string sceneName = "MainMenu")
    {
        game.Engine.Scenes.Register(sceneName, scene =>
        {
            var canvas = UiFactory.Canvas(scene, "Canvas");
            select = LevelSelectPanel.Build(canvas, levelName, inGarage, levels);
        });
        // Skipped when the panel sits in the region's own scene, whose builder must not be
        // replaced by the counter.
        if (levelName != sceneName && game.Engine.Scenes.IndexOf(levelName) < 0)
            game.Engine.Scenes.Register(levelName, _ => regionLoads++);
        game.Engine.Scenes.LoadNow(sceneName);
        // The panel has to be active before the frame, or it would not fill itself and the
        // assertions would see it as built.
        select.GameObject.SetActive(true);
        game.Frame();
    }

    GameObject Part(int level, string path) => select.Transform.Find($"Grid/Level {level}/{path}")!.GameObject;

    [Fact]
    public void A_new_player_sees_only_the_first_level_open_and_confirming_it_loads_the_region()
    {
        Prefs.SetInt("LevelNumCity", 1);
        // Starts at 4 so that the 0 read later must come from the confirmation and not from a
        // missing key.
        Prefs.SetInt("LevelIDCity", 4);
        Load();
        Assert.False(Part(0, "Lock").ActiveSelf);
        Assert.All(Enumerable.Range(1, 11), i => Assert.True(Part(i, "Lock").ActiveSelf));

        game.Engine.Ui.Click($"{select.GameObject.Name}/Grid/Level 1");
        Assert.False(select.selectDialog!.ActiveSelf);
        game.Engine.Ui.Click($"{select.GameObject.Name}/Grid/Level 0");
        Assert.True(select.selectDialog.ActiveSelf);

        game.Engine.Ui.Click($"{select.GameObject.Name}/Dialog/Start");
        Assert.Equal(0, Prefs.GetInt("LevelIDCity"));
        // The level is stored on the click, but the scene only changes in the next frame, so the
        // two are checked on either side of it.
        game.Frame();
        Assert.Equal(("CityScene", 1), (game.Scene.Name, regionLoads));
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(-3, 0)]
    [InlineData(5, 5)]
    [InlineData(40, 12)]
    public void Locks_open_for_every_level_below_the_open_count(int open, int unlocked)
    {
        Prefs.SetInt("LevelNumCity", open);
        Load();
        Assert.Equal(unlocked, Enumerable.Range(0, 12).Count(i => !Part(i, "Lock").ActiveSelf));
        // The count alone would also pass if the wrong levels were open; this pins them to the
        // lowest ones, such as 0 to 4 for an open count of 5.
        Assert.All(Enumerable.Range(0, unlocked), i => Assert.False(Part(i, "Lock").ActiveSelf));
    }

    /// <summary>
    /// Seconds are cut, not rounded, so 58.99 gives 58; minutes keep their fraction and are only
    /// padded, so 1.5 gives 01.5.
    /// </summary>
    [Theory]
    [InlineData(3f, 7.9f, "03:07")]
    [InlineData(12f, 45f, "12:45")]
    [InlineData(0f, 9.5f, "00:09")]
    [InlineData(0f, 0f, "00:00")]
    [InlineData(10f, 10f, "10:10")]
    [InlineData(1.5f, 58.99f, "01.5:58")]
    public void Recorded_times_show_as_minutes_and_whole_seconds(float minutes, float seconds, string text)
    {
        Prefs.SetFloat("MinutesC2", minutes);
        Prefs.SetFloat("SecondsC2", seconds);
        Load();
        Assert.Equal(text, select.bestTime[2].Text);
        Assert.Equal("00:00", select.bestTime[3].Text);
    }

    /// <summary>
    /// Ratings 1 to 3 light that many stars and 0 hides the whole group, while values outside that
    /// range, here 4 and -1, leave everything lit.
    /// </summary>
    [Theory]
    [InlineData(3, true, true, true, true)]
    [InlineData(2, true, true, false, true)]
    [InlineData(1, true, false, false, true)]
    [InlineData(0, false, false, false, false)]
    [InlineData(4, true, true, true, true)]
    [InlineData(-1, true, true, true, true)]
    public void Stars_show_the_latest_rating(int stars, bool first, bool second, bool third, bool group)
    {
        Prefs.SetInt("StarC5", stars);
        Load();
        Assert.Equal((first, second, third, group),
            (select.star1Level[5].ActiveSelf, select.star2Level[5].ActiveSelf, select.star3Level[5].ActiveSelf, select.starsMain[5].ActiveSelf));
    }

    [Fact]
    public void A_time_trial_panel_reads_and_writes_only_its_own_keys()
    {
        // Both key sets hold different values, so reading the wrong one shows: 9 open levels
        // instead of 2, three stars instead of one, or 04:00 instead of 00:00.
        Prefs.SetInt("LevelNumCity", 9);
        Prefs.SetInt("LevelNumCityTT", 2);
        Prefs.SetInt("StarC0", 3);
        Prefs.SetInt("StarCTT0", 1);
        Prefs.SetFloat("MinutesC0", 4f);
        Load("CitySceneTT");
        Assert.Equal(2, select.temp);
        Assert.False(select.star2Level[0].ActiveSelf);
        Assert.Equal("00:00", select.bestTime[0].Text);

        select.SelectLevel(1);
        select.SelectLevelNow();
        Assert.Equal((1, false), (Prefs.GetInt("LevelIDCityTT"), Prefs.HasKey("LevelIDCity")));
    }

    [Fact]
    public void Confirming_inside_a_mission_scene_reloads_that_scene()
    {
        int builds = 0;
        game.Engine.Scenes.Register("SwampMap", scene =>
        {
            builds++;
            select = LevelSelectPanel.Build(UiFactory.Canvas(scene, "Canvas"), "SwampMap", inGarage: false, levelCount: 40);
        });
        // With 8 levels open, level 6 can be selected.
        Prefs.SetInt("LevelNumSwamp", 8);
        game.Engine.Scenes.LoadNow("SwampMap");
        select.GameObject.SetActive(true);
        game.Frame();
        select.SelectLevel(6);
        select.SelectLevelNow();
        game.Frame();
        // Two builds: the first load and the reload caused by confirming.
        Assert.Equal((6, 2, "SwampMap"), (Prefs.GetInt("LevelIDSwamp"), builds, game.Scene.Name));
    }

    [Fact]
    public void Cancelling_the_dialog_stores_nothing_and_the_last_press_is_kept()
    {
        Prefs.SetInt("LevelNumCity", 5);
        Load();
        select.SelectLevel(3);
        game.Engine.Ui.Click($"{select.GameObject.Name}/Dialog/Cancel");
        Assert.False(select.selectDialog!.ActiveSelf);
        Assert.Equal((3, false), (select.tempID, Prefs.HasKey("LevelIDCity")));
        select.SelectLevel(9);   // locked: ignored
        Assert.Equal(3, select.tempID);
    }

    [Fact]
    public void A_panel_without_a_known_region_stays_as_built_and_confirms_nothing()
    {
        game.Engine.Scenes.Register("MainMenu", scene =>
        {
            select = LevelSelectPanel.Build(UiFactory.Canvas(scene, "Canvas"), "CityScene", true, 4);
            // Changed after Build but before the first frame, so the panel meets a name that
            // matches no region when it fills itself.
            select.levelName = "LevelNameHandler";
        });
        // For a known city panel this rating would hide the star group, so a visible group proves
        // that nothing was applied.
        Prefs.SetInt("StarC0", 0);
        game.Engine.Scenes.LoadNow("MainMenu");
        select.GameObject.SetActive(true);
        game.Frame();
        Assert.True(select.starsMain[0].ActiveSelf);
        Assert.True(select.Locks[0].ActiveSelf);
        select.SelectLevelNow();
        game.Frame();
        Assert.Equal("MainMenu", game.Scene.Name);
        Assert.DoesNotContain(Prefs.Snapshot(), p => p.Key.StartsWith("LevelID", StringComparison.Ordinal));
    }
}
