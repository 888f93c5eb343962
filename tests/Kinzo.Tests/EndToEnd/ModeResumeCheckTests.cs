/*
 * Starts the game on saved states and checks what loading makes of them. Each test writes a save
 * through ModeSaveFixture, may damage it, then starts a KinzoApp on the same store and reads the
 * cells, dice, rolls and totals that come up. Three outcomes are told apart: a save that cannot
 * have happened is cleared and logged, one with wrong totals is kept and its totals replaced, and
 * one that is sound or merely stuck plays on. Tests that count log lines add their sink before the
 * app starts, because loading happens during the start.
 */
using Kinzo.Engine;
using Kinzo.Engine.Storage;
using Kinzo.Game.Modes;
using Kinzo.Game.Rules;
using Kinzo.Persistence;

namespace Kinzo.Tests.EndToEnd;

/// <summary>
/// The saved games of Vs, two players and Triple are checked as Solo's is before they are played:
/// impossible ones are cleared, totals are worked out, and what is left always plays on.
/// </summary>
public class ModeResumeCheckTests
{
    /// <summary>
    /// Category 0, the ones, holds 3 and the other twelve are open, so a column built from it has
    /// the total 3.
    /// </summary>
    private static readonly int[] One = [3, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1, -1];
    /// <summary>
    /// -1 marks an open cell, while 0 is a recorded zero, so the two must not be swapped.
    /// </summary>
    private static readonly int[] Open = Enumerable.Repeat(-1, Scoring.COUNT).ToArray();

    /// <summary>A game after one turn each, saved in player 1's turn after its second roll.</summary>
    private static MemorySettingsStore ValidSave(GameMode mode) =>
        (MemorySettingsStore)ModeSaveFixture.Write(new MemorySettingsStore(), mode, One,
            mode == GameMode.TRIPLE ? Open : One, totals: [3, 3], rolls: 1, faces: [1, 2, 3, 4, 6], holds: [0, 1, 0, 0, 0]);

    /// <summary>
    /// Gathers the log lines that mention SaveGameHelper, so that other log output does not disturb
    /// the counts. The caller must dispose the sink, or lines from later runs would still reach
    /// this list.
    /// </summary>
    private static List<string> SaveLog(out IDisposable sink)
    {
        var lines = new List<string>();
        sink = Log.AddSink((_, line) => { if (line.Contains("SaveGameHelper")) lines.Add(line); });
        return lines;
    }

    /// <summary>
    /// Each row replaces one value of ValidSave. A cell's key is the prefix, the column and the
    /// category run together: pvp_stateplayer_112 is column player_1, category 12, where 31 is more
    /// than five sixes add up to, and triple_stateX28 is column X2, category 8. In
    /// comp_stateplayer_20 the value -1 reopens the computer's ones while player 1 stays on turn:
    /// each value is allowed, their combination is not.
    /// </summary>
    public static TheoryData<GameMode, string, int> Damage => new()
    {
        { GameMode.VS_COMPONENT, "comp_statecurrent_dice_1", 9 },
        { GameMode.VS_COMPONENT, "comp_statecurrent_dice_4", 0 },
        { GameMode.VS_COMPONENT, "comp_statecurrent_roll", 9 },
        { GameMode.VS_COMPONENT, "comp_statecurrent_roll", -5 },
        { GameMode.VS_COMPONENT, "comp_statelock_dice_0", 3 },
        { GameMode.VS_COMPONENT, "comp_stateplayer", 5 },
        // The human one category ahead is the computer's turn, not its own.
        { GameMode.VS_COMPONENT, "comp_stateplayer_20", -1 },
        { GameMode.VS_COMPONENT, "comp_stateplayer_10", 7 },
        { GameMode.VS_COMPONENT, "comp_stateplayer_21", -3 },
        { GameMode.VS_COMPONENT, "comp_state2isJoker", 2 },
        { GameMode.VS_COMPONENT, "comp_statekinzCount", -1 },
        { GameMode.VS_COMPONENT, "comp_state", 7 },
        { GameMode.PVP, "pvp_statecurrent_dice_0", 7 },
        // No rewarded roll with two players: a turn never goes below none left.
        { GameMode.PVP, "pvp_statecurrent_roll", -1 },
        { GameMode.PVP, "pvp_statecurrent_roll", 4 },
        { GameMode.PVP, "pvp_stateplayer", 0 },
        { GameMode.PVP, "pvp_stateplayer_112", 31 },
        { GameMode.PVP, "pvp_stateplayerisJoker", 9 },
        { GameMode.PVP, "pvp_statekinzCount", 999999 },
        { GameMode.TRIPLE, "triple_statecurrent_roll", 9 },
        { GameMode.TRIPLE, "triple_statecurrent_roll", -5 },
        { GameMode.TRIPLE, "triple_statecurrent_dice_3", 7 },
        { GameMode.TRIPLE, "triple_stateX28", 24 },
        { GameMode.TRIPLE, "triple_stateX311", 100 },
        { GameMode.TRIPLE, "triple_stateisJokerX3", 2 },
        // A 50 in five of a kind, but no five of a kind was ever rolled.
        { GameMode.TRIPLE, "triple_stateX211", 50 },
        { GameMode.TRIPLE, "triple_statekinzCount", 12 * 39 + 1 },
    };

