using Kinzo.Localisation;
using Kinzo.Platform;
using Kinzo.UI;

namespace Kinzo.Shell.Dialogs;

/// <summary>Makes the game's dialog classes known to the screen framework under their configured names.</summary>
public static class GameDialogs
{
    public static void Register(Kinzo.Engine.World world)
    {
        DialogTemplates.Register(world);
        DialogTutorialTemplate.Register(world);
        MyGuiScreenRegistry.RegisterPopup(nameof(DialogSetting), (id, t, f, r) => new DialogSetting(id, t, f, r));
        MyGuiScreenRegistry.RegisterPopup(nameof(DialogStatistics), (id, t, f, r) => new DialogStatistics(id, t, f, r));
        MyGuiScreenRegistry.RegisterPopup(nameof(DialogTutorial), (id, t, f, r) => new DialogTutorial(id, t, f, r));
        MyGuiScreenRegistry.RegisterPopup(nameof(DialogLeaveGame), (id, t, f, r) => new DialogLeaveGame(id, t, f, r));
        MyGuiScreenRegistry.RegisterPopup(nameof(DialogLockDices), (id, t, f, r) => new DialogLockDices(id, t, f, r));
        MyGuiScreenRegistry.RegisterPopup(nameof(ConfirmAdsPopup), (id, t, f, r) => new ConfirmAdsPopup(id, t, f, r));
        MyGuiScreenRegistry.RegisterPopup(nameof(DialogRating), (id, t, f, r) => new DialogRating(id, t, f, r));
        MyGuiScreenRegistry.RegisterPopup(nameof(UpdatePopup), (id, t, f, r) => new UpdatePopup(id, t, f, r));
        BoardTemplates.Register(world);
        MyGuiScreenRegistry.RegisterPopup(nameof(DialogLeaderboard), (id, t, f, r) => new DialogLeaderboard(id, t, f, r));
        MyGuiScreenRegistry.RegisterPopup(nameof(DialogAchievement), (id, t, f, r) => new DialogAchievement(id, t, f, r));
    }
}

/// <summary>The addresses the dialogs open, set by the build; tests read the ones they expect from here.</summary>
public static class DialogLinks
{
    /// <summary>The privacy policy.</summary>
    public static string URL_PRIVACY { get; } = "https://kinzo.invalid/privacy";
    /// <summary>The store page of this application, with {0} for its identifier.</summary>
    public static string STORE_LINK_FORMAT { get; } = "https://kinzo.invalid/app/{0}";
    public static string APP_ID { get; } = "kinzo.dice";
    /// <summary>Where a new version is had.</summary>
    public static string URL_UPDATE { get; } = "https://kinzo.invalid/update";

    public static string StorePage => string.Format(System.Globalization.CultureInfo.InvariantCulture, STORE_LINK_FORMAT, Uri.EscapeDataString(APP_ID));

    /// <summary>Opens an address in the desktop's browser; when none can be started, a toast gives the address instead.</summary>
    public static bool Open(string url)
    {
        if (UrlOpener.Open(url)) return true;
        LocalisedToast.Show("link_not_opened", "No browser could be opened. The address is /s/", EToastDuration.Long, url);
        return false;
    }
}
