using System.Runtime.InteropServices;
using Kinzo.Desktop.Text;
using Kinzo.Engine;
using Kinzo.Engine.Storage;
using Kinzo.Shell;
using Raylib_cs;

namespace Kinzo.Desktop;

/// <summary>A failure the player should read as one plain sentence (no window, no screenshot).</summary>
internal sealed class DesktopException(string message) : Exception(message);

/// <summary>
/// The game in a raylib window: opens the window, audio and fonts, makes the world, installs the
/// game and runs the loop until the window is closed, the game quits or --seconds runs out; then
/// takes the screenshot, shuts the world down (its store saved) and closes everything.
/// </summary>
internal sealed class DesktopGame
{
    /// <summary>With --seconds, a game that stopped its clock still quits after this much extra real time.</summary>
    public const double RealTimeGrace = 30;

    private readonly DesktopOptions _options;
    private readonly string _dataDir;
    private readonly Action<World> _install;
    private volatile bool _interrupted;
    private PointerQueue? _clicks;

    /// <param name="install">What the world shows: the game, or a test scene for a screenshot.</param>
    public DesktopGame(DesktopOptions options, string dataDir, Action<World>? install = null)
    {
        _options = options;
        _dataDir = dataDir;
        _install = install ?? KinzoGame.Install;
    }

    /// <summary>Runs the game; the process's exit code.</summary>
    public int Run()
    {
        RaylibAudio? audio = null;
        RaylibText? text = null;
        RaylibRenderer? renderer = null;
        FileSettingsStore? store = null;
        bool windowOpen = false;
        try
        {
            // The store first: it knows where the window was last time.
            store = FileSettingsStore.Open(DataFolder.SettingsPath(_dataDir));
            OpenWindow(store);
            windowOpen = true;
            audio = RaylibAudio.Open();
            text = RaylibText.Create();
            renderer = new RaylibRenderer(text);
            var world = new World(new WorldOptions
            {
                Store = store,
                Random = new SeededRandom(_options.Seed),
                Audio = audio,
                TextMeasurer = text,
                Renderer = renderer,
            });
            _install(world);

            // Ctrl+C in a terminal or a polite kill ends the game the way the close button does, saving.
            using var sigint = OnSignal(PosixSignal.SIGINT);
            using var sigterm = OnSignal(PosixSignal.SIGTERM);
            string why = Loop(world, audio);
            Log.Info($"quitting: {why} after {world.Time.frameCount} frames, {world.Time.time:0.##} s of game time");

            int code = 0;
            if (_options.Screenshot is { } shot)
            {
                if (renderer.RenderAndCapture(world.DrawList, world.ClearColor, shot))
                    Log.Info($"screenshot: wrote {shot}");
                else
                {
                    Log.Error($"screenshot: could not write {shot}");
                    code = 1;
                }
            }
            RememberWindow(store);
            world.Shutdown();
            return code;
        }
        finally
        {
            renderer?.Dispose();
            text?.Dispose();
            audio?.Dispose();
            if (windowOpen) Raylib.CloseWindow();
            store?.Dispose();
        }
    }

    private IDisposable? OnSignal(PosixSignal signal)
    {
        try { return PosixSignalRegistration.Create(signal, Interrupt); }
        catch (PlatformNotSupportedException) { return null; }
    }

    private void Interrupt(PosixSignalContext context)
    {
        context.Cancel = true;
        _interrupted = true;
    }

    private string Loop(World world, RaylibAudio audio)
    {
        bool minimised = false, focused = true;
        int fps = -1;
        while (true)
        {
            if (Raylib.WindowShouldClose()) return "the window was closed";
            if (_interrupted) return "interrupted (a signal asked the game to stop)";
            if (world.QuitRequested) return "the game asked to quit";
            if (_options.Seconds is { } s)
            {
                if (world.Time.time >= s) return $"--seconds {s} reached";
                if (world.Time.realtimeSinceStartup >= s + RealTimeGrace) return $"--seconds {s}: the game clock stood still, stopping on real time";
            }

            if (world.Time.targetFrameRate != fps)
            {
                fps = world.Time.targetFrameRate;
                Raylib.SetTargetFPS(Math.Max(0, fps));
            }

            bool min = Raylib.IsWindowMinimized();
            if (min != minimised)
            {
                minimised = min;
                world.SetPaused(min);
            }
            bool foc = !min && Raylib.IsWindowFocused();
            if (foc != focused)
            {
                focused = foc;
                world.SetFocused(foc);
            }

            if (Raylib.IsKeyPressed(KeyboardKey.F11)) ToggleFullScreen();

            var input = InputReader.Read(RaylibRenderer.CurrentLetterbox(), _clicks);
            world.Frame(Raylib.GetFrameTime(), input);
            audio.Update();
        }
    }

