namespace Kinzo.Platform;

/// <summary>
/// A service without advertisements, the default where no host installs one (the desktop installs
/// its house advertisements): it initialises at once and never has an advertisement ready, so no
/// offer is made and no interstitial is shown. The banner calls
/// change nothing on screen. Its events are never raised. Tests override the readiness checks.
/// </summary>
public class LocalAdMediation : IAdMediationPlatform
{
    public void SetSdkKey(string key) { }
    public void Initialize(Action onInitialized) => onInitialized();

    public void LoadInterstitial(string unit) { }
    public virtual bool IsInterstitialReady(string unit) => false;
    public virtual void ShowInterstitial(string unit) { }
    public event Action? InterstitialLoaded { add { } remove { } }
    public event Action? InterstitialLoadFailed { add { } remove { } }
    public event Action? InterstitialDisplayed { add { } remove { } }
    public event Action? InterstitialDisplayFailed { add { } remove { } }
    public event Action? InterstitialClicked { add { } remove { } }
    public event Action? InterstitialHidden { add { } remove { } }

    public void LoadRewarded(string unit) { }
    public virtual bool IsRewardedReady(string unit) => false;
    public virtual void ShowRewarded(string unit) { }
    public event Action? RewardedLoaded { add { } remove { } }
    public event Action? RewardedLoadFailed { add { } remove { } }
    public event Action? RewardedDisplayed { add { } remove { } }
    public event Action? RewardedDisplayFailed { add { } remove { } }
    public event Action? RewardedClicked { add { } remove { } }
    public event Action? RewardedHidden { add { } remove { } }
    public event Action? RewardedReceived { add { } remove { } }
    public event Action? RewardedRevenuePaid { add { } remove { } }

    public void CreateBanner(string unit, Kinzo.Engine.Color background) { }
    public void ShowBanner(string unit) { }
    public void HideBanner(string unit) { }
    public bool IsBannerShown(string unit) => false;

    public bool IsAppOpenReady(string unit) => false;
    public void ShowAppOpen(string unit) { }
    public void LoadAppOpen(string unit) { }
}
