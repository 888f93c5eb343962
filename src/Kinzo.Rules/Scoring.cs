using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Kinzo.Rules;

/// <summary>The section of a category: the upper six (whose sum earns the bonus) or the lower seven.</summary>
public enum CombinationType
{
    MINOR = 0,
    MAJOR = 1,
}

/// <summary>One row of the score sheet as data: what the category is called, where it sits and what it counts.</summary>
public sealed record CategoryInfo(
    int Index,
    string Name,
    CombinationType Type,
    int Face,
    int JokerScore,
    bool ChecksFaces,
    int TutorialScore,
    int TutorialSubScore);

/// <summary>
/// The scoring of the thirteen categories on plain faces, with no dice or screen behind them, so
/// the sheet cells and any simulation share one set of rules. Faces are 1 to 6; 0 is a die that
/// has been cleared away and has no face.
/// </summary>
public static class Scoring
{
    public const int ONES = 0, TWOS = 1, THREES = 2, FOURS = 3, FIVES = 4, SIXES = 5;
    public const int THREE_OF_A_KIND = 6, FOUR_OF_A_KIND = 7, FULL_HOUSE = 8;
    public const int SMALL_STRAIGHT = 9, LARGE_STRAIGHT = 10, KINZ = 11, CHANCE = 12;
    public const int COUNT = 13;

    public const int FULL_HOUSE_SCORE = 25;
    public const int SMALL_STRAIGHT_SCORE = 30;
    public const int LARGE_STRAIGHT_SCORE = 40;
    public const int KINZ_SCORE = 50;

    /// <summary>The categories in sheet order; saved games and opponents index categories by this position.</summary>
    public static IReadOnlyList<CategoryInfo> Sheet { get; } = new[]
    {
        new CategoryInfo(ONES, "one", CombinationType.MINOR, 1, 0, false, 3, 1),
        new CategoryInfo(TWOS, "two", CombinationType.MINOR, 2, 0, false, 8, 8),
        new CategoryInfo(THREES, "three", CombinationType.MINOR, 3, 0, false, 9, 12),
        new CategoryInfo(FOURS, "four", CombinationType.MINOR, 4, 0, false, 8, 12),
        new CategoryInfo(FIVES, "five", CombinationType.MINOR, 5, 0, false, 15, 25),
        new CategoryInfo(SIXES, "six", CombinationType.MINOR, 6, 0, false, 12, 6),
        new CategoryInfo(THREE_OF_A_KIND, "three of a kind", CombinationType.MAJOR, 0, 0, true, 10, 20),
        new CategoryInfo(FOUR_OF_A_KIND, "four of a kind", CombinationType.MAJOR, 0, 0, true, 12, 16),
        new CategoryInfo(FULL_HOUSE, "full house", CombinationType.MAJOR, 0, FULL_HOUSE_SCORE, true, 25, 0),
        new CategoryInfo(SMALL_STRAIGHT, "small straight", CombinationType.MAJOR, 0, SMALL_STRAIGHT_SCORE, true, 30, 30),
        new CategoryInfo(LARGE_STRAIGHT, "large straight", CombinationType.MAJOR, 0, LARGE_STRAIGHT_SCORE, true, 40, 40),
        new CategoryInfo(KINZ, "kinz", CombinationType.MAJOR, 0, 0, true, 50, 0),
        new CategoryInfo(CHANCE, "chance", CombinationType.MAJOR, 0, 0, false, 20, 25),
    };

    /// <summary>The sheet index of a category name key, or -1.</summary>
    public static int IndexOf(string name)
    {
        foreach (var c in Sheet) if (c.Name == name) return c.Index;
        return -1;
    }

    /// <summary>
    /// The score of the faces in category <paramref name="index"/>. With <paramref name="joker"/>, five
    /// equal faces fill full house and the straights with their fixed score.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Score(int index, ReadOnlySpan<int> faces, bool joker = false)
    {
        // Five real dice, the case every turn ends on, is two look-ups, inlined at the caller.
        if (faces.Length == 5)
        {
            // Any index reads within a roll's row; one sign test then takes a score of real faces
            // in a category of the sheet.
            int fast = RollScores.Score(faces, index & RollScores.Columns, joker);
            if ((fast | index | (COUNT - 1 - index)) >= 0) return fast;
        }
        return ScoreByRules(index, faces, joker);
    }

