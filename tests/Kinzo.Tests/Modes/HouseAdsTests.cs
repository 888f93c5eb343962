/*
 * Tests the house platform together with the ad manager: retries after failed loads, the spacing
 * between interstitials, the card's hold on the keys, and the reward reports. Use installs a
 * HouseAdMediation before a world is booted, and its Fail counters make the next loads or shows go
 * wrong. The retry tests run on a bare HeadlessHost, while those that need a card on the screen
 * boot a solo game inside an AppScope, which closes it at the end. Tests of interstitials first
 * run until the manager allows one, because the opening seconds of a game refuse them.
 */
using Kinzo.Engine.Hosting;
using Kinzo.Game.Modes;
using Kinzo.Persistence;
using Kinzo.Shell;
using Kinzo.Shell.Ads;
using Kinzo.Tests.EndToEnd;

namespace Kinzo.Tests.Modes;

/// <summary>The house advertisements under the ad manager: spacing, retries and the rewarded card.</summary>
public class HouseAdsTests
{
    /// <summary>Installs <paramref name="ads"/> for the worlds this test boots.</summary>
    private static void Use(HouseAdMediation ads) => AdMediationManager.CreatePlatform = () => ads;

    /// <summary>
    /// A number of failures with the gaps expected between attempts. Seven failures and the final
    /// success make eight attempts, hence seven gaps, and the last two are both 64 because the wait
    /// stops growing.
    /// </summary>
    public static TheoryData<int, float[]> BackOffs => new()
    {
        { 0, [] },
        { 1, [2] },
        { 7, [2, 4, 8, 16, 32, 64, 64] },
    };

    [Theory]
    [MemberData(nameof(BackOffs))]
    public void Failed_interstitial_loads_are_retried_after_a_doubling_wait_until_one_loads(int failures, float[] waits)
    {
        var ads = new HouseAdMediation { FailInterstitialLoads = failures };
        Use(ads);
        var host = new HeadlessHost();
        host.World.MakeCurrent();
        var attempts = new List<float>();
        // Both events note the time, so the final successful load counts as an attempt too. The
        // handlers are attached before Instance is first used, or the first attempt could be
        // missed.
        ads.InterstitialLoadFailed += () => attempts.Add(host.World.Time.realtimeSinceStartup);
        ads.InterstitialLoaded += () => attempts.Add(host.World.Time.realtimeSinceStartup);
        var manager = AdMediationManager.Instance;
        // Runs just past the last expected attempt: for seven failures the waits add up to 190
        // seconds, so this runs 191.
        host.RunFor(waits.Sum() + 1);
        // Pairs each attempt with the next and takes the difference, so one attempt alone gives no
        // gap, as in the row with 0 failures.
        var gaps = attempts.Zip(attempts.Skip(1), (a, b) => b - a).ToArray();
        Assert.Equal(waits.Length, gaps.Length);
        for (int i = 0; i < waits.Length; i++) Assert.InRange(gaps[i], waits[i] - 0.1f, waits[i] + 0.1f);
        // A successful load clears the count, so a later failure starts again with the shortest
        // wait.
        Assert.Equal(0, manager.interstitialRetryCount);
        Assert.True(manager.isInterstitialReady());
    }

    [Fact]
    public void Failed_rewarded_loads_back_off_too_and_nothing_is_ready_meanwhile()
    {
        var ads = new HouseAdMediation { FailRewardedLoads = 2 };
        Use(ads);
        var host = new HeadlessHost();
        host.World.MakeCurrent();
        var manager = AdMediationManager.Instance;
        // Attempts fall at about 0, 2 and 6 seconds. At 5.5 two have failed and the third is still
        // to come, and the 4 seconds below take the clock past it.
        host.RunFor(5.5);
        Assert.Equal(2, manager.rewardRetryCount);
        Assert.False(manager.isRewardedAdReady());
        host.RunFor(4);
        Assert.Equal(0, manager.rewardRetryCount);
        Assert.True(manager.isRewardedAdReady());
    }

