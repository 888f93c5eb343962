/*
 * Checks that Log delivers lines to its sinks even when one of them throws, stops calling a sink
 * once it is disposed, and marks lines with their level.
 */
namespace Kinzo.Engine.Tests.Hosting;

public class LogTests
{
    [Fact]
    public void A_failing_sink_does_not_stop_the_line_reaching_the_others_or_throw_at_the_writer()
    {
        // Sinks are shared through the static Log, so using detaches this one at the end and keeps
        // it out of other tests.
        using var broken = Log.AddSink((_, _) => throw new IOException("disk full"));
        using var lines = new LogLines();

        Log.Error("after the failure");
        Log.Warning("and again");

        Assert.Contains("after the failure", lines.Errors);
        Assert.Contains("and again", lines.Warnings);
    }

    [Fact]
    public void A_detached_sink_hears_nothing_more()
    {
        var heard = new List<string>();
        var sink = Log.AddSink((_, m) => heard.Add(m));
        Log.Info("one");

        sink.Dispose();
        Log.Info("two");

        Assert.Equal(new[] { "one" }, heard);
    }

    /// <summary>
    /// Info lines carry no prefix; only warnings and errors do.
    /// </summary>
    [Theory]
    [InlineData(LogLevel.Info, "m", "m")]
    [InlineData(LogLevel.Warning, "m", "warning: m")]
    [InlineData(LogLevel.Error, "m", "error: m")]
    public void Lines_are_marked_with_their_level(LogLevel level, string message, string expected) =>
        Assert.Equal(expected, Log.Format(level, message));
}
