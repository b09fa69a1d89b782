/*
 * Loads small hand-built scenes with a stored level number and language, then checks what
 * LevelLoader makes of them. The number is an index into its Levels: the matching group stays
 * active, some levels also show an intro in the tooltip, and a number out of range leads to the
 * main menu. SetUp does the work in a fixed order, prefs first, then scene registration, loading
 * and a few frames, so the tests mostly just read the result.
 */
using Kestrova.Core;
using Kestrova.Mission;
using Kestrova.Platform.Engine;
using Kestrova.Platform.UI;
using Kestrova.UI;

namespace Kestrova.Tests.Mission;

/// <summary>The scene set-up: which level group is enabled, the intro texts and the way back to the menu.</summary>
[Collection("Static state")]
public sealed class LevelSetUpTests
{
    /// <summary>
    /// Owns one game per test and must be disposed with it. Levels, Header and Content are filled
    /// in by the scene builder and not by the constructor itself, so they refer to the scene built
    /// last.
    /// </summary>
    sealed class SetUp : IDisposable
    {
        public readonly TestGame Game = new();
        public GameObject[] Levels = [];
        public Label Header = null!, Content = null!;

        public SetUp(string scene, int levels, string key, int n, string lang = "")
        {
            // Level and language go into the prefs before the scene loads, because the loader
            // takes its decision from them when the scene starts.
            Game.Engine.Prefs.SetInt(key, n);
            Game.Engine.Prefs.SetString("_language", lang);
            Game.Engine.Scenes.Register(scene, s =>
            {
                var system = s.CreateObject("Tooltip System").AddComponent<TooltipSystem>();
                var tip = s.CreateObject("Tooltip");
                var tooltip = tip.AddComponent<Tooltip>();
                tooltip.headerField = Header = new GameObject("Header", tip).AddComponent<Label>();
                tooltip.contentField = Content = new GameObject("Content", tip).AddComponent<Label>();
                // A marker for "no intro was shown": tests for levels without one expect to find
                // it unchanged.
                Content.Text = "none";
                system.tooltip = tooltip;
                Levels = Enumerable.Range(0, levels).Select(i => s.CreateObject("Level " + i)).ToArray();
                // The groups are assigned once AddComponent has returned, so the loader cannot
                // rely on them at the moment it is added.
                s.CreateObject("Level Loader").AddComponent<LevelLoader>().Levels = Levels;
            });
            // An empty menu scene gives the redirect somewhere to go; the tests recognise it by
            // its name.
            Game.Engine.Scenes.Register("MainMenu", _ => { });
            Game.Engine.Scenes.LoadNow(scene);
            // Gives a redirect or an intro tooltip time to happen before the test looks.
            Game.Frames(MissionRig.Pop + 1);
        }

        public void Dispose() => Game.Dispose();
    }

    [Theory]
    [InlineData("PrototypeScene", 12, "LevelIDPrototype", 3, 3)]
    [InlineData("CityScene", 50, "LevelIDCity", 0, 0)]
    [InlineData("SwampMapTT", 40, "LevelIDSwampTT", 15, 15)]
    public void Only_the_chosen_level_group_is_enabled(string scene, int count, string key, int n, int enabled)
    {
        using var s = new SetUp(scene, count, key, n);
        // Walks through all groups, so a second one left active fails as surely as the chosen one
        // being off. The cases include index 0, the lower edge.
        for (int i = 0; i < count; i++) Assert.Equal(i == enabled, s.Levels[i].ActiveSelf);
        Assert.Equal(scene, s.Game.Scene.Name);
    }

    [Theory]
    [InlineData("PrototypeScene", 5, "LevelIDPrototype", 5)]     // the region's last level finished
    [InlineData("CityScene", 50, "LevelIDCity", 60)]
    [InlineData("SwampMap", 40, "LevelIDSwamp", 41)]
    [InlineData("CitySceneTT", 50, "LevelIDCityTT", -1)]
    public void A_stored_level_the_region_does_not_have_goes_to_the_main_menu(string scene, int count, string key, int n)
    {
        // Indexes start at 0, so with 5 groups the highest valid number is 4 and a stored 5 is
        // already one past the end. The cases 60 and -1 cover a number far above and one below the
        // range.
        using var s = new SetUp(scene, count, key, n);
        Assert.Equal("MainMenu", s.Game.Scene.Name);
        // The redirect leaves the stored number alone; it is not clamped or reset.
        Assert.Equal(n, s.Game.Engine.Prefs.GetInt(key));
    }

    [Fact]
    public void A_scene_outside_the_regions_is_left_as_it_was()
    {
        // Level 1 is stored under a real region's key, yet the scene name matches no region, so no
        // group is switched off and no intro appears.
        using var s = new SetUp("Sandbox", 3, "LevelIDCity", 1);
        Assert.All(s.Levels, l => Assert.True(l.ActiveSelf));
        Assert.Equal("none", s.Content.Text);
    }

