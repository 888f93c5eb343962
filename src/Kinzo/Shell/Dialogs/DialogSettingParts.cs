using Kinzo.Engine.Scene;
using Kinzo.Engine.UI;
using Kinzo.UI;

namespace Kinzo.Shell.Dialogs;

/// <summary>The settings' controls, on the dialog's root, as its template built them.</summary>
public sealed class DialogSettingParts : Component
{
    public required MyGuiButton CloseButton { get; init; }
    public required InputField NameField { get; init; }
    /// <summary>The count of characters used, beside the name.</summary>
    public required Text NameCounter { get; init; }
    public required MyGuiButton NotiSwitch { get; init; }
    public required MyGuiButton ShowMoveSwitch { get; init; }
    public required MyGuiButton KinzoSwitch { get; init; }
    public required MyGuiButton BonusSwitch { get; init; }
    public required MyGuiButton HardSwitch { get; init; }
    public required MyGuiButton HouseAdsSwitch { get; init; }
    public required MyGuiButton AnalyticsSwitch { get; init; }
    /// <summary>One per table colour, red first, in the order of the colours' numbers.</summary>
    public required IReadOnlyList<MyGuiButton> ColourButtons { get; init; }
    public required Node ColourMarker { get; init; }
    /// <summary>The row the language buttons are put in at the first show.</summary>
    public required Node LanguageList { get; init; }
    public required Node LanguageMarker { get; init; }
    public required Slider MusicSlider { get; init; }
    public required Slider SoundSlider { get; init; }
    public required MyGuiButton PrivacyButton { get; init; }
}

/// <summary>A language button's flag, on the button, as its template built it.</summary>
public sealed class LanguageButtonParts : Component
{
    public required Image Flag { get; init; }
}
