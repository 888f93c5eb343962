/*
 * Drives player one's board through PlayerFixture and checks scores, bonuses, markers and
 * previews. In Triple a cell has three columns that count the raw score once, twice or three
 * times, and each column has its own upper bonus, five-of-a-kind flag and joker. Turn takes cell,
 * faces and column in one call, while Roll, Choose and recordCurrentCombination let a test look at
 * the state between the steps. The game mode and the analytics hook are static, so tests set them
 * with care for what follows.
 */
using Kinzo.Engine.Storage;
using Kinzo.Engine.UI;
using Kinzo.Game.Modes;
using Kinzo.Game.Players;
using Kinzo.Game.Rules;
using Kinzo.Persistence;

namespace Kinzo.Tests.Players;

public class PlayerTripleTests
{
    [Fact]
    public void Each_column_counts_its_multiple_of_the_raw_score()
    {
        var f = new PlayerFixture(GameMode.TRIPLE);
        // Three sixes are 18 raw points. The cell and the progress towards the bonus keep the raw
        // 18, and only the total takes 3 * 18 = 54.
        f.Turn(Scoring.SIXES, [6, 6, 6, 1, 2], column: 3);
        Assert.Equal(54, f.Player.PlayerScore);
        Assert.Equal(18, f.Cell(Scoring.SIXES).ScoreRecordX3);
        Assert.Equal(18, f.Player.mPointToBonusX3);
        Assert.Equal(0, f.Player.mPointToBonus);
        Assert.Equal(18, f.Player.MinorPoint);

        // Two sixes are 12 raw points, so the x2 column adds 24; the same cell stays open in each
        // column until that column is used.
        f.Turn(Scoring.SIXES, [6, 6, 1, 2, 3], column: 2);
        Assert.Equal(54 + 24, f.Player.PlayerScore);
        f.Turn(Scoring.SIXES, [6, 1, 2, 3, 4], column: 1);
        Assert.Equal(54 + 24 + 6, f.Player.PlayerScore);
        // The shown text trails the real score, so the displays have to settle before it is read.
        f.SettleDisplays();
        Assert.Equal("84", f.Player.mTextScore!.text);
    }

    [Theory]
    // Each column reaches its own bonus at 63 raw points: 35 once, 70 twice, 105 three times.
    [InlineData(1, 63 + 35)]
    [InlineData(2, 2 * 63 + 70)]
    [InlineData(3, 3 * 63 + 105)]
    public void Each_column_earns_its_upper_bonus_on_its_own(int column, int total)
    {
        var f = new PlayerFixture(GameMode.TRIPLE);
        // Three of each face make 3 * (1 + 2 + 3 + 4 + 5 + 6) = 63, exactly the limit. The two
        // remaining dice show another face and add nothing to the cell, whose index is face - 1.
        for (int face = 1; face <= 6; face++)
        {
            int other = face == 6 ? 5 : 6;
            f.Turn(face - 1, [face, face, face, other, other], column);
        }
        Assert.Equal(total, f.Player.PlayerScore);
        Assert.Equal(column == 1, f.Player.mIsReachBonus);
        Assert.Equal(column == 2, f.Player.mIsReachBonusX2);
        Assert.Equal(column == 3, f.Player.mIsReachBonusX3);

        // The Done mark is checked only after this wait, although the bonus itself is in the score
        // at once.
        f.W.Host.RunFor(1.1);
        var background = column switch { 2 => f.Player.mImgBonusx2, 3 => f.Player.mImgBonusx3, _ => f.Player.mImgBonus };
        var done = background!.Node.Find("Done")!;
        Assert.True(done.activeSelf);
    }

    [Fact]
    public void Fifty_in_the_x2_five_of_a_kind_adds_100_and_a_later_one_the_doubled_score_plus_50()
    {
        var f = new PlayerFixture(GameMode.TRIPLE);
        f.Turn(Scoring.KINZ, [3, 3, 3, 3, 3], column: 2);
        Assert.Equal(100, f.Player.PlayerScore);
        Assert.True(f.Player._p1HasKinzX2);
        // The flag belongs to the column that holds the 50; the x1 column still has to earn its
        // own.
        Assert.False(f.Player._p1HasKinz);

        f.Turn(Scoring.CHANCE, [2, 2, 2, 2, 2], column: 2);
        // Chance is worth 10 and doubles to 20, but the further bonus is a flat 50 in the x2
        // column too.
        Assert.Equal(100 + 20 + 50, f.Player.PlayerScore);

        // The x1 column has no 50 yet: a five of a kind there earns no further bonus.
        f.Turn(Scoring.CHANCE, [2, 2, 2, 2, 2], column: 1);
        Assert.Equal(100 + 20 + 50 + 10, f.Player.PlayerScore);
    }

