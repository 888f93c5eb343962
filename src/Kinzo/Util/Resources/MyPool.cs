using Kinzo.Engine;
using Kinzo.Engine.Resources;
using Kinzo.Engine.Scene;

namespace Kinzo.Util;

/// <summary>Recycles instances of templates by resource name. Instances come back inactive; the caller activates them.</summary>
public sealed class MyPoolManager : MyComponentSingleton<MyPoolManager>
{
    private readonly Dictionary<string, MyPool> mDictPooler = new();

    /// <summary>A free inactive instance of the template, or a new one when forced or when none is free.</summary>
    public Node? Use(string path, bool isForceCreate = false)
    {
        var pool = _GetPool(path);
        return isForceCreate ? pool.Create() : pool.Use();
    }

    /// <summary>Puts an instance back in its pool; objects that come from no known pool are left alone.</summary>
    public void Return(Node? obj)
    {
        var pooled = obj?.GetComponent<MyPooledObject>();
        if (pooled?.Pool is null || !mDictPooler.TryGetValue(pooled.Pool, out var pool)) return;
        pool.Return(obj!);
    }

    private MyPool _GetPool(string path)
    {
        if (mDictPooler.TryGetValue(path, out var pool)) return pool;
        var holder = MyUtilities.FindObjectInFirstLayer(Node, path) ?? new Node(path, Node);
        var free = MyUtilities.FindObjectInFirstLayer(holder, MyPool.FREE) ?? new Node(MyPool.FREE, holder);
        var occupied = MyUtilities.FindObjectInFirstLayer(holder, MyPool.OCCUPIED) ?? new Node(MyPool.OCCUPIED, holder);
        pool = new MyPool(path, free, occupied);
        mDictPooler[path] = pool;
        return pool;
    }
}

/// <summary>The instances of one template: those in use under "Occupied", those waiting under "Free".</summary>
public sealed class MyPool
{
    public const string FREE = "Free";
    public const string OCCUPIED = "Occupied";

    private readonly string mPath;
    private readonly string mObjectName;
    private Template? mTemplate;
    private readonly Node mFree;
    private readonly Node mOccupied;
    private readonly List<Node> mListFreeObject = new();
    private readonly List<Node> mListOccupiedObject = new();

    public MyPool(string path, Node free, Node occupied)
    {
        mPath = path;
        mObjectName = path[(path.LastIndexOf('/') + 1)..];
        mFree = free;
        mOccupied = occupied;
    }

    /// <summary>The template's resource name, which also names the pool.</summary>
    public string Name => mPath;

    internal IReadOnlyList<Node> FreeObjects => mListFreeObject;
    internal IReadOnlyList<Node> OccupiedObjects => mListOccupiedObject;

    /// <summary>A new inactive instance under "Occupied"; null when the template does not exist.</summary>
    public Node? Create()
    {
        mTemplate ??= mOccupied.World.Resources.Load<Template>(mPath);
        if (mTemplate is null)
        {
            Log.Error("[MyPool] Create(): Could not find file \"" + mPath + "\"");
            return null;
        }
        var obj = mTemplate.Instantiate(mOccupied, active: false);
        obj.Name = mObjectName;
        if (obj.Parent != mOccupied) obj.SetParent(mOccupied);
        obj.GetOrAddComponent<MyPooledObject>()!.SetPool(mPath);
        mListOccupiedObject.Add(obj);
        return obj;
    }

    /// <summary>
    /// The first free instance that is not active, moved to "Occupied" and still inactive. A free
    /// instance someone activated is passed over, as is one destroyed behind the pool's back.
    /// </summary>
    public Node? Use()
    {
        mListFreeObject.RemoveAll(o => o.IsDestroyed);
        var obj = mListFreeObject.FirstOrDefault(o => !o.activeSelf);
        if (obj is null) return Create();
        obj.SetParent(mOccupied);
        mListFreeObject.Remove(obj);
        mListOccupiedObject.Add(obj);
        return obj;
    }

    public void Return(Node obj)
    {
        if (obj.IsDestroyed) return;
        obj.SetParent(mFree);
        obj.SetActive(false);
        mListOccupiedObject.Remove(obj);
        if (!mListFreeObject.Contains(obj)) mListFreeObject.Add(obj);
    }
}

/// <summary>Marks an instance with the pool it belongs to.</summary>
public sealed class MyPooledObject : Component
{
    private string? mPool;

    public string? Pool => mPool;

    public void SetPool(string pool) => mPool = pool;
}
