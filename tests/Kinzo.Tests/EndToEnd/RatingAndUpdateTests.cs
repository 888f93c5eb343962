/*
 * Checks when the rating question and the update offer appear. The rating tests go from the bare
 * rule for a due chance, through the counting of chances in the store, to a played game where the
 * question is answered with No or Later. The update test swaps the platform service that reports a
 * newer version. Popups are observed through the current world's managers, so each test makes or
 * starts its own world first.
 */
using Kinzo.Engine;
using Kinzo.Engine.Hosting;
using Kinzo.Engine.Storage;
using Kinzo.Game.Modes;
using Kinzo.Persistence;
using Kinzo.Platform;
using Kinzo.Shell;
using Kinzo.UI;

namespace Kinzo.Tests.EndToEnd;

/// <summary>When the game asks for a rating, and when it offers an update.</summary>
public sealed class RatingAndUpdateTests
{
    private static void DesktopReview(World world) => world.Services.Set<IInAppReviewPlatform>(new LocalInAppReview());

    /// <summary>
    /// A popup counts only once it is in its Update state, so one still opening or closing does not
    /// match.
    /// </summary>
    private static bool Shows(EPopupID id) => MyGuiManager.Instance.CurrentPopup is { State: EBaseState.Update } p && p.ID == id;

    // startreview, repeat, chance, due
    [Theory]
    [InlineData(1, 10, 1, true)]
    [InlineData(1, 10, 2, false)]
    [InlineData(1, 10, 10, false)]
    [InlineData(1, 10, 11, true)]
    [InlineData(1, 10, 21, true)]
    [InlineData(3, 2, 1, false)]
    [InlineData(3, 2, 3, true)]
    [InlineData(3, 2, 5, true)]
    [InlineData(3, 2, 6, false)]
    [InlineData(1, 0, 1, true)]
    [InlineData(1, 0, 11, false)]
    [InlineData(2, -1, 1, false)]
    [InlineData(2, -1, 7, true)]
    public void A_chance_is_due_at_the_start_and_at_each_repeat_after_it(int start, int repeat, int chance, bool due)
    {
        new HeadlessHost().World.MakeCurrent();
        var review = ReviewGame.Instance;
        review.startreview = start;
        review.repeat = repeat;
        // With start 1 and repeat 10, chances 1, 11 and 21 are due. With start 3 and repeat 2,
        // chance 5 is due and 6 is not. A repeat of 0 leaves only the start itself, and -1 makes
        // chance 7 due after a start of 2, though 1 is still too early.
        Assert.Equal(due, review.IsDue(chance));
    }

    [Fact]
    public void Before_any_game_is_finished_a_chance_is_not_even_counted()
    {
        var store = new MemorySettingsStore();
        new HeadlessHost(store).World.MakeCurrent();
        ReviewGame.Instance.ShowReview();
        // The key must be absent, not merely 0: the call returned before writing a count.
        Assert.False(store.HasKey(ReviewGame.KEY_REVIEW_TIME));
        store.SetInt(BaseGameRule.KEY_FINISH_GAME, 1);
        ReviewGame.Instance.ShowReview();
        Assert.Equal(1, store.GetInt(ReviewGame.KEY_REVIEW_TIME));
    }

    [Fact]
    public void Playing_again_after_the_first_finished_game_asks_for_a_rating_and_No_stops_asking()
    {
        var store = new DiskStore();
        var app = KinzoApp.FinishSoloWithChanceLeft(store, DesktopReview);
        Assert.False(Shows(EPopupID.DialogRating));

        app.Tap("ButtonPlayAgain");
        Assert.True(app.RunUntil(() => Shows(EPopupID.DialogRating) && !app.LoadingShown, 5), "the rating question never came");
        app.Tap("ButtonNo");
        Assert.True(app.RunUntil(() => MyGuiManager.Instance.CurrentPopup == null, 2), "the rating question stayed");
        Assert.False(PlayerInfo.Instance.CanRateApp);

        // A later due chance finds the question answered.
        ReviewGame.Instance.repeat = -1;
        // A repeat of -1 takes the schedule out of the way, so the silence that follows comes from
        // the answer No and not from a chance that was not due.
        ReviewGame.Instance.ShowReview();
        // Runs past the delay before the question, since checking at once would pass even if it
        // were on its way.
        app.RunFor(ReviewGame.DELAY + 1);
        Assert.Null(MyGuiManager.Instance.CurrentPopup);
    }

    [Fact]
    public void Later_keeps_the_games_played_and_leaves_the_question_open()
    {
        var store = new DiskStore();
        var app = KinzoApp.FinishSoloWithChanceLeft(store, DesktopReview);
        app.Tap("ButtonPlayAgain");
        Assert.True(app.RunUntil(() => Shows(EPopupID.DialogRating) && !app.LoadingShown, 5), "the rating question never came");
        app.Tap("ButtonLater");
        Assert.True(app.RunUntil(() => MyGuiManager.Instance.CurrentPopup == null, 2), "the rating question stayed");
        var p = PlayerInfo.Instance;
        // Later stores the sum of multiplayer and training games played. The default of -1 can't
        // equal a real sum, so a key that was never written fails here.
        Assert.Equal(p.getMultiInfo(p._prefix_game_play_) + p.getTrainingInfo(p._prefix_game_play_), store.GetInt(Kinzo.Shell.Dialogs.DialogRating.KEY_OLD_VALUE, -1));
        Assert.True(p.CanRateApp);
    }

    private sealed class NewerVersion : IInAppUpdatePlatform
    {
        /// <summary>
        /// Answers within the call itself, so the offer does not depend on any network or timing.
        /// </summary>
        public void CheckForUpdate(Action<bool> onResult) => onResult(true);
    }

    [Fact]
    public void The_update_offer_comes_only_when_a_newer_version_exists()
    {
        var quiet = KinzoApp.Boot(new MemorySettingsStore(), setUp: world => world.Services.Set<IInAppUpdatePlatform>(new LocalInAppUpdate()));
        quiet.RunFor(1);
        Assert.Null(MyGuiManager.Instance.CurrentPopup);

        var offered = new KinzoApp(new MemorySettingsStore(), setUp: world => world.Services.Set<IInAppUpdatePlatform>(new NewerVersion()));
        Assert.True(offered.RunUntil(() => Shows(EPopupID.UpdatePopup), 10), "the update offer never came");
        offered.PressKey(Kinzo.Engine.Input.Key.Escape);
        offered.RunFor(0.5);
        // Escape stands for the back key, and the half second gives a closing popup time to leave
        // the Update state.
        Assert.True(Shows(EPopupID.UpdatePopup), "the back key dismissed the update offer");
    }
}
