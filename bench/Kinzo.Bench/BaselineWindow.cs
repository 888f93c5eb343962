using Raylib_cs;

/// <summary>
/// The yardstick the window figures are read against: an empty raylib window of the game's
/// default size, at the same 60 frames a second cap. "open" draws three cleared frames and
/// closes; "rest" draws cleared frames until it is asked to stop. Both say when the first frame
/// is drawn and print their peak memory.
/// </summary>
static class BaselineWindow
{
    public const string Flag = "--baseline-window";
    public const int Width = 574, Height = 1020;

    private static volatile bool _stop;

    public static int Run(string mode)
    {
        using var term = System.Runtime.InteropServices.PosixSignalRegistration.Create(
            System.Runtime.InteropServices.PosixSignal.SIGTERM, c => { c.Cancel = true; _stop = true; });
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "baseline");
        if (!Raylib.IsWindowReady()) return 1;
        Raylib.SetTargetFPS(60);
        int frames = 0;
        while (!Raylib.WindowShouldClose() && !_stop && (mode == "rest" || frames < 3))
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(Color.Black);
            Raylib.EndDrawing();
            if (++frames == 1)
            {
                Console.Out.WriteLine("bench: first-screen 1");
                Console.Out.Flush();
            }
        }
        Raylib.CloseWindow();
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                Console.Out.WriteLine("bench: peak-kib " + line["VmHWM:".Length..].Trim().Split(' ')[0]);
        return 0;
    }
}
