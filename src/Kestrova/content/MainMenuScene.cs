using Kestrova.Platform.Engine;

namespace Kestrova.Content;

/// <summary>Build position 1: the main menu with the garage.</summary>
public static class MainMenuScene
{
    public static void Build(Scene scene) => MinimalScene.Build(scene, "MAIN MENU");
}
