using Kinzo.Engine;
using Kinzo.Engine.Scene;
using Kinzo.Engine.UI;
using Kinzo.Game.Modes;
using Kinzo.Localisation;
using Kinzo.Persistence;
using Kinzo.Rules;
using Kinzo.UI;

namespace Kinzo.Shell.Dialogs;

/// <summary>
/// The statistics' coach page: how close to perfect the last games were played as a line, the
/// chosen game's three costliest decisions with the best play beside them, a replay of it turn by
/// turn, and its record exported as a file. The games are read against the best play on a worker.
/// </summary>
public sealed class StatisticsCoachPage : Behaviour
{
    public const int GAMES = 30;

    public required Text Caption { get; init; }
    public required MyGuiLineChart Chart { get; init; }
    /// <summary>The percent at the chart's foot.</summary>
    public required Text ChartFloor { get; init; }
    public required Text GameLabel { get; init; }
    public required Text[] Costliest { get; init; }
    public required Node DecisionsBox { get; init; }
    public required Node ReplayBox { get; init; }
    public required Text[] ReplayLines { get; init; }
    public required MyGuiButton PreviousGame { get; init; }
    public required MyGuiButton NextGame { get; init; }
    public required MyGuiButton ReplayButton { get; init; }
    public required MyGuiButton ExportButton { get; init; }
    public required MyGuiButton PreviousTurn { get; init; }
    public required MyGuiButton NextTurn { get; init; }

    private List<GameRecord> _games = new();
    private List<CoachReport>? _reports;
    private Task<List<CoachReport>>? _reading;
    private int _selected = -1;

    /// <summary>The game's turn on show in the replay (0-based); -1 while the replay is closed.</summary>
    public int ReplayTurn { get; private set; } = -1;

    public GameRecord? SelectedGame => _selected >= 0 && _selected < _games.Count ? _games[_selected] : null;

    /// <summary>Whether the last games have been read and the page filled.</summary>
    public bool IsReady => _reports != null;

    /// <summary>The chart's values: each game's percent of perfect, oldest first.</summary>
    public IReadOnlyList<float> Percents => _reports?.Select(r => r.PercentOfPerfect).ToList() ?? new List<float>();

    protected override void Awake()
    {
        PreviousGame.onClick.AddListener(() => Select(_selected - 1));
        NextGame.onClick.AddListener(() => Select(_selected + 1));
        ReplayButton.onClick.AddListener(() => { if (ReplayTurn < 0) OpenReplay(); else CloseReplay(); });
        ExportButton.onClick.AddListener(() => Export());
        PreviousTurn.onClick.AddListener(() => StepReplay(-1));
        NextTurn.onClick.AddListener(() => StepReplay(1));
    }

    /// <summary>Reads the last games of the history again and draws them once they are read.</summary>
    public void Refresh()
    {
        _games = GameRecordHistory.Instance.Recent(GAMES).ToList();
        _reports = null;
        ReplayTurn = -1;
        Caption.text = MultiLang.GetString("coach_reading", "Reading your games…");
        Chart.Values = new List<float>();
        ShowSelected();
        if (_games.Count == 0)
        {
            _reports = new List<CoachReport>();
            Caption.text = MultiLang.GetString("stat_no_games", "No games yet");
            return;
        }
        var games = _games;
        HardTableCache.WarmUp();
        _reading = Task.Run(() => games.Select(CoachAnalysis.Analyse).ToList());
    }

    protected override void Update()
    {
        if (_reading is not { IsCompleted: true } done) return;
        _reading = null;
        if (!done.IsCompletedSuccessfully)
        {
            Log.Warning("[StatisticsCoachPage] the games could not be read: " + done.Exception?.GetBaseException().Message);
            return;
        }
        _reports = done.Result;
        var percents = Percents;
        Caption.text = MultiLang.GetString("coach_caption", "Last /s/ games · average /s/% of perfect",
            _reports.Count, CoachFigures.OneDecimal(percents.Average()));
        // From 80 percent up, where a careful player's games lie; lower, by tens, to take in a careless one.
        float floor = Math.Min(80f, MathF.Floor(percents.Min() / 10f) * 10f);
        ChartFloor.text = floor.ToString("0", System.Globalization.CultureInfo.InvariantCulture) + "%";
        Chart.Values = percents.Select(p => (p - floor) / (100f - floor)).ToList();
        Select(_games.Count - 1);
    }

    public void Select(int index)
    {
        if (_games.Count == 0 || _reports is null) return;
        _selected = Math.Clamp(index, 0, _games.Count - 1);
        Chart.Marked = _selected;
        if (ReplayTurn >= 0) ReplayTurn = 0;
        ShowSelected();
    }

