using Kestrova.Platform.Engine;
using Kestrova.Platform.Render;

namespace Kestrova.Content.Levels;

/// <summary>
/// The two bay materials of a mission scene. Every bay of the scene draws with them, so the mission controller's
/// colour and beam texture show on whichever bay is being played.
/// </summary>
public sealed record BayMaterials(Material Floor, Material Beam);

/// <summary>The tuning a level carries: payments by collision count, the collision limit, countdown and diamond award.</summary>
public sealed record LevelSettings(
    int CollisionScore0, int CollisionScore1, int CollisionScore2, int CollisionScore3,
    int CollisionLimit,
    float CountdownMinutes, float CountdownSeconds,
    bool IsDiamondRewarded, int DiamondReward);

/// <summary>
/// One built level: the objects the mission components are attached to. Corners[i] is the corner volume numbered
/// i + 1; the bay object sits at the bay's centre facing the way a correctly parked car faces.
/// </summary>
public sealed class LevelGroup
{
    public required GameObject Root { get; init; }
    public required GameObject StartPoint { get; init; }
    public required GameObject Bay { get; init; }
    public required MeshRenderer BayFloor { get; init; }
    public required MeshRenderer LightBeam { get; init; }
    public required GameObject[] Corners { get; init; }
    public required GameObject Front { get; init; }
    public required GameObject Back { get; init; }
    public required IReadOnlyList<GameObject> Obstacles { get; init; }
    public required LevelSettings Settings { get; init; }
}

/// <summary>The level roots of a mission scene, in level order, and the group built for the level being played.</summary>
public sealed record LevelSet(IReadOnlyList<GameObject> Roots, LevelGroup? Played);
