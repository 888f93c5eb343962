/*
 * Checks the category cells of a score sheet and the registry that lists them. A test builds a
 * RulesWorld, adds a sheet and usually dice, sets the faces, and then asks a cell from the
 * registry's list for its score. The score depends on the dice, on the column passed as the mode,
 * and on joker flags held by the world's Gm object. The current registry is also reachable through
 * the static BaseCombinationsManager.Based, which a new world resets.
 */
using System.Numerics;
using Kinzo.Engine.Scene;
using Kinzo.Game.Rules;

namespace Kinzo.Tests.Rules;

public class CategoryTests
{
    /// <summary>
    /// Upper categories carry the face they count; the lower ones have 0, as they are not tied to
    /// one face. The test finds the cell by name through Scoring.IndexOf, so a wrong sheet position
    /// shows up as a wrong type.
    /// </summary>
    public static TheoryData<Type, string, CombinationType, int, bool> Identities => new()
    {
        { typeof(Ones), "one", CombinationType.MINOR, 1, false },
        { typeof(Twos), "two", CombinationType.MINOR, 2, false },
        { typeof(Threes), "three", CombinationType.MINOR, 3, false },
        { typeof(Fours), "four", CombinationType.MINOR, 4, false },
        { typeof(Fives), "five", CombinationType.MINOR, 5, false },
        { typeof(Sixes), "six", CombinationType.MINOR, 6, false },
        { typeof(ThreeOfAKind), "three of a kind", CombinationType.MAJOR, 0, false },
        { typeof(FourOfAKind), "four of a kind", CombinationType.MAJOR, 0, false },
        { typeof(FullHouse), "full house", CombinationType.MAJOR, 0, false },
        { typeof(SmallStraight), "small straight", CombinationType.MAJOR, 0, false },
        { typeof(LargeStraight), "large straight", CombinationType.MAJOR, 0, false },
        { typeof(Kinz), "kinz", CombinationType.MAJOR, 0, true },
        { typeof(Chance), "chance", CombinationType.MAJOR, 0, false },
    };

    /// <summary>
    /// Five of a kind has IsKinz set from the start, while IsKinzX2 and IsKinzX3 are false even for
    /// that cell.
    /// </summary>
    [Theory]
    [MemberData(nameof(Identities))]
    public void The_registry_lists_each_category_in_sheet_order_with_its_identity(Type type, string name, CombinationType section, int face, bool isKinz)
    {
        var w = new RulesWorld();
        var sheet = w.AddSheet(new Vector2(540, 1200));
        var cell = sheet.list[Scoring.IndexOf(name)];
        Assert.IsType(type, cell);
        Assert.Equal(name, cell.NameOfCombination);
        Assert.Equal(section, cell.Type);
        Assert.Equal(face, cell.BaseValue);
        Assert.Equal(isKinz, cell.IsKinz);
        Assert.False(cell.IsKinzX2);
        Assert.False(cell.IsKinzX3);
        Assert.Same(sheet, BaseCombinationsManager.Based);
    }

    /// <summary>
    /// Five threes are worth 0 as a full house or a straight unless the flag read by that column is
    /// 1, so reading the wrong flag turns 25 into 0 or the reverse. Mode 7 matches none of the
    /// columns and falls back to player 1's flag.
    /// </summary>
    [Theory]
    // Which joker flag each column reads: 0 player 1, 1 the opponent, 2 the x2 column, 3 the x3 column.
    [InlineData(0, "p1", 25)]
    [InlineData(0, "comp", 0)]
    [InlineData(1, "comp", 25)]
    [InlineData(1, "p1", 0)]
    [InlineData(2, "x2", 25)]
    [InlineData(2, "p1", 0)]
    [InlineData(3, "x3", 25)]
    [InlineData(3, "x2", 0)]
    [InlineData(7, "p1", 25)]
    public void Each_column_scores_with_its_own_joker_flag(int mode, string flag, int fullHouse)
    {
        var w = new RulesWorld();
        var sheet = w.AddSheet(new Vector2(540, 1200));
        var dice = w.AddDice(new Vector2(540, 300));
        RulesWorld.SetFaces(dice, 3, 3, 3, 3, 3);
        switch (flag)
        {
            case "p1": w.Gm.p1IsJoker = 1; break;
            case "comp": w.Gm.compIsJoker = 1; break;
            case "x2": w.Gm.p1IsJokerX2 = 1; break;
            case "x3": w.Gm.p1IsJokerX3 = 1; break;
        }
        Assert.Equal(fullHouse, sheet.list[Scoring.FULL_HOUSE].checkScore(dice, 0, mode));
        // The same flag opens both straights, so their expected scores follow from the full house
        // value.
        Assert.Equal(fullHouse == 0 ? 0 : 30, sheet.list[Scoring.SMALL_STRAIGHT].checkScore(dice, 0, mode));
        Assert.Equal(fullHouse == 0 ? 0 : 40, sheet.list[Scoring.LARGE_STRAIGHT].checkScore(dice, 0, mode));
        // Five of a kind and the others ignore the joker.
        Assert.Equal(50, sheet.list[Scoring.KINZ].checkScore(dice, 0, mode));
        Assert.Equal(15, sheet.list[Scoring.THREES].checkScore(dice, 0, mode));
    }

