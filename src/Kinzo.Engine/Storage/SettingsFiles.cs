namespace Kinzo.Engine.Storage;

/// <summary>
/// The file operations of <see cref="FileSettingsStore"/>, in one place so a test can make any of them
/// fail the way a full disk, a read-only file system or a denied permission would, even when the tests
/// run as a user whom permissions do not stop.
/// </summary>
internal class SettingsFiles
{
    public static readonly SettingsFiles Real = new();

    public virtual bool FileExists(string path) => File.Exists(path);
    public virtual bool FolderExists(string path) => Directory.Exists(path);
    public virtual void CreateFolder(string path) => Directory.CreateDirectory(path);
    /// <summary>
    /// The whole file. Throws <see cref="IOException"/> for an entry that is not a regular file: a
    /// named pipe would otherwise hold the game at its start until something wrote into it.
    /// </summary>
    public virtual byte[] ReadAll(string path)
    {
        if (!UnixFiles.IsUnix) return File.ReadAllBytes(path);
        using var stream = UnixFiles.OpenForReadingWithoutWaiting(path);
        if (!stream.CanSeek) throw new IOException($"{path} is not a regular file (a pipe, a socket or a device)");
        var buffer = new MemoryStream();
        stream.CopyTo(buffer);
        return buffer.ToArray();
    }

    /// <summary>Creates or truncates <paramref name="path"/> with <paramref name="bytes"/>, forced to disk before it returns.</summary>
    public virtual void WriteDurably(string path, byte[] bytes)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        stream.Write(bytes);
        ForceToDisk(stream, path);
    }

    /// <summary>Forces what was written to <paramref name="path"/> out of every cache onto the disk.</summary>
    public virtual void ForceToDisk(FileStream stream, string path) => stream.Flush(flushToDisk: true);

    /// <summary>Renames <paramref name="from"/> to <paramref name="to"/>, replacing it when <paramref name="overwrite"/>.</summary>
    public virtual void Move(string from, string to, bool overwrite) => File.Move(from, to, overwrite);

    public virtual void Delete(string path) => File.Delete(path);

    /// <summary>Forces a folder's entries (a rename into it) to disk; throws <see cref="IOException"/> when that fails.</summary>
    public virtual void SyncFolder(string path) => UnixFiles.SyncFolder(path);
}
