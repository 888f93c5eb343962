using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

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
    /// <summary>The length of each span <see cref="KeeperValues"/> fills.</summary>
    public const int KeeperCount = DiceSets.Keepers;

    /// <summary>Every category's score of every roll that is not five of a kind (index c * 252 + roll).</summary>
    private static readonly float[] PlainScores = BuildPlainScores();
    /// <summary>How many dice of each face every roll shows (index (face - 1) * 252 + roll).</summary>
    private static readonly byte[] FaceCounts = BuildFaceCounts();
    /// <summary>The rolls showing a face at all, as roll * 8 + count, 126 for each face from 1 to 6.</summary>
    private const int RollsShowingAFace = 126;
    private static readonly short[] RollsShowing = BuildRollsShowing();
    /// <summary>The rolls of five of a kind by face, whose bonus and joker depend on the sheet.</summary>
    private static readonly short[] FiveOfAKindRolls = BuildFiveOfAKindRolls();

    private static float[] BuildPlainScores()
    {
        var scores = new float[Scoring.COUNT * DiceSets.Rolls];
        for (int r = 0; r < DiceSets.Rolls; r++)
            for (int c = 0; c < Scoring.COUNT; c++) scores[c * DiceSets.Rolls + r] = ScoreTable.Score(DiceSets.RollKey[r], c, false);
        return scores;
    }

    private static byte[] BuildFaceCounts()
    {
        var counts = new byte[6 * DiceSets.Rolls];
        for (int r = 0; r < DiceSets.Rolls; r++)
            for (int i = 0; i < 5; i++) counts[(DiceSets.RollFaces[r * 5 + i] - 1) * DiceSets.Rolls + r]++;
        return counts;
    }

    private static short[] BuildRollsShowing()
    {
        var counts = BuildFaceCounts();
        var rolls = new List<short>();
        for (int face = 0; face < 6; face++)
            for (int r = 0; r < DiceSets.Rolls; r++)
                if (counts[face * DiceSets.Rolls + r] > 0) rolls.Add((short)(r * 8 + counts[face * DiceSets.Rolls + r]));
        if (rolls.Count != 6 * RollsShowingAFace) throw new InvalidOperationException("Every face shows on 126 rolls.");
        return rolls.ToArray();
    }

    private static short[] BuildFiveOfAKindRolls()
    {
        var rolls = new short[6];
        for (int r = 0; r < DiceSets.Rolls; r++)
        {
            int face = ScoreTable.FiveFace(DiceSets.RollKey[r]);
            if (face > 0) rolls[face - 1] = (short)r;
        }
        return rolls;
    }

    /// <summary>
    /// The dice to keep (bit i: die i) before the next roll, with <paramref name="rollsLeft"/> rolls
    /// (1 or 2) still to come. All five kept means: stop rolling and record.
    /// </summary>
    public static int ChooseHolds(ReadOnlySpan<int> faces, int rollsLeft, int openMask, int upper, bool hasKinz)
    {
        Span<float> oneLeft = stackalloc float[DiceSets.Keepers];
        Span<float> twoLeft = stackalloc float[DiceSets.Keepers];
        if (rollsLeft >= 2)
        {
            KeeperValues(openMask, upper, hasKinz, oneLeft, twoLeft);
            return ChooseHolds(faces, twoLeft);
        }
        KeeperValues(openMask, upper, hasKinz, oneLeft, default);
        return ChooseHolds(faces, oneLeft);
    }

    /// <summary>
    /// The dice to keep on these faces, from the keeper values of the rolls still to come
    /// (<see cref="KeeperValues"/>); a turn works them out once and asks for each of its rolls.
    /// </summary>
    public static int ChooseHolds(ReadOnlySpan<int> faces, ReadOnlySpan<float> keeperValues)
    {
        int keeper = DiceSets.BestKeeper(DiceSets.RollOf(faces), keeperValues);
        return DiceSets.HoldMask(faces, keeper);
    }

    /// <summary>
    /// What each set of kept dice is worth for this sheet with one roll to come
    /// (<paramref name="oneRollLeft"/>) and with two (<paramref name="twoRollsLeft"/>, skipped when
    /// empty); each span holds <see cref="KeeperCount"/> values.
    /// </summary>
    public static void KeeperValues(int openMask, int upper, bool hasKinz, Span<float> oneRollLeft, Span<float> twoRollsLeft)
    {
        int opening = Opening.Slot(openMask, upper, hasKinz);
        if (opening >= 0)
        {
            Opening.OneRollLeft.AsSpan(opening * DiceSets.Keepers, DiceSets.Keepers).CopyTo(oneRollLeft);
            if (!twoRollsLeft.IsEmpty) Opening.TwoRollsLeft.AsSpan(opening * DiceSets.Keepers, DiceSets.Keepers).CopyTo(twoRollsLeft);
            return;
        }
        WorkOutKeeperValues(openMask, upper, hasKinz, oneRollLeft, twoRollsLeft);
    }

    private static void WorkOutKeeperValues(int openMask, int upper, bool hasKinz, Span<float> oneRollLeft, Span<float> twoRollsLeft)
    {
        FinalValues(HardTable.Shared, openMask, upper, hasKinz, oneRollLeft[DiceSets.SmallKeepers..]);
        DiceSets.ExpectInPlace(oneRollLeft);
        if (twoRollsLeft.IsEmpty) return;
        DiceSets.BestKeepInPlace(oneRollLeft, twoRollsLeft);
        DiceSets.ExpectInPlace(twoRollsLeft);
    }

    /// <summary>
    /// The keeper values of the sheets every game meets on its first two turns (the empty sheet,
    /// and one category recorded with each score it can take there), worked out on first use and
    /// only read after.
    /// </summary>
    private static class Opening
    {
        // Slot 0 is the empty sheet; 1 + c * 6 + n is category c recorded, with n dice of its face
        // for an upper one, or n = 1 for the 50 in five of a kind.
        private const int Slots = 1 + Scoring.COUNT * 6;
        public static readonly float[] OneRollLeft = new float[Slots * DiceSets.Keepers];
        public static readonly float[] TwoRollsLeft = new float[Slots * DiceSets.Keepers];

        static Opening()
        {
            for (int c = -1; c < Scoring.COUNT; c++)
            {
                int open = c < 0 ? ComputerStrategy.ALL_OPEN : ComputerStrategy.ALL_OPEN & ~(1 << c);
                int scores = c < 0 ? 1 : c <= Scoring.SIXES ? 6 : c == Scoring.KINZ ? 2 : 1;
                for (int n = 0; n < scores; n++)
                {
                    int upper = c >= 0 && c <= Scoring.SIXES ? n * (c + 1) : 0;
                    bool hasKinz = c == Scoring.KINZ && n == 1;
                    int slot = Slot(open, upper, hasKinz);
                    WorkOutKeeperValues(open, upper, hasKinz, OneRollLeft.AsSpan(slot * DiceSets.Keepers, DiceSets.Keepers),
                        TwoRollsLeft.AsSpan(slot * DiceSets.Keepers, DiceSets.Keepers));
                }
            }
        }

        /// <summary>The slot of a sheet of the first two turns, or -1.</summary>
        public static int Slot(int open, int upper, bool hasKinz)
        {
            if (open == ComputerStrategy.ALL_OPEN) return upper == 0 && !hasKinz ? 0 : -1;
            int recorded = ComputerStrategy.ALL_OPEN & ~open;
            if (open < 0 || open > ComputerStrategy.ALL_OPEN || BitOperations.PopCount((uint)recorded) != 1) return -1;
            int c = BitOperations.TrailingZeroCount(recorded);
            if (c <= Scoring.SIXES)
                return !hasKinz && upper % (c + 1) == 0 && upper >= 0 && upper / (c + 1) <= 5 ? 1 + c * 6 + upper / (c + 1) : -1;
            if (upper != 0 || (hasKinz && c != Scoring.KINZ)) return -1;
            return 1 + c * 6 + (hasKinz ? 1 : 0);
        }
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

    /// <summary>
    /// The values of <see cref="HardTable.FinalValues"/>, a category at a time over all rolls: a
    /// lower category adds one rest of the game to every roll's score, an upper one has six
    /// outcomes by the count of its face; the six rolls of five of a kind, with their bonus and
    /// joker, come after. Each value is the same sum of the same two numbers, so the same value.
    /// </summary>
    internal static void FinalValues(HardTable table, int open, int upper, bool hasKinz, Span<float> values)
    {
        if (values.Length != DiceSets.Rolls) throw new ArgumentException("One value per roll is needed.", nameof(values));
        Span<float> byCount = stackalloc float[6 * 6];
        // The rest of the game after each record: upper categories by the count of their face.
        Span<float> restAfter = stackalloc float[Scoring.COUNT];
        Span<float> restAfterUpper = stackalloc float[6 * 6];
        // An upper category is worth more with more dice of its face (points and a higher sum), so
        // the least any roll is worth is the best of them with none, and only the rolls showing a
        // face need their own look. A category where that does not hold is looked at roll by roll.
        float floor = float.NegativeInfinity;
        int rising = 0;
        for (int c = 0; c <= Scoring.SIXES; c++)
        {
            if ((open & (1 << c)) == 0) continue;
            int rest = open & ~(1 << c);
            bool rises = true;
            for (int m = 0; m <= 5; m++)
            {
                int score = m * (c + 1);
                int points = score + ScoreSheet.UpperBonusOnRecord(upper, score);
                float restValue = rest == 0 ? 0 : table.Value(rest, upper + score, hasKinz);
                restAfterUpper[c * 6 + m] = restValue;
                byCount[c * 6 + m] = points + restValue;
                rises &= byCount[c * 6 + m] >= byCount[c * 6];
            }
            if (!rises) continue;
            rising |= 1 << c;
            floor = float.MaxNative(floor, byCount[c * 6]);
        }
        values.Fill(floor);
        ref float best = ref MemoryMarshal.GetReference(values);
        for (int c = 0; c <= Scoring.SIXES; c++)
        {
            if ((open & (1 << c)) == 0) continue;
            ref float e = ref byCount[c * 6];
            if ((rising & (1 << c)) != 0)
            {
                ref short showing = ref RollsShowing[c * RollsShowingAFace];
                for (int i = 0; i < RollsShowingAFace; i++)
                {
                    int rc = Unsafe.Add(ref showing, i);
                    ref float b = ref Unsafe.Add(ref best, rc >> 3);
                    b = float.MaxNative(b, Unsafe.Add(ref e, rc & 7));
                }
                continue;
            }
            ref byte counts = ref FaceCounts[c * DiceSets.Rolls];
            for (int r = 0; r < DiceSets.Rolls; r++)
            {
                ref float b = ref Unsafe.Add(ref best, r);
                b = float.MaxNative(b, Unsafe.Add(ref e, Unsafe.Add(ref counts, r)));
            }
        }
        for (int c = Scoring.THREE_OF_A_KIND; c < Scoring.COUNT; c++)
        {
            if ((open & (1 << c)) == 0) continue;
            int rest = open & ~(1 << c);
            restAfter[c] = rest == 0 ? 0 : table.Value(rest, upper, hasKinz);
            var restVector = Vector128.Create(restAfter[c]);
            ref float scores = ref PlainScores[c * DiceSets.Rolls];
            for (int r = 0; r < DiceSets.Rolls; r += Vector128<float>.Count)
            {
                var v = Vector128.LoadUnsafe(ref scores, (nuint)r) + restVector;
                Vector128.MaxNative(v, Vector128.LoadUnsafe(ref best, (nuint)r)).StoreUnsafe(ref best, (nuint)r);
            }
        }
        // A first 50 in five of a kind changes the rest of the game that follows it.
        if ((open & (1 << Scoring.KINZ)) != 0)
        {
            int rest = open & ~(1 << Scoring.KINZ);
            restAfter[Scoring.KINZ] = rest == 0 ? 0 : table.Value(rest, upper, true);
        }
        for (int face = 1; face <= 6; face++) values[FiveOfAKindRolls[face - 1]] = FiveOfAKindValue(face, open, upper, hasKinz, restAfter, restAfterUpper);
    }

    /// <summary>As <see cref="HardTable.BestCategory"/> gives it for five dice of <paramref name="face"/>.</summary>
    private static float FiveOfAKindValue(int face, int open, int upper, bool hasKinz, ReadOnlySpan<float> restAfter, ReadOnlySpan<float> restAfterUpper)
    {
        int key = DiceSets.RollKey[FiveOfAKindRolls[face - 1]];
        bool joker = hasKinz && (open & (1 << (face - 1))) == 0;
        int further = ScoreSheet.FurtherKinzBonus(true, hasKinz);
        float best = float.NegativeInfinity;
        for (int c = 0; c < Scoring.COUNT; c++)
        {
            if ((open & (1 << c)) == 0) continue;
            int score = ScoreTable.Score(key, c, joker);
            int points = score + further;
            float restValue;
            if (c <= Scoring.SIXES)
            {
                points += ScoreSheet.UpperBonusOnRecord(upper, score);
                restValue = restAfterUpper[c * 6 + (c + 1 == face ? 5 : 0)];
            }
            else restValue = restAfter[c];
            float v = points + restValue;
            if (v > best) best = v;
        }
        return best;
    }
}
