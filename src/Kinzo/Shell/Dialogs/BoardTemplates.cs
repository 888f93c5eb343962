/*
 * Builds the node trees of the rankings and awards pages and hands their parts to the dialogs.
 * Register files one Template per page under its popup key, and each template wraps a builder that
 * makes the frame, then the rows, cells and shapes, and last puts a parts component on the root.
 * DialogLeaderboard and DialogAchievement fetch that component in OnGuiInit and fill in the texts
 * and colours left blank here. Positions set directly serve the tall window, and those given to
 * PlaceWhen replace them in landscape, so a change of size usually has to be made in both layouts.
 */
using System.Numerics;
using Kinzo.Engine;
using Kinzo.Engine.Resources;
using Kinzo.Engine.Scene;
using Kinzo.Engine.UI;
using Kinzo.Localisation;
using Kinzo.UI;

namespace Kinzo.Shell.Dialogs;

/// <summary>
/// The rankings and the awards pages, built in code. A tall window gets them as one column; a
/// wide one gets the mode tabs down the left of the rankings and the six medals in one row.
/// </summary>
public static class BoardTemplates
{
    /// <summary>
    /// An anchor at the middle of the parent's top edge: offsets from it go down with negative y.
    /// </summary>
    private static readonly Vector2 TopCentre = new(0.5f, 1);

    public static void Register(World world)
    {
        Add(world, nameof(EPopupID.DialogLeaderboard), BuildLeaderboard);
        Add(world, nameof(EPopupID.DialogAchievement), BuildAchievement);
    }

    /// <summary>
    /// Registers a factory, so no nodes are made here; the same key names both the resource and the
    /// template inside it.
    /// </summary>
    private static void Add(World world, string name, Func<Node?, Node> build)
    {
        var key = MyGuiManager.POPUP_DIRECTORY + name;
        world.Resources.Register<Template>(key, () => new Template(key, build));
    }

    private static TemplateText S(string key, string fallback) => TemplateText.Keyed(key, fallback);

    /// <summary>
    /// The landscape counterpart of DialogParts.Row, with separate left and right margins. The
    /// rankings' content passes y 160, height 752, left 470 and right 60, which gives offsets (470,
    /// -912) and (-60, -160): a band from 160 to 912 below the panel's top, with room for the tabs
    /// at its left.
    /// </summary>
    private static void WideBand(Node node, float y, float height, float left, float right) =>
        node.PlaceWhen(ScreenShape.Landscape, r =>
        {
            r.Stretch(new Vector2(0, 1), new Vector2(1, 1));
            r.pivot = new Vector2(0.5f, 1);
            r.offsetMin = new Vector2(left, -y - height);
            r.offsetMax = new Vector2(-right, -y);
        });

    /// <summary>
    /// Adds a rounded, coloured shape that ignores the pointer, so decoration does not take clicks.
    /// The image is returned for callers that add an outline or a shadow, or keep it to recolour
    /// later.
    /// </summary>
    private static Image Fill(Node node, Color color, float radius)
    {
        var image = node.AddComponent<Image>();
        image.color = color;
        image.cornerRadius = radius;
        image.raycastTarget = false;
        return image;
    }

    // ---- rankings ----------------------------------------------------------------------------

    public const float ROW_HEIGHT = 52;
    /// <summary>
    /// Distance from one row's top to the next; less the 52 of ROW_HEIGHT it leaves a gap of 4, so
    /// the two have to change together.
    /// </summary>
    public const float ROW_STEP = 56;

