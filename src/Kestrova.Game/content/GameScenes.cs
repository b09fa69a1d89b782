using Kestrova.Core;
using Kestrova.Platform.Engine;

namespace Kestrova.Content;

/// <summary>The scene list, in build order: 0 the opening card, 1 the main menu, then missions and rides.</summary>
public static class GameScenes
{
    public const string Opening = "Opening";
    public const string MainMenu = "MainMenu";
    public const string Ride = "RaroravUzare";
    public const string RideTimed = "RaroravUzareTT";
    /// <summary>A check of the window host, after every game scene.</summary>
    public const string WindowFixture = FixtureScene.Name;

    /// <summary>Every scene name, in build order.</summary>
    public static readonly IReadOnlyList<string> Names =
        [Opening, MainMenu, .. Region.All.Select(r => r.SceneName), Ride, RideTimed, WindowFixture];

    public static void Register(GameEngine engine)
    {
        var scenes = engine.Scenes;
        scenes.Register(Opening, OpeningScene.Build);
        scenes.Register(MainMenu, MainMenuScene.Build);
        foreach (var region in Region.All)
            scenes.Register(region.SceneName, s => MissionScene.Build(s, region));
        scenes.Register(Ride, RideScene.Build);
        scenes.Register(RideTimed, RideScene.Build);
        scenes.Register(WindowFixture, FixtureScene.Build);
    }
}
