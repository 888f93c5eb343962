/*
 * Drives whole games through KinzoApp in windows of many shapes and checks where the parts end up.
 * A test starts an app, sets the window size, brings play to a chosen moment with taps, RunFor and
 * RunUntil, and then hands the app to the shared layout assertions. Those compare world bounds
 * with the world's ReferenceFrame, in frame units with y growing upward; WindowScale turns them
 * into window pixels where a size on screen matters. Bounds are read afresh after each reshape,
 * since they describe only the present layout. Some helpers also read static state such as
 * GameScene.GAME_MODE and GameManager.Instance, so they speak for the game currently running.
 */
using System.Numerics;
using Kinzo.Engine;
using Kinzo.Engine.Scene;
using Kinzo.Engine.Tweening;
using Kinzo.Engine.UI;
using Kinzo.Game.Modes;
using Kinzo.Game.Players;
using Kinzo.Game.Rules;
using Kinzo.Engine.Input;
using Kinzo.Engine.Storage;
using Kinzo.UI;

namespace Kinzo.Tests.EndToEnd;

/// <summary>The game screen laid out in windows of several shapes, and reshaped while things move.</summary>
public class ScreenShapeTests
{
    /// <summary>A cell the player can hit without aiming: in window pixels.</summary>
    private const float MinCellWidth = 100, MinCellHeight = 40;

    /// <summary>
    /// Each pair is a window width and height in pixels, and a theory using this list runs once per
    /// pair. The list holds shapes on both sides of the switch between arrangements; the square one
    /// belongs with the tall ones, as landscape needs a width greater than the height.
    /// </summary>
    public static TheoryData<int, int> Windows => new()
    {
        { 540, 960 },    // tall, the smallest the game is made for
        { 700, 1500 },   // very tall
        { 1000, 1000 },  // square
        { 960, 540 },    // wide, the smallest landscape
        { 1280, 800 },   // wide
        { 1920, 1080 },
        { 2560, 1440 },
        { 3200, 1000 },  // very wide
    };

    /// <summary>
    /// Window pixels per frame unit. The smaller ratio wins because the whole frame has to fit in
    /// both directions: a frame of 1000 by 2000 in a 500 by 1500 window gives 0.5 across and 0.75
    /// down, so the scale is 0.5.
    /// </summary>
    private static float WindowScale(World world) =>
        MathF.Min(world.WindowSize.X / world.ReferenceFrame.width, world.WindowSize.Y / world.ReferenceFrame.height);

    private static Node Screen(KinzoApp app) => app.Host.Find(GameScene.OBJECT_NAME)!;

    /// <summary>What the player can press now: active buttons that take the pointer.</summary>
    private static List<Button> Interactive(Node root) =>
        root.SelfAndDescendants()
            .Where(n => n.activeInHierarchy)
            .Select(n => n.GetComponent<Button>())
            .OfType<Button>()
            .Where(b => b.isActiveAndEnabled && b.IsInteractable() && b.targetGraphic is { raycastTarget: true })
            .ToList();

    /// <summary>
    /// The slack widens the outer rectangle on all four sides, in frame units, so rounding does not
    /// fail a part lying flush with an edge. With the default, a part starting at -0.4 in a frame
    /// starting at 0 is inside and one starting at -0.6 is not.
    /// </summary>
    private static bool Inside(Rect outer, Rect inner, float slack = 0.5f) =>
        inner.x >= outer.x - slack && inner.y >= outer.y - slack && inner.xMax <= outer.xMax + slack && inner.yMax <= outer.yMax + slack;

    /// <summary>
    /// Measures the shared stretch on each axis and needs more than half a unit on both. Spans 0 to
    /// 10 and 9.6 to 20 share 0.4 and so count as apart; rectangles with a gap between them give a
    /// negative stretch and are apart too.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) =>
        MathF.Min(a.xMax, b.xMax) - MathF.Max(a.x, b.x) > 0.5f && MathF.Min(a.yMax, b.yMax) - MathF.Max(a.y, b.y) > 0.5f;

    /// <summary>A turn in progress: dice rolled, one held, a category chosen, so Play shows too.</summary>
    private static KinzoApp MidTurn(int w, int h)
    {
        // The window gets its size before the first roll, so the whole turn is played in the shape
        // under test. The steps must keep this order: a die can only be held and a category only
        // be picked once there is a roll, and the closing 0.3 seconds let the changes after the
        // last tap play out before anything is measured.
        var app = KinzoApp.Start();
        app.Host.SetWindowSize(w, h);
        app.Roll();
        app.Tap(app.Dice[2].Node);
        app.Choose(app.BestOpenCategory());
        app.RunFor(0.3);
        return app;
    }

    /// <summary>
    /// Checks the pressable parts strictly and the drawn ones a little more loosely: buttons get
    /// half a unit of slack at the frame's edge, graphics get two. Only pressable parts are tested
    /// for overlap, since drawn parts are often stacked on purpose, as a label on its button.
    /// </summary>
    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_part_lies_in_the_window_and_no_two_pressable_parts_overlap(int w, int h)
    {
        var app = MidTurn(w, h);
        var frame = app.World.ReferenceFrame;
        var root = Screen(app);

        // The three checks after this one keep the loops below honest: with an empty or short list
        // they would pass without having looked at anything. All five dice are counted because the
        // held one must stay pressable, or it could not be let go.
        var pressable = Interactive(root);
        Assert.Contains(pressable, b => b.Node.Name == GameSceneTemplate.BUTTON_PLAY);
        Assert.Contains(pressable, b => b.Node.Name == GameSceneTemplate.BUTTON_MENU);
        Assert.Equal(5, pressable.Count(b => b.Node.Name == DiceTemplate.DIE));
        foreach (var b in pressable)
            Assert.True(Inside(frame, b.Node.Rect.WorldBounds()), $"{b.Node.Name} at {b.Node.Rect.WorldBounds()} is outside the {frame} frame");
        // Starting j at i + 1 compares each pair once and never a button with itself; four buttons
        // make six pairs.
        for (int i = 0; i < pressable.Count; i++)
            for (int j = i + 1; j < pressable.Count; j++)
            {
                Rect a = pressable[i].Node.Rect.WorldBounds(), b = pressable[j].Node.Rect.WorldBounds();
                Assert.False(Overlap(a, b), $"{Path(pressable[i].Node)} {a} overlaps {Path(pressable[j].Node)} {b}");
            }

        // Everything drawn, not only what can be pressed, stays inside the frame.
        foreach (var n in root.SelfAndDescendants().Where(n => n.activeInHierarchy && n.GetComponent<Graphic>() is { enabled: true }))
            Assert.True(Inside(frame, n.Rect.WorldBounds(), 2), $"{Path(n)} at {n.Rect.WorldBounds()} is outside the {frame} frame");
    }

    /// <summary>
    /// Guards the size of the sheet's cells as the player sees them, which the frame's own units do
    /// not tell: the same cell shrinks on screen as the window does.
    /// </summary>
    [Theory]
    [MemberData(nameof(Windows))]
    public void The_sheet_cells_are_a_comfortable_size_in_window_pixels(int w, int h)
    {
        var app = MidTurn(w, h);
        float scale = WindowScale(app.World);
        foreach (var cell in app.Cells)
        {
            // Bounds are in frame units, so the scale is applied before comparing with the pixel
            // limits. A cell 200 units wide at a scale of 0.5 is 100 pixels wide and just passes.
            var size = cell.ButtonChoose!.Rect.WorldBounds().size * scale;
            Assert.True(size.X >= MinCellWidth && size.Y >= MinCellHeight,
                $"{cell.Node.Name}'s cell is {size.X:0}x{size.Y:0} px in a {w}x{h} window");
        }
    }

    /// <summary>
    /// Measures one cell in a wide window, then reshapes the same game to the portrait window that
    /// fits the same height and measures that cell again. The landscape arrangement has to earn its
    /// place by making the sheet clearly larger, not merely by being different.
    /// </summary>
    [Fact]
    public void Wide_windows_get_the_landscape_arrangement_with_the_sheet_larger_on_screen_than_letterboxed_portrait()
    {
        // Despite the variable's name the game starts in a wide window here; it becomes tall only
        // with the resize further down.
        var tall = MidTurn(1280, 800);
        var cell = tall.Cells[0].ButtonChoose!;
        // Has to be taken before the window is reshaped, because both the cell's bounds and the
        // window scale change with the shape.
        float wide = cell.Rect.WorldBounds().height * WindowScale(tall.World);
        var sheet = tall.Host.Find(GameSceneTemplate.UPPER)!.Rect.WorldBounds();
        var tray = tall.Host.Find(GameSceneTemplate.DICE_FRAME)!.Rect.WorldBounds();
        // The sheet on one side, the tray on the other.
        Assert.True(sheet.xMax < tray.x, $"sheet {sheet} and tray {tray} are not side by side");

        // Integer arithmetic, worked from the left: 800 * 9 is 7200, and 7200 / 16 is 450 exactly.
        // The result is a 9:16 window as high as the wide one, so the two cell heights are
        // compared at equal window height.
        tall.Host.SetWindowSize(800 * 9 / 16, 800);
        tall.RunFor(0.1);
        float portrait = cell.Rect.WorldBounds().height * WindowScale(tall.World);
        Assert.Equal(Engine.UI.ScreenShape.Portrait, tall.World.Shape);
        // The gain must be more than 30 percent: a cell 50 pixels high in portrait has to be
        // higher than 65 in landscape.
        Assert.True(wide > portrait * 1.3f, $"a cell is {wide:0} px high in landscape, {portrait:0} px in portrait");
    }