    private static Node BuildLeaderboard(Node? parent)
    {
        // Without a parent the page is built in the current world, which must then exist.
        var world = parent?.World ?? World.Current!;
        var (root, container) = DialogParts.Frame(world, parent, nameof(EPopupID.DialogLeaderboard), new Vector2(960, 1010),
            "leaderboard_title", "Rankings", new Vector2(1600, 940));
        var close = MyGuiDialogFrame.AddClose(container);

        // The four modes with boards: a row of tabs under the title, or a column down the left.
        var tabs = new Node(world, DialogLeaderboard.TABS, container);
        // The tabs' node covers the whole panel, so the tab offsets below are measured from the
        // panel's own edges.
        tabs.Rect.Fill();
        var tabButtons = new MyGuiButton[DialogLeaderboard.Boards.Length];
        for (int i = 0; i < DialogLeaderboard.Boards.Length; i++)
        {
            // With four tabs the centres fall at -321, -107, 107 and 321, symmetric about the
            // middle; 198 wide at a step of 214 leaves gaps of 16.
            var tab = MyGuiTemplateParts.Button(tabs, DialogLeaderboard.TabName(i), "", new Vector2(198, 84),
                new Vector2(-321 + i * 214, -150), TopCentre, fontSize: 34);
            // With the pivot on the top edge, -150 is where the tab begins: it clears the title's
            // rule at 132 and ends at 234, above the content at 250.
            tab.Node.Rect.pivot = new Vector2(0.5f, 1);
            tab.Node.Rect.anchoredPosition = new Vector2(-321 + i * 214, -150);
            // A copy for the callback: a for loop has one i for all its turns, so a callback run
            // after the loop would see its final value.
            int row = i;
            tab.Node.PlaceWhen(ScreenShape.Landscape, r =>
            {
                r.Anchor(new Vector2(0, 1));
                r.pivot = new Vector2(0, 1);
                r.sizeDelta = new Vector2(360, 100);
                // The column's tops lie at 170, 294, 418 and 542, with gaps of 24 between tabs 100
                // tall. Its right edge is 60 + 360 = 420, which stays 50 clear of the content at
                // 470.
                r.anchoredPosition = new Vector2(60, -170 - row * 124);
            });
            tabButtons[i] = tab;
        }

        // The content ends at 250 + 752 = 1002 in a panel 1010 tall, and in landscape at 912 of
        // 940. Everything below is placed relative to it and needs no landscape rule of its own.
        var content = DialogParts.Row(container, DialogLeaderboard.CONTENT, 250, 752, 60);
        WideBand(content, 160, 752, 470, 60);

        // Best score and all points of the mode.
        var summary = DialogParts.Row(content, "Summary", 0, 76, 0);
        Fill(summary, DialogParts.Line.WithAlpha(0.7f), 18);
        DialogParts.Cell(summary, "BestLabel", S("rank_best", "Best score"), 0.03f, 0.27f, TextAnchor.MiddleLeft, 30, DialogParts.Muted);
        var bestValue = DialogParts.Cell(summary, DialogLeaderboard.BEST_VALUE, "0", 0.27f, 0.49f, TextAnchor.MiddleRight, 40, bold: true);
        DialogParts.Cell(summary, "TotalLabel", S("rank_total", "All points"), 0.53f, 0.76f, TextAnchor.MiddleLeft, 30, DialogParts.Muted);
        var totalValue = DialogParts.Cell(summary, DialogLeaderboard.TOTAL_VALUE, "0", 0.76f, 0.97f, TextAnchor.MiddleRight, 40, bold: true);

        // The header's spans match those of the row cells below, so names and values line up;
        // change a column in both places.
        var header = DialogParts.Row(content, DialogLeaderboard.HEADER, 92, 44, 0);
        DialogParts.Cell(header, "Rank", "#", 0.01f, 0.09f, TextAnchor.MiddleCenter, 28, DialogParts.Muted, bold: true);
        DialogParts.Cell(header, "Name", S("rank_player", "Player"), 0.11f, 0.5f, TextAnchor.MiddleLeft, 28, DialogParts.Muted, bold: true);
        DialogParts.Cell(header, "Score", S("rank_score", "Score"), 0.5f, 0.71f, TextAnchor.MiddleRight, 28, DialogParts.Muted, bold: true);
        DialogParts.Cell(header, "Date", S("rank_date", "Date"), 0.75f, 0.99f, TextAnchor.MiddleCenter, 28, DialogParts.Muted, bold: true);

        var rows = new RankRowParts[Kinzo.Platform.TopTenBoard.SIZE];
        for (int i = 0; i < rows.Length; i++)
        {
            // With ten rows the last one starts at 140 + 9 * 56 = 644 and ends at 696, just above
            // the latest-game note at 704.
            var row = DialogParts.Row(content, DialogLeaderboard.RowName(i), 140 + i * ROW_STEP, ROW_HEIGHT, 0);
            rows[i] = new RankRowParts
            {
                Band = Fill(row, DialogParts.Line.WithAlpha(i % 2 == 0 ? 0.5f : 0.2f), 14),
                Rank = DialogParts.Cell(row, DialogLeaderboard.CELL_RANK, "", 0.01f, 0.09f, TextAnchor.MiddleCenter, 32, bold: true),
                Name = DialogParts.Cell(row, DialogLeaderboard.CELL_NAME, "", 0.11f, 0.5f, TextAnchor.MiddleLeft, 32),
                Score = DialogParts.Cell(row, DialogLeaderboard.CELL_SCORE, "", 0.5f, 0.71f, TextAnchor.MiddleRight, 34, bold: true),
                Date = DialogParts.Cell(row, DialogLeaderboard.CELL_DATE, "", 0.75f, 0.99f, TextAnchor.MiddleCenter, 28, DialogParts.Muted),
            };
        }

        // Lies over the same area as the rows; ShowTab shows one or the other, depending on
        // whether the board has entries.
        var empty = MyGuiTemplateParts.Label(content, DialogLeaderboard.EMPTY_NOTE, "", DialogParts.Muted, 40, 200, 300, inset: 40);
        empty.lineSpacing = 1.15f;
        var latest = DialogParts.Row(content, "LatestRow", 704, 44, 0);
        var latestNote = DialogParts.Cell(latest, DialogLeaderboard.LATEST_NOTE, "", 0, 1, TextAnchor.MiddleCenter, 30, DialogParts.Muted);
        // Added last, because its required members need the finished nodes, and on the root,
        // because that is where the dialog looks for it.
        root.AddComponent(new DialogLeaderboardParts
        {
            CloseButton = close, Tabs = tabButtons, BestValue = bestValue, TotalValue = totalValue, Header = header,
            Rows = rows, EmptyNote = empty, LatestNote = latestNote,
        });
        return root;
    }

