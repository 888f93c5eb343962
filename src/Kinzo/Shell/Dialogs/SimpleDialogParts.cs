using Kinzo.Engine.Scene;
using Kinzo.Engine.UI;
using Kinzo.UI;

namespace Kinzo.Shell.Dialogs;

/// <summary>A question dialog's parts, on its root, as its template built them.</summary>
public sealed class DialogQuestionParts : Component
{
    /// <summary>The panel, put back in the middle at each show.</summary>
    public required Node Container { get; init; }
    public required Text Body { get; init; }
    public required MyGuiButton YesButton { get; init; }
    public required MyGuiButton NoButton { get; init; }
    /// <summary>Absent where the question must be answered.</summary>
    public MyGuiButton? CloseButton { get; init; }
}

/// <summary>A notice's buttons, on its root, as its template built them.</summary>
public sealed class DialogNoticeParts : Component
{
    public required MyGuiButton OkButton { get; init; }
    public required MyGuiButton CloseButton { get; init; }
}

/// <summary>The rating request's buttons, on its root, as its template built them.</summary>
public sealed class DialogRatingParts : Component
{
    public required MyGuiButton RateButton { get; init; }
    public required MyGuiButton LaterButton { get; init; }
    public required MyGuiButton NoButton { get; init; }
}

/// <summary>The rewarded-video question's parts, on its root, as its template built them.</summary>
public sealed class ConfirmAdsPopupParts : Component
{
    public required Text Body { get; init; }
    public required MyGuiButton YesButton { get; init; }
    public required MyGuiButton NoButton { get; init; }
    public required MyGuiButton CloseButton { get; init; }
    public required MyGuiButton NoAskSwitch { get; init; }
}