    /// <summary>
    /// Covers one tall and one wide window, each with a game of its own, because a game that has
    /// already rolled would no longer be in the state under test.
    /// </summary>
    [Fact]
    public void Before_the_first_roll_the_roll_button_stands_centred_under_the_tray()
    {
        foreach (var (w, h) in new[] { (540, 960), (1920, 1080) })
        {
            var app = KinzoApp.Start();
            app.Host.SetWindowSize(w, h);
            app.RunFor(0.1);
            // Play must be hidden for the centring to mean anything: with it away, Roll has the
            // space under the tray to itself.
            Assert.False(app.PlayButton.Node.activeInHierarchy);
            float roll = app.RollButton.Node.Rect.WorldBounds().center.X;
            float tray = app.Host.Find(GameSceneTemplate.DICE_FRAME)!.Rect.WorldBounds().center.X;
            // The two centres may differ by one frame unit either way, which leaves room for
            // rounding but not for a button still moved aside to make room for Play.
            Assert.InRange(roll - tray, -1f, 1f);
        }
    }

    // ---- the two-column screen: you and the computer, player 1 and player 2 ------------------

    /// <summary>
    /// A cell of the two-column sheet in window pixels: two cells share a half of the sheet, so they
    /// are narrower than Solo's, still wide enough for a three-digit score and an easy click.
    /// </summary>
    private const float MinTwoColumnCellWidth = 75;

    /// <summary>
    /// Crosses the two modes that have a second column with six window sizes, giving twelve cases.
    /// The mode is part of the data because the two screens differ: only the game against the
    /// computer shows the difficulty badge and has a computer's turn to check.
    /// </summary>
    public static TheoryData<GameMode, int, int> TwoColumnWindows()
    {
        var data = new TheoryData<GameMode, int, int>();
        foreach (var mode in new[] { GameMode.VS_COMPONENT, GameMode.PVP })
            foreach (var (w, h) in new[] { (540, 960), (1000, 1000), (960, 540), (1280, 800), (1920, 1080), (3200, 1000) })
                data.Add(mode, w, h);
        return data;
    }

    /// <summary>
    /// The owner is looked up at any depth under the game screen, then its board by name below it.
    /// Both participants' boards carry the same name, so searching for the board alone would not
    /// tell which one was found.
    /// </summary>
    private static Node Board(KinzoApp app, string owner) => Screen(app).FindDeep(owner)!.Find("PlayerBoard")!;

    /// <summary>Waits for a turn of player 1 (Vs) or of either player (PvP) with three rolls to go.</summary>
    private static bool HumanOnTurn(KinzoApp app) =>
        app.RunUntil(() => app.Rule is { CanPressRoll: true, mCountDownRoll: BaseGameRule.ROLLS_PER_TURN }
            && !app.LoadingShown && !app.OverlayShown
            && (app.Player.isYourTurn || (GameScene.GAME_MODE == GameMode.PVP && app.Computer.isYourTurn)), 30);

    /// <summary>A human turn in progress on the two-column screen: rolled, a die held, a cell chosen.</summary>
    private static KinzoApp TwoColumnMidTurn(GameMode mode, int w, int h, int seed = 5)
    {
        // The fixed seed makes a case repeat the same dice on each run. Unlike MidTurn, this has
        // to cope with either participant being on turn, so it waits for a person's turn first and
        // then works on that person's dice and column.
        var app = KinzoApp.Start(seed: seed, mode: mode);
        app.Host.SetWindowSize(w, h);
        Assert.True(HumanOnTurn(app), "no human turn came");
        // Read once, before the roll, and used for all that follows: the dice, the column and the
        // button tapped must belong to the same participant. Against the computer it is true here,
        // as HumanOnTurn accepts only player 1 in that mode; between two players either may be on
        // turn.
        bool first = app.Player.isYourTurn;
        app.Tap("ButtonRoll");
        // A settled roll is recognised by its effect: some unrecorded cell in the column of
        // whoever is on turn can be chosen. Tapping a die or a cell before that would act on a
        // roll still under way.
        Assert.True(app.RunUntil(() => app.Cells.Any(c => first ? !c.IsRecorded && c.CanChoose : !c.IsSubRecorded && c.CanSubChoose), 5), "the roll never settled");
        var dice = first ? app.Player.mListDice : app.Computer.mListDice;
        app.Tap(dice[2].Node);
        // Takes the first cell still open in this participant's column, whatever it would score;
        // the layout checks only need some cell to be chosen.
        var open = app.Cells.First(c => first ? !c.IsRecorded : !c.IsSubRecorded);
        app.Tap(first ? open.ButtonChoose! : open.ButtonChoose2!);
        app.RunFor(0.3);
        return app;
    }

    /// <summary>No two pressable parts overlap and all of them, and everything drawn, lie in the window.</summary>
    private static void AssertPartsInWindowAndApart(KinzoApp app, bool playShown = true)
    {
        // The computer's result dice slide in from beyond the right edge: they are let off while they come.
        bool Arriving(Node n) => n.Parent?.Name == SecondColumnTemplate.RESULT_DICE && n.Rect.anchoredPosition.X > DiceTemplate.SlotGap * 2 + 1;
        // The shared check for all modes, made on whatever is active now. Pass playShown as false
        // when no category is chosen or the other side is playing; Play is then simply not
        // demanded, and if it happens to be shown it is still checked with the rest.
        var frame = app.World.ReferenceFrame;
        var root = Screen(app);
        var pressable = Interactive(root);
        if (playShown) Assert.Contains(pressable, b => b.Node.Name == GameSceneTemplate.BUTTON_PLAY);
        Assert.Contains(pressable, b => b.Node.Name == GameSceneTemplate.BUTTON_MENU);
        foreach (var b in pressable)
            Assert.True(Inside(frame, b.Node.Rect.WorldBounds()), $"{Path(b.Node)} at {b.Node.Rect.WorldBounds()} is outside the {frame} frame");
        for (int i = 0; i < pressable.Count; i++)
            for (int j = i + 1; j < pressable.Count; j++)
            {
                Rect a = pressable[i].Node.Rect.WorldBounds(), b = pressable[j].Node.Rect.WorldBounds();
                Assert.False(Overlap(a, b), $"{Path(pressable[i].Node)} {a} overlaps {Path(pressable[j].Node)} {b}");
            }
        // Dice still sliding in are left out of this last loop alone. Arriving looks at the die's
        // own offset, more than two slot gaps and a unit to the right, so a die that has reached
        // its slot is checked again like any other part.
        foreach (var n in root.SelfAndDescendants().Where(n => n.activeInHierarchy && n.GetComponent<Graphic>() is { enabled: true } && !Arriving(n)))
            Assert.True(Inside(frame, n.Rect.WorldBounds(), 2), $"{Path(n)} at {n.Rect.WorldBounds()} is outside the {frame} frame");
    }

