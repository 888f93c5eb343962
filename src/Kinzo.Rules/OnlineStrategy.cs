using System.Runtime.CompilerServices;

namespace Kinzo.Rules;

/// <summary>
/// The online opponent's decisions, free of the screen: the target patterns, the analysis of a roll
/// (scores, ratings, the rules that record at once), the choice of the faces to hold, the taps that
/// turn the dice's holds into the wanted ones, the experience of a finished match, and a whole game
/// played alone from a seed for the simulator.
/// </summary>
public static class OnlineStrategy
{
    /// <summary>The score that rates a category 1, by sheet index.</summary>
    public static readonly int[] MaxPoint = [5, 10, 15, 20, 25, 30, 30, 30, 25, 30, 40, 50, 36];

    public const int TIME_ONLINE = 60;

    /// <summary>The category groups the hold limits ask about.</summary>
    public enum T { Minor = 0, Stra = 1, Kinzo = 2, Kind = 3, House = 4 }

    // ---- target patterns: six counts, faces 1 to 6 ------------------------------------------

    public static readonly int[][][] FaceAI = Enumerable.Range(0, 6).Select(f => new[] { Of((f, 5)) }).ToArray();
    public static readonly int[][] x3AI = [Of((2, 3)), Of((3, 3)), Of((4, 3)), Of((5, 3))];
    public static readonly int[][] x4AI = [Of((2, 4)), Of((3, 4)), Of((4, 4)), Of((5, 4))];
    public static readonly int[][] fullhouseAI =
        (from a in Enumerable.Range(0, 6) from b in Enumerable.Range(0, 6) where a != b select Of((a, 3), (b, 2))).ToArray();
    public static readonly int[][] smallAI = [Run(0, 4), Run(1, 4), Run(2, 4)];
    public static readonly int[][] largeAI = [Run(0, 5), Run(1, 5)];
    public static readonly int[][] KinzoAI = Enumerable.Range(0, 6).Select(f => Of((f, 5))).ToArray();
    public static readonly int[][] customAI = [Of((4, 1), (5, 4)), Of((4, 2), (5, 3)), Of((4, 3), (5, 2)), Of((4, 4), (5, 1))];

    private static int[] Of(params (int face, int count)[] parts)
    {
        var p = new int[6];
        foreach (var (face, count) in parts) p[face] = count;
        return p;
    }

    private static int[] Run(int from, int length)
    {
        var p = new int[6];
        for (int i = from; i < from + length; i++) p[i] = 1;
        return p;
    }

    /// <summary>
    /// The pattern of the list nearest to the dice: how many dice are missing and the faces kept
    /// (ascending). Ties go to the later pattern; an empty list misses 6.
    /// </summary>
    public static (int missing, List<int> kept) Match(int[] counts, int[][] patterns)
    {
        Span<int> kept = stackalloc int[6];
        int missing = Match(counts, patterns, kept);
        return (missing, FacesOf(kept));
    }

    /// <summary>As <see cref="Match(int[], int[][])"/>, the faces kept as a count of each face.</summary>
    internal static int Match(ReadOnlySpan<int> counts, int[][] patterns, Span<int> kept)
    {
        int best = 6;
        kept.Clear();
        foreach (var pattern in patterns)
        {
            int total = 0, have = 0;
            for (int f = 0; f < 6; f++)
            {
                total += pattern[f];
                have += Math.Min(pattern[f], counts[f]);
            }
            int missing = total - have;
            if (missing <= best)
            {
                best = missing;
                for (int f = 0; f < 6; f++) kept[f] = Math.Min(pattern[f], counts[f]);
            }
        }
        return best;
    }

    /// <summary>The faces of a count of each face, ascending.</summary>
    private static List<int> FacesOf(ReadOnlySpan<int> counts)
    {
        var faces = new List<int>(5);
        for (int f = 0; f < 6; f++)
            for (int i = 0; i < counts[f]; i++) faces.Add(f + 1);
        return faces;
    }

    // ---- the analysis of a roll --------------------------------------------------------------

