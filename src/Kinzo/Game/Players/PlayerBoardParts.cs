using Kinzo.Engine.Scene;
using Kinzo.Engine.UI;

namespace Kinzo.Game.Players;

/// <summary>
/// A participant's name plate and total, on the board that shows them: what every participant
/// writes to. A renamed part is a build error here, not a board that silently stays blank.
/// </summary>
public class ScoreBoardParts : Component
{
    public required Node NamePanel { get; init; }
    public required Text Name { get; init; }
    public required Text Score { get; init; }
}

/// <summary>The full score board: the plate and total with the three bonus bars, the opponent's bonus mark and the five-of-a-kind badge.</summary>
public sealed class PlayerBoardParts : ScoreBoardParts
{
    public required BonusBarParts Bonus { get; init; }
    public required BonusBarParts BonusX2 { get; init; }
    public required BonusBarParts BonusX3 { get; init; }
    public required Node BonusHint { get; init; }
    public required Node TargetBonusComputer { get; init; }
    public required KinzBonusPopup KinzBonusPopup { get; init; }
}

/// <summary>One column's upper-bonus progress: its background, the bar, the earned mark and the count.</summary>
public sealed record BonusBarParts(Image Background, Image Progress, Node Done, Text Text);
