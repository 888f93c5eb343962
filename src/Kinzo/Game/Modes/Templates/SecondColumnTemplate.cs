using System.Numerics;
using System.Runtime.CompilerServices;
using Kinzo.Engine;
using Kinzo.Engine.Rendering;
using Kinzo.Engine.Resources;
using Kinzo.Engine.Scene;
using Kinzo.Engine.UI;
using Kinzo.Game.Players;
using Kinzo.Game.Rules;

namespace Kinzo.Game.Modes;

/// <summary>
/// The game screen's second participant (the computer, or player 2 on one device): its score
/// board beside player 1's, its own dice over player 1's tray, its five result dice, its "playing"
/// indicator and its five-of-a-kind celebration; and the overlay that keeps taps off the table
/// while the computer plays. <see cref="Apply"/> lays the sheet and the boards out in one column
/// (Solo) or two (you and the computer, player 1 and player 2), for both window shapes: in a wide
/// window the sheet takes the left side, larger, and the two boards stand side by side on the right
/// over the tray and the buttons.
/// </summary>
public static class SecondColumnTemplate
{
    public const string COMPUTER = "Computer";
    public const string PREVENT_CLICK = "PreventClick";
    public const string RESULT_DICE = "ResultDice";
    public const string RESULT_DIE = "ResultDie";
    public const string DIFFICULTY_TAG = "DifficultyTag";

    // Two columns in a half of the sheet: player 1's, then the second participant's.
    private const float FirstCellX = 207, SecondCellX = 372, TwoCellWidth = 160;
    private const float BoardShift = 250, CompactBoardWidth = 480;

    // The landscape arrangement in two columns. Player 1's board leaves the top of the left side,
    // so the sheet moves up into it and grows; the boards sit side by side under the title, the
    // second participant's "playing" plate on its lower edge, then the trays, then the buttons.
    public const float WideSheetScale = 0.95f, WideSheetTop = 200, WideBoardScale = 0.9f, WideBoardsY = 275, WideTrayY = 530;
    public static readonly float[] WideHalfX = [263, 728];
    public static readonly float[] WideBoardX = [GameSceneTemplate.WideRightX - 226, GameSceneTemplate.WideRightX + 226];
    // The plate's centre below the board's (200 high): it straddles the lower edge, clear of the column titles.
    private const float LoadingBelowBoard = 88;
    private static float WideLoadingY => WideBoardsY + LoadingBelowBoard * WideBoardScale;