    [Theory]
    [InlineData(30, 29.5, false)]
    [InlineData(30, 30.5, true)]
    [InlineData(180, 179, false)]
    [InlineData(0, 0.1, true)]
    public void After_an_interstitial_the_next_waits_for_the_spacing(int spacing, double after, bool allowed)
    {
        // The spacing is read through a static delegate, so the old one is restored in the finally
        // block for the tests that follow.
        var saved = PlayerInfo.AdmobInterstitial;
        PlayerInfo.AdmobInterstitial = () => spacing;
        try
        {
            Use(new HouseAdMediation());
            using var app = new AppScope(KinzoApp.Start(mode: GameMode.SOLO));
            var manager = AdMediationManager.Instance;
            // Asks without showing until the opening wait is over, so that the call below really
            // puts up a card.
            app.App.RunUntil(() => manager.ShowInterstitial(false), 15);
            Assert.True(manager.ShowInterstitial(true));
            var card = app.Card;
            Assert.NotNull(card);
            app.App.RunFor(HouseAdCard.CLOSE_AFTER_SECONDS + 0.2);
            Assert.True(card.CanClose);
            card.Close(rewarded: false);
            // Together with the run before Close this makes exactly the time given in the row,
            // counted from the showing. The 30.5 row would fail if the spacing began only when the
            // card was closed.
            app.App.RunFor(after - HouseAdCard.CLOSE_AFTER_SECONDS - 0.2);
            Assert.Equal(allowed, manager.ShowInterstitial(false));
        }
        finally
        {
            PlayerInfo.AdmobInterstitial = saved;
        }
    }

    [Fact]
    public void An_interstitial_can_be_closed_only_after_three_seconds_and_is_then_loaded_again()
    {
        var saved = PlayerInfo.AdmobInterstitial;
        // With no spacing, only the opening wait and the loading state decide whether an
        // interstitial may be shown.
        PlayerInfo.AdmobInterstitial = () => 0;
        try
        {
            Use(new HouseAdMediation());
            using var app = new AppScope(KinzoApp.Start(mode: GameMode.SOLO));
            var manager = AdMediationManager.Instance;
            int opened = 0;
            AdMediationManager.OninterstitialAdsOpen += () => opened++;
            app.App.RunUntil(() => manager.ShowInterstitial(false), 15);
            Assert.True(manager.ShowInterstitial(true));
            Assert.Equal(1, opened);
            // The loaded interstitial is used up by showing it, and no other is ready while the
            // card is up.
            Assert.False(manager.isInterstitialReady());
            // Stops 0.3 seconds before the card may be closed. The 0.5 below goes 0.2 past that
            // point, and only then is the button tapped.
            app.App.RunFor(HouseAdCard.CLOSE_AFTER_SECONDS - 0.3);
            Assert.False(app.Card!.CanClose);
            app.App.RunFor(0.5);
            app.App.Tap(HouseAdCard.CLOSE_BUTTON);
            app.App.RunFor(0.1);
            Assert.Null(app.Card);
            Assert.True(manager.isInterstitialReady());
        }
        finally
        {
            PlayerInfo.AdmobInterstitial = saved;
        }
    }

    /// <summary>A Solo game with an interstitial card up; the spacing set aside holds for this test's flow only.</summary>
    private static AppScope WithInterstitialUp()
    {
        PlayerInfo.AdmobInterstitial = () => 0;
        Use(new HouseAdMediation());
        var app = new AppScope(KinzoApp.Start(mode: GameMode.SOLO));
        var manager = AdMediationManager.Instance;
        app.App.RunUntil(() => manager.ShowInterstitial(false), 15);
        Assert.True(manager.ShowInterstitial(true));
        // The caller owns the scope and must dispose it, or the booted game stays open.
        return app;
    }

