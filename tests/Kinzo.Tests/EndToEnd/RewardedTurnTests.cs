/*
 * Drives a turn past its three rolls, where the roll button offers first one extra roll and then a
 * restart of the turn, each paid for by a rewarded video. The helpers start a game with the chosen
 * advertisement platform, use up the rolls and watch a card to its end. The tests then cover a
 * full watch, an early close, the question asked beforehand, and a video that never reports. The
 * rule's roll countdown shows the outcome: 0 when the rolls are spent, -1 after the extra roll,
 * and ROLLS_PER_TURN after a restart.
 */
using Kinzo.Game.Modes;
using Kinzo.Engine.Storage;
using Kinzo.Shell.Ads;

namespace Kinzo.Tests.EndToEnd;

/// <summary>The rewarded extra roll and turn restart over one turn, played through the house advertisements.</summary>
public class RewardedTurnTests
{
    private static KinzoApp StartWithHouseAds(GameMode mode, bool askFirst)
    {
        // The factory is static, so it must be set before the app starts and creates its
        // mediation.
        AdMediationManager.CreatePlatform = () => new HouseAdMediation();
        var store = new MemorySettingsStore();
        // With this key at 1 a tap on the offered roll goes straight to the video; without it the
        // question comes first.
        if (!askFirst) store.SetInt(BaseGameRule.KEY_ADS_NO_ASK, 1);
        var app = KinzoApp.Start(store, mode: mode);
        // Triple's explanation covers the game until it is confirmed.
        if (mode == GameMode.TRIPLE && app.Host.Find(TriplePanelTemplate.OK) is { activeInHierarchy: true })
        {
            app.Tap(TriplePanelTemplate.OK);
            app.RunFor(0.3);
        }
        return app;
    }

    private static void RollThreeTimes(KinzoApp app)
    {
        for (int i = 0; i < BaseGameRule.ROLLS_PER_TURN; i++)
        {
            // The button is unavailable while a roll is under way, so each roll waits for it to
            // come back.
            Assert.True(app.RunUntil(() => app.Rule!.CanPressRoll, 5), "the roll button never came back");
            app.Roll();
        }
        // No ordinary rolls are left here, so a button that can be pressed again means that the
        // offer is up.
        Assert.True(app.RunUntil(() => app.Rule!.CanPressRoll, 5), "no offer after the third roll");
    }

    /// <summary>Taps the offered roll and watches the rewarded card to its end.</summary>
    private static void WatchOffer(KinzoApp app)
    {
        app.Tap("ButtonRoll");
        Assert.NotNull(app.Host.Find(HouseAdCard.NODE_NAME));
        // The extra 0.2 seconds carries the run past the moment of the reward.
        app.RunFor(HouseAdCard.REWARD_SECONDS + 0.2);
    }

    [Theory]
    [InlineData(GameMode.SOLO)]
    [InlineData(GameMode.VS_COMPONENT)]
    [InlineData(GameMode.TRIPLE)]
    public void A_watched_extra_roll_rolls_and_a_watched_restart_gives_three_fresh_rolls(GameMode mode)
    {
        var app = StartWithHouseAds(mode, askFirst: false);
        try
        {
            var rule = app.Rule!;
            RollThreeTimes(app);
            Assert.True(rule.nextIsBonus);

            WatchOffer(app);
            // The extra roll takes the countdown one below zero, from 0 to -1.
            Assert.True(app.RunUntil(() => rule.mCountDownRoll == -1, 2), "the extra roll never rolled");
            Assert.True(app.RunUntil(() => rule.CanPressRoll, 5), "no restart offered after the extra roll");
            Assert.True(rule.nextIsRestart);

            // A choice made before the restart belongs to the dice the restart takes away.
            app.Choose(app.BestOpenCategory());
            // Proves the choice was really in force, so that its absence after the restart means
            // something.
            Assert.True(rule.CanPressPlay);
            WatchOffer(app);
            Assert.Equal(BaseGameRule.ROLLS_PER_TURN, rule.mCountDownRoll);
            // One restart is counted, the chosen combination is dropped, and Play stays closed
            // until a new choice is made.
            Assert.Equal(1, rule.amountRetarted);
            Assert.Null(app.Player.mCurrentCombination);
            Assert.False(rule.CanPressPlay);
            Assert.True(rule.CanPressRoll);

            // After the restart: three rolls, and the extra roll is offered again.
            RollThreeTimes(app);
            Assert.True(rule.nextIsBonus);
        }
        finally
        {
            app.Close();
        }
    }

