using Kinzo.Game.Modes;
using Kinzo.Persistence;
using Kinzo.Platform;

namespace Kinzo.Shell;

/// <summary>Where a finished game meets the boards: its own line on the mode's top ten, then the mode's submissions.</summary>
public partial class GameManager
{
    /// <summary>
    /// A game of <paramref name="mode"/> ended with <paramref name="score"/> for the player: it goes on the
    /// mode's top ten under the player's name of now, and the mode's boards are submitted. Two players on
    /// one device and the tutorial's game have no board.
    /// </summary>
    public void OnGameFinished(GameMode mode, long score)
    {
        (string? board, int selector) = mode switch
        {
            GameMode.SOLO => (GameServicesIds.leaderboard_solo_best_score, 1),
            GameMode.VS_COMPONENT => (GameServicesIds.leaderboard_bot_best_score, 3),
            GameMode.TRIPLE => (GameServicesIds.leaderboard_triple_best_score, 4),
            GameMode.ONLINE => (GameServicesIds.leaderboard_online_best_score, 5),
            _ => ((string?)null, 2),
        };
        if (board == null || isTutorial) return;
        Services.RecordGame(board, score, PlayerInfo.Instance.PlayerName);
        OnAddScoreToLeaderBoard(selector);
    }
}