    private void ShowSelected()
    {
        var game = SelectedGame;
        var report = _reports is { } r && _selected < r.Count && _selected >= 0 ? r[_selected] : null;
        GameLabel.text = game is null || report is null ? "" :
            MultiLang.GetString("coach_game", "/s/ · /s/ points · /s/%", ModeName(game.Mode), game.FinalScore, CoachFigures.OneDecimal(report.PercentOfPerfect))
            + (game.HintUsed ? " · " + MultiLang.GetString("coach_hint", "hint") : "");
        var costliest = report?.Costliest(Costliest.Length).ToList() ?? new List<DecisionCost>();
        for (int i = 0; i < Costliest.Length; i++)
            Costliest[i].text = i < costliest.Count && game != null
                ? CoachFigures.Cost(costliest[i]) + "  " + CoachFigures.Decision(game, costliest[i])
                : i == 0 && report != null ? MultiLang.GetString("coach_flawless", "Every decision was the best one") : "";
        DecisionsBox.SetActive(ReplayTurn < 0);
        ReplayBox.SetActive(ReplayTurn >= 0);
        ShowReplay();
    }

    private static string ModeName(string mode) =>
        Enum.TryParse<GameMode>(mode, ignoreCase: true, out var m) ? DialogStatistics.ModeName(m) : mode;

    // ---- the replay ---------------------------------------------------------------------------

    public void OpenReplay()
    {
        if (SelectedGame is null) return;
        ReplayTurn = 0;
        ShowSelected();
    }

    public void CloseReplay()
    {
        ReplayTurn = -1;
        ShowSelected();
    }

    /// <summary>The next or the previous turn; false when the replay is closed.</summary>
    public bool StepReplay(int step)
    {
        if (ReplayTurn < 0 || SelectedGame is not { } game) return false;
        ReplayTurn = Math.Clamp(ReplayTurn + step, 0, game.Turns.Count - 1);
        ShowReplay();
        return true;
    }

    /// <summary>The replay's lines for a turn: its title, each roll with the hold after it, the choice, the best choice.</summary>
    public static List<string> TurnLines(GameRecord game, CoachReport report, int index)
    {
        var turn = game.Turns[index];
        var decisions = report.Decisions.Where(d => d.Turn == index + 1).ToList();
        var lines = new List<string> { MultiLang.GetString("coach_replay_turn", "Turn /s/ of /s/", index + 1, game.Turns.Count) };
        for (int r = 0; r < turn.Rolls.Count; r++)
        {
            string line = MultiLang.GetString("coach_replay_roll", "Roll /s/: /s/", r + 1, string.Join(' ', turn.Rolls[r]));
            if (decisions.FirstOrDefault(d => !d.IsCategory && d.Roll == r + 1) is { Turn: > 0 } hold)
                line += " · " + CoachFigures.Choice(game, hold) + (hold.Cost > 0 ? " (" + CoachFigures.Cost(hold) + ")" : "");
            lines.Add(line);
        }
        var choice = decisions.First(d => d.IsCategory);
        lines.Add(MultiLang.GetString("coach_replay_wrote", "Wrote /s/: /s/ points", CoachFigures.CellName(turn.Category, turn.Column, game.Columns), turn.Score));
        lines.Add(MultiLang.GetString("coach_replay_best", "Best: /s/", CoachFigures.CellName(DecisionCost.CategoryOf(choice.Best), DecisionCost.ColumnOf(choice.Best), game.Columns))
            + (choice.Cost > 0 ? " (" + CoachFigures.Cost(choice) + ")" : ""));
        return lines;
    }

    private void ShowReplay()
    {
        if (ReplayTurn < 0 || SelectedGame is not { } game || _reports is null) return;
        var lines = TurnLines(game, _reports[_selected], ReplayTurn);
        int rolls = game.Turns[ReplayTurn].Rolls.Count;
        // Title, three roll lines (blank past the turn's last roll), the choice and the best choice.
        for (int i = 0; i < ReplayLines.Length; i++)
            ReplayLines[i].text = i == 0 ? lines[0] : i <= 3 ? (i <= rolls ? lines[i] : "") : lines[rolls + i - 3];
    }

    // ---- the export ---------------------------------------------------------------------------

    /// <summary>Writes the chosen game's record into the data folder and says where in a toast; the file name, or null.</summary>
    public string? Export()
    {
        if (SelectedGame is not { } game) return null;
        string? name = GameRecordHistory.Instance.Export(game);
        if (name is null) LocalisedToast.Show("coach_export_failed", "The game could not be exported", EToastDuration.Short);
        else LocalisedToast.Show("coach_exported", "Exported as /s/", EToastDuration.Long, name);
        return name;
    }
}
