/*
 * Holds one app-open ad at a time and shows it only when its age, the enabled switch and the
 * shared pacing all allow. The constructor starts the first load; after that, closing an ad or
 * failing to present it starts the next. LoadAd hooks the ad's events to the handlers, which
 * report the on-screen state and finished shows to the owner through the delegates.
 */
using Armory.Engine;
using Armory.Platform;
using Armory.Platform.Ads;

namespace Armory.Game.Ads;

/// <summary>The app-open ad: kept for at most four hours after it loaded, shown on request, at start or on returning to the foreground.</summary>
public sealed class AdmobAppOpenAds : IInternetConnectionObserver
{
    public static readonly TimeSpan MAX_AGE = TimeSpan.FromHours(4.0);

    readonly string _openId;
    readonly AppOpenAdsConfig _config;
    readonly Action<bool> _setShowingState;
    readonly Func<bool> _isAdBlocked;
    readonly Func<bool> _isEnabled;
    readonly Action _anyVideoShown;
    DateTime _loadTime;
    FullScreenAd? _appOpenAd;
    /// <summary>
    /// True only between the opened event and the closed or failed one, so a failure can tell
    /// whether there is a showing state to undo.
    /// </summary>
    bool _opened;

    /// <summary>The clock the age of a loaded ad is read on (tests set it).</summary>
    internal static Func<DateTime> UtcNow = () => DateTime.UtcNow;

    [ResetOnNewRun]
    static void ResetRun() => UtcNow = () => DateTime.UtcNow;

    public AdmobAppOpenAds(string openId, AppOpenAdsConfig config, Action<bool> setShowingState, Func<bool> isAdBlocked,
        Func<bool> isEnabled, Action anyVideoShown)
    {
        _openId = openId;
        _config = config;
        _setShowingState = setShowingState;
        _isAdBlocked = isAdBlocked;
        _isEnabled = isEnabled;
        _anyVideoShown = anyVideoShown;
        if (string.IsNullOrEmpty(_openId))
        {
            Log.Error("Admob App Open Ad: ad id is null or empty");
            return;
        }
        // Only this first load may show its ad on arrival; later loads pass null and wait for a
        // request or a return to the foreground.
        LoadAd(config.ShowOnStart ? ShowAdIfAvailable : null);
        if (config.ShowOnAppStateChange) PlatformServices.Ads.AppStateChanged += OnAppStateChanged;
    }

    /// <summary>
    /// The comparison is strict: an ad loaded at 10:00 still counts at 13:59 and no longer at
    /// 14:00.
    /// </summary>
    public bool IsAdAvailable => _appOpenAd != null && UtcNow() - _loadTime < MAX_AGE;

    void LoadAd(Action? adLoaded)
    {
        if (string.IsNullOrEmpty(_openId))
        {
            Log.Error("Admob App Open Ad: ad id is null or empty");
            return;
        }
        // The old ad goes before the request, so nothing is available while the load runs or after
        // it fails.
        _appOpenAd?.Destroy();
        _appOpenAd = null;
        PlatformServices.Ads.Load(AdFormat.AppOpen, _openId, (ad, error) =>
        {
            if (error != null)
            {
                Log.Info("App open ad failed to load with error: " + error.Message);
                return;
            }
            if (ad == null)
            {
                Log.Info("App open ad failed to load.");
                return;
            }
            _appOpenAd = ad;
            Services.AnalyticsManager.TrackImpressions(ad, ad.Format.ToString());
            // Must be set before adLoaded runs, since ShowAdIfAvailable works out the ad's age
            // from it.
            _loadTime = UtcNow();
            ad.OnAdFullScreenContentClosed += HandleAdDidDismissFullScreenContent;
            ad.OnAdFullScreenContentFailed += HandleAdFailedToPresentFullScreenContent;
            ad.OnAdFullScreenContentOpened += HandleAdDidPresentFullScreenContent;
            adLoaded?.Invoke();
        });
    }

    public void ShowAdIfAvailable()
    {
        if (!IsAdAvailable || !_isEnabled() || _isAdBlocked()) return;
        _appOpenAd!.Show();
    }

    void OnAppStateChanged(AppState state)
    {
        Log.Info("App State is " + state);
        if (state == AppState.Foreground) ShowAdIfAvailable();
    }

    void HandleAdDidPresentFullScreenContent()
    {
        _opened = true;
        _setShowingState(true);
    }

    void HandleAdDidDismissFullScreenContent()
    {
        _opened = false;
        _setShowingState(false);
        _anyVideoShown();
        LoadAd(null);
    }

    void HandleAdFailedToPresentFullScreenContent(AdError error)
    {
        Log.Error("App open ad failed to present: " + error.Message);
        // An ad that never opened stopped nothing, so the state is left alone. _anyVideoShown is
        // not run either, so a failed show starts no pacing.
        if (_opened) _setShowingState(false);
        _opened = false;
        LoadAd(null);
    }

    public void OnInternetConnected() => LoadAd(null);
}
