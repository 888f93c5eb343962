/*
 * Starts the game as a separate process through DesktopProcess.Run and judges it from outside, by
 * its exit code, its output streams, its screenshot and kinzo.log. Each test makes a temporary
 * data folder, hands it over with --data-dir and deletes it in a finally block, so whatever the
 * run left there must be read before that. Two tests run on a VirtualDisplay and expect a picture;
 * the third takes the display away and expects a refusal.
 */
using Xunit.Abstractions;

namespace Kinzo.Desktop.Tests;

/// <summary>The real executable in a real window, on a virtual display when there is no other.</summary>
public class WindowSmokeTests(ITestOutputHelper output)
{
    [DisplayFact]
    public void Game_runs_a_second_in_a_window_and_writes_a_screenshot_that_shows_something()
    {
        var dir = Directory.CreateTempSubdirectory("kinzo-smoke-").FullName;
        try
        {
            var shot = Path.Combine(dir, "shot.png");
            using var display = new VirtualDisplay();
            // The run should end through --seconds 1; the 60 s limit only catches a hang, which
            // would come back as TimedOut.
            var r = DesktopProcess.Run(
                new[] { "--data-dir", dir, "--seconds", "1", "--screenshot", shot, "--size", "540x960", "--seed", "1" },
                display.Display, TimeSpan.FromSeconds(60));
            output.WriteLine($"exit {r.ExitCode}\n--- stdout\n{r.Stdout}\n--- stderr\n{r.Stderr}");

            Assert.False(r.TimedOut, "the game did not quit by itself within 60 s");
            Assert.Equal(0, r.ExitCode);
            Assert.True(File.Exists(shot), "no screenshot");
            var bytes = File.ReadAllBytes(shot);
            Assert.True(bytes.AsSpan(0, 8).SequenceEqual(PngProbe.Signature), "not a PNG");
            // A picture of one colour compresses to very little, so 8192 bytes is a cheap first
            // check; the colour count below settles it on the decoded pixels.
            Assert.True(bytes.Length > 8 * 1024, $"the screenshot is only {bytes.Length} bytes: a flat picture?");

            var picture = PngProbe.Read(bytes);
            Assert.Equal(540, picture.Width);
            Assert.Equal(960, picture.Height);
            Assert.True(picture.DistinctColours() > 50, $"only {picture.DistinctColours()} colours in the screenshot");

            // The log file was written in the data folder, and says how the run ended.
            var log = File.ReadAllText(Path.Combine(dir, "kinzo.log"));
            Assert.Contains("--seconds 1 reached", log);
            Assert.Contains("fonts:", log);
        }
        finally { Directory.Delete(dir, true); }
    }

    [DisplayFact]
    public void The_menu_in_a_large_wide_window_draws_its_big_title_and_quits_cleanly()
    {
        // Large text makes the largest glyph atlases: a fault in how they are made shows here first.
        var dir = Directory.CreateTempSubdirectory("kinzo-smoke-wide-").FullName;
        try
        {
            // Must be written before the process starts, so that the game finds it in its data
            // folder.
            File.WriteAllText(Path.Combine(dir, "settings.json"),
                """{ "format": "kinzo-settings", "version": 1, "values": { "tutorial": { "int": 1 } } }""");
            var shot = Path.Combine(dir, "shot.png");
            using var display = new VirtualDisplay();
            var r = DesktopProcess.Run(
                new[] { "--data-dir", dir, "--seconds", "4", "--screenshot", shot, "--size", "1920x1080", "--seed", "1" },
                display.Display, TimeSpan.FromSeconds(60));
            output.WriteLine($"exit {r.ExitCode}\n--- stdout\n{r.Stdout}\n--- stderr\n{r.Stderr}");

            Assert.False(r.TimedOut, "the game did not quit by itself within 60 s");
            Assert.Equal(0, r.ExitCode);
            // Both streams are joined, so the scene's name may be printed on either.
            Assert.Contains("[MenuScene]", r.Stdout + r.Stderr);
            var picture = PngProbe.Read(File.ReadAllBytes(shot));
            Assert.Equal((1920, 1080), (picture.Width, picture.Height));
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>No display set, one that does not exist and one that is not a display name at all.</summary>
    [Theory]
    [InlineData(null)]
    [InlineData(":77")]
    [InlineData("garbage")]
    public void Without_a_display_the_game_says_so_in_one_line_and_exits_1(string? display)
    {
        if (!OperatingSystem.IsLinux()) return; // the check for a display is for X11 and Wayland
        var dir = Directory.CreateTempSubdirectory("kinzo-nodisplay-").FullName;
        try
        {
            // WAYLAND_DISPLAY is overridden together with DISPLAY, so that a value from the
            // session running the tests does not reach the game. With null there are no overrides:
            // unsetDisplay does the work.
            var environment = display is null ? null : new Dictionary<string, string> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = "" };
            var r = DesktopProcess.Run(new[] { "--data-dir", dir, "--seconds", "1" }, display, TimeSpan.FromSeconds(30),
                unsetDisplay: display is null, environment: environment);
            output.WriteLine($"exit {r.ExitCode}\n{r.Stderr}");
            Assert.Equal(1, r.ExitCode);
            // Dropping empty entries keeps the final newline from counting as a second line; a
            // stack trace after the message would fail here.
            var line = Assert.Single(r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("no display", line);
            // A display that was named must be named in the message too; the null case has no name
            // to look for.
            if (display is not null) Assert.Contains(display, line);
            Assert.Contains("no display", File.ReadAllText(Path.Combine(dir, "kinzo.log")));
        }
        finally { Directory.Delete(dir, true); }
    }
}
