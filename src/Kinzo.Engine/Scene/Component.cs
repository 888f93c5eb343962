namespace Kinzo.Engine.Scene;

/// <summary>A part of an object. Plain components hold data; behaviours also get the lifecycle calls.</summary>
public abstract class Component
{
    private Node? _node;

    /// <summary>The object this component is on.</summary>
    public Node Node => _node ?? throw new InvalidOperationException($"{GetType().Name} is not on an object.");

    public bool IsDestroyed { get; internal set; }

    /// <summary>False once destroyed or when its object is gone: the engine's notion of a live reference.</summary>
    public bool IsAlive => !IsDestroyed && _node is { IsDestroyed: false };

    public World World => Node.World;
    public string name => Node.Name;

    internal void Attach(Node node) => _node = node;

    /// <summary>The object, or null before the component was added to one.</summary>
    internal Node? NodeOrNull => _node;

    /// <summary>Called once, right after the component was added.</summary>
    protected internal virtual void OnAdded() { }

    /// <summary>Called once when the component or its object is destroyed.</summary>
    protected internal virtual void OnRemoved() { }

    public T? GetComponent<T>() where T : class => Node.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => Node.AddComponent<T>();

    public static implicit operator bool(Component? c) => c is not null && c.IsAlive;
}
