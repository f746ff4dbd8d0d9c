/*
 * Keeps one slot per interstitial type, filled by a load callback and emptied when its ad is used
 * up. The constructor requests both ads; Show records the type, checks the enabled switch and the
 * pacing, then presents the ad. The ad's events come back to shared handlers that find the slot
 * through the recorded type, report the on-screen state and refill or clear the slot.
 */
using Armory.Engine;
using Armory.Game.Flow;
using Armory.Platform;
using Armory.Platform.Ads;

namespace Armory.Game.Ads;

/// <summary>
/// The two interstitial units: the regular one, shown on screen changes and reloaded after each show, and
/// the start one, shown when the menu opens at app start and never reloaded, so at most once per run.
/// </summary>
public sealed class AdmobInterstitialController : IInternetConnectionObserver
{
    /// <summary>
    /// Both dictionaries hold an entry for each type used here, as the indexers throw on a missing
    /// key; a new type needs an entry in both.
    /// </summary>
    readonly Dictionary<InterstitialType, FullScreenAd?> _interstitials = new()
    {
        [InterstitialType.Interstitial] = null,
        [InterstitialType.InterstitialStart] = null,
    };
    readonly Dictionary<InterstitialType, string> _interstitialIds;
    readonly Action _anyVideoShown;
    readonly Action<bool> _setShowingState;
    readonly Func<bool> _isAdBlocked;
    readonly Func<bool> _isEnabled;
    /// <summary>
    /// Set by Show and read by the event handlers, which are not told which ad raised the event.
    /// </summary>
    InterstitialType _currentInterstitialType;
    readonly Action _onOpening, _onClosed;
    readonly Action<AdError> _onFailed;

    public AdmobInterstitialController(string interId, string startId, Action anyVideoShown, Action<bool> setShowingState,
        Func<bool> isAdBlocked, Func<bool> isEnabled)
    {
        _interstitialIds = new Dictionary<InterstitialType, string>
        {
            [InterstitialType.Interstitial] = interId,
            [InterstitialType.InterstitialStart] = startId,
        };
        _anyVideoShown = anyVideoShown;
        _setShowingState = setShowingState;
        _isAdBlocked = isAdBlocked;
        _isEnabled = isEnabled;
        _onOpening = HandleAdOpening;
        _onClosed = HandleAdClosed;
        _onFailed = HandleAdFailedToPresent;
        // The requests come last because they read the ids and their callbacks attach the handlers
        // assigned above.
        RequestInterstitial(InterstitialType.Interstitial);
        RequestInterstitial(InterstitialType.InterstitialStart);
    }

    public bool IsLoaded(InterstitialType type) => _interstitials[type] != null;

    void RequestInterstitial(InterstitialType type)
    {
        // The slot is empty from here until the load succeeds, so IsLoaded is false meanwhile and
        // stays false after a failed load.
        _interstitials[type]?.Destroy();
        _interstitials[type] = null;
        PlatformServices.Ads.Load(AdFormat.Interstitial, _interstitialIds[type], (ad, error) =>
        {
            if (error != null)
            {
                Log.Info("Interstitial ad failed to load with error: " + error.Message);
                return;
            }
            if (ad == null)
            {
                Log.Info("Interstitial ad failed to load.");
                return;
            }
            _interstitials[type] = ad;
            Services.AnalyticsManager.TrackImpressions(ad, type.ToString());
            ad.OnAdFullScreenContentOpened += _onOpening;
            ad.OnAdFullScreenContentClosed += _onClosed;
            ad.OnAdFullScreenContentFailed += _onFailed;
        });
    }

    public void Show(InterstitialType type)
    {
        var ad = _interstitials[type];
        _currentInterstitialType = type;
        if (!_isEnabled())
        {
            // With ads off, HandleAdClosed skips its cleanup and runs only _anyVideoShown, so the
            // pacing starts although no ad was shown.
            HandleAdClosed();
            return;
        }
        // Held back by the pacing: the loaded ad stays in its slot for a later call, and no
        // callback runs.
        if (_isAdBlocked()) return;
        if (ad != null && ad.CanShowAd())
        {
            Log.Info("ADS: Start Interstitial " + (type == InterstitialType.InterstitialStart ? "Start" : ""));
            ad.Show();
        }
        else Log.Error("ADS: Start Interstitial is null or not yet loaded.");
    }

    void HandleAdOpening()
    {
        var ad = _interstitials[_currentInterstitialType];
        // Detached after the first opening, so one ad reports its opening once.
        if (ad != null) ad.OnAdFullScreenContentOpened -= _onOpening;
        _setShowingState(true);
    }

    void HandleAdClosed()
    {
        if (_isEnabled())
        {
            // Must come before the slot is refilled or cleared, because Unsubscribe looks the ad
            // up there and does nothing on null.
            Unsubscribe(_currentInterstitialType);
            if (_currentInterstitialType == InterstitialType.Interstitial) RequestInterstitial(InterstitialType.Interstitial);
            else _interstitials[InterstitialType.InterstitialStart] = null;
            _setShowingState(false);
        }
        _anyVideoShown();
    }

    // A show that never opened leaves the clock and the sound as they were; the used ad is replaced as after a close.
    void HandleAdFailedToPresent(AdError error)
    {
        Log.Error("Interstitial ad failed to present: " + error.Message);
        // Unlike a close, this path cleans up whether or not ads are enabled and does not run
        // _anyVideoShown, so a failed show starts no pacing.
        Unsubscribe(_currentInterstitialType);
        if (_currentInterstitialType == InterstitialType.Interstitial) RequestInterstitial(InterstitialType.Interstitial);
        else _interstitials[InterstitialType.InterstitialStart] = null;
        _setShowingState(false);
    }

    void Unsubscribe(InterstitialType type)
    {
        var ad = _interstitials[type];
        if (ad == null) return;
        ad.OnAdFullScreenContentOpened -= _onOpening;
        ad.OnAdFullScreenContentClosed -= _onClosed;
        ad.OnAdFullScreenContentFailed -= _onFailed;
    }

    /// <summary>
    /// Replaces the regular ad, even one already loaded. The start ad is left out, so a start load
    /// that failed is not tried again.
    /// </summary>
    public void OnInternetConnected() => RequestInterstitial(InterstitialType.Interstitial);
}
