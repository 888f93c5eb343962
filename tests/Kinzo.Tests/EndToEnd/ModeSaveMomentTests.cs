/*
 * Checks what is on disk at chosen moments by ending the game there and starting a second one.
 * Saved prepares a DiskStore, a first KinzoApp plays on it, and disk.AfterKill() gives the store
 * that a second app starts from. The second app gets another seed, 77, so faces that match the
 * first app's come from the disk and not from the same random draws. The tests for the end of a
 * game read the disk directly instead, once per frame, through PlayLastAndCheckEveryFrame.
 */
using Kinzo.Engine.Hosting;
using Kinzo.Engine.Storage;
using Kinzo.Game.Modes;
using Kinzo.Game.Players;
using Kinzo.Game.Rules;
using Kinzo.Persistence;
using Kinzo.Shell;
using Kinzo.UI;

namespace Kinzo.Tests.EndToEnd;

/// <summary>
/// What a kill finds on disk in the modes beside Solo: a roll from its press, a hold (also in a
/// resumed game, and player 2's), a record with the turn it hands over, the end of a game whole,
/// a new game without the abandoned game's count, and the marker that reopens the game.
/// </summary>
public class ModeSaveMomentTests
{
    /// <summary>
    /// -1 is an open cell. These arrays are shared by the tests of the class, so their contents
    /// must not be changed.
    /// </summary>
    private static readonly int[] Open = Enumerable.Repeat(-1, Scoring.COUNT).ToArray();
    /// <summary>
    /// -1 stands for a die that has not been rolled in this turn.
    /// </summary>
    private static readonly int[] NoFaces = [-1, -1, -1, -1, -1];
    /// <summary>
    /// 0 is a free die and 1 a held one.
    /// </summary>
    private static readonly int[] NoHolds = [0, 0, 0, 0, 0];
    /// <summary>
    /// The upper six add up to 63, which earns the bonus of 35; the lower seven add up to 125.
    /// </summary>
    private static readonly int[] FullColumn = [3, 6, 9, 12, 15, 18, 20, 0, 25, 30, 40, 0, 10];
    /// <summary>
    /// 63 + 35 + 125 = 223. It must be kept in step with FullColumn, as the tests compare it with
    /// the total the game works out.
    /// </summary>
    private const int FullColumnTotal = 223;
    /// <summary>
    /// The upper six add up to 21, too few for the bonus, and the lower seven to 55, hence the 76
    /// below. The column is full, so player 1's last record ends the game.
    /// </summary>
    private static readonly int[] ComputerFull = [1, 2, 3, 4, 5, 6, 10, 0, 25, 0, 0, 0, 20];
    private const int ComputerFullTotal = 76;

    public static TheoryData<GameMode> SavingModes => new() { GameMode.SOLO, GameMode.VS_COMPONENT, GameMode.PVP, GameMode.TRIPLE };
    public static TheoryData<GameMode> ModesBesideSolo => new() { GameMode.VS_COMPONENT, GameMode.PVP, GameMode.TRIPLE };

    /// <summary>Writes a saved game of a mode through the game's own store calls, as a game would have left it.</summary>
    private static DiskStore Saved(GameMode mode, int[]? first = null, int[]? second = null, int[]? third = null,
        int side = 1, int rolls = 3, int[]? faces = null, int[]? holds = null, int kinzCount = 0, int total = 0, int otherTotal = 0)
    {
        // Columns left null are written as open. The side and the second total matter in Vs and
        // two players alone; Solo and Triple have one player and ignore them.
        var disk = new DiskStore();
        disk.SetInt("tutorial", 1);
        disk.SetInt(GameTriple.KEY_SHOW_TUTORIAL, 1);
        // SaveGameHelper.Instance is fetched after a world over this disk has been made current,
        // so that the save calls below write to this disk.
        new HeadlessHost(disk).World.MakeCurrent();
        var save = SaveGameHelper.Instance;
        first ??= Open;
        faces ??= NoFaces;
        holds ??= NoHolds;
        switch (mode)
        {
            case GameMode.SOLO:
                // Solo is written by its own fixture; the other modes go through SaveGameHelper.
                SoloSaveFixture.Write(disk, first, total, kinzCount, rolls, faces, holds);
                break;
            case GameMode.VS_COMPONENT:
                save.saveComp(first, second ?? Open, side, kinzCount);
                save.saveDiceComp(rolls, faces, holds);
                save.saveCompScore(total, otherTotal);
                break;
            case GameMode.PVP:
                save.savePvp(first, second ?? Open, side, kinzCount);
                save.saveDicePvp(rolls, faces, holds);
                save.SetPvpScore(total, otherTotal);
                break;
            case GameMode.TRIPLE:
                // Triple hands its total over with the cells, where the other two modes store
                // their scores in a call of their own.
                save.saveTriple(first, second ?? Open, third ?? Open, total, kinzCount);
                save.saveDiceTriple(rolls, faces, holds);
                break;
        }
        // The values have to be on disk, not just set, because AfterKill and OnDisk look at what
        // was saved.
        disk.Save();
        return disk;
    }

