namespace Kestrova.Platform.Engine;

/// <summary>
/// The scene catalogue by name and build position, and scene loading. A load asked for during a frame is
/// performed at the start of the next one; a background load a frame later still, while the old scene keeps running.
/// </summary>
public sealed class SceneManager
{
    private readonly GameEngine _engine;
    private readonly List<(string Name, Action<Scene> Build)> _catalogue = [];
    private (int Index, long ReadyFrame)? _pending;

    internal SceneManager(GameEngine engine)
    {
        _engine = engine;
        ActiveScene = new Scene(engine, "", -1);
    }

    public Scene ActiveScene { get; private set; }
    public int SceneCount => _catalogue.Count;
    public bool IsLoading => _pending is not null;
    public string? LoadingSceneName => _pending is { } p ? _catalogue[p.Index].Name : null;

    /// <summary>Raised when a scene is about to be built, the old one gone: its name, and whether the load runs
    /// inside a frame (a request performed at the frame's start) rather than from the host before the first.</summary>
    public event Action<string, bool>? SceneLoading;

    /// <summary>Raised once a scene's objects are built and awake, before any of them starts.</summary>
    public event Action<Scene>? SceneBuilt;

    /// <summary>Raised after a scene has been built and started.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Adds a scene to the catalogue; its build position is the order of registration.</summary>
    public int Register(string name, Action<Scene> build)
    {
        if (IndexOf(name) >= 0) throw new ArgumentException($"scene {name} is registered twice");
        _catalogue.Add((name, build));
        return _catalogue.Count - 1;
    }

    public int IndexOf(string name) => _catalogue.FindIndex(s => s.Name == name);
    public string? NameOf(int buildIndex) => buildIndex >= 0 && buildIndex < _catalogue.Count ? _catalogue[buildIndex].Name : null;
    public IEnumerable<string> Names => _catalogue.Select(s => s.Name);

    public void LoadScene(string name) => Request(IndexOf(name), name, 1);
    public void LoadScene(int buildIndex) => Request(buildIndex, $"#{buildIndex}", 1);
    public void LoadSceneAsync(string name) => Request(IndexOf(name), name, 2);
    public void LoadSceneAsync(int buildIndex) => Request(buildIndex, $"#{buildIndex}", 2);

    private void Request(int index, string what, int frames)
    {
        if (index < 0 || index >= _catalogue.Count)
        {
            _engine.Log.Error($"scene {what} is not in the scene list; staying in \"{ActiveScene.Name}\"");
            return;
        }
        // The last request of a frame wins.
        _pending = (index, _engine.Time.FrameCount + frames);
    }

    /// <summary>Frame step 2: performs the pending load when it is due.</summary>
    internal void PerformPendingLoad()
    {
        if (_pending is not { } p || _engine.Time.FrameCount < p.ReadyFrame) return;
        _pending = null;
        Load(p.Index, true);
    }

    /// <summary>Replaces the active scene at once (hosts use it for the first scene).</summary>
    public void LoadNow(int index) => Load(index, false);

    private void Load(int index, bool duringFrame)
    {
        var (name, build) = _catalogue[index];
        _engine.UnloadScene(ActiveScene);
        SceneLoading?.Invoke(name, duringFrame);
        var scene = new Scene(_engine, name, index);
        ActiveScene = scene;
        _engine.Log.Info($"scene \"{name}\" (build position {index}) loading");
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        scene.Build(() => { build(scene); return 0; });
        SceneBuilt?.Invoke(scene);
        _engine.Lifecycle.RunStarts();
        _engine.Log.Info($"scene \"{name}\" built in {System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds:0} ms");
        SceneLoaded?.Invoke(scene);
    }

    public void LoadNow(string name)
    {
        int index = IndexOf(name);
        if (index < 0) throw new ArgumentException($"scene {name} is not in the scene list");
        LoadNow(index);
    }
}
