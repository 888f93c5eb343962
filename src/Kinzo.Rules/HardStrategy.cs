using System.Numerics;

namespace Kinzo.Rules;

/// <summary>
/// The "Hard" computer: for the sheet it has left (open categories, upper sum towards 63, whether
/// its five-of-a-kind cell holds 50) it keeps the dice and picks the category that give the highest
/// expected final total, looking ahead over the rolls left in the turn with a table of the expected
/// rest of the game for every sheet. The table is worked out once per process by
/// <see cref="HardTable"/>; a decision then looks at one turn and allocates nothing.
/// </summary>
public static class HardStrategy
{
    /// <summary>
    /// The dice to keep (bit i: die i) before the next roll, with <paramref name="rollsLeft"/> rolls
    /// (1 or 2) still to come. All five kept means: stop rolling and record.
    /// </summary>
    public static int ChooseHolds(ReadOnlySpan<int> faces, int rollsLeft, int openMask, int upper, bool hasKinz)
    {
        var t = HardTable.Shared;
        Span<float> s3 = stackalloc float[DiceSets.Rolls];
        Span<float> ek = stackalloc float[DiceSets.Keepers];
        Span<float> s2 = stackalloc float[DiceSets.Rolls];
        t.FinalValues(openMask, upper, hasKinz, s3);
        DiceSets.Expect(s3, ek);
        if (rollsLeft >= 2)
        {
            DiceSets.BestKeep(ek, s2);
            DiceSets.Expect(s2, ek);
        }
        int roll = DiceSets.RollOf(faces);
        int keeper = DiceSets.BestKeeper(roll, ek);
        return DiceSets.HoldMask(faces, keeper);
    }

    /// <summary>The category to record these dice in, for the best expected final total.</summary>
    public static int ChooseCategory(ReadOnlySpan<int> faces, int openMask, int upper, bool hasKinz)
    {
        var t = HardTable.Shared;
        int roll = DiceSets.RollOf(faces);
        return t.BestCategory(roll, openMask, upper, hasKinz, out _);
    }

    /// <summary>The expected final score of the sheet's rest, from the start of a turn.</summary>
    public static float ExpectedRest(int openMask, int upper, bool hasKinz) => HardTable.Shared.Value(openMask, upper, hasKinz);
}

/// <summary>
/// The multisets of five dice (252 rolls) and of up to five dice kept (462 keepers), with the
/// look-ups that turn faces into them and back.
/// </summary>
internal static class DiceSets
{
    public const int Rolls = 252;
    public const int Keepers = 462;

    /// <summary>Face counts packed in base 6, faces 1..6 from the lowest digit.</summary>
    private static readonly short[] KeeperOfPacked = new short[46656];
    public static readonly int[] KeeperPacked = new int[Keepers];
    public static readonly byte[] KeeperSize = new byte[Keepers];
    /// <summary>Keeper plus one die of face f (index k*6 + f-1); for keepers of fewer than five dice.</summary>
    public static readonly short[] Child = new short[Keepers * 6];
    /// <summary>Keepers in order of size, five dice first: each one's children come before it.</summary>
    public static readonly short[] BySizeDown = new short[Keepers];
    public static readonly short[] RollKeeper = new short[Rolls];
    public static readonly short[] KeeperRoll = new short[Keepers];
    public static readonly float[] RollProbability = new float[Rolls];
    /// <summary>The sub-multisets of each roll, as keepers: entries SubStart[r] to SubStart[r+1] - 1.</summary>
    public static readonly int[] SubStart = new int[Rolls + 1];
    public static readonly short[] Sub;
    /// <summary>One face list per roll, sorted (index r*5 + i).</summary>
    public static readonly byte[] RollFaces = new byte[Rolls * 5];
    private static readonly short[] RollOfKey = new short[ScoreTable.Keys];
    /// <summary>The score-table key of each roll's sorted faces.</summary>
    public static readonly short[] RollKey = new short[Rolls];

