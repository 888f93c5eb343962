/*
 * Checks the validation of stored game values against the scoring rules. Single scores go through
 * IsPossibleScore, dice with their holds and rolls left through CheckDice, and whole columns
 * through Total, MaxKinzBonuses and KinzBonusesInTotal. Hand-picked rows mark the limits of each
 * check, while one exhaustive test feeds the results of Scoring.Score back in, so that a check
 * stricter than the rules fails here.
 */
namespace Kinzo.Rules.Tests;

public class SavedGameCheckTests
{
    /// <summary>
    /// The false rows sit just outside what five dice allow: 36 in Sixes needs a sixth die, 3 in
    /// Twos is no multiple of 2, and 4 in three of a kind is below 1-1-1-1-1. Index 13 is one past
    /// the last category.
    /// </summary>
    [Theory]
    [InlineData(Scoring.ONES, 0, true)]
    [InlineData(Scoring.ONES, 5, true)]
    [InlineData(Scoring.ONES, 6, false)]
    [InlineData(Scoring.TWOS, 3, false)]
    [InlineData(Scoring.SIXES, 30, true)]
    [InlineData(Scoring.SIXES, 36, false)]
    [InlineData(Scoring.THREE_OF_A_KIND, 5, true)]
    [InlineData(Scoring.THREE_OF_A_KIND, 4, false)]
    [InlineData(Scoring.FOUR_OF_A_KIND, 30, true)]
    [InlineData(Scoring.FOUR_OF_A_KIND, 31, false)]
    [InlineData(Scoring.FULL_HOUSE, 25, true)]
    [InlineData(Scoring.FULL_HOUSE, 24, false)]
    [InlineData(Scoring.SMALL_STRAIGHT, 30, true)]
    [InlineData(Scoring.SMALL_STRAIGHT, 40, false)]
    [InlineData(Scoring.LARGE_STRAIGHT, 40, true)]
    [InlineData(Scoring.KINZ, 50, true)]
    [InlineData(Scoring.KINZ, 100, false)]
    [InlineData(Scoring.CHANCE, 30, true)]
    [InlineData(Scoring.CHANCE, 109, false)]
    [InlineData(Scoring.CHANCE, -2, false)]
    [InlineData(13, 0, false)]
    public void A_category_holds_only_scores_its_dice_can_make(int index, int score, bool possible) =>
        Assert.Equal(possible, SavedGameCheck.IsPossibleScore(index, score));

    [Fact]
    public void Every_score_the_rules_can_give_passes_the_check()
    {
        // All 7776 throws, with and without the joker.
        var faces = new int[5];
        for (int n = 0; n < 7776; n++)
        {
            // Reads n as five base-6 digits, lowest first, and adds 1 to each: n = 7 gives
            // 2-2-1-1-1. As 6 to the fifth is 7776, each ordered throw comes up once.
            for (int d = 0, k = n; d < 5; d++, k /= 6) faces[d] = k % 6 + 1;
            for (int i = 0; i < Scoring.COUNT; i++)
            {
                // A missed category scores 0, so this also requires 0 to be accepted wherever a
                // throw can miss.
                Assert.True(SavedGameCheck.IsPossibleScore(i, Scoring.Score(i, faces)));
                Assert.True(SavedGameCheck.IsPossibleScore(i, Scoring.Score(i, faces, joker: true)));
            }
        }
    }

    /// <summary>
    /// CheckDice answers null for a state it accepts. Five 0s or five -1s pass as a whole set, but
    /// one 0 among real faces does not.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2, 3, 4, 6 }, new[] { 0, 1, 0, 1, 0 }, 1, true)]
    [InlineData(new[] { -1, -1, -1, -1, -1 }, new[] { 0, 0, 0, 0, 0 }, 3, true)]
    [InlineData(new[] { 0, 0, 0, 0, 0 }, new[] { 0, 0, 0, 0, 0 }, 2, true)]
    [InlineData(new[] { 1, 2, 7, 4, 6 }, new[] { 0, 0, 0, 0, 0 }, 1, false)]
    [InlineData(new[] { 1, 2, 0, 4, 6 }, new[] { 0, 0, 0, 0, 0 }, 1, false)]
    [InlineData(new[] { -4, -1, -1, -1, -1 }, new[] { 0, 0, 0, 0, 0 }, 3, false)]
    [InlineData(new[] { 1, 2, 3, 4, 6 }, new[] { 0, 2, 0, 0, 0 }, 1, false)]
    [InlineData(new[] { 1, 2, 3, 4, 6 }, new[] { 0, 0, 0, 0, 0 }, 4, false)]
    [InlineData(new[] { 1, 2, 3, 4, 6 }, new[] { 0, 0, 0, 0, 0 }, 999999, false)]
    // One below none means the rewarded extra roll was taken; there is only one.
    [InlineData(new[] { 1, 2, 3, 4, 6 }, new[] { 0, 0, 0, 0, 0 }, -1, true)]
    [InlineData(new[] { 1, 2, 3, 4, 6 }, new[] { 0, 0, 0, 0, 0 }, -2, false)]
    [InlineData(new[] { 1, 2, 3, 4, 6 }, new[] { 0, 0, 0, 0, 0 }, -5, false)]
    [InlineData(new[] { 9, 9, 9, 9, 9 }, new[] { 0, 0, 0, 0, 0 }, 1, false)]
    [InlineData(new[] { 1, 2, 3, 4 }, new[] { 0, 0, 0, 0 }, 1, false)]
    public void Dice_are_five_faces_or_none_with_plain_holds_and_at_most_three_rolls(int[] faces, int[] holds, int rolls, bool possible) =>
        Assert.Equal(possible, SavedGameCheck.CheckDice(faces, holds, rolls, SavedGameCheck.MIN_ROLLS_LEFT, 3) == null);

    /// <summary>
    /// Row one: 3 + 6 + 9 + 12 + 15 + 18 = 63, plus 35 makes 98. Row three: 50 + 20 and one further
    /// 50 make 120.
    /// </summary>
    [Theory]
    // Upper 63 earns 35; a 50 in five of a kind allows one further bonus per other recorded cell.
    [InlineData(new[] { 3, 6, 9, 12, 15, 18, -1, -1, -1, -1, -1, -1, -1 }, 0, 98, 0)]
    [InlineData(new[] { 3, 6, 9, 12, 15, 12, -1, -1, -1, -1, -1, -1, -1 }, 0, 57, 0)]
    [InlineData(new[] { -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, 50, 20 }, 1, 120, 1)]
    [InlineData(new[] { -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, 0, 20 }, 0, 20, 0)]
    public void Totals_are_the_cells_the_upper_bonus_and_the_further_bonuses(int[] scores, int bonuses, int total, int maxBonuses)
    {
        Assert.Equal(total, SavedGameCheck.Total(scores, bonuses));
        Assert.Equal(maxBonuses, SavedGameCheck.MaxKinzBonuses(scores));
        Assert.Equal(bonuses, SavedGameCheck.KinzBonusesInTotal(scores, total));
        // Further bonuses come in steps of 50, so a total that is off by 1 matches no number of
        // them.
        Assert.Null(SavedGameCheck.KinzBonusesInTotal(scores, total + 1));
        // Goes one bonus past the maximum: in row three 120 + 50 * (1 - 1 + 1) = 170 would need
        // two bonuses where one is allowed.
        Assert.Null(SavedGameCheck.KinzBonusesInTotal(scores, total + 50 * (maxBonuses - bonuses + 1)));
    }
}
