namespace Armory.Platform.Ads;

/// <summary>
/// A loaded full-screen advertisement (interstitial, rewarded, rewarded interstitial or app-open). It can be
/// shown once; its notifications arrive on the main thread.
/// </summary>
public sealed class FullScreenAd
{
    readonly IAdPresenter _presenter;
    Action<AdPayout>? _onReward;

    internal FullScreenAd(IAdPresenter presenter, AdFormat format, string unitId, AdPayout payout)
    {
        _presenter = presenter;
        Format = format;
        UnitId = unitId;
        Payout = payout;
    }

    public AdFormat Format { get; }
    public string UnitId { get; }
    /// <summary>What a rewarded format pays when it runs to the end.</summary>
    public AdPayout Payout { get; }
    public bool IsShown { get; private set; }
    public bool IsDestroyed { get; private set; }
    public bool IsShowing { get; internal set; }

    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;
    public event Action<AdError>? OnAdFullScreenContentFailed;

    /// <summary>Not shown yet and not destroyed.</summary>
    public bool CanShowAd() => !IsShown && !IsDestroyed;

    /// <summary>
    /// Shows the advertisement over the game. A rewarded format calls <paramref name="onReward"/> when it runs
    /// to the end. A second show, or one after <see cref="Destroy"/>, fails to present.
    /// </summary>
    public void Show(Action<AdPayout>? onReward = null)
    {
        if (!CanShowAd())
        {
            var error = IsDestroyed ? new AdError(AdError.NOT_READY, "The ad was destroyed.") : new AdError(AdError.ALREADY_USED, "The ad has already been shown.");
            PlatformLoop.Require().After(1, () => OnAdFullScreenContentFailed?.Invoke(error));
            return;
        }
        IsShown = true;
        _onReward = onReward;
        _presenter.Present(this);
    }

    public void Destroy()
    {
        IsDestroyed = true;
        if (IsShowing) _presenter.Dismiss(this);
    }

    internal void RaiseOpened() { IsShowing = true; OnAdFullScreenContentOpened?.Invoke(); }
    internal void RaiseClosed() { IsShowing = false; OnAdFullScreenContentClosed?.Invoke(); }
    internal void RaiseFailed(AdError error) { IsShowing = false; OnAdFullScreenContentFailed?.Invoke(error); }
    internal void RaiseReward() => _onReward?.Invoke(Payout);
}
