using Kinzo.Engine.Scene;
using Kinzo.Game.Players;
using Kinzo.Shell;

namespace Kinzo.Game.Modes;

/// <summary>What an online match adds to the game screen, on the opponent's object.</summary>
public sealed class OnlineParts : Component
{
    public required PlayerOnline Opponent { get; init; }
    public required ScoreBoardParts OpponentBoard { get; init; }
    public required Node OpponentDiceFrame { get; init; }
    public required SliderTimer Timer { get; init; }
    /// <summary>The lock over the sheet and the tray while the opponent plays.</summary>
    public required Node CompCombiLock { get; init; }
    /// <summary>The full-window lock when a clock runs out.</summary>
    public required Node LockAction { get; init; }
}
