using System.Runtime.InteropServices;
using Raylib_cs;

namespace Kinzo.Desktop;

/// <summary>
/// Finds functions of the window library (GLFW) that raylib is built on. It is compiled into the
/// native raylib library but does not export its functions, so they are found in the library
/// file's symbol table: their offsets, added to where the library is loaded, give their
/// addresses. An exported raylib function must land exactly where the loader put it before any
/// address is trusted.
/// </summary>
internal static unsafe class GlfwSymbols
{
    /// <summary>
    /// The addresses of those of <paramref name="wanted"/> the library lists, read from its file
    /// once for every caller; null with the reason when the library cannot be read or matched.
    /// </summary>
    public static Dictionary<string, nint>? Resolve(IReadOnlyCollection<string> wanted, out string why)
    {
        if (!OperatingSystem.IsLinux() || !Environment.Is64BitProcess)
        {
            why = "only done on 64-bit Linux";
            return null;
        }
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var raylib)
            || !NativeLibrary.TryGetExport(raylib, "InitWindow", out var initWindow))
        {
            why = "the raylib library could not be opened";
            return null;
        }
        if (!LoadedFrom(initWindow, out var path, out var loadBase))
        {
            why = "could not tell where the raylib library was loaded from";
            return null;
        }
        var names = wanted.Append("InitWindow").Distinct().ToArray();
        Dictionary<string, ulong>? symbols;
        try
        {
            symbols = ElfSymbols.ReadFunctions(File.ReadAllBytes(path), names);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            why = $"{e.GetType().Name}: {e.Message}";
            return null;
        }
        if (symbols == null || !symbols.ContainsKey("InitWindow"))
        {
            why = $"{path} does not list the window library's functions";
            return null;
        }
        if (loadBase + (nint)symbols["InitWindow"] != initWindow)
        {
            why = $"the symbols of {path} do not match the library in memory";
            return null;
        }
        why = "";
        return symbols.ToDictionary(s => s.Key, s => loadBase + (nint)s.Value);
    }

    /// <summary>Whether <paramref name="functions"/> hold every one of <paramref name="needed"/>; if not, which are missing.</summary>
    public static bool HasAll(Dictionary<string, nint> functions, IEnumerable<string> needed, out string why)
    {
        var missing = needed.Where(n => !functions.ContainsKey(n)).ToList();
        why = missing.Count == 0 ? "" : "the raylib library does not list " + string.Join(", ", missing);
        return missing.Count == 0;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public nint FileName, FileBase, SymbolName, SymbolAddress;
    }

    /// <summary>The file and load address of the library holding <paramref name="address"/>, as the dynamic loader knows them.</summary>
    private static bool LoadedFrom(nint address, out string path, out nint loadBase)
    {
        path = "";
        loadBase = 0;
        foreach (var lib in new[] { "libc.so.6", "libdl.so.2" })
        {
            if (!NativeLibrary.TryLoad(lib, out var handle)) continue;
            if (!NativeLibrary.TryGetExport(handle, "dladdr", out var dladdr)) continue;
            DlInfo info;
            if (((delegate* unmanaged[Cdecl]<nint, DlInfo*, int>)dladdr)(address, &info) == 0 || info.FileName == 0) return false;
            path = Marshal.PtrToStringUTF8(info.FileName) ?? "";
            loadBase = info.FileBase;
            return path.Length > 0 && loadBase != 0;
        }
        return false;
    }
}
