/*
 * Plays Triple games, where every category can be recorded once in each of three columns, by
 * tapping through the running app. The helpers build a turn from Roll, ChooseIn and Play, each of
 * which waits for or checks the state that the next one needs. ExpectedTotal works out the score
 * from the cells independently of the player's own total. The tests cover a full game interrupted
 * by a restart, the explanation panel's stored switch, and a game with just one column full. State
 * passes between two app starts through the shared MemorySettingsStore.
 */
using Kinzo.Engine.Storage;
using Kinzo.Engine.UI;
using Kinzo.Game.Modes;
using Kinzo.Game.Players;
using Kinzo.Game.Rules;
using Kinzo.Persistence;

namespace Kinzo.Tests.EndToEnd;

public class TripleGameTests
{
    /// <summary>A store whose forced-exit marker opens the game screen on Triple, as after leaving a Triple game.</summary>
    private static MemorySettingsStore TripleStore(bool explained = false)
    {
        var store = new MemorySettingsStore();
        store.SetInt("force_out", 4);
        if (explained) store.SetInt(GameTriple.KEY_SHOW_TUTORIAL, 1);
        return store;
    }

    /// <summary>
    /// True once some column has a cell that is both open and choosable. Recorded cells are left
    /// out, so a full column cannot satisfy the check.
    /// </summary>
    private static bool AnyPreview(KinzoApp app) =>
        app.Cells.Any(c => (!c.IsRecorded && c.CanChoose) || (!c.IsRecordedX2 && c.CanChooseX2) || (!c.IsRecordedX3 && c.CanChooseX3));

    private static void Roll(KinzoApp app)
    {
        // The count is read before the tap so that an ignored press fails here, with the time and
        // the number of recorded cells, and not later as a puzzling score.
        int before = app.Rule!.mCountDownRoll;
        app.Tap("ButtonRoll");
        Assert.True(before - 1 == app.Rule!.mCountDownRoll, $"the roll was not taken at {app.Host.Time} s, {before} rolls left, "
            + $"{app.Cells.Count(c => c.IsRecorded) + app.Cells.Count(c => c.IsRecordedX2) + app.Cells.Count(c => c.IsRecordedX3)} recorded");
        Assert.True(app.RunUntil(() => AnyPreview(app), 5), "the roll never settled");
    }

    /// <summary>Chooses, in the given column if it has room (else the next one that has), its best-scoring open category.</summary>
    private static void ChooseIn(KinzoApp app, int column)
    {
        for (int k = 0; k < 3; k++)
        {
            // Turns the 1-based column round the three: asked for 3, it tries 3, then 1, then 2.
            int col = (column - 1 + k) % 3 + 1;
            var open = app.Cells.Where(c => col switch { 1 => !c.IsRecorded, 2 => !c.IsRecordedX2, _ => !c.IsRecordedX3 }).ToList();
            if (open.Count == 0) continue;
            // The columns share one preview score per category, mScoreChecked. Ties go to the
            // lowest SheetIndex, which keeps the choice repeatable for a given seed.
            var best = open.OrderByDescending(c => c.mScoreChecked).ThenBy(c => c.SheetIndex).First();
            app.Tap(col switch { 1 => best.ButtonChoose!, 2 => best.ButtonChooseX2!, _ => best.ButtonChooseX3! });
            Assert.True(app.Rule!.CanPressPlay, $"column {col} category {best.SheetIndex} was not chosen");
            return;
        }
        Assert.Fail("no column has an open category");
    }

    private static void Play(KinzoApp app)
    {
        app.Tap("ButtonPlay");
        // Waits for the next turn with its full rolls, or for the end of the game, since after the
        // last turn no roll becomes available. The outcome is not asserted here; a turn that fails
        // to come round shows up in the next Roll.
        app.RunUntil(() => app.Rule!.IsEndGame || (app.Rule.CanPressRoll && app.Rule.mCountDownRoll == BaseGameRule.ROLLS_PER_TURN), 5);
    }

