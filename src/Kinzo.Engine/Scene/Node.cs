using System.Numerics;

namespace Kinzo.Engine.Scene;

/// <summary>
/// An object of the scene tree: a name, a parent, ordered children, an active flag, a rectangle
/// transform and components. Every object is also an interface rectangle; objects that do not care
/// simply keep the default one (a 100 x 100 box centred on its anchor).
/// </summary>
public sealed class Node
{
    private readonly List<Node> _children = new();
    private readonly List<Component> _components = new();
    private Node? _parent;
    private bool _activeSelf = true;
    private bool _activeInHierarchy;

    public World World { get; }
    public string Name { get; set; }
    public string name { get => Name; set => Name = value; }

    /// <summary>The engine scene this object belongs to (its root's scene).</summary>
    public EngineScene? Scene { get; internal set; }

    public RectTransform Rect { get; }

    public bool IsDestroyed { get; private set; }
    internal bool PendingDestroy { get; private set; }

    /// <summary>Creates a root object in the active engine scene of the current world, or a child of <paramref name="parent"/>.</summary>
    public Node(string name = "Node", Node? parent = null)
        : this(parent?.World ?? World.Current ?? throw new InvalidOperationException("No world is running."), name, parent)
    {
    }

    public Node(World world, string name, Node? parent = null)
    {
        World = world;
        Name = name;
        Rect = new RectTransform(this);
        if (parent != null) SetParent(parent);
        else world.Scenes.ActiveScene.AddRoot(this);
        _activeInHierarchy = _activeSelf && (Parent?.activeInHierarchy ?? true);
    }

    public Node? Parent => _parent;
    public IReadOnlyList<Node> Children => _children;
    public int ChildCount => _children.Count;
    public Node GetChild(int index) => _children[index];
    public Node Root => _parent?.Root ?? this;

    public bool activeSelf => _activeSelf;
    public bool activeInHierarchy => _activeInHierarchy;

    public int SiblingIndex
    {
        get => _parent?._children.IndexOf(this) ?? Scene?.RootList.IndexOf(this) ?? 0;
        set
        {
            var list = _parent?._children ?? Scene?.RootList;
            if (list is null) return;
            list.Remove(this);
            list.Insert(Math.Clamp(value, 0, list.Count), this);
        }
    }

    public void SetAsFirstSibling() => SiblingIndex = 0;
    public void SetAsLastSibling() => SiblingIndex = int.MaxValue;

    // ---- transform shortcuts -------------------------------------------------

    /// <summary>Position relative to the anchors (the anchored position).</summary>
    public Vector2 LocalPosition { get => Rect.anchoredPosition; set => Rect.anchoredPosition = value; }
    public Vector2 LocalScale { get => Rect.localScale; set => Rect.localScale = value; }
    public float Rotation { get => Rect.rotation; set => Rect.rotation = value; }

    /// <summary>The pivot point in world (reference-frame) coordinates, y up.</summary>
    public Vector2 Position
    {
        get => Rect.WorldPivot;
        set => Rect.WorldPivot = value;
    }

    // ---- hierarchy -----------------------------------------------------------

    /// <summary>
    /// Moves the object under another parent (null: a root). With <paramref name="keepWorldPosition"/>
    /// it stays where it is on screen, turned and sized as before (exactly so for parents scaled the
    /// same on both axes); without it, it keeps its local values and moves with the new parent.
    /// </summary>
    public void SetParent(Node? parent, bool keepWorldPosition = false)
    {
        if (parent == _parent) return;
        if (parent != null && (parent == this || parent.IsDescendantOf(this)))
            throw new InvalidOperationException($"Cannot put \"{Name}\" under its own descendant.");
        var world = keepWorldPosition ? Position : default;
        var oldParentToWorld = Rect.ParentToWorld;
        var scene = Scene;
        if (_parent != null) _parent._children.Remove(this);
        else scene?.RemoveRoot(this);
        _parent = parent;
        if (parent != null)
        {
            parent._children.Add(this);
            SetSceneRecursive(parent.Scene);
        }
        else (scene is { IsLoaded: true } ? scene : World.Scenes.ActiveScene).AddRoot(this);
        if (keepWorldPosition)
        {
            var newParentToWorld = Rect.ParentToWorld;
            Rotation += oldParentToWorld.RotationDegrees - newParentToWorld.RotationDegrees;
            var newScale = newParentToWorld.Scale;
            if (newScale.X > 1e-6f && newScale.Y > 1e-6f) LocalScale *= oldParentToWorld.Scale / newScale;
            Position = world;
        }
        RefreshActive();
    }

    public bool IsDescendantOfOrSelf(Node other) => this == other || IsDescendantOf(other);

    public bool IsDescendantOf(Node other)
    {
        for (var p = _parent; p != null; p = p._parent) if (p == other) return true;
        return false;
    }

    internal void SetSceneRecursive(EngineScene? scene)
    {
        Scene = scene;
        foreach (var c in _children) c.SetSceneRecursive(scene);
    }

    /// <summary>The first direct child with this exact name.</summary>
    public Node? Find(string childName)
    {
        foreach (var c in _children) if (c.Name == childName) return c;
        return null;
    }

