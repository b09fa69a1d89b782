using Kestrova.Platform.Engine;

namespace Kestrova.Content;

/// <summary>The traffic ride's endless road.</summary>
public static class RideScene
{
    public static void Build(Scene scene) => MinimalScene.Build(scene, scene.Name);
}
