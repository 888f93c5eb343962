/*
 * Plays the mode for two players on one device from start to finish, through taps, keys and the
 * stored settings. A turn goes through the helpers in a fixed order: WaitForTurn, Roll once or
 * more, then ChooseBestAndPlay, each relying on the state the one before has reached. Both players
 * share the cells: app.Player fills the IsRecorded column and app.Computer the IsSubRecorded one,
 * so the helpers ask who is on turn before they pick a column. The resume tests hand one store
 * from a closed app to a second one.
 */
using Kinzo.Engine.Storage;
using Kinzo.Game.Modes;
using Kinzo.Game.Rules;
using Kinzo.Persistence;

namespace Kinzo.Tests.EndToEnd;

public class TwoPlayerGameTests
{
    private static bool FirstOnTurn(KinzoApp app) => app.Player.isYourTurn;

    /// <summary>
    /// Accepts only a fresh turn, with all 3 rolls left, so it cannot be used to wait for a turn
    /// resumed after a roll.
    /// </summary>
    private static void WaitForTurn(KinzoApp app) =>
        Assert.True(app.RunUntil(() => app.Rule != null && app.Rule.CanPressRoll && !app.LoadingShown && !app.OverlayShown
            && (app.Player.isYourTurn || app.Computer.isYourTurn) && app.Rule.mCountDownRoll == 3, 10), "no player's turn came");

    /// <summary>Rolls for whoever is on turn and waits until that player's previews can be chosen.</summary>
    private static void Roll(KinzoApp app)
    {
        // Read before the tap, so that the wait below keeps to the column of the player who
        // rolled.
        bool first = FirstOnTurn(app);
        int before = app.Rule!.mCountDownRoll;
        app.Tap("ButtonRoll");
        Assert.Equal(before - 1, app.Rule.mCountDownRoll);
        Assert.True(app.RunUntil(() => app.Cells.Any(c => first ? !c.IsRecorded && c.CanChoose : !c.IsSubRecorded && c.CanSubChoose), 5), "the roll never settled");
    }

    private static void ChooseBestAndPlay(KinzoApp app)
    {
        bool first = FirstOnTurn(app);
        // Takes the open cell with the highest preview; a tie goes to the lowest SheetIndex, which
        // keeps the pick repeatable for a seed. First throws if the column is already full.
        var best = app.Cells.Where(c => first ? !c.IsRecorded : !c.IsSubRecorded)
            .OrderByDescending(c => c.mScoreChecked).ThenBy(c => c.SheetIndex).First();
        app.Tap(first ? best.ButtonChoose! : best.ButtonChoose2!);
        Assert.True(app.Rule!.CanPressPlay);
        app.Tap("ButtonPlay");
        Assert.True(first ? best.IsRecorded : best.IsSubRecorded);
    }

    [Fact]
    public void A_whole_game_of_two_players_alternates_turns_and_ends_with_both_totals()
    {
        var app = KinzoApp.Start(seed: 9, mode: GameMode.PVP);
        Assert.IsType<GamePvp>(app.Rule);
        // Null on the first turn, as either player may begin; alternation is checked from the
        // second turn on.
        bool? lastFirst = null;
        // Each turn fills one cell of one column, so two full columns take twice Scoring.COUNT
        // turns.
        for (int turn = 0; turn < 2 * Scoring.COUNT; turn++)
        {
            WaitForTurn(app);
            bool first = FirstOnTurn(app);
            if (lastFirst.HasValue) Assert.NotEqual(lastFirst.Value, first);
            lastFirst = first;
            Roll(app);
            // The player on turn holds a die between rolls, on its own dice.
            var dice = first ? app.Player.mListDice : app.Computer.mListDice;
            // The held die moves along with the turn: turns 0 to 4 hold dice 0 to 4, and turn 5
            // holds die 0 again.
            app.Tap(dice[turn % 5].Node);
            Assert.True(dice[turn % 5].IsChose);
            Roll(app);
            ChooseBestAndPlay(app);
        }
        Assert.True(app.RunUntil(() => app.Panel.IsShown, 5));

        // Adds 35 once the MINOR cells reach 63: a sum of 62 adds nothing.
        int Total(Func<BaseCombination, int> score)
        {
            int upper = app.Cells.Where(c => c.Type == CombinationType.MINOR).Sum(score);
            return app.Cells.Sum(score) + (upper >= 63 ? 35 : 0);
        }
        int one = app.Player.PlayerScore, two = app.Computer.PlayerScore;
        // What exceeds the cells must be whole bonuses of 50: over a Total of 210, a score of 260
        // passes and 240 fails. The first half is needed because -50 % 50 is also 0.
        Assert.True(one >= Total(c => c.ScoreRecord) && (one - Total(c => c.ScoreRecord)) % 50 == 0);
        Assert.True(two >= Total(c => c.ScoreSubRecord) && (two - Total(c => c.ScoreSubRecord)) % 50 == 0);

        var profile = PlayerInfo.Instance;
        Assert.Equal(1, profile.getMultiInfo(profile._prefix_game_play_));
        Assert.Equal(one > two ? 1 : 0, profile.getMultiInfo(profile._prefix_game_won_));
        // Two players on one device leave the win streak and the best Vs score alone.
        Assert.Equal(-1, app.Store.GetInt("winstreak", -1));
        Assert.Equal(0, profile.BestScoreBot);
        Assert.False(SaveGameHelper.Instance.pvpIsSave());
        // Waits for either title first, so that a wrong winner fails on the comparison below and
        // not as a time-out.
        Assert.True(app.RunUntil(() => app.TextOf("Title")?.text is "Player 1 wins!" or "Player 2 wins!", 5));
        Assert.Equal(one > two ? "Player 1 wins!" : "Player 2 wins!", app.TextOf("Title")!.text);
    }