    /// <summary>
    /// ValidSave loads without a log line, as A_valid_saved_game_resumes_as_saved shows, so the one
    /// changed key must be what gets the game cleared.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damage))]
    public void An_impossible_saved_game_is_cleared_with_one_log_line_and_a_fresh_game_starts(GameMode mode, string key, int value)
    {
        var store = ValidSave(mode);
        store.SetInt(key, value);
        var lines = SaveLog(out var sink);
        using (sink)
        {
            var app = KinzoApp.Start(store, mode: mode);
            Assert.Single(lines);
            Assert.Contains("cleared", lines[0]);
            // && binds tighter than ||, so the X2 and X3 columns are looked at in Triple alone,
            // while the first column must be open in each mode.
            Assert.All(app.Cells, c => Assert.False(c.IsRecorded || mode == GameMode.TRIPLE && (c.IsRecordedX2 || c.IsRecordedX3)));
            Assert.Equal(0, app.Player.PlayerScore);
            // Against the computer, it may have begun the fresh game with one turn.
            if (mode != GameMode.TRIPLE) Assert.True(app.Cells.Count(c => c.IsSubRecorded) <= 1);
            // The save had one roll left and faces on the dice; three rolls and dice at 0 show
            // that the turn was dropped along with the cells.
            Assert.Equal(3, app.Rule!.mCountDownRoll);
            Assert.All(app.Dice, d => Assert.Equal(0, d.Value));
        }
    }

    /// <summary>
    /// The counterpart of the damage cases: a load check that became too strict would show up here
    /// as a log line or a lost value.
    /// </summary>
    [Theory]
    [InlineData(GameMode.VS_COMPONENT)]
    [InlineData(GameMode.PVP)]
    [InlineData(GameMode.TRIPLE)]
    public void A_valid_saved_game_resumes_as_saved(GameMode mode)
    {
        var lines = SaveLog(out var sink);
        using (sink)
        {
            var app = KinzoApp.Start(ValidSave(mode), mode: mode);
            Assert.Empty(lines);
            Assert.Equal([1, 2, 3, 4, 6], app.Player.ListScoreDice);
            Assert.Equal([0, 1, 0, 0, 0], app.Player.ListLockDice);
            // One roll left, as saved: resuming must not hand the player a full turn again.
            Assert.Equal(1, app.Rule!.mCountDownRoll);
            Assert.Equal(3, app.Cells[Scoring.ONES].ScoreRecord);
            Assert.Equal(3, app.Player.PlayerScore);
        }
    }

    /// <summary>
    /// The faces 0 and 9 lie on either side of the range 1 to 6. Each gets its own store and sink,
    /// so one log line is expected per face.
    /// </summary>
    [Fact]
    public void The_computers_shown_result_dice_must_be_faces()
    {
        foreach (int face in new[] { 0, 9 })
        {
            // Player 1 is one category ahead and side 2 is on turn, which fits together, so the
            // result dice added below are what makes this save impossible.
            var store = ModeSaveFixture.Write(new MemorySettingsStore(), GameMode.VS_COMPONENT, One, Open, totals: [3, 0], onTurn: 2, rolls: 3,
                faces: [2, 2, 2, 2, 2]);
            store.SetInt(SaveGameHelper.SAVE_COMP_DICE, 1);
            for (int d = 0; d < 5; d++) store.SetInt(SaveGameHelper.COMP_DICE + d, face);
            var lines = SaveLog(out var sink);
            using (sink)
            {
                var app = KinzoApp.Start(store, mode: GameMode.VS_COMPONENT);
                Assert.Single(lines);
                Assert.Contains("the computer's result dice", lines[0]);
                Assert.Equal(0, store.GetInt(SaveGameHelper.SAVE_COMP_DICE, 0));
                // Player 1's recorded ones are gone too: bad result dice clear the whole game, not
                // the dice alone.
                Assert.DoesNotContain(app.Cells, c => c.IsRecorded);
                // Whatever the computer did in the fresh game, it recorded what its dice show.
                Assert.All(app.Cells.Where(c => c.IsSubRecorded), c => Assert.True(SavedGameCheck.IsPossibleScore(c.SheetIndex, c.ScoreSubRecord)));
            }
        }
    }

    public static TheoryData<GameMode> AllModes => new() { GameMode.SOLO, GameMode.VS_COMPONENT, GameMode.PVP, GameMode.TRIPLE };

