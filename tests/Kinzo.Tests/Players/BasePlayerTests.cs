/*
 * Drives a player board through whole turns and through restoring a saved game, checking points,
 * bonuses, previews and displays. Turn tests fix the dice faces, roll, choose a cell and record
 * it, with the host's clock advanced by hand so that delayed events arrive at known moments.
 * Restore tests start from a prepared settings store with play not yet opened, feed in recorded
 * cells, and then open play to see that scoring resumes from the saved total. Each test builds its
 * own fixture, though some scene state, such as the game mode, is static.
 */
using Kinzo.Engine;
using Kinzo.Engine.Scene;
using Kinzo.Game.Modes;
using Kinzo.Game.Rules;
using Kinzo.Persistence;
using Kinzo.Shell;

namespace Kinzo.Tests.Players;

public class BasePlayerTurnTests
{
    [Fact]
    public void A_roll_previews_every_open_column_after_the_dice_settle()
    {
        var f = new PlayerFixture();
        // Recorded straight on the cell with 12, while the dice below sum to 13, so a preview that
        // wrongly overwrote a closed cell would show.
        f.Cell(Scoring.CHANCE).recordWithScore(12, false);
        for (int i = 0; i < 5; i++) f.Dice[i].CustomValue = new[] { 2, 2, 3, 3, 3 }[i];
        f.Player.rollDice();
        // The clock stops short of settling at 0.7 seconds, then passes it at 0.85; the rolled
        // callback and the previews have to fall between the two.
        f.W.Host.RunFor(0.7);
        Assert.Equal(0, f.Rolled);
        Assert.False(f.Previewed(Scoring.FULL_HOUSE));
        f.W.Host.RunFor(0.15);
        Assert.Equal(1, f.Rolled);
        Assert.Equal("25", f.PreviewText(Scoring.FULL_HOUSE));
        Assert.Equal("9", f.PreviewText(Scoring.THREES));
        Assert.Equal("13", f.PreviewText(Scoring.THREE_OF_A_KIND));
        Assert.Equal("0", f.PreviewText(Scoring.KINZ));
        Assert.True(f.Previewed(Scoring.ONES));
        Assert.Equal("12", f.PreviewText(Scoring.CHANCE));
        // 10 is what this field holds after a roll that is not five of a kind; otherwise it holds
        // the face rolled.
        Assert.Equal(10, f.Player._oldKinzDiceValue);
    }

    [Fact]
    public void Choosing_reports_the_choice_and_withdrawing_it_forgets_it()
    {
        var f = new PlayerFixture();
        f.Roll(6, 6, 6, 1, 2);
        f.Choose(Scoring.SIXES);
        // CanPlay collects the reports over the whole test, so it has one entry now and three
        // after the third tap.
        Assert.Equal([true], f.CanPlay);
        Assert.Same(f.Cell(Scoring.SIXES), f.Player.mCurrentCombination);
        Assert.Equal(1, f.Player.mIndexColumn);
        Assert.Equal(1, f.Clicks);

        f.Choose(Scoring.CHANCE);
        Assert.Same(f.Cell(Scoring.CHANCE), f.Player.mCurrentCombination);
        // Moving the choice has to switch off the highlight of the cell chosen before, since only
        // one cell can be recorded in a turn.
        Assert.False(f.Cell(Scoring.SIXES).mHighlight!.activeSelf);
        Assert.True(f.Cell(Scoring.CHANCE).mHighlight!.activeSelf);

        // Tapping the chosen cell again keeps it chosen: the owner cleared its flag.
        f.Choose(Scoring.CHANCE);
        Assert.Equal([true, true, true], f.CanPlay);
        Assert.Same(f.Cell(Scoring.CHANCE), f.Player.mCurrentCombination);
    }

    [Fact]
    public void A_choice_withdrawn_is_recorded_nowhere_but_the_turn_still_ends()
    {
        var f = new PlayerFixture();
        f.Roll(6, 6, 6, 1, 2);
        // Calls the handler directly with false, because tapping a chosen cell again does not
        // withdraw it.
        f.Player.onPlayerChooseToRecord(f.Cell(Scoring.SIXES), false);
        Assert.Equal([false], f.CanPlay);
        Assert.Null(f.Player.mCurrentCombination);
        // Runs with no current combination: the turn must still close and report its end, or play
        // would stall here.
        f.Player.recordCurrentCombination();
        f.W.Host.RunFor(1);
        Assert.Equal(1, f.Ended);
        Assert.False(f.Player.isYourTurn);
        Assert.All(f.Sheet.list, c => Assert.False(c.IsRecorded));
        Assert.Equal(0, f.Player.PlayerScore);
    }

