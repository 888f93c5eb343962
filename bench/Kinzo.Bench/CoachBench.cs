/*
 * Prices a hard table built in memory against the same table read back from its serialized bytes,
 * then times single coach questions and plays the Triple strategies against each other. Print runs
 * these in sequence: the table it builds is the one written, read back and handed to the warm-up,
 * and the coach is asked only after that. Time does the sampling for each question.
 */
using System.Diagnostics;
using Kinzo.Rules;

/// <summary>
/// The coach's figures: the table worked out and read from its file (time, memory), how long a
/// hint and a decision's cost take, and Triple's approximation against other ways to play.
/// </summary>
static class CoachBench
{
    public static void Print(int tripleGames)
    {
        // Counts allocation on all threads, so what the table's workers allocate is included.
        long allocated = GC.GetTotalAllocatedBytes(precise: true);
        var watch = Stopwatch.StartNew();
        var table = HardTable.Build();
        double built = watch.Elapsed.TotalSeconds;
        double builtMiB = (GC.GetTotalAllocatedBytes(precise: true) - allocated) / 1048576.0;

        var bytes = new MemoryStream();
        HardTableFile.Write(table, bytes);
        // Taken again after the write, so the reading figures leave out the cost of serializing.
        allocated = GC.GetTotalAllocatedBytes(precise: true);
        watch.Restart();
        bytes.Position = 0;
        if (!HardTableFile.TryRead(bytes, out _, out var why)) Console.WriteLine("warning: the table did not read back: " + why);
        double read = watch.Elapsed.TotalMilliseconds;
        double readMiB = (GC.GetTotalAllocatedBytes(precise: true) - allocated) / 1048576.0;
        Console.WriteLine($"hard table: worked out in {built:F2} s on {Environment.ProcessorCount - 1} worker cores ({builtMiB:F1} MiB allocated); "
            + $"its file ({bytes.Length / 1048576.0:F1} MiB) read and checked in {read:F1} ms ({readMiB:F1} MiB allocated)");
        // Blocks until the warm-up given this table is done, so no hint below is timed while it
        // runs.
        _ = HardTable.WarmUp(() => table).Result;

        var one = new[] { new ScoreSheet() };
        var three = new[] { new ScoreSheet(), new ScoreSheet(), new ScoreSheet() };
        int[] faces = [2, 3, 3, 5, 6];
        Time("hint, hold with two rolls left, one column", () => Coach.BestHold(one, faces, 2));
        // Bits 1 and 2 are set: the two threes, if bit i stands for faces[i] as in
        // CoreBench.CoreGame.
        Time("decision cost, hold with two rolls left, one column", () => Coach.HoldValue(one, faces, 0b00110, 2));
        Time("hint, category, one column", () => Coach.BestCategory(one, faces));
        Time("hint, hold with two rolls left, Triple", () => Coach.BestHold(three, faces, 2));
        Time("hint, category, Triple", () => Coach.BestCategory(three, faces));

        Console.WriteLine($"triple, {tripleGames} games a strategy (the coach's own figure from the start: {Coach.BestFromStart(3):F1}):");
        foreach (var strategy in Enum.GetValues<TripleStrategy>())
            Console.WriteLine($"  {strategy,-14} mean {CoachTriple.Mean(strategy, tripleGames, 1):F1}");
    }

    /// <summary>Median and slowest of many calls after a warm-up, in milliseconds.</summary>
    private static void Time(string what, Action ask)
    {
        for (int i = 0; i < 200; i++) ask();
        var times = new double[1000];
        var watch = new Stopwatch();
        for (int i = 0; i < times.Length; i++)
        {
            watch.Restart();
            ask();
            times[i] = watch.Elapsed.TotalMilliseconds;
        }
        // The median and the slowest are read by position, so the samples must be sorted first.
        Array.Sort(times);
        Console.WriteLine($"{what}: median {times[times.Length / 2]:F3} ms, slowest {times[^1]:F3} ms (budget 2 ms)");
    }
}
