using System.Runtime.InteropServices;

namespace Kinzo.Desktop;

/// <summary>
/// Finds out, before raylib is asked for a window, whether there is a display to open it on.
/// raylib goes on after its window library fails to start and crashes in its first drawing
/// call, so a display that does not answer must be caught here.
/// </summary>
internal static partial class DisplayCheck
{
    private const string X11 = "libX11.so.6";

    /// <summary>Why no window can be opened; null when a display answers (or the system is not checked).</summary>
    public static string? WhyNoDisplay()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var x = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        // The window library built into raylib speaks X11 only: a Wayland desktop serves it through
        // its X server (DISPLAY), and without one raylib crashes opening the window.
        if (string.IsNullOrEmpty(x))
            return string.IsNullOrEmpty(wayland)
                ? "no display to open the window on (neither DISPLAY nor WAYLAND_DISPLAY is set)"
                : $"no display to open the window on: DISPLAY is not set, and the window needs an X display (WAYLAND_DISPLAY \"{Shorten(wayland)}\" alone is not enough)";
        try
        {
            nint display = XOpenDisplay(0);
            if (display == 0) return $"no display to open the window on: the X display \"{Shorten(x)}\" (DISPLAY) does not answer";
            // The window is drawn with OpenGL through GLX; without it raylib crashes as it opens the window.
            bool glx = XQueryExtension(display, "GLX", out _, out _, out _) != 0;
            XCloseDisplay(display);
            if (!glx) return $"no display to open the window on: the X display \"{Shorten(x)}\" (DISPLAY) has no OpenGL (its GLX extension is missing)";
            if (!OpenGlLoads()) return $"no display to open the window on: no OpenGL library could be loaded ({string.Join(", ", OpenGlLibraries)})";
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return $"no display to open the window on: the X11 library ({X11}) is not installed";
        }
    }

    // The libraries the window library asks for, in its order.
    private static readonly string[] OpenGlLibraries = ["libGLX.so.0", "libGL.so.1", "libGL.so"];

    private static bool OpenGlLoads()
    {
        foreach (var name in OpenGlLibraries)
        {
            if (!NativeLibrary.TryLoad(name, out var handle)) continue;
            NativeLibrary.Free(handle);
            return true;
        }
        return false;
    }

    /// <summary>A value from the environment as it can be shown on one line.</summary>
    private static string Shorten(string value)
    {
        var clean = new string(value.Select(c => char.IsControl(c) ? '?' : c).ToArray());
        return clean.Length <= 60 ? clean : clean[..60] + "…";
    }

    [LibraryImport(X11)]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, out int majorOpcode, out int firstEvent, out int firstError);
}
