/*
 * Checks that HardTableCache replaces an unusable file with a newly computed table and reads that
 * file on the next load. Load captures the log lines of one call, which tells the two apart: a
 * rebuild logs one line, a read none. xUnit creates the class anew for each test, so the folder in
 * _dir is made before a test and deleted after it.
 */
using Kinzo.Engine;
using Kinzo.Persistence;
using Kinzo.Rules;

namespace Kinzo.Desktop.Tests;

public class HardTableCacheTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("kinzo-table-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private (HardTable table, List<string> log) Load(HardTableCache cache)
    {
        var log = new List<string>();
        using (Log.AddSink((_, line) => { lock (log) log.Add(line); }))
            return (cache.Load(), log);
    }

    private static void AssertSame(HardTable expected, HardTable actual)
    {
        // Compares a sample, every 37th set of open categories and every 7th upper total, with
        // exact equality, as storing and reading must not change a value.
        for (int open = 1; open < 1 << Scoring.COUNT; open += 37)
            for (int upper = 0; upper <= ScoreSheet.UPPER_BONUS_AT; upper += 7)
                Assert.Equal(expected.Value(open, upper, false), actual.Value(open, upper, false));
    }

    [Fact]
    public void A_cache_that_does_not_match_is_worked_out_again_with_one_log_line_then_read()
    {
        var cache = new HardTableCache(_dir);
        // Sixteen bytes, an eight-letter tag and eight more, which Load must reject as cut short.
        File.WriteAllBytes(cache.Path, [.. "KINZOHT1"u8, 1, 0, 0, 0, 7, 7, 7, 7]);

        var (built, log) = Load(cache);
        var line = Assert.Single(log);
        Assert.Contains("it is cut short", line);
        Assert.Contains("worked out anew and kept", line);
        // Comparing the two tables would not notice if both were wrong in the same way, so one
        // value is checked against a known range.
        Assert.InRange(built.Value(ComputerStrategy.ALL_OPEN, 0, false), 249.8f, 250.0f);

        // The next start reads the file it left, in silence.
        var (read, quiet) = Load(cache);
        Assert.Empty(quiet);
        AssertSame(built, read);
        Assert.False(File.Exists(cache.Path + ".tmp"));
    }
}