    // ---- awards ------------------------------------------------------------------------------

    public const float MEDAL_SIZE = 170;

    private static Node BuildAchievement(Node? parent)
    {
        var world = parent?.World ?? World.Current!;
        var (root, container) = DialogParts.Frame(world, parent, nameof(EPopupID.DialogAchievement), new Vector2(960, 1010),
            "achievement_title", "Awards", new Vector2(1640, 780));
        var close = MyGuiDialogFrame.AddClose(container);

        // Empty here; the dialog writes the player's experience into it.
        var exp = DialogParts.Row(container, "ExpRow", 150, 60, 60);
        var expValue = DialogParts.Cell(exp, DialogAchievement.EXP_VALUE, "", 0, 1, TextAnchor.MiddleCenter, 40, DialogParts.Ink, bold: true);

        var medals = new MedalParts[DialogAchievement.MEDALS];
        for (int i = 0; i < DialogAchievement.MEDALS; i++)
        {
            medals[i] = BuildMedal(container, i);
            var cell = medals[i].Cell;
            // Three to a line: the remainder picks the column and the whole-number quotient the
            // line. Medal 4 gets x = 0 and y = -226 - 306 = -532, and its 300 tall cell ends at
            // 832, above the progress block at 846.
            float x = -300 + (i % 3) * 300, y = -226 - (i / 3) * 306;
            cell.Rect.anchoredPosition = new Vector2(x, y);
            int n = i;
            // In landscape the six stand side by side, from -650 to 650 in steps of 260 for cells
            // 250 wide. They end at 536, above the progress block, which moves up to 580.
            cell.PlaceWhen(ScreenShape.Landscape, r => r.anchoredPosition = new Vector2(-650 + n * 260, -236));
        }

        var progress = DialogParts.Row(container, "Progress", 846, 150, 80);
        WideBand(progress, 580, 150, 160, 160);
        var next = DialogParts.Cell(DialogParts.Row(progress, "NextRow", 0, 48, 0), DialogAchievement.NEXT_LABEL, "", 0, 1, TextAnchor.MiddleCenter, 34);
        var bar = DialogParts.Row(progress, DialogAchievement.PROGRESS_BAR, 58, 40, 0);
        Fill(bar, DialogParts.Line, 20);
        var fill = new Node(world, DialogAchievement.PROGRESS_FILL, bar);
        // Both anchors start at the left edge, so the fill has no width until the dialog moves
        // anchorMax.x to the share reached.
        fill.Rect.Stretch(Vector2.Zero, new Vector2(0, 1));
        Fill(fill, MyGuiTemplateParts.Gold, 20).outlineColor = MyGuiTemplateParts.DarkRed;
        var value = DialogParts.Cell(DialogParts.Row(progress, "ValueRow", 104, 44, 0), DialogAchievement.PROGRESS_VALUE, "", 0, 1,
            TextAnchor.MiddleCenter, 30, DialogParts.Muted);
        root.AddComponent(new DialogAchievementParts
        {
            CloseButton = close, ExpValue = expValue, Medals = medals, NextLabel = next, ProgressFill = fill, ProgressValue = value,
        });
        return root;
    }

