/*
 * Plays games against the computer, with the human's side done by taps and the computer acting on
 * its own while RunUntil advances the app. The cells hold both sheets: ScoreRecord for the human,
 * ScoreSubRecord for the computer. The stored ShowMove setting decides how the computer's turn
 * looks: with 1 it rolls the table dice in mListDice, with 0 only its result appears on the dice
 * in mListDiceComp. Resume tests close the app and open another on the same store with a different
 * seed, so equal faces must have been saved. PlayToTheEnd and Expected serve the whole-game tests.
 */
using Kinzo.Engine.Storage;
using Kinzo.Game.Modes;
using Kinzo.Game.Players;
using Kinzo.Game.Rules;
using Kinzo.Persistence;

namespace Kinzo.Tests.EndToEnd;

public class VersusGameTests
{
    /// <summary>Plays the human's side by taps until the end panel, the computer playing its own turns.</summary>
    private static void PlayToTheEnd(KinzoApp app)
    {
        // One pass per cell of the human's sheet; the computer's turns fall inside the waits,
        // which is why those are long.
        for (int turn = 0; turn < Scoring.COUNT; turn++)
        {
            Assert.True(app.RunUntil(() => app.Rule!.CanPressRoll && !app.LoadingShown && !app.OverlayShown, 30), $"turn {turn}: the human's turn never came");
            Assert.True(app.Player.isYourTurn);
            app.Roll();
            app.Choose(app.BestOpenCategory());
            Assert.True(app.Rule!.CanPressPlay);
            app.Tap("ButtonPlay");
        }
        // When the human moved first, the computer still has its last turn to play after the loop,
        // so this wait covers that turn as well.
        Assert.True(app.RunUntil(() => app.Panel.IsShown, 40), "the end panel never came");
    }

