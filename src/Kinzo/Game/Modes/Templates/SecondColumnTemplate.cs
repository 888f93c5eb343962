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
/// (Solo) or two (you and the computer, player 1 and player 2).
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

    /// <summary>Adds the second participant and the overlay to the game screen, hidden until a two-player mode shows them.</summary>
    public static void Build(Node root)
    {
        var world = root.World;
        var comp = new Node(world, COMPUTER, root);
        comp.Rect.Fill();

        var board = world.Resources.Load<Template>(PlayerBoardTemplate.TEMPLATE)!.Instantiate(comp);
        board.Rect.Anchor(new Vector2(0.5f, 1));
        board.Rect.anchoredPosition = new Vector2(BoardShift, -300);
        // A badge on the board's top edge: which computer this is.
        var tag = ModeParts.Centred(board, DIFFICULTY_TAG, 120, 38, 170, 100);
        ModeParts.Panel(tag, ModeParts.Wine, 19, shadow: false).raycastTarget = false;
        ModeParts.Label(ModeParts.Centred(tag, "Text", 110, 32), "NORMAL", 26, ModeParts.Ivory, bold: true);
        tag.SetActive(false);
        board.SetActive(false);

        var tray = world.Resources.Load<Template>(DiceTemplate.TEMPLATE)!.Instantiate(comp);
        tray.Rect.Anchor(new Vector2(0, 1));
        tray.Rect.anchoredPosition = new Vector2(540, -1500);
        tray.SetActive(false);

        // The result dice wait off to the right of the tray and slide into its slots.
        var results = ModeParts.At(comp, RESULT_DICE, 540, 1500, 980, 240);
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
        var loading = ModeParts.At(comp, Computer.LOADING, 540 + BoardShift, 398, 240, 44);
        ModeParts.Panel(loading, Color.Black.WithAlpha(0.55f), 22, shadow: false).raycastTarget = false;
        ModeParts.Label(ModeParts.Centred(loading, "Text", 220, 38), Localisation.MultiLang.GetString("comp_playing", "playing…"), 30, SheetLook.HighlightTurnColor, bold: true);
        loading.SetActive(false);

        world.Resources.Load<Template>(KinzEffectTemplate.TEMPLATE)?.Instantiate(comp);
        comp.AddComponent<Computer>();

        // Over the sheet and the trays, under the roll and Play buttons and the panels built after it.
        var overlay = ModeParts.At(root, PREVENT_CLICK, 540, 1045, 1080, 1750);
        overlay.AddComponent<Image>().color = Color.Clear;
        overlay.SetActive(false);
    }

    /// <summary>What a node looked like in the one-column layout, to go back to it.</summary>
    private sealed record Placement(Vector2 Size, Vector2 At, bool Active);

    private static readonly ConditionalWeakTable<Node, Placement> Original = new();
    private static readonly ConditionalWeakTable<Text, StrongBox<float>> OriginalFont = new();

    /// <summary>Lays the screen out for the mode: two columns for Vs and PvP, one otherwise.</summary>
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
        }
        var titles = root.FindDeep(GameSceneTemplate.TITLE_GROUP);
        if (titles != null)
            foreach (var title in titles.Children)
            {
                Resize(title, two, new Vector2(TwoCellWidth + 10, 60));
                if (title.GetComponent<Text>() is { } text)
                {
                    float first = OriginalFont.GetValue(text, t => new StrongBox<float>(t.fontSize)).Value;
                    text.fontSize = two ? 30 : first;
                }
            }

        var player = root.FindDeep(GameSceneTemplate.PLAYER1)?.Find("PlayerBoard");
        var comp = root.FindDeep(COMPUTER)?.Find("PlayerBoard");
        Compact(player, two, -BoardShift);
        Compact(comp, true, BoardShift);
        root.FindDeep(PREVENT_CLICK)?.SetActive(false);
    }

    /// <summary>A score board in half the width: name on top, total and bonus bar below.</summary>
    private static void Compact(Node? board, bool compact, float x)
    {
        if (board == null) return;
        Place(board, compact, new Vector2(CompactBoardWidth, PlayerBoardTemplate.BoardSize.Y), x);
        Place(board.Find(PlayerBoardTemplate.NAME_PANEL), compact, new Vector2(430, 64), 0, 58);
        Resize(board.Find(PlayerBoardTemplate.NAME_PANEL)?.Find(PlayerBoardTemplate.NAME), compact, new Vector2(400, 58));
        Place(board.Find(PlayerBoardTemplate.SCORE), compact, new Vector2(190, 100), -125, -30);
        var bonus = board.Find(PlayerBoardTemplate.BONUS);
        Place(bonus, compact, new Vector2(210, 34), 105, -12);
        Resize(bonus?.Find(PlayerBoardTemplate.PROGRESS), compact, new Vector2(210, 34));
        Place(bonus?.Find(PlayerBoardTemplate.DONE), compact, new Vector2(48, 48), 125, 0);
        Place(bonus?.Find(PlayerBoardTemplate.BONUS_TEXT), compact, new Vector2(210, 44), 0, -48);
        Hide(board.Find("BonusHint"), compact);
        Hide(board.Find(PlayerBoardTemplate.TARGET_BONUS_COMPUTER), compact);
    }

    private static Placement Remember(Node node) =>
        Original.GetValue(node, n => new Placement(n.Rect.sizeDelta, n.Rect.anchoredPosition, n.activeSelf));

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