    [Fact]
    public void A_video_closed_early_grants_nothing_and_the_turn_has_no_more_rolls()
    {
        var app = StartWithHouseAds(GameMode.SOLO, askFirst: false);
        try
        {
            var rule = app.Rule!;
            RollThreeTimes(app);
            app.Tap("ButtonRoll");
            app.RunFor(1);
            app.Tap(HouseAdCard.CLOSE_BUTTON);
            // Runs for a whole reward period after the close, so a reward timer left running would
            // show up as a countdown of -1.
            app.RunFor(HouseAdCard.REWARD_SECONDS);
            Assert.Equal(0, rule.mCountDownRoll);
            Assert.False(rule.CanPressRoll);
        }
        finally
        {
            app.Close();
        }
    }

    [Theory]
    [InlineData("ButtonNo", false)]
    [InlineData("ButtonYes", false)]
    [InlineData("ButtonYes", true)]
    public void The_offer_asks_first_and_no_gives_the_roll_button_back(string answer, bool dontAskAgain)
    {
        var app = StartWithHouseAds(GameMode.SOLO, askFirst: true);
        try
        {
            var rule = app.Rule!;
            RollThreeTimes(app);
            app.Tap("ButtonRoll");
            app.RunFor(0.5);
            Assert.True(app.ShowsText(Kinzo.Localisation.MultiLang.GetString("popup_reward_roll_content", "")));
            // No card may appear while the question is still open.
            Assert.Null(app.Host.Find(HouseAdCard.NODE_NAME));
            if (dontAskAgain) app.Tap(Kinzo.Shell.Dialogs.DialogTemplates.NO_ASK_SWITCH);
            app.Tap(answer);
            app.RunFor(0.5);
            // The switch is saved together with the answer; left alone, the key still reads 0.
            Assert.Equal(dontAskAgain ? 1 : 0, app.Store.GetInt(BaseGameRule.KEY_ADS_NO_ASK, 0));
            if (answer == "ButtonNo")
            {
                Assert.Null(app.Host.Find(HouseAdCard.NODE_NAME));
                Assert.True(rule.CanPressRoll);
                Assert.Equal(0, rule.mCountDownRoll);
                // Asked again in the same turn, the question comes up as the first time and Yes plays the video.
                app.Tap("ButtonRoll");
                app.RunFor(0.5);
                Assert.True(app.ShowsText(Kinzo.Localisation.MultiLang.GetString("popup_reward_roll_content", "")));
                app.Tap("ButtonYes");
                app.RunFor(0.5);
            }
            Assert.NotNull(app.Host.Find(HouseAdCard.NODE_NAME));
            app.RunFor(HouseAdCard.REWARD_SECONDS + 0.2);
            Assert.True(app.RunUntil(() => rule.mCountDownRoll == -1, 2), "the extra roll never rolled");
            // With asking switched off the restart would show no question, so the last check
            // applies only to the other cases.
            if (dontAskAgain) return;
            // The restart that follows asks in its own words.
            Assert.True(app.RunUntil(() => rule.CanPressRoll, 5), "no restart offered after the extra roll");
            app.Tap("ButtonRoll");
            app.RunFor(0.5);
            Assert.True(app.ShowsText(Kinzo.Localisation.MultiLang.GetString("popup_reward_turn_content", "")));
        }
        finally
        {
            app.Close();
        }
    }

    /// <summary>A service with a rewarded video always ready that, shown, never says how it ended until told to.</summary>
    private sealed class SilentVideos : Kinzo.Platform.LocalAdMediation, Kinzo.Platform.IAdMediationPlatform
    {
        public override bool IsRewardedReady(string unit) => true;
        /// <summary>
        /// Hides the base event, and because the class names the interface again, subscribers
        /// through IAdMediationPlatform reach this one. Only ReportReward raises it, which leaves
        /// the moment of the reward to the test.
        /// </summary>
        public new event Action? RewardedReceived;
        public void ReportReward() => RewardedReceived?.Invoke();
    }

    [Fact]
    public void A_video_that_never_reports_ends_the_wait_without_a_reward_and_a_late_reward_grants_nothing()
    {
        var ads = new SilentVideos();
        AdMediationManager.CreatePlatform = () => ads;
        var store = new MemorySettingsStore();
        store.SetInt(BaseGameRule.KEY_ADS_NO_ASK, 1);
        var app = KinzoApp.Start(store, mode: GameMode.SOLO);
        try
        {
            var rule = app.Rule!;
            RollThreeTimes(app);
            app.Tap("ButtonRoll");
            // Stops one second short of the time-out, when the game must still be waiting; the
            // next 2 seconds end one second past it.
            app.RunFor(BaseGameRule.VIDEO_TIME_OUT_SECONDS - 1);
            Assert.False(rule.CanPressRoll);
            app.RunFor(2);
            // The reward arrives after the wait was given up. The countdown must stay at 0, with
            // no extra roll marked and no new offer.
            ads.ReportReward();
            app.RunFor(1);
            Assert.Equal(0, rule.mCountDownRoll);
            Assert.False(rule.CanPressRoll);
            Assert.False(rule.lastIsBonus);
        }
        finally
        {
            app.Close();
        }
    }
}
