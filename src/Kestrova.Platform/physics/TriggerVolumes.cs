using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Kestrova.Platform.Engine;

namespace Kestrova.Platform.Physics;

/// <summary>
/// Trigger colliders, kept out of the Jitter world and tested after each step with an exact overlap test, so a
/// sleeping body stays inside. A pair counts only when at least one side moves with a <see cref="Rigidbody"/>
/// and the two do not belong to the same one. Per step: every enter, then every stay (new ones included), then
/// every exit. A collider that leaves the simulation (disabled, destroyed) exits the triggers it was in.
/// </summary>
internal sealed class TriggerVolumes(PhysicsWorld world)
{
    private sealed class Volume(Collider collider)
    {
        public readonly Collider Collider = collider;
        public RigidBodyShape? Shape;
        public Vector3 Scale;
        public Vector3 Position;
        public Quaternion Rotation;
        public JBoundingBox Box;
        public HashSet<Collider> Inside = [];
        public HashSet<Collider> Now = [];
    }

    private readonly Dictionary<Collider, Volume> _volumes = [];
    private readonly List<IDynamicTreeProxy> _candidates = [];
    private readonly List<(Collider trigger, Collider other)> _enters = [], _stays = [], _exits = [];
    private readonly List<Volume> _moving = [];
    private readonly List<RigidBodyShape> _built = [];
    private bool _warnedMesh;

    public void Add(Collider c)
    {
        if (_volumes.ContainsKey(c)) return;
        if (c is MeshCollider)
        {
            if (!_warnedMesh) world.Engine.Log.Warning($"physics: a mesh collider cannot be a trigger ({c.GameObject.Path}); use a box");
            _warnedMesh = true;
            return;
        }
        _volumes[c] = new Volume(c);
    }

    public void Changed(Collider c)
    {
        if (_volumes.TryGetValue(c, out var v)) v.Shape = null;
    }

    /// <summary>The collider left: its own volume goes quietly; the volumes it was in see it exit.</summary>
    public void Forget(Collider c)
    {
        _volumes.Remove(c);
        foreach (var v in _volumes.Values)
            if (v.Inside.Remove(c)) _exits.Add((v.Collider, c));
    }

    /// <summary>The collider is no longer a trigger: its own volume goes; the volumes it is in keep it.</summary>
    public void StopVolume(Collider c) => _volumes.Remove(c);

    public void Clear()
    {
        _volumes.Clear();
        _enters.Clear(); _stays.Clear(); _exits.Clear();
    }

    public void Update()
    {
        if (_volumes.Count == 0 && _exits.Count == 0) return;
        var volumes = _volumes.Values.ToArray();
        _moving.Clear();
        foreach (var v in volumes)
        {
            Place(v);
            if (v.Collider.Owner is not null) _moving.Add(v);
        }

        foreach (var v in volumes)
        {
            if (v.Shape is null) continue;
            v.Now.Clear();
            if (v.Collider.Owner is null)
            {
                // A static volume only sees what moves: go through the moving bodies (far fewer than the road's
                // triangles in Jitter's tree).
                foreach (var body in world.MovingBodies)
                    foreach (var shape in body.Shapes)
                        if (!JBoundingBox.Disjoint(v.Box, shape.WorldBoundingBox)) Test(v, shape);
            }
            else
            {
                // A moving volume sees everything solid near it, from Jitter's tree.
                _candidates.Clear();
                world.Jitter.DynamicTree.Query(_candidates, v.Box);
                foreach (var proxy in _candidates)
                    if (proxy is RigidBodyShape shape) Test(v, shape);
            }
            // Other triggers that move (markers on a car).
            foreach (var m in _moving)
            {
                if (m == v || m.Shape is null || !Counts(v.Collider, m.Collider)) continue;
                if (JBoundingBox.Disjoint(v.Box, m.Box)) continue;
                JQuaternion q = v.Rotation, qm = m.Rotation;
                JVector p = v.Position, pm = m.Position;
                if (NarrowPhase.Overlap(v.Shape, m.Shape, q, qm, p, pm)) v.Now.Add(m.Collider);
            }
            foreach (var c in v.Now)
            {
                if (!v.Inside.Contains(c)) _enters.Add((v.Collider, c));
                _stays.Add((v.Collider, c));
            }
            foreach (var c in v.Inside)
                if (!v.Now.Contains(c)) _exits.Add((v.Collider, c));
            (v.Inside, v.Now) = (v.Now, v.Inside);
        }

        var enters = _enters.ToArray(); _enters.Clear();
        var stays = _stays.ToArray(); _stays.Clear();
        var exits = _exits.ToArray(); _exits.Clear();
        foreach (var (t, o) in enters) Send(t, o, "OnTriggerEnter", (l, c) => l.OnTriggerEnter(c));
        foreach (var (t, o) in stays) Send(t, o, "OnTriggerStay", (l, c) => l.OnTriggerStay(c));
        foreach (var (t, o) in exits) Send(t, o, "OnTriggerExit", (l, c) => l.OnTriggerExit(c));
    }

    private void Test(Volume v, RigidBodyShape shape)
    {
        var other = world.ColliderOf(shape.ShapeId);
        if (other is null || !Counts(v.Collider, other)) return;
        var body = shape.RigidBody;
        JQuaternion q = v.Rotation, qb = body.Orientation;
        JVector p = v.Position, pb = body.Position;
        if (NarrowPhase.Overlap(v.Shape!, shape, q, qb, p, pb)) v.Now.Add(other);
    }

    private static bool Counts(Collider trigger, Collider other)
    {
        if (other == trigger) return false;
        var a = trigger.Owner;
        var b = other.Owner;
        if (a is null && b is null) return false;
        return a != b;
    }

    private void Place(Volume v)
    {
        var t = v.Collider.Transform;
        var scale = t.LossyScale;
        if (v.Shape is null || scale != v.Scale)
        {
            _built.Clear();
            v.Collider.BuildShapes(_built, Quaternion.Identity, Vector3.Zero, scale);
            v.Shape = _built.Count == 1 ? _built[0] : null;
            v.Scale = scale;
        }
        v.Position = t.Position;
        v.Rotation = t.Rotation;
        if (v.Shape is null) return;
        JQuaternion q = v.Rotation;
        JVector p = v.Position;
        v.Shape.CalculateBoundingBox(q, p, out v.Box);
    }

    /// <summary>
    /// Tells the trigger's side about the other collider and, when the other is solid, the other side about the
    /// trigger (a trigger on the other side hears about this pair from its own test).
    /// </summary>
    private void Send(Collider trigger, Collider other, string hook, Action<ITriggerListener, Collider> call)
    {
        Deliver(trigger, other, hook, call);
        if (!other.IsTrigger) Deliver(other, trigger, hook, call);
    }

    private void Deliver(Collider self, Collider other, string hook, Action<ITriggerListener, Collider> call)
    {
        if (self.IsDestroyed || !self.GameObject.ActiveInHierarchy) return;
        foreach (var target in ContactEvents.Targets(self))
            foreach (var listener in target.GetComponents<ITriggerListener>().ToArray())
                if (listener is Behaviour { IsActiveAndEnabled: true } b)
                    world.Engine.Lifecycle.Guard(b, hook, () => call(listener, other));
    }
}
