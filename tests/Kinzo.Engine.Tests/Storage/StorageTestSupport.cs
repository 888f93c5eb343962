using Kinzo.Engine.Storage;

namespace Kinzo.Engine.Tests.Storage;

/// <summary>A folder of its own for one test, removed afterwards.</summary>
internal sealed class TempDir : IDisposable
{
    public TempDir()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "kinzo-storage-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>Collects the log lines that mention <c>needle</c> (a test's own folder), ignoring the rest.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly List<(LogLevel Level, string Message)> _lines = new();
    private readonly IDisposable _sink;

    public LogCapture(string needle)
    {
        _sink = Log.AddSink((level, message) =>
        {
            if (!message.Contains(needle, StringComparison.Ordinal)) return;
            lock (_lines) _lines.Add((level, message));
        });
    }

    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get { lock (_lines) return _lines.ToList(); }
    }

    public IReadOnlyList<string> At(LogLevel level) => Lines.Where(l => l.Level == level).Select(l => l.Message).ToList();

    public void Dispose() => _sink.Dispose();
}

internal static class Settings
{
    public static void Set(ISettingsStore store, string key, object value)
    {
        switch (value)
        {
            case int i: store.SetInt(key, i); break;
            case float f: store.SetFloat(key, f); break;
            case string s: store.SetString(key, s); break;
            default: throw new ArgumentException($"no setting type for {value.GetType()}");
        }
    }

    /// <summary>
    /// The key reads back as exactly <paramref name="expected"/> (floats to the bit) through its own
    /// type, and as the caller's default through the other two.
    /// </summary>
    public static void AssertHolds(ISettingsStore store, string key, object expected)
    {
        Assert.True(store.HasKey(key), $"'{key}' is missing");
        const int intDefault = -424242;
        const float floatDefault = -4242.5f;
        const string stringDefault = "<default>";
        switch (expected)
        {
            case int i:
                Assert.Equal(i, store.GetInt(key, intDefault));
                Assert.Equal(floatDefault, store.GetFloat(key, floatDefault));
                Assert.Equal(stringDefault, store.GetString(key, stringDefault));
                break;
            case float f:
                Assert.Equal(BitConverter.SingleToInt32Bits(f), BitConverter.SingleToInt32Bits(store.GetFloat(key, floatDefault)));
                Assert.Equal(intDefault, store.GetInt(key, intDefault));
                Assert.Equal(stringDefault, store.GetString(key, stringDefault));
                break;
            case string s:
                Assert.Equal(s, store.GetString(key, stringDefault));
                Assert.Equal(intDefault, store.GetInt(key, intDefault));
                Assert.Equal(floatDefault, store.GetFloat(key, floatDefault));
                break;
        }
    }
}
