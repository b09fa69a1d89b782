using System.Numerics;

namespace Kestrova.Platform.Physics;

/// <summary>The physics simulation the engine steps inside its fixed step.</summary>
public interface IPhysicsWorld
{
    /// <summary>One fixed step; delivers trigger and collision events to components before it returns.</summary>
    void Step(float dt);

    /// <summary>Forgets every body (the scene is being replaced).</summary>
    void Clear();

    /// <summary>
    /// The nearest solid collider along a ray (triggers are not hit). <paramref name="direction"/> need not be unit
    /// length; a zero direction or a non-positive distance hits nothing.
    /// </summary>
    bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit);
}

/// <summary>A world without bodies, for scenes and tests that need no physics.</summary>
public sealed class EmptyPhysicsWorld : IPhysicsWorld
{
    public void Step(float dt) { }
    public void Clear() { }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        return false;
    }
}
