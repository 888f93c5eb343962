using System.Globalization;
using System.Text;
using Kinzo.Engine;
using Kinzo.Engine.Storage;

namespace Kinzo.Desktop;

/// <summary>
/// The desktop's log: every line to standard error and, stamped with the time, appended to
/// <c>kinzo.log</c> in the data folder. When the file passes <see cref="MaxBytes"/> it becomes
/// <c>kinzo.log.1</c> (replacing the older one) and a new file starts. A log file that cannot be
/// written never stops the game: the lines still reach standard error. A line the game writes
/// again and again is written once; its repeats are counted, and the count is written when it
/// reaches 10, 100, 1000 and so on, and when the log closes.
/// </summary>
internal sealed class FileLogSink : IDisposable
{
    public const string FileName = "kinzo.log";
    public const long DefaultMaxBytes = 1024 * 1024;

    private readonly object _gate = new();
    private readonly TextWriter _stderr;
    private readonly long _maxBytes;
    private FileStream? _file;
    private long _length;
    private bool _reportedFailure;
    private IDisposable? _attached;
    // How often each line has come; bounded, so a game that logs many different lines keeps them all.
    private readonly Dictionary<(LogLevel, string), int> _seen = new();
    private const int MaxTracked = 1024;

    public string FilePath { get; }
    public long MaxBytes => _maxBytes;

    public FileLogSink(string dataDir, TextWriter stderr, long maxBytes = DefaultMaxBytes)
    {
        _stderr = stderr;
        _maxBytes = maxBytes;
        FilePath = Path.Combine(dataDir, FileName);
        Open();
    }

    /// <summary>Attaches this sink to the engine's <see cref="Log"/>; <see cref="Dispose"/> detaches it.</summary>
    public FileLogSink Attach()
    {
        _attached ??= Log.AddSink(Write);
        return this;
    }

    public void Write(LogLevel level, string message)
    {
        lock (_gate)
        {
            var key = (level, message);
            if (_seen.TryGetValue(key, out int count))
            {
                _seen[key] = ++count;
                if (!IsPowerOfTen(count)) return;
                WriteLocked(Log.Format(level, message) + $" (written {count} times)");
                return;
            }
            if (_seen.Count < MaxTracked) _seen[key] = 1;
            WriteLocked(Log.Format(level, message));
        }
    }

    private static bool IsPowerOfTen(int n)
    {
        while (n >= 10 && n % 10 == 0) n /= 10;
        return n == 1;
    }

    private void WriteLocked(string line)
    {
        try { _stderr.WriteLine(line); }
        catch (IOException) { }
        WriteToFileLocked(line);
    }

    /// <summary>A line for the file only (the full details of a failure whose summary went to standard error).</summary>
    public void WriteToFile(LogLevel level, string message)
    {
        // Its summary is on standard error already: a log that cannot be written adds no second line there.
        lock (_gate) WriteToFileLocked(Log.Format(level, message), warnOnFailure: false);
    }

    private void WriteToFileLocked(string line, bool warnOnFailure = true)
    {
        if (_file is null) return;
        try
        {
            var stamp = DateTime.Now.ToString("yyyy-MM-dd HH:mm:ss.fff", CultureInfo.InvariantCulture);
            var bytes = Encoding.UTF8.GetBytes(stamp + " " + line.Replace("\r\n", "\n") + "\n");
            _file.Write(bytes);
            _file.Flush();
            _length += bytes.Length;
            if (_length >= _maxBytes) Roll();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failed(e, warnOnFailure);
        }
    }

    private void Open()
    {
        try
        {
            _file = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            _length = _file.Length;
            if (_length >= _maxBytes) Roll();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failed(e);
        }
    }

    private void Roll()
    {
        _file?.Dispose();
        _file = null;
        File.Move(FilePath, FilePath + ".1", overwrite: true);
        _file = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        _length = 0;
    }

    private void Failed(Exception e, bool warn = true)
    {
        // Closing flushes what the failed write left in the buffer, and on a full disk fails again.
        var file = _file;
        _file = null;
        try { file?.Dispose(); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        if (_reportedFailure || !warn) return;
        _reportedFailure = true;
        try { _stderr.WriteLine($"warning: cannot write the log file {ErrorText.ShortPath(FilePath)}: {ErrorText.Reason(e, FilePath)}; logging to standard error only"); }
        catch (IOException) { }
    }

    public void Dispose()
    {
        _attached?.Dispose();
        _attached = null;
        lock (_gate)
        {
            foreach (var ((level, message), count) in _seen)
                if (count > 1 && !IsPowerOfTen(count)) WriteLocked(Log.Format(level, message) + $" (written {count} times in all)");
            _seen.Clear();
            _file?.Dispose();
            _file = null;
        }
    }
}
