/*
 * Builds the coach page as a tree of nodes under a container and hands back the component that
 * drives it. Rows are stacked from the top at fixed offsets: caption, chart box, game row, a
 * shared slot for decisions or replay, then the buttons. Text that depends on a game starts empty,
 * and the finished nodes are passed to the page component, which is the link between this layout
 * and the code that fills it. The page is left inactive, so the caller must activate it.
 */
using System.Numerics;
using Kinzo.Engine;
using Kinzo.Engine.Scene;
using Kinzo.Engine.UI;
using Kinzo.Localisation;
using Kinzo.UI;

namespace Kinzo.Shell.Dialogs;

/// <summary>The statistics' coach page, built over the numbers page's place in the panel and hidden until asked for.</summary>
public static class StatisticsCoachTemplate
{
    public const string PAGE = "CoachPage";
    public const string CHART = "CoachChart";
    public const string BUTTON_REPLAY = "ButtonReplay";
    public const string BUTTON_EXPORT = "ButtonExport";
    public const string BUTTON_GAME_PREVIOUS = "ButtonGamePrevious";
    public const string BUTTON_GAME_NEXT = "ButtonGameNext";
    public const string BUTTON_TURN_PREVIOUS = "ButtonTurnPrevious";
    public const string BUTTON_TURN_NEXT = "ButtonTurnNext";

    private static TemplateText S(string key, string fallback) => TemplateText.Keyed(key, fallback);

    public static StatisticsCoachPage Build(Node container)
    {
        var world = container.World;
        var page = DialogParts.Row(container, PAGE, 150, 850, 0);
        var caption = DialogParts.Cell(DialogParts.Row(page, "Caption", 0, 50), "CoachCaption", "", 0.3f, 1, TextAnchor.MiddleRight, 30,
            DialogParts.Muted, bold: true);

        var box = DialogParts.Row(page, "ChartBox", 56, 250);
        var bg = box.AddComponent<Image>();
        bg.color = DialogParts.Line.WithAlpha(0.45f);
        bg.cornerRadius = 14;
        bg.raycastTarget = false;
        DialogParts.Cell(DialogParts.Row(box, "Top", 0, 30, 10), "Top", "100%", 0, 0.2f, TextAnchor.UpperLeft, 22, DialogParts.Muted);
        // The lower scale label is kept and passed on as ChartFloor, so the page can reword it;
        // the "100%" above is not passed on.
        var floor = DialogParts.Cell(DialogParts.Row(box, "Bottom", 220, 30, 10), "Bottom", "80%", 0, 0.2f, TextAnchor.LowerLeft, 22, DialogParts.Muted);
        var plot = new Node(world, CHART, box);
        plot.Rect.Stretch(Vector2.Zero, Vector2.One);
        // Insets the plot within its box: 70 on the left beside the scale labels, 30 on the right,
        // and 20 above and below, which leaves 210 of the box's 250 height.
        plot.Rect.offsetMin = new Vector2(70, 20);
        plot.Rect.offsetMax = new Vector2(-30, -20);
        var chart = plot.AddComponent<MyGuiLineChart>();
        chart.color = MyGuiTemplateParts.DarkRed;
        chart.MarkColor = MyGuiTemplateParts.Gold;
        chart.raycastTarget = false;

        var gameRow = DialogParts.Row(page, "GameRow", 318, 64);
        var previous = MyGuiTemplateParts.Button(gameRow, BUTTON_GAME_PREVIOUS, "◂", new Vector2(90, 64), new Vector2(45, 0), new Vector2(0, 0.5f), fontSize: 36);
        var next = MyGuiTemplateParts.Button(gameRow, BUTTON_GAME_NEXT, "▸", new Vector2(90, 64), new Vector2(-45, 0), new Vector2(1, 0.5f), fontSize: 36);
        var game = DialogParts.Cell(gameRow, "CoachGame", "", 0.12f, 0.88f, TextAnchor.MiddleCenter, 32, bold: true);

        var decisions = DialogParts.Row(page, "Decisions", 392, 300);
        DialogParts.Cell(DialogParts.Row(decisions, "Caption", 0, 44, 0), "Caption", S("coach_costliest", "The costliest decisions"),
            0, 1, TextAnchor.MiddleLeft, 30, DialogParts.Muted, bold: true);
        var costliest = new Text[3];
        for (int i = 0; i < costliest.Length; i++)
        {
            // Each line takes 72 of a 78 step below the 44-high heading; the third starts at 54 +
            // 2 * 78 = 210 and ends at 282, inside the 300 of the box.
            var line = DialogParts.Row(decisions, "Costliest" + i, 54 + i * 78, 72, 0);
            costliest[i] = DialogParts.Cell(line, "Text", "", 0, 1, TextAnchor.MiddleLeft, 28);
            // The row height is fixed, so a long text has to wrap and shrink to fit.
            costliest[i].wrap = true;
            costliest[i].bestFit = true;
        }

        // Takes the same offset and height as the decisions box, so the two overlap and must not
        // be shown together.
        var replay = DialogParts.Row(page, "Replay", 392, 300);
        var replayLines = new Text[6];
        for (int i = 0; i < replayLines.Length; i++)
        {
            var line = DialogParts.Row(replay, "ReplayLine" + i, i * 48, 46, 0);
            replayLines[i] = DialogParts.Cell(line, "Text", "", i == 0 ? 0.14f : 0, i == 0 ? 0.86f : 1,
                i == 0 ? TextAnchor.MiddleCenter : TextAnchor.MiddleLeft, i == 0 ? 30 : 28, bold: i == 0);
        }
        // The -23 puts the button's centre at half the heading's height of 46.
        var turnPrevious = MyGuiTemplateParts.Button(replay, BUTTON_TURN_PREVIOUS, "◂", new Vector2(90, 56), new Vector2(45, -23), new Vector2(0, 1), fontSize: 32);
        var turnNext = MyGuiTemplateParts.Button(replay, BUTTON_TURN_NEXT, "▸", new Vector2(90, 56), new Vector2(-45, -23), new Vector2(1, 1), fontSize: 32);
        // The page starts on the decisions, with the replay's lines and turn buttons hidden
        // together.
        replay.SetActive(false);

        var buttons = DialogParts.Row(page, "Buttons", 716, 110);
        var replayButton = MyGuiTemplateParts.Button(buttons, BUTTON_REPLAY, S("coach_replay", "Replay"), new Vector2(380, 104), new Vector2(-205, 0),
            new Vector2(0.5f, 0.5f), fontSize: 40);
        var export = MyGuiTemplateParts.Button(buttons, BUTTON_EXPORT, S("coach_export", "Export"), new Vector2(380, 104), new Vector2(205, 0),
            new Vector2(0.5f, 0.5f), color: Color.Hex("#B08A5A"), fontSize: 40);

        var coach = page.AddComponent(new StatisticsCoachPage
        {
            Caption = caption, Chart = chart, ChartFloor = floor, GameLabel = game, Costliest = costliest, DecisionsBox = decisions,
            ReplayBox = replay, ReplayLines = replayLines, PreviousGame = previous, NextGame = next,
            ReplayButton = replayButton, ExportButton = export, PreviousTurn = turnPrevious, NextTurn = turnNext,
        });
        page.SetActive(false);
        return coach;
    }
}