    /// <summary>What the opponent makes of one roll.</summary>
    public sealed class RollResult
    {
        public bool NeedSave, NeedPlay;
        public int idCombination = -1;
        public List<int> SavesDice = new();
        public int[] value = new int[6];
        public float[] percent = new float[13];
        public float maxPercent;
        public bool haveFiveOfAKind;
        public int valueKinzo;
        public int[] point = new int[13];
        public bool NeedPLayNow, NeedSaveNow;
        /// <summary>The straights and the full house were scored as jokers.</summary>
        public bool isJoker;
    }

    /// <summary>What the opponent makes of one roll, as plain values held in place, for a decision that allocates nothing.</summary>
    internal struct RollAnalysis
    {
        public bool NeedSave, NeedPlay, PlayNow, SaveNow;
        public int Category;
        public float MaxPercent;
        public bool FiveOfAKind, Joker;
        public int FiveFace;
        public Thirteen<int> Point;
        public Thirteen<float> Percent;
        /// <summary>The dice of each face, index 0 for face 1.</summary>
        public Six Counts;
        /// <summary>How many dice of each face to hold, index 0 for face 1.</summary>
        public Six Hold;

        public readonly int HoldCount
        {
            get
            {
                int n = 0;
                foreach (var h in Hold) n += h;
                return n;
            }
        }
    }

    [InlineArray(Scoring.COUNT)]
    internal struct Thirteen<TValue>
    {
        private TValue _first;
    }

    [InlineArray(6)]
    internal struct Six
    {
        private int _first;
    }

    public static bool IsFull(ReadOnlySpan<bool> have, T group) => group switch
    {
        T.Minor => have[0] && have[1] && have[2] && have[3] && have[4] && have[5],
        T.Kind => have[6] && have[7],
        T.House => have[8],
        T.Stra => have[9] && have[10],
        _ => have[12],
    };

    /// <summary>
    /// Analyses five faces with <paramref name="have"/> the categories already recorded,
    /// <paramref name="rollsLeft"/> the rolls still to come this turn, and
    /// <paramref name="kinzHolds50"/> whether the five-of-a-kind cell holds 50 (a 0 there opens no joker).
    /// </summary>
    public static RollResult Analyse(IReadOnlyList<int> faces, bool[] have, int rollsLeft, bool kinzHolds50)
    {
        Span<int> dice = stackalloc int[faces.Count];
        for (int i = 0; i < dice.Length; i++) dice[i] = faces[i];
        var a = new RollAnalysis();
        Analyse(dice, have, rollsLeft, kinzHolds50, ref a);
        var r = new RollResult
        {
            NeedSave = a.NeedSave,
            NeedPlay = a.NeedPlay,
            idCombination = a.Category,
            SavesDice = FacesOf(a.Hold),
            maxPercent = a.MaxPercent,
            haveFiveOfAKind = a.FiveOfAKind,
            valueKinzo = a.FiveFace,
            NeedPLayNow = a.PlayNow,
            NeedSaveNow = a.SaveNow,
            isJoker = a.Joker,
        };
        ((ReadOnlySpan<int>)a.Counts).CopyTo(r.value);
        ((ReadOnlySpan<float>)a.Percent).CopyTo(r.percent);
        ((ReadOnlySpan<int>)a.Point).CopyTo(r.point);
        return r;
    }

