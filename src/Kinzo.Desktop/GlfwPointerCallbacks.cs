using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Kinzo.Desktop;

/// <summary>
/// Listens to the window system's mouse-button and cursor callbacks so every press and release
/// reaches a <see cref="PointerQueue"/>, each with where it happened.
/// </summary>
/// <remarks>
/// raylib keeps only the buttons' state per frame. The window library's functions are found
/// through <see cref="GlfwSymbols"/>; GLFW's current window must be raylib's own before anything
/// is installed. The callbacks raylib installed are kept and called first, so its own input keeps working.
/// Anything that does not fit (another system, a stripped library) leaves the per-frame state
/// in use, with one log line.
/// </remarks>
internal static unsafe class GlfwPointerCallbacks
{
    public static readonly string[] Needed =
    {
        "InitWindow", "glfwGetCurrentContext", "glfwSetMouseButtonCallback", "glfwSetCursorPosCallback", "glfwGetCursorPos",
    };

    private static PointerQueue? s_queue;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> s_previousButton;
    private static delegate* unmanaged[Cdecl]<nint, double, double, void> s_previousCursor;
    private static delegate* unmanaged[Cdecl]<nint, double*, double*, void> s_getCursorPos;

    /// <summary>
    /// Installs the callbacks on raylib's window (opened already), from the window library's
    /// functions found for it (null: none, for <paramref name="why"/>); null, with the reason, when they cannot be.
    /// </summary>
    public static PointerQueue? TryInstall(Dictionary<string, nint>? functions, ref string why)
    {
        if (s_queue != null) { why = "installed already"; return s_queue; }
        try
        {
            if (functions == null || !GlfwSymbols.HasAll(functions, Needed, out why)) return null;

            var window = (nint)Raylib.GetWindowHandle();
            var currentContext = (delegate* unmanaged[Cdecl]<nint>)functions["glfwGetCurrentContext"];
            if (window == 0 || currentContext() != window)
            {
                why = "raylib's window handle is not the window library's current window";
                return null;
            }

            s_queue = new PointerQueue();
            s_getCursorPos = (delegate* unmanaged[Cdecl]<nint, double*, double*, void>)functions["glfwGetCursorPos"];
            var setButton = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>,
                delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)functions["glfwSetMouseButtonCallback"];
            var setCursor = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, double, double, void>,
                delegate* unmanaged[Cdecl]<nint, double, double, void>>)functions["glfwSetCursorPosCallback"];
            s_previousCursor = setCursor(window, &OnCursorPos);
            s_previousButton = setButton(window, &OnMouseButton);
            why = "";
            return s_queue;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or IOException or UnauthorizedAccessException)
        {
            why = $"{e.GetType().Name}: {e.Message}";
            return null;
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    private static void OnCursorPos(nint window, double x, double y)
    {
        if (s_previousCursor != null) s_previousCursor(window, x, y);
        s_queue?.OnCursorPos(x, y);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    private static void OnMouseButton(nint window, int button, int action, int mods)
    {
        if (s_previousButton != null) s_previousButton(window, button, action, mods);
        var queue = s_queue;
        if (queue == null) return;
        // The window library reports no position with a button, so it is the last one it reported;
        // before any has come, ask where the cursor is.
        Vector2 at;
        if (queue.Cursor is { } c) at = c;
        else
        {
            double x = 0, y = 0;
            s_getCursorPos(window, &x, &y);
            at = new Vector2((float)x, (float)y);
        }
        queue.OnMouseButton(button, action, at);
    }
}
