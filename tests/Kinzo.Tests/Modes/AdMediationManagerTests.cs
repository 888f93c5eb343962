/*
 * Tests when AdMediationManager lets an advertisement through, using fake platforms and simulated
 * time. A test that needs a fake puts it in the static CreatePlatform factory before a world first
 * asks for AdMediationManager.Instance, then moves the clock with Frame or RunFor and looks at
 * what the manager answers and what the fake was asked. Time spans are chosen to stop just before
 * and just after each limit, so changing a limit by a few tenths of a second can fail a test.
 */
using Kinzo.Engine.Hosting;
using Kinzo.Platform;
using Kinzo.Shell.Ads;

namespace Kinzo.Tests.Modes;

public class AdMediationManagerTests
{
    /// <summary>
    /// The wait is 2 to the power of the failures, held at 64 from the sixth on: 1 gives 2, 2 gives
    /// 4, 6 gives 64, and 7 or 30 still give 64.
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
        // The factory is static and would outlive this test, so the old one is kept and put back
        // in the finally block.
        var previous = AdMediationManager.CreatePlatform;
        AdMediationManager.CreatePlatform = () => fake;
        try
        {
            var host = new HeadlessHost();
            host.World.MakeCurrent();
            var ads = AdMediationManager.Instance;
            host.Frame();
            // The fake always reports an interstitial ready, so this refusal can only come from
            // the opening wait.
            Assert.False(ads.ShowInterstitial(true));
            host.RunFor(10.2);
            // With false the call only asks whether one may be shown: it answers true while Shown
            // stays 0. With true it shows one.
            Assert.True(ads.ShowInterstitial(false));
            Assert.Equal(0, fake.Shown);
            Assert.True(ads.ShowInterstitial(true));
            Assert.Equal(1, fake.Shown);
            // The one just shown starts the spacing, which refuses both the asking and the showing
            // form.
            Assert.False(ads.ShowInterstitial(true));
            Assert.False(ads.ShowInterstitial(false));
            Assert.Equal(1, fake.Shown);
        }
        finally
        {
            AdMediationManager.CreatePlatform = previous;
        }
    }

    public static TheoryData<string, bool[]> Waits => new()
    {
        { "opened", [true] },
        { "never opened", [false] },
        { "cancelled", [] },
    };

    /// <summary>
    /// A wait for an interstitial, with the service saying it is displayed at once, never, or only
    /// after the wait was cancelled; the service says so again long after the time-out.
    /// </summary>
    [Theory]
    [MemberData(nameof(Waits))]
    public void A_wait_for_an_interstitial_ends_once_when_it_opens_or_at_the_time_out(string how, bool[] answers)
    {
        using var ads = new TestInterstitials();
        var host = new HeadlessHost();
        host.World.MakeCurrent();
        _ = AdMediationManager.Instance;
        host.Frame();
        var heard = new List<bool>();
        var wait = InterstitialOpenWait.Start(heard.Add);
        host.RunFor(0.5);
        if (how == "opened") ads.ReportDisplayed();
        if (how == "cancelled")
        {
            wait.Cancel();
            ads.ReportDisplayed();
        }
        // With the 0.5 seconds already run, this stops 0.2 before the time-out. The 0.4 below then
        // passes it by 0.2.
        host.RunFor(InterstitialOpenWait.OPENED_TIME_OUT_SECONDS - 0.7);
        // Just before the time-out an unopened wait has reported nothing yet, while an opened one
        // has already given its true.
        Assert.Equal(how == "never opened" ? [] : answers, heard);
        host.RunFor(0.4);
        Assert.True(wait.IsOver);
        // The wait is over, so this late report must add no second answer to the list.
        ads.ReportDisplayed();
        host.RunFor(5);
        Assert.Equal(answers, heard);
    }

    [Fact]
    public void The_local_service_never_has_an_advertisement()
    {
        var host = new HeadlessHost();
        host.World.MakeCurrent();
        var ads = AdMediationManager.Instance;
        // Eleven seconds is past the opening wait, so the refusals below come from the service
        // having nothing to show.
        host.RunFor(11);
        Assert.False(ads.ShowInterstitial(false));
        Assert.False(ads.isRewardedAdReady());
        Assert.False(ads.isAppOpenAdReady());
    }

    /// <summary>The stand-in counting what is asked of its app-open advertisement.</summary>
    private sealed class AppOpenAds : LocalAdMediation, IAdMediationPlatform
    {
        public int Loads, Shows;
        /// <summary>
        /// These methods hide the base ones and do not override them. Naming IAdMediationPlatform
        /// again on the class is what makes calls through the interface arrive here.
        /// </summary>
        public new void LoadAppOpen(string unit) => Loads++;
        public new void ShowAppOpen(string unit) => Shows++;
    }

    [Fact]
    public void The_app_open_advertisement_is_asked_for_once_3_point_7_seconds_after_the_main_scene_comes_up()
    {
        var fake = new AppOpenAds();
        AdMediationManager.CreatePlatform = () => fake;
        var app = new Kinzo.Tests.EndToEnd.KinzoApp();
        try
        {
            // The clock starts when the main scene comes up, after the intro.
            Assert.True(app.RunUntil(() => app.Host.Find(nameof(AppOpenTrigger)) != null, 10));
            // Stops 0.2 seconds short of the delay, and the next 0.4 crosses it, which pins the
            // request to that moment.
            app.RunFor(AppOpenTrigger.DELAY_SECONDS - 0.2);
            Assert.Equal(0, fake.Loads + fake.Shows);
            app.RunFor(0.4);
            Assert.Equal(1, fake.Loads);
            app.RunFor(20);
            // The fake counts the load but never reports one finished, so there is nothing to
            // show, and the long run must not bring a second request.
            Assert.Equal((1, 0), (fake.Loads, fake.Shows));
        }
        finally
        {
            app.Close();
        }
    }
}
