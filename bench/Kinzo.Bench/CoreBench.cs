/*
 * Plays identical seeded games through three scorers and reports each one's speed and allocation,
 * then optionally the simulator's speed. Print warms the scorers up, checks that their totals
 * agree, and times them in alternating blocks through Block. The comparison holds only while
 * CoreGame and InlineGame draw dice in the same order and break ties alike, since one different
 * choice changes the rest of the game.
 */
using System.Diagnostics;
using Kinzo.Rules;

/// <summary>
/// Whole games decided by the rules core beside the same games scored by a plain inline scorer
/// (same dice, same keep-the-most-common-face player), with the bytes each allocates per game;
/// then, when the native build's figures are not to be had, the simulator's games per second for
/// each computer in this process (the JIT).
/// </summary>
static class CoreBench
{
    /// <summary>
    /// An odd number of blocks gives MedianAndSpread a single middle value.
    /// </summary>
    private const int Blocks = 9;
    private const int GamesPerBlock = 40_000;

    public static void Print(bool simulator)
    {
        // Warm-up: compile both paths and let tiered compilation settle.
        for (int i = 0; i < 3; i++) { Block(KeyGame); Block(PublicGame); Block(InlineGame); }
        // Each total covers seeds 1 to 1000. A mismatch only prints a warning, and the timing
        // still goes ahead.
        if (Total(KeyGame) != Total(InlineGame) || Total(PublicGame) != Total(InlineGame))
            Console.WriteLine("warning: the scorers disagree on the same games");
        var byKey = new List<(double rate, double bytes)>();
        var byPublic = new List<(double rate, double bytes)>();
        var inline = new List<(double rate, double bytes)>();
        // The scorers take turns within each round, so a slow spell of the machine tends to fall
        // on all three and not on one.
        for (int b = 0; b < Blocks; b++)
        {
            byKey.Add(Block(KeyGame));
            byPublic.Add(Block(PublicGame));
            inline.Add(Block(InlineGame));
        }
        var (keyRate, keySpread) = MedianAndSpread(byKey.Select(c => c.rate));
        var (publicRate, publicSpread) = MedianAndSpread(byPublic.Select(c => c.rate));
        var (inlineRate, inlineSpread) = MedianAndSpread(inline.Select(c => c.rate));
        Console.WriteLine($"rules core through Scoring.Score, whole games/s: {publicRate:F0} (spread {publicSpread:P1} over {Blocks} blocks), {byPublic.Average(c => c.bytes):F1} B allocated a game");
        Console.WriteLine($"rules core by roll key, whole games/s:           {keyRate:F0} (spread {keySpread:P1}), {byKey.Average(c => c.bytes):F1} B allocated a game");
        Console.WriteLine($"plain inline scorer, games/s:                    {inlineRate:F0} (spread {inlineSpread:P1}), {inline.Average(c => c.bytes):F1} B allocated a game");
        Console.WriteLine($"Scoring.Score / inline:                          {publicRate / inlineRate:F2}x (budget: at least 2x, no allocation)");
        Console.WriteLine($"roll key / inline:                               {keyRate / inlineRate:F2}x");

        // Leaves before the shared table is touched, so a run of the core alone does not wait for
        // it.
        if (!simulator) return;
        Console.WriteLine("simulator, in the benchmark's own process (JIT): no native build was measured");
        var tableWatch = Stopwatch.StartNew();
        // Read under its own watch before any simulation, so the cost of getting the table stays
        // out of the games per second.
        _ = HardTable.Shared;
        double table = tableWatch.Elapsed.TotalSeconds;
        foreach (var (difficulty, shown, games) in new[] { (Difficulty.Normal, false, 200_000), (Difficulty.Normal, true, 200_000), (Difficulty.Hard, false, 20_000) })
        {
            // The single-thread run plays a tenth of the games, 20,000 for 200,000, to keep it
            // short; the printed mean comes from the full run.
            var one = SimulationSummary.Run(difficulty, games / 10, 1, shown, threads: 1);
            var all = SimulationSummary.Run(difficulty, games, 1, shown);
            Console.WriteLine($"simulator {difficulty,-6}{(shown ? " shown" : "      ")}: {one.GamesPerSecond:F0} games/s on one core, {all.GamesPerSecond:F0} on {Environment.ProcessorCount}; mean {all.Mean:F1}"
                + (difficulty == Difficulty.Hard ? $" (its value table took {table:F2} s to work out)" : ""));
        }
    }

    private static (double rate, double bytes) Block(Func<ulong, int> game)
    {
        // Adding up the totals and testing the sum after the loop keeps the games' results in use;
        // the write itself puts out no text.
        long sink = 0;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var watch = Stopwatch.StartNew();
        // Seeds run from 1 in every block, so each block of each scorer plays the same games.
        for (int g = 0; g < GamesPerBlock; g++) sink += game((ulong)g + 1);
        watch.Stop();
        long after = GC.GetAllocatedBytesForCurrentThread();
        if (sink == 42) Console.Write("");
        return (GamesPerBlock / watch.Elapsed.TotalSeconds, (after - before) / (double)GamesPerBlock);
    }

    private static long Total(Func<ulong, int> game)
    {
        long sum = 0;
        for (int g = 0; g < 1000; g++) sum += game((ulong)g + 1);
        return sum;
    }