    /// <summary>The first descendant with this name, depth first.</summary>
    public Node? FindDeep(string descendantName)
    {
        foreach (var c in _children)
        {
            if (c.Name == descendantName) return c;
            var d = c.FindDeep(descendantName);
            if (d != null) return d;
        }
        return null;
    }

    /// <summary>Walks a "/"-separated path of child names.</summary>
    public Node? FindPath(string path)
    {
        Node? cur = this;
        foreach (var piece in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            cur = cur.Find(piece);
            if (cur == null) return null;
        }
        return cur;
    }

    public IEnumerable<Node> SelfAndDescendants()
    {
        yield return this;
        foreach (var c in _children.ToArray())
            foreach (var d in c.SelfAndDescendants()) yield return d;
    }

    public string Path => _parent == null ? Name : _parent.Path + "/" + Name;

    // ---- active flag ---------------------------------------------------------

    public void SetActive(bool value)
    {
        if (_activeSelf == value) return;
        _activeSelf = value;
        RefreshActive();
    }

    internal void RefreshActive()
    {
        bool now = _activeSelf && !PendingDestroy && (_parent?._activeInHierarchy ?? true);
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        if (now)
        {
            foreach (var c in _components.ToArray()) if (c is Behaviour b) RefreshBehaviour(b);
            foreach (var ch in _children.ToArray()) ch.RefreshActive();
        }
        else
        {
            // Children go quiet before their parent, the reverse of the order they woke in.
            foreach (var ch in _children.ToArray()) ch.RefreshActive();
            foreach (var c in _components.ToArray()) if (c is Behaviour b) RefreshBehaviour(b);
            // An inactive object's routines are abandoned, also those of its disabled behaviours.
            foreach (var c in _components.ToArray()) if (c is Behaviour b) b.StopAllCoroutines();
        }
    }

    internal void RefreshBehaviour(Behaviour b)
    {
        if (b.IsDestroyed) return;
        if (_activeInHierarchy && !b.Awoken)
        {
            b.Awoken = true;
            World.SafeCall(b, World.Call.Awake);
            if (!_activeInHierarchy || b.IsDestroyed) return;
        }
        bool shouldRun = _activeInHierarchy && b.enabled && b.Awoken;
        if (shouldRun == b.IsEnabledInWorld) return;
        b.IsEnabledInWorld = shouldRun;
        if (shouldRun)
        {
            World.Behaviours.Add(b);
            World.SafeCall(b, World.Call.OnEnable);
        }
        else
        {
            World.Behaviours.Remove(b);
            World.SafeCall(b, World.Call.OnDisable);
        }
    }

    // ---- components ----------------------------------------------------------

    public IReadOnlyList<Component> Components => _components;

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (IsDestroyed) throw new InvalidOperationException($"\"{Name}\" is destroyed.");
        component.Attach(this);
        _components.Add(component);
        component.OnAdded();
        if (component is Behaviour b) RefreshBehaviour(b);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components) if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        foreach (var n in SelfAndDescendants())
        {
            if (!includeInactive && !n.activeInHierarchy) continue;
            var c = n.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var n in SelfAndDescendants())
            if (includeInactive || n.activeInHierarchy) list.AddRange(n.GetComponents<T>());
        return list;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var n = this; n != null; n = n._parent)
        {
            var c = n.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    // ---- destruction ---------------------------------------------------------

    /// <summary>Destroys the object and its subtree at the end of this frame.</summary>
    public void Destroy()
    {
        if (IsDestroyed || PendingDestroy) return;
        PendingDestroy = true;
        World.QueueDestroy(this);
    }

    /// <summary>Destroys one component at the end of this frame.</summary>
    public static void Destroy(Component component)
    {
        if (component.IsDestroyed) return;
        component.Node.World.QueueDestroy(component);
    }

    internal void DestroyNow()
    {
        if (IsDestroyed) return;
        PendingDestroy = true;
        RefreshActive();
        foreach (var c in _children.ToArray()) c.DestroyNow();
        foreach (var c in _components.ToArray()) RemoveComponentNow(c);
        if (_parent != null) _parent._children.Remove(this);
        else Scene?.RemoveRoot(this);
        _parent = null;
        IsDestroyed = true;
    }

    internal void RemoveComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b)
        {
            b.StopAllCoroutines();
            if (b.IsEnabledInWorld)
            {
                b.IsEnabledInWorld = false;
                World.Behaviours.Remove(b);
                World.SafeCall(b, World.Call.OnDisable);
            }
            if (b.Awoken) World.SafeCall(b, World.Call.OnDestroy);
        }
        c.IsDestroyed = true;
        World.Tweens.KillTarget(c);
        try { c.OnRemoved(); } catch (Exception e) { Log.Error($"[{c.GetType().Name}] OnRemoved(): {e}"); }
        _components.Remove(c);
    }

    /// <summary>Keeps this root object when the engine scene changes.</summary>
    public void DontDestroyOnLoad()
    {
        var root = Root;
        if (root.Scene == World.Scenes.PersistentScene) return;
        root.Scene?.RemoveRoot(root);
        World.Scenes.PersistentScene.AddRoot(root);
    }

    public override string ToString() => Path;

    public static implicit operator bool(Node? n) => n is not null && !n.IsDestroyed;
}