    /// <summary>
    /// With no roll left and no faces there is neither a roll to press nor a score to choose.
    /// Loading gives the turn its three rolls back and keeps the recorded cells; a roll, a choice
    /// and a Play then prove that the game goes on.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllModes))]
    public void A_turn_saved_with_no_roll_left_and_no_dice_starts_again_rather_than_leave_nothing_to_press(GameMode mode)
    {
        var store = ModeSaveFixture.Write(new MemorySettingsStore(), mode, One, mode == GameMode.TRIPLE ? Open : One,
            totals: [3, 3], rolls: 0);
        var app = KinzoApp.Start(store, mode: mode);
        Assert.Equal(3, app.Rule!.mCountDownRoll);
        Assert.True(app.Cells[Scoring.ONES].IsRecorded);
        app.Roll();
        app.Choose(Scoring.CHANCE);
        Assert.True(app.PlayButton.IsInteractable());
        app.Play();
        Assert.True(app.Cells[Scoring.CHANCE].IsRecorded);
    }

    /// <summary>
    /// A full sheet has no turn left, so the wait is for the result panel. In Vs and two players
    /// the second column is all recorded zeros, which count as filled.
    /// </summary>
    [Theory]
    [MemberData(nameof(AllModes))]
    public void A_saved_game_with_every_cell_filled_goes_to_its_result(GameMode mode)
    {
        int[] zeros = Enumerable.Repeat(0, Scoring.COUNT).ToArray();
        var store = ModeSaveFixture.Write(new MemorySettingsStore(), mode, ModeSaveFixture.Full,
            mode == GameMode.TRIPLE ? ModeSaveFixture.Full : zeros, ModeSaveFixture.Full, totals: [ModeSaveFixture.FullTotal, 0]);
        var app = new KinzoApp(store, mode: mode);
        Assert.True(app.RunUntil(() => app.Rule != null && app.Panel.IsShown, 10), "the result never came up");
        // Triple counts its columns once, twice and three times: 233 + 466 + 699 = 1398, or 6 ×
        // 233. The save says 233, so the total has to come from the cells.
        int expected = mode == GameMode.TRIPLE ? 6 * ModeSaveFixture.FullTotal : ModeSaveFixture.FullTotal;
        Assert.Equal(expected, app.Player.PlayerScore);
        Assert.True(app.Rule!.IsEndGame);
        Assert.False(app.Rule.CanPressRoll);
        // The saved game and the marker must both be gone, or a later start could reopen a game
        // that is already over.
        Assert.False(ModeSaveFixture.Saved(store, mode));
        Assert.Equal(0, SaveGameHelper.Instance.isForceOut());
        var profile = PlayerInfo.Instance;
        bool multi = mode is GameMode.VS_COMPONENT or GameMode.PVP;
        Assert.Equal(1, multi ? profile.getMultiInfo("GamePlay") : profile.getTrainingInfo("GamePlay"));
        // The game counted once: it stays at its result.
        app.RunFor(3);
        Assert.True(app.Panel.IsShown);
        Assert.Equal(1, multi ? profile.getMultiInfo("GamePlay") : profile.getTrainingInfo("GamePlay"));
    }

    /// <summary>
    /// Wrong totals do not clear the game, they are replaced. Straight holds a single 40, so 999,
    /// int.MaxValue and -40 must all give way to 40, or in Triple to 40 + 2 × 40 = 120.
    /// </summary>
    [Theory]
    [InlineData(GameMode.VS_COMPONENT, 999, 999, 40, 40)]
    [InlineData(GameMode.VS_COMPONENT, int.MaxValue, -40, 40, 40)]
    [InlineData(GameMode.PVP, 999, int.MaxValue, 40, 40)]
    [InlineData(GameMode.TRIPLE, 999, 0, 120, 0)]
    [InlineData(GameMode.TRIPLE, int.MaxValue, 0, 120, 0)]
    public void The_totals_are_worked_out_from_the_cells_and_play_goes_on_from_them(GameMode mode, int savedFirst, int savedSecond,
        int first, int second)
    {
        // In Triple the second list is the X2 column: 40 there counts 80.
        var store = ModeSaveFixture.Write(new MemorySettingsStore(), mode, ModeSaveFixture.Straight, ModeSaveFixture.Straight,
            totals: [savedFirst, savedSecond]);
        var app = KinzoApp.Start(store, mode: mode);
        Assert.Equal(first, app.Player.PlayerScore);
        Assert.Equal(first.ToString(), app.Player.mTextScore!.text);
        if (mode != GameMode.TRIPLE) Assert.Equal(second, app.Computer.PlayerScore);

        app.Roll();
        app.Choose(Scoring.CHANCE);
        // Read before Play, while it is still the preview of the open cell.
        int chance = app.Cells[Scoring.CHANCE].mScoreChecked;
        app.Play();
        Assert.Equal(first + chance, app.Player.PlayerScore);
    }
}
