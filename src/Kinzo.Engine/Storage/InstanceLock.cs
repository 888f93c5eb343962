namespace Kinzo.Engine.Storage;

/// <summary>
/// Proof that this process is the only copy of the game using a data folder: <c>kinzo.lock</c> in
/// it, held open with no sharing. The operating system drops the lock when the process ends, however
/// it ends, so a game that was killed never blocks the next start.
/// </summary>
public sealed class InstanceLock : IDisposable
{
    public const string LockFileName = "kinzo.lock";

    private readonly FileStream _stream;

    private InstanceLock(FileStream stream, string path)
    {
        _stream = stream;
        FilePath = path;
    }

    public string FilePath { get; }

    /// <summary>
    /// Takes the lock on <paramref name="dataDir"/> (creating the folder if needed). Returns false
    /// only when another copy holds it. A folder or lock file that cannot be created or written (a
    /// read-only file system, no permission, a file where the folder should be) throws
    /// <see cref="StorageUnavailableException"/>: calling that "already running" would send the
    /// player looking for a game that is not there.
    /// </summary>
    public static bool TryAcquire(string dataDir, out InstanceLock? lk) => TryAcquire(dataDir, OpenLockFile, out lk);

    /// <summary>The same, with the opening of the lock file given, so a test can make it fail as a system would.</summary>
    internal static bool TryAcquire(string dataDir, Func<string, FileStream> open, out InstanceLock? lk)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataDir);
        var dir = Path.GetFullPath(dataDir);
        var path = Path.Combine(dir, LockFileName);
        lk = null;
        try
        {
            Directory.CreateDirectory(dir);
            lk = new InstanceLock(open(path), path);
            return true;
        }
        catch (IOException ex) when (IsHeldByAnother(ex))
        {
            return false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            throw new StorageUnavailableException(StorageProblem.Unwritable, dir,
                $"cannot write in the data folder {ErrorText.ShortPath(dir)} (its lock file {LockFileName}: {ErrorText.Reason(ex, path)})", ex);
        }
    }

    // FileShare.None is an exclusive flock on Unix and a sharing mode on Windows.
    private static FileStream OpenLockFile(string path) =>
        new(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);

    /// <summary>
    /// Whether opening the lock file failed only because another holder has it. On Unix the runtime
    /// reports a held flock as EWOULDBLOCK in the HResult, where EROFS, EACCES and the rest mean the
    /// file cannot be had at all; on Windows it is a sharing or lock violation.
    /// </summary>
    internal static bool IsHeldByAnother(IOException ex)
    {
        if (ex is FileNotFoundException or DirectoryNotFoundException or PathTooLongException) return false;
        if (OperatingSystem.IsWindows())
            return (ex.HResult & 0xFFFF) is ErrorSharingViolation or ErrorLockViolation;
        return ex.HResult == (OperatingSystem.IsLinux() || OperatingSystem.IsAndroid() ? LinuxEWouldBlock : BsdEWouldBlock);
    }

    private const int LinuxEWouldBlock = 11;
    private const int BsdEWouldBlock = 35; // macOS and the BSDs
    private const int ErrorSharingViolation = 32;
    private const int ErrorLockViolation = 33;

    /// <summary>The line the second copy prints before it exits.</summary>
    public static string AlreadyRunningMessage(string dataDir) =>
        $"Kinzo is already running with the data folder {Path.GetFullPath(dataDir)}; close that copy first.";

    /// <summary>
    /// Releases the lock. The file stays: deleting it could let a copy that opened it just before
    /// lock a file nobody else can see, while a third copy locks a new one.
    /// </summary>
    public void Dispose() => _stream.Dispose();
}
