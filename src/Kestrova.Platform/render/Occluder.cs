using Kestrova.Platform.Engine;

namespace Kestrova.Platform.Render;

/// <summary>
/// Marks scenery the player may have to look through: a building, a wall, a clump of trees, a tall prop. Its
/// renderers on this object are kept out of the merged static meshes and drawn see-through while they stand
/// between the camera and what the camera shows (<see cref="Camera.Subject"/>); the driving camera does not pull
/// in front of colliders on an object marked so, it keeps its place and looks through.
/// </summary>
public sealed class Occluder : Component
{
}
