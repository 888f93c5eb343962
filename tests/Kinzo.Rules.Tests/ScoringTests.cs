/*
 * Pins what Scoring gives for a set of dice in each category, with and without the joker.
 * Hand-counted rows cover the single rules and their limits; two exhaustive tests then run through
 * the 7776 ordered throws, one comparing Score with ScoreSlow and the other comparing it with
 * PlainRule, which is written here from the rules. The remaining tests cover input outside the
 * normal case: cleared dice, values that are no face, other numbers of dice and indexes outside
 * the sheet. Score answers such refusals with 0, and TryScore also returns false.
 */
namespace Kinzo.Rules.Tests;

public class ScoringTests
{
    /// <summary>
    /// Takes no negative dice: "5--1" would leave an empty piece between the hyphens, on which
    /// int.Parse throws.
    /// </summary>
    private static int[] Faces(string dice) => dice.Split('-').Select(int.Parse).ToArray();

    /// <summary>
    /// Short names for the rows below. They must be const, because attribute arguments have to be
    /// compile-time constants.
    /// </summary>
    private const int Ones = Scoring.ONES, Twos = Scoring.TWOS, Threes = Scoring.THREES, Fours = Scoring.FOURS;
    private const int Fives = Scoring.FIVES, Sixes = Scoring.SIXES, X3 = Scoring.THREE_OF_A_KIND, X4 = Scoring.FOUR_OF_A_KIND;
    private const int FH = Scoring.FULL_HOUSE, SS = Scoring.SMALL_STRAIGHT, LS = Scoring.LARGE_STRAIGHT;
    private const int Kinz = Scoring.KINZ, Chance = Scoring.CHANCE;

    [Theory]
    // Five equal dice: every "of a kind" counts, the shapes that need different faces do not.
    [InlineData("3-3-3-3-3", Threes, 15)]
    [InlineData("3-3-3-3-3", Ones, 0)]
    [InlineData("3-3-3-3-3", X3, 15)]
    [InlineData("3-3-3-3-3", X4, 15)]
    [InlineData("3-3-3-3-3", FH, 0)]
    [InlineData("3-3-3-3-3", SS, 0)]
    [InlineData("3-3-3-3-3", LS, 0)]
    [InlineData("3-3-3-3-3", Kinz, 50)]
    [InlineData("3-3-3-3-3", Chance, 15)]
    // Upper section counts only its own face.
    [InlineData("1-1-2-6-6", Ones, 2)]
    [InlineData("1-1-2-6-6", Twos, 2)]
    [InlineData("1-1-2-6-6", Sixes, 12)]
    [InlineData("4-4-4-4-2", Fours, 16)]
    [InlineData("5-5-1-2-3", Fives, 10)]
    // Of a kind needs the count, then scores every die.
    [InlineData("2-2-2-5-6", X3, 17)]
    [InlineData("2-2-5-5-6", X3, 0)]
    [InlineData("6-6-6-6-1", X4, 25)]
    [InlineData("6-6-6-1-1", X4, 0)]
    // Full house: exactly three and exactly two.
    [InlineData("2-2-3-3-3", FH, 25)]
    [InlineData("3-2-3-2-3", FH, 25)]
    [InlineData("2-2-3-3-4", FH, 0)]
    [InlineData("2-2-2-2-3", FH, 0)]
    // Small straight: a run of four, repeated faces do not break it.
    [InlineData("1-3-4-5-6", SS, 30)]
    [InlineData("1-2-2-3-4", SS, 30)]
    [InlineData("3-4-5-6-6", SS, 30)]
    [InlineData("1-2-3-4-6", SS, 30)]
    [InlineData("4-3-2-1-1", SS, 30)]
    [InlineData("1-2-3-5-6", SS, 0)]
    [InlineData("1-2-4-5-6", SS, 0)]
    [InlineData("6-5-4-3-2", SS, 30)]
    // Large straight: five consecutive faces, in any order.
    [InlineData("6-5-4-3-2", LS, 40)]
    [InlineData("3-1-5-2-4", LS, 40)]
    [InlineData("1-3-4-5-6", LS, 0)]
    [InlineData("1-2-3-5-6", LS, 0)]
    [InlineData("2-3-4-5-5", LS, 0)]
    [InlineData("6-6-6-6-5", Kinz, 0)]
    [InlineData("6-5-4-3-1", Chance, 19)]
    public void Scores_each_category(string dice, int category, int expected) =>
        Assert.Equal(expected, Scoring.Score(category, Faces(dice)));

