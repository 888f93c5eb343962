/*
 * Shows the rankings of one mode at a time, on rows that the template built once and that are
 * reused for each tab. OnGuiInit fetches the parts and picks the starting tab, OnGuiEnter names
 * and binds the tabs, and then ShowTab does the filling, both on entry and on each tab click.
 * ShowTab reads scores, top entries and the latest game from the game services, and asks the
 * record history about hints. Because rows are reused, it sets again whatever another tab may have
 * changed. Tab, Shown and HighlightedRow describe the page as last filled.
 */
using System.Globalization;
using Kinzo.Engine;
using Kinzo.Engine.Scene;
using Kinzo.Engine.UI;
using Kinzo.Game.Modes;
using Kinzo.Localisation;
using Kinzo.Persistence;
using Kinzo.Platform;
using Kinzo.UI;

namespace Kinzo.Shell.Dialogs;

/// <summary>
/// The rankings: one tab per mode with boards. Each shows the mode's best score and all points
/// as the game services hold them, and the ten best games with rank, name as it was then, score
/// and date; the player's latest game is lit when it is among them.
/// </summary>
public sealed class DialogLeaderboard : GameDialog
{
    public const string TABS = "Tabs";
    public const string CONTENT = "Content";
    public const string HEADER = "Header";
    public const string BEST_VALUE = "BestValue";
    public const string TOTAL_VALUE = "TotalValue";
    public const string CELL_RANK = "Rank";
    public const string CELL_NAME = "Name";
    public const string CELL_SCORE = "Score";
    public const string CELL_DATE = "Date";
    public const string EMPTY_NOTE = "EmptyNote";
    public const string LATEST_NOTE = "LatestNote";

    /// <summary>The modes with boards, in tab order, with their best-score and all-points boards.</summary>
    public static readonly (GameMode mode, string best, string total)[] Boards =
    [
        (GameMode.SOLO, GameServicesIds.leaderboard_solo_best_score, GameServicesIds.leaderboard_solo_total_point),
        (GameMode.VS_COMPONENT, GameServicesIds.leaderboard_bot_best_score, GameServicesIds.leaderboard_bot_total_point),
        (GameMode.TRIPLE, GameServicesIds.leaderboard_triple_best_score, GameServicesIds.leaderboard_triple_total_point),
        (GameMode.ONLINE, GameServicesIds.leaderboard_online_best_score, GameServicesIds.leaderboard_online_total_points),
    ];

    private static readonly Color TabOn = MyGuiTemplateParts.Gold;
    private static readonly Color TabOff = MyGuiTemplateParts.DarkRed;
    private static readonly Color Lit = MyGuiTemplateParts.Gold.WithAlpha(0.55f);

    /// <summary>
    /// The switch binds tighter than the plus, so it picks only the ending: index 1 gives "TabVs".
    /// The last arm takes in whatever is not listed, so another mode in Boards needs an arm of its
    /// own to keep the names distinct.
    /// </summary>
    public static string TabName(int i) => "Tab" + Boards[i].mode switch
    {
        GameMode.SOLO => "Solo",
        GameMode.VS_COMPONENT => "Vs",
        GameMode.TRIPLE => "Triple",
        _ => "Online",
    };

    public static string RowName(int i) => "RankRow" + i;

    private DialogLeaderboardParts? mParts;

    public DialogLeaderboard(EPopupID id, string templateName, bool isFloat = false, bool isRepeatable = false)
        : base(id, templateName, isFloat, isRepeatable) { }

    /// <summary>The tab shown, an index into <see cref="Boards"/>.</summary>
    public int Tab { get; private set; }

    /// <summary>The row lit as the player's latest game, or -1.</summary>
    public int HighlightedRow { get; private set; } = -1;

    /// <summary>The entries shown on the current tab, best first.</summary>
    public IReadOnlyList<BoardEntry> Shown { get; private set; } = Array.Empty<BoardEntry>();

    public override void OnGuiInit()
    {
        base.OnGuiInit();
        mParts = GameObject?.GetComponent<DialogLeaderboardParts>();
        // The mode last played, when it has boards.
        int tab = Array.FindIndex(Boards, b => b.mode == GameScene.GAME_MODE);
        // FindIndex gives -1 for a mode without boards, and the page then opens on the first tab.
        Tab = tab >= 0 ? tab : 0;
    }

    public override void OnGuiEnter()
    {
        base.OnGuiEnter();
        if (mParts == null) return;
        BindClick(mParts.CloseButton, Hide);
        for (int i = 0; i < Boards.Length; i++)
        {
            // Each click handler needs its own copy, because the loop's i is shared and has moved
            // on by the time of a click.
            int tab = i;
            mParts.Tabs[i].SetText(DialogStatistics.ModeName(Boards[i].mode));
            BindClick(mParts.Tabs[i], () => ShowTab(tab));
        }
        ShowTab(Tab);
    }