    /// <summary>
    /// Both boards, the sheet's halves, the tray, the buttons, the top bar, the column titles, the
    /// difficulty badge and the playing plate each have a place of their own; the badge and the
    /// plate sit on the second board; each title stands over its column; the second tray and the
    /// result dice lie over player 1's tray.
    /// </summary>
    private static void AssertTwoColumnsLaidOut(KinzoApp app, bool playingShown = false)
    {
        // Works in stages: gather the parts that need a place of their own, check them against the
        // frame and each other, then check the relations between them, and last the blocker. The
        // caller says whether the playing plate should be up, and the plate's being hidden is
        // checked as strictly as its being shown.
        var frame = app.World.ReferenceFrame;
        var root = Screen(app);
        // Fails with the name of the missing part, where a null would only surface later as an
        // error that does not say what was looked for.
        Node Find(string name) => root.FindDeep(name) ?? throw new Xunit.Sdk.XunitException($"no {name}");
        var first = Board(app, GameSceneTemplate.PLAYER1);
        var second = Board(app, SecondColumnTemplate.COMPUTER);
        // The first four children are the column titles, and their order carries meaning: the
        // check of titles against columns below works out row and column from the index.
        var titles = Find(GameSceneTemplate.TITLE_GROUP).Children.Take(4).ToList();
        var parts = new List<Node>
        {
            first, second, Find(GameSceneTemplate.UPPER), Find(GameSceneTemplate.LOWER), Find(GameSceneTemplate.DICE_FRAME),
            Find(GameSceneTemplate.BUTTON_ROLL), Find(GameSceneTemplate.BUTTON_BACK), Find(GameSceneTemplate.BUTTON_MENU),
            Find(GameSceneTemplate.TITLE),
        };
        parts.AddRange(titles);
        // Badges that lie on the second board by design. They go into the list of parts as well,
        // so they are still checked against the frame, against the other parts and against one
        // another; only their overlap with that board is let off.
        var onSecond = new List<Node>();
        var tag = second.Find(SecondColumnTemplate.DIFFICULTY_TAG)!;
        // Equality in both directions: the badge must be there against the computer and must be
        // gone between two players.
        Assert.Equal(GameScene.GAME_MODE == GameMode.VS_COMPONENT, tag.activeInHierarchy);
        if (tag.activeInHierarchy) onSecond.Add(tag);
        var playing = Find(Computer.LOADING);
        Assert.Equal(playingShown, playing.activeInHierarchy);
        if (playingShown) onSecond.Add(playing);
        parts.AddRange(onSecond);

        // Visibility comes before position, so a part that is not up is reported as not shown and
        // not by a puzzling complaint about its rectangle.
        foreach (var part in parts)
            Assert.True(part.activeInHierarchy, $"{Path(part)} is not shown");
        foreach (var part in parts)
            Assert.True(Inside(frame, part.Rect.WorldBounds()), $"{Path(part)} at {part.Rect.WorldBounds()} is outside the {frame} frame");
        for (int i = 0; i < parts.Count; i++)
            for (int j = i + 1; j < parts.Count; j++)
            {
                // The pair can come up in either order, depending on which of the two was added
                // first, so both orders are tested.
                if ((parts[i] == second && onSecond.Contains(parts[j])) || (parts[j] == second && onSecond.Contains(parts[i]))) continue;
                Rect a = parts[i].Rect.WorldBounds(), b = parts[j].Rect.WorldBounds();
                Assert.False(Overlap(a, b), $"{Path(parts[i])} {a} overlaps {Path(parts[j])} {b}");
            }
        // The other half of the exemption above: a badge excused from overlapping the second board
        // has to have its centre on it, or it could drift off to any free spot unnoticed.
        foreach (var badge in onSecond)
            Assert.True(second.Rect.WorldBounds().Contains(badge.Rect.WorldBounds().center), $"{badge.Name} is not on the second board");

        // Each board shows its name, its total and its bonus bar with the count, apart and inside it.
        foreach (var board in new[] { first, second })
        {
            var bonus = board.Find(PlayerBoardTemplate.BONUS)!;
            // The order matters to the loops below. The count stands last because it belongs to
            // the bonus bar and lies on it, so the overlap loops stop at three and compare only
            // the name, the total and the bar, while all four are checked for being shown and
            // inside the board.
            var pieces = new[] { board.Find(PlayerBoardTemplate.NAME_PANEL)!, board.Find(PlayerBoardTemplate.SCORE)!, bonus, bonus.Find(PlayerBoardTemplate.BONUS_TEXT)! };
            foreach (var piece in pieces)
            {
                Assert.True(piece.activeInHierarchy, $"{Path(piece)} is not shown");
                Assert.True(Inside(board.Rect.WorldBounds(), piece.Rect.WorldBounds(), 2), $"{Path(piece)} sticks out of its board");
            }
            for (int i = 0; i < 3; i++)
                for (int j = i + 1; j < 3; j++)
                    Assert.False(Overlap(pieces[i].Rect.WorldBounds(), pieces[j].Rect.WorldBounds()), $"{pieces[i].Name} overlaps {pieces[j].Name} on {Path(board)}");
        }

        // Titles 0 and 1 head player 1's column of each half, 2 and 3 the second participant's.
        var upperRow = Find(GameSceneTemplate.UPPER).GetChild(0);
        // One row from each half stands for its columns; the titles are then compared with the
        // cells of that row.
        var lowerRow = Find(GameSceneTemplate.LOWER).GetChild(0);
        for (int i = 0; i < 4; i++)
        {
            // Even indices belong to the upper half and odd ones to the lower, while the first two
            // belong to player 1. So title 0 heads the upper cell of player 1, 1 the lower cell of
            // player 1, 2 the upper cell of the second participant and 3 the lower one.
            var row = i % 2 == 0 ? upperRow : lowerRow;
            var cell = row.Find(i < 2 ? ScoreCellTemplate.CELL_P1 : ScoreCellTemplate.CELL_P2)!.Rect.WorldBounds();
            var title = titles[i].Rect.WorldBounds();
            Assert.InRange(title.center.X, cell.x, cell.xMax);
            // With y growing upward, a title is above its column when its bottom edge is at or
            // over the cell's top edge.
            Assert.True(title.y >= cell.yMax, $"title {i} at {title} is not above its column {cell}");
        }

        // The trays take turns in the same place, which is why the second tray and the result dice
        // are compared with player 1's here and not put in the list of parts that must stay apart.
        // Only the centres are compared, not the sizes.
        var tray = Find(GameSceneTemplate.DICE_FRAME).Rect.WorldBounds();
        foreach (var over in new[] { Find(SecondColumnTemplate.COMPUTER).Find(Computer.TRAY)!, Find(SecondColumnTemplate.RESULT_DICE) })
        {
            var at = over.Rect.WorldBounds();
            Assert.True((at.center - tray.center).Length() < 1, $"{over.Name} at {at} is not over player 1's tray {tray}");
        }

        // While it is up, the blocker covers the whole table, the cells and both trays, and leaves the top bar free.
        var up = Find(SecondColumnTemplate.PREVENT_CLICK);
        // Nothing below applies while the blocker is down, so this stage has to stay last: a check
        // added after it would be skipped on a person's turn. Callers that rely on the blocker
        // assert for themselves that it is up.
        if (!up.activeInHierarchy) return;
        var blocker = up.Rect.WorldBounds();
        foreach (var cell in app.Cells)
            foreach (var button in new[] { cell.ButtonChoose!, cell.ButtonChoose2! })
                Assert.True(Inside(blocker, button.Rect.WorldBounds()), $"{Path(button)} is not under the blocker {blocker}");
        // Both sets of dice are checked whoever is playing, so no die of either tray can be
        // reached past the blocker.
        foreach (var die in app.Player.mListDice.Concat(app.Computer.mListDice))
            Assert.True(Inside(blocker, die.Node.Rect.WorldBounds()), $"{Path(die.Node)} is not under the blocker {blocker}");
        foreach (var bar in new[] { GameSceneTemplate.BUTTON_BACK, GameSceneTemplate.BUTTON_MENU })
            Assert.False(Overlap(blocker, Find(bar).Rect.WorldBounds()), $"the blocker {blocker} covers {bar}");
    }

    /// <summary>
    /// Checks the person's turn in each mode and window, then, against the computer only, lets the
    /// turn pass on and checks the same screen with the plate and the blocker up.
    /// </summary>
    [Theory]
    [MemberData(nameof(TwoColumnWindows))]
    public void The_two_column_screen_places_every_part_inside_the_window_and_apart(GameMode mode, int w, int h)
    {
        var app = TwoColumnMidTurn(mode, w, h);
        // Landscape needs a width strictly greater than the height, so the 1000 by 1000 window
        // must come out as portrait.
        Assert.Equal(w > h ? ScreenShape.Landscape : ScreenShape.Portrait, app.World.Shape);
        AssertPartsInWindowAndApart(app);
        AssertTwoColumnsLaidOut(app);

        // Both columns are measured, since the second one has buttons of its own and could be too
        // narrow while the first is fine.
        float scale = WindowScale(app.World);
        foreach (var cell in app.Cells)
            foreach (var button in new[] { cell.ButtonChoose!, cell.ButtonChoose2! })
            {
                var size = button.Rect.WorldBounds().size * scale;
                Assert.True(size.X >= MinTwoColumnCellWidth && size.Y >= MinCellHeight,
                    $"{Path(button)} is {size.X:0}x{size.Y:0} px in a {w}x{h} window");
            }

        // Between two players no blocked turn follows, so the case is complete here.
        if (mode != GameMode.VS_COMPONENT) return;
        // The computer's turn: its playing plate and the blocker over the table.
        app.Tap("ButtonPlay");
        // The turn passing on is not enough: the plate has to be up as well, because the layout
        // check below demands it.
        Assert.True(app.RunUntil(() => app.Computer.isYourTurn && app.Computer.mCompLoading!.activeInHierarchy, 10), "the computer's turn never came");
        app.RunFor(2.5);
        Assert.True(Screen(app).FindDeep(SecondColumnTemplate.PREVENT_CLICK)!.activeInHierarchy, "the table takes taps while the computer plays");
        AssertTwoColumnsLaidOut(app, playingShown: true);
        AssertPartsInWindowAndApart(app, playShown: false);
    }

