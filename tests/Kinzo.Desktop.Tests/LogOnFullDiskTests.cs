using Kinzo.Desktop;
using Kinzo.Engine;

namespace Kinzo.Desktop.Tests;

/// <summary>
/// The log file on a disk with no room left: /dev/full takes the file's place, so every write
/// fails as it would on a full disk, without one.
/// </summary>
public class LogOnFullDiskTests
{
    private const string FullDevice = "/dev/full";

    private static string? NoFullDevice() => File.Exists(FullDevice) ? null : FullDevice + " is not here";

    public static TheoryData<string> Writes => new() { "lines for standard error and the file", "a line for the file only" };

    // Each write must not throw: the engine's log would print every later line twice, as a failed sink.
    [Theory]
    [MemberData(nameof(Writes))]
    public void A_log_that_cannot_be_written_says_so_once_and_every_line_still_reaches_standard_error(string writes)
    {
        if (NoFullDevice() is not null) return; // only where the system has a device that is always full
        var dir = Directory.CreateTempSubdirectory("kinzo-log-full-").FullName;
        try
        {
            File.CreateSymbolicLink(Path.Combine(dir, FileLogSink.FileName), FullDevice);
            var err = new StringWriter();
            var sink = new FileLogSink(dir, err);
            if (writes == "a line for the file only")
            {
                sink.WriteToFile(LogLevel.Error, "details");
                sink.WriteToFile(LogLevel.Error, "more details");
                sink.Dispose();
                // The summary of those details went to standard error already; the log's trouble is no second line.
                Assert.Equal("", err.ToString());
                return;
            }

            foreach (var line in new[] { "first", "second", "third" }) sink.Write(LogLevel.Info, line);
            sink.Write(LogLevel.Warning, "again");
            sink.Write(LogLevel.Warning, "again");
            sink.Dispose();

            var lines = err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
            Assert.Equal(["first", "second", "third", "warning: again", "warning: again (written 2 times in all)"],
                lines.Where(l => !l.StartsWith("warning: cannot write the log file", StringComparison.Ordinal)));
            var complaint = Assert.Single(lines, l => l.StartsWith("warning: cannot write the log file", StringComparison.Ordinal));
            Assert.Contains("logging to standard error only", complaint);
        }
        finally { Directory.Delete(dir, true); }
    }
}
