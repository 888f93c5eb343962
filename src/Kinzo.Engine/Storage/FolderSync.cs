using System.Runtime.InteropServices;

namespace Kinzo.Engine.Storage;

/// <summary>
/// Forces a folder to disk, so that a rename into it survives a power cut: on Linux and macOS a rename
/// is only durable once the folder itself is synced, which .NET has no call for. Windows makes the
/// rename durable through the file's own flush, so there it does nothing.
/// </summary>
internal static class FolderSync
{
    private const int ReadOnly = 0; // O_RDONLY on every Unix
    private const string Libc = "libc";

    // "libc" alone is not a file name the loader finds everywhere (glibc's libc.so is often a linker
    // script, or absent without the development files), so name the real library on each system.
    static FolderSync() => NativeLibrary.SetDllImportResolver(typeof(FolderSync).Assembly, ResolveLibc);

    private static IntPtr ResolveLibc(string name, System.Reflection.Assembly assembly, DllImportSearchPath? paths)
    {
        if (name != Libc) return IntPtr.Zero;
        string[] candidates = OperatingSystem.IsMacOS() ? ["/usr/lib/libSystem.dylib", "libc.dylib"] : ["libc.so.6", "libc.so", "libc.so.7"];
        foreach (var candidate in candidates)
            if (NativeLibrary.TryLoad(candidate, out var handle)) return handle;
        return IntPtr.Zero;
    }

    public static void Sync(string folder)
    {
        if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD())) return;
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
