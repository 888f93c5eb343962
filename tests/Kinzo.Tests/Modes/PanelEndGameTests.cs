/*
 * Checks the panel shown at the end of a game: the text it counts up, the title and sound it picks
 * for each mode, its wait for an interstitial and the way back into a new game. Most tests start a
 * KinzoApp, call showResult or showResultOnline directly, let simulated time pass with RunFor and
 * read the panel's fields. The interstitial test instead plays the last turn of a saved Solo game.
 * GameScene.GAME_MODE is static, so tests that change it put SOLO back once the result is shown.
 */
using Kinzo.Engine.Storage;
using Kinzo.Game.Modes;
using Kinzo.Game.Rules;
using Kinzo.Shell;
using Kinzo.Shell.Ads;
using Kinzo.Persistence;
using Kinzo.Tests.EndToEnd;

namespace Kinzo.Tests.Modes;

public class PanelEndGameTests
{
    /// <summary>
    /// The count lasts 1.45 s: 0.725 s is half of it and gives 50 of 100, while 1.44 s gives 1000 ×
    /// 1.44 / 1.45 = 993.1, cut to 993. Later times stay at the full score.
    /// </summary>
    [Theory]
    [InlineData(0f, 100, "0")]
    [InlineData(0.725f, 100, "50")]
    [InlineData(1.44f, 1000, "993")]
    [InlineData(1.45f, 100, "100")]
    [InlineData(3f, 100, "100")]
    [InlineData(0.7f, 0, "0")]
    [InlineData(1.45f, 0, "0")]
    public void Counting_up_shows_the_whole_part_of_the_elapsed_share(float elapsed, long point, string shown) =>
        Assert.Equal(shown, PanelEndGame.CountText(elapsed, point));

    /// <summary>
    /// A score equal to the best, 150 and 150, counts as the new best; a lower one gets neither the
    /// win sound nor the win image.
    /// </summary>
    [Theory]
    [InlineData(120, 150, "You have scored 120 points", "")]
    [InlineData(1234, 1500, "You have scored 1,234 points", "")]
    [InlineData(150, 150, "You have a new best score!", PanelEndGame.SOUND_WIN)]
    public void A_one_player_result_says_the_score_or_the_new_best(int score, long best, string title, string sound)
    {
        var app = KinzoApp.Start();
        var panel = app.Panel;
        panel.showResult(score, best);
        Assert.True(panel.IsShown);
        Assert.Equal(title, panel.mTxtTitle!.text);
        Assert.Equal(sound, panel._sfxPath);
        Assert.Equal(sound != "", panel.imgPlayerWin!.Node.activeSelf);
        Assert.False(panel.mIsHaveComp);

        app.RunFor(0.7);
        Assert.Equal(sound != "", app.Host.Audio.PlayedNames.Contains(PanelEndGame.SOUND_WIN));
        Assert.Contains(PanelEndGame.SOUND_COUNT, app.Host.Audio.PlayedNames);
        // Both runs make 3.2 s, longer than the 1.45 s count, so the full score stands and the
        // buttons have arrived.
        app.RunFor(2.5);
        // The counted score has no thousands separator: 1234 here, though the title says 1,234.
        Assert.Equal(score.ToString(), panel.mTxtYourPoint!.text);
        Assert.Equal(new System.Numerics.Vector2(0, -600), panel.mGroupButton!.LocalPosition);
    }