    /// <summary>
    /// Takes one game from portrait to landscape and back, then returns it to one column and
    /// compares it with a real Solo game. That last step catches anything the second column leaves
    /// behind in the shared parts.
    /// </summary>
    [Theory]
    [InlineData(GameMode.VS_COMPONENT)]
    [InlineData(GameMode.PVP)]
    public void The_two_column_screen_follows_the_window_to_the_other_shape_and_back_to_one_column(GameMode mode)
    {
        // Where Solo has the sheet and player 1's board in a wide window.
        var solo = KinzoApp.Start();
        // This size must be the same as the one used at the end of the test, or the two sets of
        // rectangles could not be compared. The Solo game is closed once its two rectangles have
        // been taken.
        solo.Host.SetWindowSize(1280, 800);
        solo.RunFor(0.1);
        var soloUpper = solo.Host.Find(GameSceneTemplate.UPPER)!.Rect.WorldBounds();
        var soloBoard = Board(solo, GameSceneTemplate.PLAYER1).Rect.WorldBounds();
        solo.Close();

        var app = TwoColumnMidTurn(mode, 540, 960);
        // The same cell is measured in all three windows below. It is one of the second column,
        // which exists only in the two-column sheet.
        var cell = app.Cells[0].ButtonChoose2!;
        float portrait = cell.Rect.WorldBounds().width * WindowScale(app.World);

        app.Host.SetWindowSize(1280, 800);
        app.RunFor(0.1);
        AssertPartsInWindowAndApart(app);
        AssertTwoColumnsLaidOut(app);
        float wide = cell.Rect.WorldBounds().width * WindowScale(app.World);
        // The sheet on the left, both boards on the right.
        var lower = app.Host.Find(GameSceneTemplate.LOWER)!.Rect.WorldBounds();
        // In landscape the sheet's right edge must lie left of player 1's board; the sheet's lower
        // half stands for the whole sheet here.
        Assert.True(lower.xMax < Board(app, GameSceneTemplate.PLAYER1).Rect.WorldBounds().x, "the boards are not beside the sheet");

        // A portrait window again, of the same 9:16 proportion as the one the game began with but
        // smaller, so the same arrangement has to come back at a smaller scale.
        app.Host.SetWindowSize(450, 800);
        app.RunFor(0.1);
        AssertPartsInWindowAndApart(app);
        AssertTwoColumnsLaidOut(app);
        float narrow = cell.Rect.WorldBounds().width * WindowScale(app.World);
        Assert.True(wide > narrow * 1.3f, $"a cell is {wide:0} px wide in landscape, {narrow:0} px in portrait");
        // Both portrait windows have one proportion, so the cell should grow with the window and
        // no faster: 540 / 450 is 1.2, and a cell 80 pixels wide in the narrow window may be at
        // most 80 * 1.2 + 1, or 97, in the first one. Coming back narrower than that would show
        // the layout had not returned to what it was.
        Assert.InRange(portrait, narrow, narrow * 540f / 450f + 1);

        // Laid out in one column again, in the wide window: the sheet and player 1's board where Solo has them.
        SecondColumnTemplate.Apply(Screen(app), GameMode.SOLO);
        // The window is still 450 by 800 when the single column is applied, so this resize also
        // takes the one-column layout across the change of shape before it is compared.
        app.Host.SetWindowSize(1280, 800);
        app.RunFor(0.1);
        var upper = app.Host.Find(GameSceneTemplate.UPPER)!.Rect.WorldBounds();
        var board = Board(app, GameSceneTemplate.PLAYER1).Rect.WorldBounds();
        // Centre and size are compared separately, each within one unit, so a sheet in the right
        // place but of the wrong size fails as well.
        Assert.True((upper.center - soloUpper.center).Length() < 1 && (upper.size - soloUpper.size).Length() < 1, $"the sheet is at {upper}, Solo has it at {soloUpper}");
        Assert.True((board.center - soloBoard.center).Length() < 1 && (board.size - soloBoard.size).Length() < 1, $"the board is at {board}, Solo has it at {soloBoard}");
    }

    /// <summary>
    /// Runs with the showing of moves on and off, as the computer's turn then takes a different
    /// course, and the reshapes have to leave both able to finish.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_window_reshaped_during_the_computers_turn_lets_the_turn_finish_and_keeps_the_table_blocked(bool showMoves)
    {
        // The setting has to be in the store before the app starts with it.
        var store = new MemorySettingsStore();
        store.SetInt("ShowMove", showMoves ? 1 : 0);
        var app = KinzoApp.Start(store, seed: 3, mode: GameMode.VS_COMPONENT);
        app.Host.SetWindowSize(540, 960);
        // Either side may begin. If the computer has not come on turn within three seconds, the
        // person plays one turn to hand over, so that both ways meet at the same point below.
        if (!app.RunUntil(() => app.Computer.isYourTurn, 3))
        {
            Assert.True(HumanOnTurn(app));
            app.Roll();
            app.Choose(app.BestOpenCategory());
            app.Tap("ButtonPlay");
        }
        Assert.True(app.RunUntil(() => app.Computer.isYourTurn && app.Computer.mCompLoading!.activeInHierarchy, 10), "the computer's turn never came");
        // The count of the computer's recorded cells before this turn writes one; the turn as a
        // whole must raise it by exactly one.
        int recorded = app.Cells.Count(c => c.IsSubRecorded);
        // Its first roll is under way when the window turns wide.
        app.RunFor(2.0);
        // Proves the turn is still open when the window changes. Had the computer already
        // recorded, the reshape would come too late to test anything.
        Assert.Equal(recorded, app.Cells.Count(c => c.IsSubRecorded));
        AssertTwoColumnsLaidOut(app, playingShown: true);
        app.Host.SetWindowSize(1920, 1080);
        app.RunFor(0.1);
        AssertTwoColumnsLaidOut(app, playingShown: true);
        Assert.True(Screen(app).FindDeep(SecondColumnTemplate.PREVENT_CLICK)!.activeInHierarchy, "the table takes taps while the computer plays");

        // The blocker keeps the table's taps off, and the menu still opens above it.
        var open = app.Cells.First(c => !c.IsRecorded);
        app.Tap(open.ButtonChoose!);
        Assert.False(open.IsChoose);
        app.Tap(GameSceneTemplate.BUTTON_MENU);
        Assert.True(app.Host.Find(GameSceneTemplate.MENU_PANEL)!.activeInHierarchy, "the menu does not open while the computer plays");
        app.Tap(GameSceneTemplate.BUTTON_MENU);

        // And once more, back to tall, while it is still playing.
        app.RunFor(showMoves ? 1.5 : 0.5);
        app.Host.SetWindowSize(540, 960);
        // The turn has ended only when player 1 is on turn and can roll, so the checks after this
        // see a table handed back completely. The window was made tall just before, while the
        // computer was playing.
        Assert.True(app.RunUntil(() => app.Player.isYourTurn && app.Rule!.CanPressRoll, 30), "the computer's turn never ended");
        Assert.Equal(recorded + 1, app.Cells.Count(c => c.IsSubRecorded));
        Assert.False(app.Computer.mCompLoading!.activeInHierarchy);
        Assert.False(Screen(app).FindDeep(SecondColumnTemplate.PREVENT_CLICK)!.activeInHierarchy);
        // The result dice may stay up for a while after the turn has passed on, so they get three
        // seconds of their own before the layout is checked.
        Assert.True(app.RunUntil(() => app.Computer.mListDiceComp.All(d => !d.Node.activeInHierarchy), 3), "the result dice stay on the table");
        AssertTwoColumnsLaidOut(app);
        app.Roll();
        Assert.All(app.Dice, d => Assert.InRange(d.Value, 1, 6));
        // The new roll has no category chosen yet, so Play is not demanded.
        AssertPartsInWindowAndApart(app, playShown: false);
    }

    // ---- the online match: the opponent's plate, its tray, the clock and the sheet's lock -------

    public static TheoryData<int, int> OnlineWindows => new()
    {
        { 540, 960 },
        { 1000, 1000 },
        { 1280, 800 },
        { 1920, 1080 },
        { 2560, 1440 },
        { 3200, 1000 },
    };

    /// <summary>
    /// The cast holds only in an online match whose rule is already in place; OnlineTurn waits for
    /// that before it is first used.
    /// </summary>
    private static GameOnline Online(KinzoApp app) => (GameOnline)app.Rule!;

    /// <summary>An online match past the search, at the start of the human's or the opponent's turn.</summary>
    private static KinzoApp OnlineTurn(int w, int h, bool human, int seed = 4)
    {
        // Waits in steps: for the online rule to exist, for either side to be on turn, and then
        // for the wanted side to be ready. Each wait has a limit and a message of its own, so a
        // failure tells how far the match came.
        var app = new KinzoApp(new MemorySettingsStore(), seed, GameMode.ONLINE);
        app.Host.SetWindowSize(w, h);
        Assert.True(app.RunUntil(() => app.Rule is GameOnline, 10), "the online match never opened");
        var rule = Online(app);
        // Ready means something different for each side. The person must be able to roll with
        // nothing covering the screen and no die in motion; the opponent counts as under way once
        // one of its dice shows a value, so its tray is in use.
        bool Ready() => human
            ? rule.playerTurn && rule.CanPressRoll && !app.LoadingShown && !app.OverlayShown && app.Player.mListDice.All(d => !d.effecting)
            : rule.playerOnlineTurn && rule.mPlayerOnline!.mListDice.Any(d => d.Value > 0);
        // The opponent begins about half the matches; otherwise the human plays one turn to hand over.
        Assert.True(app.RunUntil(() => rule.playerTurn || rule.playerOnlineTurn, 15), "no match began");
        // Only needed when the opponent's turn is wanted and the person was given the first one.
        // The opposite case needs no help, as the opponent plays by itself and the long wait below
        // covers its whole turn.
        if (!human && rule.playerTurn)
        {
            Assert.True(app.RunUntil(() => rule.CanPressRoll && !app.LoadingShown && !app.OverlayShown, 5));
            app.Roll();
            app.Choose(app.BestOpenCategory());
            app.Tap(GameSceneTemplate.BUTTON_PLAY);
        }
        Assert.True(app.RunUntil(Ready, 90), human ? "the human's turn never came" : "the opponent's turn never came");
        return app;
    }

