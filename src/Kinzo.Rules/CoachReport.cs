namespace Kinzo.Rules;

/// <summary>
/// One decision of a game measured against the best play, in expected final points.
/// <see cref="Roll"/> 1 and 2 are the holds before the second and third roll (holding all five:
/// stopping there), 3 the category; <see cref="Chosen"/> and <see cref="Best"/> are hold masks, or
/// category * 16 + column for the category.
/// </summary>
public readonly record struct DecisionCost(int Turn, int Roll, float Cost, float ExpectedChosen, float ExpectedBest, int Chosen, int Best)
{
    public const int CATEGORY = 3;

    public bool IsCategory => Roll == CATEGORY;

    public static int Cell(int category, int column) => category * 16 + column;

    public static int CategoryOf(int cell) => cell / 16;

    public static int ColumnOf(int cell) => cell % 16;
}

/// <summary>What a game's decisions cost against the best play.</summary>
public sealed class CoachReport(IReadOnlyList<DecisionCost> decisions, float bestFromStart)
{
    /// <summary>The points left on the table: the sum of every decision's cost.</summary>
    public float Cost { get; } = decisions.Sum(d => d.Cost);

    /// <summary>The best play's expected total from an empty sheet (249.9 for one column).</summary>
    public float BestFromStart { get; } = bestFromStart;

    /// <summary>
    /// 100 x (1 - cost / the best play's expected total from the game's start): 100 for a game
    /// played as the best play would, whatever the dice did.
    /// </summary>
    public float PercentOfPerfect => 100f * (1f - Cost / BestFromStart);

    public IReadOnlyList<DecisionCost> Decisions { get; } = decisions;

    /// <summary>The <paramref name="n"/> decisions that cost most, costliest first; those that cost nothing are left out.</summary>
    public IEnumerable<DecisionCost> Costliest(int n) =>
        Decisions.Where(d => d.Cost > 0).OrderByDescending(d => d.Cost).ThenBy(d => d.Turn).Take(n);
}