    /// <summary>
    /// The flag is an integer that must equal 1; a mere test for non-zero would give 25 here.
    /// </summary>
    [Fact]
    public void A_flag_of_two_is_not_a_set_joker()
    {
        var w = new RulesWorld();
        var sheet = w.AddSheet(new Vector2(540, 1200));
        var dice = w.AddDice(new Vector2(540, 300));
        RulesWorld.SetFaces(dice, 3, 3, 3, 3, 3);
        w.Gm.p1IsJoker = 2;
        Assert.Equal(0, sheet.list[Scoring.FULL_HOUSE].checkScore(dice, 0, 0));
    }

    /// <summary>
    /// A face of 0 marks a cleared die. Three of a kind then returns 0 but keeps the 18 (5 + 5 + 5
    /// + 2 + 1) from the full roll in mScoreChecked, so the return value and the field may differ.
    /// Fives has no such check: it scores the three remaining fives and stores 15.
    /// </summary>
    [Fact]
    public void Cleared_dice_leave_the_checking_categories_last_value_alone()
    {
        var w = new RulesWorld();
        var sheet = w.AddSheet(new Vector2(540, 1200));
        var dice = w.AddDice(new Vector2(540, 300));
        var x3 = sheet.list[Scoring.THREE_OF_A_KIND];
        RulesWorld.SetFaces(dice, 5, 5, 5, 2, 1);
        Assert.Equal(18, x3.checkScore(dice, 0, 0));

        RulesWorld.SetFaces(dice, 5, 5, 5, 0, 0);
        Assert.Equal(0, x3.checkScore(dice, 0, 0));
        Assert.Equal(18, x3.mScoreChecked);
        var fives = sheet.list[Scoring.FIVES];
        Assert.Equal(15, fives.checkScore(dice, 0, 0));
        Assert.Equal(15, fives.mScoreChecked);
    }

    [Fact]
    public void Straights_do_not_reorder_the_players_dice()
    {
        var w = new RulesWorld();
        var sheet = w.AddSheet(new Vector2(540, 1200));
        var dice = w.AddDice(new Vector2(540, 300));
        // Copies the references before scoring, so the order can be compared afterwards. Since
        // sortAscendingDice works in place, a straight that sorted the list it was given would
        // move the player's dice.
        var order = dice.ToList();
        RulesWorld.SetFaces(dice, 6, 2, 4, 3, 5);
        Assert.Equal(40, sheet.list[Scoring.LARGE_STRAIGHT].checkScore(dice, 0, 0));
        Assert.Equal(30, sheet.list[Scoring.SMALL_STRAIGHT].checkScore(dice, 0, 0));
        Assert.Equal(order, dice);
    }

    [Fact]
    public void Sorting_dice_puts_them_in_ascending_face_order_in_place()
    {
        var w = new RulesWorld();
        var dice = w.AddDice(new Vector2(540, 300));
        RulesWorld.SetFaces(dice, 6, 2, 4, 2, 1);
        // The sort changes the list it receives and returns nothing used here, so it is given a
        // copy and that copy is inspected.
        var list = dice.ToList();
        BaseCombination.sortAscendingDice(list);
        Assert.Equal([1, 2, 2, 4, 6], list.Select(d => d.Value));
    }

    /// <summary>
    /// For a 4, Fours accepts the die and Fives refuses it, while chance and full house accept it
    /// without regard to the face.
    /// </summary>
    [Fact]
    public void Only_upper_categories_pick_dice_by_face()
    {
        var w = new RulesWorld();
        var sheet = w.AddSheet(new Vector2(540, 1200));
        var die = w.AddDice(new Vector2(540, 300))[0];
        die.Value = 4;
        Assert.True(sheet.list[Scoring.FOURS].diceCanCombination(die));
        Assert.False(sheet.list[Scoring.FIVES].diceCanCombination(die));
        Assert.True(sheet.list[Scoring.CHANCE].diceCanCombination(die));
        Assert.True(sheet.list[Scoring.FULL_HOUSE].diceCanCombination(die));
    }

    /// <summary>
    /// Based is static, so without the reset made by a new world, code in the second world could
    /// reach cells of the first one.
    /// </summary>
    [Fact]
    public void The_registry_sorts_rows_placed_out_of_order_and_forgets_another_worlds_sheet()
    {
        var old = new RulesWorld();
        old.AddSheet(new Vector2(540, 1200));
        Assert.NotNull(BaseCombinationsManager.Based);

        var w = new RulesWorld();
        Assert.Null(BaseCombinationsManager.Based);
        var sheet = new Node(w.World, "Sheet", w.Screen);
        // Rows are added from the last index down to 0, and the registry only after them, so that
        // its list has to be put into sheet order by SheetIndex instead of by position under the
        // node.
        for (int i = Scoring.COUNT - 1; i >= 0; i--) BaseCombination.AddTo(ScoreCellTemplate.BuildRow(sheet), i);
        var registry = sheet.AddComponent<BaseCombinationsManager>();
        Assert.Equal(Enumerable.Range(0, 13), registry.list.Select(c => c.SheetIndex));
        Assert.Same(registry, BaseCombinationsManager.Based);
    }
}
