using System.Numerics;
using Kinzo.Engine;
using Kinzo.Engine.Scene;
using Kinzo.Engine.UI;
using Kinzo.Game.Players;
using Kinzo.Game.Rules;

namespace Kinzo.Game.Modes;

/// <summary>
/// Turns the game screen's one-column sheet into side-by-side columns (Triple's three, or player 1
/// and the opponent online) while such a game is on it, and puts everything back afterwards, since
/// the same screen serves every mode. Columns are placed by anchors as fractions of their row, so
/// they follow the row in any window shape. In Triple the bonus row gets a progress count per
/// column and player 1's board its three bonus bars.
/// </summary>
public sealed class SheetColumnsLayout
{
    public const string BONUS_X2_TEXT = "BonusProgressX2";
    public const string BONUS_X3_TEXT = "BonusProgressX3";
    public const string BONUS_SECOND_TEXT = "BonusProgressSecond";
    public const string COUNT_BACKING = "CountBacking";

    // Fractions of a row: the label, then three equal columns.
    private const float LabelFrom = 0.005f, LabelTo = 0.2f, ColumnsFrom = 0.215f, ColumnsTo = 0.995f;
    private const float Gap = 8;
    // The board's bars in Triple: stacked closely, each with its count on a pill at its right end.
    private const float BarHeight = 36, CountWidth = 190;
    private static readonly Color CountBackingColor = Color.Hex("#2A0A0DE6");

    private readonly List<(RectTransform rect, Vector2 min, Vector2 max, Vector2 size, Vector2 pos)> _saved = new();
    private readonly List<(Node node, bool active)> _shown = new();
    private readonly List<Node> _made = new();
    private Text? _x2, _x3;

    public static readonly string[] TripleColumns = [ScoreCellTemplate.CELL_P1, ScoreCellTemplate.CELL_X2, ScoreCellTemplate.CELL_X3];
    public static readonly string[] TwoColumns = [ScoreCellTemplate.CELL_P1, ScoreCellTemplate.CELL_P2];

    /// <summary>Triple's three columns, the bonus row's three counts and the board's three bars.</summary>
    public void Apply(Node screen, Player? player)
    {
        Columns(screen, TripleColumns);
        BonusRow(screen);
        if (player != null) Board(player);
    }

    /// <summary>Places the named cells of every row side by side, in that order.</summary>
    public void Columns(Node screen, string[] columns)
    {
        foreach (var halfName in new[] { GameSceneTemplate.UPPER, GameSceneTemplate.LOWER })
        {
            var half = screen.FindDeep(halfName);
            if (half == null) continue;
            foreach (var row in half.Children)
            {
                if (row.Find(ScoreCellTemplate.LABEL) is not { } label) continue;
                Place(label, LabelFrom, LabelTo, label.Rect.sizeDelta.Y);
                for (int k = 0; k < columns.Length; k++)
                {
                    var cell = row.Find(columns[k]);
                    if (cell == null) continue;
                    float step = (ColumnsTo - ColumnsFrom) / columns.Length;
                    Place(cell, ColumnsFrom + k * step, ColumnsFrom + (k + 1) * step, cell.Rect.sizeDelta.Y);
                    var text = cell.Find(ScoreCellTemplate.TEXT);
                    if (text != null)
                    {
                        Save(text.Rect);
                        text.Rect.Fill(6);
                    }
                }
            }
        }
    }

    /// <summary>Hides a node for as long as the layout is applied.</summary>
    public void Hide(Node? node)
    {
        if (node == null) return;
        _shown.Add((node, node.activeSelf));
        node.SetActive(false);
    }

    /// <summary>Moves a rectangle for as long as the layout is applied.</summary>
    public void Move(Node? node, Vector2 anchoredPosition)
    {
        if (node == null) return;
        Save(node.Rect);
        node.Rect.anchoredPosition = anchoredPosition;
    }

    /// <summary>Stretches a row's child between two fractions of the row's width, centred vertically.</summary>
    private void Place(Node node, float from, float to, float height)
    {
        Save(node.Rect);
        node.Rect.anchorMin = new Vector2(from, 0.5f);
        node.Rect.anchorMax = new Vector2(to, 0.5f);
        node.Rect.sizeDelta = new Vector2(-Gap, height);
        node.Rect.anchoredPosition = Vector2.Zero;
    }

    private void Save(RectTransform rect) =>
        _saved.Add((rect, rect.anchorMin, rect.anchorMax, rect.sizeDelta, rect.anchoredPosition));

    private void BonusRow(Node screen)
    {
        var row = screen.FindDeep(GameSceneTemplate.BONUS_ROW);
        var x1 = row?.Find(GameSceneTemplate.BONUS_ROW_TEXT);
        if (row == null || x1 == null) return;
        var label = row.Find(ScoreCellTemplate.LABEL);
        if (label != null) Place(label, LabelFrom, LabelTo, label.Rect.sizeDelta.Y);
        float step = (ColumnsTo - ColumnsFrom) / 3;
        Place(x1, ColumnsFrom, ColumnsFrom + step, x1.Rect.sizeDelta.Y);
        var template = x1.GetComponent<Text>();
        _x2 = Copy(row, BONUS_X2_TEXT, template, ColumnsFrom + step, ColumnsFrom + 2 * step, x1.Rect.sizeDelta.Y);
        _x3 = Copy(row, BONUS_X3_TEXT, template, ColumnsFrom + 2 * step, ColumnsTo, x1.Rect.sizeDelta.Y);
    }

