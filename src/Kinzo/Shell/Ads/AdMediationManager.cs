using Kinzo.Engine;
using Kinzo.Engine.Tweening;
using Kinzo.Persistence;
using Kinzo.Platform;
using Kinzo.Util;

namespace Kinzo.Shell.Ads;

/// <summary>
/// The four kinds of advertisement over the platform's ad service: interstitials with their
/// spacing, the bottom banner, rewarded videos and the app-open ad. Every ad is reloaded after use
/// and failed loads are retried with a growing wait. The game hears about a displayed interstitial
/// and a finished video through the two class-wide events.
/// </summary>
public sealed class AdMediationManager : ComponentSingleton<AdMediationManager>
{
    // Account configuration: the desktop's local service ignores them.
    public const string SDK_KEY = "local";
    public const string INTERSTITIAL_UNIT = "0000000000000001";
    public const string BANNER_UNIT = "0000000000000002";
    public const string REWARDED_UNIT = "0000000000000003";
    public const string APP_OPEN_UNIT = "0000000000000004";

    /// <summary>The service every manager uses; tests put a recording one here before the manager starts.</summary>
    public static Func<IAdMediationPlatform> CreatePlatform { get => PlatformSeam.Value; set => PlatformSeam.Value = value; }

    private static readonly Replaceable<Func<IAdMediationPlatform>> PlatformSeam = new(() => new LocalAdMediation());

    public static event Action? OninterstitialAdsOpen
    {
        add => Live.State<Listeners>().InterstitialOpen += value;
        remove => Live.State<Listeners>().InterstitialOpen -= value;
    }

    public static event Action<bool>? OnVideoFinished
    {
        add => Live.State<Listeners>().VideoFinished += value;
        remove => Live.State<Listeners>().VideoFinished -= value;
    }

    public static bool isRewarded { get => Live.State<Listeners>().IsRewarded; set => Live.State<Listeners>().IsRewarded = value; }

    /// <summary>The world's listeners to its advertisements, and whether the last video earned its reward.</summary>
    private sealed class Listeners
    {
        public Action? InterstitialOpen;
        public Action<bool>? VideoFinished;
        public bool IsRewarded;
    }

    private float _lastTimeShowInterstitial = int.MinValue;
    public int interstitialRetryCount;
    public int rewardRetryCount;

    private IAdMediationPlatform? _platform;
    private bool _initialised;

    public IAdMediationPlatform AdPlatform => _platform ??= CreatePlatform();

    /// <summary>The spacing between two interstitials, in seconds (remote value "admob_interstitial").</summary>
    private static int Spacing => PlayerInfo.AdmobInterstitial();

    private float Now => World.Time.realtimeSinceStartup;

    protected override void Start()
    {
        var sdk = AdPlatform;
        sdk.SetSdkKey(SDK_KEY);
        sdk.Initialize(OnSdkInitialized);
    }

    private void OnSdkInitialized()
    {
        if (_initialised || !IsAlive) return;
        _initialised = true;
        Log.Info("[AdMediationManager] The ad service is initialised.");
        InitializeInterstitialAds();
        InitializeBannerAds();
        InitializeRewardedAds();
    }

    // ---- interstitials ------------------------------------------------------------

    private void InitializeInterstitialAds()
    {
        var sdk = AdPlatform;
        sdk.InterstitialLoaded += () => interstitialRetryCount = 0;
        sdk.InterstitialLoadFailed += () =>
        {
            interstitialRetryCount++;
            RetryLater(interstitialRetryCount, LoadInterstitial);
        };
        sdk.InterstitialDisplayed += () =>
        {
            Live.State<Listeners>().InterstitialOpen?.Invoke();
            Log.Info("[AdMediationManager] An interstitial is displayed.");
        };
        sdk.InterstitialDisplayFailed += LoadInterstitial;
        sdk.InterstitialClicked += () => Log.Info("[AdMediationManager] An interstitial was clicked.");
        sdk.InterstitialHidden += LoadInterstitial;
        // The first interstitial may come once the application has run 10 s.
        _lastTimeShowInterstitial = 10 - Spacing;
        LoadInterstitial();
    }

