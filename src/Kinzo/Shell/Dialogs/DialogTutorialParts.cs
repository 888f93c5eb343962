using Kinzo.Engine.Scene;
using Kinzo.Engine.UI;
using Kinzo.UI;

namespace Kinzo.Shell.Dialogs;

/// <summary>The rules dialog's parts, on its root, as its template built them.</summary>
public sealed class DialogTutorialParts : Component
{
    public required MyGuiButton CloseButton { get; init; }
    public required PagingScrollView Pager { get; init; }
    public required MyGuiButton PreviousButton { get; init; }
    public required MyGuiButton NextButton { get; init; }
    /// <summary>On the last page, under its text; hidden until an opener hands over what it plays.</summary>
    public required MyGuiButton PlayTutorialButton { get; init; }
    /// <summary>One per page, the first page's first.</summary>
    public required IReadOnlyList<Image> Dots { get; init; }
    /// <summary>The last page's text, which takes the play button's room when there is no button.</summary>
    public required Text LastBody { get; init; }
}