    /// <summary>Adds the second participant and the overlay to the game screen, hidden until a two-player mode shows them.</summary>
    public static (SecondColumnParts Parts, Computer Computer) Build(Node root)
    {
        var world = root.World;
        var comp = new Node(world, COMPUTER, root);
        comp.Rect.Fill();

        var board = world.Resources.Load<Template>(PlayerBoardTemplate.TEMPLATE)!.Instantiate(comp);
        board.Rect.Anchor(new Vector2(0.5f, 1));
        board.Rect.anchoredPosition = new Vector2(BoardShift, -300);
        board.Rect.sizeDelta = new Vector2(CompactBoardWidth, PlayerBoardTemplate.BoardSize.Y);
        ModeParts.Wide(board, WideBoardX[1], WideBoardsY, WideBoardScale);
        // A badge on the board's top edge: which computer this is.
        var tag = ModeParts.Centred(board, DIFFICULTY_TAG, 170, 48, 150, 100);
        ModeParts.Panel(tag, ModeParts.Wine, 24, shadow: false).raycastTarget = false;
        var tagText = ModeParts.Centred(tag, "Text", 156, 40);
        // Wide enough for the longest level's name at a size a phone still shows readably.
        ModeParts.Label(tagText, "NORMAL", 30, ModeParts.Ivory, bold: true).minSize = 24;
        ModeParts.Say(tagText, "difficulty_normal", "NORMAL");
        tag.SetActive(false);
        board.SetActive(false);

        var tray = world.Resources.Load<Template>(DiceTemplate.TEMPLATE)!.Instantiate(comp);
        tray.Rect.Anchor(new Vector2(0, 1));
        tray.Rect.anchoredPosition = new Vector2(540, -1500);
        // Exactly over player 1's tray, in either arrangement.
        ModeParts.Wide(tray, GameSceneTemplate.WideRightX, WideTrayY, GameSceneTemplate.WideTrayScale);
        tray.SetActive(false);

        // The result dice wait off to the right of the tray and slide into its slots.
        var results = ModeParts.At(comp, RESULT_DICE, 540, 1500, 980, 240);
        ModeParts.Wide(results, GameSceneTemplate.WideRightX, WideTrayY, GameSceneTemplate.WideTrayScale);
        for (int i = 0; i < 5; i++)
        {
            var die = ModeParts.Centred(results, RESULT_DIE + i, 150, 150, 1200);
            var image = die.AddComponent<Image>();
            image.sprite = world.Resources.Load<Sprite>(Dice.FACE_SPRITE + 1);
            image.preserveAspect = true;
            image.raycastTarget = false;
            var widget = die.AddComponent<DiceComputer>();
            widget.mPosXMove = (i - 2) * DiceTemplate.SlotGap;
            die.SetActive(false);
        }

        // On the lower edge of the computer's board, between its bar and the column titles.
        var loading = ModeParts.At(comp, Computer.LOADING, 540 + BoardShift, 300 + LoadingBelowBoard, 240, 44);
        ModeParts.Wide(loading, WideBoardX[1], WideLoadingY, WideBoardScale);
        ModeParts.Panel(loading, Color.Black.WithAlpha(0.55f), 22, shadow: false).raycastTarget = false;
        var playing = ModeParts.Centred(loading, "Text", 220, 38);
        ModeParts.Label(playing, "playing…", 30, SheetLook.HighlightTurnColor, bold: true);
        ModeParts.Say(playing, "comp_playing", "playing…");
        loading.SetActive(false);

        world.Resources.Load<Template>(KinzEffectTemplate.TEMPLATE)?.Instantiate(comp);

        // Over the sheet and the trays, under the roll and Play buttons and the panels built after it;
        // below the back and menu buttons, which are built before it.
        var overlay = ModeParts.At(root, PREVENT_CLICK, 540, 1045, 1080, 1750);
        const float wideTop = GameSceneTemplate.WideTopY + 70;
        ModeParts.Wide(overlay, Canvas.LandscapeResolution.X / 2, (wideTop + Canvas.LandscapeResolution.Y) / 2, 1,
            new Vector2(Canvas.LandscapeResolution.X, Canvas.LandscapeResolution.Y - wideTop));
        overlay.AddComponent<Image>().color = Color.Clear;
        overlay.SetActive(false);

        var parts = comp.AddComponent(new SecondColumnParts
        {
            Board = board.GetComponent<PlayerBoardParts>()!, DifficultyTag = tag, DifficultyText = tagText.GetComponent<Text>()!,
            Tray = tray, ResultDice = results, Loading = loading, PreventClick = overlay,
        });
        // The participant wakes on its own parts, so it comes after them.
        return (parts, comp.AddComponent<Computer>());
    }

    /// <summary>What a node inside a row or a board looked like in the one-column layout, to go back to it.</summary>
    private sealed record Look(Vector2 Size, Vector2 At, bool Active);

    /// <summary>Where a part of the screen sat in each shape in the one-column layout.</summary>
    private sealed record Places(Placement Portrait, Placement Landscape);

    private static readonly ConditionalWeakTable<Node, Look> Original = new();
    private static readonly ConditionalWeakTable<Node, Places> OriginalPlaces = new();
    private static readonly ConditionalWeakTable<Text, StrongBox<float>> OriginalFont = new();