    /// <summary>As <see cref="Analyse(IReadOnlyList{int}, bool[], int, bool)"/>, into plain values: a decision allocates nothing.</summary>
    internal static void Analyse(ReadOnlySpan<int> dice, ReadOnlySpan<bool> have, int rollsLeft, bool kinzHolds50, ref RollAnalysis r)
    {
        r = new RollAnalysis { Category = -1 };
        bool joker = false;
        for (int i = 12; i >= 0; i--)
        {
            int score = Scoring.Score(i, dice, joker);
            if (score == Scoring.KINZ_SCORE)
            {
                r.FiveOfAKind = true;
                r.FiveFace = dice[0];
                if (kinzHolds50 && have[Scoring.KINZ] && dice[0] >= 1 && dice[0] <= 6 && have[dice[0] - 1]) joker = true;
            }
            r.Point[i] = have[i] ? 0 : score;
        }
        r.Joker = joker;
        foreach (var f in dice) if (f >= 1 && f <= 6) r.Counts[f - 1]++;

        int first = have.IndexOf(false);
        if (first < 0) return;
        for (int i = 0; i < first; i++) r.Percent[i] = -1;
        float best = 0;
        int id = first;
        for (int i = first; i <= 12; i++)
        {
            float p = have[i] ? -1 : (float)r.Point[i] / MaxPoint[i];
            r.Percent[i] = p;
            if (p >= best)
            {
                best = p;
                id = i;
            }
        }
        r.Category = id;
        r.MaxPercent = best;
        ApplyRatingRules(ref r, have);

        if (rollsLeft > 0 && !r.PlayNow)
        {
            if (r.SaveNow && r.HoldCount > 0)
            {
                r.NeedSave = true;
                return;
            }
            if (ChooseHold(r.Point, r.Counts, have, r.Hold) && r.HoldCount < 5)
            {
                r.NeedSave = true;
                return;
            }
        }
        ((Span<int>)r.Hold).Clear();
        r.NeedSave = false;
        r.NeedPlay = true;
    }

    private static void ApplyRatingRules(ref RollAnalysis r, ReadOnlySpan<bool> have)
    {
        bool one = r.MaxPercent >= 1f;
        switch (r.Category)
        {
            case Scoring.THREE_OF_A_KIND when IsFull(have, T.Minor) && have[Scoring.KINZ] && have[Scoring.FOUR_OF_A_KIND]:
            case Scoring.FOUR_OF_A_KIND when IsFull(have, T.Minor) && have[Scoring.KINZ]:
                if (one || r.FiveOfAKind) r.PlayNow = true;
                break;
            case Scoring.THREE_OF_A_KIND:
            case Scoring.FOUR_OF_A_KIND:
                if (r.FiveOfAKind && r.FiveFace is >= 1 and <= 6 && !have[r.FiveFace - 1])
                {
                    r.Category = r.FiveFace - 1;
                    r.PlayNow = true;
                }
                break;
            case Scoring.SMALL_STRAIGHT when one:
                if (have[Scoring.LARGE_STRAIGHT])
                {
                    r.PlayNow = true;
                    break;
                }
                var c = r.Counts;
                int start = c[0] > 0 && c[1] > 0 && c[2] > 0 && c[3] > 0 ? 1
                    : c[1] > 0 && c[2] > 0 && c[3] > 0 && c[4] > 0 ? 2 : 3;
                for (int f = start; f < start + 4; f++) r.Hold[f - 1] = 1;
                r.SaveNow = true;
                break;
            case Scoring.SMALL_STRAIGHT:
                break;
            default:
                if (one) r.PlayNow = true;
                break;
        }
    }

    /// <summary>
    /// The faces to hold, or null when the dice should be recorded now; an empty list rolls all five.
    /// </summary>
    public static List<int>? ChooseHold(RollResult r, bool[] have)
    {
        Span<int> hold = stackalloc int[6];
        return ChooseHold(r.point, r.value, have, hold) ? FacesOf(hold) : null;
    }

