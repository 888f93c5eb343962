/*
 * Checks how long the advertising manager waits before retrying a failed load and when it lets an
 * interstitial through. The timing tests build a HeadlessHost, make its world current, take
 * AdMediationManager.Instance and then advance time through the host. CreatePlatform is static, so
 * the test that swaps in a fake service restores the previous factory in a finally block.
 */
using Kinzo.Engine.Hosting;
using Kinzo.Platform;
using Kinzo.Shell.Ads;

namespace Kinzo.Tests.Modes;

public class AdMediationManagerTests
{
    /// <summary>
    /// The delay is 2 to the power of the failure count, held at 64: 2 failures give 4, 6 give 64,
    /// and 7 or 30 stay there.
    /// </summary>
    [Theory]
    [InlineData(1, 2f)]
    [InlineData(2, 4f)]
    [InlineData(6, 64f)]
    [InlineData(7, 64f)]
    [InlineData(30, 64f)]
    public void Failed_loads_wait_twice_as_long_each_time_up_to_a_minute(int failures, float seconds) =>
        Assert.Equal(seconds, AdMediationManager.RetryDelay(failures));

    /// <summary>The local stand-in with an interstitial always ready, counting the ones shown.</summary>
    private sealed class ReadyAds : LocalAdMediation
    {
        public int Shown;
        public override bool IsInterstitialReady(string unit) => true;
        public override void ShowInterstitial(string unit) => Shown++;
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
            // Passing false asks whether an interstitial could be shown without showing it, so
            // Shown is still 0 afterwards.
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
