namespace Kinzo.Util;

/// <summary>Objects that want to be told things, each once, high-priority ones first; <see cref="Execute{T}"/> tells those of a kind.</summary>
public sealed class MyEventExecutor : MySingleton<MyEventExecutor>
{
    private readonly List<object> mListObject = new();

    /// <summary>Adds the object unless it is there already: at the front with high priority, else at the end.</summary>
    public void Register(object obj, bool isHighPriority = false)
    {
        if (mListObject.Contains(obj)) return;
        if (isHighPriority) mListObject.Insert(0, obj);
        else mListObject.Add(obj);
    }

    public void Unregister(object obj) => mListObject.Remove(obj);

    public void UnregisterAll() => mListObject.Clear();

    /// <summary>Calls <paramref name="functor"/> for every registered T, in list order.</summary>
    public void Execute<T>(Action<T> functor)
    {
        foreach (var obj in mListObject.ToArray())
            if (obj is T listener) functor(listener);
    }
}
