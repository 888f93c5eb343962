using System.Runtime.InteropServices;

namespace Kinzo.Desktop;

/// <summary>
/// The C library's heap holds software OpenGL's textures, the text atlases and pictures on their
/// way to the GPU. Left to itself glibc soon serves blocks of that size from its heap, and a freed
/// one leaves a hole that later, smaller blocks seldom fill; from <see cref="OwnMappingFrom"/>
/// bytes each block gets a mapping of its own, given back whole when it is freed. Only on Linux
/// with glibc: anywhere else nothing changes.
/// </summary>
internal static unsafe class NativeHeap
{
    public const int OwnMappingFrom = 64 * 1024;
    private const int M_MMAP_THRESHOLD = -3;

    /// <summary>Sets the size from which blocks get their own mapping; whether the C library took it.</summary>
    public static bool GiveLargeBlocksTheirOwnMapping()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            if (!NativeLibrary.TryLoad("libc.so.6", out var libc)) return false;
            if (!NativeLibrary.TryGetExport(libc, "mallopt", out var mallopt)) return false;
            return ((delegate* unmanaged<int, int, int>)mallopt)(M_MMAP_THRESHOLD, OwnMappingFrom) == 1;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            return false;
        }
    }
}