    /// <summary>
    /// Lays the screen out for the mode, from the one-column screen as built: two columns for Vs and
    /// PvP, one otherwise. The game screen lays it before the mode is attached.
    /// </summary>
    public static void Apply(Node root, GameMode mode)
    {
        bool two = mode is GameMode.VS_COMPONENT or GameMode.PVP;
        foreach (var halfName in new[] { GameSceneTemplate.UPPER, GameSceneTemplate.LOWER })
        {
            var half = root.FindDeep(halfName);
            if (half == null) continue;
            foreach (var row in half.Children)
            {
                if (row.Name == GameSceneTemplate.BONUS_ROW)
                {
                    Place(row.Find(GameSceneTemplate.BONUS_ROW_TEXT), two, new Vector2(TwoCellWidth, 80), FirstCellX);
                    continue;
                }
                if (row.Find(ScoreCellTemplate.LABEL) == null) continue;
                var cellSize = new Vector2(TwoCellWidth, GameSceneTemplate.CellSize.Y);
                Place(row.Find(ScoreCellTemplate.CELL_P1), two, cellSize, FirstCellX);
                Place(row.Find(ScoreCellTemplate.CELL_P2), two, cellSize, SecondCellX);
                Place(row.Find(ScoreCellTemplate.TEXT_COMPUTER), two, cellSize, SecondCellX);
                foreach (var cell in new[] { ScoreCellTemplate.CELL_P1, ScoreCellTemplate.CELL_P2 })
                    Resize(row.Find(cell)?.Find(ScoreCellTemplate.TEXT), two, cellSize - new Vector2(24, 16));
            }
            int index = halfName == GameSceneTemplate.UPPER ? 0 : 1;
            Arrange(half, two, null, p => WideSheet(p, index));
        }
        // The bonus sweep's layer lies over the upper half, and its copies have the size of a cell.
        var fake = root.FindDeep(GameSceneTemplate.FAKE);
        Arrange(fake, two, null, p => WideSheet(p, 0));
        if (fake != null)
            foreach (var copy in fake.Children)
            {
                var cellSize = new Vector2(TwoCellWidth, GameSceneTemplate.CellSize.Y);
                Resize(copy, two, cellSize);
                Resize(copy.Find("Text"), two, cellSize - new Vector2(24, 16));
            }

        var titles = root.FindDeep(GameSceneTemplate.TITLE_GROUP);
        if (titles != null)
            foreach (var title in titles.Children)
            {
                // The screen sets each title's x over its column; the height follows the sheet.
                var size = new Vector2(TwoCellWidth - 10, 60);
                Arrange(title, two, p => p with { SizeDelta = size },
                    p => p with { SizeDelta = size, AnchoredPosition = new Vector2(p.AnchoredPosition.X, -(WideSheetTop - 32)) });
                if (title.GetComponent<Text>() is { } text)
                {
                    float first = OriginalFont.GetValue(text, t => new StrongBox<float>(t.fontSize)).Value;
                    text.fontSize = two ? 30 : first;
                }
            }

        var boardSize = new Vector2(CompactBoardWidth, PlayerBoardTemplate.BoardSize.Y);
        var player = root.FindDeep(GameSceneTemplate.PLAYER1)?.Find("PlayerBoard");
        Arrange(player, two, p => p with { SizeDelta = boardSize, AnchoredPosition = new Vector2(-BoardShift, p.AnchoredPosition.Y) },
            p => WideAt(p, WideBoardX[0], WideBoardsY, WideBoardScale, boardSize));
        Compact(player, two);
        var secondBoard = root.FindDeep(COMPUTER)?.Find("PlayerBoard");
        Compact(secondBoard, true);
        // Which computer plays: the game against the computer shows it once it is set up.
        secondBoard?.FindDeep(DIFFICULTY_TAG)?.SetActive(false);
        // Both trays a little lower in a wide window, under the boards.
        Arrange(root.FindDeep(GameSceneTemplate.DICE_FRAME), two, null,
            p => p with { AnchoredPosition = new Vector2(p.AnchoredPosition.X, -WideTrayY) });
        root.FindDeep(PREVENT_CLICK)?.SetActive(false);
    }

    /// <summary>A half of the sheet (or the layer over the upper one) on the left of a wide window, in two columns.</summary>
    private static Placement WideSheet(Placement p, int half) =>
        WideAt(p, WideHalfX[half], WideSheetTop + p.SizeDelta.Y * WideSheetScale / 2, WideSheetScale);