    // Apart from Score, so that its inlined part keeps no score variable on the caller's stack.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static int ScoreByRules(int index, ReadOnlySpan<int> faces, bool joker)
    {
        TryScore(index, faces, joker, out int score);
        return score;
    }

    /// <summary>
    /// As <see cref="Score"/>, but false (and 0) when the category refuses the faces because one of
    /// them is not a face at all: the lower categories other than chance cannot judge cleared dice.
    /// </summary>
    public static bool TryScore(int index, ReadOnlySpan<int> faces, bool joker, out int score)
    {
        score = 0;
        if ((uint)index >= COUNT) return false;
        // Five real dice, the case every turn ends on, is two look-ups.
        if (faces.Length == 5 && (score = RollScores.Score(faces, index, joker)) >= 0) return true;
        score = 0;
        var info = Sheet[index];
        if (info.ChecksFaces && !AllFaces(faces)) return false;
        score = ScoreSlow(index, faces, joker);
        return true;
    }

    /// <summary>
    /// The key of a roll of five real faces (0 to 7775), or -1: score many categories of one roll
    /// with <see cref="ScoreOfKey"/> for one look-up each.
    /// </summary>
    public static int RollKey(ReadOnlySpan<int> faces) => faces.Length == 5 && ScoreTable.TryKey(faces, out int key) ? key : -1;

    /// <summary>The score of the roll with key <paramref name="key"/> (see <see cref="RollKey"/>) in a category.</summary>
    public static int ScoreOfKey(int key, int index, bool joker = false) => ScoreTable.Score(key, index, joker);

    /// <summary>The rules themselves, for any number of dice; faces outside 1..6 count for nothing.</summary>
    internal static int ScoreSlow(int index, ReadOnlySpan<int> faces, bool joker)
    {
        var info = Sheet[index];
        if (info.JokerScore > 0 && joker && AllEqual(faces)) return info.JokerScore;
        Span<int> counts = stackalloc int[7];
        int sum = 0, present = 0;
        foreach (var f in faces)
        {
            sum += f;
            if (f >= 1 && f <= 6)
            {
                counts[f]++;
                present |= 1 << f;
            }
        }
        return index switch
        {
            <= SIXES => counts[info.Face] * info.Face,
            THREE_OF_A_KIND => MaxCount(counts) >= 3 ? sum : 0,
            FOUR_OF_A_KIND => MaxCount(counts) >= 4 ? sum : 0,
            FULL_HOUSE => FullHouse(counts),
            SMALL_STRAIGHT => SmallStraight(present),
            LARGE_STRAIGHT => LargeStraight(counts, present, faces.Length),
            KINZ => AllEqual(faces) ? KINZ_SCORE : 0,
            _ => sum,
        };
    }

    /// <summary>Every face is a real face, 1 to 6.</summary>
    public static bool AllFaces(ReadOnlySpan<int> faces)
    {
        foreach (var f in faces) if (f < 1 || f > 6) return false;
        return true;
    }

    /// <summary>Five of a kind (any number of dice, as long as there is one and all match).</summary>
    public static bool AllEqual(ReadOnlySpan<int> faces)
    {
        if (faces.Length == 0) return false;
        foreach (var f in faces) if (f != faces[0]) return false;
        return true;
    }

    public static int Sum(ReadOnlySpan<int> faces)
    {
        int s = 0;
        foreach (var f in faces) s += f;
        return s;
    }

    public static int Upper(int face, ReadOnlySpan<int> faces)
    {
        int n = 0;
        foreach (var f in faces) if (f == face) n++;
        return n * face;
    }

    /// <summary>How many dice show each face; index 0 is face 1. Faces outside 1..6 are not counted.</summary>
    public static int[] CountFaces(ReadOnlySpan<int> faces)
    {
        var counts = new int[6];
        foreach (var f in faces) if (f >= 1 && f <= 6) counts[f - 1]++;
        return counts;
    }

    private static int MaxCount(ReadOnlySpan<int> counts)
    {
        int max = 0;
        for (int f = 1; f <= 6; f++) if (counts[f] > max) max = counts[f];
        return max;
    }

