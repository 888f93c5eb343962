using Kinzo.Game.Players;
using Kinzo.Persistence;
using Kinzo.Rules;

namespace Kinzo.Game.Modes;

public abstract partial class BaseGameRule
{
    private readonly List<(BasePlayer Player, GameRecorder Recorder)> _recorders = new();

    /// <summary>The record of the game that ended last on this screen, for its result panel; null before one ends or when none was kept.</summary>
    public GameRecord? LastRecord { get; private set; }

    /// <summary>The second player's record of that game with two players on one device; null otherwise.</summary>
    public GameRecord? SecondRecord { get; private set; }

    /// <summary>Writes down a human participant's game: its rolls, holds and cells. <paramref name="side"/> tells two players apart.</summary>
    protected void RecordTurnsOf(BasePlayer? player, string side = "")
    {
        if (player == null) return;
        player.OnFacesDrawn = (faces, held) => RecorderOf(player, side)?.Rolled(faces, held);
        player.OnCellWritten = (category, column) => RecorderOf(player, side)?.Written(category, column);
    }

    private GameRecorder? RecorderOf(BasePlayer player, string side)
    {
        if (IsTutorialGame) return null;
        var mode = GameScene.GAME_MODE;
        string name = RecordMode;
        foreach (var (p, r) in _recorders) if (p == player && r.Mode == name) return r;
        var recorder = new GameRecorder(player, name, name + side, () => mode != GameMode.ONLINE)
        {
            Columns = mode == GameMode.TRIPLE ? 3 : 1,
        };
        _recorders.Add((player, recorder));
        return recorder;
    }

    /// <summary>The running mode's name as the records carry it, e.g. "solo".</summary>
    private static string RecordMode => GameScene.GAME_MODE.ToString().ToLowerInvariant();

    /// <summary>The turn of player 1 starts over with its dice cleared.</summary>
    protected void RestartRecordedTurn()
    {
        if (mPLayer1 != null && _recorders.FirstOrDefault(r => r.Player == mPLayer1).Recorder is { } recorder) recorder.RestartTurn();
    }

    /// <summary>
    /// Player 1's finished game goes into the history of records (the statistics are the profile's);
    /// the result panel reads it as <see cref="LastRecord"/>, and a second player's as <see cref="SecondRecord"/>.
    /// </summary>
    private void KeepRecord()
    {
        LastRecord = SecondRecord = null;
        if (mPLayer1 is not { } player) return;
        foreach (var (p, recorder) in _recorders.Where(r => r.Recorder.Mode == RecordMode))
        {
            var record = recorder.Finish(p.PlayerScore, HintUsed);
            if (record is null) continue;
            if (p != player)
            {
                SecondRecord = record;
                continue;
            }
            LastRecord = record;
            GameRecordHistory.Instance.Add(record);
        }
    }
}
