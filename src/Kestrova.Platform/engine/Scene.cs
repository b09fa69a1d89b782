using Kestrova.Platform.Effects;
using Kestrova.Platform.Render;

namespace Kestrova.Platform.Engine;

/// <summary>One loaded scene: its root objects and how it is lit.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = [];
    private int _building;

    internal Scene(GameEngine engine, string name, int buildIndex)
    {
        Engine = engine;
        Name = name;
        BuildIndex = buildIndex;
    }

    public GameEngine Engine { get; }
    public string Name { get; }
    public int BuildIndex { get; }
    public RenderSettings Render { get; } = new();
    /// <summary>Tyre marks, smoke, spray and sparks made while playing.</summary>
    public SceneEffects Effects { get; } = new();
    public IReadOnlyList<GameObject> RootObjects => _roots;
    public bool IsBuilding => _building > 0;
    public int ObjectCount { get; private set; }

    public GameObject CreateObject(string name, GameObject? parent = null) => new(name, this, parent);

    /// <summary>Runs <paramref name="build"/> as one build: hooks of what it creates run when it returns.</summary>
    public T Build<T>(Func<T> build)
    {
        _building++;
        try { return build(); }
        finally
        {
            _building--;
            if (_building == 0) Engine.Lifecycle.BuildFinished();
        }
    }

    internal void Adopt(GameObject go, GameObject? parent)
    {
        ObjectCount++;
        if (parent is null) _roots.Add(go);
        else
        {
            if (parent.Scene != this) throw new InvalidOperationException("Parent belongs to another scene.");
            go.Transform.SetParent(parent.Transform, false);
        }
    }

    internal void OnParentChanged(GameObject go)
    {
        if (go.Transform.Parent is null) { if (!_roots.Contains(go)) _roots.Add(go); }
        else _roots.Remove(go);
    }

    internal void Forget(GameObject go)
    {
        ObjectCount--;
        _roots.Remove(go);
    }

    /// <summary>Every object, depth first in hierarchy order.</summary>
    public List<GameObject> AllObjects()
    {
        var list = new List<GameObject>(ObjectCount);
        for (int i = 0; i < _roots.Count; i++) _roots[i].AddSelfAndDescendants(list);
        return list;
    }

    /// <summary>
    /// The first active object matching a name path: "Start/Kill Engine Button " is an object named
    /// "Kill Engine Button " whose parent is named "Start". Names may contain spaces. A path starting with "/"
    /// must begin at a root.
    /// </summary>
    public GameObject? Find(string path)
    {
        bool fromRoot = path.StartsWith('/');
        var names = (fromRoot ? path[1..] : path).Split('/');
        foreach (var go in AllObjects())
        {
            if (!go.ActiveInHierarchy || go.Name != names[^1]) continue;
            if (Matches(go, names, fromRoot)) return go;
        }
        return null;
    }

    /// <summary>Like <see cref="Find"/> but also finds inactive objects.</summary>
    public GameObject? FindIncludingInactive(string path)
    {
        bool fromRoot = path.StartsWith('/');
        var names = (fromRoot ? path[1..] : path).Split('/');
        foreach (var go in AllObjects())
            if (go.Name == names[^1] && Matches(go, names, fromRoot)) return go;
        return null;
    }

    private static bool Matches(GameObject go, string[] names, bool fromRoot)
    {
        var t = go.Transform;
        for (int i = names.Length - 1; i >= 0; i--)
        {
            if (t is null || t.GameObject.Name != names[i]) return false;
            t = t.Parent!;
        }
        return !fromRoot || t is null;
    }

    public GameObject? FindWithTag(string tag) =>
        AllObjects().FirstOrDefault(go => go.ActiveInHierarchy && go.Tag == tag);

    public List<GameObject> FindGameObjectsWithTag(string tag) =>
        AllObjects().Where(go => go.ActiveInHierarchy && go.Tag == tag).ToList();

    /// <summary>The first component of a type on an active object (enabled, for behaviours).</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var go in AllObjects())
        {
            if (!go.ActiveInHierarchy) continue;
            foreach (var c in go.Components)
                if (c is T t && (c is not Behaviour b || b.Enabled)) return t;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>() where T : class
    {
        var list = new List<T>();
        foreach (var go in AllObjects())
        {
            if (!go.ActiveInHierarchy) continue;
            foreach (var c in go.Components)
                if (c is T t && (c is not Behaviour b || b.Enabled)) list.Add(t);
        }
        return list;
    }
}