    private void LoadInterstitial() => AdPlatform.LoadInterstitial(INTERSTITIAL_UNIT);

    /// <summary>
    /// Shows an interstitial when the spacing has passed and one is ready. With <paramref name="show"/>
    /// false it only answers whether one could be shown now and changes nothing.
    /// </summary>
    public bool ShowInterstitial(bool show)
    {
        if (_lastTimeShowInterstitial + Spacing > Now) return false;
        if (!isInterstitialReady()) return false;
        if (!show) return true;
        AdPlatform.ShowInterstitial(INTERSTITIAL_UNIT);
        _lastTimeShowInterstitial = Now;
        return true;
    }

    public bool isInterstitialReady() => _initialised && AdPlatform.IsInterstitialReady(INTERSTITIAL_UNIT);

    // ---- banner -------------------------------------------------------------------

    private void InitializeBannerAds() => AdPlatform.CreateBanner(BANNER_UNIT, Color.Black);

    /// <summary>The banner's control; the tutorial keeps the banner away while it runs.</summary>
    public BannerBottom Banner { get; } = new();

    /// <summary>Whether the banner is up: asked for, nothing locking it, and the service showing one.</summary>
    public bool IsBannerShown => _initialised && Banner.IsShown && AdPlatform.IsBannerShown(BANNER_UNIT);

    public void ShowBanner()
    {
        Banner.Add(GameManager.Instance);
        Banner.Show();
        if (_initialised) AdPlatform.ShowBanner(BANNER_UNIT);
    }

    public void HideBanner()
    {
        Banner.Hide();
        if (_initialised) AdPlatform.HideBanner(BANNER_UNIT);
    }

    // ---- rewarded videos ------------------------------------------------------------

    private void InitializeRewardedAds()
    {
        var sdk = AdPlatform;
        sdk.RewardedLoaded += () =>
        {
            rewardRetryCount = 0;
            isRewarded = false;
        };
        sdk.RewardedLoadFailed += () =>
        {
            rewardRetryCount++;
            RetryLater(rewardRetryCount, LoadRewarded);
            isRewarded = false;
        };
        sdk.RewardedDisplayFailed += () =>
        {
            LoadRewarded();
            isRewarded = false;
            Live.State<Listeners>().VideoFinished?.Invoke(false);
        };
        sdk.RewardedReceived += () =>
        {
            isRewarded = true;
            Live.State<Listeners>().VideoFinished?.Invoke(true);
            Log.Info("[AdMediationManager] A reward was received.");
        };
        sdk.RewardedHidden += () =>
        {
            LoadRewarded();
            isRewarded = false;
            Live.State<Listeners>().VideoFinished?.Invoke(false);
        };
        sdk.RewardedClicked += () => Log.Info("[AdMediationManager] A rewarded video was clicked.");
        LoadRewarded();
    }

    private void LoadRewarded() => AdPlatform.LoadRewarded(REWARDED_UNIT);

    public void ShowRewardedAd()
    {
        if (isRewardedAdReady()) AdPlatform.ShowRewarded(REWARDED_UNIT);
    }

    public bool isRewardedAdReady() => _initialised && AdPlatform.IsRewardedReady(REWARDED_UNIT);

    // ---- app-open ---------------------------------------------------------------------

    public void ShowAppOpenAdIfReady()
    {
        if (!_initialised) return;
        if (isAppOpenAdReady()) AdPlatform.ShowAppOpen(APP_OPEN_UNIT);
        else AdPlatform.LoadAppOpen(APP_OPEN_UNIT);
    }

    public bool isAppOpenAdReady() => _initialised && AdPlatform.IsAppOpenReady(APP_OPEN_UNIT);

    // ---- retries ------------------------------------------------------------------------

    /// <summary>The wait before the next load after <paramref name="failures"/> failures in a row: 2, 4, ... 64 s.</summary>
    public static float RetryDelay(int failures) => MathF.Pow(2, Math.Min(6, failures));

    private void RetryLater(int failures, Action load) => World.DelayedCall(RetryDelay(failures), () =>
    {
        if (IsAlive) load();
    }, this);
}
