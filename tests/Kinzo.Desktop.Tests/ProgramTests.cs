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
        Assert.Equal("", stderr);
    }

    [Theory]
    [InlineData("--size", "abc")]
    [InlineData("--seconds", "0")]
    [InlineData("--seed", "one")]
    [InlineData("--bogus", "1")]
    public void A_bad_command_line_exits_2_with_one_line_naming_the_option(string option, string value)
    {
        var (code, stdout, stderr) = Run(option, value);
        Assert.Equal(2, code);
        Assert.Equal("", stdout);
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

    [Fact]
    public void A_data_folder_that_cannot_be_made_exits_1_with_one_line()
    {
        var file = Path.GetTempFileName(); // a file where the folder should be
        try
        {
            var (code, _, stderr) = Run("--data-dir", Path.Combine(file, "inside"));
            Assert.Equal(1, code);
            var lines = stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Single(lines);
            Assert.StartsWith("kinzo: cannot use the data folder", lines[0]);
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void A_second_copy_on_the_same_data_folder_says_so_and_exits_3()
    {
        var dir = Directory.CreateTempSubdirectory("kinzo-lock-").FullName;
        try
        {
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