    [Fact]
    public void Recording_adds_the_points_on_the_first_event_and_counts_the_display_up_after()
    {
        var f = new PlayerFixture();
        f.Roll(6, 6, 6, 6, 5);
        f.Choose(Scoring.CHANCE);
        f.Player.recordCurrentCombination();
        // 6 × 4 + 5 = 29 is in the score as soon as the call returns, while _temp, the number on
        // display, still stands at 0 and climbs later.
        Assert.Equal(29, f.Player.PlayerScore);
        Assert.Equal(29, f.Player.MajorPoint);
        Assert.Equal(0, f.Player._temp);
        Assert.Equal(1, f.Ended);
        // Previews on cells left open have to disappear with the record, or they could be mistaken
        // for recorded scores.
        Assert.All(f.Sheet.list.Where(c => !c.IsRecorded), c => Assert.False(c.mTextValue!.Node.activeSelf));
        f.W.Host.RunFor(0.45);
        // A range rather than an exact value, as the count-up has only just begun; SettleDisplays
        // then runs it to the end.
        Assert.InRange(f.Player._temp, 1, 5);
        f.SettleDisplays();
        Assert.Equal("29", f.Player.mTextScore!.text);
    }

    [Fact]
    public void The_upper_bonus_comes_once_on_the_record_that_reaches_63()
    {
        var f = new PlayerFixture();
        var totals = new List<int>();
        for (int face = 1; face <= 6; face++)
        {
            // The two filler dice must differ from the face being scored, so sixes are filled with
            // fives. Each box then gets exactly three of its face.
            int other = face == 6 ? 5 : 6;
            f.Turn(face - 1, [face, face, face, other, other]);
            totals.Add(f.Player.PlayerScore);
        }
        // The boxes add 3, 6, 9, 12, 15 and 18. The last brings the upper sum to 63 and the 35
        // with it: 45 + 18 + 35 = 98.
        Assert.Equal([3, 9, 18, 30, 45, 98], totals);
        Assert.True(f.Player.mIsReachBonus);
        Assert.Equal(63, f.Player.MinorPoint);

        // The mark waits a second for the sweep over the sheet.
        var done = f.Player.mImgBonus!.Node.Find("Done")!;
        Assert.False(done.activeSelf);
        f.W.Host.RunFor(1.1);
        Assert.True(done.activeSelf);
        Assert.False(f.Player.mTxtBonus!.Node.activeSelf);

        f.Turn(Scoring.CHANCE, [1, 2, 3, 4, 6]);
        // 98 + 16 for chance; a bonus paid again on this later record would give 149.
        Assert.Equal(114, f.Player.PlayerScore);
        f.SettleDisplays();
        Assert.Equal("114", f.Player.mTextScore!.text);
        Assert.Equal(63, f.Player._tempBonus);
        Assert.Equal(1f, f.Player.mProgress!.fillAmount);
    }

    [Fact]
    public void Passing_63_by_more_than_needed_still_earns_the_bonus_once()
    {
        var f = new PlayerFixture();
        var totals = new List<int>();
        f.Turn(Scoring.SIXES, [6, 6, 6, 6, 6]);
        totals.Add(f.Player.PlayerScore);
        f.Turn(Scoring.FIVES, [5, 5, 5, 5, 5]);
        totals.Add(f.Player.PlayerScore);
        // 30 + 25 + 16 = 71: the bonus comes with the fours, and not again with the threes.
        f.Turn(Scoring.FOURS, [4, 4, 4, 4, 1]);
        totals.Add(f.Player.PlayerScore);
        f.Turn(Scoring.THREES, [3, 3, 1, 2, 4]);
        totals.Add(f.Player.PlayerScore);
        // The fours add 16 + 35 to 55, making 106, and the threes only 6.
        Assert.Equal([30, 55, 106, 112], totals);
        f.SettleDisplays();
        // The upper boxes now hold 77, but the display stops at 63.
        Assert.Equal("<size=45>63</size>/63", f.Player.mTxtBonus!.text);
    }

