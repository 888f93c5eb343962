using System.Globalization;

namespace Kinzo.Engine.Storage;

/// <summary>
/// The settings store the game runs on: one JSON file (see <see cref="SettingsFileFormat"/>), read
/// whole at <see cref="Open"/> and written whole by <see cref="Save"/>. The host calls Save at the
/// end of every frame in which <see cref="IsDirty"/> is true, and at exit.
/// A bad file never stops the game: it is moved aside and the store starts from defaults. A failed
/// save never throws either: it is logged and the store stays dirty, so the next frame tries again.
/// Not thread-safe: the game touches settings from its own thread only.
/// </summary>
public sealed class FileSettingsStore : ISettingsStore, IDisposable
{
    private readonly MemorySettingsStore _values = new();
    private int _failedSaves;
    private bool _disposed;

    private FileSettingsStore(string path)
    {
        FilePath = path;
    }

    /// <summary>The absolute path of the settings file.</summary>
    public string FilePath { get; }

    /// <summary>Where a save is written before it replaces the real file.</summary>
    internal string TempPath => FilePath + ".tmp";

    /// <summary>
    /// Test seam: runs after the new contents are on disk in <see cref="TempPath"/> and before they
    /// replace the real file. Throwing from it stands in for the game dying at that moment.
    /// </summary>
    internal Action? BeforeReplace { get; set; }

    /// <summary>
    /// Opens the store kept in <paramref name="path"/>, loading the file when there is one. Never
    /// throws for a missing, unreadable or damaged file; throws only for a path that is not a path.
    /// </summary>
    public static FileSettingsStore Open(string path)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        var store = new FileSettingsStore(Path.GetFullPath(path));
        store.RemoveLeftoverTemp();
        store.Load();
        return store;
    }

    public bool IsDirty
    {
        get { ThrowIfDisposed(); return _values.IsDirty; }
    }

    public int GetInt(string key, int defaultValue = 0) { ThrowIfDisposed(); return _values.GetInt(key, defaultValue); }
    public float GetFloat(string key, float defaultValue = 0f) { ThrowIfDisposed(); return _values.GetFloat(key, defaultValue); }
    public string GetString(string key, string defaultValue = "") { ThrowIfDisposed(); return _values.GetString(key, defaultValue); }
    public void SetInt(string key, int value) { ThrowIfDisposed(); _values.SetInt(key, value); }
    public void SetFloat(string key, float value) { ThrowIfDisposed(); _values.SetFloat(key, value); }
    public void SetString(string key, string value) { ThrowIfDisposed(); _values.SetString(key, value); }
    public bool HasKey(string key) { ThrowIfDisposed(); return _values.HasKey(key); }
    public void DeleteKey(string key) { ThrowIfDisposed(); _values.DeleteKey(key); }
    public void DeleteAll() { ThrowIfDisposed(); _values.DeleteAll(); }
    public bool InBatch => _values.InBatch;
    public IDisposable BeginBatch() { ThrowIfDisposed(); return _values.BeginBatch(); }

    /// <summary>
    /// Writes the values when something changed: first to <see cref="TempPath"/>, forced to disk,
    /// then renamed over the real file, so at every moment the real file is either the old contents
    /// or the new ones, whole. On failure logs (once for a run of failures, not once a frame) and
    /// stays dirty.
    /// </summary>
    public void Save()
    {
        ThrowIfDisposed();
        if (!_values.IsDirty || _values.InBatch) return;

        var bytes = SettingsFileFormat.Write(_values.SortedEntries());
        try
        {
            var dir = Path.GetDirectoryName(FilePath);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using (var tmp = new FileStream(TempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                tmp.Write(bytes);
                tmp.Flush(flushToDisk: true);
            }
            BeforeReplace?.Invoke();
            File.Move(TempPath, FilePath, overwrite: true);
        }
        catch (Exception ex) when (IsIoFailure(ex))
        {
            TryDelete(TempPath);
            if (_failedSaves++ == 0)
                Log.Error($"settings: cannot save {FilePath}: {ex.Message}; will keep trying");
            return;
        }

        _values.Save();
        if (_failedSaves > 0)
        {
            Log.Info($"settings: saved {FilePath} after {_failedSaves} failed attempt(s)");
            _failedSaves = 0;
        }
    }

    /// <summary>Saves what is unsaved, as a last chance; the store is unusable afterwards.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        Save();
        _disposed = true;
    }

    private void RemoveLeftoverTemp()
    {
        // A temp file means a save died before its rename; the real file is still whole and is
        // the one that counts.
        if (!File.Exists(TempPath)) return;
        try
        {
            File.Delete(TempPath);
            Log.Info($"settings: removed {TempPath} left by an interrupted save");
        }
        catch (Exception ex) when (IsIoFailure(ex))
        {
            // Harmless: the next save writes over it.
            Log.Warning($"settings: cannot remove {TempPath}: {ex.Message}");
        }
    }

    private void Load()
    {
        byte[] bytes;
        try
        {
            if (!File.Exists(FilePath)) return;
            bytes = File.ReadAllBytes(FilePath);
        }
        catch (Exception ex) when (IsIoFailure(ex))
        {
            // Not damaged, only out of reach (permissions, a lock): leave it where it is.
            Log.Error($"settings: cannot read {FilePath}: {ex.Message}; starting with defaults");
            return;
        }

        var result = SettingsFileFormat.Read(bytes);
        if (result.Damage is not null)
        {
            MoveDamagedAside(result.Damage);
            return;
        }

        foreach (var (key, value) in result.Entries)
        {
            switch (value)
            {
                case int i: _values.SetInt(key, i); break;
                case float f: _values.SetFloat(key, f); break;
                case string s: _values.SetString(key, s); break;
            }
        }
        foreach (var line in result.Skipped)
            Log.Warning($"settings: {FilePath}: skipped {line}");
        // What was just read is what is on disk.
        _values.Save();
    }

    private void MoveDamagedAside(string damage)
    {
        try
        {
            var aside = MoveAside(FilePath, DateTime.Now);
            Log.Warning($"settings: {FilePath} is damaged ({damage}); moved it to {aside} and starting with defaults");
        }
        catch (Exception ex) when (IsIoFailure(ex))
        {
            Log.Error($"settings: {FilePath} is damaged ({damage}) and cannot be moved aside ({ex.Message}); "
                + "starting with defaults, and the next save replaces it");
        }
    }

    /// <summary>
    /// Renames <paramref name="path"/> to <c>path.damaged-yyyyMMdd-HHmmss</c>, adding <c>-2</c>,
    /// <c>-3</c>... when that name is taken, and returns the new path.
    /// </summary>
    internal static string MoveAside(string path, DateTime stamp)
    {
        var stem = path + ".damaged-" + stamp.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (var n = 1; n <= 1000; n++)
        {
            var candidate = n == 1 ? stem : stem + "-" + n.ToString(CultureInfo.InvariantCulture);
            if (File.Exists(candidate) || Directory.Exists(candidate)) continue;
            File.Move(path, candidate, overwrite: false);
            return candidate;
        }
        throw new IOException($"every name from {stem} to {stem}-1000 is taken");
    }

    private static bool IsIoFailure(Exception ex) =>
        ex is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException;

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception ex) when (IsIoFailure(ex)) { }
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);
}
