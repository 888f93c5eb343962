using Kinzo.Engine.Scene;
using Kinzo.Engine.UI;
using Kinzo.Game.Players;

namespace Kinzo.Game.Modes;

/// <summary>
/// The second participant's parts, on its object, as its template built them; they are there
/// before the participant itself, which takes them when it wakes.
/// </summary>
public sealed class SecondColumnParts : Component
{
    public required PlayerBoardParts Board { get; init; }
    /// <summary>The badge on the board saying which computer plays, and its text.</summary>
    public required Node DifficultyTag { get; init; }
    public required Text DifficultyText { get; init; }
    public required Node Tray { get; init; }
    public required Node ResultDice { get; init; }
    public required Node Loading { get; init; }
    /// <summary>The overlay that keeps taps off the table while this participant plays; it lies on the screen, not on the participant.</summary>
    public required Node PreventClick { get; init; }
}
