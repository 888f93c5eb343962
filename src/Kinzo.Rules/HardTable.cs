using System.Numerics;

namespace Kinzo.Rules;

/// <summary>
/// The expected rest of the game for every sheet of one column: open categories (13 bits), upper
/// sum counted to 63, and whether the five-of-a-kind cell holds 50. Worked out backwards from the
/// full sheet, turn by turn, on every core; about a second on a desktop.
/// </summary>
public sealed class HardTable
{
    /// <summary>The upper sum that earns the bonus; from there on the sum no longer matters.</summary>
    private const int BonusAt = ScoreSheet.UPPER_BONUS_AT;
    private const int UpperStates = BonusAt + 1;
    private const int UpperCategories = (1 << (Scoring.SIXES + 1)) - 1;
    private readonly float[] _values;

    // The table is the same for every world, so there is one per process, set once: the first
    // warm-up says where it comes from (a cache file, or worked out), and everyone after waits for it.
    private static readonly TaskCompletionSource<Func<HardTable>> Source = new();
    // On a thread of its own: a thread pool kept busy elsewhere must not hold the table back.
    private static readonly Lazy<Task<HardTable>> Loading =
        new(() => Task.Factory.StartNew(() => Source.Task.Result(), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default),
            LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The table of this process; worked out here and now when no warm-up has started.</summary>
    public static HardTable Shared => WarmUp(Build).GetAwaiter().GetResult();

    public static bool IsReady => Loading.IsValueCreated && Loading.Value.IsCompletedSuccessfully;

    /// <summary>Starts working the table out on a worker thread, for callers without a cache file.</summary>
    public static void WarmUp() => WarmUp(Build);

    /// <summary>
    /// Starts getting the table from <paramref name="source"/> on a worker thread, so the first hard
    /// decision does not wait (the game's source reads its cache file); once one warm-up has
    /// started, later ones only wait for it.
    /// </summary>
    public static Task<HardTable> WarmUp(Func<HardTable> source)
    {
        Source.TrySetResult(source);
        return Loading.Value;
    }

    /// <summary>Works the whole table out, on every core but one.</summary>
    public static HardTable Build() => new();

    // One core is left to the game's own frame while the table is worked out beside it.
    private static readonly ParallelOptions Workers = new() { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount - 1) };

    // A column's upper sum runs past 63 on the record that reaches it; every sum from 63 up is one
    // state, and capping it here keeps a larger one out of the bits of the open categories.
    private static int Index(int open, int upper, int kinz) => (open << 7) | (Math.Min(upper, BonusAt) << 1) | kinz;

    public float Value(int openMask, int upper, bool hasKinz) => _values[Index(openMask, upper, hasKinz ? 1 : 0)];

    private HardTable(float[] values) => _values = values;

    /// <summary>The values in their order in memory, for the cache file.</summary>
    internal float[] Values => _values;

    /// <summary>How many values a table holds.</summary>
    internal static int Length => (1 << Scoring.COUNT) * UpperStates * 2;

    internal static HardTable Of(float[] values) =>
        values.Length == Length ? new HardTable(values) : throw new ArgumentException("A table of the wrong size.", nameof(values));

