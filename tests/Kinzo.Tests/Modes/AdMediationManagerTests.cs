using Kinzo.Engine.Hosting;
using Kinzo.Platform;
using Kinzo.Shell.Ads;

namespace Kinzo.Tests.Modes;

public class AdMediationManagerTests
{
    [Theory]
    [InlineData(1, 2f)]
    [InlineData(2, 4f)]
    [InlineData(6, 64f)]
    [InlineData(7, 64f)]
    [InlineData(30, 64f)]
    public void Failed_loads_wait_twice_as_long_each_time_up_to_a_minute(int failures, float seconds) =>
        Assert.Equal(seconds, AdMediationManager.RetryDelay(failures));

    private sealed class ReadyAds : IAdMediationPlatform
    {
        public int Shown;
        public void SetSdkKey(string key) { }
        public void Initialize(Action onInitialized) => onInitialized();
        public void LoadInterstitial(string unit) { }
        public bool IsInterstitialReady(string unit) => true;
        public void ShowInterstitial(string unit) => Shown++;
        public event Action? InterstitialLoaded { add { } remove { } }
        public event Action? InterstitialLoadFailed { add { } remove { } }
        public event Action? InterstitialDisplayed { add { } remove { } }
        public event Action? InterstitialDisplayFailed { add { } remove { } }
        public event Action? InterstitialClicked { add { } remove { } }
        public event Action? InterstitialHidden { add { } remove { } }
        public void LoadRewarded(string unit) { }
        public bool IsRewardedReady(string unit) => false;
        public void ShowRewarded(string unit) { }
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
        public bool IsAppOpenReady(string unit) => false;
        public void ShowAppOpen(string unit) { }
        public void LoadAppOpen(string unit) { }
    }

    [Fact]
    public void Interstitials_wait_for_the_first_ten_seconds_and_then_for_the_spacing()
    {
        var fake = new ReadyAds();
        var previous = AdMediationManager.CreatePlatform;
        AdMediationManager.CreatePlatform = () => fake;
        try
        {
            var host = new HeadlessHost();
            host.World.MakeCurrent();
            var ads = AdMediationManager.Instance;
            host.Frame();
            Assert.False(ads.ShowInterstitial(true));
            host.RunFor(10.2);
            Assert.True(ads.ShowInterstitial(false));
            Assert.Equal(0, fake.Shown);
            Assert.True(ads.ShowInterstitial(true));
            Assert.Equal(1, fake.Shown);
            Assert.False(ads.ShowInterstitial(true));
            Assert.False(ads.ShowInterstitial(false));
            Assert.Equal(1, fake.Shown);
        }
        finally
        {
            AdMediationManager.CreatePlatform = previous;
        }
    }

    [Fact]
    public void The_local_service_never_has_an_advertisement()
    {
        var host = new HeadlessHost();
        host.World.MakeCurrent();
        var ads = AdMediationManager.Instance;
        host.RunFor(11);
        Assert.False(ads.ShowInterstitial(false));
        Assert.False(ads.isRewardedAdReady());
        Assert.False(ads.isAppOpenAdReady());
    }
}
