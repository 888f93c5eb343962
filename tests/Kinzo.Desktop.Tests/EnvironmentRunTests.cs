using System.Diagnostics;
using System.Net.Sockets;
using System.Text.RegularExpressions;
using Xunit.Abstractions;

namespace Kinzo.Desktop.Tests;

/// <summary>
/// The real game as its own process, started with a bad command line or in a poor environment:
/// each run ends by itself with its documented exit code, says what is wrong in one short line,
/// never with a stack trace or killed by a signal, and leaves a sane kinzo.log.
/// </summary>
public partial class EnvironmentRunTests(ITestOutputHelper output)
{
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);
    private const int ShortLine = 300;

    // --- the command line ---

    // the arguments after --data-dir, what the one line must name
    public static TheoryData<string[], string> BadCommandLines => new()
    {
        { ["--size", ""], "--size" },
        { ["--size", "abc"], "--size" },
        { ["--size", "-540x960"], "--size" },
        { ["--size", "540x-960"], "--size" },
        { ["--size", "0x0"], "--size" },
        { ["--size", "199x960"], "--size" },
        { ["--size", "540x8001"], "--size" },
        { ["--size", "4294967297x100"], "--size" },          // past 32 bits
        { ["--size", "540x18446744073709551617"], "--size" }, // past 64 bits
        { ["--size", "５４０x９６０"], "--size" },             // full-width digits
        { ["--size", "٥٤٠x٩٦٠"], "--size" },                  // digits of another script
        { ["--size", "540x960x3"], "--size" },
        { ["--size", "540x960", "--size=540x960"], "--size given twice" },
        { ["--seed", ""], "--seed" },
        { ["--seed", "one"], "--seed" },
        { ["--seed", "-"], "--seed" },
        { ["--seed", "1.5"], "--seed" },
        { ["--seed", "0x10"], "--seed" },
        { ["--seed", "2147483648"], "--seed" },
        { ["--seed", "-2147483649"], "--seed" },
        { ["--seed", "9223372036854775808"], "--seed" },
        { ["--seed", "99999999999999999999"], "--seed" },
        { ["--seed", "١٢٣"], "--seed" },
        { ["--seed", "१२३"], "--seed" },
        { ["--seed", "１２３"], "--seed" },
        { ["--seed", "1", "--seed", "2"], "--seed given twice" },
        { ["--seed", "1\n2"], "--seed" },                     // a value on two lines stays one line
        { ["--seed"], "--seed needs a value" },
        { ["--seconds", ""], "--seconds" },
        { ["--seconds", "0"], "--seconds" },
        { ["--seconds", "-1"], "--seconds" },
        { ["--seconds", "-0"], "--seconds" },
        { ["--seconds", "NaN"], "--seconds" },
        { ["--seconds", "Infinity"], "--seconds" },
        { ["--seconds", "1e999"], "--seconds" },
        { ["--seconds", "1,5"], "--seconds" },
        { ["--seconds", "٣"], "--seconds" },
        { ["--seconds", "１"], "--seconds" },
        { ["--seconds", "--mode", "solo"], "--seconds needs a value" },
        { ["--mode", ""], "--mode" },
        { ["--mode", "chess"], "--mode" },
        { ["--mode", "solo\nvs"], "--mode" },
        { ["--mode", new string('m', 5000)], "--mode" },
        { ["--mode", "solo", "--mode", "vs"], "--mode given twice" },
        { ["--difficulty", ""], "--difficulty" },
        { ["--difficulty", "easy"], "--difficulty" },
        { ["--screenshot", ""], "--screenshot" },
        { ["--screenshot", "shot.jpg"], "--screenshot" },
        { ["--screenshot", "/nonexistent-kinzo-folder/shot.png"], "--screenshot" },
        { ["--screenshot", "/tmp"], "--screenshot" },
        { ["--screenshot", "/nonexistent-kinzo-folder/" + new string('s', 4100) + "/shot.png"], "--screenshot" },
        { ["--data-dir", "   "], "--data-dir" },
        { ["--no-ads=1"], "--no-ads" },
        { ["--promo=yes"], "--promo" },
        { ["--test-panel="], "--test-panel" },
        { ["--no-ads", "--no-ads"], "--no-ads given twice" },
        { ["--bogus", "1"], "--bogus" },
        { ["--size\n540x960"], "--size?540x960" },
        { ["-x"], "-x" },
        { ["--"], "--" },
        { ["--seconds", "1", "extra"], "extra" },
    };

    [Theory]
    [MemberData(nameof(BadCommandLines))]
    public void A_bad_command_line_exits_2_with_one_short_line_naming_it_and_touches_no_data_folder(string[] args, string named)
    {
        var root = Directory.CreateTempSubdirectory("kinzo-badargs-").FullName;
        try
        {
            var dir = Path.Combine(root, "data");
            // A data folder always, so that a bad line can be seen not to create it.
            string[] commandLine = args.Contains("--data-dir") ? args : ["--data-dir", dir, .. args];
            var r = DesktopProcess.Run(commandLine, display: null, Patience);
            Show(r);

            AssertEndedByItself(r, 2);
            Assert.Equal("", r.Stdout);
            var line = Assert.Single(Lines(r.Stderr));
            Assert.StartsWith("kinzo: ", line);
            Assert.Contains(named, line);
            Assert.True(line.Length < ShortLine, $"{line.Length} characters: {line}");
            Assert.False(Directory.Exists(dir), "a bad command line created the data folder");
        }
        finally { Directory.Delete(root, true); }
    }

    // --- standard streams that are closed: nothing to say things on, and still no crash ---

    // which streams are closed, the arguments after --data-dir, the exit code
    public static TheoryData<string, string[], int> ClosedStreams => new()
    {
        { "2>&-", ["--seed", "x"], 2 },
        { ">&-", ["--help"], 0 },
        { "2>&-", ["--data-dir", "/dev/null/kinzo"], 5 },
    };

    [Theory]
    [MemberData(nameof(ClosedStreams))]
    public void With_standard_output_or_error_closed_the_game_still_exits_with_its_code(string closed, string[] args, int exitCode)
    {
        if (!OperatingSystem.IsLinux()) return; // closing a stream is done by the shell
        var root = Directory.CreateTempSubdirectory("kinzo-closed-").FullName;
        try
        {
            string[] commandLine = args.Contains("--data-dir") ? args : ["--data-dir", Path.Combine(root, "data"), .. args];
            var r = DesktopProcess.Run(["-c", $"exec \"$@\" {closed}", "kinzo-run", Dotnet(), DesktopDll(), .. commandLine],
                display: null, Patience, executable: "sh");
            Show(r);
            Assert.False(r.TimedOut, "the game did not end by itself");
            Assert.Equal(exitCode, r.ExitCode);
        }
        finally { Directory.Delete(root, true); }
    }

    [DisplayFact]
    public void A_game_run_with_its_standard_streams_closed_plays_and_keeps_its_log_whole()
    {
        var root = Directory.CreateTempSubdirectory("kinzo-closed-").FullName;
        using var display = new VirtualDisplay();
        try
        {
            var dir = Path.Combine(root, "data");
            var r = DesktopProcess.Run(["-c", "exec \"$@\" >&- 2>&-", "kinzo-run", Dotnet(), DesktopDll(), "--data-dir", dir, "--seconds", "2", "--size", "300x400"],
                display.Display, Patience, executable: "sh");
            Show(r);
            AssertEndedByItself(r, 0);
            var log = AssertSaneLog(dir);
            Assert.Contains(log, l => l.StartsWith("quitting: --seconds 2 reached", StringComparison.Ordinal));
        }
        finally { Directory.Delete(root, true); }
    }

    // --- asked to stop from outside: it ends as its close button would, saving ---

    // (Not INT: a shell starts its background jobs deaf to it.)
    [DisplayTheory]
    [InlineData("TERM")]
    [InlineData("HUP")] // the terminal it was started from closing
    public void A_signal_to_stop_ends_the_game_with_its_window_remembered_and_exit_0(string signal)
    {
        var root = Directory.CreateTempSubdirectory("kinzo-signal-").FullName;
        using var display = new VirtualDisplay();
        try
        {
            var dir = Path.Combine(root, "data");
            // Sent once the game has opened its window; the run would otherwise go on for a minute.
            var script = $$"""
                "$@" &
                game=$!
                until grep -q "window: " "{{dir}}/kinzo.log" 2>/dev/null || ! kill -0 $game 2>/dev/null; do sleep 0.1; done
                sleep 0.5
                kill -{{signal}} $game
                wait $game
                """;
            var r = DesktopProcess.Run(["-c", script, "kinzo-run", Dotnet(), DesktopDll(), "--data-dir", dir, "--seconds", "50"],
                display.Display, Patience, executable: "sh");
            Show(r);

            AssertEndedByItself(r, 0);
            var log = AssertSaneLog(dir);
            Assert.Contains(log, l => l.StartsWith("quitting: interrupted", StringComparison.Ordinal));
            // The close-time save ran: the window's place is kept for the next start.
            Assert.Contains("window_w", File.ReadAllText(Path.Combine(dir, "settings.json")));
        }
        finally { Directory.Delete(root, true); }
    }

    // --- a data folder the game cannot use: it stops before any window, so no display is needed ---

    public static TheoryData<string> UnusableFolders => new()
    {
        "--data-dir names a file", "XDG_DATA_HOME names a file", "--data-dir of over 4,000 characters", "XDG_DATA_HOME of over 4,000 characters",
    };

    [Theory]
    [MemberData(nameof(UnusableFolders))]
    public void A_data_folder_that_cannot_be_made_exits_5_with_one_short_line(string situation)
    {
        var root = Directory.CreateTempSubdirectory("kinzo-nofolder-").FullName;
        try
        {
            var file = Path.Combine(root, "a-file");
            File.WriteAllText(file, "mine");
            var deep = Path.Combine([root, .. Enumerable.Repeat(new string('d', 250), 17)]);
            var fromCommandLine = situation.StartsWith("--data-dir", StringComparison.Ordinal);
            var folder = situation.EndsWith("a file", StringComparison.Ordinal) ? file : deep;
            // The user's own folder is XDG_DATA_HOME/Kinzo; the command line names the folder itself.
            var args = fromCommandLine ? new[] { "--data-dir", folder, "--seconds", "1" } : ["--seconds", "1"];
            var set = fromCommandLine ? new Dictionary<string, string>() : new() { ["XDG_DATA_HOME"] = folder };

            var r = RunWithout([], args, display: null, set);
            Show(r);

            AssertEndedByItself(r, 5);
            var line = Assert.Single(Lines(r.Stderr));
            Assert.StartsWith("kinzo: cannot ", line);
            Assert.Contains("--data-dir", line);
            Assert.True(line.Length < ShortLine, $"{line.Length} characters: {line}");
            Assert.Equal("mine", File.ReadAllText(file));
        }
        finally { Directory.Delete(root, true); }
    }

    // --- the environment around a window ---

    public sealed record Situation(int ExitCode, string Line, string[] Unset, Dictionary<string, string> Set, double Seconds = 2, string[]? Args = null);

    private static readonly string NoBus = "notifications: none will be shown (no session bus)";

    // What is missing, the exit code, the line said once; the environment made for it.
    public static TheoryData<string> Situations => new()
    {
        "no sound device", "no session bus", "a session bus socket that does not exist", "a session bus that never answers",
        "no fc-match on the PATH", "a screenshot name too long to write",
    };

    private static Situation Make(string name, string root) => name switch
    {
        "no sound device" => new(0, "no audio device", ["PIPEWIRE_REMOTE"],
            new() { ["ALSA_CONFIG_PATH"] = Touch(Path.Combine(root, "empty-alsa.conf")), ["PULSE_SERVER"] = "unix:" + Path.Combine(root, "no-pulse") }),
        "no session bus" => new(0, NoBus, ["DBUS_SESSION_BUS_ADDRESS"], new()),
        "a session bus socket that does not exist" => new(0, NoBus, [],
            new() { ["DBUS_SESSION_BUS_ADDRESS"] = "unix:path=" + Path.Combine(root, "no-bus") }),
        // Past the notifier's time-out to connect, so it has given up and said so before the end.
        "a session bus that never answers" => new(0, NoBus, [],
            new() { ["DBUS_SESSION_BUS_ADDRESS"] = "unix:path=" + Path.Combine(root, "mute-bus") }, Seconds: 4.5),
        // The fonts are then looked for where systems keep them.
        "no fc-match on the PATH" => new(0, Text.FontLocator.KnownPaths.Any(p => File.Exists(p.Regular)) ? "(known path)" : "no TrueType font found",
            [], new() { ["PATH"] = Directory.CreateDirectory(Path.Combine(root, "empty-bin")).FullName }),
        // Its folder is there, so the command line passes; the file system refuses the name at the end.
        "a screenshot name too long to write" => new(1, "screenshot: could not write", [], new(),
            Args: ["--screenshot", Path.Combine(root, new string('s', 300) + ".png")]),
        _ => throw new ArgumentOutOfRangeException(nameof(name)),
    };

    [DisplayTheory]
    [MemberData(nameof(Situations))]
    public void In_a_poor_environment_the_game_plays_on_says_so_once_and_exits_by_itself_with_its_code(string name)
    {
        var root = Directory.CreateTempSubdirectory("kinzo-env-").FullName;
        using var display = new VirtualDisplay();
        using var muteBus = name == "a session bus that never answers" ? new MuteSocket(Path.Combine(root, "mute-bus")) : null;
        try
        {
            var s = Make(name, root);
            var dir = Path.Combine(root, "data");
            var seconds = s.Seconds.ToString(System.Globalization.CultureInfo.InvariantCulture);
            var r = RunWithout(s.Unset, ["--data-dir", dir, "--seconds", seconds, "--size", "300x400", .. s.Args ?? []], display.Display, s.Set);
            Show(r);

            // Never waiting on what is missing: a hang would be a run that does not end by itself.
            AssertEndedByItself(r, s.ExitCode);
            var line = Assert.Single(Lines(r.Stderr), l => l.Contains(s.Line, StringComparison.Ordinal));
            Assert.True(line.Length < ShortLine, $"{line.Length} characters: {line}");
            var log = AssertSaneLog(dir);
            Assert.Single(log, l => l.Contains(s.Line, StringComparison.Ordinal));
            Assert.Contains(log, l => l.Contains($"--seconds {seconds} reached", StringComparison.Ordinal));
        }
        finally { Directory.Delete(root, true); }
    }

    // The window library opens its window through X11 only; raylib crashed when it had none.
    [Theory]
    [InlineData(null)]
    [InlineData(":209")]
    public void A_wayland_display_without_a_working_x_display_exits_1_with_one_line_naming_it(string? x)
    {
        if (!OperatingSystem.IsLinux()) return; // the check for a display is for X11 and Wayland
        var root = Directory.CreateTempSubdirectory("kinzo-wayland-").FullName;
        try
        {
            var dir = Path.Combine(root, "data");
            var set = new Dictionary<string, string> { ["WAYLAND_DISPLAY"] = "kinzo-nobody-wayland" };
            if (x is not null) set["DISPLAY"] = x;
            var r = RunWithout(x is null ? ["DISPLAY"] : [], ["--data-dir", dir, "--seconds", "1"], display: null, set);
            Show(r);

            AssertEndedByItself(r, 1);
            var line = Assert.Single(Lines(r.Stderr));
            Assert.StartsWith("kinzo: no display to open the window on", line);
            Assert.Contains(x is null ? "DISPLAY is not set" : x, line);
            Assert.Contains(line, string.Join("\n", AssertSaneLog(dir)));
        }
        finally { Directory.Delete(root, true); }
    }

    // A display without OpenGL: raylib crashed opening its window there.
    [XvfbFact]
    public void An_x_display_without_opengl_exits_1_with_one_line_naming_it()
    {
        var root = Directory.CreateTempSubdirectory("kinzo-noglx-").FullName;
        using var xvfb = Xvfb.Start("-extension", "GLX");
        try
        {
            var dir = Path.Combine(root, "data");
            var r = DesktopProcess.Run(["--data-dir", dir, "--seconds", "1"], xvfb.Display, Patience,
                environment: new Dictionary<string, string> { ["WAYLAND_DISPLAY"] = "" });
            Show(r);

            AssertEndedByItself(r, 1);
            var line = Assert.Single(Lines(r.Stderr));
            Assert.Equal($"kinzo: no display to open the window on: the X display \"{xvfb.Display}\" (DISPLAY) has no OpenGL (its GLX extension is missing)", line);
            Assert.Contains(line, AssertSaneLog(dir).Select(l => l.Replace("error: ", "")));
        }
        finally { Directory.Delete(root, true); }
    }

    // --- a machine without fonts, and a full disk: a private mount for the game's run alone ---

    [PrivateMountFact]
    public void Without_any_font_on_the_machine_the_game_draws_with_its_own_and_exits_0()
    {
        var root = Directory.CreateTempSubdirectory("kinzo-nofonts-").FullName;
        using var display = new VirtualDisplay();
        try
        {
            var dir = Path.Combine(root, "data");
            var shot = Path.Combine(root, "shot.png");
            Directory.CreateDirectory(Path.Combine(root, "no-fonts"));
            File.WriteAllText(Path.Combine(root, "fonts.conf"), "<?xml version=\"1.0\"?>\n<fontconfig></fontconfig>\n");
            // Every system font folder hidden behind an empty one, and fontconfig given nothing.
            const string script = """
                set -e
                for d in /usr/share/fonts /usr/local/share/fonts /usr/lib/X11/fonts; do
                  [ -d "$d" ] && mount --bind "$EMPTY" "$d"
                done
                exec "$@"
                """;
            var r = InPrivateMounts(script, ["--data-dir", dir, "--seconds", "2", "--size", "300x400", "--screenshot", shot], display.Display,
                new() { ["EMPTY"] = Path.Combine(root, "no-fonts"), ["FONTCONFIG_FILE"] = Path.Combine(root, "fonts.conf"), ["HOME"] = root });
            Show(r);

            AssertEndedByItself(r, 0);
            Assert.Single(Lines(r.Stderr), l => l.StartsWith("fonts: no TrueType font found; using raylib's built-in font", StringComparison.Ordinal));
            AssertSaneLog(dir);
            var picture = PngProbe.Read(File.ReadAllBytes(shot));
            Assert.True(picture.DistinctColours() > 20, $"only {picture.DistinctColours()} colours: nothing drawn?");
        }
        finally { Directory.Delete(root, true); }
    }

    // Without an OpenGL library raylib crashed opening its window.
    [PrivateMountFact]
    public void Without_an_opengl_library_the_game_exits_1_with_one_line_saying_so()
    {
        var root = Directory.CreateTempSubdirectory("kinzo-nogl-").FullName;
        using var display = new VirtualDisplay();
        try
        {
            var dir = Path.Combine(root, "data");
            // Each OpenGL library the system has, hidden behind an empty file.
            const string script = """
                for n in libGLX.so.0 libGL.so.1 libGL.so; do
                  for d in /usr/lib/x86_64-linux-gnu /usr/lib/aarch64-linux-gnu /usr/lib64 /usr/lib /lib64 /lib; do
                    [ -e "$d/$n" ] && mount --bind /dev/null "$(readlink -f "$d/$n")"
                  done
                done
                exec "$@"
                """;
            var r = InPrivateMounts(script, ["--data-dir", dir, "--seconds", "1"], display.Display, new() { ["WAYLAND_DISPLAY"] = "" });
            Show(r);

            AssertEndedByItself(r, 1);
            var line = Assert.Single(Lines(r.Stderr));
            Assert.StartsWith("kinzo: no display to open the window on: no OpenGL library could be loaded (libGLX.so.0", line);
            AssertSaneLog(dir);
        }
        finally { Directory.Delete(root, true); }
    }

    // Fills a small disk before the game starts or once its window is up, or makes it read-only.
    private const string FullDiskScript = """
        set -e
        mount -t tmpfs -o size=256k kinzo-full "$DISK"
        mkdir "$DISK/data"
        [ -n "$SETTINGS" ] && cp "$SETTINGS" "$DISK/data/settings.json"
        fill() { dd if=/dev/zero of="$DISK/fill" bs=4k 2>/dev/null || true; }
        [ "$FILL" = start ] && fill
        [ "$FILL" = readonly ] && mount -o remount,ro "$DISK"
        set +e
        "$@" &
        game=$!
        if [ "$FILL" = running ]; then
          until grep -q "window: " "$DISK/data/kinzo.log" 2>/dev/null || ! kill -0 $game 2>/dev/null; do sleep 0.1; done
          fill
        fi
        wait $game
        code=$?
        cp "$DISK/data/"* "$AFTER/" 2>/dev/null
        exit $code
        """;

    public static TheoryData<string, bool> FullDisks => new()
    {
        { "start", false }, { "start", true }, { "running", true }, { "readonly", true },
    };

    [PrivateMountTheory]
    [MemberData(nameof(FullDisks))]
    public void On_a_full_or_read_only_disk_the_game_refuses_to_start_or_says_its_last_save_failed(string fill, bool withSettings)
    {
        var root = Directory.CreateTempSubdirectory("kinzo-fulldisk-").FullName;
        using var display = new VirtualDisplay();
        try
        {
            var disk = Directory.CreateDirectory(Path.Combine(root, "disk")).FullName;
            var after = Directory.CreateDirectory(Path.Combine(root, "after")).FullName;
            const string before = """{"format":"kinzo-settings","version":1,"values":{"tutorial":{"int":1},"Coins":{"int":3}}}""";
            var settings = Path.Combine(root, "settings.json");
            if (withSettings) File.WriteAllText(settings, before);
            var dir = Path.Combine(disk, "data");

            var r = InPrivateMounts(FullDiskScript, ["--data-dir", dir, "--seconds", "3", "--size", "300x400"], display.Display,
                new() { ["DISK"] = disk, ["AFTER"] = after, ["FILL"] = fill, ["SETTINGS"] = withSettings ? settings : "" });
            Show(r);

            var lines = Lines(r.Stderr);
            if (fill != "running")
            {
                AssertEndedByItself(r, 5);
                var line = Assert.Single(lines);
                Assert.StartsWith("kinzo: cannot write in the data folder " + dir, line);
                Assert.Contains(fill == "start" ? "No space left on device" : "Read-only file system", line);
                Assert.True(line.Length < ShortLine, $"{line.Length} characters: {line}");
            }
            else
            {
                AssertEndedByItself(r, 6);
                // The log may still have room in its last block; once it has none, that is said once.
                Assert.True(lines.Count(l => l.StartsWith("warning: cannot write the log file", StringComparison.Ordinal)) <= 1);
                Assert.Single(lines, l => l.Contains("the last save of " + Path.Combine(dir, "settings.json") + " failed", StringComparison.Ordinal));
            }
            // Whatever could not be written, the file there is whole: as it was, or a save from before the disk filled.
            if (fill != "running" && withSettings) Assert.Equal(before, File.ReadAllText(Path.Combine(after, "settings.json")));
            if (fill == "running")
            {
                using var saved = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(after, "settings.json")));
                Assert.Equal("kinzo-settings", saved.RootElement.GetProperty("format").GetString());
            }
            AssertSaneLog(after);
        }
        finally { Directory.Delete(root, true); }
    }

    // --- the checks every run gets ---

    private void Show(DesktopProcess.Result r) =>
        output.WriteLine($"exit {r.ExitCode}{(r.TimedOut ? " (timed out)" : "")}\n--- stdout\n{r.Stdout}\n--- stderr\n{r.Stderr}");

    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    [GeneratedRegex(@"(?m)^\s+at [\w.<>`]+[.(]|Unhandled exception|a log sink failed|Segmentation fault")]
    private static partial Regex Crashed();

    private static void AssertEndedByItself(DesktopProcess.Result r, int exitCode)
    {
        Assert.False(r.TimedOut, "the game did not end by itself");
        Assert.False(r.ExitCode > 128, $"killed by signal {r.ExitCode - 128}");
        Assert.Equal(exitCode, r.ExitCode);
        Assert.DoesNotMatch(Crashed(), r.Stderr + r.Stdout);
    }

    /// <summary>The log's lines without their time stamps: none a crash, none written twice.</summary>
    private static string[] AssertSaneLog(string dir)
    {
        var path = Path.Combine(dir, "kinzo.log");
        if (!File.Exists(path)) return [];
        var text = File.ReadAllText(path);
        Assert.DoesNotMatch(Crashed(), text);
        var lines = Lines(text).Select(l => StampRegex().Replace(l, "")).ToArray();
        var twice = lines.GroupBy(l => l).Where(g => g.Count() > 1).Select(g => g.Key).ToArray();
        Assert.True(twice.Length == 0, "written more than once: " + string.Join(" | ", twice));
        return lines;
    }

    [GeneratedRegex(@"^\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3} ")]
    private static partial Regex StampRegex();

    private static string Touch(string path)
    {
        File.WriteAllText(path, "");
        return path;
    }

    /// <summary>The game with some variables taken out of its environment and others set.</summary>
    private static DesktopProcess.Result RunWithout(string[] unset, string[] args, string? display, Dictionary<string, string> set) =>
        DesktopProcess.Run([.. unset.SelectMany(v => new[] { "-u", v }), Dotnet(), DesktopDll(), .. args], display, Patience,
            executable: "env", environment: set);

    /// <summary>The game run by <paramref name="script"/> (as "$@") in mounts of its own, gone when it ends.</summary>
    private static DesktopProcess.Result InPrivateMounts(string script, string[] args, string display, Dictionary<string, string> set) =>
        DesktopProcess.Run(["--mount", "--propagation", "private", "sh", "-c", script, "kinzo-run", Dotnet(), DesktopDll(), .. args],
            display, Patience, executable: "unshare", environment: set);

    private static string DesktopDll() => DesktopProcess.DesktopDll();

    // By its full path: a run may be given a PATH without it.
    private static string Dotnet() => DesktopProcess.FindOnPath("dotnet") ?? "dotnet";

    /// <summary>A local socket that takes connections and never says a word: a bus that hangs.</summary>
    private sealed class MuteSocket : IDisposable
    {
        private readonly Socket _listener = new(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        private readonly List<Socket> _taken = [];
        private readonly CancellationTokenSource _stop = new();

        public MuteSocket(string path)
        {
            _listener.Bind(new UnixDomainSocketEndPoint(path));
            _listener.Listen(8);
            _ = Task.Run(async () =>
            {
                try
                {
                    while (true)
                    {
                        var s = await _listener.AcceptAsync(_stop.Token);
                        lock (_taken) _taken.Add(s);
                    }
                }
                catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException) { }
            });
        }

        public void Dispose()
        {
            _stop.Cancel();
            _listener.Dispose();
            lock (_taken) foreach (var s in _taken) s.Dispose();
            _stop.Dispose();
        }
    }
}