    /// <summary>A roll press, and the wait until it has settled, whichever column has room.</summary>
    private static void RollAndSettle(KinzoApp app)
    {
        // The roll is counted within the tap, but the previews come later, so the wait looks for
        // the first choosable cell. X2 and X3 are included because in Triple's last turn X3 alone
        // has room. Player 2's column is not looked at, so this is for player 1's turns.
        int before = app.Rule!.mCountDownRoll;
        app.Tap("ButtonRoll");
        Assert.Equal(before - 1, app.Rule.mCountDownRoll);
        Assert.True(app.RunUntil(() => app.Cells.Any(c => c.CanChoose || c.CanChooseX2 || c.CanChooseX3), 5), "the roll never settled");
    }

    /// <summary>
    /// Gives the second participant when its turn flag is set and the mode is Vs or two players,
    /// and otherwise app.Player. GAME_MODE is static, so it tells the mode of the app started last;
    /// the tests start both of their apps in the same mode.
    /// </summary>
    private static BasePlayer OnTurn(KinzoApp app) =>
        app.Rule!.mComp is { isYourTurn: true } second && GameScene.GAME_MODE is GameMode.PVP or GameMode.VS_COMPONENT ? second : app.Player;

    /// <summary>
    /// No time is run between the tap and the kill, so a save that waited for the dice to settle
    /// would fail here.
    /// </summary>
    [Theory]
    [MemberData(nameof(ModesBesideSolo))]
    public void A_roll_press_is_on_disk_at_the_end_of_its_frame_with_the_faces_it_drew(GameMode mode)
    {
        var disk = Saved(mode);
        var app = KinzoApp.Start(disk, seed: 3, mode: mode);
        var player = OnTurn(app);
        // The two apps have different player objects, so the side on turn is kept as a bool and
        // compared with the second app's.
        bool first = player == app.Player;
        app.Tap("ButtonRoll");
        var faces = player.ListScoreDice;
        Assert.All(faces, f => Assert.InRange(f, 1, 6));

        var again = KinzoApp.Start(disk.AfterKill(), seed: 77, mode: mode);
        // Three rolls less the one pressed: the press itself must be saved along with its faces,
        // or the player could roll again for better ones.
        Assert.Equal(2, again.Rule!.mCountDownRoll);
        Assert.Equal(first, OnTurn(again) == again.Player);
        Assert.Equal(faces, OnTurn(again).ListScoreDice);
    }

    /// <summary>
    /// Covers the moment when the turn passes on: if the record and the change of turn were saved
    /// apart, a kill between them could lose the category or give player 1 a second turn.
    /// </summary>
    [Fact]
    public void Killed_right_after_a_Play_against_the_computer_the_category_stays_recorded_and_the_computer_is_on_turn()
    {
        var disk = Saved(GameMode.VS_COMPONENT);
        var app = KinzoApp.Start(disk, seed: 4, mode: GameMode.VS_COMPONENT);
        app.Roll();
        int chosen = app.BestOpenCategory();
        app.Choose(chosen);
        app.Tap("ButtonPlay");
        // Total and score are read straight after the press, as the values the second app has to
        // come up with.
        int total = app.Player.PlayerScore;
        int score = app.Cells[chosen].ScoreRecord;

        var again = KinzoApp.Start(disk.AfterKill(), seed: 77, mode: GameMode.VS_COMPONENT);
        Assert.True(again.Cells[chosen].IsRecorded);
        Assert.Equal(score, again.Cells[chosen].ScoreRecord);
        Assert.Equal(total, again.Player.PlayerScore);
        Assert.Equal(1, again.Cells.Count(c => c.IsRecorded));
        // The computer took its turn before the human could roll again.
        Assert.Equal(1, again.Cells.Count(c => c.IsSubRecorded));
    }

    /// <summary>
    /// Side 2 is tried with two players alone: in Vs that side is the computer, and Solo and Triple
    /// have no second side.
    /// </summary>
    public static TheoryData<GameMode, int> HoldingSides => new()
    {
        { GameMode.SOLO, 1 }, { GameMode.TRIPLE, 1 }, { GameMode.VS_COMPONENT, 1 }, { GameMode.PVP, 1 }, { GameMode.PVP, 2 },
    };

