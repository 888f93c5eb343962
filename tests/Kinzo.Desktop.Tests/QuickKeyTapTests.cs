/*
 * Runs the program as a background task on a virtual display while the test sends it keys over an
 * X connection of its own. The two sides meet only in kinzo.log: WaitFor polls Read until the
 * expected line shows up. The order matters: the menu must be up and the pointer over the window
 * before the first tap, and the first toggle must be logged before the second tap.
 * XTestFactAttribute skips the test where the display or the X libraries are missing.
 */
using System.Runtime.InteropServices;
using Xunit.Abstractions;

namespace Kinzo.Desktop.Tests;

/// <summary>
/// Keys pressed and released between two frames, as a quick tap is, sent to a real window through
/// the X server's test extension: the frame's key state never sees them down, the queue does.
/// </summary>
public partial class QuickKeyTapTests(ITestOutputHelper output)
{
    /// <summary>
    /// Both texts are looked for in the program's log, so they must match its wording or the waits
    /// below time out.
    /// </summary>
    private const string FullScreenLine = "window: full screen";
    private const string WindowedLine = "window: back to a window";

    [XTestFact]
    public void A_tap_of_F11_shorter_than_a_frame_still_goes_full_screen_and_a_second_one_comes_back()
    {
        var dir = Directory.CreateTempSubdirectory("kinzo-quicktap-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, "settings.json"),
                """{ "format": "kinzo-settings", "version": 1, "values": { "tutorial": { "int": 1 } } }""");
            using var display = new VirtualDisplay();
            // Started as a task so that the test can send keys meanwhile; the program ends by
            // itself through --seconds, which must leave time for both taps.
            var run = Task.Run(() => DesktopProcess.Run(
                new[] { "--data-dir", dir, "--seconds", "6", "--size", "1280x800", "--seed", "1" },
                display.Display, TimeSpan.FromSeconds(60)));
            var log = Path.Combine(dir, "kinzo.log");
            Assert.True(WaitFor(() => Read(log).Contains("[MenuScene]"), TimeSpan.FromSeconds(30)), "the menu never came");

            using (var x = XTest.Open(display.Display))
            {
                x.PointAtMiddle();
                x.Tap("F11");
                Assert.True(WaitFor(() => Read(log).Contains(FullScreenLine), TimeSpan.FromSeconds(5)), "a quick F11 tap was lost");
                Thread.Sleep(300);
                x.Tap("F11");
                Assert.True(WaitFor(() => Read(log).Contains(WindowedLine), TimeSpan.FromSeconds(5)), "the second quick tap was lost");
            }
            // Blocks until the program has ended, so the counts below see the finished log.
            var r = run.Result;
            output.WriteLine($"exit {r.ExitCode}\n{Read(log)}");
            Assert.Equal(0, r.ExitCode);
            // Each tap toggled once: a press counted again from the key state would have toggled twice.
            Assert.Single(Read(log).Split('\n'), l => l.Contains(FullScreenLine));
            Assert.Single(Read(log).Split('\n'), l => l.Contains(WindowedLine));
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Reads a log that the program may still be writing: the sharing flags let both have it open.
    /// A file not created yet raises an IOException too and reads as empty, so the caller simply
    /// polls again.
    /// </summary>
    private static string Read(string path)
    {
        try
        {
            using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return new StreamReader(s).ReadToEnd();
        }
        catch (IOException) { return ""; }
    }

    private static bool WaitFor(Func<bool> condition, TimeSpan timeout)
    {
        var end = DateTime.UtcNow + timeout;
        while (DateTime.UtcNow < end)
        {
            if (condition()) return true;
            Thread.Sleep(50);
        }
        // One last look, for a condition that came true during the final sleep.
        return condition();
    }

    /// <summary>The X server's test extension: fake input events as a device would send them.</summary>
    internal sealed partial class XTest : IDisposable
    {
        private const string X11 = "libX11.so.6", Xtst = "libXtst.so.6";
        /// <summary>
        /// The connection from XOpenDisplay, owned by this object and closed in Dispose; no other
        /// call may use it afterwards.
        /// </summary>
        private readonly IntPtr _display;

        private XTest(IntPtr display) => _display = display;

        /// <summary>
        /// Gives null when the extension can be used, otherwise the reason for skipping. TryLoad
        /// returns false instead of throwing, and Free balances the trial load.
        /// </summary>
        public static string? NoReason()
        {
            if (!OperatingSystem.IsLinux()) return "the test extension is X11's";
            foreach (var lib in new[] { X11, Xtst })
            {
                if (!NativeLibrary.TryLoad(lib, out var handle)) return lib + " is not installed (apt-get install libxtst6)";
                NativeLibrary.Free(handle);
            }
            return null;
        }

        public static XTest Open(string display)
        {
            var d = XOpenDisplay(display);
            // Xlib reports a failed open with a null pointer, not an exception, and its other
            // calls would crash on one.
            if (d == IntPtr.Zero) throw new InvalidOperationException("cannot open display " + display);
            return new XTest(d);
        }

        /// <summary>Keys go to the window under the pointer when nothing manages the focus.</summary>
        public void PointAtMiddle()
        {
            int screen = XDefaultScreen(_display);
            XTestFakeMotionEvent(_display, screen, XDisplayWidth(_display, screen) / 2, XDisplayHeight(_display, screen) / 2, 0);
            XFlush(_display);
            // XFlush only sends the request and does not wait for its effect, so the pause gives
            // the pointer time to arrive before keys follow.
            Thread.Sleep(200);
        }

        /// <summary>A press and its release sent together, so both reach the window between two of its frames.</summary>
        public void Tap(string keyName)
        {
            // The extension takes keycodes, which depend on the server's keyboard map, so the name
            // goes to a keysym first and then to this server's code.
            uint code = XKeysymToKeycode(_display, XStringToKeysym(keyName));
            XTestFakeKeyEvent(_display, code, 1, 0);
            XTestFakeKeyEvent(_display, code, 0, 0);
            // Both events wait in Xlib's buffer until here; a flush between them could let a frame
            // see the key down.
            XFlush(_display);
        }

        public void Dispose() => XCloseDisplay(_display);

        [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)] private static partial IntPtr XOpenDisplay(string name);
        [LibraryImport(X11)] private static partial int XCloseDisplay(IntPtr display);
        [LibraryImport(X11)] private static partial int XFlush(IntPtr display);
        [LibraryImport(X11)] private static partial int XDefaultScreen(IntPtr display);
        [LibraryImport(X11)] private static partial int XDisplayWidth(IntPtr display, int screen);
        [LibraryImport(X11)] private static partial int XDisplayHeight(IntPtr display, int screen);
        /// <summary>
        /// A KeySym is a C unsigned long, pointer-sized on Linux, hence nuint here and for the
        /// delays below; a KeyCode is a single byte.
        /// </summary>
        [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)] private static partial nuint XStringToKeysym(string name);
        [LibraryImport(X11)] private static partial byte XKeysymToKeycode(IntPtr display, nuint keysym);
        [LibraryImport(Xtst)] private static partial int XTestFakeKeyEvent(IntPtr display, uint keycode, int isPress, nuint delay);
        [LibraryImport(Xtst)] private static partial int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, nuint delay);
    }
}

/// <summary>A fact that needs a window and the X test extension; skipped, saying why, without either.</summary>
public sealed class XTestFactAttribute : FactAttribute
{
    public XTestFactAttribute()
    {
        // The display is checked first and its reason wins. When both checks give null the pattern
        // does not match, Skip stays unset and the test runs.
        if ((DesktopProcess.NoDisplayReason() ?? QuickKeyTapTests.XTest.NoReason()) is { } why) Skip = "needs a display and the X test extension: " + why;
    }
}
