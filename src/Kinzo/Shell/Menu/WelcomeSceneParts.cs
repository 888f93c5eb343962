using Kinzo.Engine.Scene;
using Kinzo.UI;

namespace Kinzo.Shell.Menu;

/// <summary>The welcome page's buttons, on its root, as its template built them.</summary>
public sealed class WelcomeSceneParts : Component
{
    /// <summary>The player knows the game: straight to the menu.</summary>
    public required MyGuiButton YesButton { get; init; }
    /// <summary>The player does not: the tutorial game.</summary>
    public required MyGuiButton NoButton { get; init; }
    public required MyGuiButton LanguageButton { get; init; }
}
