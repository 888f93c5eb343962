using System.Globalization;
using System.Numerics;
using Kinzo.Engine;
using Kinzo.Engine.Scene;
using Kinzo.Engine.UI;
using Kinzo.Game.Modes;
using Kinzo.Localisation;
using Kinzo.Persistence;
using Kinzo.UI;

namespace Kinzo.Shell.Dialogs;

/// <summary>
/// The player's statistics: rows of numbers for the one-player and the versus modes, the recent
/// totals of one mode as bars (a tap on the mode's name shows the next mode), and how often each
/// category scored in that mode.
/// </summary>
public sealed class DialogStatistics : GameDialog
{
    public const string BUTTON_MODE = "ButtonMode";
    public const string HISTORY_BARS = "HistoryBars";
    public const string HISTORY_CAPTION = "HistoryCaption";
    public const string RADAR = "Radar";
    public const string BAR = "Bar";
    public const string BUTTON_PAGE = "ButtonPage";

    private static readonly GameMode[] Modes = [GameMode.SOLO, GameMode.VS_COMPONENT, GameMode.PVP, GameMode.TRIPLE, GameMode.ONLINE];

    private MyGuiButton? mButtonClose, mButtonMode;
    private Node? mBars;
    private Text? mCaption;
    private MyGuiRadarChart? mRadar;
    private MyGuiButton? mButtonPage;
    private Text? mPageLabel;
    private Node[] mNumbersPage = [];

    public DialogStatistics(EPopupID id, string templateName, bool isFloat = false, bool isRepeatable = false) : base(id, templateName, isFloat, isRepeatable) { }

    /// <summary>The coach's page: the last games against the best play, their costliest decisions and the replay.</summary>
    public StatisticsCoachPage? Coach { get; private set; }

    public bool ShowsCoach => Coach is { Node.activeSelf: true };

    /// <summary>Shows the coach's page, or the numbers page again.</summary>
    public void ShowCoach(bool show)
    {
        if (Coach == null) return;
        foreach (var node in mNumbersPage) node.SetActive(!show);
        Coach.Node.SetActive(show);
        if (mPageLabel is { } label)
        {
            if (show) StringMultiLang.Attach(label, "stat_page_numbers", "Numbers ▸");
            else StringMultiLang.Attach(label, "stat_page_coach", "Coach ▸");
        }
        if (show) Coach.Refresh();
    }

    /// <summary>While the replay is open, Left and Right are its turns rather than the focus ring's moves.</summary>
    public override bool KeyboardOwnsSideArrows => ShowsCoach && Coach!.ReplayTurn >= 0;

    /// <summary>Left and Right step through the replay's turns while it is open.</summary>
    public override bool TakeAction(InputAction action)
    {
        if (action is InputAction.PagePrevious or InputAction.PageNext && ShowsCoach && IsTakingClicks
            && Coach!.StepReplay(action == InputAction.PageNext ? 1 : -1)) return true;
        return base.TakeAction(action);
    }

    /// <summary>The mode the pictures show.</summary>
    public GameMode ChartMode { get; private set; } = GameMode.SOLO;

    public override void OnGuiInit()
    {
        base.OnGuiInit();
        if (GameObject?.GetComponent<DialogStatisticsParts>() is { } parts)
        {
            mButtonClose = parts.CloseButton;
            mButtonMode = parts.ModeButton;
            mBars = parts.HistoryBars;
            mCaption = parts.HistoryCaption;
            mRadar = parts.Radar;
            mButtonPage = parts.PageButton;
            mPageLabel = parts.PageLabel;
            mNumbersPage = parts.NumbersPage;
            Coach = parts.Coach;
        }
        ChartMode = Array.IndexOf(Modes, GameScene.GAME_MODE) >= 0 ? GameScene.GAME_MODE : GameMode.SOLO;
    }

    public override void OnGuiEnter()
    {
        base.OnGuiEnter();
        BindClick(mButtonClose, Hide);
        BindClick(mButtonMode, () => ShowMode(Modes[(Array.IndexOf(Modes, ChartMode) + 1) % Modes.Length]));
        BindClick(mButtonPage, () => ShowCoach(!ShowsCoach));
        ShowCoach(false);
        if (GameObject != null)
            foreach (var item in GameObject.GetComponentsInChildren<ItemDialogStatistics>()) item.Fill();
        ShowMode(ChartMode);
    }