    [Fact]
    public void A_later_five_of_a_kind_after_50_earns_50_more_wherever_it_is_recorded()
    {
        var f = new PlayerFixture();
        f.Turn(Scoring.KINZ, [2, 2, 2, 2, 2]);
        Assert.Equal(50, f.Player.PlayerScore);
        Assert.True(f.Player._p1HasKinz);
        // _isKinz marks a further five of a kind, so it stays false for the one that earns the
        // first 50; _p1HasKinz remembers that 50 for later turns.
        Assert.False(f.Player._isKinz);
        Assert.Equal(1, f.Player.KinzCount);

        f.Turn(Scoring.CHANCE, [5, 5, 5, 5, 5]);
        Assert.True(f.Player._isKinz);
        // The first 50, then 25 for the dice in chance, then the further bonus of 50.
        Assert.Equal(50 + 25 + 50, f.Player.PlayerScore);
        Assert.Equal(2, f.Player.KinzCount);
        Assert.Equal(5, f.Player._oldKinzDiceValue);
    }

    [Fact]
    public void A_zero_in_five_of_a_kind_earns_no_later_bonus_and_no_joker()
    {
        var f = new PlayerFixture();
        f.Turn(Scoring.KINZ, [1, 2, 3, 4, 6]);
        Assert.False(f.Player._p1HasKinz);
        // Fills the fours box so that one joker condition is met; what is missing in the next roll
        // is the 50 in five of a kind.
        f.Turn(Scoring.FOURS, [4, 4, 4, 4, 4]);
        f.Roll(4, 4, 4, 4, 4);
        Assert.Equal(0, f.W.Gm.p1IsJoker);
        Assert.Equal("0", f.PreviewText(Scoring.FULL_HOUSE));
        f.Choose(Scoring.CHANCE);
        f.Player.recordCurrentCombination();
        Assert.Equal(0 + 20 + 20, f.Player.PlayerScore);
    }

    [Theory]
    // A further five of fours after 50: the joker is on only when the fours are already recorded.
    [InlineData(true, 1, "25", "30", "40")]
    [InlineData(false, 0, "0", "0", "0")]
    public void The_joker_opens_full_house_and_straights_only_when_the_faces_upper_box_is_full(bool foursRecorded, int joker, string fh, string ss, string ls)
    {
        var f = new PlayerFixture();
        f.Turn(Scoring.KINZ, [6, 6, 6, 6, 6]);
        // Two fours record 8 and close the box. In the other row the fours stay open, so the same
        // roll must score zero in full house and the straights.
        if (foursRecorded) f.Turn(Scoring.FOURS, [4, 4, 1, 2, 3]);
        f.Roll(4, 4, 4, 4, 4);
        Assert.Equal(joker, f.W.Gm.p1IsJoker);
        Assert.Equal(fh, f.PreviewText(Scoring.FULL_HOUSE));
        Assert.Equal(ss, f.PreviewText(Scoring.SMALL_STRAIGHT));
        Assert.Equal(ls, f.PreviewText(Scoring.LARGE_STRAIGHT));
        if (!foursRecorded) Assert.Equal("20", f.PreviewText(Scoring.FOURS));

        // What is recorded is what was previewed, plus the further 50.
        int before = f.Player.PlayerScore;
        f.Choose(Scoring.LARGE_STRAIGHT);
        f.Player.recordCurrentCombination();
        Assert.Equal(int.Parse(ls), f.Cell(Scoring.LARGE_STRAIGHT).ScoreRecord);
        // The further 50 comes in both rows: with the joker 40 + 50, without it 0 + 50. It depends
        // on the earlier 50, not on the joker.
        Assert.Equal(before + int.Parse(ls) + 50, f.Player.PlayerScore);
    }

    [Fact]
    public void The_joker_is_cleared_by_the_next_roll()
    {
        var f = new PlayerFixture();
        f.Turn(Scoring.KINZ, [6, 6, 6, 6, 6]);
        // Closes the sixes box with 12, so that the next five sixes turn the joker on.
        f.Turn(Scoring.SIXES, [6, 6, 1, 2, 3]);
        f.Roll(6, 6, 6, 6, 6);
        Assert.Equal(1, f.W.Gm.p1IsJoker);
        // A second roll in the same turn, with nothing recorded between: p1IsJoker has to follow
        // the latest dice, or full house would still preview 25.
        f.Roll(6, 6, 6, 6, 5);
        Assert.Equal(0, f.W.Gm.p1IsJoker);
        Assert.False(f.Player._isKinz);
        Assert.Equal("0", f.PreviewText(Scoring.FULL_HOUSE));
    }