    [Theory]
    [InlineData(GameMode.VS_COMPONENT, 200, 200, "Too bad! You lost this time.", PanelEndGame.SOUND_LOSE)]
    [InlineData(GameMode.PVP, 200, 200, "Player 2 wins!", PanelEndGame.SOUND_WIN)]
    [InlineData(GameMode.PVP, 201, 200, "Player 1 wins!", PanelEndGame.SOUND_WIN)]
    [InlineData(GameMode.VS_COMPONENT, 201, 200, "<size=150>Victory!</size>\nYou have a new best score!", PanelEndGame.SOUND_WIN)]
    public void A_two_sided_result_names_the_winner_and_a_tie_goes_to_the_other_side(GameMode mode, int you, int comp, string title, string sound)
    {
        var app = KinzoApp.Start();
        // Makes the stored best equal to the player's score, so that 201 against 200 also brings
        // up the new-best line.
        PlayerInfo.Instance.BestScoreBot = you;
        GameScene.GAME_MODE = mode;
        app.Panel.showResult(you, comp);
        GameScene.GAME_MODE = GameMode.SOLO;
        Assert.Equal(title, app.Panel.mTxtTitle!.text);
        Assert.Equal(sound, app.Panel._sfxPath);
        Assert.True(app.Panel.mIsHaveComp);
    }

    [Fact]
    public void An_online_game_lost_on_time_says_time_out_then_the_defeat()
    {
        var app = KinzoApp.Start();
        GameScene.GAME_MODE = GameMode.ONLINE;
        // The defeat is expected although 300 is passed before 100: the time running out decides.
        app.Panel.showResultOnline(300, 100, false, true, 1, 20);
        GameScene.GAME_MODE = GameMode.SOLO;
        Assert.Equal("Time out\nToo bad! You lost this time.", app.Panel.mTxtTitle!.text);
        Assert.Equal(PanelEndGame.SOUND_LOSE, app.Panel._sfxPath);
    }

    [Fact]
    public void An_interstitial_that_never_says_it_opened_holds_the_result_back_only_until_the_time_out()
    {
        // Must come before the app starts, because the ad managers take their platform from the
        // factory it replaces.
        using var ads = new TestInterstitials();
        var store = SoloSaveFixture.Write(new MemorySettingsStore(), SoloSaveFixture.OneTurnLeft, SoloSaveFixture.OneTurnLeftTotal);
        var app = KinzoApp.Start(store, seed: 2);
        var cover = TestInterstitials.Cover();
        // The first interstitial may come once the application has run 10 s.
        app.RunFor(Math.Max(0, 10.5 - app.World.Time.realtimeSinceStartup));
        app.Roll();
        app.Choose(Scoring.CHANCE);
        app.Play();
        Assert.True(app.RunUntil(() => app.Panel.IsShown, 3));
        app.RunFor(0.2);
        Assert.Equal(1, ads.Shown);
        Assert.True(app.LoadingShown, "the panel waits for its interstitial");
        Assert.True(cover.activeSelf, "the screen is covered for it");
        // With the 0.2 s already run, this stops 0.3 s short of the time-out, so the count must
        // still stand at 0.
        app.RunFor(InterstitialOpenWait.OPENED_TIME_OUT_SECONDS - 0.5);
        Assert.Equal("0", app.Panel.mTxtYourPoint!.text);

        string total = app.Player.PlayerScore.ToString();
        Assert.True(app.RunUntil(() => app.Panel.mTxtYourPoint.text == total, 3), "the result never counted up");
        Assert.False(app.LoadingShown);
        app.RunFor(1.5);
        Assert.Equal(new System.Numerics.Vector2(0, -600), app.Panel.mGroupButton!.LocalPosition);
        Assert.False(cover.activeSelf, "the screen stayed covered");
    }

    [Fact]
    public void Play_again_starts_a_fresh_game_and_hides_the_panel()
    {
        var app = KinzoApp.Start();
        app.Roll();
        // Recording one category gives the new game something to clear.
        app.Choose(app.BestOpenCategory());
        app.Play();
        app.Panel.showResult(10, 10L);
        app.RunFor(3.5);
        app.Tap("ButtonPlayAgain");
        Assert.False(app.Panel.IsShown);
        Assert.True(app.RunUntil(() => app.Rule!.CanPressRoll && !app.LoadingShown && !app.OverlayShown, 5));
        Assert.All(app.Cells, c => Assert.False(c.IsRecorded));
        Assert.Equal(0, app.Player.PlayerScore);
        Assert.False(SaveGameHelper.Instance.soloIsSave());
    }
}