    /// <summary>
    /// One tap releases a die held in the save and the other holds a free one, so both directions
    /// are checked: [0, 1, 0, 0, 0] becomes [0, 0, 0, 1, 0].
    /// </summary>
    [Theory]
    [MemberData(nameof(HoldingSides))]
    public void Holds_in_a_resumed_turn_are_on_disk_at_the_end_of_their_frame(GameMode mode, int side)
    {
        // Two rolls left and five faces: a turn after its first roll, in which dice can be held.
        var disk = Saved(mode, side: side, rolls: 2, faces: [1, 2, 3, 4, 6], holds: [0, 1, 0, 0, 0]);
        var app = KinzoApp.Start(disk, seed: 5, mode: mode);
        var player = OnTurn(app);
        Assert.Equal(side == 1, player == app.Player);
        Assert.Equal([0, 1, 0, 0, 0], player.ListLockDice);
        app.Tap(player.mListDice[1].Node);
        app.Tap(player.mListDice[3].Node);
        Assert.Equal([0, 0, 0, 1, 0], player.ListLockDice);

        var again = KinzoApp.Start(disk.AfterKill(), seed: 77, mode: mode);
        Assert.Equal([1, 2, 3, 4, 6], OnTurn(again).ListScoreDice);
        Assert.Equal([0, 0, 0, 1, 0], OnTurn(again).ListLockDice);
    }

    /// <summary>
    /// The count has to be reset in two places: in the running player and in the store, where a
    /// leftover 2 would come back with the next load.
    /// </summary>
    [Theory]
    [MemberData(nameof(SavingModes))]
    public void A_new_game_from_the_game_menu_starts_without_the_abandoned_games_five_of_a_kind(GameMode mode)
    {
        var disk = Saved(mode, kinzCount: 2);
        var app = KinzoApp.Start(disk, seed: 6, mode: mode);
        Assert.Equal(2, app.Player.KinzCount);
        app.Tap("ButtonMenu");
        app.Tap("ButtonNewGame");
        app.RunFor(0.5);
        app.Tap("ButtonYes");
        Assert.True(app.RunUntil(() => MyGuiManager.Instance.CurrentPopup == null, 3));
        Assert.Equal(0, app.Player.KinzCount);
        Assert.Equal(0, app.Store.GetInt(mode switch
        {
            GameMode.SOLO => "solo_statekinzCount",
            GameMode.VS_COMPONENT => "comp_statekinzCount",
            GameMode.PVP => "pvp_statekinzCount",
            _ => "triple_statekinzCount",
        }, 0));
    }

    /// <summary>Presses Play and checks, from that frame on, that a kill finds the whole end of the game.</summary>
    private static void PlayLastAndCheckEveryFrame(KinzoApp app, DiskStore disk, string saveFlag, Action check)
    {
        // Needs an app whose last open category is already chosen. The press is split into down
        // and up to show that the release is what plays: while the button is down the saved game
        // must still be on disk.
        var play = app.PlayButton.Node;
        app.Host.PointerDown(play.Rect.LocalToWorld.Apply(play.Rect.LocalRect.center));
        Assert.Equal(1, disk.OnDisk(saveFlag));
        app.Host.PointerUp();
        Assert.True(app.Rule!.IsEndGame);
        for (int frame = 0; frame < 200; frame++)
        {
            // Checked before each frame is run, so the first pass sees the disk right after the
            // release. The save flag, the marker and the caller's statistics must agree in all 200
            // passes; a write put off until the result panel would fail here.
            Assert.Equal(0, disk.OnDisk(saveFlag));
            Assert.Equal(0, disk.OnDisk("force_out"));
            check();
            app.Host.Frame();
        }
        Assert.True(app.Panel.IsShown);
    }

    /// <summary>
    /// Player 1 has the chance category left and the computer none, so this record ends the game,
    /// and player 1 wins it.
    /// </summary>
    [Fact]
    public void The_last_Play_against_the_computer_reaches_the_disk_as_one_step_with_the_statistics_and_best_scores()
    {
        var disk = Saved(GameMode.VS_COMPONENT, first: SoloSaveFixture.OneTurnLeft, second: ComputerFull,
            total: SoloSaveFixture.OneTurnLeftTotal, otherTotal: ComputerFullTotal);
        var app = KinzoApp.Start(disk, seed: 2, mode: GameMode.VS_COMPONENT);
        app.Roll();
        app.Choose(Scoring.CHANCE);
        // Taken from the preview before Play, since the end of the game follows at once.
        int final = SoloSaveFixture.OneTurnLeftTotal + app.Cells[Scoring.CHANCE].mScoreChecked;
        PlayLastAndCheckEveryFrame(app, disk, "comp_state", () =>
        {
            // The store is new, so 1 means that this game was counted once, and a second count in
            // a later frame would be noticed.
            Assert.Equal(1, disk.OnDisk("Multi_GamePlay"));
            Assert.Equal(1, disk.OnDisk("Multi_GameWon"));
            Assert.Equal(1, disk.OnDisk("winstreak"));
            Assert.Equal(final, disk.OnDisk("Multi_BestScore"));
            Assert.Equal(final.ToString(), disk.OnDiskText("BestScoreBot"));
            Assert.Equal(final.ToString(), disk.OnDiskText("TotalBotScore"));
        });
    }