    /// <summary>
    /// Only full house and the two straights change with the joker. The other rows keep their
    /// normal score, such as 4 * 5 = 20 for the of a kind categories, chance and Fours.
    /// </summary>
    [Theory]
    [InlineData(FH, 25)]
    [InlineData(SS, 30)]
    [InlineData(LS, 40)]
    [InlineData(X3, 20)]
    [InlineData(X4, 20)]
    [InlineData(Kinz, 50)]
    [InlineData(Chance, 20)]
    [InlineData(Fours, 20)]
    public void Joker_gives_five_equal_dice_the_fixed_score_of_full_house_and_straights_only(int category, int expected) =>
        Assert.Equal(expected, Scoring.Score(category, Faces("4-4-4-4-4"), joker: true));

    /// <summary>
    /// The joker flag alone changes nothing; it takes five equal dice as well. 1-2-3-5-5 still has
    /// no run of four and scores 0.
    /// </summary>
    [Theory]
    [InlineData("2-2-3-3-4", FH, 0)]
    [InlineData("2-2-3-3-3", FH, 25)]
    [InlineData("1-2-3-4-4", SS, 30)]
    [InlineData("1-2-3-5-5", SS, 0)]
    [InlineData("1-2-3-4-6", LS, 0)]
    public void Joker_without_five_equal_dice_leaves_the_normal_test(string dice, int category, int expected) =>
        Assert.Equal(expected, Scoring.Score(category, Faces(dice), joker: true));

    [Theory]
    [InlineData(X3)]
    [InlineData(X4)]
    [InlineData(FH)]
    [InlineData(SS)]
    [InlineData(LS)]
    [InlineData(Kinz)]
    public void Lower_categories_but_chance_refuse_cleared_dice(int category)
    {
        // Three fives would be enough for three of a kind, but the two 0s make the set incomplete,
        // so the categories listed here refuse it.
        Assert.False(Scoring.TryScore(category, Faces("5-5-5-0-0"), false, out var score));
        Assert.Equal(0, score);
        // A cleared set of five zeros is no five of a kind, not even as a joker.
        Assert.False(Scoring.TryScore(category, Faces("0-0-0-0-0"), true, out _));
    }

    [Theory]
    [InlineData(Fives, 15)]
    [InlineData(Ones, 0)]
    [InlineData(Chance, 15)]
    public void Upper_categories_and_chance_count_what_is_there(int category, int expected)
    {
        // True with a score of 0, as for Ones here, is a valid result; false means that the dice
        // were refused.
        Assert.True(Scoring.TryScore(category, Faces("5-5-5-0-0"), false, out var score));
        Assert.Equal(expected, score);
    }

    /// <summary>
    /// This shows only that Score and ScoreSlow agree. A mistake shared by both would pass here,
    /// and it is the comparison with PlainRule that would catch it.
    /// </summary>
    [Fact]
    public void Every_roll_of_five_dice_scores_by_its_key_as_by_the_rules_in_every_category()
    {
        var faces = new int[5];
        for (int key = 0; key < 7776; key++)
        {
            // Unpacks the key from the last die to the first, so the first die is the highest
            // base-6 digit. Key 7 becomes 1-1-1-2-2, and RollKey must turn that back into 7.
            for (int i = 4, rest = key; i >= 0; i--, rest /= 6) faces[i] = rest % 6 + 1;
            Assert.Equal(key, Scoring.RollKey(faces));
            for (int c = 0; c < Scoring.COUNT; c++)
            {
                Assert.Equal(Scoring.ScoreSlow(c, faces, false), Scoring.Score(c, faces));
                Assert.Equal(Scoring.ScoreSlow(c, faces, true), Scoring.Score(c, faces, joker: true));
            }
        }
    }

