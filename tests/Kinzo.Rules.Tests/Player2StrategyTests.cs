namespace Kinzo.Rules.Tests;

public class Player2StrategyTests
{
    private static int[] Faces(string dice) => dice.Split('-').Select(int.Parse).ToArray();

    private static int Only(params int[] open)
    {
        int mask = 0;
        foreach (var c in open) mask |= 1 << c;
        return mask;
    }

    private static int Without(params int[] recorded)
    {
        int mask = ComputerStrategy.ALL_OPEN;
        foreach (var c in recorded) mask &= ~(1 << c);
        return mask;
    }

    public static TheoryData<string, int, int> Choices => new()
    {
        // Chance met last: the earlier open cell is kept even though chance scores more.
        { "1-2-4-5-6", Only(Scoring.ONES, Scoring.CHANCE), Scoring.ONES },
        { "6-6-5-4-2", Only(Scoring.TWOS, Scoring.CHANCE), Scoring.TWOS },
        // Chance alone: chance.
        { "6-6-5-4-2", Only(Scoring.CHANCE), Scoring.CHANCE },
        // A zero five of a kind only when nothing else is open; chance is taken before it.
        { "1-2-3-4-6", Only(Scoring.KINZ), Scoring.KINZ },
        { "1-2-3-4-6", Only(Scoring.KINZ, Scoring.CHANCE), Scoring.CHANCE },
        // A zero five of a kind met after a general cell does not displace it.
        { "1-2-3-5-6", Only(Scoring.THREES, Scoring.KINZ), Scoring.THREES },
        // Ties go to the later cell of the same kind; a lower later score is passed over.
        { "3-3-3-2-2", Only(Scoring.THREES, Scoring.THREE_OF_A_KIND), Scoring.THREE_OF_A_KIND },
        { "3-3-3-2-2", Only(Scoring.FULL_HOUSE, Scoring.THREE_OF_A_KIND), Scoring.FULL_HOUSE },
        { "2-2-3-3-3", ComputerStrategy.ALL_OPEN, Scoring.FULL_HOUSE },
        { "4-4-4-4-4", ComputerStrategy.ALL_OPEN, Scoring.KINZ },
        { "1-2-3-4-5", ComputerStrategy.ALL_OPEN, Scoring.LARGE_STRAIGHT },
        // A five of a kind with its cell filled plays no joker: the straights score nothing.
        { "5-5-5-5-5", Only(Scoring.LARGE_STRAIGHT, Scoring.ONES), Scoring.LARGE_STRAIGHT },
        { "5-5-5-5-5", Only(Scoring.ONES, Scoring.SMALL_STRAIGHT, Scoring.CHANCE), Scoring.SMALL_STRAIGHT },
        { "1-1-2-2-3", 0, -1 },
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void Chooses_the_category(string dice, int open, int expected) =>
        Assert.Equal(expected, Player2Strategy.ChooseCategory(Faces(dice), open));

    [Theory]
    [InlineData("5-5-5-4-2", true)]    // three of a kind 21
    [InlineData("5-5-5-1-2", false)]   // three of a kind 18
    [InlineData("2-2-3-3-3", true)]    // full house 25
    [InlineData("6-6-6-6-1", true)]    // sixes 24
    [InlineData("6-6-5-5-4", false)]   // chance 26 does not stop it
    public void Stops_on_an_open_category_other_than_chance_above_20(string dice, bool stops) =>
        Assert.Equal(stops, Player2Strategy.ShouldStop(Faces(dice), ComputerStrategy.ALL_OPEN));

    [Theory]
    [InlineData("1-1-1-1-1", Scoring.KINZ, true)]
    [InlineData("1-1-1-1-1", Scoring.CHANCE, false)]   // only five ones and the three/four of a kind at 5: nothing above 20
    [InlineData("6-6-6-6-6", Scoring.CHANCE, false)]   // chance alone, even at 30
    [InlineData("6-6-5-5-4", Scoring.FULL_HOUSE, false)]
    public void Stops_only_on_what_is_open(string dice, int onlyOpen, bool stops) =>
        Assert.Equal(stops, Player2Strategy.ShouldStop(Faces(dice), Only(onlyOpen)));

    [Fact]
    public void A_filled_five_of_a_kind_cell_does_not_stop_the_rolling_by_itself() =>
        Assert.False(Player2Strategy.ShouldStop(Faces("1-1-1-1-1"), Without(Scoring.KINZ, Scoring.THREE_OF_A_KIND, Scoring.FOUR_OF_A_KIND)));

    [Theory]
    [InlineData("2-2-5-5-1", 0b01100)]
    [InlineData("1-2-3-4-6", 0b10000)]
    public void Holds_the_dice_of_the_most_common_face(string dice, int mask) =>
        Assert.Equal(mask, Player2Strategy.HoldMask(Faces(dice)));

    [Theory]
    // A further five of a kind after a 50: the record earns 50 more when it scores.
    [InlineData(true, Scoring.SIXES, 30, 80)]
    [InlineData(true, Scoring.CHANCE, 30, 80)]
    // A record that scores nothing earns no bonus.
    [InlineData(true, Scoring.ONES, 0, 0)]
    // A 0 in the five-of-a-kind cell earns no later bonus, as on every column.
    [InlineData(false, Scoring.SIXES, 30, 30)]
    public void A_further_five_of_a_kind_earns_50_on_a_scoring_record(bool kinzHolds50, int category, int score, int total)
    {
        var sheet = SheetState.New();
        Player2Strategy.Record(ref sheet, Scoring.KINZ, Faces(kinzHolds50 ? "2-2-2-2-2" : "1-2-3-4-6"), turnHasKinz: false);
        int before = sheet.Total;
        var sixes = Faces("6-6-6-6-6");
        Assert.True(Player2Strategy.TurnHasKinz(sixes, sheet.OpenMask));
        Assert.Equal(score, Player2Strategy.Record(ref sheet, category, sixes, Player2Strategy.TurnHasKinz(sixes, sheet.OpenMask)));
        Assert.Equal(total, sheet.Total - before);
    }

    [Fact]
    public void A_five_of_a_kind_with_its_cell_open_earns_no_further_bonus() =>
        Assert.False(Player2Strategy.TurnHasKinz(Faces("3-3-3-3-3"), ComputerStrategy.ALL_OPEN));

    [Fact]
    public void The_upper_bonus_comes_with_the_record_that_reaches_63()
    {
        var sheet = SheetState.New();
        Player2Strategy.Record(ref sheet, Scoring.SIXES, Faces("6-6-6-6-1"), false);    // 24
        Player2Strategy.Record(ref sheet, Scoring.FIVES, Faces("5-5-5-5-1"), false);    // 20, 44
        Assert.False(sheet.UpperBonus);
        Player2Strategy.Record(ref sheet, Scoring.FOURS, Faces("4-4-4-4-4"), false);    // 20, 64: +35
        Assert.True(sheet.UpperBonus);
        Assert.Equal(24 + 20 + 20 + 35, sheet.Total);
        Player2Strategy.Record(ref sheet, Scoring.THREES, Faces("3-3-3-1-1"), false);
        Assert.Equal(24 + 20 + 20 + 35 + 9, sheet.Total);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_simulated_game_fills_every_category_once(bool shown)
    {
        Span<int> cells = stackalloc int[Scoring.COUNT];
        cells.Fill(-1);
        var sheet = Simulation.PlayPlayer2Game(shown, 42, cells);
        Assert.True(sheet.IsFull);
        foreach (var c in cells) Assert.InRange(c, 0, 50);
        int sum = 0;
        foreach (var c in cells) sum += c;
        Assert.InRange(sheet.Total - sum, 0, 35 + 50 * 12);
    }
}
