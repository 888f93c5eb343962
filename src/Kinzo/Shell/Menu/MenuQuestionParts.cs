using Kinzo.Engine.Scene;
using Kinzo.UI;

namespace Kinzo.Shell.Menu;

/// <summary>A yes-or-no question's buttons, on the popup's root, as <see cref="MenuParts.Question"/> built them.</summary>
public sealed class MenuQuestionParts : Component
{
    public required MyGuiButton YesButton { get; init; }
    public required MyGuiButton NoButton { get; init; }
    public required MyGuiButton CloseButton { get; init; }
}