    [Fact]
    public void Every_roll_of_five_of_a_kind_is_counted_and_celebrated()
    {
        var celebration = new CountingKinzEffect();
        var f = new PlayerFixture();
        // Stands in for the board's own effect, so the number of celebrations can be read back.
        f.Player.mKinzEffect = celebration;
        f.Roll(3, 3, 3, 3, 3);
        // Same face as the roll before, in the same turn, and still counted: the count goes by
        // rolls, not by turns or by changes of face.
        f.Roll(3, 3, 3, 3, 3);
        f.Roll(3, 3, 1, 3, 3);
        Assert.Equal(2, f.Player.KinzCount);
        Assert.Equal(2, celebration.Played);
        Assert.Equal(10, f.Player._oldKinzDiceValue);
    }

    [Fact]
    public void Held_dice_are_kept_out_of_the_roll()
    {
        var f = new PlayerFixture();
        f.Roll(5, 5, 1, 2, 3);
        f.W.Host.Tap(f.Dice[0].Node);
        f.W.Host.Tap(f.Dice[1].Node);
        // Tapping a die holds it, which lowers the number free to roll from five to three and puts
        // a 1 at its place in the lock list.
        Assert.Equal(3, f.Player.CountDicesCanRoll);
        Assert.Equal([1, 1, 0, 0, 0], f.Player.ListLockDice);
        // The sixes are meant for the two held dice and must be ignored; those keep their fives,
        // and the three rolled fives complete the set.
        f.Roll(6, 6, 5, 5, 5);
        Assert.Equal([5, 5, 5, 5, 5], f.Player.ListScoreDice);
        Assert.Equal("50", f.PreviewText(Scoring.KINZ));
    }

    [Fact]
    public void A_saved_turns_dice_come_back_with_their_holds_and_previews()
    {
        var f = new PlayerFixture();
        f.Player.forceScoreDice([2, 2, 2, 2, 2], [1, 0, 1, 0, 0]);
        Assert.Equal([2, 2, 2, 2, 2], f.Player.ListScoreDice);
        Assert.Equal([1, 0, 1, 0, 0], f.Player.ListLockDice);
        // A first five of a kind is no further one: it earns no bonus and is no joker.
        Assert.False(f.Player._isKinz);
        Assert.Equal(0, f.W.Gm.p1IsJoker);
        Assert.Equal("10", f.PreviewText(Scoring.TWOS));
        Assert.Equal("50", f.PreviewText(Scoring.KINZ));
        // Putting saved dice back is not a roll, so the count must not move; otherwise reopening a
        // game would raise it.
        Assert.Equal(0, f.Player.KinzCount);

        var g = new PlayerFixture();
        // -1 stands for dice without a face. The board then shows ones, but offers no previews, as
        // there is no throw to score.
        g.Player.forceScoreDice([-1, -1, -1, -1, -1], [0, 0, 0, 0, 0]);
        Assert.Equal([1, 1, 1, 1, 1], g.Player.ListScoreDice);
        Assert.False(g.Previewed(Scoring.CHANCE));
    }

    [Fact]
    public void Without_a_dice_effect_the_board_logs_and_places_nothing()
    {
        var f = new PlayerFixture();
        var lines = new List<string>();
        using var sink = Log.AddSink((_, line) => lines.Add(line));
        f.Player.mDiceEffect = null;
        f.Player.ShowDiceEffect(1f);
        // The missing effect must end in this log line and not in an exception.
        Assert.Contains("Cái gì đó đã Null", lines);

        f.Player.mDiceEffect = f.W.World.Resources.Load<Engine.Resources.Template>(EffectFly.TEMPLATE);
        f.Player.ShowDiceEffect(0.5f);
        // Exactly five, one for each die, also shows that the call without an effect left nothing
        // behind. They go once their half second is over.
        Assert.Equal(5, GameScene.EffcectParent!.ChildCount);
        f.W.Host.RunFor(0.6);
        Assert.Equal(0, GameScene.EffcectParent!.ChildCount);
    }

    [Fact]
    public void The_turn_highlight_and_name_follow_the_calls()
    {
        var f = new PlayerFixture();
        f.Player.highlight(true);
        Assert.Same(SheetLook.highlight_turn, f.Player.mImgTurnHighlight!.sprite);
        f.Player.highlight(false);
        Assert.Same(SheetLook.unHighlight_turn, f.Player.mImgTurnHighlight.sprite);
        f.Player.setPlayerName("Kim");
        Assert.Equal("Kim", f.Player.getPlayerName());
        f.Player.hideAll(true);
        // The parent node is checked because hiding takes away the whole name block and not just
        // its text.
        Assert.False(f.Player.mTextName!.Node.Parent!.activeSelf);
        Assert.False(f.Player.mImgBonus!.Node.activeSelf);
    }

    /// <summary>
    /// Counts how often the board asks for the celebration; it answers true and shows nothing.
    /// </summary>
    internal sealed class CountingKinzEffect : Game.Players.IKinzEffect
    {
        public int Played;
        public bool getKinz() { Played++; return true; }
    }
}

