/*
 * Drives FileLogSink against a new temporary folder in every test and deletes that folder in a
 * finally block, so a failed assertion leaves nothing behind. A StringWriter, or TextWriter.Null
 * where the text does not matter, takes the place of standard error, and the log file is read back
 * from disk. Where the file is read, the sink is disposed first, because disposing writes the last
 * repeat counts.
 */
using Kinzo.Desktop;
using Kinzo.Engine;

namespace Kinzo.Desktop.Tests;

public class FileLogSinkTests
{
    [Fact]
    public void Lines_go_to_standard_error_and_are_appended_to_the_file()
    {
        var dir = Directory.CreateTempSubdirectory("kinzo-log-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, FileLogSink.FileName), "earlier run\n");
            var err = new StringWriter();
            using (var sink = new FileLogSink(dir, err))
            {
                sink.Write(LogLevel.Info, "hello");
                sink.Write(LogLevel.Error, "broken");
                sink.WriteToFile(LogLevel.Error, "details\nline two");
            }
            // The details given to WriteToFile must be missing here. An Info line goes out bare,
            // an Error line with its level in front.
            Assert.Equal("hello\nerror: broken\n", err.ToString().Replace("\r\n", "\n"));
            var lines = File.ReadAllLines(Path.Combine(dir, FileLogSink.FileName));
            Assert.Equal("earlier run", lines[0]);
            Assert.EndsWith(" hello", lines[1]);
            Assert.EndsWith(" error: broken", lines[2]);
            // Only the first line of a two-line message gets text put in front of it; the second
            // is stored as it is.
            Assert.EndsWith(" error: details", lines[3]);
            Assert.Equal("line two", lines[4]);
        }
        finally { Directory.Delete(dir, true); }
    }

    // times a line comes, the lines written for it
    public static TheoryData<int, string[]> Repeats => new()
    {
        { 1, ["again"] },
        { 2, ["again", "again (written 2 times in all)"] },
        { 10, ["again", "again (written 10 times)"] },
        { 183, ["again", "again (written 10 times)", "again (written 100 times)", "again (written 183 times in all)"] },
    };

    [Theory]
    [MemberData(nameof(Repeats))]
    public void A_line_written_again_and_again_is_written_once_with_its_count(int times, string[] written)
    {
        var dir = Directory.CreateTempSubdirectory("kinzo-log-").FullName;
        try
        {
            var err = new StringWriter();
            using (var sink = new FileLogSink(dir, err))
            {
                // With 183 rounds, writes 1, 10 and 100 print a line and disposing adds the total.
                // With 10 rounds the count is already out, so disposing adds nothing.
                for (int i = 0; i < times; i++)
                {
                    sink.Write(LogLevel.Info, "again");
                    // Other lines in between do not hide a repeat.
                    sink.Write(LogLevel.Info, "other " + i);
                }
            }
            var lines = err.ToString().Replace("\r\n", "\n").Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Equal(written, lines.Where(l => l.StartsWith("again")));
            Assert.Equal(times, lines.Count(l => l.StartsWith("other ")));
            Assert.Equal(written.Length, File.ReadAllLines(Path.Combine(dir, FileLogSink.FileName)).Count(l => l.Contains(" again")));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_full_log_rolls_over_to_log_1()
    {
        var dir = Directory.CreateTempSubdirectory("kinzo-log-").FullName;
        try
        {
            var path = Path.Combine(dir, FileLogSink.FileName);
            using (var sink = new FileLogSink(dir, TextWriter.Null, maxBytes: 1000))
            {
                // The messages alone come to 1430 bytes, ten of 47 and twenty of 48, so the limit
                // of 1000 is reached at least once.
                for (int i = 0; i < 30; i++) sink.Write(LogLevel.Info, $"line {i} " + new string('x', 40));
            }
            Assert.True(File.Exists(path + ".1"));
            Assert.True(new FileInfo(path).Length < 1000);
            // The old file has reached the limit, so the roll-over comes after a file is full, not
            // ahead of the line that would fill it.
            Assert.True(new FileInfo(path + ".1").Length >= 1000);
            Assert.Contains("line 29", File.ReadAllText(path));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Attached_sink_receives_the_engine_log_until_disposed()
    {
        var dir = Directory.CreateTempSubdirectory("kinzo-log-").FullName;
        try
        {
            var err = new StringWriter();
            // What Attach returns is disposed at the end of this statement, so the next log call
            // finds the sink detached.
            using (new FileLogSink(dir, err).Attach()) Log.Warning("from the engine");
            Log.Info("after"); // detached: goes to the process's standard error, not here
            Assert.Equal("warning: from the engine", err.ToString().Trim());
        }
        finally { Directory.Delete(dir, true); }
    }
}