    /// <summary>
    /// The low-bit rows work like this: 13 is 1101 in binary and its last three bits read 5, which
    /// would turn 1-2-3-4-13 into a large straight.
    /// </summary>
    [Theory]
    [InlineData("0-5-5-5-5")]
    [InlineData("5-7-5-5-5")]
    [InlineData("5-5--1-5-5")]
    [InlineData("5-5-5-12-5")]
    [InlineData("5-5-5-5-0")]
    [InlineData("6-6-6-6-2147483647")]
    [InlineData("0-0-0-0-0")]
    [InlineData("7-7-7-7-7")]
    // Beyond the three low bits of a face: read by those bits alone they would be a straight or five sixes.
    [InlineData("1-2-3-4-13")]
    [InlineData("2-3-4-5--2")]
    [InlineData("9-2-3-4-5")]
    [InlineData("6-6-6-6-14")]
    [InlineData("6-6-6-6--2147483648")]
    public void A_die_that_is_not_a_face_anywhere_in_five_has_no_key_and_scores_by_the_rules(string dice)
    {
        // A doubled hyphen is a separator followed by a minus sign. The sign is parked as ~ during
        // the split and put back before parsing, so "5-5--1-5-5" gives 5, 5, -1, 5, 5. A negative
        // first die cannot be written this way.
        var faces = dice.Replace("--", "-~").Split('-').Select(f => int.Parse(f.Replace('~', '-'))).ToArray();
        Assert.Equal(-1, Scoring.RollKey(faces));
        // The categories that judge faces refuse it, a joker included; the others count what is there.
        for (int c = 0; c < Scoring.COUNT; c++)
        {
            // ChecksFaces decides what is expected: 0 where the category judges faces, and
            // otherwise whatever ScoreSlow counts.
            Assert.Equal(Scoring.Sheet[c].ChecksFaces ? 0 : Scoring.ScoreSlow(c, faces, false), Scoring.Score(c, faces));
            Assert.Equal(Scoring.Sheet[c].ChecksFaces ? 0 : Scoring.ScoreSlow(c, faces, true), Scoring.Score(c, faces, joker: true));
            Assert.Equal(!Scoring.Sheet[c].ChecksFaces, Scoring.TryScore(c, faces, joker: true, out _));
        }
        // Assert.Throws wants exactly this exception type; a derived one would fail the test.
        Assert.Throws<ArgumentException>(() => DiceSets.RollOf(faces));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Every_ordered_roll_of_five_dice_scores_as_the_plain_rules_in_every_category(bool joker)
    {
        var faces = new int[5];
        for (int key = 0; key < 7776; key++)
        {
            for (int i = 4, rest = key; i >= 0; i--, rest /= 6) faces[i] = rest % 6 + 1;
            for (int c = 0; c < Scoring.COUNT; c++)
            {
                int expected = PlainRule(c, faces, joker);
                // The message names the roll, the category and the joker, which two bare numbers
                // from Assert.Equal would not show in a loop this long.
                Assert.True(expected == Scoring.Score(c, faces, joker), $"{string.Join('-', faces)} in {Scoring.Sheet[c].Name}{(joker ? " as a joker" : "")}: {Scoring.Score(c, faces, joker)}, not {expected}");
                // Five real faces are accepted in each category, even where they score 0.
                Assert.True(Scoring.TryScore(c, faces, joker, out int tried));
                Assert.Equal(expected, tried);
            }
        }
    }

    /// <summary>
    /// Looking only at the first five of 6-6-6-6-6-1 would give 50 in five of a kind, and of
    /// 1-2-3-4-5-5 a large straight. With four dice, 2-3-4-5 counts as a large straight.
    /// </summary>
    [Theory]
    // Fewer or more than five dice are scored by the rules, never by a look-up of the first five.
    [InlineData("2-3-4-5", Scoring.SMALL_STRAIGHT, 30)]
    [InlineData("2-3-4-5", Scoring.LARGE_STRAIGHT, 40)]
    [InlineData("6-6-6-6-6-1", Scoring.KINZ, 0)]
    [InlineData("6-6-6-6-6-1", Scoring.CHANCE, 31)]
    [InlineData("1-2-3-4-5-5", Scoring.LARGE_STRAIGHT, 0)]
    [InlineData("3-3-3-3-3-3", Scoring.SIXES, 0)]
    public void Other_numbers_of_dice_score_by_the_rules(string dice, int category, int expected) =>
        Assert.Equal(expected, Scoring.Score(category, Faces(dice)));

    /// <summary>The rules as a player reads them, written apart from the game's own code.</summary>
    private static int PlainRule(int category, int[] faces, bool joker)
    {
        // Indexed by the face itself, so slot 0 stays empty for real dice. A value outside 0 to 6
        // would throw, which is why only complete throws are passed in.
        var counts = new int[7];
        foreach (var f in faces) counts[f]++;
        int sum = faces.Sum();
        // Means all dice are equal only because the callers pass exactly five.
        bool five = counts.Contains(5);
        var distinct = faces.Distinct().Order().ToArray();
        // True when each face of the run was thrown, whatever else lies there: 1-2-2-3-4 passes
        // Run(1, 4).
        bool Run(int from, int length) => Enumerable.Range(from, length).All(distinct.Contains);
        // The first arm relies on the upper categories being 0 to 5, one below their face. Full
        // house needs a count of 3 and a count of 2, so five equal dice pass only through the
        // joker. The last arm is chance.
        return category switch
        {
            <= Scoring.SIXES => counts[category + 1] * (category + 1),
            Scoring.THREE_OF_A_KIND => counts.Max() >= 3 ? sum : 0,
            Scoring.FOUR_OF_A_KIND => counts.Max() >= 4 ? sum : 0,
            Scoring.FULL_HOUSE => (joker && five) || (counts.Contains(3) && counts.Contains(2)) ? 25 : 0,
            Scoring.SMALL_STRAIGHT => (joker && five) || Run(1, 4) || Run(2, 4) || Run(3, 4) ? 30 : 0,
            Scoring.LARGE_STRAIGHT => (joker && five) || Run(1, 5) || Run(2, 5) ? 40 : 0,
            Scoring.KINZ => five ? 50 : 0,
            _ => sum,
        };
    }

    [Fact]
    public void The_sheet_lists_the_thirteen_categories_in_order_with_their_sections_and_faces()
    {
        // Written out by hand, so that a renamed, moved or added category fails here. Position
        // matters: other code indexes Sheet by category number, and IndexOf finds an entry by its
        // name.
        string[] names = ["one", "two", "three", "four", "five", "six", "three of a kind", "four of a kind",
            "full house", "small straight", "large straight", "kinz", "chance"];
        Assert.Equal(names, Scoring.Sheet.Select(c => c.Name));
        Assert.Equal(Enumerable.Range(0, 13), Scoring.Sheet.Select(c => c.Index));
        Assert.All(Scoring.Sheet.Take(6), c => Assert.Equal(CombinationType.MINOR, c.Type));
        Assert.All(Scoring.Sheet.Skip(6), c => Assert.Equal(CombinationType.MAJOR, c.Type));
        Assert.Equal([1, 2, 3, 4, 5, 6, 0, 0, 0, 0, 0, 0, 0], Scoring.Sheet.Select(c => c.Face));
        Assert.Equal(11, Scoring.IndexOf("kinz"));
        Assert.Equal(-1, Scoring.IndexOf("five of a kind"));
    }

    /// <summary>
    /// 1-2-3-4-5 is a complete throw, so the refusal can only come from the index, one past the
    /// last category.
    /// </summary>
    [Fact]
    public void Out_of_range_index_scores_nothing() =>
        Assert.False(Scoring.TryScore(13, Faces("1-2-3-4-5"), false, out _));

    [Theory]
    // Past the sheet, below it, and at the ends of the range: five ones would score 5 as ones.
    [InlineData(13)]
    [InlineData(15)]
    [InlineData(16)]
    [InlineData(32)]
    [InlineData(-1)]
    [InlineData(-16)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void An_index_outside_the_sheet_scores_nothing_on_any_five_dice(int index)
    {
        // Each of these throws scores somewhere: 5 in Ones, 40 as a large straight, 30 in Sixes.
        // An index folded back into the sheet, such as 16 cut to its low four bits, would
        // therefore show up as points.
        foreach (var dice in new[] { "1-1-1-1-1", "1-2-3-4-5", "6-6-6-6-6" })
        {
            Assert.Equal(0, Scoring.Score(index, Faces(dice)));
            Assert.Equal(0, Scoring.Score(index, Faces(dice), joker: true));
            Assert.False(Scoring.TryScore(index, Faces(dice), true, out int score));
            // The out value must be 0 after a refusal too, so a caller that ignores the returned
            // false adds no points.
            Assert.Equal(0, score);
        }
    }
}
