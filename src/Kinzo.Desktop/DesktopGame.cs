using System.Runtime.InteropServices;
using Kinzo.Desktop.Text;
using Kinzo.Engine;
using Kinzo.Engine.Input;
using Kinzo.Engine.Rendering;
using Kinzo.Engine.Storage;
using Kinzo.Platform;
using Kinzo.Shell;
using Kinzo.UI;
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
    private WindowEvents? _events;
    private readonly BenchProbe? _probe = BenchProbe.FromEnvironment();
    /// <summary>The game's window stays hidden until its first real screen is drawn: no black or half-built frames.</summary>
    private readonly bool _waitsForFirstScreen;
    private bool _hidden = true;
    private readonly System.Diagnostics.Stopwatch _sinceStart = System.Diagnostics.Stopwatch.StartNew();

    /// <summary>However long the first screen takes, the window is shown after this many seconds.</summary>
    public const double FirstScreenPatience = 5;

    /// <param name="install">What the world shows: the game, or a test scene for a screenshot.</param>
    public DesktopGame(DesktopOptions options, string dataDir, Action<World>? install = null)
    {
        _options = options;
        _dataDir = dataDir;
        _install = install ?? KinzoGame.Install;
        _waitsForFirstScreen = install is null;
    }

    /// <summary>Runs the game; the process's exit code.</summary>
    public int Run()
    {
        // A settings file that cannot be read or a folder that cannot be written stops the game
        // before any window opens.
        var store = FileSettingsStore.Open(DataFolder.SettingsPath(_dataDir));
        try
        {
            return Play(store);
        }
        finally
        {
            store.Dispose();
            if (_probe is not null) BenchProbe.ReportPeakMemory();
        }
    }

    private int Play(FileSettingsStore store)
    {
        // Before anything else starts, so a missing display is the one line the player reads.
        if (DisplayCheck.WhyNoDisplay() is { } noDisplay) throw new DesktopException(noDisplay);
        StartJitProfile();
        // Reminders reach the desktop's notifications while the game runs; the bus is found meanwhile.
        using var notifier = FreedesktopNotifier.ForSession();
        NotifyHandle.CreateScheduler = () => new LocalReminderScheduler(notifier);
        if (_waitsForFirstScreen) GameResources.PrepareFirstScreen();
        RaylibAudio? audio = null;
        RaylibText? text = null;
        RaylibRenderer? renderer = null;
        // Finding the fonts (fontconfig runs as a process) and painting the table need no window:
        // they go on while the window opens.
        var fontsAndTable = Task.Run(() =>
        {
            text = RaylibText.Create();
            if (_waitsForFirstScreen) GameResources.PrepareTable(store);
        });
        bool windowOpen = false;
        try
        {
            OpenWindow(store);
            windowOpen = true;
            audio = RaylibAudio.Open();
            fontsAndTable.GetAwaiter().GetResult();
            renderer = new RaylibRenderer(text!);
            var boot = new BootRenderer(this, renderer);
            var world = new World(new WorldOptions
            {
                Store = store,
                Random = new SeededRandom(_options.Seed),
                Audio = audio,
                TextMeasurer = text,
                Renderer = boot,
            });
            boot.World = world;
            var request = BootRequest.Of(world);
            request.Mode = _options.Mode;
            request.Difficulty = _options.Difficulty;
            request.NoAds = _options.NoAds;
            request.Promo = _options.Promo;
            request.TestPanel = _options.TestPanel;
            Kinzo.Shell.Ads.AdMediationManager.CreatePlatform = () => new Kinzo.Shell.Ads.HouseAdMediation();
            world.Services.Set<Kinzo.Platform.ICloudServicesPlatform>(new Kinzo.Platform.LocalCloudServices(_dataDir, store));
            world.Services.Set(new Kinzo.Persistence.HardTableCache(_dataDir));
            world.Services.Set(new Kinzo.Persistence.GameRecordHistory(_dataDir));
            _install(world);

            // Ctrl+C in a terminal, a polite kill or the terminal closing ends the game the way the
            // close button does, saving.
            using var sigint = OnSignal(PosixSignal.SIGINT);
            using var sigterm = OnSignal(PosixSignal.SIGTERM);
            using var sighup = OnSignal(PosixSignal.SIGHUP);
            string why = Loop(world, audio, renderer, boot);
            Reveal();
            Log.Info($"quitting: {why} after {world.Time.frameCount} frames, {world.Time.time:0.##} s of game time");

            int code = Program.ExitOk;
            if (_options.Screenshot is { } shot)
            {
                if (renderer.RenderAndCapture(world.DrawList, world.ClearColor, shot))
                    Log.Info($"screenshot: wrote {shot}");
                else
                {
                    Log.Error($"screenshot: could not write {ErrorText.ShortPath(shot)}");
                    code = Program.ExitFailure;
                }
            }
            RememberWindow(store);
            world.Shutdown();
            // The last save, tried even while failed ones wait out their back-off; the store logs a failure.
            store.Dispose();
            if (store.SaveFailing) code = Program.ExitNotSaved;
            return code;
        }
        finally
        {
            // Whatever went wrong, the worker is done before what it made is closed.
            try { fontsAndTable.Wait(); } catch (AggregateException) { }
            if (_probe is not null && renderer is not null && text is not null) BenchProbe.ReportHeldMemory(renderer, text);
            renderer?.Dispose();
            text?.Dispose();
            audio?.Dispose();
            if (windowOpen) Raylib.CloseWindow();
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
        _events?.Wake();
    }

    private string Loop(World world, RaylibAudio audio, RaylibRenderer renderer, BootRenderer boot)
    {
        bool minimised = false, focused = true;
        int fps = world.Time.targetFrameRate;
        // The loop keeps its own time: raylib's frame timer only runs in frames that are drawn.
        Raylib.SetTargetFPS(0);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        double frameStart = 0, deadline = 0;
        bool first = true;
        var size = (Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        while (true)
        {
            if (Raylib.WindowShouldClose()) return "the window was closed";
            if (_interrupted) return "interrupted (a signal asked the game to stop)";
            if (world.QuitRequested) return "the game asked to quit";
            if (_options.Seconds is { } s)
            {
                if (world.Time.time >= s) return $"--seconds {s} reached";
                if (world.Time.realtimeSinceStartup >= s + RealTimeGrace) return $"--seconds {s}: the game clock stood still, stopping on real time";
                // The end is a timer like any other: a still screen must not sleep through it.
                world.WakeIn((float)Math.Min(s - world.Time.time, s + RealTimeGrace - world.Time.realtimeSinceStartup));
            }
            fps = world.Time.targetFrameRate;

            // A window still hidden for the boot is neither minimised nor unfocused: the game starts as shown.
            bool min = !_hidden && Raylib.IsWindowMinimized();
            if (min != minimised)
            {
                minimised = min;
                world.SetPaused(min);
            }
            bool foc = _hidden || (!min && Raylib.IsWindowFocused());
            if (foc != focused)
            {
                focused = foc;
                world.SetFocused(foc);
            }
            var now = (Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            if (now != size || Raylib.IsWindowResized() || _events!.TakeExposed())
            {
                size = now;
                world.RequestRedraw();
            }

            double started = clock.Elapsed.TotalSeconds;
            float dt = first ? 0 : (float)(started - frameStart);
            frameStart = started;
            first = false;

            // The window's shape picks the reference frame before anything of the frame is read or drawn.
            world.SetWindowSize(now.Item1, now.Item2);
            var reference = world.ReferenceFrame.size;
            renderer.Reference = reference;
            var input = InputReader.Read(RaylibRenderer.CurrentLetterbox(reference), _clicks);
            // From the queued presses, so a tap shorter than a frame still counts.
            if (MeansFullScreen(input)) ToggleFullScreen();
            long rendered = world.FramesRendered;
            world.Frame(dt, input);
            bool shown = world.FramesRendered != rendered && boot.Drew;
            // A drawn frame's buffer swap reads the window's events; a skipped one reads them here.
            if (!shown) Raylib.PollInputEvents();
            audio.Update();
            if (!_hidden && _probe?.AfterFrame(world, shown, clock.Elapsed.TotalSeconds - started) is { } done) return done;

            // While the window is still hidden the boot's frames run back to back: nobody watches them.
            // So do they from the main scene's load until its first page takes a click: each step
            // in between waits for a frame, and the player waits for the page.
            bool hurry = _hidden || OpensFirstPage(world);
            double ended = clock.Elapsed.TotalSeconds;
            deadline = NextDeadline(deadline, ended, hurry ? 0 : fps, hurry || shown);
            double rest = hurry ? 0 : Math.Min(world.NextFrameIn, audio.NextUpdateIn);
            Sleep(clock, deadline, RestUntil(deadline, ended, rest));
        }
    }

    /// <summary>
    /// When the loop wakes next: at the frame's deadline while anything moves (<paramref name="rest"/>
    /// 0), else after the rest the world and the music asked for (infinity: only an event wakes it).
    /// </summary>
    internal static double RestUntil(double deadline, double now, double rest) =>
        rest <= 0 ? deadline : Math.Max(deadline, now + rest);

    /// <summary>
    /// Sleeps in the window library until <paramref name="until"/>, or until an event that comes
    /// after <paramref name="deadline"/>: an event sooner (a mouse moving) is handled but the next
    /// frame still keeps to the frame rate. Nothing spins.
    /// </summary>
    private void Sleep(System.Diagnostics.Stopwatch clock, double deadline, double until)
    {
        for (double now = clock.Elapsed.TotalSeconds; now < until; now = clock.Elapsed.TotalSeconds)
        {
            _events!.Wait(until - now);
            // Back before its time: an event came (or the stand-in's step ended), so a frame is due at the deadline.
            if (clock.Elapsed.TotalSeconds < until) until = Math.Min(until, deadline);
        }
    }

    /// <summary>
    /// When the next frame starts: one period after the last deadline at the game's frame rate,
    /// or at once when it runs uncapped and draws; a frame that fell far behind starts the count afresh.
    /// </summary>
    internal static double NextDeadline(double deadline, double now, int fps, bool shown)
    {
        if (fps <= 0 && shown) return now;
        double period = 1.0 / (fps > 0 ? fps : 60);
        double next = deadline + period;
        return next < now - period ? now : next;
    }

    // The windowed place while the window is full screen, so that is what is remembered.
    private (int x, int y, int w, int h)? _windowed;

    /// <summary>Full screen is the host's own key: the window is its to change, not the game's.</summary>
    private static bool MeansFullScreen(InputFrame input)
    {
        bool shift = input.KeysDown.Contains(Key.LeftShift) || input.KeysDown.Contains(Key.RightShift);
        foreach (var key in input.KeysPressed)
            if (KeyBindings.Means(key, shift, InputAction.FullScreen)) return true;
        return false;
    }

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

        Raylib.SetTraceLogLevel(RaylibLogLevel());
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow);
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

        Raylib.SetWindowMinSize(DesktopOptions.MinResizableSide, DesktopOptions.MinResizableSide);
        Raylib.SetExitKey(KeyboardKey.Null); // Escape is the game's back key; the close button closes.
        SetIcon();
        // The library file is read once for both: its symbol table is a few megabytes to search.
        var glfw = GlfwSymbols.Resolve(WindowEvents.Needed.Concat(GlfwPointerCallbacks.Needed).ToArray(), out var unresolved);
        string noWait = unresolved;
        _events = WindowEvents.Open(glfw, ref noWait);
        Log.Info(_events.Native
            ? "window: at rest the game sleeps until the window's next event or its next timer"
            : $"window: at rest the game looks at the window's events every {WindowEvents.FallbackStepSeconds * 1000:0} ms ({noWait})");
        string why = unresolved;
        _clicks = GlfwPointerCallbacks.TryInstall(glfw, ref why);
        Log.Info(_clicks != null
            ? "input: every click is queued between frames"
            : $"input: clicks are read once a frame, so one shorter than a frame can be lost ({why})");
        Log.Info($"window: {sizing}; data folder {_dataDir}" + (_options.Seed is { } seed ? $"; seed {seed}" : ""));
    }

    /// <summary>
    /// Records which methods the start compiles, beside the executable, so the next start
    /// compiles them ahead on spare cores; nothing happens where that folder cannot be written.
    /// </summary>
    private static void StartJitProfile()
    {
        try
        {
            var dir = AppContext.BaseDirectory;
            if (!Directory.Exists(dir)) return;
            System.Runtime.ProfileOptimization.SetProfileRoot(dir);
            System.Runtime.ProfileOptimization.StartProfile("kinzo.jitprofile");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { }
    }

    /// <summary>Whether the hidden window may be shown: its first real screen is drawn in this frame, or it has waited long enough.</summary>
    private bool ReadyToShow(World world) =>
        !_waitsForFirstScreen || KinzoGame.ShowsFirstScreen(world) || _sinceStart.Elapsed.TotalSeconds >= FirstScreenPatience;

    /// <summary>Whether the game's start is still on its way to its first page; a start that never gets there keeps the frame rate after a while.</summary>
    private bool OpensFirstPage(World world) =>
        _waitsForFirstScreen && _sinceStart.Elapsed.TotalSeconds < FirstScreenPatience && KinzoGame.OpensFirstPage(world);

    /// <summary>Whether the window keeps the intro's last frame: the main scene steps through its boot with nothing of its own to show yet.</summary>
    private bool HoldsIntro(World world) =>
        _waitsForFirstScreen && !_hidden && _sinceStart.Elapsed.TotalSeconds < FirstScreenPatience && KinzoGame.BetweenIntroAndPage(world);

    /// <summary>
    /// Between the world and the window: while the window is hidden for the boot nothing is drawn,
    /// until the frame that shows the first real screen, which is drawn as the window appears.
    /// </summary>
    private sealed class BootRenderer(DesktopGame game, RaylibRenderer inner) : IRenderer, IScreenReader
    {
        public World? World { get; set; }

        /// <summary>Whether the last frame handed over was drawn (and its buffer swapped).</summary>
        public bool Drew { get; private set; }

        public void Render(DrawList list, Engine.Color clearColor)
        {
            Drew = false;
            // The intro's last frame stays on screen until the page after it can be drawn, rather than an empty frame.
            if (World is not null && game.HoldsIntro(World)) return;
            if (game._hidden)
            {
                if (World is null || !game.ReadyToShow(World)) return;
                game.Reveal();
                // Drawn again next frame too, should the window not be on screen yet for this one.
                World.RequestRedraw();
            }
            inner.Render(list, clearColor);
            Drew = true;
        }

        public ImageData? ReadScreen() => inner.ReadScreen();
    }

    private void Reveal()
    {
        if (!_hidden) return;
        _hidden = false;
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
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