    private static int FullHouse(ReadOnlySpan<int> counts)
    {
        bool pair = false, triple = false;
        for (int f = 1; f <= 6; f++)
        {
            if (counts[f] == 2) pair = true;
            if (counts[f] == 3) triple = true;
        }
        return pair && triple ? FULL_HOUSE_SCORE : 0;
    }

    // Faces as bits 1..6: a run of four anywhere, repeated faces not breaking it.
    private static int SmallStraight(int present) =>
        (present & 0b0011110) == 0b0011110 || (present & 0b0111100) == 0b0111100 || (present & 0b1111000) == 0b1111000
            ? SMALL_STRAIGHT_SCORE : 0;

    // Every die a different face, and the faces one unbroken run.
    private static int LargeStraight(ReadOnlySpan<int> counts, int present, int dice)
    {
        if (dice == 0) return 0;
        for (int f = 1; f <= 6; f++) if (counts[f] > 1) return 0;
        int low = System.Numerics.BitOperations.TrailingZeroCount(present);
        return present >> low == (1 << dice) - 1 ? LARGE_STRAIGHT_SCORE : 0;
    }
}

/// <summary>
/// Every category's score for every roll of five real dice, worked out once by the rules above, so
/// scoring a roll costs a key and a look-up and allocates nothing.
/// </summary>
internal static class ScoreTable
{
    public const int Keys = 7776;
    private const int Stride = 16;
    private static readonly byte[] Scores = Build();
    private static readonly int[] JokerScores = Scoring.Sheet.Select(c => c.JokerScore).ToArray();
    // Apart from the scores: a roll's holds are looked up on every roll, and 8 KB stay in the cache.
    private static readonly byte[] HoldMasks = Enumerable.Range(0, Keys).Select(key => (byte)ComputerStrategy.HoldMaskOf(FacesOf(key))).ToArray();

    /// <summary>The roll's key (0..7775) of the first five faces when they are all real.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static bool TryKey(ReadOnlySpan<int> faces, out int key)
    {
        if (faces.Length < 5)
        {
            key = 0;
            return false;
        }
        // The five digits at once rather than one after another, and one test of them all: a digit
        // is 0 to 5 when neither it nor 5 less it is negative, so no sign bit may survive the ors.
        ref int f = ref MemoryMarshal.GetReference(faces);
        int a = f - 1, b = Unsafe.Add(ref f, 1) - 1, c = Unsafe.Add(ref f, 2) - 1, d = Unsafe.Add(ref f, 3) - 1, e = Unsafe.Add(ref f, 4) - 1;
        key = a * 1296 + b * 216 + (c * 36 + d * 6 + e);
        return (a | b | c | d | e | (5 - a) | (5 - b) | (5 - c) | (5 - d) | (5 - e)) >= 0;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int Score(int key, int index, bool joker)
    {
        int at = key * Stride;
        int s = Scores[at + index];
        if (joker && Scores[at + Scoring.COUNT] != 0)
        {
            int fixedScore = JokerScores[index];
            if (fixedScore > 0) return fixedScore;
        }
        return s;
    }

    /// <summary>The face of a five of a kind, 0 for any other roll.</summary>
    public static int FiveFace(int key) => Scores[key * Stride + Scoring.COUNT];

    /// <summary>The dice the Normal computer holds on this roll (see <see cref="ComputerStrategy.HoldMask"/>).</summary>
    public static int HoldMask(int key) => HoldMasks[key];

    private static byte[] Build()
    {
        var table = new byte[Keys * Stride];
        for (int key = 0; key < Keys; key++)
        {
            int[] faces = FacesOf(key);
            for (int c = 0; c < Scoring.COUNT; c++) table[key * Stride + c] = (byte)Scoring.ScoreSlow(c, faces, false);
            table[key * Stride + Scoring.COUNT] = (byte)(Scoring.AllEqual(faces) ? faces[0] : 0);
        }
        return table;
    }

    private static int[] FacesOf(int key)
    {
        var faces = new int[5];
        for (int i = 4; i >= 0; i--, key /= 6) faces[i] = key % 6 + 1;
        return faces;
    }
}
