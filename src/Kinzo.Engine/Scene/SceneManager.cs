using Kinzo.Engine.Time;

namespace Kinzo.Engine.Scene;

/// <summary>A load of an engine scene in progress; complete on a later frame.</summary>
public sealed class SceneLoadOperation : IWaitable
{
    public string SceneName { get; }
    public bool isDone { get; internal set; }
    public float progress => isDone ? 1f : 0.9f;

    private Action<SceneLoadOperation>? _completed;

    /// <summary>Raised when the load is done; a handler added after that is called at once.</summary>
    public event Action<SceneLoadOperation>? completed
    {
        add
        {
            if (isDone) SafeEvents.Raise(value, this, "SceneLoadOperation", "completed");
            else _completed += value;
        }
        remove => _completed -= value;
    }

    internal SceneLoadOperation(string name) => SceneName = name;

    bool IWaitable.IsDone => isDone;

    internal void Complete()
    {
        isDone = true;
        var handlers = _completed;
        _completed = null;
        SafeEvents.Raise(handlers, this, "SceneLoadOperation", "completed");
    }
}

/// <summary>
/// Engine scenes: builders registered by name, one active scene at a time, and a persistent
/// scene for objects that survive scene changes. Loads finish at the start of the next frame.
/// </summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly Dictionary<string, Action<EngineScene>> _builders = new();
    private readonly Queue<SceneLoadOperation> _pending = new();

    public EngineScene ActiveScene { get; private set; }
    public EngineScene PersistentScene { get; } = new("DontDestroyOnLoad") { IsLoaded = true };

    /// <summary>Raised after a scene was unloaded, with its name.</summary>
    public event Action<string>? sceneUnloaded;
    /// <summary>Raised after a scene was built and made active.</summary>
    public event Action<EngineScene>? sceneLoaded;

    internal SceneManager(World world)
    {
        _world = world;
        ActiveScene = new EngineScene("Untitled") { IsLoaded = true };
    }

    public IEnumerable<EngineScene> LoadedScenes => new[] { ActiveScene, PersistentScene };

    public void Register(string sceneName, Action<EngineScene> builder) => _builders[sceneName] = builder;

    public bool IsRegistered(string sceneName) => _builders.ContainsKey(sceneName);

    /// <summary>Starts loading a scene; it replaces the active one on the next frame.</summary>
    public SceneLoadOperation LoadSceneAsync(string sceneName)
    {
        var op = new SceneLoadOperation(sceneName);
        if (!_builders.ContainsKey(sceneName))
        {
            Log.Error($"[SceneManager] LoadSceneAsync(): no scene is registered as \"{sceneName}\".");
            // Finished (with nothing loaded) so that nobody waiting on it hangs.
            op.Complete();
            return op;
        }
        _pending.Enqueue(op);
        return op;
    }

    /// <summary>Loads a scene at once (used by hosts for the first scene).</summary>
    public void LoadScene(string sceneName)
    {
        if (!_builders.TryGetValue(sceneName, out var builder))
        {
            Log.Error($"[SceneManager] LoadScene(): no scene is registered as \"{sceneName}\".");
            return;
        }
        Switch(sceneName, builder);
    }

    /// <summary>Whether a load waits for the next frame to begin.</summary>
    internal bool HasPending => _pending.Count > 0;

    internal void ProcessPending()
    {
        // Only the loads asked for before this frame: one asked for while a scene is built waits a frame.
        for (int n = _pending.Count; n > 0; n--)
        {
            var op = _pending.Dequeue();
            Switch(op.SceneName, _builders[op.SceneName]);
            op.Complete();
        }
    }

    private void Switch(string sceneName, Action<EngineScene> builder)
    {
        var old = ActiveScene;
        // Objects made by OnDisable or OnDestroy while tearing down land in the old scene: they go too.
        while (old.RootList.Count > 0)
        {
            var root = old.RootList[0];
            root.DestroyNow();
            old.RemoveRoot(root);
        }
        old.IsLoaded = false;
        SafeEvents.Raise(sceneUnloaded, old.Name, "SceneManager", "sceneUnloaded");
        _world.Resources.ReleaseUnused();
        var scene = new EngineScene(sceneName) { IsLoaded = true };
        ActiveScene = scene;
        try { builder(scene); }
        catch (Exception e) { Log.Error($"[SceneManager] LoadScene(): building \"{sceneName}\" failed: {e}"); }
        SafeEvents.Raise(sceneLoaded, scene, "SceneManager", "sceneLoaded");
        // Give the memory of the old scene back off the main thread.
        ThreadPool.QueueUserWorkItem(_ => GC.Collect());
    }

    /// <summary>All live components of a type in the loaded scenes, in scene and tree order.</summary>
    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var scene in LoadedScenes)
            foreach (var root in scene.Roots.ToArray())
                list.AddRange(root.GetComponentsInChildren<T>(includeInactive));
        return list;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var scene in LoadedScenes)
            foreach (var root in scene.Roots.ToArray())
            {
                var c = root.GetComponentInChildren<T>(includeInactive);
                if (c != null) return c;
            }
        return null;
    }
}
