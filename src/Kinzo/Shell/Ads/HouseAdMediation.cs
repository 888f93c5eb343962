using Kinzo.Engine;
using Kinzo.Platform;
using Kinzo.Persistence;
using Kinzo.UI;
using Kinzo.Util;

namespace Kinzo.Shell.Ads;

/// <summary>
/// The desktop's advertising service: house advertisements drawn by the game itself. An
/// interstitial is a card for one of the game's own modes whose close button comes after a few
/// seconds; a rewarded "video" is a card counting down, granting its reward only when the count
/// runs out. With house advertisements off there is no interstitial and a rewarded video grants
/// at once. Loads and shows can be made to fail (<see cref="FailInterstitialLoads"/>, <see cref="FailRewardedLoads"/>, <see cref="FailShows"/>).
/// </summary>
public sealed class HouseAdMediation : IAdMediationPlatform
{
    private HouseAdCard? _card;
    private bool _interstitialLoaded, _rewardedLoaded;
    // The cards take the modes in turn; the game's random source is the dice's and stays theirs.
    private int _nextMode;

    /// <summary>How many of the next interstitial loads report a failure instead of loading.</summary>
    public int FailInterstitialLoads { get; set; }
    /// <summary>How many of the next rewarded loads report a failure instead of loading.</summary>
    public int FailRewardedLoads { get; set; }
    /// <summary>How many of the next shows (of either kind) report a failure instead of showing.</summary>
    public int FailShows { get; set; }

    /// <summary>The card on screen, if any.</summary>
    public HouseAdCard? Card => _card is { IsAlive: true } ? _card : null;

    /// <summary>Whether house advertisements are shown: the player's setting, unless the command line turned them off.</summary>
    public static bool Enabled
    {
        get
        {
            var world = Live.World;
            return PlayerInfo.Instance.HouseAds && !BootRequest.Of(world).NoAds;
        }
    }

    public void SetSdkKey(string key) { }
    public void Initialize(Action onInitialized) => onInitialized();

    // ---- interstitials ------------------------------------------------------------

    public void LoadInterstitial(string unit)
    {
        if (TakeFailure(FailInterstitialLoads, n => FailInterstitialLoads = n))
        {
            _interstitialLoaded = false;
            InterstitialLoadFailed?.Invoke();
            return;
        }
        _interstitialLoaded = true;
        InterstitialLoaded?.Invoke();
    }

    public bool IsInterstitialReady(string unit) => _interstitialLoaded && Enabled;

    public void ShowInterstitial(string unit)
    {
        _interstitialLoaded = false;
        if (Card != null || TakeFailure(FailShows, n => FailShows = n) || !TryOpen(HouseAdCard.Kind.Interstitial))
        {
            InterstitialDisplayFailed?.Invoke();
            return;
        }
        InterstitialDisplayed?.Invoke();
    }

    public event Action? InterstitialLoaded;
    public event Action? InterstitialLoadFailed;
    public event Action? InterstitialDisplayed;
    public event Action? InterstitialDisplayFailed;
    public event Action? InterstitialClicked { add { } remove { } }
    public event Action? InterstitialHidden;

    // ---- rewarded videos ------------------------------------------------------------

    public void LoadRewarded(string unit)
    {
        if (TakeFailure(FailRewardedLoads, n => FailRewardedLoads = n))
        {
            _rewardedLoaded = false;
            RewardedLoadFailed?.Invoke();
            return;
        }
        _rewardedLoaded = true;
        RewardedLoaded?.Invoke();
    }

    public bool IsRewardedReady(string unit) => _rewardedLoaded;

    public void ShowRewarded(string unit)
    {
        _rewardedLoaded = false;
        if (!Enabled)
        {
            // Nothing to watch: the reward comes with the press.
            RewardedReceived?.Invoke();
            RewardedHidden?.Invoke();
            return;
        }
        if (Card != null || TakeFailure(FailShows, n => FailShows = n) || !TryOpen(HouseAdCard.Kind.Rewarded))
        {
            RewardedDisplayFailed?.Invoke();
            return;
        }
        RewardedDisplayed?.Invoke();
    }

    public event Action? RewardedLoaded;
    public event Action? RewardedLoadFailed;
    public event Action? RewardedDisplayed;
    public event Action? RewardedDisplayFailed;
    public event Action? RewardedClicked { add { } remove { } }
    public event Action? RewardedHidden;
    public event Action? RewardedReceived;
    public event Action? RewardedRevenuePaid { add { } remove { } }

    // ---- banner and app-open: the game screen draws the banner (BannerArea); there is no app-open card ----

    private bool _bannerShown;

    public void CreateBanner(string unit, Color background) { }
    public void ShowBanner(string unit) => _bannerShown = true;
    public void HideBanner(string unit) => _bannerShown = false;
    public bool IsBannerShown(string unit) => _bannerShown && Enabled;

    public bool IsAppOpenReady(string unit) => false;
    public void ShowAppOpen(string unit) { }
    public void LoadAppOpen(string unit) { }

    // ---- the card -------------------------------------------------------------------

    private bool TryOpen(HouseAdCard.Kind kind)
    {
        if (!MyGuiManager.HasInstance || MyGuiManager.Instance.CanvasOnTop is not { } layer) return false;
        _card = HouseAdCard.Open(layer, kind, _nextMode++ % HouseAdCard.MODES.Length, OnCardClosed);
        return true;
    }

    private void OnCardClosed(HouseAdCard.Kind kind, bool rewarded)
    {
        _card = null;
        if (kind == HouseAdCard.Kind.Interstitial)
        {
            InterstitialHidden?.Invoke();
            return;
        }
        if (rewarded) RewardedReceived?.Invoke();
        RewardedHidden?.Invoke();
    }

    private static bool TakeFailure(int left, Action<int> set)
    {
        if (left <= 0) return false;
        set(left - 1);
        return true;
    }
}