/// <summary>An X server of the test's own, started with the arguments given, on a display it picks.</summary>
internal sealed class Xvfb : IDisposable
{
    private readonly Process _process;
    public string Display { get; }

    private Xvfb(Process process, string display) => (_process, Display) = (process, display);

    public static Xvfb Start(params string[] extra)
    {
        var psi = new ProcessStartInfo(DesktopProcess.FindOnPath("Xvfb") ?? "Xvfb")
        {
            UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true,
        };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "800x600x24", "-nolisten", "tcp" }.Concat(extra)) psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        _ = p.StandardError.ReadToEndAsync();
        var line = p.StandardOutput.ReadLineAsync();
        if (line.Wait(TimeSpan.FromSeconds(15)) && int.TryParse(line.Result?.Trim(), out int n)) return new Xvfb(p, ":" + n);
        if (!p.HasExited) p.Kill();
        p.Dispose();
        throw new InvalidOperationException("Xvfb did not start or did not say which display it took");
    }

    public void Dispose()
    {
        if (!_process.HasExited)
        {
            _process.Kill();
            _process.WaitForExit(5000);
        }
        _process.Dispose();
    }
}

/// <summary>A fact that is skipped, with the reason, when an X server cannot be started here.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "an X server of its own is started on Linux only";
        else if (DesktopProcess.FindOnPath("Xvfb") is null) Skip = "the Xvfb binary is not installed (apt-get install xvfb)";
    }
}

