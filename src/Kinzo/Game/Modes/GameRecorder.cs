using Kinzo.Engine;
using Kinzo.Game.Players;
using Kinzo.Persistence;
using Kinzo.Rules;

namespace Kinzo.Game.Modes;

/// <summary>
/// Writes down one human participant's game as it is played: each roll's faces, the holds between
/// them and the cell each turn is written in. The record follows the participant's sheet: an empty
/// sheet begins a new one, a sheet with cells already written goes on with the record kept beside
/// the saved game, and a kept record that does not match the sheet is dropped, with one log line,
/// for the rest of that game.
/// </summary>
public sealed class GameRecorder
{
    private readonly BasePlayer _player;
    private readonly string _slot;
    private readonly Func<bool> _keeps;
    private GameRecord? _record;
    private TurnRecord _turn = new();
    private bool _dropped;

    /// <param name="slot">Where the record under way is kept, e.g. "solo" or "pvp_2".</param>
    /// <param name="keeps">Whether this game is saved, so its record is kept beside it.</param>
    public GameRecorder(BasePlayer player, string mode, string slot, Func<bool> keeps)
    {
        _player = player;
        Mode = mode;
        _slot = slot;
        _keeps = keeps;
    }

    public string Mode { get; }

    public int Columns { get; init; } = 1;

    public void Rolled(int[] faces, int heldBefore)
    {
        if (!Follow(_player.WrittenCells())) return;
        if (_turn.Rolls.Count == 0) _turn.Rolls.Add(faces);
        else
        {
            _turn.Holds.Add(heldBefore & Coach.ALL_HELD);
            _turn.Rolls.Add(faces);
            // An extra roll granted beyond the three: the turn is taken from its last three rolls.
            if (_turn.Rolls.Count > BaseGameRule.ROLLS_PER_TURN)
            {
                _turn.Rolls.RemoveAt(0);
                _turn.Holds.RemoveAt(0);
            }
        }
        Keep();
    }

    /// <summary>A cell was just written from the dice as they lie: the turn is done.</summary>
    public void Written(int category, int column)
    {
        var written = _player.WrittenCells();
        int at = written.FindIndex(c => c.Category == category && c.Column == column);
        if (at < 0) return;
        var cell = written[at];
        written.RemoveAt(at);
        if (!Follow(written) || _turn.Rolls.Count == 0) return;
        _turn.Category = category;
        _turn.Column = column;
        _turn.Score = cell.Score;
        _record!.Turns.Add(_turn);
        _turn = new TurnRecord();
        Keep();
    }

    /// <summary>The turn starts over with three fresh rolls.</summary>
    public void RestartTurn()
    {
        _turn = new TurnRecord();
        Keep();
    }

    /// <summary>The whole game's record at its end, or null when none could be kept; nothing is kept beside the saved game any more.</summary>
    public GameRecord? Finish(int finalScore, bool hintUsed)
    {
        Follow(_player.WrittenCells());
        var record = _dropped ? null : _record;
        if (_keeps()) GameRecordProgress.Clear(_slot);
        _record = null;
        _turn = new TurnRecord();
        _dropped = false;
        if (record is null || record.Turns.Count == 0) return null;
        record.FinalScore = finalScore;
        record.HintUsed |= hintUsed;
        record.PlayedAt = DateTime.UtcNow;
        return record;
    }

    /// <summary>Lines the record up with the sheet; false while this game goes unrecorded.</summary>
    private bool Follow(List<(int Category, int Column, int Score)> written)
    {
        if (written.Count == 0)
        {
            if (_record is { Turns.Count: 0 } && !_dropped) return true;
            _record = new GameRecord { Mode = Mode, Columns = Columns };
            _turn = new TurnRecord();
            _dropped = false;
            return true;
        }
        if (_dropped) return false;
        if (_record != null && Matches(_record, written)) return true;
        string why = "the game began before it was followed";
        if (_keeps() && GameRecordProgress.TryLoad(_slot, out var kept, out var turn, out why))
        {
            if (kept.Mode == Mode && Matches(kept, written))
            {
                _record = kept;
                _turn = turn;
                return true;
            }
            why = "it does not match the sheet";
        }
        Log.Info($"game record: the {Mode} game goes unrecorded ({why})");
        _dropped = true;
        _record = null;
        return false;
    }

    private static bool Matches(GameRecord record, List<(int Category, int Column, int Score)> written) =>
        record.Turns.Count == written.Count
        && record.Turns.All(t => written.Contains((t.Category, t.Column, t.Score)));

    private void Keep()
    {
        if (_record != null && _keeps()) GameRecordProgress.Save(_slot, _record, _turn);
    }
}
