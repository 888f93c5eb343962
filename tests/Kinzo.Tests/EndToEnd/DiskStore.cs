using Kinzo.Engine.Storage;

namespace Kinzo.Tests.EndToEnd;

/// <summary>
/// A settings store that keeps, beside its live values, what the last save would have put on disk:
/// only a <see cref="Save"/> outside every batch copies the values there. <see cref="AfterKill"/>
/// is what a game killed at this moment would find on its next start.
/// </summary>
public sealed class DiskStore : ISettingsStore
{
    private readonly Dictionary<string, object> _live = new(StringComparer.Ordinal);
    private Dictionary<string, object> _disk = new(StringComparer.Ordinal);
    private int _batches;

    public bool IsDirty { get; private set; }
    public bool InBatch => _batches > 0;

    // This store's "disk" never fails.
    public bool SaveFailing => false;
    public event Action? SaveFailingStarted { add { } remove { } }

    /// <summary>How many saves reached the disk.</summary>
    public int Writes { get; private set; }

    public int GetInt(string key, int defaultValue = 0) => _live.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public float GetFloat(string key, float defaultValue = 0) => _live.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    public string GetString(string key, string defaultValue = "") => _live.TryGetValue(key, out var v) && v is string s ? s : defaultValue;
    public void SetInt(string key, int value) => Set(key, value);
    public void SetFloat(string key, float value) => Set(key, value);
    public void SetString(string key, string value) => Set(key, value);
    public bool HasKey(string key) => _live.ContainsKey(key);

    public void DeleteKey(string key)
    {
        if (_live.Remove(key)) IsDirty = true;
    }

    public void DeleteAll()
    {
        _live.Clear();
        IsDirty = true;
    }

    public void Save()
    {
        if (InBatch || !IsDirty) return;
        _disk = new Dictionary<string, object>(_live, StringComparer.Ordinal);
        IsDirty = false;
        Writes++;
    }

    public IDisposable BeginBatch()
    {
        _batches++;
        return new Handle(this);
    }

    /// <summary>The store as the next start would read it after a kill now.</summary>
    public MemorySettingsStore AfterKill() => Copy(_disk);

    /// <summary>A store in memory holding <paramref name="values"/> (boxed int, float or string each), saved.</summary>
    public static MemorySettingsStore Copy(IReadOnlyDictionary<string, object> values)
    {
        var copy = new MemorySettingsStore();
        foreach (var (key, value) in values)
        {
            switch (value)
            {
                case int i: copy.SetInt(key, i); break;
                case float f: copy.SetFloat(key, f); break;
                case string s: copy.SetString(key, s); break;
            }
        }
        copy.Save();
        return copy;
    }

    /// <summary>An integer as it stands on disk now.</summary>
    public int OnDisk(string key, int defaultValue = 0) => _disk.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    /// <summary>A text as it stands on disk now.</summary>
    public string OnDiskText(string key, string defaultValue = "") => _disk.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    private void Set(string key, object value)
    {
        if (_live.TryGetValue(key, out var old) && Equals(old, value)) return;
        _live[key] = value;
        IsDirty = true;
    }

    private sealed class Handle(DiskStore owner) : IDisposable
    {
        private bool _closed;

        public void Dispose()
        {
            if (_closed) return;
            _closed = true;
            owner._batches--;
        }
    }
}
