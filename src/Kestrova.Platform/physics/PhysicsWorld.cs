using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Kestrova.Platform.Engine;

namespace Kestrova.Platform.Physics;

/// <summary>
/// The engine's physics on Jitter2. Each fixed step it applies what code asked of the bodies, runs
/// <see cref="StepsPerFixedStep"/> Jitter steps of <see cref="SubstepCount"/> substeps, moves the transforms,
/// then delivers collision-enter events and tests the triggers (which live outside the Jitter world).
/// </summary>
public sealed class PhysicsWorld : IPhysicsWorld
{
    private readonly GameEngine _engine;
    private readonly HashSet<Collider> _colliders = [];
    private readonly HashSet<Rigidbody> _rigidbodies = [];
    private readonly Dictionary<Rigidbody, PhysicsBody> _dynamic = [];
    private readonly Dictionary<Collider, PhysicsBody> _static = [];
    private readonly Dictionary<Collider, PhysicsBody> _bodyOf = [];
    private readonly Dictionary<ulong, Collider> _shapeColliders = [];
    private readonly HashSet<PhysicsBody> _dirtyBodies = [];
    private readonly List<PhysicsBody> _removeAfterStep = [];
    private readonly List<PhysicsBody> _moving = [];
    private readonly TriggerVolumes _triggers;
    private readonly ContactEvents _contacts;
    private bool _structureDirty, _inJitterStep;
    private float _innerDt = 0.01f;

    public PhysicsWorld(GameEngine engine)
    {
        _engine = engine;
        // Jitter's regular solver may take contacts in another order in another process, even on one thread: the
        // traffic of a ride landing on a new road segment parted two runs of the same input within a step, and
        // replays need the same order every time.
        Jitter = new World
        {
            SubstepCount = 2,
            SolverIterations = (6, 2),
            SolveMode = SolveMode.Deterministic,
        };
        Jitter.Gravity = new JVector(0f, -9.81f, 0f);
        Jitter.PreSubStep += ts => SubStepping?.Invoke(ts.SubstepDt);
        _triggers = new TriggerVolumes(this);
        _contacts = new ContactEvents(this);
    }

    /// <summary>The world of an engine, installed the first time a component asks for it: the one
    /// <see cref="MakeAhead"/> started, or a new one.</summary>
    public static PhysicsWorld Of(GameEngine engine)
    {
        if (engine.Physics is PhysicsWorld w) return w;
        PhysicsWorld world;
        if (engine.GetService<Ahead>() is { } ahead)
        {
            engine.Services.Remove(typeof(Ahead));
            world = ahead.World.GetAwaiter().GetResult();
        }
        else world = new PhysicsWorld(engine);
        engine.Physics = world;
        return world;
    }

    /// <summary>
    /// Starts making the engine's world on a worker thread while the first scene is built (making it is a good part
    /// of a first build, most of it compiling Jitter's code). Its first collider wakes at the end of the build and
    /// finds it made, or waits for it. Nothing changes for an engine that has its world already.
    /// </summary>
    public static void MakeAhead(GameEngine engine)
    {
        if (engine.Physics is PhysicsWorld || engine.GetService<Ahead>() is not null) return;
        engine.SetService(new Ahead(Task.Run(() => new PhysicsWorld(engine))));
    }

    private sealed record Ahead(Task<PhysicsWorld> World);

    internal World Jitter { get; }
    internal GameEngine Engine => _engine;
    internal bool InJitterStep => _inJitterStep;

    /// <summary>
    /// Jitter steps per engine fixed step (0.02 s). One step of two substeps (contacts found at 50 Hz, solved and
    /// the wheels worked out at 100 Hz) cost a third of two steps of two (measured on a road with 60 bodies).
    /// </summary>
    public int StepsPerFixedStep { get; set; } = 1;

    public int SubstepCount { get => Jitter.SubstepCount; set => Jitter.SubstepCount = Math.Max(1, value); }

    public Vector3 Gravity { get => Jitter.Gravity; set => Jitter.Gravity = value; }

    /// <summary>Speed beyond which a body is taken as broken and put back at rest (m/s).</summary>
    public float MaxSpeed { get; set; } = 400f;

    /// <summary>Raised before each Jitter substep with its length in seconds; wheel forces go in here.</summary>
    internal event Action<float>? SubStepping;

    /// <summary>Raised at the start of each fixed step, after code's forces were applied.</summary>
    internal event Action<float>? FixedStepStarting;

