using Kinzo.Engine.Scene;
using Kinzo.Engine.UI;
using Kinzo.UI;

namespace Kinzo.Game.Modes;

/// <summary>The end panel's parts, on the panel, as its template built them.</summary>
public sealed class PanelEndGameParts : Component
{
    public required Text Title { get; init; }
    /// <summary>The human's result card, and the opponent's beside it.</summary>
    public required ResultBlockParts Yours { get; init; }
    public required ResultBlockParts Comps { get; init; }
    public required Node Exp { get; init; }
    public required Text ExpText { get; init; }
    /// <summary>How close to perfect the game was played, and whether a hint was used.</summary>
    public required Text CoachText { get; init; }
    public required Node GroupButton { get; init; }
    public required MyGuiButton PlayAgainButton { get; init; }
    public required MyGuiButton BackButton { get; init; }
    public required MyGuiButton StatisticButton { get; init; }
}

/// <summary>One result card: the block that moves, the name, the points, the winner's star and the light behind it.</summary>
public sealed record ResultBlockParts(Node Block, Text Name, Text Point, Image Win, Image Light);