    /// <summary>Fills the page with one mode's boards.</summary>
    public void ShowTab(int tab)
    {
        // An index outside Boards is ignored and the page stays as it was.
        if (tab < 0 || tab >= Boards.Length) return;
        // Stored before the check for parts, so the choice is kept even when there is nothing to
        // draw on yet.
        Tab = tab;
        if (mParts is not { } parts || GameObject == null) return;
        for (int i = 0; i < Boards.Length; i++)
        {
            var button = parts.Tabs[i].Node;
            if (button.GetComponent<Image>() is { } image) image.color = i == tab ? TabOn : TabOff;
            if (button.Find("Text")?.GetComponent<Text>() is { } label) label.color = i == tab ? MyGuiTemplateParts.Ink : MyGuiTemplateParts.Ivory;
        }

        var services = GameManager.Instance.Services;
        var (mode, best, total) = Boards[tab];
        var scores = services.Scores;
        var top = services.TopTen(best);
        // The stored best and the head of the list can differ, so the larger is shown: 1200 stored
        // with 900 at the head shows 1200. A missing score or an empty list counts as 0. Taking
        // top[0] relies on the list being best first.
        long bestScore = Math.Max(scores.TryGetValue(best, out long b) ? b : 0, top.Count > 0 ? top[0].Score : 0);
        long totalPoints = scores.TryGetValue(total, out long t) ? t : 0;
        parts.BestValue.text = GameManager.Format(bestScore);
        parts.TotalValue.text = GameManager.Format(totalPoints);

        int latest = services.LatestGame(best);
        // A game played with a hint says so beside the name; the history of records knows which.
        var history = GameRecordHistory.Instance;
        // The history is asked by the mode's name in lower case, such as "vs_component"; the
        // invariant form keeps the key the same in every system language.
        string recordMode = mode.ToString().ToLowerInvariant();
        Shown = top;
        // Cleared first, or the row lit on the previous tab would remain when this one has none.
        HighlightedRow = -1;
        // Runs over the rows, not the entries: spare rows are hidden, and entries beyond the last
        // row are not drawn.
        for (int i = 0; i < parts.Rows.Count; i++)
        {
            var row = parts.Rows[i];
            bool used = i < top.Count;
            // The band's image sits on the row's own node, so switching it off hides the four
            // cells with it.
            row.Band.Node.SetActive(used);
            if (!used) continue;
            var entry = top[i];
            // Only a number above zero counts as a latest game, so an entry numbered 0 is not lit
            // when there is none.
            bool lit = latest > 0 && entry.Game == latest;
            if (lit) HighlightedRow = i;
            // The unlit case repeats the template's stripes, 0.5 on even rows and 0.2 on odd ones,
            // to undo the light left by another tab.
            row.Band.color = lit ? Lit : DialogParts.Line.WithAlpha(i % 2 == 0 ? 0.5f : 0.2f);
            row.Band.outlineWidth = lit ? 4 : 0;
            row.Band.outlineColor = MyGuiTemplateParts.Gold;
            SetCell(row.Rank, (i + 1).ToString(CultureInfo.InvariantCulture), lit);
            // An entry saved without a name is shown as the player, in the current language.
            string name = entry.Name.Length > 0 ? entry.Name : MultiLang.GetString("you", "You");
            if (history.HintUsedIn(recordMode, entry.Score, entry.When)) name += " · " + MultiLang.GetString("coach_hint", "hint");
            SetCell(row.Name, name, lit);
            SetCell(row.Score, GameManager.Format(entry.Score), true);
            // The day is the player's local one, in a fixed year-month-day form whatever the
            // system's culture.
            SetCell(row.Date, entry.When.ToLocalTime().ToString("yyyy-MM-dd", CultureInfo.InvariantCulture), lit);
        }

        string modeName = DialogStatistics.ModeName(mode);
        // Three cases: with entries there is no note; with a best score but no entries, the note
        // explains that the score is older than the list; with neither, it invites a first game.
        parts.EmptyNote.text = top.Count > 0 ? "" : bestScore > 0
            ? MultiLang.GetString("rank_empty_old", "Your best of /s/ points was set before this list began. Play a game to start it!", GameManager.Format(bestScore))
            : MultiLang.GetString("rank_empty", "No games on this board yet. Play a game of /s/ to get on it!", modeName);
        parts.EmptyNote.Node.SetActive(top.Count == 0);
        parts.Header.SetActive(top.Count > 0);
        // Needs a list with entries, a latest game and no lit row; an empty board already has its
        // own note.
        parts.LatestNote.text = top.Count > 0 && HighlightedRow < 0 && latest > 0
            ? MultiLang.GetString("rank_latest_out", "Your last game did not make the top ten: keep rolling!")
            : "";
    }

    /// <summary>
    /// Sets the weight both ways, so a cell that was bold for a lit row goes back to normal when
    /// the row is reused.
    /// </summary>
    private static void SetCell(Text cell, string text, bool bold)
    {
        cell.text = text;
        cell.bold = bold;
    }
}