    /// <summary>One medal drawn from shapes: two ribbon tails, a rim, a face and an eight-pointed star; the king's with a crown.</summary>
    private static MedalParts BuildMedal(Node parent, int index)
    {
        var world = parent.World;
        var cell = new Node(world, DialogAchievement.MedalName(index), parent);
        cell.Rect.Anchor(TopCentre);
        cell.Rect.pivot = new Vector2(0.5f, 1);
        // The cell's 300 holds the art in the top 210, the name from 200 to 246 and the threshold
        // from 246 to 284.
        cell.Rect.sizeDelta = new Vector2(250, 300);

        // The box is placed by its centre, so going down half its height, 105, brings its top
        // level with the cell's.
        var art = MyGuiTemplateParts.Box(cell, "Art", new Vector2(MEDAL_SIZE + 40, MEDAL_SIZE + 40), new Vector2(0, -(MEDAL_SIZE + 40) / 2),
            TopCentre);
        var ribbons = new List<Image>();
        // The two tails mirror each other: opposite angles, and offsets of -27 and 27 after the
        // factor 0.9.
        foreach (var (tailName, angle, x) in new[] { ("RibbonLeft", -24f, -30f), ("RibbonRight", 24f, 30f) })
        {
            var tail = MyGuiTemplateParts.Box(art, tailName, new Vector2(48, 86), new Vector2(x * 0.9f, -52));
            tail.Rotation = angle;
            var image = tail.AddComponent<Image>();
            image.sprite = MyGuiWhite.Sprite();
            image.raycastTarget = false;
            ribbons.Add(image);
        }
        var rim = MyGuiTemplateParts.Box(art, DialogAchievement.RIM, new Vector2(MEDAL_SIZE, MEDAL_SIZE), new Vector2(0, 8));
        // A radius of half the side turns the square into a disc: 85 for the rim's 170, and 59.5
        // for the face's 119 below. White only holds the place until DialogAchievement.Paint sets
        // the colours.
        var rimImage = Fill(rim, Color.White, MEDAL_SIZE / 2);
        rimImage.outlineWidth = 7;
        rimImage.shadowColor = MyGuiTemplateParts.Shadow;
        rimImage.shadowOffset = new Vector2(0, -6);
        rimImage.shadowBlur = 14;
        var face = MyGuiTemplateParts.Box(rim, DialogAchievement.FACE, new Vector2(MEDAL_SIZE * 0.7f, MEDAL_SIZE * 0.7f), Vector2.Zero);
        var faceImage = Fill(face, Color.White, MEDAL_SIZE * 0.35f);
        var emblem = new List<Image>();
        // The last medal is the king's, so this follows MEDALS if the count changes.
        bool king = index == DialogAchievement.MEDALS - 1;
        // Two squares of one size, one turned by 45 degrees, make the eight points. The king's
        // medal loops over an empty array and gets no star.
        foreach (var angle in king ? Array.Empty<float>() : new[] { 0f, 45f })
        {
            var point = MyGuiTemplateParts.Box(face, "Star", new Vector2(MEDAL_SIZE * 0.34f, MEDAL_SIZE * 0.34f), Vector2.Zero);
            point.Rotation = angle;
            var image = point.AddComponent<Image>();
            image.sprite = MyGuiWhite.Sprite();
            image.raycastTarget = false;
            emblem.Add(image);
        }
        if (king)
        {
            // The king's face carries a crown instead of the star: a band with three points.
            var crown = MyGuiTemplateParts.Box(face, "Crown", new Vector2(78, 24), new Vector2(0, -14));
            // The band joins the same list as its points, so Paint colours the whole crown as it
            // would a star.
            emblem.Add(Fill(crown, Color.White, 4));
            for (int p = -1; p <= 1; p++)
            {
                // The points stand at x -27, 0 and 27; the middle one is raised by 7, to 25
                // against 18, and each square is turned to stand on a corner.
                var point = MyGuiTemplateParts.Box(crown, "Star", new Vector2(24, 24), new Vector2(p * 27, 18 + (p == 0 ? 7 : 0)));
                point.Rotation = 45;
                var image = point.AddComponent<Image>();
                image.sprite = MyGuiWhite.Sprite();
                image.raycastTarget = false;
                emblem.Add(image);
            }
        }

        var name = DialogParts.Row(cell, "NameRow", 200, 46, 0);
        var label = DialogParts.Cell(name, DialogAchievement.MEDAL_LABEL, "", 0, 1, TextAnchor.MiddleCenter, 36, bold: true);
        var threshold = DialogParts.Row(cell, "ThresholdRow", 246, 38, 0);
        var need = DialogParts.Cell(threshold, DialogAchievement.MEDAL_THRESHOLD, "", 0, 1, TextAnchor.MiddleCenter, 28, DialogParts.Muted);
        return new MedalParts
        {
            Cell = cell, Ribbons = ribbons, Rim = rimImage, Face = faceImage, Emblem = emblem, Label = label, Threshold = need,
        };
    }
}
