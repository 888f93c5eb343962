using Kinzo.Persistence;
using Kinzo.Platform;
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

    public void Dispose()
    {
        AdMediationManager.CreatePlatform = _savedPlatform;
        PlayerInfo.AdmobInterstitial = _savedSpacing;
    }
}
