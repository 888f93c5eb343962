using System.Numerics;
using Kinzo.Engine;
using Kinzo.Engine.Resources;
using Kinzo.Engine.Scene;
using Kinzo.Engine.UI;

namespace Kinzo.Game.Rules;

/// <summary>
/// The plain score sheet row: a label and four column cells (player 1, ×2, ×3, the second
/// participant, in that child order), each a tappable cell with its highlight (child 0, with the
/// record burst inside) and its value text (child 1); and the second participant's annotation.
/// Sizes are in the 1080 x 1920 reference frame; the game screen places the rows.
/// </summary>
public static class ScoreCellTemplate
{
    public const string TEMPLATE = "Templates/Gui/Cells/ScoreCell";

    public const string LABEL = "Label";
    public const string CELL_P1 = "CellP1";
    public const string CELL_X2 = "CellX2";
    public const string CELL_X3 = "CellX3";
    public const string CELL_P2 = "CellP2";
    public const string TEXT_COMPUTER = "TextComputer";
    public const string HIGHLIGHT = "Highlight";
    public const string BURST = "Burst";
    public const string TEXT = "Text";

    public static readonly Vector2 CellSize = new(230, 100);
    public const float LabelWidth = 150;
    public static readonly Vector2 RowSize = new(LabelWidth + 4 * 230, 100);

    /// <summary>The row labels in sheet order, as the sheet shows them before a translation is applied.</summary>
    public static readonly string[] Labels =
    [
        "Ones", "Twos", "Threes", "Fours", "Fives", "Sixes",
        "3 of a kind", "4 of a kind", "Full house", "Sm. straight", "Lg. straight", "Kinz", "Chance",
    ];

    public static void Register(World world) =>
        world.Resources.Register<Template>(TEMPLATE, () => new Template(TEMPLATE, BuildRow));

    /// <summary>One sheet row without its category; add the category component to it.</summary>
    public static Node BuildRow(Node? parent)
    {
        var world = parent?.World ?? World.Current ?? throw new InvalidOperationException("No world is running.");
        var row = new Node(world, "ScoreCell", parent);
        row.Rect.sizeDelta = RowSize;

        var label = new Node(world, LABEL, row);
        PlaceLeft(label, 0, new Vector2(LabelWidth, CellSize.Y));
        var labelText = label.AddComponent<Text>();
        labelText.fontSize = 34;
        labelText.color = Color.White;
        labelText.alignment = TextAnchor.MiddleLeft;
        labelText.bestFit = true;

        string[] cells = [CELL_P1, CELL_X2, CELL_X3, CELL_P2];
        for (int i = 0; i < cells.Length; i++)
        {
            var cell = BuildCell(world, cells[i], row);
            PlaceLeft(cell, LabelWidth + i * CellSize.X, CellSize);
        }

        var annotation = new Node(world, TEXT_COMPUTER, row);
        PlaceLeft(annotation, LabelWidth + 3 * CellSize.X, CellSize);
        var at = annotation.AddComponent<Text>();
        at.fontSize = 80;
        at.alignment = TextAnchor.UpperRight;
        at.color = Color.White;
        at.text = "";
        return row;
    }

    private static Node BuildCell(World world, string name, Node row)
    {
        var cell = new Node(world, name, row);
        var image = cell.AddComponent<Image>();
        image.sprite = SheetLook.cell_button;
        image.type = ImageType.Sliced;
        image.outlineWidth = 3;
        image.outlineColor = Color.Hex("#E8D9BF");
        image.cornerRadius = 22;
        cell.AddComponent<Button>();

        var highlight = new Node(world, HIGHLIGHT, cell);
        highlight.Rect.Fill(2);
        var hi = highlight.AddComponent<Image>();
        hi.sprite = SheetLook.recorded_button;
        hi.type = ImageType.Sliced;
        hi.raycastTarget = false;

        var burst = new Node(world, BURST, highlight);
        burst.Rect.sizeDelta = new Vector2(150, 150);
        var bi = burst.AddComponent<Image>();
        bi.sprite = SheetLook.Shape(SheetLook.STAR_SHAPE);
        bi.color = SheetLook.BurstColor.WithAlpha(0.8f);
        bi.raycastTarget = false;
        burst.SetActive(false);
        highlight.SetActive(false);

        var text = new Node(world, TEXT, cell);
        text.Rect.sizeDelta = CellSize;
        var t = text.AddComponent<Text>();
        t.fontSize = 90;
        t.alignment = TextAnchor.MiddleCenter;
        t.wrap = false;
        t.bestFit = true;
        t.minSize = 30;
        t.bold = true;
        t.text = "0";
        return cell;
    }

    private static void PlaceLeft(Node node, float x, Vector2 size)
    {
        node.Rect.anchorMin = node.Rect.anchorMax = new Vector2(0, 0.5f);
        node.Rect.pivot = new Vector2(0.5f, 0.5f);
        node.Rect.sizeDelta = size;
        node.Rect.anchoredPosition = new Vector2(x + size.X / 2, 0);
    }

    /// <summary>
    /// A whole sheet of thirteen rows, stacked top-down under <paramref name="parent"/>, with the
    /// registry that lists them in sheet order.
    /// </summary>
    public static BaseCombinationsManager BuildSheet(Node parent)
    {
        var world = parent.World;
        var template = world.Resources.Load<Template>(TEMPLATE);
        if (template == null)
        {
            Register(world);
            template = world.Resources.Load<Template>(TEMPLATE)!;
        }
        var sheet = new Node(world, "ScoreSheet", parent);
        sheet.Rect.sizeDelta = new Vector2(RowSize.X, RowSize.Y * Scoring.COUNT);
        for (int i = 0; i < Scoring.COUNT; i++)
        {
            var row = template.Instantiate(sheet);
            row.Name = Scoring.Sheet[i].Name;
            row.Rect.anchorMin = row.Rect.anchorMax = new Vector2(0.5f, 1f);
            row.Rect.anchoredPosition = new Vector2(0, -RowSize.Y * (i + 0.5f));
            var label = row.Find(LABEL)?.GetComponent<Text>();
            if (label != null) label.text = Labels[i];
            BaseCombination.AddTo(row, i);
        }
        var registry = sheet.AddComponent<BaseCombinationsManager>();
        return registry;
    }
}