    public static string ModeName(GameMode mode) => mode switch
    {
        GameMode.SOLO => MultiLang.GetString("mode_solo", "SOLO"),
        GameMode.VS_COMPONENT => MultiLang.GetString("mode_vs", "VS COMPUTER"),
        GameMode.PVP => MultiLang.GetString("mode_pvp", "2 PLAYERS"),
        GameMode.ONLINE => MultiLang.GetString("mode_online", "ONLINE"),
        _ => MultiLang.GetString("mode_triple", "TRIPLE"),
    };

    /// <summary>Draws the bars and the radar of a mode.</summary>
    public void ShowMode(GameMode mode)
    {
        ChartMode = mode;
        mButtonMode?.SetText(ModeName(mode) + "  ▸");
        var totals = GameHistory.Totals(mode);
        if (mCaption != null)
            mCaption.text = totals.Count switch
            {
                0 => MultiLang.GetString("stat_no_games", "No games yet"),
                1 => MultiLang.GetString("stat_history_one", "Last game · /s/ points", totals[0]),
                _ => MultiLang.GetString("stat_history", "Last /s/ games · best /s/ · average /s/",
                    totals.Count, totals.Max(), (int)Math.Round(totals.Average())),
            };
        DrawBars(totals);
        if (mRadar != null)
        {
            var hits = GameHistory.Hits(mode);
            int games = GameHistory.Games(mode);
            mRadar.ListVerticle = hits.Select(h => games == 0 ? 0f : Math.Clamp((float)h / games, 0, 1)).ToList();
        }
    }

    private void DrawBars(IReadOnlyList<int> totals)
    {
        if (mBars == null) return;
        foreach (var old in mBars.Children.ToArray())
        {
            old.SetActive(false);
            old.Destroy();
        }
        if (totals.Count == 0) return;
        float top = Math.Max(1, totals.Max());
        // Always room for the full count of games, so bars keep their width as the history fills.
        int slots = Math.Max(totals.Count, 10);
        float gap = 1f / slots;
        for (int i = 0; i < totals.Count; i++)
        {
            var bar = new Node(mBars.World, BAR + i, mBars);
            float h = Math.Clamp(totals[i] / top, 0.02f, 1f);
            bar.Rect.Stretch(new Vector2(i * gap, 0), new Vector2((i + 1) * gap, h * 0.92f));
            bar.Rect.offsetMin = new Vector2(2, 6);
            bar.Rect.offsetMax = new Vector2(-2, 0);
            var image = bar.AddComponent<Image>();
            bool last = i == totals.Count - 1;
            image.color = last ? MyGuiTemplateParts.Gold : MyGuiTemplateParts.DarkRed;
            image.cornerRadius = 4;
            image.raycastTarget = false;
        }
    }

    /// <summary>The bars' heights as fractions of the tallest, oldest first (for checks).</summary>
    public IReadOnlyList<float> BarHeights() =>
        mBars == null ? Array.Empty<float>() : mBars.Children.Where(c => c.activeSelf && c.Name.StartsWith(BAR, StringComparison.Ordinal))
            .Select(c => c.Rect.anchorMax.Y / 0.92f).ToList();
}

/// <summary>
/// One statistics row: the one-player and the versus value of its statistic, filled whenever the
/// row becomes visible. Wins, losses and streaks only count against an opponent, so the one-player
/// column shows "-" for them.
/// </summary>
public sealed class ItemDialogStatistics : Behaviour
{
    public const string SINGLE = "ValueSingle";
    public const string MULTI = "ValueMulti";
    private static readonly string[] NoSingle = ["GameWon", "GameLost", "WinARow"];

    public string prefix = "";
    public required Text Single { get; init; }
    public required Text Multi { get; init; }

    protected override void OnEnable() => Fill();

    public void Fill()
    {
        if (string.IsNullOrEmpty(prefix) || World.Current == null) return;
        var p = PlayerInfo.Instance;
        Single.text = NoSingle.Contains(prefix) ? "-" : p.getTrainingInfo(prefix).ToString(CultureInfo.InvariantCulture);
        Multi.text = p.getMultiInfo(prefix).ToString(CultureInfo.InvariantCulture);
    }
}
