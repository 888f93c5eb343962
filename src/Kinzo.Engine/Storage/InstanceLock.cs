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
    /// when another holder has it. Other failures, such as a folder that cannot be created, throw:
    /// calling them "already running" would send the player looking for a game that is not there.
    /// </summary>
    public static bool TryAcquire(string dataDir, out InstanceLock? lk)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(dataDir);
        Directory.CreateDirectory(dataDir);
        var path = Path.Combine(Path.GetFullPath(dataDir), LockFileName);
        try
        {
            var stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            lk = new InstanceLock(stream, path);
            return true;
        }
        catch (IOException ex) when (ex is not (DirectoryNotFoundException or PathTooLongException or FileNotFoundException))
        {
            lk = null;
            return false;
        }
    }

    /// <summary>The line the second copy prints before it exits.</summary>
    public static string AlreadyRunningMessage(string dataDir) =>
        $"Kinzo is already running with the data folder {Path.GetFullPath(dataDir)}; close that copy first.";

    /// <summary>
    /// Releases the lock. The file stays: deleting it could let a copy that opened it just before
    /// lock a file nobody else can see, while a third copy locks a new one.
    /// </summary>
    public void Dispose() => _stream.Dispose();
}
