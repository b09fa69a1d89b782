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

    /// <summary>Every scene with its builder, in build order; the mission scenes are the regions'.</summary>
    static readonly IReadOnlyList<(string Name, Action<Scene> Build)> Table =
    [
        (Opening, OpeningScene.Build),
        (MainMenu, MainMenuScene.Build),
        .. Region.All.Select(r => (r.SceneName, (Action<Scene>)(s => MissionScene.Build(s, r)))),
        (Ride, RideScene.Build),
        (RideTimed, RideScene.Build),
        (WindowFixture, FixtureScene.Build),
    ];

    /// <summary>Every scene name, in build order.</summary>
    public static readonly IReadOnlyList<string> Names = [.. Table.Select(t => t.Name)];

    public static void Register(GameEngine engine)
    {
        foreach (var (name, build) in Table) engine.Scenes.Register(name, build);
    }
}