    [Fact]
    public void Quitting_right_after_a_record_resumes_with_the_other_player_and_three_rolls()
    {
        var store = new MemorySettingsStore();
        var app = KinzoApp.Start(store, seed: 6, mode: GameMode.PVP);
        WaitForTurn(app);
        bool first = FirstOnTurn(app);
        Roll(app);
        ChooseBestAndPlay(app);
        int one = app.Player.PlayerScore, two = app.Computer.PlayerScore;
        app.Close();
        Assert.Equal(3, store.GetInt("force_out", 0));
        // The save already names the next player: 2 after player one's record, 1 after player
        // two's. The default 0 makes a missing key fail.
        Assert.Equal(first ? 2 : 1, store.GetInt("pvp_stateplayer", 0));

        // Another seed and no mode are given, so the matching state below has to come from the
        // store.
        var again = new KinzoApp(store, seed: 1);
        WaitForTurn(again);
        Assert.IsType<GamePvp>(again.Rule);
        Assert.Equal(!first, FirstOnTurn(again));
        Assert.Equal(3, again.Rule!.mCountDownRoll);
        Assert.Equal(1, again.Cells.Count(c => first ? c.IsRecorded : c.IsSubRecorded));
        Assert.Equal(one, again.Player.PlayerScore);
        Assert.Equal(two, again.Computer.PlayerScore);
    }

    [Fact]
    public void Quitting_after_player_twos_second_roll_resumes_its_dice_holds_and_last_roll()
    {
        var store = new MemorySettingsStore();
        var app = KinzoApp.Start(store, seed: 6, mode: GameMode.PVP);
        WaitForTurn(app);
        // If player one begins, that turn is played out first, so the app is closed on player
        // two's turn whoever starts.
        if (FirstOnTurn(app))
        {
            Roll(app);
            ChooseBestAndPlay(app);
            WaitForTurn(app);
        }
        Roll(app);
        app.Tap(app.Computer.mListDice[2].Node);
        Roll(app);
        app.RunFor(0.6);
        var faces = app.Computer.ListScoreDice;
        var holds = app.Computer.ListLockDice;
        app.Close();

        var again = new KinzoApp(store, seed: 1);
        // WaitForTurn would time out here: two of the three rolls are used, so this turn comes
        // back with 1.
        Assert.True(again.RunUntil(() => again.Rule is GamePvp && again.Computer.isYourTurn && again.Rule.CanPressRoll && !again.LoadingShown, 10));
        Assert.Equal(faces, again.Computer.ListScoreDice);
        Assert.Equal(holds, again.Computer.ListLockDice);
        Assert.Equal(1, again.Rule!.mCountDownRoll);
        // The previews must be back without another roll, or the resumed player could not choose a
        // cell.
        Assert.Contains(again.Cells, c => !c.IsSubRecorded && c.CanSubChoose);
    }

    [Fact]
    public void Roll_with_all_five_dice_held_uses_no_roll_and_still_saves()
    {
        var store = new MemorySettingsStore();
        var app = KinzoApp.Start(store, seed: 14, mode: GameMode.PVP);
        WaitForTurn(app);
        Roll(app);
        var player = FirstOnTurn(app) ? app.Player : (Kinzo.Game.Players.BasePlayer)app.Computer;
        // The keys hold the dice of whoever is on turn.
        foreach (var key in new[] { Kinzo.Engine.Input.Key.D1, Kinzo.Engine.Input.Key.D2, Kinzo.Engine.Input.Key.D3, Kinzo.Engine.Input.Key.D4, Kinzo.Engine.Input.Key.D5 })
        {
            app.PressKey(key);
            app.RunFor(0.05);
        }
        Assert.All(player.mListDice, d => Assert.True(d.IsChose));
        // Clears the state left by the first roll, so the pvpIsSave check below needs a save made
        // after this tap.
        store.SetInt("pvp_state", 0);
        app.Tap("ButtonRoll");
        // Still 2 from the first roll; a counted second roll would leave 1.
        Assert.Equal(2, app.Rule!.mCountDownRoll);
        app.RunFor(0.7);
        Assert.True(SaveGameHelper.Instance.pvpIsSave());
        Assert.Equal(new[] { 1, 1, 1, 1, 1 }, SaveGameHelper.Instance.getListLockDicePvp());
    }
}
