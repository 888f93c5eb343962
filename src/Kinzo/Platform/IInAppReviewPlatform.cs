namespace Kinzo.Platform;

/// <summary>How a store review request ended.</summary>
public enum ReviewOutcome
{
    /// <summary>No store here asks for reviews: the game asks with its own dialog.</summary>
    NothingToAsk,
    Completed,
    RequestFailed,
    LaunchFailed,
}

/// <summary>A store's own review flow; the answer may come later and on another thread.</summary>
public interface IInAppReviewPlatform
{
    void RequestReview(Action<ReviewOutcome> onResult);
}

/// <summary>A desktop has no store review flow.</summary>
public sealed class LocalInAppReview : IInAppReviewPlatform
{
    public void RequestReview(Action<ReviewOutcome> onResult) => onResult(ReviewOutcome.NothingToAsk);
}
