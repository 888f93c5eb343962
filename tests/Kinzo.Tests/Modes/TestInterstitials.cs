using Kinzo.Engine.Scene;
using Kinzo.Engine.UI;
using Kinzo.Persistence;
using Kinzo.Platform;
using Kinzo.Shell;
using Kinzo.Shell.Ads;

namespace Kinzo.Tests.Modes;

/// <summary>
/// An ad service with an interstitial always ready and no spacing between two of them, put in for
/// the ad managers started while it lives. Showing one only counts it: the service says it is
/// displayed when the test calls <see cref="ReportDisplayed"/>, and never otherwise.
/// </summary>
public sealed class TestInterstitials : LocalAdMediation, IAdMediationPlatform, IDisposable
{
    private readonly Func<IAdMediationPlatform> _savedPlatform = AdMediationManager.CreatePlatform;
    private readonly Func<int> _savedSpacing = PlayerInfo.AdmobInterstitial;

    public int Shown;

    public TestInterstitials()
    {
        AdMediationManager.CreatePlatform = () => this;
        PlayerInfo.AdmobInterstitial = () => 0;
    }

    public override bool IsInterstitialReady(string unit) => true;
    public override void ShowInterstitial(string unit) => Shown++;

    public new event Action? InterstitialDisplayed;

    public void ReportDisplayed() => InterstitialDisplayed?.Invoke();

    /// <summary>
    /// Gives the controller an ads-wait overlay to cover the screen with while an interstitial is
    /// awaited (the desktop's scene has none), and returns it.
    /// </summary>
    public static Node Cover()
    {
        var gm = GameManager.Instance;
        var cover = new Node(gm.World, "WaitAds").AddComponent<Image>();
        cover.Node.SetActive(false);
        gm._waitAds = cover;
        return cover.Node;
    }

    public void Dispose()
    {
        AdMediationManager.CreatePlatform = _savedPlatform;
        PlayerInfo.AdmobInterstitial = _savedSpacing;
    }
}