    /// <summary>
    /// Every online part in its place for the window's shape: the opponent's plate and total on player
    /// 1's board, apart from its own; the clock just above the tray, across its width, clear of the
    /// sheet, the boards and the buttons; the opponent's tray exactly over player 1's; while the sheet
    /// is locked, the lock over every cell and every die, leaving the top bar free.
    /// </summary>
    private static void AssertOnlineLaidOut(KinzoApp app)
    {
        // Usable in either side's turn: it tolerates whichever tray is hidden and checks the lock
        // only while it is up. The frame, the rule and the lookups are taken afresh on each call,
        // so it can be called again after a reshape.
        var frame = app.World.ReferenceFrame;
        var root = Screen(app);
        var rule = Online(app);
        Node Find(Node under, string name) => under.FindDeep(name) ?? throw new Xunit.Sdk.XunitException($"no {name}");
        var board = Board(app, GameSceneTemplate.PLAYER1);
        var online = Find(root, OnlinePartsTemplate.ONLINE_BOARD);
        var boardBox = board.Rect.WorldBounds();
        var mine = new[] { Find(board, PlayerBoardTemplate.NAME_PANEL), Find(board, PlayerBoardTemplate.SCORE) };
        var theirs = new[] { Find(online, PlayerBoardTemplate.NAME_PANEL), Find(online, PlayerBoardTemplate.SCORE) };
        foreach (var part in theirs)
        {
            Assert.True(part.activeInHierarchy, $"{Path(part)} is not shown");
            Assert.True(Inside(boardBox, part.Rect.WorldBounds(), 2), $"{Path(part)} at {part.Rect.WorldBounds()} is not on player 1's board {boardBox}");
            foreach (var own in mine)
                Assert.False(Overlap(part.Rect.WorldBounds(), own.Rect.WorldBounds()), $"{Path(part)} overlaps {Path(own)}");
        }
        // Being apart is not enough, as the two plates could have changed places; the opponent's
        // has to be the one on the right.
        Assert.True(theirs[0].Rect.WorldBounds().center.X > mine[0].Rect.WorldBounds().center.X, "the opponent's plate is not on the right of player 1's");

        var tray = Find(root, GameSceneTemplate.DICE_FRAME);
        var trayAt = tray.GetComponent<ShapeLayout>()!.For(app.World.Shape);
        // Player 1's tray may be hidden by scale: where it lies at its placed size.
        var shownAt = tray.LocalScale;
        // In the opponent's turn the tray is scaled to nothing and has no extent to compare with.
        // It is given its proper scale just long enough to be measured and then its former one
        // again, with no game time passing in between, so the check leaves the screen as it found
        // it.
        tray.LocalScale = trayAt.Scale;
        var trayFull = tray.Rect.WorldBounds();
        tray.LocalScale = shownAt;
        var theirTray = Find(root, OnlinePartsTemplate.ONLINE_DICE_FRAME).Rect.WorldBounds();
        Assert.True((theirTray.center - trayFull.center).Length() < 1, $"the opponent's tray at {theirTray} is not over player 1's {trayFull}");
        // While the opponent's tray is itself scaled away its size says nothing, and only its
        // centre is held to player 1's tray.
        if (theirTray.width > 1)
            Assert.True((theirTray.size - trayFull.size).Length() < 1, $"the opponent's tray is {theirTray.size}, player 1's {trayFull.size}");

        var clock = Find(root, global::Kinzo.Shell.SliderTimer.OBJECT_NAME);
        var bar = clock.Rect.WorldBounds();
        Assert.True(Inside(frame, bar), $"the clock at {bar} is outside the {frame} frame");
        // The gap from the top edge of the tray to the bottom edge of the clock: with the tray
        // ending at 500 the clock has to begin between 500 and 540. A negative gap would mean the
        // clock lies on the tray.
        Assert.InRange(bar.y - trayFull.yMax, 0, 40);
        Assert.InRange(bar.center.X - trayFull.center.X, -1, 1);
        Assert.True(bar.width > trayFull.width * 0.9f, $"the clock {bar} is not as wide as the tray {trayFull}");
        var others = new List<Node> { board, Find(root, GameSceneTemplate.UPPER), Find(root, GameSceneTemplate.LOWER), Find(root, GameSceneTemplate.TITLE), Find(root, GameSceneTemplate.BUTTON_ROLL) };
        others.AddRange(Find(root, GameSceneTemplate.TITLE_GROUP).Children.Take(4));
        foreach (var other in others)
            Assert.False(Overlap(bar, other.Rect.WorldBounds()), $"the clock {bar} overlaps {Path(other)} {other.Rect.WorldBounds()}");

        // Everything from here on concerns the lock and is skipped while it is off, so checks that
        // hold at all times belong above this point. Tests that need the lock assert that it is
        // active before they call.
        var band = rule.mCompCombiLock!;
        if (!band.activeInHierarchy) return;
        var locked = band.Rect.WorldBounds();
        Assert.True(Inside(frame, locked), $"the lock at {locked} is outside the {frame} frame");
        foreach (var cell in app.Cells)
            foreach (var button in new[] { cell.ButtonChoose!, cell.ButtonChoose2! })
                Assert.True(Inside(locked, button.Rect.WorldBounds()), $"{Path(button)} is not under the lock {locked}");
        foreach (var die in app.Player.mListDice.Concat(rule.mPlayerOnline!.mListDice))
            Assert.True(Inside(locked, die.Node.Rect.WorldBounds()), $"{Path(die.Node)} is not under the lock {locked}");
        foreach (var top in new[] { GameSceneTemplate.BUTTON_BACK, GameSceneTemplate.BUTTON_MENU })
            Assert.False(Overlap(locked, Find(root, top).Rect.WorldBounds()), $"the lock {locked} covers {top}");
        // The names and totals of both players stay readable while the sheet is locked, so the
        // lock must not reach over them.
        foreach (var part in mine.Concat(theirs))
            Assert.False(Overlap(locked, part.Rect.WorldBounds()), $"the lock {locked} covers {Path(part)}");
    }

    /// <summary>
    /// Plays one person's turn up to a chosen cell, checks the screen, then plays it and checks
    /// again in the opponent's turn, when the trays have changed over and the sheet is locked.
    /// </summary>
    [Theory]
    [MemberData(nameof(OnlineWindows))]
    public void The_online_screen_places_its_plate_clock_trays_and_lock_in_every_shape(int w, int h)
    {
        // The human's turn: rolled, a die held, a cell chosen.
        var app = OnlineTurn(w, h, human: true);
        Assert.Equal(w > h ? ScreenShape.Landscape : ScreenShape.Portrait, app.World.Shape);
        app.Roll();
        app.Tap(app.Dice[2].Node);
        Assert.True(app.Dice[2].IsChose, "a die can be held");
        app.Choose(app.BestOpenCategory());
        app.RunFor(0.3);
        Assert.True(Online(app).timer!.IsLineShown, "the clock is not shown on the human's turn");
        AssertPartsInWindowAndApart(app);
        AssertOnlineLaidOut(app);

        // The opponent's turn: its tray where player 1's was, the sheet locked.
        var rule = Online(app);
        app.Tap(GameSceneTemplate.BUTTON_PLAY);
        // Waits for a value on the opponent's dice and not merely for its turn, so that its tray
        // has come into use before the layout is read.
        Assert.True(app.RunUntil(() => rule.playerOnlineTurn && rule.mPlayerOnline!.mListDice.Any(d => d.Value > 0), 30), "the opponent's turn never came");
        app.RunFor(0.6);
        Assert.True(rule.mCompCombiLock!.activeInHierarchy, "the sheet is not locked while the opponent plays");
        AssertPartsInWindowAndApart(app, playShown: false);
        AssertOnlineLaidOut(app);
    }