    /// <summary>A placement centred at (x, y) from the landscape box's top-left corner, as <see cref="ModeParts.Wide"/> makes.</summary>
    private static Placement WideAt(Placement p, float x, float y, float scale, Vector2? size = null) =>
        p with
        {
            AnchorMin = new Vector2(0, 1), AnchorMax = new Vector2(0, 1), Pivot = new Vector2(0.5f, 0.5f),
            AnchoredPosition = new Vector2(x, -y), Scale = new Vector2(scale, scale), SizeDelta = size ?? p.SizeDelta,
        };

    /// <summary>
    /// In two columns: the placements made from the one-column ones for each shape (null keeps it);
    /// else the one-column placements. The part moves to its place for the window's shape now, and
    /// to the other one when the window changes shape.
    /// </summary>
    private static void Arrange(Node? node, bool two, Func<Placement, Placement>? portrait, Func<Placement, Placement>? landscape)
    {
        if (node == null) return;
        var layout = node.GetComponent<ShapeLayout>() ?? node.AddComponent<ShapeLayout>();
        var first = OriginalPlaces.GetValue(node, _ => new Places(layout.portrait, layout.landscape));
        layout.portrait = two && portrait != null ? portrait(first.Portrait) : first.Portrait;
        layout.landscape = two && landscape != null ? landscape(first.Landscape) : first.Landscape;
        layout.Apply();
    }

    /// <summary>A score board's inside in half the width: name on top, total and bonus bar below.</summary>
    private static void Compact(Node? board, bool compact)
    {
        if (board == null) return;
        Place(board.Find(PlayerBoardTemplate.NAME_PANEL), compact, new Vector2(430, 64), 0, 58);
        Resize(board.Find(PlayerBoardTemplate.NAME_PANEL)?.Find(PlayerBoardTemplate.NAME), compact, new Vector2(400, 58));
        Place(board.Find(PlayerBoardTemplate.SCORE), compact, new Vector2(190, 100), -125, -30);
        var bonus = board.Find(PlayerBoardTemplate.BONUS);
        Place(bonus, compact, new Vector2(210, 34), 105, -12);
        Resize(bonus?.Find(PlayerBoardTemplate.PROGRESS), compact, new Vector2(210, 34));
        // The earned mark takes the count's place under the bar, inside the narrower board.
        Place(bonus?.Find(PlayerBoardTemplate.DONE), compact, new Vector2(48, 48), 81, -48);
        Place(bonus?.Find(PlayerBoardTemplate.DONE)?.Find("Reached"), compact, new Vector2(150, 50), -105);
        Place(bonus?.Find(PlayerBoardTemplate.BONUS_TEXT), compact, new Vector2(210, 44), 0, -48);
        Hide(board.Find("BonusHint"), compact);
        Hide(board.Find(PlayerBoardTemplate.TARGET_BONUS_COMPUTER), compact);
    }

    private static Look Remember(Node node) =>
        Original.GetValue(node, n => new Look(n.Rect.sizeDelta, n.Rect.anchoredPosition, n.activeSelf));

    /// <summary>In two columns: this size at this x (and y, when given) of its row; else its first place.</summary>
    private static void Place(Node? node, bool two, Vector2 size, float x, float? y = null)
    {
        if (node == null) return;
        var first = Remember(node);
        node.Rect.sizeDelta = two ? size : first.Size;
        node.Rect.anchoredPosition = two ? new Vector2(x, y ?? first.At.Y) : first.At;
    }

    private static void Resize(Node? node, bool two, Vector2 size)
    {
        if (node == null) return;
        var first = Remember(node);
        node.Rect.sizeDelta = two ? size : first.Size;
    }

    private static void Hide(Node? node, bool hide)
    {
        if (node == null) return;
        var first = Remember(node);
        if (hide) node.SetActive(false);
        else if (first.Active) node.SetActive(true);
    }
}