    /// <summary>Bodies that move with a Rigidbody (dynamic or kinematic), awake or asleep.</summary>
    internal IEnumerable<PhysicsBody> MovingBodies => _dynamic.Values;

    public int BodyCount => _dynamic.Count + _static.Count;

    public void Step(float dt)
    {
        if (!(dt > 0f) || !float.IsFinite(dt)) return;
        int steps = Math.Max(1, StepsPerFixedStep);
        float inner = dt / steps;
        if (inner != _innerDt)
        {
            _innerDt = inner;
            foreach (var b in _dynamic.Values) b.ApplySettings();
        }
        Sync();

        _moving.Clear();
        foreach (var b in _dynamic.Values)
        {
            b.FollowTransformIfMoved();
            b.RecordStartPose();
            b.ApplyPending(dt);
            if (b.Jitter.MotionType != MotionType.Static) _moving.Add(b);
        }
        foreach (var b in _static.Values) b.FollowTransformIfMoved();
        FixedStepStarting?.Invoke(dt);

        _inJitterStep = true;
        try
        {
            for (int i = 0; i < steps; i++)
            {
                foreach (var b in _moving) b.RecordStartVelocity();
                Jitter.Step(inner, false);
            }
        }
        finally { _inJitterStep = false; }

        foreach (var b in _moving)
        {
            if (b.Removed) continue;
            if (b.Recover(MaxSpeed))
                _engine.Log.Warning($"physics: {b.Transform.GameObject.Path} went out of bounds and was put back at rest");
            if (b.Jitter.IsActive) b.WriteTransform();
        }
        foreach (var b in _dynamic.Values) b.RecordEndPose();
        FlushRemovals();

        _contacts.Deliver();
        _triggers.Update();
        FlushRemovals();
    }

    public void Clear()
    {
        foreach (var c in _colliders) { c.InWorld = null; c.Owner = null; }
        foreach (var rb in _rigidbodies) rb.Body = null;
        foreach (var b in _dynamic.Values.ToArray()) b.Remove();
        foreach (var b in _static.Values.ToArray()) b.Remove();
        _dynamic.Clear();
        _static.Clear();
        _bodyOf.Clear();
        _shapeColliders.Clear();
        _dirtyBodies.Clear();
        _removeAfterStep.Clear();
        _colliders.Clear();
        _rigidbodies.Clear();
        _triggers.Clear();
        _contacts.Clear();
        Jitter.Clear();
        _structureDirty = false;
    }

    private RigidBody? _rayIgnore;
    private Func<Collider, bool>? _raySkip;
    private DynamicTree.RayCastFilterPre? _rayFilter;

    private bool RayHits(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape s && s.RigidBody != _rayIgnore && _shapeColliders.TryGetValue(s.ShapeId, out var c)
        && (_raySkip is null || !_raySkip(c));

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit) =>
        CastRay(origin, direction, maxDistance, null, out hit);

    /// <summary>A ray that skips one body (a wheel ray skips its own car) and the colliders <paramref name="skip"/>
    /// picks; safe inside a Jitter step.</summary>
    internal bool CastRay(Vector3 origin, Vector3 direction, float maxDistance, RigidBody? ignore, out RaycastHit hit,
        Func<Collider, bool>? skip = null)
    {
        hit = default;
        if (!_inJitterStep) Sync();
        if (!(maxDistance > 0f) || !Rigidbody.IsFinite(origin) || !Rigidbody.IsFinite(direction)) return false;
        float len = direction.Length();
        if (len < 1e-9f) return false;
        var dir = direction / len;
        // One filter made once and told what to skip through two fields: wheel rays are cast every step.
        (_rayIgnore, _raySkip) = (ignore, skip);
        _rayFilter ??= RayHits;
        bool found = Jitter.DynamicTree.RayCast(origin, dir, maxDistance, _rayFilter, null,
            out IDynamicTreeProxy? p, out JVector normal, out float lambda);
        (_rayIgnore, _raySkip) = (null, null);
        if (!found || p is not RigidBodyShape shape || !_shapeColliders.TryGetValue(shape.ShapeId, out var collider)) return false;
        hit = new RaycastHit(collider, origin + dir * lambda, normal, lambda);
        return true;
    }

    // ---- registration -------------------------------------------------------------------------------------