    static DiceSets()
    {
        Array.Fill(KeeperOfPacked, (short)-1);
        Array.Fill(KeeperRoll, (short)-1);
        int n = 0, rolls = 0;
        Span<int> c = stackalloc int[7];
        for (int size = 0; size <= 5; size++) Enumerate(c, 1, size, size, ref n, ref rolls);
        for (int k = 0; k < Keepers; k++)
        {
            if (KeeperSize[k] == 5) continue;
            for (int f = 1; f <= 6; f++) Child[k * 6 + f - 1] = KeeperOfPacked[KeeperPacked[k] + Pow6(f - 1)];
        }
        int at = 0;
        for (int size = 5; size >= 0; size--)
            for (int k = 0; k < Keepers; k++)
                if (KeeperSize[k] == size) BySizeDown[at++] = (short)k;

        var subs = new List<short>();
        Span<int> counts = stackalloc int[7];
        for (int r = 0; r < Rolls; r++)
        {
            SubStart[r] = subs.Count;
            int packed = KeeperPacked[RollKeeper[r]];
            for (int f = 1; f <= 6; f++) counts[f] = packed / Pow6(f - 1) % 6;
            AddSubs(counts, 1, 0, subs);
        }
        SubStart[Rolls] = subs.Count;
        Sub = subs.ToArray();

        Span<int> faces = stackalloc int[5];
        for (int key = 0; key < ScoreTable.Keys; key++)
        {
            int rest = key;
            for (int i = 4; i >= 0; i--)
            {
                faces[i] = rest % 6 + 1;
                rest /= 6;
            }
            RollOfKey[key] = KeeperRoll[KeeperOf(faces)];
        }
        for (int r = 0; r < Rolls; r++)
        {
            int key = 0;
            for (int i = 0; i < 5; i++) key = key * 6 + RollFaces[r * 5 + i] - 1;
            RollKey[r] = (short)key;
        }
    }

    private static int Pow6(int e)
    {
        int p = 1;
        for (int i = 0; i < e; i++) p *= 6;
        return p;
    }

    private static void Enumerate(Span<int> c, int face, int left, int size, ref int n, ref int rolls)
    {
        if (face == 7)
        {
            if (left != 0) return;
            int packed = 0;
            for (int f = 1; f <= 6; f++) packed += c[f] * Pow6(f - 1);
            KeeperOfPacked[packed] = (short)n;
            KeeperPacked[n] = packed;
            KeeperSize[n] = (byte)size;
            if (size == 5)
            {
                RollKeeper[rolls] = (short)n;
                KeeperRoll[n] = (short)rolls;
                double ways = 120;
                int i = 0;
                for (int f = 1; f <= 6; f++)
                {
                    for (int m = 2; m <= c[f]; m++) ways /= m;
                    for (int m = 0; m < c[f]; m++) RollFaces[rolls * 5 + i++] = (byte)f;
                }
                RollProbability[rolls] = (float)(ways / 7776.0);
                rolls++;
            }
            n++;
            return;
        }
        for (int m = 0; m <= left; m++)
        {
            c[face] = m;
            Enumerate(c, face + 1, left - m, size, ref n, ref rolls);
        }
        c[face] = 0;
    }

    private static void AddSubs(Span<int> counts, int face, int packed, List<short> subs)
    {
        if (face == 7)
        {
            subs.Add(KeeperOfPacked[packed]);
            return;
        }
        for (int m = 0; m <= counts[face]; m++) AddSubs(counts, face + 1, packed + m * Pow6(face - 1), subs);
    }

    public static int KeeperOf(ReadOnlySpan<int> faces)
    {
        int packed = 0;
        foreach (var f in faces) packed += Pow6(f - 1);
        return KeeperOfPacked[packed];
    }

    /// <summary>The roll (0..251) of five real faces.</summary>
    public static int RollOf(ReadOnlySpan<int> faces)
    {
        if (!ScoreTable.TryKey(faces, out int key)) throw new ArgumentException("Five faces from 1 to 6 are needed.", nameof(faces));
        return RollOfKey[key];
    }

    /// <summary>Keeper values from roll values: each keeper's value is the mean over the faces of the next die.</summary>
    public static void Expect(ReadOnlySpan<float> rollValues, Span<float> keeperValues)
    {
        for (int i = 0; i < Keepers; i++)
        {
            int k = BySizeDown[i];
            if (KeeperSize[k] == 5)
            {
                keeperValues[k] = rollValues[KeeperRoll[k]];
                continue;
            }
            int b = k * 6;
            keeperValues[k] = (keeperValues[Child[b]] + keeperValues[Child[b + 1]] + keeperValues[Child[b + 2]]
                + keeperValues[Child[b + 3]] + keeperValues[Child[b + 4]] + keeperValues[Child[b + 5]]) * (1f / 6f);
        }
    }

