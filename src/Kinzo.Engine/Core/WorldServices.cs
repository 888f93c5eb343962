namespace Kinzo.Engine;

/// <summary>
/// The game-wide services of one world, one of each type: its controller, its profile, its screen
/// manager and the like. Keeping them here rather than in static fields lets two worlds run in one
/// process (tests run side by side) without seeing each other.
/// </summary>
public sealed class WorldServices
{
    private readonly object _gate = new();
    private readonly Dictionary<Type, object> _byType = new();

    /// <summary>The service of this type, or null when none has been set.</summary>
    public T? Get<T>() where T : class
    {
        lock (_gate) return _byType.TryGetValue(typeof(T), out var service) ? (T)service : null;
    }

    /// <summary>Sets the service of this type; null removes it.</summary>
    public void Set<T>(T? service) where T : class
    {
        lock (_gate)
        {
            if (service is null) _byType.Remove(typeof(T));
            else _byType[typeof(T)] = service;
        }
    }

    /// <summary>The service of this type, made by <paramref name="make"/> the first time it is asked for.</summary>
    public T GetOrAdd<T>(Func<T> make) where T : class
    {
        lock (_gate)
        {
            if (_byType.TryGetValue(typeof(T), out var service)) return (T)service;
            var made = make();
            _byType[typeof(T)] = made;
            return made;
        }
    }

    /// <summary>The state of this type, made empty the first time it is asked for.</summary>
    public T GetOrAdd<T>() where T : class, new() => GetOrAdd(static () => new T());
}
