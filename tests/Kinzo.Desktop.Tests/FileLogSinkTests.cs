/*
 * Checks FileLogSink in temporary folders that each test creates and deletes. Write sends a line
 * to both the given writer and the log file, while WriteToFile reaches the file alone. The tests
 * that inspect the file do so after the sink is disposed.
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
            // Existing content shows that opening the sink appends and does not truncate.
            File.WriteAllText(Path.Combine(dir, FileLogSink.FileName), "earlier run\n");
            var err = new StringWriter();
            using (var sink = new FileLogSink(dir, err))
            {
                sink.Write(LogLevel.Info, "hello");
                sink.Write(LogLevel.Error, "broken");
                sink.WriteToFile(LogLevel.Error, "details\nline two");
            }
            // Info lines carry no level prefix, errors do, and the WriteToFile text must not show
            // up here.
            Assert.Equal("hello\nerror: broken\n", err.ToString().Replace("\r\n", "\n"));
            var lines = File.ReadAllLines(Path.Combine(dir, FileLogSink.FileName));
            Assert.Equal("earlier run", lines[0]);
            Assert.EndsWith(" hello", lines[1]);
            Assert.EndsWith(" error: broken", lines[2]);
            Assert.EndsWith(" error: details", lines[3]);
            // Only the first line of a multi-line message gets a prefix; the rest are written as
            // they are.
            Assert.Equal("line two", lines[4]);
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
                // Each line has at least 47 characters, so 30 of them exceed 1400 bytes and must
                // pass the 1000-byte limit at least once.
                for (int i = 0; i < 30; i++) sink.Write(LogLevel.Info, $"line {i} " + new string('x', 40));
            }
            Assert.True(File.Exists(path + ".1"));
            Assert.True(new FileInfo(path).Length < 1000);
            // The rolled file has reached the limit, so the roll comes once a file is full, not
            // before a line that would overfill it.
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
            // The using covers just this one call, so the sink is detached before the next line
            // logs.
            using (new FileLogSink(dir, err).Attach()) Log.Warning("from the engine");
            Log.Info("after"); // detached: goes to the process's standard error, not here
            Assert.Equal("warning: from the engine", err.ToString().Trim());
        }
        finally { Directory.Delete(dir, true); }
    }
}
