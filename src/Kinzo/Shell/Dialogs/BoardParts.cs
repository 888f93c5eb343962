using Kinzo.Engine.Scene;
using Kinzo.Engine.UI;
using Kinzo.UI;

namespace Kinzo.Shell.Dialogs;

/// <summary>The rankings' parts, on the dialog's root, as its template built them.</summary>
public sealed class DialogLeaderboardParts : Component
{
    public required MyGuiButton CloseButton { get; init; }
    /// <summary>One per mode with boards, in the order of <see cref="DialogLeaderboard.Boards"/>.</summary>
    public required IReadOnlyList<MyGuiButton> Tabs { get; init; }
    public required Text BestValue { get; init; }
    public required Text TotalValue { get; init; }
    /// <summary>The column names over the rows, shown only with rows under them.</summary>
    public required Node Header { get; init; }
    /// <summary>The ten places, best first.</summary>
    public required IReadOnlyList<RankRowParts> Rows { get; init; }
    public required Text EmptyNote { get; init; }
    public required Text LatestNote { get; init; }
}

/// <summary>One place of the rankings: its band and its four cells.</summary>
public sealed class RankRowParts
{
    public required Image Band { get; init; }
    public required Text Rank { get; init; }
    public required Text Name { get; init; }
    public required Text Score { get; init; }
    public required Text Date { get; init; }
}

/// <summary>The awards' parts, on the dialog's root, as its template built them.</summary>
public sealed class DialogAchievementParts : Component
{
    public required MyGuiButton CloseButton { get; init; }
    public required Text ExpValue { get; init; }
    /// <summary>The six medals, bronze first.</summary>
    public required IReadOnlyList<MedalParts> Medals { get; init; }
    public required Text NextLabel { get; init; }
    /// <summary>The bar's gold part, as wide as the way made to the next medal.</summary>
    public required Node ProgressFill { get; init; }
    public required Text ProgressValue { get; init; }
}

/// <summary>One medal: its cell, the pictures its metal colours, its name and the experience it takes.</summary>
public sealed class MedalParts
{
    public required Node Cell { get; init; }
    public required IReadOnlyList<Image> Ribbons { get; init; }
    public required Image Rim { get; init; }
    public required Image Face { get; init; }
    /// <summary>The star's points, or the crown and its points on the king's medal.</summary>
    public required IReadOnlyList<Image> Emblem { get; init; }
    public required Text Label { get; init; }
    public required Text Threshold { get; init; }
}