/// <summary>A theory that is skipped, with the reason, when no window can be opened here.</summary>
public sealed class DisplayTheoryAttribute : TheoryAttribute
{
    public DisplayTheoryAttribute()
    {
        if (DesktopProcess.NoDisplayReason() is { } why) Skip = "needs a display: " + why;
    }
}

/// <summary>Why the game cannot be run in mounts of its own here (a tmpfs, folders hidden); null when it can.</summary>
internal static class PrivateMounts
{
    public static string? NotHereReason()
    {
        if (DesktopProcess.NoDisplayReason() is { } noDisplay) return "needs a display: " + noDisplay;
        if (!OperatingSystem.IsLinux()) return "private mounts are a Linux feature";
        if (DesktopProcess.FindOnPath("unshare") is null) return "unshare (util-linux) is not installed";
        try
        {
            // Mounting is allowed only where it works: as root, outside a locked-down container.
            var psi = new ProcessStartInfo("unshare") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
            foreach (var a in new[] { "--mount", "--propagation", "private", "mount", "-t", "tmpfs", "-o", "size=4k", "kinzo-probe", Path.GetTempPath() })
                psi.ArgumentList.Add(a);
            using var p = Process.Start(psi)!;
            var err = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(10_000)) { p.Kill(); return "unshare did not answer"; }
            return p.ExitCode == 0 ? null : "mounting is not allowed here (run as root, or in a container allowed to mount): " + err.Result.Trim();
        }
        catch (System.ComponentModel.Win32Exception e) { return "unshare could not be run: " + e.Message; }
    }
}

public sealed class PrivateMountFactAttribute : FactAttribute
{
    public PrivateMountFactAttribute()
    {
        if (PrivateMounts.NotHereReason() is { } why) Skip = why;
    }
}

public sealed class PrivateMountTheoryAttribute : TheoryAttribute
{
    public PrivateMountTheoryAttribute()
    {
        if (PrivateMounts.NotHereReason() is { } why) Skip = why;
    }
}
