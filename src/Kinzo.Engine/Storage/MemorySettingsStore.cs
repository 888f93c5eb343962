namespace Kinzo.Engine.Storage;

/// <summary>
/// A settings store that lives only in memory: for tests, and as the value table behind
/// <see cref="FileSettingsStore"/>. Each key holds one int, float or string; a read of another type
/// gives the caller's default. Not thread-safe: the game touches settings from its own thread only.
/// </summary>
public sealed class MemorySettingsStore : ISettingsStore
{
    // Values are boxed int, float or string; the box's type is the value's type.
    private readonly Dictionary<string, object> _values = new(StringComparer.Ordinal);
    private readonly BatchCounter _batches = new();

    public bool IsDirty { get; private set; }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    }

    public void SetInt(string key, int value) => Set(key, value);
    public void SetFloat(string key, float value) => Set(key, value);

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, value);
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.Remove(key)) IsDirty = true;
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        IsDirty = true;
    }

    public void Save()
    {
        if (InBatch) return;
        IsDirty = false;
    }

    public bool InBatch => _batches.IsOpen;

    /// <summary>Always false: keeping nothing on disk, this store has no save that can fail.</summary>
    public bool SaveFailing => false;

    public event Action? SaveFailingStarted
    {
        add { }
        remove { }
    }

    public IDisposable BeginBatch() => _batches.Open();

    /// <summary>The entries in ordinal key order, so a file written from them is stable between saves.</summary>
    internal List<KeyValuePair<string, object>> SortedEntries()
    {
        var list = _values.ToList();
        list.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));
        return list;
    }

    private void Set(string key, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        // Writing back what is already there is not a change: a slider that sets the volume every
        // frame must not make the host rewrite the file every frame.
        if (_values.TryGetValue(key, out var old) && SameValue(old, value)) return;
        _values[key] = value;
        IsDirty = true;
    }

    private static bool SameValue(object a, object b) => (a, b) switch
    {
        (int x, int y) => x == y,
        // Bitwise, so -0 replaces 0 and NaN counts as equal to itself.
        (float x, float y) => BitConverter.SingleToInt32Bits(x) == BitConverter.SingleToInt32Bits(y),
        (string x, string y) => string.Equals(x, y, StringComparison.Ordinal),
        _ => false,
    };
}
