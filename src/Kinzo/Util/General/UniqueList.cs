namespace Kinzo.Util;

/// <summary>A list that never holds a member twice when filled through its own Add, and reports each real change.</summary>
public class UniqueList<T> : List<T>
{
    public Action<T>? OnAddChange;
    public Action<T>? OnRemoveChange;

    public UniqueList() { }

    public UniqueList(Action<T>? onAddChange, Action<T>? onRemoveChange)
    {
        OnAddChange = onAddChange;
        OnRemoveChange = onRemoveChange;
    }

    /// <summary>Appends the item unless it is already there; the callback runs only when it was added.</summary>
    public new void Add(T item)
    {
        if (Contains(item)) return;
        base.Add(item);
        OnAddChange?.Invoke(item);
    }

    /// <summary>Removes the item's first occurrence; the callback runs only when there was one.</summary>
    public new bool Remove(T item)
    {
        if (!base.Remove(item)) return false;
        OnRemoveChange?.Invoke(item);
        return true;
    }
}