    /// <summary>Two columns: the bonus row's count of player 1 over its column and a second count beside it.</summary>
    public Text? SecondBonusCount(Node screen)
    {
        var row = screen.FindDeep(GameSceneTemplate.BONUS_ROW);
        var x1 = row?.Find(GameSceneTemplate.BONUS_ROW_TEXT);
        if (row == null || x1 == null) return null;
        var label = row.Find(ScoreCellTemplate.LABEL);
        if (label != null) Place(label, LabelFrom, LabelTo, label.Rect.sizeDelta.Y);
        float middle = (ColumnsFrom + ColumnsTo) / 2;
        Place(x1, ColumnsFrom, middle, x1.Rect.sizeDelta.Y);
        return Copy(row, BONUS_SECOND_TEXT, x1.GetComponent<Text>(), middle, ColumnsTo, x1.Rect.sizeDelta.Y);
    }

    private Text Copy(Node row, string name, Text? like, float from, float to, float height)
    {
        var node = new Node(row.World, name, row);
        node.Rect.anchorMin = new Vector2(from, 0.5f);
        node.Rect.anchorMax = new Vector2(to, 0.5f);
        node.Rect.sizeDelta = new Vector2(-Gap, height);
        _made.Add(node);
        var text = ModeParts.Label(node, "0/" + ScoreSheet.UPPER_BONUS_AT, like?.fontSize ?? 44, like?.color ?? ModeParts.Wine, bold: true);
        return text;
    }

    /// <summary>The board's three bars stack closely, so each count goes inside its bar with the column's name before it.</summary>
    private void Board(Player player)
    {
        foreach (var (bar, text, title) in new[] { (player.mImgBonus, player.mTxtBonus, "X1"), (player.mImgBonusx2, player.mTxtBonusx2, "X2"), (player.mImgBonusx3, player.mTxtBonusx3, "X3") })
        {
            if (bar == null) continue;
            Save(bar.Node.Rect);
            bar.Node.Rect.sizeDelta = new Vector2(bar.Node.Rect.sizeDelta.X, BarHeight);
            float half = bar.Node.Rect.sizeDelta.X / 2;
            // The count stands on a dark pill at the bar's right end: it reads the same whether the
            // gold fill has reached it or not.
            var pill = new Node(bar.Node.World, COUNT_BACKING, bar.Node);
            pill.Rect.sizeDelta = new Vector2(CountWidth, BarHeight);
            pill.Rect.anchoredPosition = new Vector2(half - CountWidth / 2, 0);
            var pillImage = pill.AddComponent<Image>();
            pillImage.color = CountBackingColor;
            pillImage.cornerRadius = BarHeight / 2;
            pillImage.raycastTarget = false;
            pill.SiblingIndex = (bar.Node.Find(PlayerBoardTemplate.PROGRESS)?.SiblingIndex ?? 0) + 1;
            _made.Add(pill);
            if (text != null)
            {
                Save(text.Node.Rect);
                text.Node.Rect.anchoredPosition = new Vector2(half - CountWidth / 2 - 6, 0);
                text.Node.Rect.sizeDelta = new Vector2(CountWidth - 28, BarHeight);
            }
            // Once earned, the tick and "63/63" take the count's place on the pill, not below the
            // bar, where the next bar (or the board's edge) is.
            if (bar.Node.Find(PlayerBoardTemplate.DONE) is { } done)
            {
                Save(done.Rect);
                done.Rect.sizeDelta = new Vector2(28, 28);
                done.Rect.anchoredPosition = new Vector2(half - 24, 0);
                if (done.Children.FirstOrDefault(c => c.GetComponent<Text>() != null) is { } reached)
                {
                    Save(reached.Rect);
                    reached.Rect.sizeDelta = new Vector2(CountWidth - 56, BarHeight);
                    reached.Rect.anchoredPosition = new Vector2(-(CountWidth - 56) / 2 - 20, 0);
                }
            }
            var name = new Node(bar.Node.World, "ColumnName", bar.Node);
            name.Rect.sizeDelta = new Vector2(60, 36);
            name.Rect.anchoredPosition = new Vector2(-bar.Node.Rect.sizeDelta.X / 2 - 40, 0);
            ModeParts.Plain(ModeParts.Label(name, title, 30, Color.White, bold: true));
            _made.Add(name);
        }
        Hide(player.Node.FindDeep("BonusHint"));
    }

    /// <summary>The bonus row's counts of the ×2 and ×3 columns (the ×1 count is the screen's own).</summary>
    public void ShowProgress(Player player)
    {
        if (_x2 != null) _x2.text = Count(player.mIsReachBonusX2, player._tempBonusX2, player.PONIT_TO_BONUS);
        if (_x3 != null) _x3.text = Count(player.mIsReachBonusX3, player._tempBonusX3, player.PONIT_TO_BONUS);
    }

    private static string Count(bool reached, int shown, int target) => reached ? "✓ " + target : Math.Min(shown, target) + "/" + target;

    public void Undo()
    {
        for (int i = _saved.Count - 1; i >= 0; i--)
        {
            var (rect, min, max, size, pos) = _saved[i];
            rect.anchorMin = min;
            rect.anchorMax = max;
            rect.sizeDelta = size;
            rect.anchoredPosition = pos;
        }
        _saved.Clear();
        foreach (var (node, active) in _shown) if (node) node.SetActive(active);
        _shown.Clear();
        foreach (var node in _made) if (node) node.Destroy();
        _made.Clear();
        _x2 = _x3 = null;
    }
}
