using System.Diagnostics;
using System.Globalization;

namespace Kinzo.Engine.Storage;

/// <summary>
/// The settings store the game runs on: one JSON file (see <see cref="SettingsFileFormat"/>), read
/// whole at <see cref="Open"/> and written whole by <see cref="Save"/>. The host calls Save at the
/// end of every frame in which <see cref="IsDirty"/> is true, and at exit.
/// A damaged file is moved aside and the store starts from defaults; a file that exists but cannot
/// be read, or a folder that cannot be written, stops <see cref="Open"/>, since running on defaults
/// would end with the first save writing over what only could not be read.
/// A failed save never throws: it is logged, the store stays dirty, and the next attempts wait longer
/// and longer (<see cref="FirstRetryDelay"/> doubling up to <see cref="MaxRetryDelay"/>) instead of
/// rewriting every frame; <see cref="Dispose"/> tries once more regardless.
/// Not thread-safe: the game touches settings from its own thread only.
/// </summary>
public sealed class FileSettingsStore : ISettingsStore, IDisposable
{
    public static readonly TimeSpan FirstRetryDelay = TimeSpan.FromSeconds(0.5);
    public static readonly TimeSpan MaxRetryDelay = TimeSpan.FromSeconds(30);

    private readonly MemorySettingsStore _values = new();
    // Entries of the file this version cannot read, written back as they came until their key is set or deleted.
    private readonly Dictionary<string, SettingsFileFormat.RawValue> _kept = new(StringComparer.Ordinal);
    private readonly SettingsFiles _files;
    private readonly Func<TimeSpan> _clock;
    private bool _keptChanged;
    private int _failedSaves;
    private TimeSpan _retryDelay;
    private TimeSpan _nextAttempt;
    private string _lastFailure = "";
    private bool _syncFailureLogged;
    private bool _disposed;

    private FileSettingsStore(string path, SettingsFiles files, Func<TimeSpan> clock)
    {
        FilePath = path;
        _files = files;
        _clock = clock;
    }

    /// <summary>The absolute path of the settings file.</summary>
    public string FilePath { get; }

    private string Folder => Path.GetDirectoryName(FilePath) ?? ".";

    /// <summary>Where a save is written before it replaces the real file.</summary>
    internal string TempPath => FilePath + ".tmp";

    /// <summary>
    /// Test seam: runs after the new contents are on disk in <see cref="TempPath"/> and before they
    /// replace the real file. Throwing from it stands in for the game dying at that moment.
    /// </summary>
    internal Action? BeforeReplace { get; set; }

    /// <summary>
    /// Opens the store kept in <paramref name="path"/>, loading the file when there is one and creating
    /// its folder when there is none. A missing or damaged file gives an empty store. Throws
    /// <see cref="StorageUnavailableException"/> when the file exists but cannot be read (nor, when
    /// damaged, moved aside), or when the folder cannot be written.
    /// </summary>
    public static FileSettingsStore Open(string path) => Open(path, SettingsFiles.Real, null);