    /// <summary>
    /// Rebuilds a total from one column, picked by the two delegates. It insists that each cell is
    /// recorded, so it suits a finished game only. With 63 in the MINOR cells and 150 in the others
    /// it gives 213 + 35 = 248.
    /// </summary>
    private static int Expected(KinzoApp app, Func<BaseCombination, int> score, Func<BaseCombination, bool> recorded)
    {
        Assert.All(app.Cells, c => Assert.True(recorded(c)));
        int upper = app.Cells.Where(c => c.Type == CombinationType.MINOR).Sum(score);
        return app.Cells.Sum(score) + (upper >= 63 ? 35 : 0);
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    public void A_whole_game_against_the_computer_played_by_taps_ends_with_both_totals(int seed, bool showMoves)
    {
        var store = new MemorySettingsStore();
        // Written before the app starts, so the setting is already in the store when the game is
        // built.
        store.SetInt("ShowMove", showMoves ? 1 : 0);
        var app = KinzoApp.Start(store, seed, GameMode.VS_COMPONENT);
        Assert.IsType<GameVs>(app.Rule);
        PlayToTheEnd(app);

        int human = app.Player.PlayerScore, computer = app.Computer.PlayerScore;
        // The computer's total is its cells and upper bonus, plus 50 for every further five of a kind.
        int computerCells = Expected(app, c => c.ScoreSubRecord, c => c.IsSubRecorded);
        // Cells worth 210 allow a total of 210, 260 or 310, but not 230.
        Assert.True(computer >= computerCells && (computer - computerCells) % 50 == 0, $"{computer} against cells {computerCells}");
        // The human's total is held only to a lower bound, so extra points above the cells and
        // bonus pass.
        Assert.True(human >= Expected(app, c => c.ScoreRecord, c => c.IsRecorded));

        var save = SaveGameHelper.Instance;
        // A finished game must leave neither a save nor a forced-exit marker, or the next start
        // could take it up again.
        Assert.False(save.compIsSave());
        Assert.Equal(0, save.isForceOut());
        var profile = PlayerInfo.Instance;
        Assert.Equal(1, profile.getMultiInfo(profile._prefix_game_play_));
        // Only a strictly higher total counts as won; equal totals are expected as a loss, with
        // won at 0 and lost at 1.
        Assert.Equal(human > computer ? 1 : 0, profile.getMultiInfo(profile._prefix_game_won_));
        Assert.Equal(human > computer ? 0 : 1, profile.getMultiInfo(profile._prefix_game_lost_));
        // The store was new, so the first finished game sets the best score whether it was won or
        // lost.
        Assert.Equal(human, profile.BestScoreBot);
        Assert.Equal(human > computer ? 1 : 0, app.Store.GetInt("winstreak", -1));
        // The label may take a while to reach the final number, so its text is polled instead of
        // read once.
        Assert.True(app.RunUntil(() => app.TextOf("CompPoint")?.text == computer.ToString(), 4));
    }

    [Fact]
    public void Two_games_in_a_row_count_the_win_streak_and_the_best_score()
    {
        var app = KinzoApp.Start(seed: 12, mode: GameMode.VS_COMPONENT);
        PlayToTheEnd(app);
        bool firstWon = app.Player.PlayerScore > app.Computer.PlayerScore;
        // Kept now because Play Again starts a new score, and the sums at the end need both games.
        int firstScore = app.Player.PlayerScore;
        // Being active is not enough: the button must also have a positive height on screen, and a
        // further second passes before the tap.
        Assert.True(app.RunUntil(() => app.Host.Find("ButtonPlayAgain") is { activeInHierarchy: true } b && b.Position.Y > 0, 6));
        app.RunFor(1);
        app.Tap("ButtonPlayAgain");
        Assert.True(app.RunUntil(() => !app.Panel.IsShown, 3));
        Assert.All(app.Cells, c => Assert.False(c.IsRecorded || c.IsSubRecorded));
        Assert.Equal(0, app.Computer.PlayerScore);
        PlayToTheEnd(app);
        bool secondWon = app.Player.PlayerScore > app.Computer.PlayerScore;

        var profile = PlayerInfo.Instance;
        Assert.Equal(2, profile.getMultiInfo(profile._prefix_game_play_));
        Assert.Equal((firstWon ? 1 : 0) + (secondWon ? 1 : 0), profile.getMultiInfo(profile._prefix_game_won_));
        // Two wins give 2, a loss followed by a win gives 1, and a loss in the second game gives 0
        // whatever came before.
        Assert.Equal(secondWon ? (firstWon ? 2 : 1) : 0, app.Store.GetInt("winstreak", -1));
        // Both sides are reduced to 0 or 1, so this checks only that some streak was noted when at
        // least one game was won.
        Assert.Equal(firstWon || secondWon ? 1 : 0, profile.getMultiInfo(profile._prefix_win_in_row_) >= 1 ? 1 : 0);
        // Scores of 200 and 250 should leave a best of 250 and a total of 450.
        Assert.Equal(Math.Max(firstScore, app.Player.PlayerScore), profile.BestScoreBot);
        Assert.Equal(firstScore + app.Player.PlayerScore, profile.TotalBotScore);
    }

    [Fact]
    public void Quitting_while_the_computer_shows_its_dice_resumes_with_the_same_faces_in_the_same_cell()
    {
        var store = new MemorySettingsStore();
        var app = KinzoApp.Start(store, seed: 21, mode: GameMode.VS_COMPONENT);
        // The human plays once, so the computer's turn comes with a save behind it.
        if (!app.Player.isYourTurn) Assert.True(app.RunUntil(() => app.Player.isYourTurn && app.Rule!.CanPressRoll && !app.LoadingShown, 30));
        app.Roll();
        app.Choose(app.BestOpenCategory());
        app.Tap("ButtonPlay");
        // The flag turns 1 once the computer's faces are stored. Closing must happen between this
        // moment and the recording, which the check on IsSubRecorded below confirms.
        Assert.True(app.RunUntil(() => store.GetInt(SaveGameHelper.SAVE_COMP_DICE, 0) == 1, 20), "the computer never showed its dice");
        // Copied into arrays of plain values, because the first app is closed before the
        // comparison.
        var faces = app.Computer.mListDiceComp.Select(d => d.Face).ToArray();
        int cell = app.Computer._index;
        Assert.All(faces, f => Assert.InRange(f, 1, 6));
        Assert.False(app.Cells[cell].IsSubRecorded);
        int humanTotal = app.Player.PlayerScore;
        int computerCells = app.Cells.Count(c => c.IsSubRecorded);
        app.Close();
        Assert.Equal(2, store.GetInt("force_out", 0));

        // No mode asked for: the forced-exit marker brings the Vs game back.
        var again = new KinzoApp(store, seed: 77);
        Assert.True(again.RunUntil(() => again.Rule is GameVs && again.Cells[cell].IsSubRecorded, 20), "the resumed computer never recorded");
        Assert.Equal(faces, again.Computer.mListDiceComp.Select(d => d.Face).ToArray());
        // The expected score is worked out from the faces seen before closing, so resuming with
        // other dice would show up here as well.
        int expected = Scoring.Score(cell, faces);
        Assert.Equal(expected, again.Cells[cell].ScoreSubRecord);
        Assert.Equal(humanTotal, again.Player.PlayerScore);
        // The default of -1 makes a missing key fail: the flag must really have been written back
        // to 0.
        Assert.Equal(0, store.GetInt(SaveGameHelper.SAVE_COMP_DICE, -1));
        Assert.Equal(computerCells + 1, again.Cells.Count(c => c.IsSubRecorded));
    }

    [Fact]
    public void Quitting_after_the_computers_last_shown_roll_resumes_with_the_same_dice_into_the_same_cell()
    {
        var store = new MemorySettingsStore();
        store.SetInt("ShowMove", 1);
        var app = KinzoApp.Start(store, seed: 23, mode: GameMode.VS_COMPONENT);
        if (!app.Player.isYourTurn) Assert.True(app.RunUntil(() => app.Player.isYourTurn && app.Rule!.CanPressRoll && !app.LoadingShown, 30));
        app.Roll();
        app.Choose(app.BestOpenCategory());
        app.Tap("ButtonPlay");
        // Counted before the computer records, so that exactly one more cell can be asked of the
        // resumed game.
        int before = app.Cells.Count(c => c.IsSubRecorded);
        // Its rolling is over (its last roll settled) and its cell not yet taken.
        Assert.True(app.RunUntil(() => app.Computer.isYourTurn && app.Computer.mCountRoll > 3
            && app.Computer.mListDice.All(d => d.Value > 0) && Kinzo.Game.Rules.Dice.RollDone, 30));
        // Faces and open cells are read before closing, while they still describe the position the
        // computer has to decide on.
        var faces = app.Computer.ListScoreDice;
        var c0 = app.Computer;
        bool joker = ComputerStrategy.IsJoker(faces.ToArray(), c0.OpenMask, c0._comHasKinz);
        // The strategy is run here on the same position to predict the cell. Its last argument is
        // the face of a five of a kind, or 10 when there is none: 4 4 4 4 4 passes 4, and 4 4 4 4
        // 2 passes 10.
        int expectedCell = ComputerStrategy.ChooseCategory(faces.ToArray(), c0.OpenMask, joker, faces.All(f => f == faces[0]) ? faces[0] : 10);
        app.Close();

        var again = new KinzoApp(store, seed: 50);
        Assert.True(again.RunUntil(() => again.Rule is GameVs && again.Cells.Count(c => c.IsSubRecorded) == before + 1, 20));
        Assert.True(again.Cells[expectedCell].IsSubRecorded);
        // The joker flag goes into the score too, since the same faces can be worth a different
        // amount under it.
        Assert.Equal(Scoring.Score(expectedCell, faces.ToArray(), joker), again.Cells[expectedCell].ScoreSubRecord);
    }

    [Fact]
    public void While_the_computer_plays_the_table_takes_no_taps()
    {
        var store = new MemorySettingsStore();
        store.SetInt("ShowMove", 1);
        var app = KinzoApp.Start(store, seed: 3, mode: GameMode.VS_COMPONENT);
        // Either side may open the game; if it is the human, one quick turn hands the table to the
        // computer.
        if (app.Player.isYourTurn)
        {
            app.Roll();
            app.Choose(app.BestOpenCategory());
            app.Tap("ButtonPlay");
        }
        // Waiting for settled dice means the taps below land on dice with faces, so an ignored tap
        // is not due to an empty table.
        Assert.True(app.RunUntil(() => app.Computer.isYourTurn && app.Computer.mListDice.All(d => d.Value > 0) && Kinzo.Game.Rules.Dice.RollDone, 20));
        Assert.True(app.Host.Find(SecondColumnTemplate.PREVENT_CLICK)!.activeSelf);
        Assert.True(app.Computer.mCompLoading!.activeInHierarchy, "the playing indicator is not shown");
        // Taken just before the taps; the computer may hold dice of its own, so the list is
        // compared with itself and not with zeros.
        var held = app.Computer.ListLockDice;
        app.Tap(app.Computer.mListDice[0].Node);
        var open = app.Cells.First(c => !c.IsSubRecorded);
        app.Tap(open.ButtonChoose2!);
        Assert.Equal(held, app.Computer.ListLockDice);
        Assert.False(open.IsSubChoose);
        Assert.False(app.Rule!.CanPressRoll);
    }

    /// <summary>
    /// The first pair is the starting window size, the second the size to change to, with 0 meaning
    /// no change. The first turn switches to the second size and the second turn switches back, so
    /// both directions are covered.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0, 0)]
    [InlineData(1920, 1080, 0, 0)]
    [InlineData(540, 960, 1920, 1080)]   // reshaped while the dice wait on the tray and fly
    [InlineData(1280, 800, 700, 1500)]
    public void The_computers_hidden_result_dice_all_land_on_their_cell_where_it_is_now_and_then_leave_the_tray(int w, int h, int w2, int h2)
    {
        var store = new MemorySettingsStore();
        store.SetInt("ShowMove", 0);
        var app = KinzoApp.Start(store, seed: 3, mode: GameMode.VS_COMPONENT);
        app.Host.SetWindowSize(w, h);
        var results = app.Computer.mListDiceComp;
        Assert.Equal(5, results.Count);
        for (int turn = 0; turn < 2; turn++)
        {
            Assert.True(app.RunUntil(() => app.Player.isYourTurn && app.Rule!.CanPressRoll && !app.LoadingShown, 30), "the human's turn never came");
            app.Roll();
            app.Choose(app.BestOpenCategory());
            app.Tap("ButtonPlay");
            Assert.True(app.RunUntil(() => app.Computer.isYourTurn, 10), "the computer's turn never came");
            Assert.True(app.RunUntil(() => results.All(d => d.Node.activeSelf), 20), "the computer never showed its result dice");
            // The node is kept, not its position, so each landing is measured against where the
            // cell stands after a change of size.
            var cell = app.Cells[app.Computer._index].ButtonChoose2!;
            var hint = app.Host.Find(Kinzo.Game.Modes.GameScene.OBJECT_NAME)!.FindDeep(GameSceneTemplate.TRAY_HINT)!;
            var layer = Kinzo.Game.Modes.GameScene.EffcectParent!;
            // Starts with the effects already on the layer. Add returns true only for a new node,
            // so each later effect counts once, in the frame it is first seen.
            var seen = new HashSet<Kinzo.Engine.Scene.Node>(layer.Children);
            var landings = new List<System.Numerics.Vector2>();
            bool reshaped = w2 == 0;
            // Start of the eight-second limit on the loop below; a die that never leaves ends the
            // loop and then fails the check after it.
            float shownAt = app.Host.Time;
            // Frame by frame until the last die has gone: where each one lands, and the tray's hint stays away meanwhile.
            while (results.Any(d => d.Node.activeSelf) && app.Host.Time - shownAt < 8)
            {
                // The change comes after 1.2 seconds in the first turn and 2.2 in the second, so
                // it strikes at two different stages of the dice's stay.
                if (!reshaped && app.Host.Time - shownAt > 1.2f + turn)
                {
                    app.Host.SetWindowSize(turn == 0 ? w2 : w, turn == 0 ? h2 : h);
                    reshaped = true;
                }
                // One sixtieth of a second at a time, so an effect is measured close to the moment
                // it appears.
                app.RunFor(1 / 60.0);
                foreach (var fx in layer.Children.Where(c => c.Name == "EffectFly" && seen.Add(c)))
                    landings.Add(fx.Position - cell.Position);
                // Asked again after the step, because the last die may have gone in it and the
                // hint may then return.
                if (results.Any(d => d.Node.activeSelf))
                    Assert.False(hint.activeInHierarchy, $"the tray's hint shows through the result dice {app.Host.Time - shownAt:0.00} s after they came");
            }
            Assert.True(results.All(d => !d.Node.activeSelf), "result dice stay on the table");
            Assert.Equal(5, landings.Count);
            Assert.All(landings, d => Assert.True(d.Length() < 1f, $"a result die landed {d} away from its cell"));
            Assert.True(app.Cells[app.Computer._index].IsSubRecorded);
            // With the dice gone, the empty tray says how to start again.
            Assert.True(app.RunUntil(() => hint.activeInHierarchy, 1), "the tray's hint never came back");
        }
    }

    [Theory]
    [InlineData(540, 960, 1920, 1080)]
    [InlineData(2560, 1440, 1000, 1200)]
    public void The_computers_shown_dice_reshaped_away_mid_flight_land_on_their_cell_where_it_is_now(int w, int h, int w2, int h2)
    {
        var store = new MemorySettingsStore();
        store.SetInt("ShowMove", 1);
        var app = KinzoApp.Start(store, seed: 3, mode: GameMode.VS_COMPONENT);
        app.Host.SetWindowSize(w, h);
        // If the human opens the game, one turn is played first so that the computer has something
        // to record.
        if (!app.Computer.isYourTurn)
        {
            Assert.True(app.RunUntil(() => app.Player.isYourTurn && app.Rule!.CanPressRoll && !app.LoadingShown, 30), "the human's turn never came");
            app.Roll();
            app.Choose(app.BestOpenCategory());
            app.Tap("ButtonPlay");
            Assert.True(app.RunUntil(() => app.Computer.isYourTurn, 10), "the computer's turn never came");
        }
        var dice = app.Computer.mListDice;
        // The target position is what tells the recording flight from other flights: it must lie
        // within 0.5 of the chosen cell. The index is checked for range first, because it then
        // indexes Cells.
        var gm = Kinzo.Shell.GameManager.Instance;
        // Its dice on their way to the cell it records (not the blank ones leaving at the start of its turn).
        bool Recording() => app.Computer._index is >= 0 and < Scoring.COUNT && dice.Any(d => d.effecting)
            && (gm.targetPosition - app.Cells[app.Computer._index].ButtonChoose2!.Position).Length() < 0.5f;
        Assert.True(app.RunUntil(Recording, 40), "the computer's dice never flew to its cell");
        var cell = app.Cells[app.Computer._index].ButtonChoose2!;
        var layer = Kinzo.Game.Modes.GameScene.EffcectParent!;
        var seen = new HashSet<Kinzo.Engine.Scene.Node>(layer.Children);
        var landings = new List<System.Numerics.Vector2>();
        // The size changes only once dice are in the air, so they must follow the cell and not the
        // target they set out for.
        app.Host.SetWindowSize(w2, h2);
        while (dice.Any(d => d.effecting) && landings.Count < 5)
        {
            app.RunFor(1 / 60.0);
            foreach (var fx in layer.Children.Where(c => c.Name == "EffectFly" && seen.Add(c)))
                landings.Add(fx.Position - cell.Position);
        }
        // Needed because the check on all landings would pass on an empty list.
        Assert.NotEmpty(landings);
        Assert.All(landings, d => Assert.True(d.Length() < 1f, $"a die of the computer landed {d} away from its cell"));
    }

    [Fact]
    public void A_fresh_game_does_not_replay_the_faces_left_by_a_killed_one()
    {
        var store = new MemorySettingsStore();
        // A replay flag and five sixes are left behind without a forced-exit marker, and a Vs game
        // is asked for by mode, so it has to start afresh.
        store.SetInt(SaveGameHelper.SAVE_COMP_DICE, 1);
        for (int d = 0; d < 5; d++) store.SetInt(SaveGameHelper.COMP_DICE + d, 6);
        var app = KinzoApp.Start(store, seed: 2, mode: GameMode.VS_COMPONENT);
        if (app.Player.isYourTurn)
        {
            app.Roll();
            app.Choose(app.BestOpenCategory());
            app.Tap("ButtonPlay");
        }
        Assert.True(app.RunUntil(() => app.Cells.Any(c => c.IsSubRecorded), 20));
        Assert.NotEqual(new[] { 6, 6, 6, 6, 6 }, app.Computer.mListDice.Select(d => d.Value).Concat(app.Computer.mListDiceComp.Select(d => d.Face)).Take(5).ToArray());
        // A score of 50 in the KINZ cell is taken as the sign that the stored sixes were played
        // after all.
        Assert.False(app.Cells[Scoring.KINZ].IsSubRecorded && app.Cells[Scoring.KINZ].ScoreSubRecord == 50);
    }

    [Theory]
    [InlineData(Difficulty.Normal, 31)]
    [InlineData(Difficulty.Normal, 32)]
    [InlineData(Difficulty.Hard, 33)]
    public void A_seeded_computer_game_on_screen_fills_the_same_cells_with_the_same_total_as_on_the_core(Difficulty difficulty, int seed)
    {
        // Read ahead of the app so that the table exists before the computer's first decision.
        if (difficulty == Difficulty.Hard) _ = HardTable.Shared;
        var store = new MemorySettingsStore();
        store.SetInt("comp_difficulty", (int)difficulty);
        var app = new KinzoApp(store, seed, GameMode.VS_COMPONENT);
        Assert.True(app.RunUntil(() => app.Rule is GameVs, 5));
        // Seeded exactly like the simulation below, so both draw the same run of faces.
        var rng = new DiceRandom((ulong)seed);
        // Must be in place before the computer's first roll. One face drawn from elsewhere would
        // shift those that follow, and the two games would part.
        app.Computer.faceSource = () => rng.Face();
        Assert.Equal(difficulty, app.Computer.difficulty);
        PlayToTheEnd(app);

        var cells = new int[Scoring.COUNT];
        // PlayGame fills the array passed in, so the games are compared cell by cell; equal totals
        // alone could hide two differences that cancel out.
        var sheet = Simulation.PlayGame(difficulty, shown: false, (ulong)seed, cells);
        Assert.Equal(cells, app.Cells.Select(c => c.ScoreSubRecord).ToArray());
        Assert.Equal(sheet.Total, app.Computer.PlayerScore);
    }
}
