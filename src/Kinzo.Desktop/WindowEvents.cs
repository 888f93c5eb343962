using System.Runtime.InteropServices;
using Raylib_cs;

namespace Kinzo.Desktop;

/// <summary>
/// Sleeps the main thread until the window's next event or a time, whichever comes first, and
/// tells when the window was exposed (raylib reports no expose). Through the window library's
/// own wait (<c>glfwWaitEventsTimeout</c>); where its functions cannot be found, short sleeps
/// between looks at the events stand in, with one log line.
/// </summary>
internal sealed unsafe class WindowEvents
{
    /// <summary>Without the window library's wait, the longest sleep before the events are looked at again.</summary>
    public const double FallbackStepSeconds = 0.05;

    /// <summary>The window library's own limit is far above anything a game waits for; an hour is "until an event".</summary>
    private const double LongestWait = 3600;

    public static readonly string[] Needed =
    {
        "glfwGetCurrentContext", "glfwWaitEventsTimeout", "glfwPostEmptyEvent", "glfwSetWindowRefreshCallback",
    };

    // Set from the window library's callback, which has no object to reach.
    private static volatile bool s_exposed;
    private static delegate* unmanaged[Cdecl]<nint, void> s_previousRefresh;

    private readonly delegate* unmanaged[Cdecl]<double, void> _waitTimeout;
    private readonly delegate* unmanaged[Cdecl]<void> _postEmpty;

    /// <summary>Whether the window library's own wait is used (false: short sleeps stand in).</summary>
    public bool Native => _waitTimeout != null;

    private WindowEvents(delegate* unmanaged[Cdecl]<double, void> wait, delegate* unmanaged[Cdecl]<void> post)
    {
        _waitTimeout = wait;
        _postEmpty = post;
    }

    /// <summary>
    /// For raylib's window (opened already), from the window library's functions found for it
    /// (null: none, for <paramref name="why"/>): its wait, or the stand-in with the reason.
    /// </summary>
    public static WindowEvents Open(Dictionary<string, nint>? functions, ref string why)
    {
        try
        {
            if (functions == null || !GlfwSymbols.HasAll(functions, Needed, out why)) return new WindowEvents(null, null);
            var window = (nint)Raylib.GetWindowHandle();
            if (window == 0 || ((delegate* unmanaged[Cdecl]<nint>)functions["glfwGetCurrentContext"])() != window)
            {
                why = "raylib's window handle is not the window library's current window";
                return new WindowEvents(null, null);
            }
            var setRefresh = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, void>, delegate* unmanaged[Cdecl]<nint, void>>)
                functions["glfwSetWindowRefreshCallback"];
            s_previousRefresh = setRefresh(window, &OnRefresh);
            why = "";
            return new WindowEvents(
                (delegate* unmanaged[Cdecl]<double, void>)functions["glfwWaitEventsTimeout"],
                (delegate* unmanaged[Cdecl]<void>)functions["glfwPostEmptyEvent"]);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or IOException or UnauthorizedAccessException)
        {
            why = $"{e.GetType().Name}: {e.Message}";
            return new WindowEvents(null, null);
        }
    }

    /// <summary>Whether the window was exposed (uncovered, restored) since the last call.</summary>
    public bool TakeExposed()
    {
        if (!s_exposed) return false;
        s_exposed = false;
        return true;
    }

    /// <summary>
    /// Sleeps up to <paramref name="seconds"/> (infinity: until an event), handling the window's events
    /// that come meanwhile; the stand-in sleeps at most <see cref="FallbackStepSeconds"/>.
    /// </summary>
    public void Wait(double seconds)
    {
        if (!(seconds > 0)) return;
        if (_waitTimeout != null)
        {
            _waitTimeout(Math.Min(seconds, LongestWait));
            return;
        }
        // The events are read by the next frame: polling here would spend the key presses it has not seen.
        Thread.Sleep(TimeSpan.FromSeconds(Math.Min(seconds, FallbackStepSeconds)));
    }

    /// <summary>Ends a <see cref="Wait"/> now, from any thread (a signal asking the game to stop).</summary>
    public void Wake()
    {
        if (_postEmpty != null) _postEmpty();
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    private static void OnRefresh(nint window)
    {
        if (s_previousRefresh != null) s_previousRefresh(window);
        s_exposed = true;
    }
}
