using Kinzo.Engine.Scene;
using Kinzo.Engine.Time;

namespace Kinzo.Engine.Resources;

/// <summary>A builder of an object tree registered under a resource name; each instance is a fresh tree.</summary>
public sealed class Template
{
    private readonly Func<Node?, Node> _build;

    public string name { get; }

    /// <param name="build">Makes the tree under the given parent (or as a root) and returns its top object.</param>
    public Template(string name, Func<Node?, Node> build)
    {
        this.name = name;
        _build = build;
    }

    public Node Instantiate(Node? parent = null, bool active = true)
    {
        var node = _build(parent);
        if (!active) node.SetActive(false);
        return node;
    }

    public override string ToString() => name;
}

/// <summary>A named drawing effect (greyscale, darkening, masking) that images can use.</summary>
public sealed record Material(string name, Rendering.ColorEffect Effect);

/// <summary>An asynchronous load; its asset is there once <see cref="isDone"/>.</summary>
public sealed class ResourceRequest : IWaitable
{
    public object? asset { get; internal set; }
    public bool isDone { get; internal set; }
    bool IWaitable.IsDone => isDone;
}

/// <summary>
/// Resources by name and kind. Each name maps to a factory (a generator of our own or a file of
/// the assets folder); a loaded asset is kept until the engine releases unused resources at a
/// scene change. Names are exact and case-sensitive.
/// </summary>
public sealed class ResourceStore
{
    private readonly Dictionary<(Type, string), Func<object?>> _factories = new();
    private readonly Dictionary<(Type, string), object?> _loaded = new();
    private readonly World _world;

    /// <summary>How many times a factory ran: what tests check caching against.</summary>
    public int LoadCount { get; private set; }

    internal ResourceStore(World world) => _world = world;

    /// <summary>Registers (or replaces, forgetting what was loaded under it) the factory of a name.</summary>
    public void Register<T>(string name, Func<T?> factory) where T : class => Set((typeof(T), name), factory);

    /// <summary>Registers a group of assets loaded together, such as the pictures of an atlas.</summary>
    public void RegisterAll<T>(string name, Func<IReadOnlyList<T>> factory) where T : class =>
        Set((typeof(IReadOnlyList<T>), name), factory);

    private void Set((Type, string) key, Func<object?> factory)
    {
        _factories[key] = factory;
        _loaded.Remove(key);
    }

    public bool Exists<T>(string name) => _factories.ContainsKey((typeof(T), name));

    public IEnumerable<string> Names<T>() => _factories.Keys.Where(k => k.Item1 == typeof(T)).Select(k => k.Item2);

    /// <summary>The asset of that name and kind, or null when there is none.</summary>
    public T? Load<T>(string name) where T : class => (T?)LoadObject((typeof(T), name));

    /// <summary>Every asset of a group; empty when there is none.</summary>
    public IReadOnlyList<T> LoadAll<T>(string name) where T : class =>
        (IReadOnlyList<T>?)LoadObject((typeof(IReadOnlyList<T>), name)) ?? Array.Empty<T>();

    /// <summary>Loads on a later frame, as a disk read would.</summary>
    public ResourceRequest LoadAsync<T>(string name) where T : class
    {
        var request = new ResourceRequest();
        _world.StartRoutine(Finish());
        return request;

        System.Collections.IEnumerator Finish()
        {
            yield return null;
            request.asset = Load<T>(name);
            request.isDone = true;
        }
    }

    private object? LoadObject((Type, string) key)
    {
        if (_loaded.TryGetValue(key, out var cached)) return cached;
        if (!_factories.TryGetValue(key, out var factory)) return null;
        object? asset;
        try
        {
            LoadCount++;
            asset = factory();
        }
        catch (Exception e)
        {
            Log.Error($"[ResourceStore] Load(): making \"{key.Item2}\" failed: {e.Message}");
            return null;
        }
        if (asset != null) _loaded[key] = asset;
        return asset;
    }

    /// <summary>Text files of a folder become text resources named by their path without extension ("MultiLang/Language_Data").</summary>
    public void AddTextFolder(string folder)
    {
        if (!Directory.Exists(folder)) return;
        foreach (var file in Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories))
        {
            var ext = System.IO.Path.GetExtension(file).ToLowerInvariant();
            if (ext is not (".json" or ".txt" or ".csv")) continue;
            var rel = System.IO.Path.GetRelativePath(folder, file).Replace('\\', '/');
            var name = rel[..^ext.Length];
            var path = file;
            Register<string>(name, () => File.ReadAllText(path));
        }
    }

    /// <summary>Forgets loaded assets, so what nothing else holds can be collected.</summary>
    public void ReleaseUnused() => _loaded.Clear();
}
