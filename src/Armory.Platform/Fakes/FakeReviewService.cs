using Armory.Platform.Reviews;

namespace Armory.Platform.Fakes;

/// <summary>A scripted review flow: errors to answer with, and a count of the dialogs the store would have shown.</summary>
public sealed class FakeReviewService : IReviewService
{
    public ReviewErrorCode RequestError { get; set; }
    public ReviewErrorCode LaunchError { get; set; }
    public int ResponseFrames { get; set; } = 2;
    /// <summary>The store has shown its dialog on this installation; it is not shown again.</summary>
    public bool AlreadyShown { get; set; }

    public int Requests { get; private set; }
    public int Launches { get; private set; }
    public int DialogsShown { get; private set; }
    public bool IsShowing => false;

    public void RequestReviewFlow(Action<ReviewRequest?, ReviewErrorCode> completed)
    {
        Requests++;
        var error = RequestError;
        PlatformLoop.Require().After(ResponseFrames, () => completed(error == ReviewErrorCode.NoError ? new ReviewRequest() : null, error));
    }

    public void LaunchReviewFlow(ReviewRequest request, Action<ReviewErrorCode> completed)
    {
        Launches++;
        var error = request.Launched ? ReviewErrorCode.ErrorLaunchingFlow : LaunchError;
        request.Launched = true;
        if (error == ReviewErrorCode.NoError && !AlreadyShown)
        {
            AlreadyShown = true;
            DialogsShown++;
        }
        PlatformLoop.Require().After(ResponseFrames, () => completed(error));
    }
}
