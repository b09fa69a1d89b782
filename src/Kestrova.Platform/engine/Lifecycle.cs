namespace Kestrova.Platform.Engine;

/// <summary>
/// Moves behaviours through Awake → OnEnable → Start → (OnDisable) → OnDestroy and keeps the hook lists.
/// Objects built while a scene or template is being built get their hooks when the build ends, so every
/// field the builder sets is in place before Awake.
/// </summary>
internal sealed class Lifecycle(GameEngine engine)
{
    private long _sequence;
    private readonly List<Behaviour> _startQueue = [];
    private readonly List<Behaviour> _builtPending = [];

    public readonly HookList<IUpdate> Updates = new();
    public readonly HookList<IFixedUpdate> FixedUpdates = new();
    public readonly HookList<ILateUpdate> LateUpdates = new();
    public readonly HookList<IGui> Guis = new();

    public int LiveBehaviours { get; private set; }

    public void Added(Behaviour b)
    {
        LiveBehaviours++;
        if (b.GameObject.Scene.IsBuilding) { _builtPending.Add(b); return; }
        if (b.GameObject.ActiveInHierarchy) Wake(b);
    }

    /// <summary>End of a scene or template build: wake everything that was added during it.</summary>
    public void BuildFinished()
    {
        var pending = _builtPending.ToArray();
        _builtPending.Clear();
        foreach (var b in pending)
            if (!b.IsDestroyed && b.GameObject.ActiveInHierarchy) Wake(b);
    }

    public void Activated(GameObject root)
    {
        foreach (var go in root.SelfAndDescendants())
        {
            if (!go.ActiveInHierarchy) continue;
            foreach (var c in go.Components.ToArray())
                if (c is Behaviour b && !b.IsDestroyed) Wake(b);
        }
    }

    public void Deactivated(GameObject root)
    {
        foreach (var go in root.SelfAndDescendants())
            foreach (var c in go.Components.ToArray())
                if (c is Behaviour b)
                {
                    engine.Routines.StopAll(b);
                    if (b.Registered) Disable(b);
                }
    }

    private void Wake(Behaviour b)
    {
        if (!b.Awoken)
        {
            b.Awoken = true;
            Guard(b, "Awake", b.RunAwake);
            if (b.IsDestroyed || !b.GameObject.ActiveInHierarchy) return;
        }
        if (b.Enabled && !b.Registered) Enable(b);
    }

    public void Enable(Behaviour b)
    {
        if (b.Registered) return;
        b.Registered = true;
        b.Sequence = ++_sequence;
        if (b is IUpdate u) Updates.Add(b.Sequence, u);
        if (b is IFixedUpdate f) FixedUpdates.Add(b.Sequence, f);
        if (b is ILateUpdate l) LateUpdates.Add(b.Sequence, l);
        if (b is IGui g) Guis.Add(b.Sequence, g);
        Guard(b, "OnEnable", b.RunOnEnable);
        if (!b.Started) _startQueue.Add(b);
    }

    public void Disable(Behaviour b)
    {
        if (!b.Registered) return;
        b.Registered = false;
        Unhook(b);
        Guard(b, "OnDisable", b.RunOnDisable);
    }

    private void Unhook(Behaviour b)
    {
        if (b is IUpdate u) Updates.Remove(u);
        if (b is IFixedUpdate f) FixedUpdates.Remove(f);
        if (b is ILateUpdate l) LateUpdates.Remove(l);
        if (b is IGui g) Guis.Remove(g);
    }

    /// <summary>Start for everything enabled since the last call, including what those Starts enable.</summary>
    public void RunStarts()
    {
        for (int i = 0; i < _startQueue.Count; i++)
        {
            var b = _startQueue[i];
            if (b.Started || !b.IsActiveAndEnabled) continue;
            b.Started = true;
            Guard(b, "Start", b.RunStart);
        }
        _startQueue.Clear();
    }

    public void Destroyed(GameObject go)
    {
        foreach (var c in go.Components.ToArray())
        {
            if (c is not Behaviour b) continue;
            engine.Routines.StopAll(b);
            if (b.Registered)
            {
                b.Registered = false;
                Unhook(b);
                Guard(b, "OnDisable", b.RunOnDisable);
            }
            if (b.Awoken) Guard(b, "OnDestroy", b.RunOnDestroy);
            LiveBehaviours--;
        }
    }

    public void ClearAll()
    {
        Updates.Clear();
        FixedUpdates.Clear();
        LateUpdates.Clear();
        Guis.Clear();
        _startQueue.Clear();
        _builtPending.Clear();
    }

    /// <summary>An exception in one component's hook is logged and does not stop the frame.</summary>
    public void Guard(object who, string hook, Action action)
    {
        try { action(); }
        catch (Exception e) { Report(who, hook, e); }
    }

    /// <summary>What a hook's exception comes to: a log line and the engine's event.</summary>
    public void Report(object who, string hook, Exception e)
    {
        engine.Log.Error($"{hook} of {who} threw {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        engine.ReportException(e);
    }
}
