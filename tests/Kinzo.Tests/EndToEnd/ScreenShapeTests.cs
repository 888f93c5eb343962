using System.Numerics;
using Kinzo.Engine;
using Kinzo.Engine.Scene;
using Kinzo.Engine.Tweening;
using Kinzo.Engine.UI;
using Kinzo.Game.Modes;
using Kinzo.Game.Players;
using Kinzo.Game.Rules;
using Kinzo.Engine.Input;
using Kinzo.UI;

namespace Kinzo.Tests.EndToEnd;

/// <summary>The game screen laid out in windows of several shapes, and reshaped while things move.</summary>
public class ScreenShapeTests
{
    /// <summary>A cell the player can hit without aiming: in window pixels.</summary>
    private const float MinCellWidth = 100, MinCellHeight = 40;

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

    private static bool Inside(Rect outer, Rect inner, float slack = 0.5f) =>
        inner.x >= outer.x - slack && inner.y >= outer.y - slack && inner.xMax <= outer.xMax + slack && inner.yMax <= outer.yMax + slack;

    private static bool Overlap(Rect a, Rect b) =>
        MathF.Min(a.xMax, b.xMax) - MathF.Max(a.x, b.x) > 0.5f && MathF.Min(a.yMax, b.yMax) - MathF.Max(a.y, b.y) > 0.5f;

