using Kinzo.Engine.Scene;
using Kinzo.Engine.UI;
using Kinzo.UI;

namespace Kinzo.Shell.Dialogs;

/// <summary>The language popup's parts, on its root, as its template built them.</summary>
public sealed class LanguagePopupParts : Component
{
    public required MyGuiButton CloseButton { get; init; }
    /// <summary>The rows the language buttons are put in at the first show.</summary>
    public required Node List { get; init; }
    /// <summary>The ring round the current language's button.</summary>
    public required Node Marker { get; init; }
}

/// <summary>A language button of the popup: its flag and the language's own name, on the button.</summary>
public sealed class LanguageChoiceParts : Component
{
    public required Image Flag { get; init; }
    public required Text Label { get; init; }
}