    /// <summary>
    /// As <see cref="ChooseHold(RollResult, bool[])"/> on the roll's points and counts of each face:
    /// false when the dice should be recorded now, or else the count of each face to hold in
    /// <paramref name="hold"/> (none rolls all five).
    /// </summary>
    internal static bool ChooseHold(ReadOnlySpan<int> point, ReadOnlySpan<int> c, ReadOnlySpan<bool> have, Span<int> hold)
    {
        hold.Clear();
        if (point[Scoring.KINZ] == Scoring.KINZ_SCORE || point[Scoring.LARGE_STRAIGHT] == Scoring.LARGE_STRAIGHT_SCORE
            || (point[Scoring.SMALL_STRAIGHT] == Scoring.SMALL_STRAIGHT_SCORE && have[Scoring.LARGE_STRAIGHT]))
            return false;
        bool minor = IsFull(have, T.Minor), kind = IsFull(have, T.Kind), house = IsFull(have, T.House);
        bool stra = IsFull(have, T.Stra), kinzo = IsFull(have, T.Kinzo);

        bool fourOfARecordedFace = false;
        for (int f = 0; f < 6; f++) if (have[f] && c[f] == 4) fourOfARecordedFace = true;
        int kinzLimit = minor && kind && house && stra ? 6 : fourOfARecordedFace ? 2 : 3;
        if (Try(Scoring.KINZ, KinzoAI, kinzLimit, c, have, hold)) return true;

        int faceLimit = kind && house ? (kinzo ? 4 : 6) : (kinzo ? 4 : 3);
        for (int f = 5; f >= 0; f--) if (Try(f, FaceAI[f], faceLimit, c, have, hold)) return true;

        if (Try(Scoring.SMALL_STRAIGHT, smallAI, minor && kind && house && kinzo ? 6 : 2, c, have, hold)) return true;
        if (Try(Scoring.LARGE_STRAIGHT, largeAI, kind && house && kinzo ? (minor ? 6 : 2) : 1, c, have, hold)) return true;

        bool noFourNeeded = have[3] && have[4] && have[5] && have[Scoring.THREE_OF_A_KIND] && have[Scoring.FULL_HOUSE] && have[Scoring.KINZ];
        if (!noFourNeeded && Try(Scoring.FOUR_OF_A_KIND, x4AI, minor && house && stra && kinzo ? 6 : 2, c, have, hold)) return true;
        bool threeOpenOnly = have[3] && have[4] && have[5] && have[Scoring.FOUR_OF_A_KIND] && have[Scoring.FULL_HOUSE] && have[12];
        if (Try(Scoring.THREE_OF_A_KIND, x3AI, (minor && house && stra && kinzo) || threeOpenOnly ? 6 : 4, c, have, hold)) return true;
        if (Try(Scoring.CHANCE, customAI, minor && kind && house && stra && kinzo ? 6 : 4, c, have, hold)) return true;
        if (Try(Scoring.FULL_HOUSE, fullhouseAI, minor && kind && house && kinzo ? 6 : 4, c, have, hold)) return true;
        hold.Clear();
        return true;
    }

    /// <summary>The open category's nearest pattern into <paramref name="hold"/>, when it misses fewer than <paramref name="limit"/> dice.</summary>
    private static bool Try(int category, int[][] patterns, int limit, ReadOnlySpan<int> counts, ReadOnlySpan<bool> have, Span<int> hold) =>
        !have[category] && Match(counts, patterns, hold) < limit;

    // ---- holding --------------------------------------------------------------------------

    /// <summary>
    /// The dice to tap so that exactly the wanted faces (a multiset) end up held: held dice of a
    /// wanted face stay, other held dice are released, free dice of a still-wanted face are held.
    /// </summary>
    public static List<int> TapsToHold(IReadOnlyList<int> faces, IReadOnlyList<bool> held, IEnumerable<int> wanted)
    {
        var left = new int[7];
        foreach (var w in wanted) if (w is >= 1 and <= 6) left[w]++;
        var keep = new bool[faces.Count];
        for (int i = 0; i < faces.Count; i++)
        {
            if (!held[i] || faces[i] is < 1 or > 6 || left[faces[i]] == 0) continue;
            left[faces[i]]--;
            keep[i] = true;
        }
        var taps = new List<int>();
        for (int i = 0; i < faces.Count; i++)
        {
            if (keep[i]) continue;
            if (held[i]) taps.Add(i);
            else if (faces[i] is >= 1 and <= 6 && left[faces[i]] > 0)
            {
                left[faces[i]]--;
                taps.Add(i);
            }
        }
        return taps;
    }

    /// <summary>
    /// The taps in the order a person would make them: now and then one or two idle double taps on a
    /// die, and everything shuffled. <paramref name="range"/> is the match's random source: an
    /// integer from the first bound up to, not including, the second.
    /// </summary>
    public static List<int> HumanTaps(List<int> taps, Func<int, int, int> range)
    {
        var all = new List<int>(taps);
        if (range(0, 20) == 0)
        {
            int die = range(0, 5);
            all.Add(die);
            all.Add(die);
            if (range(0, 2) == 0)
            {
                die = range(0, 5);
                all.Add(die);
                all.Add(die);
            }
        }
        for (int i = all.Count - 1; i > 0; i--)
        {
            int j = range(0, i + 1);
            (all[i], all[j]) = (all[j], all[i]);
        }
        return all;
    }