    /// <summary>
    /// Holds one die between two rolls and rotates the preferred column: turn 0 goes to column 1,
    /// turn 1 to column 2, turn 2 to column 3, turn 3 to column 1 again.
    /// </summary>
    private static void PlayTurn(KinzoApp app, int turn)
    {
        Roll(app);
        app.Tap(app.Dice[turn % 5].Node);
        Roll(app);
        ChooseIn(app, turn % 3 + 1);
        Play(app);
    }

    private static int ColumnTotal(IEnumerable<BaseCombination> cells, Func<BaseCombination, int> score) => cells.Sum(score);

    /// <summary>
    /// Each column earns its own upper bonus, and the factor multiplies that bonus too. An X2
    /// column summing to 100 with 63 in the upper part counts 2 * (100 + 35) = 270.
    /// </summary>
    private static int ExpectedTotal(List<BaseCombination> cells)
    {
        int total = 0;
        foreach (var (score, factor) in new (Func<BaseCombination, int>, int)[] { (c => c.ScoreRecord, 1), (c => c.ScoreRecordX2, 2), (c => c.ScoreRecordX3, 3) })
        {
            int upper = ColumnTotal(cells.Where(c => c.Type == CombinationType.MINOR), score);
            total += factor * (ColumnTotal(cells, score) + (upper >= 63 ? 35 : 0));
        }
        return total;
    }

    [Fact]
    public void A_whole_Triple_game_by_taps_left_midway_resumes_and_ends_after_39_turns_with_the_multiplied_total()
    {
        var store = TripleStore();
        var app = KinzoApp.Start(store, seed: 21);
        Assert.IsType<GameTriple>(app.Rule);
        Assert.True(app.Rule!.mTriplePanel!.activeSelf, "the explanation panel greets the first Triple game");
        app.Tap("ButtonOk");
        Assert.False(app.Rule.mTriplePanel.activeSelf);
        Assert.Equal(1, store.GetInt(GameTriple.KEY_SHOW_TUTORIAL, 0));
        Assert.True(app.ShowsText("X1") && app.ShowsText("X2") && app.ShowsText("X3"));

        const int firstPart = 20;
        // Twenty rotated turns leave 7, 7 and 6 categories recorded, so every column has both
        // recorded and open cells when the game is left.
        for (int turn = 0; turn < firstPart; turn++) PlayTurn(app, turn);
        Assert.False(app.Rule.IsEndGame);
        // Starts turn index 20 without finishing it, so that the save has to carry rolled faces
        // and a held die as well as the sheet.
        Roll(app);
        app.Tap(app.Dice[2].Node);
        app.RunFor(1);

        var cells = app.Cells;
        // Open cells become -1 to keep them apart from a category recorded with 0 points, which
        // counts as played below.
        var x1 = cells.Select(c => c.IsRecorded ? c.ScoreRecord : -1).ToList();
        var x2 = cells.Select(c => c.IsRecordedX2 ? c.ScoreRecordX2 : -1).ToList();
        var x3 = cells.Select(c => c.IsRecordedX3 ? c.ScoreRecordX3 : -1).ToList();
        Assert.Equal(firstPart, x1.Count(s => s >= 0) + x2.Count(s => s >= 0) + x3.Count(s => s >= 0));
        Assert.True(x2.Any(s => s >= 0) && x3.Any(s => s >= 0));
        var player = (Player)app.Player;
        int total = player.PlayerScore;
        Assert.Equal(ExpectedTotal(cells), total);
        int bonus1 = player.mPointToBonus, bonus2 = player.mPointToBonusX2, bonus3 = player.mPointToBonusX3;
        var faces = player.ListScoreDice;
        var holds = player.ListLockDice;
        app.Close();

        var save = SaveGameHelper.Instance;
        Assert.True(save.tripleIsSave());
        Assert.Equal(4, save.isForceOut());

        var again = KinzoApp.Start(store, seed: 77);
        Assert.IsType<GameTriple>(again.Rule);
        Assert.False(again.Rule!.mTriplePanel!.activeSelf, "the explanation was confirmed with the switch on");
        // From here on cells and player must belong to the restarted app, because the final checks
        // read them after the remaining turns.
        cells = again.Cells;
        Assert.Equal(x1, cells.Select(c => c.IsRecorded ? c.ScoreRecord : -1));
        Assert.Equal(x2, cells.Select(c => c.IsRecordedX2 ? c.ScoreRecordX2 : -1));
        Assert.Equal(x3, cells.Select(c => c.IsRecordedX3 ? c.ScoreRecordX3 : -1));
        player = (Player)again.Player;
        Assert.Equal(total, player.PlayerScore);
        Assert.Equal((bonus1, bonus2, bonus3), (player.mPointToBonus, player.mPointToBonusX2, player.mPointToBonusX3));
        Assert.Equal(faces, player.ListScoreDice);
        Assert.Equal(holds, player.ListLockDice);
        Assert.Equal(2, again.Rule.mCountDownRoll);

        // Finish the resumed turn, then the rest of the 39.
        Roll(again);
        ChooseIn(again, 1);
        Play(again);
        // The resumed turn was index 20, so the loop goes on from 21 and ends at 38. Checking
        // IsEndGame before each turn catches a game that stops early.
        for (int turn = firstPart + 1; turn < GameTriple.TURNS; turn++)
        {
            Assert.False(again.Rule.IsEndGame, $"the game ended after {turn} turns");
            PlayTurn(again, turn);
        }
        Assert.True(again.Rule.IsEndGame);
        Assert.True(cells.All(c => c.IsRecorded && c.IsRecordedX2 && c.IsRecordedX3));
        Assert.True(again.RunUntil(() => again.Panel.IsShown, 5));

        int expected = ExpectedTotal(cells);
        Assert.Equal(expected, player.PlayerScore);
        Assert.False(save.tripleIsSave());
        Assert.Equal(0, save.isForceOut());
        var profile = PlayerInfo.Instance;
        Assert.Equal(expected, profile.BestScoreTriple);
        Assert.Equal(expected, profile.TotalTripleScore);
        // A Triple result must leave the Solo record untouched.
        Assert.Equal(0, profile.BestScoreSolo);
        Assert.True(again.RunUntil(() => again.TextOf("YourPoint")?.text == expected.ToString(), 4));
    }

