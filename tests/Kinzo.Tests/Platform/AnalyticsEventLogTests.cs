/*
 * Checks the event log that writes each analytics event as one JSON object per line and keeps at
 * most one older file. Every test gets its own temporary directory, made by the constructor and
 * deleted by Dispose, and reads the written file back through Lines. A fixed clock makes the time
 * predictable, a small byte limit forces rotation, and a missing directory makes the writes fail.
 */
using System.Text.Json;
using Kinzo.Engine;
using Kinzo.Platform;

namespace Kinzo.Tests.Platform;

public sealed class AnalyticsEventLogTests : IDisposable
{
    private static readonly DateTimeOffset Noon = new(2026, 3, 4, 12, 0, 0, TimeSpan.Zero);
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "kinzo-events-" + Guid.NewGuid().ToString("N"));

    public AnalyticsEventLogTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// Clone detaches each element from its JsonDocument, so the elements stay readable after the
    /// lambda has dropped the document.
    /// </summary>
    private static List<JsonElement> Lines(string path) =>
        File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();

    [Fact]
    public void Each_event_is_one_json_line_with_its_parameters_typed()
    {
        var log = new AnalyticsEventLog(_dir, clock: () => Noon);
        log.Append("solo_endgame", [AnalyticsParameter.Of("time_play", 95)]);
        // The value holds quotes and a line break; unless both are escaped, the event would spread
        // over two lines and Lines could not parse it.
        log.Append("on pause", [AnalyticsParameter.Of("state", "on \"pause\"\n")]);
        log.Append("rate click", []);

        var lines = Lines(log.FilePath);
        Assert.Equal(["solo_endgame", "on pause", "rate click"], lines.Select(l => l.GetProperty("event").GetString()));
        Assert.Equal(95, lines[0].GetProperty("parameters").GetProperty("time_play").GetInt64());
        Assert.Equal("on \"pause\"\n", lines[1].GetProperty("parameters").GetProperty("state").GetString());
        Assert.False(lines[2].TryGetProperty("parameters", out _));
        Assert.Equal(Noon, lines[0].GetProperty("time").GetDateTimeOffset());
    }

    [Fact]
    public void At_the_limit_the_file_becomes_the_one_older_file_and_a_new_one_starts()
    {
        var log = new AnalyticsEventLog(_dir, maxBytes: 400, clock: () => Noon);
        for (int i = 0; i < 40; i++) log.Append("event_" + i, []);

        Assert.True(new FileInfo(log.FilePath).Length <= 400);
        Assert.True(new FileInfo(log.OlderFilePath).Length <= 400);
        Assert.Equal(2, Directory.GetFiles(_dir).Length);
        // Nothing is lost at a rotation: the older file ends just before the current one begins.
        var older = Lines(log.OlderFilePath).Select(l => l.GetProperty("event").GetString()).ToList();
        var current = Lines(log.FilePath).Select(l => l.GetProperty("event").GetString()).ToList();
        Assert.Equal("event_39", current[^1]);
        // Derives the expected run from the two counts: with 7 lines in each file it starts at 39
        // - 7 - 7 + 1 = 26 and holds 14 names, event_26 to event_39.
        Assert.Equal(Enumerable.Range(39 - older.Count - current.Count + 1, older.Count + current.Count).Select(i => "event_" + i), older.Concat(current));
    }

    [Fact]
    public void A_write_that_fails_is_logged_once_and_never_thrown()
    {
        var warnings = new List<string>();
        using var sink = Log.AddSink((level, line) => { if (level == LogLevel.Warning) warnings.Add(line); });
        // The directory is never created, so each append has nowhere to write.
        var gone = Path.Combine(_dir, "gone");
        var log = new AnalyticsEventLog(gone);

        log.Append("first", []);
        log.Append("second", []);

        Assert.Single(warnings);
        Assert.Contains("[Analytics]", warnings[0]);
        Assert.False(File.Exists(log.FilePath));
    }
}
