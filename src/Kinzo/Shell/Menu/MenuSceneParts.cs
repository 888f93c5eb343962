using Kinzo.Engine.Scene;
using Kinzo.UI;

namespace Kinzo.Shell.Menu;

/// <summary>The menu's parts, on its root, as its template built them.</summary>
public sealed class MenuSceneParts : Component
{
    public required MyGuiButton SoloButton { get; init; }
    public required MyGuiButton VsButton { get; init; }
    public required MyGuiButton PvpButton { get; init; }
    public required MyGuiButton TripleButton { get; init; }
    public required MyGuiButton OnlineButton { get; init; }
    public required MyGuiButton SettingButton { get; init; }
    public required MyGuiButton TutorialButton { get; init; }
    public required MyGuiButton StatisticsButton { get; init; }
    public required MyGuiButton LeaderboardButton { get; init; }
    public required MyGuiButton AchievementButton { get; init; }
    public required MyGuiButton LanguageButton { get; init; }
    public required MyGuiButton ExitButton { get; init; }
    public required Node FetchingResult { get; init; }
    /// <summary>The prompt over a saved game: continue it, start a new one, or close.</summary>
    public required Node ContinuePanel { get; init; }
    public required MyGuiButton ContinueButton { get; init; }
    public required MyGuiButton StartNewButton { get; init; }
    public required MyGuiButton CloseContinueButton { get; init; }
}
