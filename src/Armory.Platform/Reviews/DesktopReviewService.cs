using Armory.Engine;
using Armory.Platform.Overlays;

namespace Armory.Platform.Reviews;

/// <summary>
/// The store's review flow on the desktop: the five-star dialog over the game, shown at most once per
/// installation (remembered in the platform state). Either way the launch completes without saying what the
/// user did. "review-error" makes the request or the launch fail.
/// </summary>
public sealed class DesktopReviewService : IReviewService
{
    readonly PlatformSettings _settings;
    readonly PlatformState _state;
    ReviewDialog? _dialog;
    Action<ReviewErrorCode>? _launched;

    public DesktopReviewService(PlatformSettings settings, PlatformState state)
    {
        _settings = settings;
        _state = state;
    }

    public bool IsShowing => _launched is not null;
    internal ReviewDialog? Dialog => _dialog;

    public void RequestReviewFlow(Action<ReviewRequest?, ReviewErrorCode> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        var error = _settings.ReviewError;
        PlatformLoop.Require().After(_settings.ResponseFrames, () =>
        {
            if (error is ReviewErrorCode.ErrorRequestingFlow or ReviewErrorCode.PlayStoreNotFound) completed(null, error);
            else completed(new ReviewRequest(), ReviewErrorCode.NoError);
        });
    }

    public void LaunchReviewFlow(ReviewRequest request, Action<ReviewErrorCode> completed)
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(completed);
        var loop = PlatformLoop.Require();
        if (request.Launched || IsShowing || _settings.ReviewError == ReviewErrorCode.ErrorLaunchingFlow)
        {
            loop.After(_settings.ResponseFrames, () => completed(ReviewErrorCode.ErrorLaunchingFlow));
            return;
        }
        request.Launched = true;
        if (_state.ReviewShown)
        {
            // The store's quota: the dialog is not shown again, and the flow still ends well.
            loop.After(_settings.ResponseFrames, () => completed(ReviewErrorCode.NoError));
            return;
        }
        _launched = completed;
        _state.SetReviewShown();
        loop.CoverGame(true);
        loop.After(1, () =>
        {
            if (_dialog is null || !EngineObject.IsAlive(_dialog.Root)) _dialog = new ReviewDialog(loop.Overlay, Closed);
            _dialog.Show();
        });
    }

    void Closed(int stars)
    {
        var completed = _launched;
        if (completed is null) return;
        _launched = null;
        _dialog?.Hide();
        if (stars > 0)
        {
            _state.SetReviewStars(stars);
            Log.Info("Review: the store got " + stars + (stars == 1 ? " star." : " stars."));
        }
        var loop = PlatformLoop.Require();
        loop.After(1, () =>
        {
            loop.CoverGame(false);
            completed(ReviewErrorCode.NoError);
        });
    }
}
