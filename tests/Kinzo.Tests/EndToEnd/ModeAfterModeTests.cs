using Kinzo.Engine;
using Kinzo.Engine.Input;
using Kinzo.Engine.Scene;
using Kinzo.Engine.Storage;
using Kinzo.Game.Modes;
using Kinzo.Game.Rules;
using Kinzo.Shell;
using Kinzo.Shell.Dialogs;
using Kinzo.Shell.Menu;
using Kinzo.Tests.Tutorial;
using Kinzo.UI;

namespace Kinzo.Tests.EndToEnd;

/// <summary>
/// One run of the game, two modes in turn: the first is played a little and left through the menu,
/// the second is started from the menu and must come up with its own sheet, as on a fresh start.
/// </summary>
public class ModeAfterModeTests
{
    public const string Solo = "Solo", Vs = "Vs", TwoPlayers = "TwoPlayers", Triple = "Triple", Online = "Online", Tutorial = "Tutorial";
    private static readonly string[] Ways = [Solo, Vs, TwoPlayers, Triple, Online, Tutorial];

    public static TheoryData<string, string> Pairs()
    {
        var data = new TheoryData<string, string>();
        foreach (var first in Ways)
            foreach (var second in Ways)
                data.Add(first, second);
        return data;
    }

    [Theory]
    [MemberData(nameof(Pairs))]
    public void The_second_mode_of_a_run_gets_its_own_sheet_cells_and_keys(string first, string second)
    {
        var store = new MemorySettingsStore();
        store.SetInt("tutorial", 1);
        var app = KinzoApp.Boot(store);
        app.Host.SetWindowSize(540, 960);
        Assert.Equal(ESceneID.MenuScene, app.SceneId);
        app.RunFor(0.5);

        var run = Enter(app, first);
        if (run != null) run.ToClosingPopup();
        else PlayTurn(app, first);
        Leave(app, run);
        run = Enter(app, second);
        if (run != null)
        {
            // The tutorial's game: its two columns laid out; when it asks for the fives, the ring
            // reaches that cell alone, and a tap and Play write it down.
            AssertColumnsPlaced(app, second);
            Wide(app);
            AssertColumnsPlaced(app, second);
            run.PlayTo(20);
            Assert.Equal([(Scoring.FIVES, ScoreCellTemplate.CELL_P1)], RingRound(app));
            run.PlayTo(22);
            Assert.True(app.Cells[Scoring.FIVES].IsRecorded, "the tutorial's fives were not written down");
            return;
        }
        // Which computer plays is a badge of the game against the computer alone.
        Assert.Equal(second == Vs, app.Host.Find(SecondColumnTemplate.DIFFICULTY_TAG) != null);
        Roll(app);
        AssertHintAnswers(app, second);
        AssertColumnsPlaced(app, second);
        AssertPreviewsInTheirCells(app);
        AssertRingReachesEveryChoosableCell(app);
        Wide(app);
        AssertColumnsPlaced(app, second);
        AssertPreviewsInTheirCells(app);
        ChooseAndPlay(app);
    }

    /// <summary>The hint answers for the second mode's own turn (none online), then leaves the turn as it was.</summary>
    private static void AssertHintAnswers(KinzoApp app, string mode)
    {
        var hint = app.Host.Find(GameScene.OBJECT_NAME)!.GetComponent<HintPanel>()!;
        if (mode == Online)
        {
            Assert.False(hint.Ask());
            return;
        }
        Assert.True(hint.Ask(), "no hint after a roll");
        // The coach's table is worked out on a worker in real time the first time a process needs it.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (hint.Shown == HintText.Thinking && waited.Elapsed.TotalSeconds < 120)
        {
            app.RunFor(0.05);
            Thread.Sleep(20);
        }
        Assert.False(string.IsNullOrEmpty(hint.Shown) || hint.Shown == HintText.Thinking, $"the hint said \"{hint.Shown}\"");
        Assert.True(hint.MarkCount > 0, "the hint marked nothing");
        hint.Clear();
    }

    /// <summary>The window turned wide: the screen takes its landscape arrangement.</summary>
    private static void Wide(KinzoApp app)
    {
        app.Host.SetWindowSize(1280, 800);
        app.RunFor(0.1);
    }

    // ---- the way into each mode and out of it ----------------------------------------------------

    private static string Button(string way) => way switch
    {
        Solo => "ButtonSolo",
        Vs => "ButtonVs",
        TwoPlayers => "ButtonPvp",
        Triple => "ButtonTriple",
        _ => "ButtonOnline",
    };

