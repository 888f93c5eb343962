namespace Kinzo.Platform;

/// <summary>
/// The advertising service the ad manager drives: interstitials, rewarded videos, a bottom banner
/// and an app-open ad, each by unit identifier, with the service's events. All events arrive on the
/// main thread.
/// </summary>
public interface IAdMediationPlatform
{
    void SetSdkKey(string key);
    void Initialize(Action onInitialized);

    void LoadInterstitial(string unit);
    bool IsInterstitialReady(string unit);
    void ShowInterstitial(string unit);
    event Action? InterstitialLoaded;
    event Action? InterstitialLoadFailed;
    event Action? InterstitialDisplayed;
    event Action? InterstitialDisplayFailed;
    event Action? InterstitialClicked;
    event Action? InterstitialHidden;

    void LoadRewarded(string unit);
    bool IsRewardedReady(string unit);
    void ShowRewarded(string unit);
    event Action? RewardedLoaded;
    event Action? RewardedLoadFailed;
    event Action? RewardedDisplayed;
    event Action? RewardedDisplayFailed;
    event Action? RewardedClicked;
    event Action? RewardedHidden;
    event Action? RewardedReceived;
    event Action? RewardedRevenuePaid;

    void CreateBanner(string unit, Kinzo.Engine.Color background);
    void ShowBanner(string unit);
    void HideBanner(string unit);
    /// <summary>Whether the banner is on screen now.</summary>
    bool IsBannerShown(string unit);

    bool IsAppOpenReady(string unit);
    void ShowAppOpen(string unit);
    void LoadAppOpen(string unit);
}