    /// <summary>
    /// The lock and its shading are separate things: the lock spans sheet and trays alike to stop
    /// taps and must not be seen, while the shades show the locked state and must cover the two
    /// halves of the sheet and nothing else.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 800)]
    [InlineData(1920, 1080)]
    public void The_sheets_lock_shades_each_half_of_the_sheet_exactly_and_draws_no_band_across_the_table(int w, int h)
    {
        var app = OnlineTurn(w, h, human: false);
        var rule = Online(app);
        app.RunFor(0.6);
        Assert.True(rule.mCompCombiLock!.activeInHierarchy, "the sheet is not locked while the opponent plays");
        // Each active graphic in the lock must be fully transparent. It may be there to take the
        // pointer, but any visible colour would draw a band across the table.
        foreach (var g in rule.mCompCombiLock.SelfAndDescendants().Where(n => n.activeInHierarchy).Select(n => n.GetComponent<Graphic>()).OfType<Graphic>())
            Assert.True(g.color.a == 0, $"{Path(g.Node)} draws over the table at {g.Node.Rect.WorldBounds()}");
        foreach (var name in new[] { GameSceneTemplate.UPPER, GameSceneTemplate.LOWER })
        {
            var half = Screen(app).FindDeep(name)!;
            var shade = half.Find(OnlinePartsTemplate.SHEET_SHADE)!;
            Assert.True(shade.activeInHierarchy, $"{name} is not shaded while the sheet is locked");
            // The shade has to stay the last child of its half, after the cells, so that it lies
            // over them; a node added behind it would come out unshaded.
            Assert.Same(shade, half.Children[^1]);
            Rect a = shade.Rect.WorldBounds(), b = half.Rect.WorldBounds();
            Assert.True((a.center - b.center).Length() < 0.5f && (a.size - b.size).Length() < 0.5f, $"the shade {a} does not cover {name} {b}");
            // The rectangles can agree while the corners do not, so the rounding is compared too;
            // a different radius would let the shade stick out at the corners or leave part of
            // them bare.
            Assert.Equal(half.GetComponent<Image>()!.cornerRadius, shade.GetComponent<Image>()!.cornerRadius);
            Assert.True(shade.GetComponent<Image>()!.color.a > 0, $"{name}'s shade shows nothing");
        }

        // The human's turn: the shades go with the lock.
        Assert.True(app.RunUntil(() => rule.playerTurn && !rule.mCompCombiLock.activeInHierarchy, 60), "the human's turn never came");
        foreach (var name in new[] { GameSceneTemplate.UPPER, GameSceneTemplate.LOWER })
            Assert.False(Screen(app).FindDeep(name)!.Find(OnlinePartsTemplate.SHEET_SHADE)!.activeInHierarchy, $"{name} stays shaded");
    }

    /// <summary>
    /// Checks the waiting card shown while an opponent is sought. From the bottom up it has to read
    /// Cancel, the line, the message, all on the card and with the line clear of the Roll button
    /// behind.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 800)]
    [InlineData(1920, 1080)]
    public void The_online_search_line_stands_between_its_message_and_cancel_clear_of_roll(int w, int h)
    {
        var app = new KinzoApp(new MemorySettingsStore(), 2, GameMode.ONLINE);
        app.Host.SetWindowSize(w, h);
        // Both conditions are needed: the rule alone may be there before the card is shown, and
        // the measurements below need the card.
        Assert.True(app.RunUntil(() => app.Rule is GameOnline && app.LoadingShown, 10), "the search never showed");
        app.RunFor(0.3);
        // Two nodes bear the same name: this one is the form that holds the parts, and the line
        // itself is looked up inside it under that name again.
        var form = MyGuiManager.Instance.CurrentLoadingIndicator!.GameObject!.Find("Tips")!;
        Node Part(string name) => form.Find(name) ?? throw new Xunit.Sdk.XunitException($"no {name}");
        var line = Part("Tips");
        Assert.False(string.IsNullOrEmpty(line.GetComponent<Text>()!.text), "the search line is empty");
        Rect tip = line.Rect.WorldBounds(), cancel = Part("ButtonCancel").Rect.WorldBounds(), message = Part("Description").Rect.WorldBounds();
        Assert.True(Inside(app.World.ReferenceFrame, tip), $"the line at {tip} is outside the window");
        Assert.True(tip.y >= cancel.yMax, $"the line {tip} is not above Cancel {cancel}");
        // Together with the check before it this bounds the gap from both sides: the line starts
        // at or above Cancel's top edge, and less than 60 units over it.
        Assert.True(tip.y - cancel.yMax < 60, $"the line {tip} stands far from Cancel {cancel}");
        Assert.True(tip.yMax <= message.y, $"the line {tip} runs into the message {message}");
        Assert.InRange(tip.center.X - cancel.center.X, -1f, 1f);
        var roll = app.RollButton.Node.Rect.WorldBounds();
        Assert.False(Overlap(tip, roll), $"the line {tip} lies on Roll {roll}");
        // The message, the line and the button stand on one card.
        var card = Part(Kinzo.UI.LoadingIndicatorTemplate.CARD).Rect.WorldBounds();
        foreach (var part in new[] { tip, cancel, message })
            Assert.True(Inside(card, part), $"{part} is not on the card {card}");
    }

    /// <summary>
    /// Follows one opponent's turn through several reshapes: there and back while it rolls, once
    /// while its dice fly to a cell, and once more after the turn has passed to the person. Each
    /// pair of windows crosses between the two arrangements, so both are laid out anew with hidden
    /// parts in place.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 1920, 1080)]
    [InlineData(1280, 800, 700, 1500)]
    [InlineData(1000, 1000, 3200, 1000)]
    public void The_online_screen_follows_a_reshape_in_the_opponents_turn_with_the_clock_running(int w, int h, int w2, int h2)
    {
        var app = OnlineTurn(w, h, human: false);
        var rule = Online(app);
        var mine = Screen(app).FindDeep(GameSceneTemplate.DICE_FRAME)!;
        var theirs = Screen(app).FindDeep(OnlinePartsTemplate.ONLINE_DICE_FRAME)!;
        app.RunFor(1);
        // The clock counts down, so a smaller value later shows that it kept running through the
        // reshapes. It is read before the wait for the tray to vanish, which uses up some time as
        // well.
        float before = rule.timer!.Value;
        Assert.True(app.RunUntil(() => mine.LocalScale == Vector2.Zero, 4), "player 1's tray stays shown in the opponent's turn");

        // Goes to the other shape and returns to the first, so a part that only adapts in one
        // direction is found out.
        foreach (var (ww, hh) in new[] { (w2, h2), (w, h) })
        {
            app.Host.SetWindowSize(ww, hh);
            app.RunFor(0.1);
            Assert.True(rule.playerOnlineTurn, "the opponent's turn ended with the reshape");
            Assert.True(rule.mCompCombiLock!.activeInHierarchy, "the lock went with the reshape");
            // The hidden tray stays hidden, the shown one keeps the size its place gives it.
            Assert.Equal(Vector2.Zero, mine.LocalScale);
            // A reshape sets scales as well as places, which could bring back the hidden tray or
            // leave the shown one at the old shape's scale; the two comparisons rule out both.
            Assert.Equal(theirs.GetComponent<ShapeLayout>()!.For(app.World.Shape).Scale, theirs.LocalScale);
            AssertPartsInWindowAndApart(app, playShown: false);
            AssertOnlineLaidOut(app);
        }
        // The clock ran on through both reshapes.
        Assert.True(rule.timer.Value < before, $"the clock stood at {rule.timer.Value}, was {before}");

        // The opponent records: its dice, reshaped away mid-flight, land on the cell where it is now.
        var opponent = rule.mPlayerOnline!;
        Assert.True(app.RunUntil(() => opponent.mListDice.Any(d => d.effecting), 60), "the opponent's dice never flew to a cell");
        // The cell the dice are flying to is found by nearness: the second-column button closest
        // to the target position. This has to be done before the reshape below, as the cell's
        // position will change with it, and from then on the button itself tells where the landing
        // should be.
        var target = global::Kinzo.Shell.GameManager.Instance.targetPosition;
        var cell = app.Cells.Select(c => c.ButtonChoose2!).OrderBy(b => (b.Position - target).Length()).First();
        var layer = GameScene.EffcectParent!;
        // Starts with the effects already on the layer, so only those appearing from now on are
        // counted. Add returns false for a node it knows, which keeps one landing from being
        // counted in several frames.
        var seen = new HashSet<Node>(layer.Children);
        var landings = new List<Vector2>();
        app.Host.SetWindowSize(w2, h2);
        // Stops when no die is in flight any more or when five landings, one for each die, have
        // been seen.
        while (opponent.mListDice.Any(d => d.effecting) && landings.Count < 5)
        {
            // Advances one sixtieth of a second at a time, so a landing is noticed close to when
            // it happens and before its effect may be gone.
            app.RunFor(1 / 60.0);
            foreach (var fx in layer.Children.Where(c => c.Name == "EffectFly" && seen.Add(c)))
                landings.Add(fx.Position - cell.Position);
        }
        // Needed because a check over all landings passes on an empty list; without it a flight
        // that left no effect would look like a perfect one.
        Assert.NotEmpty(landings);
        Assert.All(landings, d => Assert.True(d.Length() < 1f, $"an opponent's die landed {d} away from its cell"));
        app.Host.SetWindowSize(w, h);

        // The human's turn comes in the shape the window has now: its tray back, its dice in hand.
        Assert.True(app.RunUntil(() => rule.playerTurn && rule.CanPressRoll && app.Player.mListDice.All(d => !d.effecting), 60), "the human's turn never came");
        app.Host.SetWindowSize(w2, h2);
        app.RunFor(0.1);
        // With the person on turn again the tray must have the scale laid down for the present
        // shape, not the one it had in the window where it was hidden.
        Assert.Equal(mine.GetComponent<ShapeLayout>()!.For(app.World.Shape).Scale, mine.LocalScale);
        Assert.True(app.RunUntil(() => theirs.LocalScale == Vector2.Zero, 4), "the opponent's tray stays over player 1's");
        app.Roll();
        app.Tap(app.Dice[1].Node);
        Assert.True(app.Dice[1].IsChose, "a die can be held after the reshape");
        app.Choose(app.BestOpenCategory());
        app.RunFor(0.3);
        AssertPartsInWindowAndApart(app);
        AssertOnlineLaidOut(app);
    }