    [Fact]
    public void The_explanation_comes_back_on_every_entry_until_it_is_confirmed_with_the_switch_on()
    {
        var store = TripleStore();
        var app = KinzoApp.Start(store);
        Assert.True(app.Rule!.mTriplePanel!.activeSelf);
        // The switch starts on, so one tap turns it off. Confirming then closes the panel but
        // leaves the stored key at 0.
        app.Tap("Toggle");
        Assert.False(app.Rule.mToggleTriplePanel!.GetComponent<Switch>()!.isOn);
        app.Tap("ButtonOk");
        Assert.False(app.Rule.mTriplePanel.activeSelf);
        Assert.Equal(0, store.GetInt(GameTriple.KEY_SHOW_TUTORIAL, 0));
        app.Close();

        var again = KinzoApp.Start(store);
        Assert.IsType<GameTriple>(again.Rule);
        Assert.True(again.Rule!.mTriplePanel!.activeSelf);
        // Confirmed without touching the switch, which is on again after the restart, so this time
        // the key becomes 1.
        again.Tap("ButtonOk");
        Assert.Equal(1, store.GetInt(GameTriple.KEY_SHOW_TUTORIAL, 0));
    }

    [Fact]
    public void One_full_column_does_not_end_the_game()
    {
        // With the explanation already marked as seen, the turns can start without a tap on
        // ButtonOk.
        var app = KinzoApp.Start(TripleStore(explained: true), seed: 3);
        for (int turn = 0; turn < Scoring.COUNT; turn++)
        {
            Roll(app);
            // Column 3 has exactly one open category for each of these turns, so ChooseIn does not
            // spill over into another column.
            ChooseIn(app, 3);
            Play(app);
        }
        Assert.True(app.Cells.All(c => c.IsRecordedX3));
        Assert.DoesNotContain(app.Cells, c => c.IsRecorded || c.IsRecordedX2);
        Assert.False(app.Rule!.IsEndGame);
        Assert.True(app.Rule.CanPressRoll);
        Assert.True(SaveGameHelper.Instance.tripleIsSave());
    }
}