    private HardTable()
    {
        _values = new float[Length];
        // Which upper sums each set of recorded upper categories can have reached (capped at the bonus).
        var reach = new ulong[64];
        for (int closed = 0; closed < 64; closed++)
        {
            ulong sums = 1;
            for (int c = 0; c < 6; c++)
            {
                if ((closed & (1 << c)) == 0) continue;
                ulong next = 0;
                for (int s = 0; s < UpperStates; s++)
                {
                    if ((sums & (1UL << s)) == 0) continue;
                    for (int m = 0; m <= 5; m++) next |= 1UL << Math.Min(BonusAt, s + m * (c + 1));
                }
                sums = next;
            }
            reach[closed] = sums;
        }

        var byOpenCount = new List<int>[Scoring.COUNT + 1];
        for (int i = 0; i <= Scoring.COUNT; i++) byOpenCount[i] = new List<int>();
        for (int open = 0; open < 1 << Scoring.COUNT; open++) byOpenCount[BitOperations.PopCount((uint)open)].Add(open);

        for (int layer = 1; layer <= Scoring.COUNT; layer++)
        {
            var masks = byOpenCount[layer];
            Parallel.For(0, masks.Count, Workers, () => new float[DiceSets.Rolls * 2 + DiceSets.Keepers], (i, _, scratch) =>
            {
                int open = masks[i];
                ulong sums = reach[~open & UpperCategories];
                bool kinzClosed = (open & (1 << Scoring.KINZ)) == 0;
                for (int upper = 0; upper < UpperStates; upper++)
                {
                    if ((sums & (1UL << upper)) == 0) continue;
                    for (int k = 0; k <= (kinzClosed ? 1 : 0); k++)
                        _values[Index(open, upper, k)] = TurnValue(open, upper, k == 1, scratch);
                }
                return scratch;
            }, _ => { });
        }
    }

    private float TurnValue(int open, int upper, bool hasKinz, float[] scratch)
    {
        var s = scratch.AsSpan(0, DiceSets.Rolls);
        var s2 = scratch.AsSpan(DiceSets.Rolls, DiceSets.Rolls);
        var ek = scratch.AsSpan(DiceSets.Rolls * 2, DiceSets.Keepers);
        FinalValues(open, upper, hasKinz, s);
        DiceSets.Expect(s, ek);
        DiceSets.BestKeep(ek, s2);
        DiceSets.Expect(s2, ek);
        DiceSets.BestKeep(ek, s);
        double total = 0;
        for (int r = 0; r < DiceSets.Rolls; r++) total += DiceSets.RollProbability[r] * s[r];
        return (float)total;
    }

    /// <summary>What each final roll is worth: its best category's points plus the rest of the game after it.</summary>
    internal void FinalValues(int open, int upper, bool hasKinz, Span<float> values)
    {
        for (int r = 0; r < DiceSets.Rolls; r++)
        {
            BestCategory(r, open, upper, hasKinz, out float v);
            values[r] = v;
        }
    }

    /// <summary>The open category that makes a final roll worth most; ties to the later cell.</summary>
    internal int BestCategory(int roll, int open, int upper, bool hasKinz, out float value)
    {
        int best = -1;
        value = float.NegativeInfinity;
        for (int c = 0; c < Scoring.COUNT; c++)
        {
            if ((open & (1 << c)) == 0) continue;
            float v = Outcome(roll, c, open, upper, hasKinz, 1);
            if (v >= value)
            {
                value = v;
                best = c;
            }
        }
        return best;
    }

    /// <summary>
    /// Points of recording a roll in a category, bonuses included, plus the expected rest after it,
    /// for a column counting <paramref name="factor"/> times (Triple's): its score, upper bonus and
    /// rest weighted, a further five of a kind's 50 not.
    /// </summary>
    internal float Outcome(int roll, int c, int open, int upper, bool hasKinz, int factor)
    {
        int key = DiceSets.RollKey[roll];
        int five = ScoreTable.FiveFace(key);
        bool joker = hasKinz && five > 0 && (open & (1 << (five - 1))) == 0;
        int score = ScoreTable.Score(key, c, joker);
        int further = ScoreSheet.FurtherKinzBonus(five > 0, hasKinz);
        int points = score;
        int nextUpper = upper;
        if (c <= Scoring.SIXES)
        {
            nextUpper = upper + score;
            points += ScoreSheet.UpperBonusOnRecord(upper, score);
        }
        bool nextKinz = hasKinz || (c == Scoring.KINZ && score == Scoring.KINZ_SCORE);
        int rest = open & ~(1 << c);
        return factor * (points + (rest == 0 ? 0 : _values[Index(rest, nextUpper, nextKinz ? 1 : 0)])) + further;
    }
}
