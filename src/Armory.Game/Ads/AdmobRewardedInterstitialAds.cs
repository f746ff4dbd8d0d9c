/*
 * Keeps one advertisement loaded ahead of time and presents it after a countdown popup. LoadAd
 * stores the ad and attaches its handlers; a show request has the host copy the popup template,
 * and the popup's timer callback switches the showing state on and presents the ad. Closing the
 * ad, or failing to present it, switches that state off and starts the next load. After a failed
 * load no ad is held until OnInternetConnected asks again.
 */
using Armory.Engine;
using Armory.Platform;
using Armory.Platform.Ads;

namespace Armory.Game.Ads;

/// <summary>
/// The rewarded interstitial: a countdown popup first, then the advertisement, whose reward goes to the
/// caller. The countdown's end stops the clock and the sound; a failure to present gives both back.
/// </summary>
public sealed class AdmobRewardedInterstitialAds : IInternetConnectionObserver
{
    /// <summary>
    /// Stays null when the constructor gets a null or empty id; loading and showing then return at
    /// once.
    /// </summary>
    readonly string? _rewardedInterId;
    readonly Action _anyVideoShown;
    readonly Action<bool> _setShowingState;
    readonly Func<bool> _isAdBlocked;
    readonly Func<bool> _isEnabled;
    readonly RewardedInterstitialAdsConfig _config;
    readonly IServiceHost _host;
    FullScreenAd? _rewardedInterstitialAd;
    /// <summary>
    /// True from just before Show until the ad closes or fails, so the failure handler gives back
    /// only a state that was taken here.
    /// </summary>
    bool _showingStateSet;

    public AdmobRewardedInterstitialAds(string rewardedInterId, RewardedInterstitialAdsConfig config, IServiceHost host,
        Action anyVideoShown, Action<bool> setShowingState, Func<bool> isAdBlocked, Func<bool> isEnabled)
    {
        _config = config;
        _host = host;
        _anyVideoShown = anyVideoShown;
        _setShowingState = setShowingState;
        _isAdBlocked = isAdBlocked;
        _isEnabled = isEnabled;
        if (string.IsNullOrEmpty(rewardedInterId))
        {
            Log.Error("Admob Rewarded Interstitial Ad: ad id is null or empty");
            return;
        }
        _rewardedInterId = rewardedInterId;
        LoadAd();
    }

    public bool IsLoaded => _rewardedInterstitialAd != null;

    /// <summary>
    /// Drops the held ad before requesting another, so IsLoaded is false until the callback
    /// delivers one.
    /// </summary>
    void LoadAd()
    {
        _rewardedInterstitialAd = null;
        if (string.IsNullOrEmpty(_rewardedInterId)) return;
        PlatformServices.Ads.Load(AdFormat.RewardedInterstitial, _rewardedInterId, (ad, error) =>
        {
            if (error != null)
            {
                Log.Info("Rewarded interstitial ad failed to load with error: " + error.Message);
                return;
            }
            if (ad == null)
            {
                Log.Info("Rewarded interstitial ad failed to load.");
                return;
            }
            _rewardedInterstitialAd = ad;
            // The handlers belong to this one ad object, so each successful load attaches its own
            // set.
            ad.OnAdFullScreenContentFailed += e =>
            {
                Log.Info("Rewarded interstitial ad has failed to present: " + e.Message);
                if (_showingStateSet) _setShowingState(false);
                _showingStateSet = false;
                LoadAd();
            };
            Services.AnalyticsManager.TrackImpressions(ad, ad.Format.ToString());
            ad.OnAdFullScreenContentOpened += () => Log.Info("Rewarded interstitial ad did present.");
            ad.OnAdFullScreenContentClosed += Dismissed;
        });
    }

    void Dismissed()
    {
        LoadAd();
        _anyVideoShown();
        _showingStateSet = false;
        _setShowingState(false);
        Log.Info("Rewarded interstitial ad did dismiss.");
    }

    public void ShowRewardedInterstitialAd(Action<AdReward>? userEarnedReward, Action? userCanceledAd, Action? adNotAvailable)
    {
        if (_rewardedInterId == null) return;
        // These exits run none of the three callbacks; adNotAvailable reports only that no ad is
        // loaded.
        if (!_isEnabled() || _isAdBlocked()) return;
        // The timer callback captures this local, so a reload during the countdown does not change
        // which ad is presented.
        var ad = _rewardedInterstitialAd;
        if (ad == null)
        {
            adNotAvailable?.Invoke();
            return;
        }
        var template = _config.PopupTemplate;
        if (template == null)
        {
            Log.Error("Rewarded interstitial ad: there is no countdown popup template");
            return;
        }
        var popup = _host.InstantiateTemplate(template).GetComponent<RewardedInterAdPopup>();
        if (popup == null)
        {
            Log.Error("Rewarded interstitial ad: the countdown popup template has no RewardedInterAdPopup");
            return;
        }
        popup.Init(_config.PopupLocalizationKeys, _config.PopupTimeToShow)
            .OnTimerComplete(() =>
            {
                // Set before Show, because the failure handler reads it to decide whether to
                // switch the showing state off.
                _showingStateSet = true;
                _setShowingState(true);
                ad.Show(p => userEarnedReward?.Invoke(new AdReward(p.Type, p.Amount)));
            })
            .OnPopupCanceled(userCanceledAd);
    }

    public void OnInternetConnected() => LoadAd();
}