    private static (double median, double spread) MedianAndSpread(IEnumerable<double> values)
    {
        // The spread is the whole range over the median: 90, 100 and 120 give a median of 100 and
        // a spread of (120 - 90) / 100 = 0.3, printed as 30%.
        var sorted = values.OrderBy(v => v).ToArray();
        double median = sorted[sorted.Length / 2];
        return (median, (sorted[^1] - sorted[0]) / median);
    }

    private static int KeyGame(ulong seed) => CoreGame(seed, publicCall: false);

    private static int PublicGame(ulong seed) => CoreGame(seed, publicCall: true);

    /// <summary>
    /// Three rolls a turn keeping the most common face, then the best open category, all by the core:
    /// each category scored through the public <see cref="Scoring.Score(int, ReadOnlySpan{int}, bool)"/>, or from the roll's key.
    /// </summary>
    private static int CoreGame(ulong seed, bool publicCall)
    {
        var rng = new DiceRandom(seed);
        Span<int> faces = stackalloc int[5];
        int open = ComputerStrategy.ALL_OPEN, total = 0, upper = 0;
        for (int turn = 0; turn < Scoring.COUNT; turn++)
        {
            // An empty hold at the start of a turn makes the first roll throw all five dice.
            int hold = 0, key = 0;
            for (int roll = 0; roll < 3; roll++)
            {
                // A set bit i keeps faces[i]. The other dice are drawn in index order, which
                // InlineGame must match to see the same numbers from the same seed.
                for (int i = 0; i < 5; i++) if ((hold & (1 << i)) == 0) faces[i] = rng.Face();
                key = Scoring.RollKey(faces);
                hold = ComputerStrategy.HoldMaskOfKey(key);
            }
            // Starting below zero lets a category that scores 0 be taken, so best is a valid index
            // whenever a category is open.
            int best = -1, bestScore = -1;
            for (int c = 0; c < Scoring.COUNT; c++)
            {
                if ((open & (1 << c)) == 0) continue;
                int s = publicCall ? Scoring.Score(c, faces) : Scoring.ScoreOfKey(key, c);
                // Only a strictly higher score replaces the best, so ties go to the lowest
                // category index, as in InlineGame.
                if (s > bestScore) { best = c; bestScore = s; }
            }
            open &= ~(1 << best);
            total += bestScore;
            if (best <= Scoring.SIXES) upper += bestScore;
        }
        return total + ScoreSheet.UpperBonusOf(upper);
    }

    /// <summary>The same game with everything written out in place: counts, runs and sums per category.</summary>
    private static int InlineGame(ulong seed)
    {
        var rng = new DiceRandom(seed);
        Span<int> faces = stackalloc int[5];
        // Seven slots let a face from 1 to 6 be its own index; slot 0 stays unused.
        Span<int> counts = stackalloc int[7];
        int open = ComputerStrategy.ALL_OPEN, total = 0, upper = 0;
        for (int turn = 0; turn < 13; turn++)
        {
            int keep = 0;
            for (int roll = 0; roll < 3; roll++)
            {
                // The roll == 0 test is needed because the faces start as 0, which equals keep,
                // and would otherwise never be thrown on the first turn.
                for (int i = 0; i < 5; i++) if (faces[i] != keep || roll == 0) faces[i] = rng.Face();
                counts.Clear();
                foreach (var v in faces) counts[v]++;
                keep = 1;
                // On a tie the higher face wins: 2, 2, 5, 5, 6 first keeps 2, then moves to 5
                // because its count is equal.
                for (int v = 2; v <= 6; v++) if (counts[v] >= counts[keep]) keep = v;
            }
            counts.Clear();
            int sum = 0;
            foreach (var v in faces) { counts[v]++; sum += v; }
            int max = 0;
            bool pair = false, three = false;
            int present = 0;
            // Pair and three need exact counts, so five equal dice set neither: they score 0 in
            // category 8 but 50 in category 11. Bit v of present records that face v was thrown.
            for (int v = 1; v <= 6; v++)
            {
                if (counts[v] > max) max = counts[v];
                if (counts[v] == 2) pair = true;
                if (counts[v] == 3) three = true;
                if (counts[v] > 0) present |= 1 << v;
            }
            int best = -1, bestScore = -1;
            for (int c = 0; c < 13; c++)
            {
                if ((open & (1 << c)) == 0) continue;
                // Category 3 with three fours gives 3 * 4 = 12. Category 9 needs four faces in a
                // row among those present, while category 10 needs present to equal a run of five:
                // 2, 3, 4, 5, 5 sets bits 2 to 5 and scores 30 in the first and 0 in the second.
                int s = c switch
                {
                    < 6 => counts[c + 1] * (c + 1),
                    6 => max >= 3 ? sum : 0,
                    7 => max >= 4 ? sum : 0,
                    8 => pair && three ? 25 : 0,
                    9 => (present & 0b0011110) == 0b0011110 || (present & 0b0111100) == 0b0111100 || (present & 0b1111000) == 0b1111000 ? 30 : 0,
                    10 => present == 0b0111110 || present == 0b1111100 ? 40 : 0,
                    11 => max == 5 ? 50 : 0,
                    _ => sum,
                };
                if (s > bestScore) { best = c; bestScore = s; }
            }
            open &= ~(1 << best);
            total += bestScore;
            if (best < 6) upper += bestScore;
        }
        // The bonus starts at exactly 63: an upper sum of 62 adds nothing, 63 adds 35.
        return total + (upper >= 63 ? 35 : 0);
    }
}
