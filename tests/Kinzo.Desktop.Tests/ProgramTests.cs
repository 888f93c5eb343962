/*
 * Checks what a caller of the program sees: exit code, standard output and standard error. Run
 * hands Program.Run two string writers and returns what they collected, so no test has to redirect
 * the console. The command-line tests need no disk setup; the others build a broken or locked data
 * folder under a fresh temporary directory, run against it, and delete it in a finally block even
 * when an assertion fails.
 */
using Kinzo.Desktop;
using Kinzo.Engine.Storage;

namespace Kinzo.Desktop.Tests;

/// <summary>The real entry point, run in-process, on the paths that never open a window.</summary>
public class ProgramTests
{
    private static (int code, string stdout, string stderr) Run(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int code = Program.Run(args, o, e);
        return (code, o.ToString(), e.ToString());
    }

    [Fact]
    public void Help_prints_usage_on_standard_output_and_exits_0()
    {
        var (code, stdout, stderr) = Run("--help");
        Assert.Equal(0, code);
        Assert.Contains("Usage: kinzo", stdout);
        Assert.Contains("--screenshot", stdout);
        // With (?m) the ^ matches at each line start, so each code must open an indented line of
        // its own, followed by exactly two spaces and its text; a digit elsewhere in the usage
        // does not count.
        foreach (var exit in new[] { 0, 1, 2, 3, 4, 5, 6 }) Assert.Matches($@"(?m)^\s+{exit}  \S", stdout);
        Assert.Equal("", stderr);
    }

    /// <summary>
    /// The large numbers catch parsers that wrap or saturate: 4294967297 is 2^32 + 1 and would
    /// become 1 if cut to 32 bits, twenty nines exceed even an unsigned 64-bit integer, and 1e999
    /// parses to infinity as a double.
    /// </summary>
    [Theory]
    [InlineData("--size", "abc")]
    [InlineData("--seconds", "0")]
    [InlineData("--seed", "one")]
    [InlineData("--seed", "١٢٣")]             // digits of another script
    [InlineData("--seed", "99999999999999999999")]
    [InlineData("--size", "4294967297x100")]   // past 32 bits
    [InlineData("--size", "540x99999999999")]
    [InlineData("--seconds", "1e999")]
    [InlineData("--bogus", "1")]
    public void A_bad_command_line_exits_2_with_one_line_naming_the_option(string option, string value)
    {
        var (code, stdout, stderr) = Run(option, value);
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
        // The message ends in a newline, which would otherwise add an empty last entry and make
        // one line count as two.
        var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.StartsWith("kinzo: ", lines[0]);
        Assert.Contains(option, lines[0]);
        Assert.DoesNotContain(" at ", lines[0]); // no stack trace
    }

    [Fact]
    public void A_missing_value_exits_2()
    {
        var (code, _, stderr) = Run("--data-dir");
        Assert.Equal(2, code);
        Assert.Contains("--data-dir needs a value", stderr);
    }

    /// <summary>
    /// Assert.Single returns the only element, so this both fails on zero or several lines and
    /// hands the line on for further checks.
    /// </summary>
    private static string OneLine(string stderr) => Assert.Single(stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));

    /// <summary>
    /// Each string is matched literally by the switch in the test below, and the last one is served
    /// by its default branch. A new situation needs a case of its own, or it would run as the
    /// too-long name.
    /// </summary>
    public static TheoryData<string> UnwritableFolders => new()
    {
        "a file where the folder should be", "a folder where the lock file should be",
        "a path of over 4,000 characters", "a name longer than a file system allows",
    };

    [Theory]
    [MemberData(nameof(UnwritableFolders))]
    public void A_data_folder_that_cannot_be_written_exits_5_with_one_line_and_is_not_called_already_running(string situation)
    {
        var root = Directory.CreateTempSubdirectory("kinzo-unwritable-").FullName;
        try
        {
            // Whatever the situation makes of dir, it stays below root, so deleting root cleans up
            // everything.
            var dir = Path.Combine(root, "data");
            switch (situation)
            {
                case "a file where the folder should be": File.WriteAllText(dir, "x"); break;
                case "a folder where the lock file should be": Directory.CreateDirectory(Path.Combine(dir, InstanceLock.LockFileName)); break;
                // Seventeen parts of 250 characters plus their separators come to 4,267, while
                // each single name stays under the usual limit of 255: only the total length is at
                // fault.
                case "a path of over 4,000 characters": dir = Path.Combine([dir, .. Enumerable.Repeat(new string('d', 250), 17)]); break;
                // The reverse case: a short path in total, but one name of 300 characters, over
                // the 255 that common file systems allow.
                default: dir = Path.Combine(dir, new string('n', 300)); break;
            }

            var (code, stdout, stderr) = Run("--data-dir", dir, "--seconds", "1");

            Assert.Equal(Program.ExitDataFolderUnwritable, code);
            // The constant alone would still pass if its value were changed; the literal pins the
            // number that callers see.
            Assert.Equal(5, code);
            Assert.Equal("", stdout);
            var line = OneLine(stderr);
            Assert.StartsWith("kinzo: cannot ", line);
            // Compared in its shortened form, because a path of over 4,000 characters could not
            // appear whole in a line kept under 400.
            Assert.Contains(ErrorText.ShortPath(dir), line);
            Assert.True(line.Length < 400, $"{line.Length} characters: {line}");
            Assert.Contains("--data-dir", line);
            Assert.DoesNotContain("already running", line);
        }
        finally { Directory.Delete(root, true); }
    }

    [Fact]
    public void A_settings_file_that_cannot_be_read_exits_4_with_one_line_and_is_left_alone()
    {
        // A folder in its place: a real unreadable settings file, even for root.
        var dir = Directory.CreateTempSubdirectory("kinzo-unreadable-").FullName;
        try
        {
            var settings = DataFolder.SettingsPath(dir);
            Directory.CreateDirectory(settings);
            // A file inside the folder reveals whether the run deleted or replaced what it could
            // not read.
            File.WriteAllText(Path.Combine(settings, "keep"), "mine");

            var (code, stdout, stderr) = Run("--data-dir", dir, "--seconds", "1");

            Assert.Equal(Program.ExitSettingsUnreadable, code);
            Assert.Equal(4, code);
            Assert.Equal("", stdout);
            var line = OneLine(stderr);
            Assert.StartsWith("kinzo: cannot read the settings file " + settings, line);
            Assert.Equal("mine", File.ReadAllText(Path.Combine(settings, "keep")));
            Assert.Contains(line, File.ReadAllText(Path.Combine(dir, "kinzo.log")));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_second_copy_on_the_same_data_folder_says_so_and_exits_3()
    {
        var dir = Directory.CreateTempSubdirectory("kinzo-lock-").FullName;
        try
        {
            // The test itself holds the lock, in the same process as Run, so the lock must also
            // refuse a second holder within one process. It has to stay held until Run returns, or
            // the second copy would start normally.
            Assert.True(InstanceLock.TryAcquire(dir, out var held));
            using (held)
            {
                var (code, stdout, stderr) = Run("--data-dir", dir, "--seconds", "1");
                Assert.Equal(3, code);
                Assert.Equal("", stdout);
                Assert.Equal(InstanceLock.AlreadyRunningMessage(dir), stderr.Trim());
            }
            // The lock holder kept its folder: nothing was written by the copy that gave up.
            Assert.False(File.Exists(Path.Combine(dir, "kinzo.log")));
            Assert.False(File.Exists(DataFolder.SettingsPath(dir)));
        }
        finally { Directory.Delete(dir, true); }
    }
}