    // The windowed place while the window is full screen, so that is what is remembered.
    private (int x, int y, int w, int h)? _windowed;

    private void ToggleFullScreen()
    {
        if (!Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            var at = Raylib.GetWindowPosition();
            _windowed = ((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            Log.Info("window: full screen (F11 again for a window)");
        }
        else
        {
            Log.Info("window: back to a window");
        }
        Raylib.ToggleBorderlessWindowed();
        if (!Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode)) _windowed = null;
    }

    private void RememberWindow(ISettingsStore store)
    {
        // A size given on the command line is a one-off, not the player's choice.
        if (_options.Size is not null || Raylib.IsWindowMinimized()) return;
        var at = Raylib.GetWindowPosition();
        var place = _windowed ?? ((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        WindowPlacement.Save(store, place.x, place.y, place.w, place.h);
    }

    private void OpenWindow(ISettingsStore store)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new DesktopException("no display to open the window on (neither DISPLAY nor WAYLAND_DISPLAY is set)");

        Raylib.SetTraceLogLevel(RaylibLogLevel());
        Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint | ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow);
        var (w0, h0) = _options.Size ?? (540, 960);
        Raylib.InitWindow(w0, h0, KinzoGame.Title);
        if (!Raylib.IsWindowReady()) throw new DesktopException("could not open a window (raylib could not start the display or OpenGL)");

        string sizing;
        if (_options.Size is null && RestoredPlace(store) is { } place)
        {
            Raylib.SetWindowSize(place.w, place.h);
            Raylib.SetWindowPosition(place.x, place.y);
            sizing = $"{place.w}x{place.h} at {place.x},{place.y}, as it was last time";
        }
        else if (_options.Size is null)
        {
            int monitor = Raylib.GetCurrentMonitor();
            int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
            var (w, h) = Letterbox.DefaultWindowSize(mw, mh);
            Raylib.SetWindowSize(w, h);
            if (mw > 0 && mh > 0)
            {
                var at = Raylib.GetMonitorPosition(monitor);
                Raylib.SetWindowPosition((int)at.X + (mw - w) / 2, (int)at.Y + Math.Max(0, (mh - h) / 2));
                sizing = $"{w}x{h}, fitted to the {mw}x{mh} screen";
            }
            else sizing = $"{w}x{h} (screen size unknown)";
        }
        else sizing = $"{w0}x{h0}, from --size";

        Raylib.SetWindowMinSize(DesktopOptions.MinWindowSide, DesktopOptions.MinWindowSide);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key; the close button closes.
        SetIcon();
        _clicks = GlfwPointerCallbacks.TryInstall(out var why);
        Log.Info(_clicks != null
            ? "input: every click is queued between frames"
            : $"input: clicks are read once a frame, so one shorter than a frame can be lost ({why})");
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        Log.Info($"window: {sizing}; data folder {_dataDir}" + (_options.Seed is { } seed ? $"; seed {seed}" : ""));
    }

    private static (int x, int y, int w, int h)? RestoredPlace(ISettingsStore store)
    {
        int monitor = Raylib.GetCurrentMonitor();
        var at = Raylib.GetMonitorPosition(monitor);
        return WindowPlacement.Restore(store, ((int)at.X, (int)at.Y, Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor)));
    }

    /// <summary>raylib's own messages (to standard error): warnings and errors, or as KINZO_RAYLIB_LOG says (info, warning, error, none).</summary>
    internal static TraceLogLevel RaylibLogLevel() =>
        Environment.GetEnvironmentVariable("KINZO_RAYLIB_LOG")?.Trim().ToLowerInvariant() switch
        {
            "info" or "all" or "debug" => TraceLogLevel.Info,
            "error" => TraceLogLevel.Error,
            "none" or "off" => TraceLogLevel.None,
            _ => TraceLogLevel.Warning,
        };

    private static unsafe void SetIcon()
    {
        const int size = 64;
        var pixels = WindowIcon.Pixels(size);
        fixed (byte* p = pixels)
        {
            Raylib.SetWindowIcon(new Image
            {
                Data = p,
                Width = size,
                Height = size,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            });
        }
    }
}