    /// <summary>
    /// Used in failure messages: climbs to the root and joins the names on the way back, so a node
    /// B under a root A reads A/B. Many nodes share a name, such as the dice, and the path tells
    /// them apart.
    /// </summary>
    private static string Path(Node n) => n.Parent == null ? n.Name : Path(n.Parent) + "/" + n.Name;

    /// <summary>A game played the same way, with the window reshaped at chosen moments or not at all.</summary>
    private static (KinzoApp app, List<float> turnEnds, List<Vector2> landings) PlayTwoTurns(bool reshape)
    {
        // The seed is the same in both ways of playing, so the rolls are comparable and any
        // difference in result or timing comes from the reshapes. The steps and waits must stay
        // identical too, apart from the resizes themselves.
        var app = KinzoApp.Start(seed: 9);
        var turnEnds = new List<float>();
        var landings = new List<Vector2>();
        for (int turn = 0; turn < 2; turn++)
        {
            app.Tap("ButtonRoll");
            // Mid-tumble: the dice are still rolling when the window changes shape.
            app.RunFor(0.2);
            // Makes sure the moment is the intended one: if the dice had already come to rest, the
            // resize would not test a roll in progress.
            Assert.True(Dice.rollAmount > 0, "the dice were no longer rolling");
            // The first turn goes to 1920 by 1080 here and to 1000 by 1200 in flight, the second
            // to 540 by 960 and then 2560 by 1440. Each change crosses between landscape and
            // portrait except none in the calmer run, and the last window is a wide one, which the
            // calling test relies on.
            if (reshape) app.Host.SetWindowSize(turn == 0 ? 1920 : 540, turn == 0 ? 1080 : 960);
            Assert.True(app.RunUntil(() => app.Cells.Any(c => !c.IsRecorded && c.CanChoose), 5), "the roll never settled");
            int category = app.BestOpenCategory();
            app.Choose(category);
            app.Tap("ButtonPlay");
            // Mid-flight: the first dice are on their way to the cell.
            app.RunFor(0.3);
            if (reshape) app.Host.SetWindowSize(turn == 0 ? 1000 : 2560, turn == 0 ? 1200 : 1440);
            // Read after the resize, and compared with the landing further down, so the distance
            // is to where the cell is now. A die still heading for the old place would show up as
            // a large offset.
            var cell = app.Cells[category].ButtonChoose!;
            var effects = GameScene.EffcectParent!;
            Assert.True(app.RunUntil(() => effects.Children.Any(c => c.Name == "EffectFly"), 3), "no die landed");
            landings.Add(effects.Children.First(c => c.Name == "EffectFly").Position - cell.Position);
            // The turn is over only when a new one can begin with all its rolls and every die has
            // finished moving. The time is noted at that moment, before the pause that follows.
            Assert.True(app.RunUntil(() => app.Rule!.CanPressRoll && app.Rule.mCountDownRoll == BaseGameRule.ROLLS_PER_TURN && !app.Dice.Any(d => d.effecting), 5));
            turnEnds.Add(app.Host.Time);
            app.RunFor(1.2);
        }
        return (app, turnEnds, landings);
    }

    [Fact]
    public void A_window_reshaped_mid_roll_and_mid_flight_keeps_the_rolls_timings_and_dice_going_to_their_new_places()
    {
        // The run without reshapes gives the times and scores to expect; its landings are not
        // needed.
        var (still, stillEnds, _) = PlayTwoTurns(reshape: false);
        var (moved, movedEnds, landings) = PlayTwoTurns(reshape: true);

        // Compared exactly and not within a tolerance: a resize must not add or cost even one step
        // of game time.
        Assert.Equal(stillEnds, movedEnds);
        Assert.Equal(still.Cells.Select(c => c.ScoreRecord), moved.Cells.Select(c => c.ScoreRecord));
        Assert.Equal(still.Player.PlayerScore, moved.Player.PlayerScore);
        // The dice landed on the cell where it is now, not where it was when they took off.
        Assert.All(landings, d => Assert.True(d.Length() < 1f, $"a die landed {d} away from its cell"));
        // And they are back in their slots, wherever the tray is now.
        Assert.Equal(Engine.UI.ScreenShape.Landscape, moved.World.Shape);
        // A die's position is compared with that of its parent, the slot, so the check holds
        // wherever the layout has put the tray.
        foreach (var die in moved.Dice)
            Assert.True((die.Node.Position - die.Node.Parent!.Position).Length() < 0.5f, $"{die.Node.Parent!.Name}'s die is off its slot");

        moved.Roll();
        Assert.All(moved.Dice, d => Assert.InRange(d.Value, 1, 6));
    }

    /// <summary>Plays every turn by taps: roll twice, write the best preview.</summary>
    private static void PlayWholeGame(KinzoApp app)
    {
        // One turn for each category fills the sheet, and a full sheet ends the game. The end
        // panel comes up a little later, so it is waited for before returning.
        for (int turn = 0; turn < Scoring.COUNT; turn++)
        {
            app.Roll();
            app.Roll();
            app.Choose(app.BestOpenCategory());
            app.Play();
        }
        Assert.True(app.RunUntil(() => app.Panel.IsShown, 5));
    }

    /// <summary>
    /// Meant for a panel at rest: run the game on until its entrance is over before calling, or
    /// parts still moving in will be judged at a passing position. The names given must all exist
    /// in the panel and are compared with each other in pairs.
    /// </summary>
    private static void AssertRestsInFrame(KinzoApp app, params string[] names)
    {
        var frame = app.World.ReferenceFrame;
        var panel = app.Panel.Node;
        var parts = names.Select(n => panel.FindDeep(n)!).ToList();
        foreach (var part in parts)
            Assert.True(Inside(frame, part.Rect.WorldBounds()), $"{part.Name} at {part.Rect.WorldBounds()} is outside the {frame} frame");
        for (int i = 0; i < parts.Count; i++)
            for (int j = i + 1; j < parts.Count; j++)
                Assert.False(Overlap(parts[i].Rect.WorldBounds(), parts[j].Rect.WorldBounds()), $"{parts[i].Name} overlaps {parts[j].Name}");
    }

    /// <summary>
    /// The parts common to the result panels tested here; the online test adds the opponent's block
    /// and the experience line to them.
    /// </summary>
    private static readonly string[] PanelParts =
    [
        PanelEndGameTemplate.TITLE, PanelEndGameTemplate.YOUR_BLOCK, PanelEndGameTemplate.BUTTON_PLAY_AGAIN,
        PanelEndGameTemplate.BUTTON_BACK, PanelEndGameTemplate.BUTTON_STATISTIC,
    ];

    /// <summary>Between the lowest buttons and the frame's bottom edge, at the least.</summary>
    private const float ButtonMargin = 20;

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_online_result_shows_its_experience_line_clear_of_the_cards_the_title_and_the_buttons(int w, int h)
    {
        var app = KinzoApp.Start();
        app.Host.SetWindowSize(w, h);
        // The mode is static and would outlive this test, so the finally block puts it back even
        // when showing the panel throws. It only needs to be online while the panel is filled and
        // revealed.
        GameScene.GAME_MODE = GameMode.ONLINE;
        try
        {
            app.Panel.showResultOnline(300, 100, true, false, 1, 20);
            app.RunFor(5);
        }
        finally { GameScene.GAME_MODE = GameMode.SOLO; }
        AssertRestsInFrame(app, [.. PanelParts, PanelEndGameTemplate.COMP_BLOCK, PanelEndGameTemplate.EXP]);
        var frame = app.World.ReferenceFrame;
        foreach (var name in new[] { PanelEndGameTemplate.BUTTON_BACK, PanelEndGameTemplate.BUTTON_STATISTIC })
        {
            var box = app.Panel.Node.FindDeep(name)!.Rect.WorldBounds();
            // With y growing upward, the difference between the two lower edges is the room left
            // under the button.
            Assert.True(box.y - frame.y >= ButtonMargin, $"{name} ends {box.y - frame.y:0} px above the frame's bottom edge");
        }
    }