    [Fact]
    public void While_a_card_is_up_the_keys_stay_with_it_and_Escape_closes_it_once_it_may()
    {
        using var app = WithInterstitialUp();
        int rolls = app.App.Rule!.mCountDownRoll;
        // Pressed within the first second, while the card cannot be closed yet, so even Escape
        // must do nothing at all.
        foreach (var key in new[] { Kinzo.Engine.Input.Key.Escape, Kinzo.Engine.Input.Key.Space, Kinzo.Engine.Input.Key.R })
        {
            app.App.PressKey(key);
            app.App.RunFor(0.2);
        }
        // Nothing under the card heard them: no question to leave, no roll, and the card is still up.
        Assert.Null(Kinzo.UI.MyGuiManager.Instance.CurrentPopup);
        Assert.Equal(rolls, app.App.Rule!.mCountDownRoll);
        Assert.NotNull(app.Card);
        app.App.RunFor(HouseAdCard.CLOSE_AFTER_SECONDS);
        app.App.PressKey(Kinzo.Engine.Input.Key.Escape);
        app.App.RunFor(0.2);
        Assert.Null(app.Card);
        // The Escape that closed the card must not also reach the screen below and open its
        // question about leaving.
        Assert.Null(Kinzo.UI.MyGuiManager.Instance.CurrentPopup);
        // The keys are the screen's again.
        app.App.PressKey(Kinzo.Engine.Input.Key.Space);
        // One roll fewer than at the start shows that this Space reached the game and that the
        // earlier one was not merely delayed.
        Assert.True(app.App.RunUntil(() => app.App.Rule!.mCountDownRoll == rolls - 1, 2), "the screen did not get its keys back");
    }

    /// <summary>
    /// Each way a video can go, with the one report expected. With advertisements off the reward is
    /// given without a card.
    /// </summary>
    public static TheoryData<string, bool[]> Videos => new()
    {
        { "closed early", [false] },
        { "watched to the end", [true] },
        { "failed to show", [false] },
        { "advertisements off", [true] },
    };

    /// <summary>What a consumer that listens until its first report hears of one rewarded video.</summary>
    [Theory]
    [MemberData(nameof(Videos))]
    public void A_rewarded_video_rewards_only_when_its_countdown_runs_out(string how, bool[] heard)
    {
        var ads = new HouseAdMediation();
        Use(ads);
        using var app = new AppScope(KinzoApp.Start(mode: GameMode.SOLO, setUp: w => BootRequest.Of(w).NoAds = how == "advertisements off"));
        var manager = AdMediationManager.Instance;
        Assert.True(manager.isRewardedAdReady());
        // Makes just the next show fail, which has to be reported as not rewarded so that the
        // consumer is not left waiting.
        if (how == "failed to show") ads.FailShows = 1;
        var reports = new List<bool>();
        void Once(bool rewarded)
        {
            reports.Add(rewarded);
            // Detaches itself at the first report, like the consumer it plays, so a second report
            // would not show up in the list.
            AdMediationManager.OnVideoFinished -= Once;
        }
        AdMediationManager.OnVideoFinished += Once;
        manager.ShowRewardedAd();
        if (how == "closed early")
        {
            // One second short of the full countdown nothing may have been reported. The tap then
            // ends the video without a reward.
            app.App.RunFor(HouseAdCard.REWARD_SECONDS - 1);
            Assert.Empty(reports);
            app.App.Tap(HouseAdCard.CLOSE_BUTTON);
        }
        // Long enough for the whole countdown in the watched case. In the others the report has
        // already come, and the time lets the card go and the next video load.
        app.App.RunFor(HouseAdCard.REWARD_SECONDS + 0.5);
        Assert.Equal(heard, reports);
        Assert.Null(app.Card);
        Assert.True(manager.isRewardedAdReady());
    }

    /// <summary>A booted game that is shut down at the end, and the house card on its screen.</summary>
    private sealed class AppScope(KinzoApp app) : IDisposable
    {
        public KinzoApp App => app;
        /// <summary>
        /// A node can still be found after it was destroyed, so such a node counts as no card, just
        /// like none found.
        /// </summary>
        public HouseAdCard? Card => app.Host.Find(HouseAdCard.NODE_NAME) is { IsDestroyed: false } node ? node.GetComponent<HouseAdCard>() : null;
        public void Dispose() => app.Close();
    }
}
