namespace Kinzo.Game.Rules;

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
    public static int Score(int index, ReadOnlySpan<int> faces, bool joker = false)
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
        var info = Sheet[index];
        if (info.ChecksFaces && !AllFaces(faces)) return false;
        if (info.JokerScore > 0 && joker && AllEqual(faces))
        {
            score = info.JokerScore;
            return true;
        }
        score = index switch
        {
            <= SIXES => Upper(info.Face, faces),
            THREE_OF_A_KIND => OfAKind(faces, 3),
            FOUR_OF_A_KIND => OfAKind(faces, 4),
            FULL_HOUSE => FullHouse(faces),
            SMALL_STRAIGHT => SmallStraight(faces),
            LARGE_STRAIGHT => LargeStraight(faces),
            KINZ => AllEqual(faces) ? KINZ_SCORE : 0,
            _ => Sum(faces),
        };
        return true;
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

    private static int OfAKind(ReadOnlySpan<int> faces, int needed)
    {
        foreach (var c in CountFaces(faces)) if (c >= needed) return Sum(faces);
        return 0;
    }

    private static int FullHouse(ReadOnlySpan<int> faces)
    {
        var counts = CountFaces(faces);
        int pair = -1, triple = -1;
        for (int face = 0; face < 6; face++)
        {
            if (counts[face] == 2) pair = face;
            if (counts[face] == 3) triple = face;
        }
        return pair >= 0 && triple >= 0 && pair != triple ? FULL_HOUSE_SCORE : 0;
    }

    private static int SmallStraight(ReadOnlySpan<int> faces)
    {
        var sorted = Sorted(faces);
        int run = 1;
        for (int i = 1; i < sorted.Length; i++)
        {
            int prev = sorted[i - 1], next = sorted[i];
            if (next == prev + 1) run++;
            else if (next == prev) continue;
            else
            {
                if (run > 3) return SMALL_STRAIGHT_SCORE;
                run = 1;
            }
        }
        return run > 3 ? SMALL_STRAIGHT_SCORE : 0;
    }

    private static int LargeStraight(ReadOnlySpan<int> faces)
    {
        if (faces.Length == 0) return 0;
        var sorted = Sorted(faces);
        for (int i = 1; i < sorted.Length; i++)
            if (sorted[i] != sorted[i - 1] + 1) return 0;
        return LARGE_STRAIGHT_SCORE;
    }

    private static int[] Sorted(ReadOnlySpan<int> faces)
    {
        var copy = faces.ToArray();
        Array.Sort(copy);
        return copy;
    }
}
