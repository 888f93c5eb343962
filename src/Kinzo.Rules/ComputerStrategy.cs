namespace Kinzo.Rules;

/// <summary>
/// The computer's decisions (the "Normal" opponent) on plain faces and a mask of the categories
/// still open in its column (bit i: sheet index i open). No objects and no allocation: the
/// computer component and the simulator both ask these.
/// </summary>
public static class ComputerStrategy
{
    /// <summary>A category other than chance scoring more than this ends the computer's rolling.</summary>
    public const int STOP_ABOVE = 20;

    /// <summary>The face the computer keeps: the one most dice show, the higher face on a tie.</summary>
    public static int HoldFace(ReadOnlySpan<int> faces)
    {
        Span<int> counts = stackalloc int[7];
        foreach (var f in faces) if (f >= 1 && f <= 6) counts[f]++;
        int face = 1;
        for (int f = 2; f <= 6; f++) if (counts[f] >= counts[face]) face = f;
        return face;
    }

    /// <summary>The dice to hold (bit i: die i): exactly those showing <see cref="HoldFace"/>.</summary>
    public static int HoldMask(ReadOnlySpan<int> faces)
    {
        int key = Scoring.RollKey(faces);
        return key >= 0 ? ScoreTable.HoldMask(key) : HoldMaskOf(faces);
    }

    /// <summary>The holds of a roll by its key (see <see cref="Scoring.RollKey"/>).</summary>
    public static int HoldMaskOfKey(int key) => ScoreTable.HoldMask(key);

    internal static int HoldMaskOf(ReadOnlySpan<int> faces)
    {
        int face = HoldFace(faces), mask = 0;
        for (int i = 0; i < faces.Length; i++) if (faces[i] == face) mask |= 1 << i;
        return mask;
    }

    /// <summary>
    /// The joker for the computer's column: a five of a kind after a 50 in its five-of-a-kind cell
    /// (<paramref name="hasKinz"/>), with the upper category of that face already recorded.
    /// </summary>
    public static bool IsJoker(ReadOnlySpan<int> faces, int openMask, bool hasKinz)
    {
        if (!hasKinz || IsOpen(openMask, Scoring.KINZ) || Scoring.Score(Scoring.KINZ, faces) == 0) return false;
        return !IsOpen(openMask, faces[0] - 1);
    }

    /// <summary>
    /// Whether the computer stops rolling on these dice: a five of a kind, or an open category
    /// other than chance that would score more than 20.
    /// </summary>
    public static bool ShouldStop(ReadOnlySpan<int> faces, int openMask, bool joker)
    {
        if (Scoring.Score(Scoring.KINZ, faces) > 0) return true;
        for (int c = 0; c < Scoring.COUNT; c++)
        {
            if (c == Scoring.CHANCE || !IsOpen(openMask, c)) continue;
            if (Scoring.Score(c, faces, joker) > STOP_ABOVE) return true;
        }
        return false;
    }

    /// <summary>
    /// The category the computer records: the open one scoring most, ties to the later in sheet
    /// order (so with nothing scoring, 0 goes in the latest open category). A further five of a
    /// kind (the five-of-a-kind cell already recorded) goes to the upper category of its face,
    /// <paramref name="kinzFace"/>, while that is open; or else to the best cell met before the
    /// five-of-a-kind cell when that is not Ones.
    /// </summary>
    public static int ChooseCategory(ReadOnlySpan<int> faces, int openMask, bool joker, int kinzFace)
    {
        int index = -1, best = 0;
        for (int c = 0; c < Scoring.COUNT; c++)
        {
            bool open = IsOpen(openMask, c);
            if (c == Scoring.KINZ && !open && Scoring.Score(c, faces, joker) == Scoring.KINZ_SCORE)
            {
                if (kinzFace >= 1 && kinzFace <= 6 && IsOpen(openMask, kinzFace - 1)) index = kinzFace - 1;
                if (index >= 1) return index;
                continue;
            }
            if (!open) continue;
            int s = Scoring.Score(c, faces, joker);
            if (s >= best)
            {
                index = c;
                best = s;
            }
        }
        return index;
    }

    public static bool IsOpen(int openMask, int index) => (uint)index < Scoring.COUNT && (openMask & (1 << index)) != 0;

    /// <summary>Every category open.</summary>
    public const int ALL_OPEN = (1 << Scoring.COUNT) - 1;
}