    /// <summary>A turn in progress: dice rolled, one held, a category chosen, so Play shows too.</summary>
    private static KinzoApp MidTurn(int w, int h)
    {
        var app = KinzoApp.Start();
        app.Host.SetWindowSize(w, h);
        app.Roll();
        app.Tap(app.Dice[2].Node);
        app.Choose(app.BestOpenCategory());
        app.RunFor(0.3);
        return app;
    }

    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_part_lies_in_the_window_and_no_two_pressable_parts_overlap(int w, int h)
    {
        var app = MidTurn(w, h);
        var frame = app.World.ReferenceFrame;
        var root = Screen(app);

        var pressable = Interactive(root);
        Assert.Contains(pressable, b => b.Node.Name == GameSceneTemplate.BUTTON_PLAY);
        Assert.Contains(pressable, b => b.Node.Name == GameSceneTemplate.BUTTON_MENU);
        Assert.Equal(5, pressable.Count(b => b.Node.Name == DiceTemplate.DIE));
        foreach (var b in pressable)
            Assert.True(Inside(frame, b.Node.Rect.WorldBounds()), $"{b.Node.Name} at {b.Node.Rect.WorldBounds()} is outside the {frame} frame");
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

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_sheet_cells_are_a_comfortable_size_in_window_pixels(int w, int h)
    {
        var app = MidTurn(w, h);
        float scale = WindowScale(app.World);
        foreach (var cell in app.Cells)
        {
            var size = cell.ButtonChoose!.Rect.WorldBounds().size * scale;
            Assert.True(size.X >= MinCellWidth && size.Y >= MinCellHeight,
                $"{cell.Node.Name}'s cell is {size.X:0}x{size.Y:0} px in a {w}x{h} window");
        }
    }

    [Fact]
    public void Wide_windows_get_the_landscape_arrangement_with_the_sheet_larger_on_screen_than_letterboxed_portrait()
    {
        var tall = MidTurn(1280, 800);
        var cell = tall.Cells[0].ButtonChoose!;
        float wide = cell.Rect.WorldBounds().height * WindowScale(tall.World);
        var sheet = tall.Host.Find(GameSceneTemplate.UPPER)!.Rect.WorldBounds();
        var tray = tall.Host.Find(GameSceneTemplate.DICE_FRAME)!.Rect.WorldBounds();
        // The sheet on one side, the tray on the other.
        Assert.True(sheet.xMax < tray.x, $"sheet {sheet} and tray {tray} are not side by side");

        tall.Host.SetWindowSize(800 * 9 / 16, 800);
        tall.RunFor(0.1);
        float portrait = cell.Rect.WorldBounds().height * WindowScale(tall.World);
        Assert.Equal(Engine.UI.ScreenShape.Portrait, tall.World.Shape);
        Assert.True(wide > portrait * 1.3f, $"a cell is {wide:0} px high in landscape, {portrait:0} px in portrait");
    }

    [Fact]
    public void Before_the_first_roll_the_roll_button_stands_centred_under_the_tray()
    {
        foreach (var (w, h) in new[] { (540, 960), (1920, 1080) })
        {
            var app = KinzoApp.Start();
            app.Host.SetWindowSize(w, h);
            app.RunFor(0.1);
            Assert.False(app.PlayButton.Node.activeInHierarchy);
            float roll = app.RollButton.Node.Rect.WorldBounds().center.X;
            float tray = app.Host.Find(GameSceneTemplate.DICE_FRAME)!.Rect.WorldBounds().center.X;
            Assert.InRange(roll - tray, -1f, 1f);
        }
    }

    private static string Path(Node n) => n.Parent == null ? n.Name : Path(n.Parent) + "/" + n.Name;

    /// <summary>A game played the same way, with the window reshaped at chosen moments or not at all.</summary>
    private static (KinzoApp app, List<float> turnEnds, List<Vector2> landings) PlayTwoTurns(bool reshape)
    {
        var app = KinzoApp.Start(seed: 9);
        var turnEnds = new List<float>();
        var landings = new List<Vector2>();
        for (int turn = 0; turn < 2; turn++)
        {
            app.Tap("ButtonRoll");
            // Mid-tumble: the dice are still rolling when the window changes shape.
            app.RunFor(0.2);
            Assert.True(Dice.rollAmount > 0, "the dice were no longer rolling");
            if (reshape) app.Host.SetWindowSize(turn == 0 ? 1920 : 540, turn == 0 ? 1080 : 960);
            Assert.True(app.RunUntil(() => app.Cells.Any(c => !c.IsRecorded && c.CanChoose), 5), "the roll never settled");
            int category = app.BestOpenCategory();
            app.Choose(category);
            app.Tap("ButtonPlay");
            // Mid-flight: the first dice are on their way to the cell.
            app.RunFor(0.3);
            if (reshape) app.Host.SetWindowSize(turn == 0 ? 1000 : 2560, turn == 0 ? 1200 : 1440);
            var cell = app.Cells[category].ButtonChoose!;
            var effects = GameScene.EffcectParent!;
            Assert.True(app.RunUntil(() => effects.Children.Any(c => c.Name == "EffectFly"), 3), "no die landed");
            landings.Add(effects.Children.First(c => c.Name == "EffectFly").Position - cell.Position);
            Assert.True(app.RunUntil(() => app.Rule!.CanPressRoll && app.Rule.mCountDownRoll == BaseGameRule.ROLLS_PER_TURN && !app.Dice.Any(d => d.effecting), 5));
            turnEnds.Add(app.Host.Time);
            app.RunFor(1.2);
        }
        return (app, turnEnds, landings);
    }

    [Fact]
    public void A_window_reshaped_mid_roll_and_mid_flight_keeps_the_rolls_timings_and_dice_going_to_their_new_places()
    {
        var (still, stillEnds, _) = PlayTwoTurns(reshape: false);
        var (moved, movedEnds, landings) = PlayTwoTurns(reshape: true);

        Assert.Equal(stillEnds, movedEnds);
        Assert.Equal(still.Cells.Select(c => c.ScoreRecord), moved.Cells.Select(c => c.ScoreRecord));
        Assert.Equal(still.Player.PlayerScore, moved.Player.PlayerScore);
        // The dice landed on the cell where it is now, not where it was when they took off.
        Assert.All(landings, d => Assert.True(d.Length() < 1f, $"a die landed {d} away from its cell"));
        // And they are back in their slots, wherever the tray is now.
        Assert.Equal(Engine.UI.ScreenShape.Landscape, moved.World.Shape);
        foreach (var die in moved.Dice)
            Assert.True((die.Node.Position - die.Node.Parent!.Position).Length() < 0.5f, $"{die.Node.Parent!.Name}'s die is off its slot");

        moved.Roll();
        Assert.All(moved.Dice, d => Assert.InRange(d.Value, 1, 6));
    }

    /// <summary>Plays every turn by taps: roll twice, write the best preview.</summary>
    private static void PlayWholeGame(KinzoApp app)
    {
        for (int turn = 0; turn < Scoring.COUNT; turn++)
        {
            app.Roll();
            app.Roll();
            app.Choose(app.BestOpenCategory());
            app.Play();
        }
        Assert.True(app.RunUntil(() => app.Panel.IsShown, 5));
    }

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

    private static readonly string[] PanelParts =
    [
        PanelEndGameTemplate.TITLE, PanelEndGameTemplate.YOUR_BLOCK, PanelEndGameTemplate.BUTTON_PLAY_AGAIN,
        PanelEndGameTemplate.BUTTON_BACK, PanelEndGameTemplate.BUTTON_STATISTIC,
    ];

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
        Assert.True(app.RunUntil(() => !app.Panel.IsShown && app.Rule!.CanPressRoll, 5), "play again did not start a game");
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    [InlineData(3200, 1000)]
    public void A_dialog_stands_centred_inside_the_window(int w, int h)
    {
        var app = KinzoApp.Start();
        app.Host.SetWindowSize(w, h);
        app.PressKey(Key.Escape);
        app.RunFor(0.6);
        var popup = MyGuiManager.Instance.CurrentPopup;
        Assert.NotNull(popup);
        var container = popup!.GameObject!.FindDeep("Container")!;
        var frame = app.World.ReferenceFrame;
        var box = container.Rect.WorldBounds();
        Assert.True(Inside(frame, box), $"the dialog at {box} is outside the {frame} frame");
        Assert.InRange(box.center.X - frame.center.X, -1f, 1f);
        Assert.InRange(box.center.Y - frame.center.Y, -100f, 100f);
        app.Tap("ButtonNo");   // stay
        app.RunFor(0.5);
        Assert.Null(MyGuiManager.Instance.CurrentPopup);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    public void The_earned_bonus_tick_and_its_count_sit_inside_the_board(int w, int h)
    {
        var app = KinzoApp.Start();
        app.Host.SetWindowSize(w, h);
        app.RunFor(0.1);
        var background = app.Player.mImgBonus!.Node;
        var board = background.Parent!;
        // What the board shows once the upper section reaches the bonus.
        var done = background.Find(PlayerBoardTemplate.DONE)!;
        done.SetActive(true);
        background.Find(PlayerBoardTemplate.BONUS_TEXT)!.SetActive(false);
        var reached = done.Children.Single(c => c.GetComponent<Text>() != null);
        var inside = board.Rect.WorldBounds();
        foreach (var part in new[] { done, reached })
            Assert.True(Inside(inside, part.Rect.WorldBounds()), $"{part.Name} at {part.Rect.WorldBounds()} sticks out of the board {inside}");
        Assert.Equal("63", RichText.Strip(reached.GetComponent<Text>()!.text).Split('/')[0]);
        var hint = board.Find("BonusHint")!;
        Assert.False(Overlap(reached.Rect.WorldBounds(), hint.Rect.WorldBounds()), "the count runs into the bonus hint");
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1920, 1080)]
    public void The_bonus_sweep_lights_copies_that_cover_the_cells_exactly(int w, int h)
    {
        var app = KinzoApp.Start();
        app.Host.SetWindowSize(w, h);
        app.RunFor(0.1);
        var gm = global::Kinzo.Shell.GameManager.Instance;
        gm.isOpened = true;
        gm.ShowAnimSection(1);
        app.RunFor(0.05);
        var fake = app.Host.Find(GameSceneTemplate.FAKE)!;
        for (int i = 0; i < 6; i++)
        {
            var cell = gm.left[i]!.GetChild(1).Rect.WorldBounds();
            var copy = fake.GetChild(i);
            copy.KillTweens();
            copy.LocalScale = Vector2.One;
            var bounds = copy.Rect.WorldBounds();
            Assert.True((bounds.center - cell.center).Length() < 0.5f && (bounds.size - cell.size).Length() < 0.5f,
                $"copy {i} at {bounds} does not cover its cell {cell}");
        }
    }
}
