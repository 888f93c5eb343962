using System.Runtime.InteropServices;

namespace Kinzo.Engine.Storage;

/// <summary>
/// The two things the settings file needs from Unix that .NET has no call for: forcing a folder to
/// disk, since on Linux and macOS a rename is only durable once its folder is synced (Windows makes
/// it durable through the file's own flush, so there <see cref="SyncFolder"/> does nothing); and
/// opening a file without waiting, should it be a named pipe.
/// </summary>
internal static class UnixFiles
{
    private const int ReadOnly = 0; // O_RDONLY on every Unix
    private const string Libc = "libc";

    // "libc" alone is not a file name the loader finds everywhere (glibc's libc.so is often a linker
    // script, or absent without the development files), so name the real library on each system.
    static UnixFiles() => NativeLibrary.SetDllImportResolver(typeof(UnixFiles).Assembly, ResolveLibc);

    private static IntPtr ResolveLibc(string name, System.Reflection.Assembly assembly, DllImportSearchPath? paths)
    {
        if (name != Libc) return IntPtr.Zero;
        string[] candidates = OperatingSystem.IsMacOS() ? ["/usr/lib/libSystem.dylib", "libc.dylib"] : ["libc.so.6", "libc.so", "libc.so.7"];
        foreach (var candidate in candidates)
            if (NativeLibrary.TryLoad(candidate, out var handle)) return handle;
        return IntPtr.Zero;
    }

    public static bool IsUnix => OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD();

    public static void SyncFolder(string folder)
    {
        if (!IsUnix) return;
        int fd;
        try { fd = open(folder, ReadOnly); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            throw new IOException($"cannot sync the folder {folder}: the C library was not found ({e.Message})", e);
        }
        if (fd < 0) throw Failure("open", folder);
        try
        {
            if (fsync(fd) != 0) throw Failure("fsync", folder);
        }
        finally
        {
            _ = close(fd);
        }
    }

    /// <summary>
    /// Opens a file for reading with O_NONBLOCK, which changes nothing for a regular file but makes
    /// opening a named pipe with no writer return at once instead of waiting for one.
    /// </summary>
    public static FileStream OpenForReadingWithoutWaiting(string path)
    {
        int flags = OperatingSystem.IsLinux() ? 0x800 : 0x4; // O_NONBLOCK
        int fd;
        try { fd = open(path, ReadOnly | flags); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
        }
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            var message = $"cannot open {path}: {Marshal.GetPInvokeErrorMessage(errno)}";
            throw errno == 13 ? new UnauthorizedAccessException(message) : new IOException(message, errno);
        }
        return new FileStream(new Microsoft.Win32.SafeHandles.SafeFileHandle(fd, ownsHandle: true), FileAccess.Read);
    }

    private static IOException Failure(string call, string folder)
    {
        int errno = Marshal.GetLastPInvokeError();
        return new IOException($"{call} of the folder {folder} failed: {Marshal.GetPInvokeErrorMessage(errno)}", errno);
    }

    [DllImport(Libc, SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport(Libc, SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport(Libc, SetLastError = true)]
    private static extern int close(int fd);
}
