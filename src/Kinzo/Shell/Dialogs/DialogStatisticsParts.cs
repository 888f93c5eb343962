using Kinzo.Engine.Scene;
using Kinzo.Engine.UI;
using Kinzo.UI;

namespace Kinzo.Shell.Dialogs;

/// <summary>The statistics dialog's parts, on its root, as its template built them.</summary>
public sealed class DialogStatisticsParts : Component
{
    public required MyGuiButton CloseButton { get; init; }
    /// <summary>Names the mode the pictures show; a tap shows the next mode.</summary>
    public required MyGuiButton ModeButton { get; init; }
    public required Text HistoryCaption { get; init; }
    /// <summary>The box the recent totals are drawn in as bars.</summary>
    public required Node HistoryBars { get; init; }
    public required MyGuiRadarChart Radar { get; init; }
    /// <summary>Turns between the numbers and the coach's page.</summary>
    public required MyGuiButton PageButton { get; init; }
    public required Text PageLabel { get; init; }
    /// <summary>What the numbers page shows, hidden while the coach's page is up.</summary>
    public required Node[] NumbersPage { get; init; }
    public required StatisticsCoachPage Coach { get; init; }
}