    /// <summary>Roll values from keeper values: a roll is worth its best keeper.</summary>
    public static void BestKeep(ReadOnlySpan<float> keeperValues, Span<float> rollValues)
    {
        var sub = Sub;
        for (int r = 0; r < Rolls; r++)
        {
            float best = float.NegativeInfinity;
            for (int j = SubStart[r]; j < SubStart[r + 1]; j++)
            {
                float v = keeperValues[sub[j]];
                if (v > best) best = v;
            }
            rollValues[r] = best;
        }
    }

    /// <summary>The best keeper of a roll; on equal values the one keeping more dice (fewer rolls for nothing).</summary>
    public static int BestKeeper(int roll, ReadOnlySpan<float> keeperValues)
    {
        int best = -1;
        float bestValue = float.NegativeInfinity;
        for (int j = SubStart[roll]; j < SubStart[roll + 1]; j++)
        {
            int k = Sub[j];
            float v = keeperValues[k];
            if (v > bestValue + 1e-4f || (v >= bestValue - 1e-4f && best >= 0 && KeeperSize[k] > KeeperSize[best]))
            {
                if (v > bestValue) bestValue = v;
                best = k;
            }
        }
        return best;
    }

    /// <summary>The dice to hold for a keeper: the first dice showing each of its faces.</summary>
    public static int HoldMask(ReadOnlySpan<int> faces, int keeper)
    {
        int packed = KeeperPacked[keeper], mask = 0;
        Span<int> want = stackalloc int[7];
        for (int f = 1; f <= 6; f++) want[f] = packed / Pow6(f - 1) % 6;
        for (int i = 0; i < faces.Length; i++)
        {
            int f = faces[i];
            if (f >= 1 && f <= 6 && want[f] > 0)
            {
                want[f]--;
                mask |= 1 << i;
            }
        }
        return mask;
    }
}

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
    private readonly float[] _values = new float[(1 << Scoring.COUNT) * UpperStates * 2];
    private static readonly Lazy<HardTable> Lazy = new(() => new HardTable(), LazyThreadSafetyMode.ExecutionAndPublication);
    // One worker at most, however often the game asks for the warm-up.
    private static readonly Lazy<Task> Warming = new(() => Task.Run(() => _ = Lazy.Value), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The table of this process, worked out on first use.</summary>
    public static HardTable Shared => Lazy.Value;

    public static bool IsReady => Lazy.IsValueCreated;

    /// <summary>Starts working the table out on a worker thread, so the first hard decision does not wait.</summary>
    public static void WarmUp()
    {
        if (!IsReady) _ = Warming.Value;
    }

    // One core is left to the game's own frame while the table is worked out beside it.
    private static readonly ParallelOptions Workers = new() { MaxDegreeOfParallelism = Math.Max(1, Environment.ProcessorCount - 1) };

    // A column's upper sum runs past 63 on the record that reaches it; every sum from 63 up is one
    // state, and capping it here keeps a larger one out of the bits of the open categories.
    private static int Index(int open, int upper, int kinz) => (open << 7) | (Math.Min(upper, BonusAt) << 1) | kinz;

    public float Value(int openMask, int upper, bool hasKinz) => _values[Index(openMask, upper, hasKinz ? 1 : 0)];

    private HardTable()
    {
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
            float v = Outcome(roll, c, open, upper, hasKinz);
            if (v >= value)
            {
                value = v;
                best = c;
            }
        }
        return best;
    }

    /// <summary>Points of recording a roll in a category, bonuses included, plus the expected rest after it.</summary>
    private float Outcome(int roll, int c, int open, int upper, bool hasKinz)
    {
        int key = DiceSets.RollKey[roll];
        int five = ScoreTable.FiveFace(key);
        bool joker = hasKinz && five > 0 && (open & (1 << (five - 1))) == 0;
        int score = ScoreTable.Score(key, c, joker);
        int points = score + ScoreSheet.FurtherKinzBonus(five > 0, hasKinz);
        int nextUpper = upper;
        if (c <= Scoring.SIXES)
        {
            nextUpper = upper + score;
            points += ScoreSheet.UpperBonusOnRecord(upper, score);
        }
        bool nextKinz = hasKinz || (c == Scoring.KINZ && score == Scoring.KINZ_SCORE);
        int rest = open & ~(1 << c);
        return points + (rest == 0 ? 0 : _values[Index(rest, nextUpper, nextKinz ? 1 : 0)]);
    }
}