    [Fact]
    public void The_bonus_marker_shows_only_for_a_choice_that_earns_the_further_bonus()
    {
        var f = new PlayerFixture(GameMode.TRIPLE);
        var popup = (KinzBonusPopup)f.Player.mKinzBonusPopup!;
        f.Turn(Scoring.KINZ, [4, 4, 4, 4, 4], column: 1);
        // Rolled but not recorded, so the same dice can be tried in several cells and columns.
        f.Roll(5, 5, 5, 5, 5);

        f.Choose(Scoring.CHANCE, column: 1);
        Assert.True(popup.IsShown);
        Assert.Equal(f.Cell(Scoring.CHANCE).ButtonChoose!.Position + popup.offset, popup.Node.Position);

        // The x2 column has no 50 recorded, so the same cell there earns nothing further and the
        // marker goes.
        f.Choose(Scoring.CHANCE, column: 2);
        Assert.False(popup.IsShown);

        // Brings the marker back, so that the check after recording really sees it being hidden.
        f.Choose(Scoring.FIVES, column: 1);
        Assert.True(popup.IsShown);
        f.Player.recordCurrentCombination();
        Assert.False(popup.IsShown);
    }

    [Fact]
    public void Choosing_a_column_re_evaluates_with_that_columns_joker()
    {
        var f = new PlayerFixture(GameMode.TRIPLE);
        f.Turn(Scoring.KINZ, [4, 4, 4, 4, 4], column: 2);
        // With the 50 and the Fours both taken in the x2 column, another five fours is a joker
        // there. The x1 column has neither, so its full house preview stays at 0.
        f.Turn(Scoring.FOURS, [4, 4, 1, 2, 3], column: 2);
        f.Roll(4, 4, 4, 4, 4);
        Assert.Equal(0, f.W.Gm.p1IsJoker);
        Assert.Equal(1, f.W.Gm.p1IsJokerX2);
        Assert.Equal("0", f.Cell(Scoring.FULL_HOUSE).mTextValue!.text);
        Assert.Equal("25", f.Cell(Scoring.FULL_HOUSE).mTextValuex2!.text);

        f.Choose(Scoring.FULL_HOUSE, column: 2);
        Assert.Equal(2, f.Player.mIndexColumn);
        // The checked score is the raw 25; doubling happens only when the total is added up.
        Assert.Equal(25, f.Cell(Scoring.FULL_HOUSE).mScoreChecked);
        int before = f.Player.PlayerScore;
        f.Player.recordCurrentCombination();
        Assert.Equal(25, f.Cell(Scoring.FULL_HOUSE).ScoreRecordX2);
        // The full house adds 2 * 25 = 50, and the five of a kind after a recorded 50 adds another
        // 50.
        Assert.Equal(before + 50 + 50, f.Player.PlayerScore);
    }

    [Fact]
    public void Restoring_a_triple_game_takes_the_saved_total()
    {
        var store = new MemorySettingsStore();
        store.SetInt("triple_state", 1);
        // The saved total differs on purpose from what the records below add up to: 2 * 63 + 70 in
        // x2 and 3 * 50 in x3 make 346. Reading 412 therefore proves that the stored total wins.
        store.SetInt("triple_stateplay_triple_score", 412);
        var f = new PlayerFixture(GameMode.TRIPLE, playing: false, store: store);
        int[] scores = [3, 6, 9, 12, 15, 18];
        // The six raw scores sum to 63, so the x2 bonus counts as reached while restoring.
        for (int i = 0; i < 6; i++) f.Player.recordCombinationX2(i, scores[i], false, 0);
        f.Player.recordCombinationX3(Scoring.KINZ, 50, false, 0);
        Assert.Equal(412, f.Player.PlayerScore);
        Assert.True(f.Player.mIsReachBonusX2);
        Assert.True(f.Player._p1HasKinzX3);
        // A reached bonus swaps the progress text for the Done mark.
        Assert.False(f.Player.mTxtBonusx2!.Node.activeSelf);
        Assert.True(f.Player.mImgBonusx2!.Node.Find("Done")!.activeSelf);
    }

