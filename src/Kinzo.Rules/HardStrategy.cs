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
