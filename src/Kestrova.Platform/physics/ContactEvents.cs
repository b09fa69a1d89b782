using System.Numerics;
using Jitter2.Dynamics;
using Kestrova.Platform.Engine;

namespace Kestrova.Platform.Physics;

/// <summary>
/// Turns Jitter's per-shape-pair contacts into collision-enter events per pair of colliders: the first shape pair
/// of two colliders to touch starts the contact, and it ends when none of their shape pairs touches any more.
/// Events are gathered during the step and delivered after it, to both objects.
/// </summary>
internal sealed class ContactEvents(PhysicsWorld world)
{
    private readonly Dictionary<(ulong, ulong), (Collider a, Collider b)> _shapePairs = [];
    private readonly Dictionary<(Collider, Collider), int> _colliderPairs = [];
    private readonly List<(Collider a, Collider b, Vector3 velocityA, Vector3 velocityB)> _begun = [];

    public void Begin(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        var key = Ordered(data.Key.Key1, data.Key.Key2);
        if (_shapePairs.ContainsKey(key)) return;   // both bodies raise the event
        var a = world.ColliderOf(key.Item1);
        var b = world.ColliderOf(key.Item2);
        if (a is null || b is null) return;
        if (b.PhysicsId < a.PhysicsId) (a, b) = (b, a);
        _shapePairs[key] = (a, b);
        var pair = (a, b);
        int n = _colliderPairs.GetValueOrDefault(pair);
        _colliderPairs[pair] = n + 1;
        if (n > 0) return;
        // The velocities from before this step's solver: the closing speed of the hit, not what is left of it.
        _begun.Add((a, b, a.Owner?.Body?.StepStartVelocity ?? Vector3.Zero, b.Owner?.Body?.StepStartVelocity ?? Vector3.Zero));
    }

    public void End(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        var key = Ordered(data.Key.Key1, data.Key.Key2);
        if (!_shapePairs.Remove(key, out var pair)) return;
        Release(pair);
    }

    private void Release((Collider a, Collider b) pair)
    {
        if (!_colliderPairs.TryGetValue(pair, out int n)) return;
        if (n <= 1) _colliderPairs.Remove(pair);
        else _colliderPairs[pair] = n - 1;
    }

    /// <summary>A body leaves or is rebuilt: its contacts end without events (Jitter raises none on removal).</summary>
    public void Forget(PhysicsBody body)
    {
        if (_shapePairs.Count == 0) return;
        var ids = new HashSet<ulong>();
        foreach (var s in body.Shapes) ids.Add(s.ShapeId);
        List<(ulong, ulong)>? gone = null;
        foreach (var key in _shapePairs.Keys)
            if (ids.Contains(key.Item1) || ids.Contains(key.Item2))
                (gone ??= []).Add(key);
        if (gone is null) return;
        foreach (var key in gone)
        {
            _shapePairs.Remove(key, out var pair);
            Release(pair);
        }
    }

    public void Deliver()
    {
        if (_begun.Count == 0) return;
        var begun = _begun.ToArray();
        _begun.Clear();
        foreach (var (a, b, va, vb) in begun)
        {
            Send(a, b, vb - va);
            Send(b, a, va - vb);
        }
    }

    private void Send(Collider self, Collider other, Vector3 relativeVelocity)
    {
        if (self.IsDestroyed || other.IsDestroyed) return;
        var otherObject = other.Owner?.GameObject ?? other.GameObject;
        var collision = new Collision(otherObject, other, relativeVelocity);
        foreach (var target in Targets(self))
            foreach (var listener in target.GetComponents<ICollisionListener>().ToArray())
                if (listener is Behaviour { IsActiveAndEnabled: true } behaviour)
                    world.Engine.Lifecycle.Guard(behaviour, "OnCollisionEnter", () => listener.OnCollisionEnter(collision));
    }

    /// <summary>The collider's object and, when it moves with a body on another object, that object too.</summary>
    internal static IEnumerable<GameObject> Targets(Collider c)
    {
        yield return c.GameObject;
        var owner = c.Owner?.GameObject;
        if (owner is not null && owner != c.GameObject) yield return owner;
    }

    public void Clear()
    {
        _shapePairs.Clear();
        _colliderPairs.Clear();
        _begun.Clear();
    }

    private static (ulong, ulong) Ordered(ulong x, ulong y) => x < y ? (x, y) : (y, x);
}