    internal static FileSettingsStore Open(string path, SettingsFiles files, Func<TimeSpan>? clock)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(path);
        var watch = clock is null ? Stopwatch.StartNew() : null;
        var store = new FileSettingsStore(Path.GetFullPath(path), files, clock ?? (() => watch!.Elapsed));
        store.RemoveLeftoverTemp();
        store.Load();
        store.CheckWritable();
        return store;
    }

    public bool IsDirty
    {
        get { ThrowIfDisposed(); return _values.IsDirty || _keptChanged; }
    }

    /// <summary>True from a failed save until one succeeds: what changed since then is not on disk.</summary>
    public bool SaveFailing => _failedSaves > 0;

    public event Action? SaveFailingStarted;

    public int GetInt(string key, int defaultValue = 0) { ThrowIfDisposed(); return _values.GetInt(key, defaultValue); }
    public float GetFloat(string key, float defaultValue = 0f) { ThrowIfDisposed(); return _values.GetFloat(key, defaultValue); }
    public string GetString(string key, string defaultValue = "") { ThrowIfDisposed(); return _values.GetString(key, defaultValue); }
    public void SetInt(string key, int value) { ThrowIfDisposed(); Forget(key); _values.SetInt(key, value); }
    public void SetFloat(string key, float value) { ThrowIfDisposed(); Forget(key); _values.SetFloat(key, value); }

    public void SetString(string key, string value)
    {
        ThrowIfDisposed();
        ArgumentNullException.ThrowIfNull(value);
        Forget(key);
        _values.SetString(key, value);
    }

    public bool HasKey(string key) { ThrowIfDisposed(); return _values.HasKey(key); }
    public void DeleteKey(string key) { ThrowIfDisposed(); Forget(key); _values.DeleteKey(key); }

    public void DeleteAll()
    {
        ThrowIfDisposed();
        if (_kept.Count > 0)
        {
            _kept.Clear();
            _keptChanged = true;
        }
        _values.DeleteAll();
    }

    public bool InBatch => _values.InBatch;
    public IDisposable BeginBatch() { ThrowIfDisposed(); return _values.BeginBatch(); }

    /// <summary>
    /// Writes the values when something changed: first to <see cref="TempPath"/>, forced to disk,
    /// then renamed over the real file and the folder synced, so at every moment the real file is
    /// either the old contents or the new ones, whole. After a failure, waits out the back-off first.
    /// </summary>
    public void Save() => Save(force: false);

    /// <summary>Saves what is unsaved, as a last chance even during a back-off; the store is unusable afterwards.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        Save(force: true);
        if (SaveFailing)
            Log.Error($"settings: the last save of {FilePath} failed ({_lastFailure}); "
                + "what changed since the last good save is lost");
        _disposed = true;
    }

    private void Save(bool force)
    {
        ThrowIfDisposed();
        if (!IsDirty || _values.InBatch) return;
        if (!force && SaveFailing && _clock() < _nextAttempt) return;

        var bytes = SettingsFileFormat.Write(Entries());
        try
        {
            _files.CreateFolder(Folder);
            _files.WriteDurably(TempPath, bytes);
            BeforeReplace?.Invoke();
            _files.Move(TempPath, FilePath, overwrite: true);
        }
        catch (Exception ex) when (IsIoFailure(ex))
        {
            TryDelete(TempPath);
            Failed(ex.Message);
            return;
        }

        _values.Save();
        _keptChanged = false;
        SyncFolder();
        if (_failedSaves > 0)
        {
            Log.Info($"settings: saved {FilePath} after {_failedSaves} failed attempt(s)");
            _failedSaves = 0;
        }
    }

    private void Failed(string reason)
    {
        _lastFailure = reason;
        _retryDelay = _failedSaves == 0 ? FirstRetryDelay : TimeSpan.FromTicks(Math.Min(_retryDelay.Ticks * 2, MaxRetryDelay.Ticks));
        _nextAttempt = _clock() + _retryDelay;
        if (_failedSaves++ > 0) return;

        Log.Error($"settings: cannot save {FilePath}: {reason}; the old file is kept, and saving is tried again "
            + $"after {FirstRetryDelay.TotalSeconds:0.#} s, then less and less often (at most every {MaxRetryDelay.TotalSeconds:0} s)");
        try { SaveFailingStarted?.Invoke(); }
        catch (Exception e) { Log.Error($"settings: {FilePath}: a listener of failing saves threw: {e}"); }
    }

    private void SyncFolder()
    {
        try { _files.SyncFolder(Folder); }
        catch (Exception ex) when (IsIoFailure(ex))
        {
            // The rename is done and the file is whole; only its durability across a power cut is in doubt.
            if (_syncFailureLogged) return;
            _syncFailureLogged = true;
            Log.Warning($"settings: saved {FilePath} but cannot force its folder to disk: {ex.Message}");
        }
    }

    /// <summary>The game has given <paramref name="key"/> a value of its own: the one kept from the file is dropped.</summary>
    private void Forget(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_kept.Remove(key)) _keptChanged = true;
    }

    private List<KeyValuePair<string, object>> Entries()
    {
        var list = _values.SortedEntries();
        if (_kept.Count == 0) return list;
        foreach (var (key, raw) in _kept) list.Add(new(key, raw));
        list.Sort((a, b) => string.CompareOrdinal(a.Key, b.Key));
        return list;
    }

    private void RemoveLeftoverTemp()
    {
        // A temp file means a save died before its rename; the real file is still whole and is
        // the one that counts.
        if (!_files.FileExists(TempPath)) return;
        try
        {
            _files.Delete(TempPath);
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
        if (_files.FolderExists(FilePath)) throw Unreadable("it is a folder, not a file", null);
        byte[] bytes;
        try
        {
            if (!_files.FileExists(FilePath)) return;
            bytes = _files.ReadAll(FilePath);
        }
        catch (Exception ex) when (IsIoFailure(ex))
        {
            throw Unreadable(ex.Message, ex);
        }

        var result = SettingsFileFormat.Read(bytes);
        if (result.Damage is not null)
        {
            SetAside(result);
            return;
        }
        if (result.TrailingNuls > 0)
            Log.Warning($"settings: {FilePath}: read the document and ignored the {result.TrailingNuls} zero byte(s) "
                + "after it, as an interrupted write leaves them");

        foreach (var (key, value) in result.Entries)
        {
            // File order, so of two entries under one key the later counts, as the JSON reader would have it.
            _kept.Remove(key);
            _values.DeleteKey(key);
            switch (value)
            {
                case int i: _values.SetInt(key, i); break;
                case float f: _values.SetFloat(key, f); break;
                case string s: _values.SetString(key, s); break;
                case SettingsFileFormat.RawValue raw: _kept[key] = raw; break;
            }
        }
        foreach (var line in result.Skipped)
            Log.Warning($"settings: {FilePath}: cannot read {line}; keeping it as written");
        // What was just read is what is on disk.
        _values.Save();
    }

    private void SetAside(SettingsFileFormat.ReadResult result)
    {
        string aside;
        try
        {
            aside = MoveAside(_files, FilePath, DateTime.Now, result.NewerVersion ? "newer" : "damaged");
        }
        catch (Exception ex) when (IsIoFailure(ex))
        {
            // Left in place it would be replaced by the first save.
            throw Unreadable($"it cannot be read ({result.Damage}) and cannot be moved aside ({ex.Message})", ex);
        }
        if (result.NewerVersion)
            Log.Warning($"settings: {FilePath} was written by a newer version of the game ({result.Damage}); "
                + $"moved it to {aside} and starting with defaults");
        else
            Log.Warning($"settings: {FilePath} is damaged ({result.Damage}); moved it to {aside} and starting with defaults");
    }

    /// <summary>Proves at start that saves can land, rather than letting the player find out a game later.</summary>
    private void CheckWritable()
    {
        try
        {
            _files.CreateFolder(Folder);
            // The file as the next save writes it: an empty probe needs no room and passes on a full disk.
            _files.WriteDurably(TempPath, SettingsFileFormat.Write(Entries()));
            _files.Delete(TempPath);
        }
        catch (Exception ex) when (IsIoFailure(ex))
        {
            throw new StorageUnavailableException(StorageProblem.Unwritable, Folder,
                $"cannot write in the data folder {ErrorText.ShortPath(Folder)}: {ErrorText.Reason(ex, TempPath)}", ex);
        }
    }

    private StorageUnavailableException Unreadable(string reason, Exception? inner) =>
        new(StorageProblem.Unreadable, FilePath,
            $"cannot read the settings file {FilePath}: {reason}; it was left untouched", inner);

    /// <summary>
    /// Renames <paramref name="path"/> to <c>path.damaged-yyyyMMdd-HHmmss</c> (or another
    /// <paramref name="tag"/>), adding <c>-2</c>, <c>-3</c>... when that name is taken, and returns the new path.
    /// </summary>
    internal static string MoveAside(string path, DateTime stamp, string tag = "damaged") =>
        MoveAside(SettingsFiles.Real, path, stamp, tag);

    private static string MoveAside(SettingsFiles files, string path, DateTime stamp, string tag)
    {
        var stem = path + "." + tag + "-" + stamp.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        for (var n = 1; n <= 1000; n++)
        {
            var candidate = n == 1 ? stem : stem + "-" + n.ToString(CultureInfo.InvariantCulture);
            if (files.FileExists(candidate) || files.FolderExists(candidate)) continue;
            files.Move(path, candidate, overwrite: false);
            return candidate;
        }
        throw new IOException($"every name from {stem} to {stem}-1000 is taken");
    }

    private static bool IsIoFailure(Exception ex) =>
        ex is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException;

    private void TryDelete(string path)
    {
        try { _files.Delete(path); }
        catch (Exception ex) when (IsIoFailure(ex)) { }
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);
}
