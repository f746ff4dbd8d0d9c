namespace Armory.Platform.Reviews;

/// <summary>
/// The store's in-app review flow: request a flow (a token or an error), then launch it with the token. The
/// store decides whether its dialog shows (at most once per installation); the game never learns the answer.
/// </summary>
public interface IReviewService
{
    void RequestReviewFlow(Action<ReviewRequest?, ReviewErrorCode> completed);

    void LaunchReviewFlow(ReviewRequest request, Action<ReviewErrorCode> completed);

    /// <summary>The review dialog is on screen.</summary>
    bool IsShowing { get; }
}