    // ---- the end of a match ------------------------------------------------------------------

    /// <summary>
    /// Whether the human lost: <paramref name="whoLose"/> is -1 for a full sheet, 0 when the human's
    /// clock ran out, 1 when the opponent's did. A tie is a win.
    /// </summary>
    public static bool HumanLost(int whoLose, int yourTotal, int opponentTotal) =>
        whoLose == 0 || (whoLose != 1 && yourTotal < opponentTotal);

    /// <summary>The experience a finished match earns.</summary>
    public static int Experience(int yourTotal, int opponentTotal, int whoLose)
    {
        if (whoLose == 0) return 0;
        int d = yourTotal - opponentTotal;
        return d < 0 ? 10 - d / 100 : 40 + d / 10;
    }

    // ---- a whole game, for the simulator -------------------------------------------------------

    public sealed record GameResult(int Total, int[] Scores, int UpperBonus, int KinzBonus, int Kinzos);

    /// <summary>
    /// Plays the opponent's thirteen turns alone with dice drawn from <paramref name="seed"/>, with
    /// the upper bonus and the bonus for a further five of a kind as its score routine counts them.
    /// </summary>
    public static GameResult PlayGame(int seed)
    {
        // The same draws as the game's seeded source, so a seed plays the game a match would.
        var random = new Random(seed);
        return PlayGame((min, max) => max <= min ? min : random.Next(min, max));
    }

    /// <summary>As <see cref="PlayGame(int)"/>, each die drawn by <paramref name="range"/> (from the first bound up to, not including, the second).</summary>
    public static GameResult PlayGame(Func<int, int, int> range)
    {
        Span<bool> have = stackalloc bool[Scoring.COUNT];
        var sheet = new ScoreSheet();
        int kinzos = 0;
        Span<int> faces = stackalloc int[5];
        Span<bool> held = stackalloc bool[5];
        var r = new RollAnalysis();
        for (int turn = 0; turn < 13; turn++)
        {
            held.Clear();
            int rollsLeft = 3;
            bool kinzHolds50 = sheet.KinzHolds50;
            while (true)
            {
                for (int i = 0; i < 5; i++) if (!held[i]) faces[i] = range(1, 7);
                rollsLeft--;
                Analyse(faces, have, rollsLeft, kinzHolds50, ref r);
                if (!r.NeedSave) break;
                Hold(faces, held, r.Hold);
            }
            if (r.FiveOfAKind) kinzos++;
            int id = r.Category;
            sheet.Record(id, r.Point[id], r.FiveOfAKind);
            have[id] = true;
        }
        return new GameResult(sheet.Total, sheet.Cells.ToArray(), sheet.UpperBonus, ScoreSheet.FURTHER_KINZ_BONUS * sheet.KinzBonuses, kinzos);
    }

    /// <summary>The holds that <see cref="TapsToHold"/>'s taps leave, for counts of each face wanted (index 0 for face 1).</summary>
    internal static void Hold(ReadOnlySpan<int> faces, Span<bool> held, ReadOnlySpan<int> wanted)
    {
        Span<int> left = stackalloc int[7];
        for (int f = 1; f <= 6; f++) left[f] = wanted[f - 1];
        Span<bool> keep = stackalloc bool[faces.Length];
        for (int i = 0; i < faces.Length; i++)
        {
            if (!held[i] || faces[i] is < 1 or > 6 || left[faces[i]] == 0) continue;
            left[faces[i]]--;
            keep[i] = true;
        }
        for (int i = 0; i < faces.Length; i++)
        {
            bool hold = keep[i];
            if (!hold && !held[i] && faces[i] is >= 1 and <= 6 && left[faces[i]] > 0)
            {
                left[faces[i]]--;
                hold = true;
            }
            held[i] = hold;
        }
    }
}