    /// <summary>From the menu into the mode, past its questions; the tutorial's run when it is the tutorial.</summary>
    private static TutorialRun? Enter(KinzoApp app, string way)
    {
        if (way == Tutorial)
        {
            app.Tap(MenuSceneTemplate.BUTTON_TUTORIAL);
            Assert.True(app.RunUntil(() => MyGuiManager.Instance.CurrentPopup is DialogTutorial { State: EBaseState.Update }, 3), "the rules never came up");
            app.Tap(DialogTutorial.BUTTON_NEXT);
            app.Tap(DialogTutorial.BUTTON_NEXT);
            app.RunFor(0.5);
            app.Tap(DialogTutorial.BUTTON_PLAY_TUTORIAL);
            var run = new TutorialRun(app);
            run.WaitFor(0, TUTORSTEP.ROLLL, 10);
            return run;
        }
        app.Tap(Button(way));
        if (app.Menu is { mIsShowContinue: true })
        {
            app.RunFor(0.3);
            app.Tap(MenuSceneTemplate.BUTTON_NEW);
        }
        Assert.True(app.RunUntil(() => app.Rule != null && app.SceneId == ESceneID.GameScene && app.Settled, 15), $"{way} never opened");
        if (app.Rule!.mTriplePanel is { activeSelf: true })
        {
            app.Tap(TriplePanelTemplate.OK);
            app.RunFor(0.3);
        }
        // Against the computer or the opponent online, the other side may play first.
        Assert.True(app.RunUntil(() => app.Playable, 90), $"{way} never came to a turn to roll");
        return null;
    }

    /// <summary>Back to the menu: the leave question in a game, the closing question after the tutorial.</summary>
    private static void Leave(KinzoApp app, TutorialRun? tutorial)
    {
        if (tutorial != null)
        {
            app.Tap("ButtonNo");
        }
        else
        {
            Assert.True(app.RunUntil(() => app.Settled, 90));
            app.PressKey(Key.Escape);
            app.RunFor(0.5);
            Assert.IsType<DialogLeaveGame>(MyGuiManager.Instance.CurrentPopup);
            app.Tap("ButtonYes");
        }
        app.WaitForScene(ESceneID.MenuScene);
        app.RunFor(0.5);
    }

    // ---- a turn ---------------------------------------------------------------------------

    /// <summary>The columns of the person on turn: player 1's, Triple's three, or player 2's in their turn.</summary>
    private static string[] OwnColumns(KinzoApp app) =>
        app.Rule is GameTriple ? [ScoreCellTemplate.CELL_P1, ScoreCellTemplate.CELL_X2, ScoreCellTemplate.CELL_X3]
        : app.Rule is GamePvp && app.Computer.isYourTurn ? [ScoreCellTemplate.CELL_P2]
        : [ScoreCellTemplate.CELL_P1];

    private static (BaseCombination cell, Node node, bool open, bool choosable) Column(BaseCombination cell, string column) => column switch
    {
        ScoreCellTemplate.CELL_X2 => (cell, cell.ButtonChooseX2!, !cell.IsRecordedX2, cell.CanChooseX2),
        ScoreCellTemplate.CELL_X3 => (cell, cell.ButtonChooseX3!, !cell.IsRecordedX3, cell.CanChooseX3),
        ScoreCellTemplate.CELL_P2 => (cell, cell.ButtonChoose2!, !cell.IsSubRecorded, cell.CanSubChoose),
        _ => (cell, cell.ButtonChoose!, !cell.IsRecorded, cell.CanChoose),
    };

    private static List<(BaseCombination cell, Node node, bool open, bool choosable)> OwnCells(KinzoApp app) =>
        OwnColumns(app).SelectMany(column => app.Cells.Select(c => Column(c, column))).ToList();

    private static void Roll(KinzoApp app)
    {
        int before = app.Rule!.mCountDownRoll;
        app.Tap("ButtonRoll");
        Assert.Equal(before - 1, app.Rule.mCountDownRoll);
        Assert.True(app.RunUntil(() => OwnCells(app).Any(c => c.open && c.choosable), 5), "the roll showed no preview");
        app.RunFor(0.2);
    }

    /// <summary>A tap on the best open preview of the person on turn, then Play, which writes it down.</summary>
    private static void ChooseAndPlay(KinzoApp app)
    {
        var best = OwnCells(app).Where(c => c.open && c.choosable).OrderByDescending(c => c.cell.mScoreChecked).First();
        app.Tap(best.node);
        Assert.True(app.Rule!.CanPressPlay, $"a tap on {best.cell.Node.Name}'s {best.node.Name} chose nothing");
        app.Tap("ButtonPlay");
        Assert.True(app.RunUntil(() => !Column(best.cell, best.node.Name).open, 3), $"Play did not write down {best.cell.Node.Name}'s {best.node.Name}");
    }

    private static void PlayTurn(KinzoApp app, string way)
    {
        Roll(app);
        ChooseAndPlay(app);
        // The computer or the opponent begins its turn, so the screen is left in the middle of it.
        if (way is Vs or Online) app.RunFor(2);
    }

    // ---- what the second mode must show -------------------------------------------------------

    private static readonly string[] AllColumns =
        [ScoreCellTemplate.CELL_P1, ScoreCellTemplate.CELL_X2, ScoreCellTemplate.CELL_X3, ScoreCellTemplate.CELL_P2];