    [Fact]
    public void Resetting_shows_the_three_progress_displays_in_Triple_and_the_opponents_elsewhere()
    {
        var f = new PlayerFixture(GameMode.TRIPLE);
        Assert.True(f.Player.mTxtBonusx2!.Node.activeSelf);
        Assert.True(f.Player.mImgBonusx3!.Node.activeSelf);
        Assert.Equal("<size=45>0</size>/63", f.Player.mTxtBonusx3!.text);
        Assert.False(f.Player.mTargetBonusComputer!.activeSelf);

        // resetPlayer reads the mode afresh, so the same board can be switched from Triple to the
        // layout of another mode.
        GameScene.GAME_MODE = GameMode.SOLO;
        f.Player.resetPlayer();
        Assert.False(f.Player.mImgBonusx2!.Node.activeSelf);
        Assert.True(f.Player.mTargetBonusComputer.activeSelf);

        // With an opponent the place is kept too, and draws nothing: the opponent's own board
        // shows its bonus (a disc here stood over the two boards' meeting edge).
        GameScene.GAME_MODE = GameMode.VS_COMPONENT;
        f.Player.resetPlayer();
        Assert.True(f.Player.mTargetBonusComputer.activeSelf);
        // The node is active but has no active image under it, so it holds its place without
        // drawing.
        Assert.Empty(f.Player.mTargetBonusComputer.GetComponentsInChildren<Image>(includeInactive: false));
    }
}

public class PlayerProfileAndTurnTests
{
    [Fact]
    public void The_name_follows_the_profile_while_the_screen_is_open()
    {
        var f = new PlayerFixture(beforePlayer: _ => PlayerInfo.Instance.PlayerName = "Mai");
        Assert.Equal("Mai", f.Player.getPlayerName());
        // Changed after the player was built, so the name must follow the profile and not a value
        // read once.
        PlayerInfo.Instance.PlayerName = "Lan";
        Assert.Equal("Lan", f.Player.getPlayerName());
    }

    /// <summary>
    /// With an opponent the turn enables the choice buttons' images again. In Solo it leaves them
    /// as changeToPlayer2 set them, which is why the last row expects false.
    /// </summary>
    [Theory]
    [InlineData(GameMode.VS_COMPONENT, true)]
    [InlineData(GameMode.PVP, true)]
    [InlineData(GameMode.SOLO, false)]
    public void A_turn_hides_the_previews_and_gives_the_sheet_back_to_player_one(GameMode mode, bool switched)
    {
        var logged = new List<string>();
        PlayerAnalytics.LogEvent = (name, p, v) => logged.Add($"{name}:{p}={v}");
        try
        {
            var f = new PlayerFixture(mode);
            f.Roll(1, 2, 3, 4, 5);
            // Hands the sheet to the opponent first; otherwise there would be nothing for onTurn
            // to take back.
            foreach (var c in f.Sheet.list) c.changeToPlayer2();
            f.Player.onTurn();
            Assert.True(f.Player.isYourTurn);
            Assert.All(f.Sheet.list, c => Assert.False(c.mTextValue!.Node.activeSelf));
            Assert.All(f.Sheet.list, c => Assert.Equal(switched, c.ButtonChoose!.GetComponent<Image>()!.enabled));
            Assert.Equal(["p1_on_turn:step=Player 1 on turn!"], logged);
        }
        finally
        {
            // The hook is static and would go on writing into this test's list if it stayed set.
            PlayerAnalytics.LogEvent = null;
        }
    }

    [Fact]
    public void The_demonstration_fill_records_the_upper_scores_with_points()
    {
        var f = new PlayerFixture();
        f.Player.recordTutorial(false);
        // Fives are left open, so the fill gives 3 + 6 + 9 + 12 + 18 = 48 and stays below the
        // bonus.
        Assert.Equal([3, 6, 9, 12, 0, 18], f.Sheet.list.Take(6).Select(c => c.ScoreRecord));
        Assert.False(f.Cell(Scoring.FIVES).IsRecorded);
        Assert.Equal(48, f.Player.PlayerScore);

        var g = new PlayerFixture();
        g.Player.recordTutorial(true);
        // Here the upper part is filled up to 63, which brings the 35 with it.
        Assert.Equal(63 + 35, g.Player.PlayerScore);
    }

    [Fact]
    public void Recording_in_the_chosen_column_hides_every_open_preview()
    {
        var f = new PlayerFixture(GameMode.TRIPLE);
        f.Roll(1, 2, 3, 4, 5);
        f.Choose(Scoring.LARGE_STRAIGHT, column: 3);
        f.Player.recordCurrentCombination();
        Assert.True(f.Cell(Scoring.LARGE_STRAIGHT).IsRecordedX3);
        Assert.False(f.Cell(Scoring.LARGE_STRAIGHT).IsRecorded);
        Assert.All(f.Sheet.list, c =>
        {
            Assert.False(c.mTextValue!.Node.activeSelf);
            Assert.False(c.mTextValuex2!.Node.activeSelf);
        });
        // A large straight is worth 40, counted three times in this column.
        Assert.Equal(120, f.Player.PlayerScore);
    }
}
