using Kestrova.Core;
using Kestrova.Platform.Engine;

namespace Kestrova.Content;

/// <summary>A parking region: every level of the region and one set of mission components.</summary>
public static class MissionScene
{
    public static void Build(Scene scene, Region region) => MinimalScene.Build(scene, region.SceneName);
}
