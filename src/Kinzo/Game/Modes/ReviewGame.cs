using System.Collections;
using Kinzo.Engine;
using Kinzo.Engine.Time;
using Kinzo.Game.Players;
using Kinzo.Persistence;
using Kinzo.Platform;
using Kinzo.UI;
using Kinzo.Util;

namespace Kinzo.Game.Modes;

/// <summary>
/// Asks for a rating once the player has finished a game: at the <see cref="startreview"/>th
/// chance and every <see cref="repeat"/>th after it (0: never again, −1: every time). Where the
/// store has no review flow of its own the game's rating dialog asks, unless the player has
/// already rated or said no.
/// </summary>
public sealed class ReviewGame
{
    public const string KEY_REVIEW_TIME = "ReviewTime";
    /// <summary>Seconds between the chance and the question, so it does not land on a screen still moving in.</summary>
    public const float DELAY = 1f;

    public int startreview = 1;
    public int repeat = 10;

    private readonly World _world;

    private ReviewGame(World world) => _world = world;

    public static ReviewGame Instance
    {
        get
        {
            var world = Live.World;
            return world.Services.GetOrAdd(() => new ReviewGame(world));
        }
    }

    /// <summary>The store's review flow for the running world; a host or a test sets its own.</summary>
    public static IInAppReviewPlatform Platform
    {
        get => Live.World.Services.GetOrAdd<IInAppReviewPlatform>(static () => new LocalInAppReview());
        set => Live.SetService(value);
    }

    /// <summary>A chance to ask: counted once a game has been finished, and asked when it is due.</summary>
    public void ShowReview()
    {
        var store = _world.Store;
        if (StoredSetting.Int(store, BaseGameRule.KEY_FINISH_GAME, 0, 0, int.MaxValue) == 0) return;
        int n = (int)Math.Min(StoredSetting.Int(store, KEY_REVIEW_TIME, 0, 0, int.MaxValue) + 1L, int.MaxValue);
        store.SetInt(KEY_REVIEW_TIME, n);
        if (!IsDue(n)) return;
        Log.Info($"[ReviewGame] Asking for a review (chance {n}).");
        _world.StartRoutine(AskLater());
    }

    public bool IsDue(int n) =>
        n == startreview
        || n > startreview && (repeat == -1 || repeat > 0 && (n - startreview) % repeat == 0);

    private IEnumerator AskLater()
    {
        yield return new WaitForSeconds(DELAY);
        var platform = _world.Services.Get<IInAppReviewPlatform>() ?? new LocalInAppReview();
        // The answer may come on the store's thread; it is acted on here, on the game's.
        var answer = new Answer();
        platform.RequestReview(outcome => answer.Value = (int)outcome);
        while (answer.Value < 0) yield return null;
        switch ((ReviewOutcome)answer.Value)
        {
            case ReviewOutcome.RequestFailed: PlayerAnalytics.Send("resquest review fail", []); break;
            case ReviewOutcome.LaunchFailed: PlayerAnalytics.Send("review have error", []); break;
            case ReviewOutcome.Completed: PlayerAnalytics.Send("review complete", []); break;
            case ReviewOutcome.NothingToAsk:
                if (PlayerInfo.Instance.CanRateApp && MyGuiManager.HasInstance) MyGuiManager.Instance.ShowPopup(EPopupID.DialogRating);
                break;
        }
    }

    private sealed class Answer
    {
        public volatile int Value = -1;
    }
}