public class BasePlayerRestoreTests
{
    /// <summary>A store holding a saved Solo game with this total and five-of-a-kind count.</summary>
    private static Engine.Storage.MemorySettingsStore SoloSave(int total, int kinzCount)
    {
        // The other two keys are this one with a suffix joined on without a separator, and they
        // must match what the game reads, or the restore would start from nothing.
        var store = new Engine.Storage.MemorySettingsStore();
        store.SetInt("solo_state", 1);
        store.SetInt("solo_stateplayer_solo_score", total);
        store.SetInt("solo_statekinzCount", kinzCount);
        return store;
    }

    [Fact]
    public void Restoring_takes_the_saved_total_and_adds_no_bonus_a_second_time()
    {
        // Upper 3+6+9+12+15+18 = 63 with its bonus, and 50 in five of a kind: 148 saved.
        var f = new PlayerFixture(playing: false, store: SoloSave(148, 1));
        // The count is there before any cell has been put back, so it comes from the store and not
        // from the 50 recorded below.
        Assert.Equal(1, f.Player.KinzCount);
        int[] scores = [3, 6, 9, 12, 15, 18];
        for (int i = 0; i < 6; i++) f.Player.recordCombination(i, scores[i], false, 0);
        f.Player.recordCombination(Scoring.KINZ, 50, false, 0);

        // The cells and the upper bonus already make up the saved total, 63 + 35 + 50 = 148.
        // Adding them again while restoring would double the score.
        Assert.Equal(148, f.Player.PlayerScore);
        Assert.Equal("148", f.Player.mTextScore!.text);
        // The display counter starts at the total, so a restored score does not climb from zero.
        Assert.Equal(148, f.Player._temp);
        Assert.True(f.Player.mIsReachBonus);
        Assert.True(f.Player._p1HasKinz);
        Assert.Equal(63, f.Player.MinorPoint);
        Assert.Equal(50, f.Player.MajorPoint);
        // Restoring shows the mark at once and plays no sweep.
        Assert.True(f.Player.mImgBonus!.Node.Find("Done")!.activeSelf);
        Assert.Equal("", f.W.Gm.LastSectionAnimation);

        // Play resumes: further points only, no second bonus; a five of a kind earns its 50.
        f.W.Gm.isOpened = true;
        f.Turn(Scoring.CHANCE, [4, 4, 4, 4, 4]);
        Assert.Equal(148 + 20 + 50, f.Player.PlayerScore);
    }

    [Fact]
    public void A_restored_zero_is_recorded_and_keeps_the_category_closed()
    {
        var f = new PlayerFixture(playing: false, store: SoloSave(0, 0));
        f.Player.recordCombination(Scoring.KINZ, 0, false, 0);
        Assert.True(f.Cell(Scoring.KINZ).IsRecorded);
        Assert.False(f.Player._p1HasKinz);
        // Five threes would be worth 50 here if the cell were open; it must stay closed with its
        // recorded 0.
        f.Player.forceScoreDice([3, 3, 3, 3, 3], [0, 0, 0, 0, 0]);
        Assert.False(f.Cell(Scoring.KINZ).CanChoose);
        Assert.Equal(0, f.Cell(Scoring.KINZ).ScoreRecord);
    }

    [Fact]
    public void Resetting_clears_the_board_and_takes_the_five_of_a_kind_count_from_the_save()
    {
        var f = new PlayerFixture(store: SoloSave(0, 4));
        f.Turn(Scoring.SIXES, [6, 6, 6, 1, 2]);
        f.Player.resetPlayer();
        Assert.Equal(0, f.Player.PlayerScore);
        Assert.Equal(0, f.Player.mPointToBonus);
        // The turn rolled no five of a kind, so 4 can only be the saved count.
        Assert.Equal(4, f.Player.KinzCount);
        Assert.Empty(f.Player.mListCombination);
        Assert.False(f.Cell(Scoring.SIXES).IsRecorded);
        Assert.Equal("0", f.Player.mTextScore!.text);
        Assert.Equal("<size=45>0</size>/63", f.Player.mTxtBonus!.text);
        Assert.False(f.Player.isYourTurn);

        f.W.Gm.isOpened = true;
        // The store still holds 4, but in online mode the reset must ignore it and start from 0.
        GameScene.GAME_MODE = GameMode.ONLINE;
        f.Player.resetPlayer();
        Assert.Equal(0, f.Player.KinzCount);
    }
}