    internal void AddCollider(Collider c)
    {
        if (c.InWorld == this) return;
        c.InWorld = this;
        _colliders.Add(c);
        _structureDirty = true;
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.InWorld != this) return;
        c.InWorld = null;
        _colliders.Remove(c);
        _triggers.Forget(c);
        Detach(c);
        c.Owner = null;
        _structureDirty = true;
    }

    internal void ColliderChanged(Collider c)
    {
        _structureDirty = true;
        if (_bodyOf.TryGetValue(c, out var body)) body.MarkDirty();
        _triggers.Changed(c);
    }

    internal void AddRigidbody(Rigidbody rb)
    {
        if (!_rigidbodies.Add(rb)) return;
        _structureDirty = true;
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        if (!_rigidbodies.Remove(rb)) return;
        if (_dynamic.Remove(rb, out var body))
        {
            foreach (var c in body.Colliders) _bodyOf.Remove(c);
            body.Colliders.Clear();
            RemoveBody(body);
        }
        rb.Body = null;
        _structureDirty = true;
    }

    internal void BodyDirty(PhysicsBody body) => _dirtyBodies.Add(body);

    internal void RememberShape(RigidBodyShape s, Collider c) => _shapeColliders[s.ShapeId] = c;
    internal void ForgetShape(RigidBodyShape s) => _shapeColliders.Remove(s.ShapeId);
    internal Collider? ColliderOf(ulong shapeId) => _shapeColliders.GetValueOrDefault(shapeId);
    internal void ForgetContacts(PhysicsBody body) => _contacts.Forget(body);

    internal void OnBeginCollide(Arbiter a) => _contacts.Begin(a);
    internal void OnEndCollide(Arbiter a) => _contacts.End(a);

    private void RemoveBody(PhysicsBody body)
    {
        _dirtyBodies.Remove(body);
        if (_inJitterStep) _removeAfterStep.Add(body);
        else body.Remove();
    }

    private void FlushRemovals()
    {
        foreach (var b in _removeAfterStep) b.Remove();
        _removeAfterStep.Clear();
    }

    private void Detach(Collider c)
    {
        if (!_bodyOf.Remove(c, out var body)) return;
        body.Colliders.Remove(c);
        if (body.IsStatic)
        {
            _static.Remove(c);
            RemoveBody(body);
        }
        else body.MarkDirty();
    }

    /// <summary>Brings the Jitter world in line with the components: owners, bodies, shapes, settings.</summary>
    private void Sync()
    {
        if (_structureDirty)
        {
            _structureDirty = false;
            foreach (var rb in _rigidbodies)
                if (!_dynamic.ContainsKey(rb))
                {
                    var body = new PhysicsBody(this, rb, null);
                    _dynamic[rb] = body;
                    body.Jitter.Velocity = rb.StoredVelocity;
                    body.Jitter.AngularVelocity = rb.StoredAngularVelocity;
                    body.MarkDirty();
                    body.ApplySettings();
                }
            foreach (var c in _colliders) Assign(c);
        }
        if (_dirtyBodies.Count == 0) return;
        foreach (var b in _dirtyBodies.ToArray()) b.Refresh(_innerDt);
        _dirtyBodies.Clear();
    }

    private void Assign(Collider c)
    {
        var owner = FindOwner(c);
        c.Owner = owner;
        if (c.IsTrigger || (c is MeshCollider && owner is not null))
        {
            if (!c.IsTrigger) _engine.Log.Warning($"physics: a mesh collider moves only as static ground ({c.GameObject.Path})");
            Detach(c);
            if (c.IsTrigger) _triggers.Add(c);
            return;
        }
        // A solid collider that is inside a volume stays inside while the world rebuilds around it.
        _triggers.StopVolume(c);
        PhysicsBody target;
        if (owner is not null) target = _dynamic[owner];
        else if (!_static.TryGetValue(c, out target!))
        {
            Detach(c);
            target = new PhysicsBody(this, null, c);
            _static[c] = target;
        }
        if (_bodyOf.TryGetValue(c, out var current) && current == target) return;
        Detach(c);
        target.Colliders.Add(c);
        _bodyOf[c] = target;
        target.MarkDirty();
        target.ApplySettings();
    }

    private Rigidbody? FindOwner(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
            foreach (var comp in t.GameObject.Components)
                if (comp is Rigidbody rb && _rigidbodies.Contains(rb)) return rb;
        return null;
    }

    internal static Vector3 ToVector(in JVector v) => v;
}
