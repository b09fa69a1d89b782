/*
 * Ties a scene node's components and active state to the engine's lifecycle. Parent and child
 * links live in the transform, so path, activity and searches walk that tree recursively. Adding a
 * component or changing activity calls the engine's Lifecycle, which runs the hooks at once, or at
 * the end of the build while the scene is building. Destruction is driven by GameEngine, which
 * sets the flags kept here.
 */
namespace Kestrova.Platform.Engine;

/// <summary>A named node of a scene: a transform plus components.</summary>
public sealed class GameObject
{
    private readonly List<Component> _components = [];
    private bool _activeSelf = true;
    private string _name;

    public GameObject(string name, GameObject parent) : this(name, parent.Scene, parent) { }

    internal GameObject(string name, Scene scene, GameObject? parent)
    {
        _name = name;
        Scene = scene;
        Transform = new Transform();
        Transform.Attach(this);
        // Added directly because AddComponent refuses a Transform; it is therefore the first
        // component that searches meet.
        _components.Add(Transform);
        scene.Adopt(this, parent);
    }

    public string Name { get => _name; set => _name = value; }
    public string Tag { get; set; } = "Untagged";
    public Transform Transform { get; }
    public Scene Scene { get; }
    public GameEngine Engine => Scene.Engine;
    /// <summary>
    /// Set only after the OnDisable and OnDestroy hooks have run, so those hooks still see false
    /// here.
    /// </summary>
    public bool IsDestroyed { get; internal set; }
    /// <summary>
    /// Keeps a second Destroy call in the same frame from queueing the object twice.
    /// </summary>
    internal bool DestroyQueued { get; set; }

    public bool ActiveSelf => _activeSelf;
    /// <summary>
    /// A root has no parent and counts as under an active one; one inactive ancestor makes the
    /// whole branch inactive.
    /// </summary>
    public bool ActiveInHierarchy => _activeSelf && !IsDestroyed && (Transform.Parent?.GameObject.ActiveInHierarchy ?? true);

    public ListView<Component> Components => new(_components);

    /// <summary>Names from the root down, separated by "/".</summary>
    public string Path => Transform.Parent is null ? _name : Transform.Parent.GameObject.Path + "/" + _name;

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        // Must be read before the flag flips: under an inactive parent it is false before and
        // after, so no hooks run.
        bool was = ActiveInHierarchy;
        _activeSelf = value;
        OnHierarchyActiveChanged(was);
    }

    internal void OnHierarchyActiveChanged(bool wasActive)
    {
        bool now = ActiveInHierarchy;
        // During a build nothing is reported; Lifecycle.BuildFinished later wakes the pending
        // behaviours whose objects are active.
        if (now == wasActive || Scene.IsBuilding) return;
        if (now) Engine.Lifecycle.Activated(this);
        else Engine.Lifecycle.Deactivated(this);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        if (typeof(T) == typeof(Transform)) throw new InvalidOperationException("Every object has one transform.");
        var c = new T();
        c.Attach(this);
        _components.Add(c);
        // Outside a build, on an active object, Awake and OnEnable run before this returns, so
        // values the caller sets afterwards come too late for them.
        if (c is Behaviour b) Engine.Lifecycle.Added(b);
        return c;
    }

    internal void RemoveComponent(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t) return t;
        return null;
    }

    public IEnumerable<T> GetComponents<T>() where T : class => _components.OfType<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;

        static void Collect(GameObject go, List<T> into, bool inactive)
        {
            // An inactive object cuts off its whole subtree.
            if (!inactive && !go.ActiveInHierarchy) return;
            into.AddRange(go._components.OfType<T>());
            foreach (var child in go.Transform.Children) Collect(child.GameObject, into, inactive);
        }
    }

    public T? GetComponentInParent<T>() where T : class
    {
        // Starts at this object itself and ignores activity.
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>This object and all its descendants, depth first.</summary>
    public List<GameObject> SelfAndDescendants()
    {
        var list = new List<GameObject>();
        AddSelfAndDescendants(list);
        return list;
    }

    /// <summary>Appends this object and its descendants, depth first, without allocating per node.</summary>
    public void AddSelfAndDescendants(List<GameObject> into)
    {
        into.Add(this);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++) children[i].GameObject.AddSelfAndDescendants(into);
    }

    public override string ToString() => Path;
}