    /// <summary>
    /// Resizes twice for two different reasons: first while the panel is still being revealed, then
    /// when it is at rest. After the first the reveal has four seconds to finish; after the second
    /// a tenth of a second must do, since nothing is left to animate.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 540, 960)]
    [InlineData(540, 960, 2560, 1440)]
    public void The_result_panel_rests_inside_the_window_even_when_reshaped_while_it_is_revealed(int w, int h, int w2, int h2)
    {
        var app = KinzoApp.Start();
        app.Host.SetWindowSize(w, h);
        PlayWholeGame(app);
        app.RunFor(1.0);
        app.Host.SetWindowSize(w2, h2);
        app.RunFor(4);
        AssertRestsInFrame(app, PanelParts);

        app.Host.SetWindowSize(w, h);
        app.RunFor(0.1);
        AssertRestsInFrame(app, PanelParts);
        app.Tap(PanelEndGameTemplate.BUTTON_PLAY_AGAIN);
        // Tapping the button also proves it can be reached after both resizes, and the panel must
        // close and leave a game ready to roll.
        Assert.True(app.RunUntil(() => !app.Panel.IsShown && app.Rule!.CanPressRoll, 5), "play again did not start a game");
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_five_of_a_kind_celebrations_dim_covers_the_whole_window(int w, int h)
    {
        var app = KinzoApp.Start();
        app.Host.SetWindowSize(w, h);
        app.RunFor(0.1);
        var effect = Screen(app).SelfAndDescendants().First(n => n.Name == KinzEffectTemplate.NAME);
        // Switched on directly, as waiting for the dice to bring it about would make the test
        // depend on luck.
        effect.SetActive(true);
        app.RunFor(0.05);
        var dim = effect.Find(KinzEffectTemplate.DIM)!.Rect.WorldBounds();
        var frame = app.World.ReferenceFrame;
        // The arguments are the other way round from the other checks: the dim is the outer
        // rectangle and the frame must fit inside it, so the dim may be larger than the window but
        // not smaller.
        Assert.True(Inside(dim, frame), $"the dim at {dim} leaves part of the {frame} window uncovered");
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    [InlineData(3200, 1000)]
    public void A_dialog_stands_centred_inside_the_window(int w, int h)
    {
        var app = KinzoApp.Start();
        app.Host.SetWindowSize(w, h);
        // Escape brings up the dialog, which gets 0.6 seconds to arrive before its place is read.
        app.PressKey(Key.Escape);
        app.RunFor(0.6);
        var popup = MyGuiManager.Instance.CurrentPopup;
        Assert.NotNull(popup);
        var container = popup!.GameObject!.FindDeep("Container")!;
        var frame = app.World.ReferenceFrame;
        var box = container.Rect.WorldBounds();
        Assert.True(Inside(frame, box), $"the dialog at {box} is outside the {frame} frame");
        Assert.InRange(box.center.X - frame.center.X, -1f, 1f);
        // Looser than across: the dialog may sit up to 100 units above or below the middle, but
        // only one unit to either side.
        Assert.InRange(box.center.Y - frame.center.Y, -100f, 100f);
        app.Tap("ButtonNo");   // stay
        app.RunFor(0.5);
        Assert.Null(MyGuiManager.Instance.CurrentPopup);
    }

    [Theory]
    [InlineData(540, 960, GameMode.SOLO, false)]
    [InlineData(1920, 1080, GameMode.SOLO, false)]
    [InlineData(540, 960, GameMode.VS_COMPONENT, false)]
    [InlineData(1920, 1080, GameMode.VS_COMPONENT, true)]
    [InlineData(1280, 800, GameMode.PVP, true)]
    public void The_earned_bonus_tick_and_its_count_sit_inside_the_board(int w, int h, GameMode mode, bool second)
    {
        var app = KinzoApp.Start(mode: mode);
        app.Host.SetWindowSize(w, h);
        app.RunFor(0.1);
        // Picks whose bonus bar is tested; in the two-column screen the second participant's board
        // is a different one and needs its own cases.
        var background = (second ? app.Computer : app.Player).mImgBonus!.Node;
        var board = background.Parent!;
        // What the board shows once the upper section reaches the bonus.
        var done = background.Find(PlayerBoardTemplate.DONE)!;
        // Sets up the earned state by hand, swapping the running count for the tick, so no upper
        // section has to be played through to get there.
        done.SetActive(true);
        background.Find(PlayerBoardTemplate.BONUS_TEXT)!.SetActive(false);
        // Single fails unless exactly one child of the tick carries a text, so a second label
        // added there would have to be dealt with here.
        var reached = done.Children.Single(c => c.GetComponent<Text>() != null);
        var inside = board.Rect.WorldBounds();
        foreach (var part in new[] { done, reached })
            Assert.True(Inside(inside, part.Rect.WorldBounds()), $"{part.Name} at {part.Rect.WorldBounds()} sticks out of the board {inside}");
        // The markup is stripped first, then the part before the slash is taken: a text reading
        // 63/63 gives 63.
        Assert.Equal("63", RichText.Strip(reached.GetComponent<Text>()!.text).Split('/')[0]);
        var hint = board.Find("BonusHint")!;
        // The hint is not up in each case, and a hidden one cannot be run into.
        if (hint.activeInHierarchy)
            Assert.False(Overlap(reached.Rect.WorldBounds(), hint.Rect.WorldBounds()), "the count runs into the bonus hint");
        // And clear of the total beside it.
        var total = board.Find(PlayerBoardTemplate.SCORE)!;
        Assert.False(Overlap(reached.Rect.WorldBounds(), total.Rect.WorldBounds()), "the count runs into the total");
    }

    /// <summary>
    /// The game with three columns puts three bonus bars on one board, so each tick and its count
    /// have less room and could spill onto a neighbour. The earned state is set by hand on all of
    /// them.
    /// </summary>
    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 800)]
    [InlineData(1920, 1080)]
    public void Each_triple_columns_earned_bonus_stands_on_its_own_bar_inside_the_board(int w, int h)
    {
        var store = new MemorySettingsStore();
        store.SetInt(GameTriple.KEY_SHOW_TUTORIAL, 1);
        var app = KinzoApp.Start(store, mode: GameMode.TRIPLE);
        app.Host.SetWindowSize(w, h);
        app.RunFor(0.1);
        var player = (Player)app.Player;
        var bars = new[] { player.mImgBonus!.Node, player.mImgBonusx2!.Node, player.mImgBonusx3!.Node };
        var board = bars[0].Parent!.Rect.WorldBounds();
        // All three are switched before any is measured, so the checks see the fullest state the
        // board can reach.
        foreach (var bar in bars)
        {
            bar.Find(PlayerBoardTemplate.DONE)!.SetActive(true);
            bar.Find(PlayerBoardTemplate.BONUS_TEXT)!.SetActive(false);
        }
        app.RunFor(0.05);
        for (int i = 0; i < bars.Length; i++)
        {
            var done = bars[i].Find(PlayerBoardTemplate.DONE)!;
            var reached = done.Children.Single(c => c.GetComponent<Text>() != null);
            Assert.Equal("63", RichText.Strip(reached.GetComponent<Text>()!.text).Split('/')[0]);
            foreach (var part in new[] { done, reached })
            {
                var at = part.Rect.WorldBounds();
                Assert.True(Inside(board, at), $"column {i + 1}'s {part.Name} at {at} sticks out of the board {board}");
                Assert.True(Inside(bars[i].Rect.WorldBounds(), at), $"column {i + 1}'s {part.Name} at {at} is not on its bar {bars[i].Rect.WorldBounds()}");
                // Compares with the other two bars only, as lying on its own is just what the
                // check before this one demands.
                for (int j = 0; j < bars.Length; j++)
                    if (j != i) Assert.False(Overlap(at, bars[j].Rect.WorldBounds()), $"column {i + 1}'s {part.Name} runs into bar {j + 1}");
            }
            Assert.False(Overlap(done.Rect.WorldBounds(), reached.Rect.WorldBounds()), $"column {i + 1}'s tick covers its count");
        }
    }

    /// <summary>
    /// The sweep lights copies of cells kept on a layer of their own, which have to match the real
    /// ones in place and size for the light to seem to come from the cells. The column number is
    /// the child index of the cell within its row: 1 for player 1, 4 for the second participant in
    /// these cases.
    /// </summary>
    [Theory]
    [InlineData(540, 960, GameMode.SOLO, 1)]
    [InlineData(1920, 1080, GameMode.SOLO, 1)]
    [InlineData(540, 960, GameMode.VS_COMPONENT, 4)]
    [InlineData(1920, 1080, GameMode.VS_COMPONENT, 1)]
    [InlineData(3200, 1000, GameMode.PVP, 4)]
    public void The_bonus_sweep_lights_copies_that_cover_the_cells_exactly(int w, int h, GameMode mode, int column)
    {
        var app = KinzoApp.Start(mode: mode);
        app.Host.SetWindowSize(w, h);
        app.RunFor(0.1);
        var gm = global::Kinzo.Shell.GameManager.Instance;
        // Set by hand before the sweep is started, so that the test can call it directly without
        // playing up to it.
        gm.isOpened = true;
        gm.ShowAnimSection(column);
        app.RunFor(0.05);
        var fake = app.Host.Find(GameSceneTemplate.FAKE)!;
        // Copy i belongs to the row at index i of the left list, for six rows, so the order of the
        // copies has to follow the order of the rows.
        for (int i = 0; i < 6; i++)
        {
            var cell = gm.left[i]!.GetChild(column).Rect.WorldBounds();
            var copy = fake.GetChild(i);
            // Stops the copy's animation and gives it its full scale; in mid-sweep its size
            // depends on the moment and would not match the cell even when placed correctly.
            copy.KillTweens();
            copy.LocalScale = Vector2.One;
            var bounds = copy.Rect.WorldBounds();
            Assert.True((bounds.center - cell.center).Length() < 0.5f && (bounds.size - cell.size).Length() < 0.5f,
                $"copy {i} at {bounds} does not cover its cell {cell}");
        }
    }
}