    /// <summary>The sheet's columns in this mode: the first and the second participant's, or Triple's three.</summary>
    private static string[] ModeColumns(string way) => way switch
    {
        Solo => [ScoreCellTemplate.CELL_P1],
        Triple => [ScoreCellTemplate.CELL_P1, ScoreCellTemplate.CELL_X2, ScoreCellTemplate.CELL_X3],
        _ => [ScoreCellTemplate.CELL_P1, ScoreCellTemplate.CELL_P2],
    };

    /// <summary>Triple's three columns share a half of the sheet: its cells are the narrowest, still easy to hit, in window pixels.</summary>
    private const float MinCellWidth = 45, MinCellHeight = 30;

    private static float WindowScale(World world) =>
        MathF.Min(world.WindowSize.X / world.ReferenceFrame.width, world.WindowSize.Y / world.ReferenceFrame.height);

    private static bool Inside(Rect outer, Rect inner, float slack = 1f) =>
        inner.x >= outer.x - slack && inner.y >= outer.y - slack && inner.xMax <= outer.xMax + slack && inner.yMax <= outer.yMax + slack;

    /// <summary>
    /// Every open cell of the person on turn is shown, inside the window and large enough to hit;
    /// the mode's columns stand apart in each row, and no column of another mode shows.
    /// </summary>
    private static void AssertColumnsPlaced(KinzoApp app, string way)
    {
        var frame = app.World.ReferenceFrame;
        float scale = WindowScale(app.World);
        foreach (var (cell, node, open, _) in OwnCells(app))
        {
            if (!open) continue;
            string what = $"{cell.Node.Name}'s {node.Name} in {way}";
            Assert.True(node.activeInHierarchy, what + " is hidden");
            var bounds = node.Rect.WorldBounds();
            Assert.True(Inside(frame, bounds), $"{what} at {bounds} is outside the {frame} window");
            Assert.True(bounds.width * scale >= MinCellWidth && bounds.height * scale >= MinCellHeight, $"{what} is {bounds.width * scale:0}x{bounds.height * scale:0} px");
        }
        var columns = ModeColumns(way);
        foreach (var cell in app.Cells)
        {
            var row = cell.Node.Rect.WorldBounds();
            var placed = columns.Select(c => Column(cell, c).node.Rect.WorldBounds()).OrderBy(r => r.x).ToList();
            for (int i = 0; i < placed.Count; i++)
            {
                Assert.True(Inside(row, placed[i], 2), $"{cell.Node.Name}'s column {i + 1} at {placed[i]} leaves its row {row} in {way}");
                if (i > 0) Assert.True(placed[i].x >= placed[i - 1].xMax - 1, $"{cell.Node.Name}'s columns overlap in {way}");
            }
            foreach (var other in AllColumns.Except(columns))
                Assert.False(Column(cell, other).node.activeInHierarchy, $"{cell.Node.Name}'s {other} shows in {way}");
        }
    }

    /// <summary>Each preview is drawn in its own cell.</summary>
    private static void AssertPreviewsInTheirCells(KinzoApp app)
    {
        foreach (var (cell, node, open, choosable) in OwnCells(app))
        {
            if (!open || !choosable) continue;
            var text = node.Find(ScoreCellTemplate.TEXT)!;
            Assert.True(text.activeInHierarchy, $"{cell.Node.Name}'s {node.Name} shows no preview");
            var drawn = text.Rect.WorldBounds();
            Assert.True(drawn.width > 10 && drawn.height > 10 && Inside(node.Rect.WorldBounds(), drawn, 2),
                $"{cell.Node.Name}'s {node.Name} preview is drawn at {drawn}, its cell is at {node.Rect.WorldBounds()}");
        }
    }

    /// <summary>One round of Tab meets every cell the person on turn may choose, and no other.</summary>
    private static void AssertRingReachesEveryChoosableCell(KinzoApp app)
    {
        var expected = OwnCells(app).Where(c => c.open && c.choosable).Select(c => (c.cell.SheetIndex, c.node.Name)).Order().ToList();
        Assert.Equal(expected, RingRound(app));
    }

    /// <summary>The cells one round of Tab meets, in sheet order.</summary>
    private static List<(int category, string column)> RingRound(KinzoApp app)
    {
        var seen = new HashSet<(int, string)>();
        app.PressKey(Key.Tab);
        var start = MyGuiKeyboardFocus.Instance?.Focused;
        Assert.NotNull(start);
        for (int i = 0; i < 200; i++)
        {
            if (MyGuiKeyboardFocus.Instance!.Focused is ScoreCellFocus { Cell: { } cell } focus) seen.Add((cell.SheetIndex, focus.Node.Name));
            app.PressKey(Key.Tab);
            if (MyGuiKeyboardFocus.Instance!.Focused == start) break;
        }
        return seen.Order().ToList();
    }
}
