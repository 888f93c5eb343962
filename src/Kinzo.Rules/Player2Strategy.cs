namespace Kinzo.Rules;

/// <summary>
/// The decisions of the simpler automatic second player, on plain faces and a mask of the
/// categories still open in its column (bit i: sheet index i open). It scores without the joker,
/// stops as soon as an open category other than chance passes 20, and earns the further
/// five-of-a-kind bonus only on a record that scores something.
/// </summary>
public static class Player2Strategy
{
    /// <summary>An open category other than chance scoring more than this ends the rolling.</summary>
    public const int STOP_ABOVE = 20;

    /// <summary>Whether these dice end the turn's rolling.</summary>
    public static bool ShouldStop(ReadOnlySpan<int> faces, int openMask)
    {
        for (int c = 0; c < Scoring.COUNT; c++)
        {
            if (c == Scoring.CHANCE || !ComputerStrategy.IsOpen(openMask, c)) continue;
            if (Scoring.Score(c, faces) > STOP_ABOVE) return true;
        }
        return false;
    }

    /// <summary>A five of a kind with the five-of-a-kind cell already filled: the next record earns 50 more.</summary>
    public static bool TurnHasKinz(ReadOnlySpan<int> faces, int openMask) =>
        !ComputerStrategy.IsOpen(openMask, Scoring.KINZ) && Scoring.Score(Scoring.KINZ, faces) > 0;

    /// <summary>The dice it holds between rolls: those of the most common face, the higher on a tie.</summary>
    public static int HoldMask(ReadOnlySpan<int> faces) => ComputerStrategy.HoldMask(faces);

    /// <summary>
    /// The category it records: walking the sheet, every open cell scoring at least the best so far
    /// raises the best and becomes a candidate of its kind (a zero five of a kind, chance, or any
    /// other). The last other candidate wins, then chance, then the zero five of a kind; -1 when
    /// nothing is open.
    /// </summary>
    public static int ChooseCategory(ReadOnlySpan<int> faces, int openMask)
    {
        int best = 0, general = -1, chance = -1, zeroKinz = -1;
        for (int c = 0; c < Scoring.COUNT; c++)
        {
            if (!ComputerStrategy.IsOpen(openMask, c)) continue;
            int s = Scoring.Score(c, faces);
            if (s < best) continue;
            best = s;
            if (c == Scoring.KINZ && s == 0) zeroKinz = c;
            else if (c == Scoring.CHANCE) chance = c;
            else general = c;
        }
        return general >= 0 ? general : chance >= 0 ? chance : zeroKinz;
    }

    /// <summary>
    /// The points a record adds beyond the category's score: 50 for a further five of a kind, as
    /// for every column only once the five-of-a-kind cell holds 50 (a 0 there earns nothing later).
    /// </summary>
    public static int FurtherKinzBonus(int score, bool turnHasKinz, bool kinzHolds50) =>
        score > 0 ? ScoreSheet.FurtherKinzBonus(turnHasKinz, kinzHolds50) : 0;

    /// <summary>Records final dice in category <paramref name="c"/> as its column adds them up; returns the category's score.</summary>
    public static int Record(ref SheetState sheet, int c, ReadOnlySpan<int> faces, bool turnHasKinz)
    {
        int score = Scoring.Score(c, faces);
        int points = score + FurtherKinzBonus(score, turnHasKinz, sheet.HasKinz);
        if (c <= Scoring.SIXES && !sheet.UpperBonus)
        {
            int bonus = ScoreSheet.UpperBonusOnRecord(sheet.Upper, score);
            points += bonus;
            sheet.UpperBonus = bonus > 0;
            sheet.Upper += score;
        }
        if (c == Scoring.KINZ && score == Scoring.KINZ_SCORE) sheet.HasKinz = true;
        sheet.OpenMask &= ~(1 << c);
        sheet.Total += points;
        return score;
    }
}