    public static TheoryData<string, int, string, string, string> Intros => new()
    {
        { "PrototypeScene", 0, "sp", " Tutorial del Kestrova", "Bienvenido a los capítulos de tutoriales de 5 piezas! Ahora abroche su cinturón de seguridad y encienda el motor, luego estacione su auto en el próximo estacionamiento! " },
        { "PrototypeScene", 1, "sp", "Tutorial de Kestrova", "Haga un giro en U más adelante y estacione su automóvil en el estacionamiento de adelante. Tenga cuidado de no golpear los pontones, afectarán su premio!" },
        { "PrototypeScene", 0, "fr", "Kestrova Tutorial", "Bienvenue dans les chapitres du didacticiel en 5 parties\u00A0! Maintenant, attachez votre ceinture de sécurité et démarrez le moteur, puis garez votre voiture dans le prochain parking\u00A0!" },
        { "PrototypeScene", 1, "fr", "Formation de Kestrova", "Prenez le virage devant vous et garez votre voiture sur le parking devant vous. Attention à ne pas heurter les pontons environnants, ils affecteront votre prix!" },
        { "PrototypeScene", 4, "fr", "Formation de Kestrova", "Épisode primé de DIAMANT\u00A0! Conduire prudemment! Vous êtes également dans la dernière partie du didacticiel. Après cela, procurez-vous un véhicule et commencez des missions dans la région de votre choix !" },
        { "PrototypeScene", 0, "tr", "Kestrova Öğreticisi", "5 parçalık Öğretici Bölümlerine Hoşgeldin! Hadi şimdi Kemerini bağla ve Motoru çalıştır, ardından da ilerideki Park Yerine aracını park et!" },
        { "PrototypeScene", 2, "de", "Kestrova Tutorial", "Jetzt kennen Sie die Regeln. Folgen Sie der Straße und achten Sie darauf, nicht auf die Pontons zu treffen!" },
        { "PrototypeScene", 3, "en", "Kestrova Tutorial", "Some chapters like this will also give you the DIAMOND AWARD! However, you can only get Diamond once and you shouldn't crash into anything!" },
        { "PrototypeScene", 4, "xx", "Kestrova Tutorial", "DIAMOND Award-Winning Episode! You are also in the last part of the Tutorial. After that, get yourself a vehicle and start missions in the region you want!" },
        { "PrototypeScene", 0, "", "Kestrova Tutorial", "Welcome to our 5-part tutorial program. Come on, fasten your seat belt and park your vehicle in the marked area ahead." },
        { "CityScene", 3, "en", "Kestrova Tutorial", "DIAMOND Award-Winning Episode!" },
        { "CitySceneTT", 48, "tr", "Kestrova Öğreticisi", "ELMAS Ödüllü Bölüm! Dikkatli Sür!" },
        { "SwampMapTT", 15, "fr", "Formation de Kestrova", "Épisode primé de DIAMANT\u00A0! Conduire prudemment!" },
        { "SwampMap", 9, "fr", "Formation de Kestrova", "Épisode primé de DIAMANT\u00A0! Conduire prudemment!" },
        { "SwampMap", 39, "sp", "Tutorial de Kestrova", "Episodio ganador del premio DIAMOND! Conduce con cuidado!" },
        { "SwampMap", 9, "de", "Kestrova Tutorial", "DIAMOND-preisgekrönte Folge! Fahr vorsichtig!" },
    };

    [Theory]
    [MemberData(nameof(Intros))]
    public void The_intro_of_the_level_is_shown_in_the_stored_language(string scene, int n, string lang, string header, string content)
    {
        // The region supplies the name of its level key, so the table need not repeat it. With 50
        // groups in every case, even index 48 is in range and no redirect gets in the way.
        var region = Region.OfScene(scene)!;
        using var s = new SetUp(scene, 50, region.LevelIdKey.Name, n, lang);
        Assert.Equal(header, s.Header.Text);
        Assert.Equal(content, s.Content.Text);
    }

    [Theory]
    [InlineData("CityScene", 4)]
    [InlineData("CityScene", 9)]
    [InlineData("SwampMap", 3)]
    [InlineData("PrototypeScene", 5)]
    public void Other_levels_have_no_intro(string scene, int n)
    {
        // Level 5 of PrototypeScene stays in its scene here because 50 groups exist; with 5 groups
        // the same number goes to the main menu. Which levels have an intro differs by region: 9
        // has one in SwampMap but not in CityScene.
        using var s = new SetUp(scene, 50, Region.OfScene(scene)!.LevelIdKey.Name, n);
        Assert.Equal("none", s.Content.Text);
        Assert.Equal(scene, s.Game.Scene.Name);
    }

    [Fact]
    public void Restart_loads_the_same_scene_again()
    {
        using var s = new SetUp("CityScene", 5, "LevelIDCity", 2);
        // Kept for comparison, because the restarted scene has the same name and just the object
        // identity shows that it was really loaded again.
        var first = s.Game.Scene;
        s.Game.Scene.FindObjectOfType<LevelLoader>()!.RestartLevel();
        s.Game.Frame();
        Assert.NotSame(first, s.Game.Scene);
        Assert.Equal("CityScene", s.Game.Scene.Name);
        // The builder has run again and refilled Levels, so this looks at the new scene's groups.
        // The stored level 2 still decides which one is active.
        Assert.True(s.Levels[2].ActiveSelf);
    }
}
