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

/// <summary>
/// The real file operations, each of which a test can make fail (as a full disk, a read-only file
/// system or a denied permission would, which root does not feel), with a journal of what was done.
/// </summary>
internal sealed class FaultyFiles : SettingsFiles
{
    /// <summary>Given the operation's name and path, the exception to throw instead of doing it, or null.</summary>
    public Func<string, string, Exception?> Fault { get; set; } = (_, _) => null;

    public List<string> Journal { get; } = new();

    private void Do(string op, string path, Action real)
    {
        if (Fault(op, path) is { } e) throw e;
        Journal.Add(op + " " + System.IO.Path.GetFileName(path));
        real();
    }

    public override byte[] ReadAll(string path)
    {
        byte[] bytes = [];
        Do(nameof(ReadAll), path, () => bytes = base.ReadAll(path));
        return bytes;
    }

    public override void CreateFolder(string path) => Do(nameof(CreateFolder), path, () => base.CreateFolder(path));
    public override void WriteDurably(string path, byte[] bytes) => Do(nameof(WriteDurably), path, () => base.WriteDurably(path, bytes));
    public override void ForceToDisk(FileStream stream, string path) => Do(nameof(ForceToDisk), path, () => base.ForceToDisk(stream, path));
    public override void Move(string from, string to, bool overwrite) => Do(nameof(Move), from, () => base.Move(from, to, overwrite));
    public override void Delete(string path) => Do(nameof(Delete), path, () => base.Delete(path));
    public override void SyncFolder(string path) => Do(nameof(SyncFolder), path, () => base.SyncFolder(path));

    /// <summary>An IOException as the runtime makes it for an errno on Unix: the errno is the HResult.</summary>
    public static IOException Errno(int errno, string message) => new(message, errno);
}

/// <summary>A clock a test moves by hand.</summary>
internal sealed class ManualClock
{
    public TimeSpan Now { get; set; }
    public Func<TimeSpan> Read => () => Now;
    public void Advance(double seconds) => Now += TimeSpan.FromSeconds(seconds);
}

/// <summary>
/// A small file system mounted read-only on a folder of its own (tmpfs, filled first while it is
/// still writable): a real EROFS that even root cannot write through; or, through <see cref="Small"/>,
/// one small enough to fill. Needs Linux and the right to mount.
/// </summary>
internal sealed class ReadOnlyMount : IDisposable
{
    private static readonly Lazy<string?> Unavailable = new(Probe);

    /// <summary>Why no read-only file system can be mounted here; null when one can.</summary>
    public static string? WhyUnavailable => Unavailable.Value;

    public string Path { get; }

    /// <param name="fill">Writes the files the read-only file system is to hold, given its folder.</param>
    public ReadOnlyMount(Action<string>? fill = null) : this(fill, readOnly: true, size: "1m")
    {
    }

    private ReadOnlyMount(Action<string>? fill, bool readOnly, string size)
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "kinzo-fs-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
        Mount("-t", "tmpfs", "-o", "size=" + size, "tmpfs", Path);
        fill?.Invoke(Path);
        if (readOnly) Mount("-o", "remount,ro", Path);
    }

    /// <summary>A small writable file system of its own, which a test can fill to the last byte (a real ENOSPC).</summary>
    public static ReadOnlyMount Small(Action<string>? fill = null) => new(fill, readOnly: false, size: "256k");

    public void Dispose()
    {
        Run("umount", Path);
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }

    private static void Mount(params string[] args)
    {
        var (code, output) = Run("mount", args);
        if (code != 0) throw new InvalidOperationException($"mount {string.Join(' ', args)} failed: {output}");
    }

    private static (int Code, string Output) Run(string command, params string[] args)
    {
        var psi = new System.Diagnostics.ProcessStartInfo(command) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = System.Diagnostics.Process.Start(psi)!;
        var output = p.StandardError.ReadToEnd() + p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return (p.ExitCode, output.Trim());
    }

    private static string? Probe()
    {
        if (!OperatingSystem.IsLinux()) return "read-only mounts are made with Linux tmpfs";
        if (!Environment.IsPrivilegedProcess) return "mounting needs root";
        try
        {
            using var trial = new ReadOnlyMount(dir => File.WriteAllText(System.IO.Path.Combine(dir, "probe"), "x"));
            try
            {
                File.WriteAllText(System.IO.Path.Combine(trial.Path, "probe"), "y");
                return "a tmpfs remounted read-only still took a write";
            }
            catch (IOException) { return null; }
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or IOException)
        {
            return "cannot mount a tmpfs here: " + e.Message;
        }
    }
}

/// <summary>A test on a file system mounted for it, skipped (saying why) where none can be mounted.</summary>
internal sealed class ReadOnlyMountFactAttribute : FactAttribute
{
    public ReadOnlyMountFactAttribute()
    {
        if (ReadOnlyMount.WhyUnavailable is { } why) Skip = why;
    }
}

/// <summary>A test that file permissions must stop, skipped for root, whom they do not stop.</summary>
internal sealed class UnprivilegedFactAttribute : FactAttribute
{
    public UnprivilegedFactAttribute()
    {
        if (OperatingSystem.IsWindows()) Skip = "Unix permissions";
        else if (Environment.IsPrivilegedProcess) Skip = "runs as root, whom file permissions do not stop (the failing-operation tests cover it)";
    }
}