    [Fact]
    public void The_last_Triple_Play_reaches_the_disk_as_one_step_with_the_statistics_and_best_scores()
    {
        // X1 counts once and X2 twice, which gives 223 × 3 = 669; X3 counts three times and has
        // one cell open.
        int total = FullColumnTotal * 3 + SoloSaveFixture.OneTurnLeftTotal * 3;
        var disk = Saved(GameMode.TRIPLE, first: FullColumn, second: FullColumn, third: SoloSaveFixture.OneTurnLeft, total: total);
        var app = KinzoApp.Start(disk, seed: 2, mode: GameMode.TRIPLE);
        // Makes sure that the total above is what the game works out from the cells, before the
        // final score is built on it.
        Assert.Equal(total, app.Player.PlayerScore);
        RollAndSettle(app);
        app.Tap(app.Cells[Scoring.CHANCE].ButtonChooseX3!);
        Assert.True(app.Rule!.CanPressPlay);
        // The open cell is in X3, so its preview counts three times: a chance of 20 adds 60.
        int final = total + 3 * app.Cells[Scoring.CHANCE].mScoreChecked;
        PlayLastAndCheckEveryFrame(app, disk, "triple_state", () =>
        {
            Assert.Equal(1, disk.OnDisk("Training_GamePlay"));
            Assert.Equal(final, disk.OnDisk("Training_BestScore"));
            Assert.Equal(final.ToString(), disk.OnDiskText("BestScoreTriple"));
            Assert.Equal(final.ToString(), disk.OnDiskText("TotalTripleScore"));
        });
    }

    /// <summary>
    /// Boot is not told a mode, so the second app has to learn from the disk that a game was
    /// running and which one. The marker is set to 0 beforehand, which means that the one found
    /// after the kill was written by this run.
    /// </summary>
    [Theory]
    [MemberData(nameof(SavingModes))]
    public void A_plain_start_after_a_kill_opens_the_game_that_was_in_progress(GameMode mode)
    {
        var disk = Saved(mode);
        // Not resumed through the marker: the game is opened the way the menu opens it.
        disk.SetInt("force_out", 0);
        disk.Save();
        var app = KinzoApp.Start(disk, seed: 3, mode: mode);
        app.Tap("ButtonRoll");
        var faces = OnTurn(app).ListScoreDice;
        app.RunFor(0.2);

        var again = KinzoApp.Boot(disk.AfterKill(), seed: 77);
        Assert.Equal(ESceneID.GameScene, again.SceneId);
        Assert.Equal(mode, GameScene.GAME_MODE);
        Assert.Equal(2, again.Rule!.mCountDownRoll);
        Assert.Equal(faces, OnTurn(again).ListScoreDice);
    }

    /// <summary>
    /// The opposite of the test before: once the result is shown, nothing on disk may lead a plain
    /// start back into the game.
    /// </summary>
    [Theory]
    [MemberData(nameof(SavingModes))]
    public void A_finished_game_leaves_no_marker_and_a_plain_start_opens_the_menu(GameMode mode)
    {
        // One turn left for player 1, whose record ends the game (the other columns are full).
        var disk = mode switch
        {
            GameMode.TRIPLE => Saved(mode, first: FullColumn, second: FullColumn, third: SoloSaveFixture.OneTurnLeft,
                total: FullColumnTotal * 3 + SoloSaveFixture.OneTurnLeftTotal * 3),
            GameMode.SOLO => Saved(mode, first: SoloSaveFixture.OneTurnLeft, total: SoloSaveFixture.OneTurnLeftTotal),
            _ => Saved(mode, first: SoloSaveFixture.OneTurnLeft, second: ComputerFull,
                total: SoloSaveFixture.OneTurnLeftTotal, otherTotal: ComputerFullTotal),
        };
        var app = KinzoApp.Start(disk, seed: 2, mode: mode);
        Assert.Equal(mode, GameScene.GAME_MODE);
        RollAndSettle(app);
        // The one open cell is in X3 in Triple and in player 1's column in the other modes.
        app.Tap(mode == GameMode.TRIPLE ? app.Cells[Scoring.CHANCE].ButtonChooseX3! : app.Cells[Scoring.CHANCE].ButtonChoose!);
        app.Tap("ButtonPlay");
        Assert.True(app.RunUntil(() => app.Panel.IsShown, 6));

        var again = KinzoApp.Boot(disk.AfterKill(), seed: 77);
        Assert.Equal(ESceneID.MenuScene, again.SceneId);
    }
}
