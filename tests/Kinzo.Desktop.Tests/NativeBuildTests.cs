/*
 * Publishes the game as a native executable and drives it from outside as a child process, judging
 * it by its exit code, output, log, settings file and screenshot. NativeBuild is the fixture the
 * tests share: its folder exists from the start, but the publish runs only when a test first reads
 * Executable. Window tests go through Run, which adds a throwaway data folder and a virtual
 * display, while the simulator test starts the process directly. The two attributes at the end
 * skip tests on machines that cannot build or show the game.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Xunit.Abstractions;

namespace Kinzo.Desktop.Tests;

/// <summary>
/// The players' build: the game published as one native executable (trimmed, no JIT), run in a
/// real window. What only such a build gets wrong, code that needs reflection or code made at run
/// time, shows here as an error in the log or a screen that never comes.
/// </summary>
public class NativeBuildTests(NativeBuild build, ITestOutputHelper output) : IClassFixture<NativeBuild>
{
    /// <summary>
    /// Stored before the start so that the game passes over the welcome page. The case without
    /// settings is the one that is meant to show it.
    /// </summary>
    private const string WelcomeSeen = """{ "format": "kinzo-settings", "version": 1, "values": { "tutorial": { "int": 1 } } }""";

    /// <summary>
    /// Every row must hold --size followed by WIDTHxHEIGHT, because the test reads the expected
    /// picture size back out of the options.
    /// </summary>
    public static TheoryData<string, string?, string[]> Screens => new()
    {
        // name, settings file (null: a first start), options
        { "first start: the welcome page", null, ["--size", "540x960"] },
        { "the menu, wide", WelcomeSeen, ["--size", "1920x1080"] },
        { "Solo", WelcomeSeen, ["--mode", "solo", "--size", "540x960"] },
        { "Vs", WelcomeSeen, ["--mode", "vs", "--size", "1280x800"] },
        { "two players", WelcomeSeen, ["--mode", "pvp", "--size", "540x960"] },
        { "Triple", WelcomeSeen, ["--mode", "triple", "--size", "1280x800"] },
        { "Online", WelcomeSeen, ["--mode", "online", "--size", "540x960"] },
    };

    [NativeBuildTheory]
    [MemberData(nameof(Screens))]
    public void Each_first_screen_opens_draws_and_quits_without_an_error(string name, string? settings, string[] options)
    {
        using var dir = new DataDir(settings);
        var shot = Path.Combine(dir.Path, "shot.png");
        // The game is told to quit after 3 seconds; the 60 seconds are the limit after which the
        // run counts as hung.
        var r = Run(dir, [.. options, "--seconds", "3", "--screenshot", shot], TimeSpan.FromSeconds(60));

        Assert.True(r.ExitCode == 0, $"{name}: exit {r.ExitCode}");
        var picture = PngProbe.Read(File.ReadAllBytes(shot));
        var size = options[Array.IndexOf(options, "--size") + 1].Split('x').Select(int.Parse).ToArray();
        Assert.Equal((size[0], size[1]), (picture.Width, picture.Height));
        // The right size alone would also pass for a blank window. More than 50 colours shows that
        // something was really drawn.
        Assert.True(picture.DistinctColours() > 50, $"{name}: only {picture.DistinctColours()} colours");
        AssertNoErrors(dir, r);
    }

    [NativeBuildFact]
    public void A_whole_Solo_game_played_through_keeps_its_statistics_and_its_place_on_the_board()
    {
        // The benchmark's player rolls and plays until the result panel: the end of a game writes
        // the history and the top ten, both JSON of their own.
        using var dir = new DataDir(WelcomeSeen);
        // The game has to reach its end within the 90 seconds, or the keys looked for below are
        // not in the settings file.
        var r = Run(dir, ["--mode", "solo", "--seconds", "90"], TimeSpan.FromSeconds(150),
            new Dictionary<string, string> { ["KINZO_BENCH_PROBE"] = "animate" });

        Assert.Equal(0, r.ExitCode);
        AssertNoErrors(dir, r);
        var stored = File.ReadAllText(Path.Combine(dir.Path, "settings.json"));
        Assert.Contains("\"HistoryTotals_solo\"", stored);
        Assert.Contains("\"gs_top_", stored);
    }

    [NativeBuildFact]
    public void The_simulator_plays_its_games_without_a_window()
    {
        // No display is passed, and Run is not used since it would create one.
        var r = DesktopProcess.Run(["simulate", "--opponent", "hard", "--games", "50", "--seed", "4"], null,
            TimeSpan.FromSeconds(60), executable: build.Executable);
        output.WriteLine(r.Stdout + r.Stderr);
        Assert.Equal(0, r.ExitCode);
        Assert.Contains("50", r.Stdout);
        Assert.DoesNotContain("Exception", r.Stdout + r.Stderr);
    }

    private DesktopProcess.Result Run(DataDir dir, string[] options, TimeSpan timeout, Dictionary<string, string>? environment = null)
    {
        // The display lives only as long as this call, so each run gets its own and it is gone
        // before the caller looks at the files.
        using var display = new VirtualDisplay();
        var r = DesktopProcess.Run(["--data-dir", dir.Path, "--seed", "2", .. options], display.Display, timeout,
            executable: build.Executable, environment: environment);
        // Written before the timeout check, so that the output of a hung run is still there to
        // read.
        output.WriteLine($"exit {r.ExitCode}\n--- stdout\n{r.Stdout}\n--- stderr\n{r.Stderr}");
        Assert.False(r.TimedOut, "the game did not quit by itself");
        return r;
    }

    private static void AssertNoErrors(DataDir dir, DesktopProcess.Result r)
    {
        // A missing log makes this read throw, so a game that never got as far as logging fails
        // here too.
        var log = File.ReadAllLines(Path.Combine(dir.Path, "kinzo.log"));
        Assert.DoesNotContain(log, l => l.Contains(" error: ", StringComparison.Ordinal) || l.Contains("Exception", StringComparison.Ordinal));
        Assert.DoesNotContain("Exception", r.Stdout + r.Stderr);
    }

    /// <summary>
    /// A data folder for one test, deleted with all its contents on Dispose. Read the log, settings
    /// and screenshot before that.
    /// </summary>
    private sealed class DataDir : IDisposable
    {
        public string Path { get; } = Directory.CreateTempSubdirectory("kinzo-native-").FullName;

        public DataDir(string? settings)
        {
            // The property named Path hides the System.IO class inside this type, hence the full
            // name. With null settings no file is written, which makes it a first start.
            if (settings is not null) File.WriteAllText(System.IO.Path.Combine(Path, "settings.json"), settings);
        }

        public void Dispose() => Directory.Delete(Path, true);
    }
}

/// <summary>Publishes the game once for the tests of the class, as players get it, into a folder of its own.</summary>
public sealed class NativeBuild : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("kinzo-publish-").FullName;
    /// <summary>
    /// Lazy runs Publish once and also keeps an exception it throws, so after a failed publish
    /// later tests get the same error at once instead of building again.
    /// </summary>
    private readonly Lazy<string> _executable;

    public NativeBuild() => _executable = new Lazy<string>(Publish);

    /// <summary>The published executable; the first call publishes it (a failed publish fails every test that asks).</summary>
    public string Executable => _executable.Value;

    private string Publish()
    {
        var repo = DesktopProcess.RepositoryRoot() ?? throw new InvalidOperationException("the repository (Kinzo.slnx) is not above the tests");
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "publish", Path.Combine(repo, "src", "Kinzo.Desktop", "Kinzo.Desktop.csproj"), "-c", "Release",
                     "-r", RuntimeInformation.RuntimeIdentifier, "-o", _folder, "-nologo" })
            psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Both streams are read while the process runs. If they were left until after the wait, a
        // full pipe would block the publish and it would never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        // Kill(true) also ends the child processes that the publish has started.
        if (!p.WaitForExit(TimeSpan.FromMinutes(15))) { p.Kill(true); throw new TimeoutException("dotnet publish ran over 15 minutes"); }
        // The name has no extension, which fits Linux, the one system NotHereReason lets through.
        var exe = Path.Combine(_folder, "Kinzo.Desktop");
        if (p.ExitCode != 0 || !File.Exists(exe))
            throw new InvalidOperationException($"dotnet publish failed ({p.ExitCode}):\n{stdout.Result}\n{stderr.Result}");
        return exe;
    }

    /// <summary>Why the native build cannot be made and run here; null when it can.</summary>
    public static string? NotHereReason()
    {
        if (!OperatingSystem.IsLinux()) return "the native build is checked on Linux only";
        // Any one of the three is enough; the reason is given only when none of them is on the
        // path.
        if (new[] { "clang", "gcc", "cc" }.All(c => DesktopProcess.FindOnPath(c) is null))
            return "no C compiler and linker to link a native executable (apt-get install gcc)";
        return DesktopProcess.NoDisplayReason() is { } why ? "needs a display: " + why : null;
    }

    public void Dispose()
    {
        // A folder that cannot be deleted is left behind, so that cleaning up does not turn a
        // passed run into a failure.
        try { Directory.Delete(_folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

public sealed class NativeBuildFactAttribute : FactAttribute
{
    public NativeBuildFactAttribute()
    {
        // Setting Skip makes xUnit report the test as skipped with this reason. With no reason it
        // stays null and the test runs.
        if (NativeBuild.NotHereReason() is { } why) Skip = why;
    }
}

public sealed class NativeBuildTheoryAttribute : TheoryAttribute
{
    public NativeBuildTheoryAttribute()
    {
        if (NativeBuild.NotHereReason() is { } why) Skip = why;
    }
}
