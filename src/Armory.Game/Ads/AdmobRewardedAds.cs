using System.Collections;
using Armory.Engine;
using Armory.Game.Economy;
using Armory.Platform;
using Armory.Platform.Ads;

namespace Armory.Game.Ads;

/// <summary>
/// The rewarded video: loaded at creation and after every show, retried every 2 s of real time while its
/// loads fail. A request runs its result callback once: finished (watched to the reward), skipped (closed
/// before it) or failed (nothing could be shown, or the loaded video failed to present). Not held back by
/// pacing, and still served after ads were switched off.
/// </summary>
public sealed class AdmobRewardedAds : IInternetConnectionObserver
{
    const float RETRY_SECONDS = 2.0f;
    static readonly WaitForSecondsRealtime s_retry = new(RETRY_SECONDS);

    readonly string _rewardId;
    readonly RewardedAdsConfig _config;
    readonly IServiceHost _host;
    readonly Action _success;
    readonly Action<bool> _setShowingState;
    bool _wasCurrentVideoRewarded;
    bool _videoIsRequested;
    bool _opened;
    FullScreenAd? _rewardBasedVideo;
    Routine? _retryRoutine;
    bool _retryWanted;
    readonly WaitUntil _retryAsked;
    readonly Action<FullScreenAd?, AdError?> _loaded;
    string? _failedMessage, _failedLine;
    Action<ShowResult>? _callback;

    public AdmobRewardedAds(string rewardId, RewardedAdsConfig config, IServiceHost host, Action success, Action<bool> setShowingState)
    {
        _rewardId = rewardId;
        _config = config;
        _host = host;
        _success = success;
        _setShowingState = setShowingState;
        _retryAsked = new WaitUntil(() => _retryWanted);
        _loaded = Loaded;
        RequestRewardBasedVideo();
    }

    public bool IsLoaded => _rewardBasedVideo != null && _rewardBasedVideo.CanShowAd();
    public bool IsRequested => _videoIsRequested;

    public void RequestRewardBasedVideo()
    {
        if (!string.IsNullOrEmpty(_rewardId)) LoadAd();
    }

    // While nothing fills, a load fails every couple of seconds for the whole session: its answer makes nothing.
    void LoadAd() => PlatformServices.Ads.Load(AdFormat.Rewarded, _rewardId, _loaded);

    void Loaded(FullScreenAd? ad, AdError? error)
    {
        if (error != null)
        {
            if (!ReferenceEquals(_failedMessage, error.Message))
            {
                _failedMessage = error.Message;
                _failedLine = "Rewarded ad failed to load with error: " + error.Message;
            }
            Log.Info(_failedLine!);
            HandleFailedLoad();
            return;
        }
        if (ad == null)
        {
            Log.Info("Rewarded ad failed to load.");
            return;
        }
        Log.Info("Rewarded ad loaded.");
        _rewardBasedVideo = ad;
        Services.AnalyticsManager.TrackImpressions(ad, ad.Format.ToString());
        ad.OnAdFullScreenContentOpened += () =>
        {
            _opened = true;
            _setShowingState(true);
        };
        ad.OnAdFullScreenContentClosed += () =>
        {
            _opened = false;
            _setShowingState(false);
        };
        ad.OnAdFullScreenContentFailed += e =>
        {
            Log.Info("Rewarded ad failed to show with error: " + e.Message);
            // The request ends as failed, with the clock and the sound given back.
            if (_opened) _setShowingState(false);
            _opened = false;
            var callback = _callback;
            _callback = null;
            callback?.Invoke(ShowResult.Failed);
            RequestRewardBasedVideo();
        };
        ad.OnAdFullScreenContentOpened += () => _wasCurrentVideoRewarded = false;
        ad.OnAdFullScreenContentClosed += () => _host.StartServiceRoutine(Closing());
    }

    /// <summary>Asks again 2 s after a failed load; failures while a retry waits are served by that one.</summary>
    void HandleFailedLoad()
    {
        _retryWanted = true;
        if (_retryRoutine is null || _retryRoutine.Finished) _retryRoutine = _host.StartServiceRoutine(Retrying());
    }

    // One routine for the whole session: it waits for a failure, then the 2 s, then asks again.
    IEnumerator Retrying()
    {
        while (true)
        {
            yield return _retryAsked;
            yield return s_retry;
            _retryWanted = false;
            RequestRewardBasedVideo();
        }
    }

    IEnumerator Closing()
    {
        yield return null;
        var callback = _callback;
        _callback = null;
        callback?.Invoke(_wasCurrentVideoRewarded ? ShowResult.Finished : ShowResult.Skipped);
        RequestRewardBasedVideo();
    }

    public void ShowRewardedVideo(Action? onAnyResult, Action? onSuccess, Action? onFailed, Action? onSkipped)
    {
        if (_videoIsRequested) return;
        _videoIsRequested = true;
        Action<ShowResult> result = r =>
        {
            _videoIsRequested = false;
            onAnyResult?.Invoke();
            switch (r)
            {
                case ShowResult.Failed:
                    _config.ShowErrorNotice();
                    onFailed?.Invoke();
                    break;
                case ShowResult.Skipped:
                    _config.ShowSkippedNotice();
                    onSkipped?.Invoke();
                    break;
                case ShowResult.Finished:
                    onSuccess?.Invoke();
                    _success();
                    break;
            }
        };
        if (!TryShow(result))
        {
            _callback = null;
            result(ShowResult.Failed);
        }
    }

    bool TryShow(Action<ShowResult> result)
    {
        _callback = result;
        try
        {
            var ad = _rewardBasedVideo;
            if (ad == null || !ad.CanShowAd()) return false;
            ad.Show(_ => _wasCurrentVideoRewarded = true);
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            Log.Error("Rewarded ad could not be shown: " + e.Message);
            return false;
        }
    }

    public void OnInternetConnected() => RequestRewardBasedVideo();
}
