/*
 * Keeps at most one banner view and reports its height to the owner. The constructor only stores
 * its arguments; RequestBanner makes the view and starts the load, and the loaded event starts
 * MeasureAtEndOfFrame on the host, which sets AdBannerHeight. RemoveBanner drops the view and
 * reports 0.
 */
using System.Collections;
using Armory.Engine;
using Armory.Platform;
using Armory.Platform.Ads;

namespace Armory.Game.Ads;

/// <summary>The bottom banner: requested at creation, measured one frame after it loads, removed when ads are switched off.</summary>
public sealed class AdmobBannerController : IInternetConnectionObserver
{
    static readonly WaitForEndOfFrame s_endOfFrame = new();

    readonly string _bannerId;
    readonly IServiceHost _host;
    readonly Action<float> _onSetAdBannerHeight;
    readonly Func<bool> _isEnabled;
    bool _isBannerLoaded;
    bool _isBannerVisible = true;
    float _adBannerHeight;
    BannerView? _adBannerView;

    public AdmobBannerController(string bannerId, IServiceHost host, Action<float> onSetAdBannerHeight, Func<bool> isEnabled, bool visible = true)
    {
        _bannerId = bannerId;
        _host = host;
        _onSetAdBannerHeight = onSetAdBannerHeight;
        _isEnabled = isEnabled;
        _isBannerVisible = visible;
    }

    public bool IsBannerLoaded => _isBannerLoaded;
    internal BannerView? View => _adBannerView;

    /// <summary>The largest banner height measured so far, in pixels; 0 once removed.</summary>
    public float AdBannerHeight
    {
        get => _adBannerHeight;
        set
        {
            // Stores the largest height but passes on the raw value: after 100, a measured 80
            // leaves 100 stored and reports 80. Zero or less resets the stored maximum to 0.
            _adBannerHeight = value > 0f ? MathF.Max(_adBannerHeight, value) : 0f;
            _onSetAdBannerHeight(value);
        }
    }

    public void RequestBanner()
    {
        if (!_isEnabled())
        {
            Log.Error("ADS: Banner NOT REQUIRED (ads disabled).");
            return;
        }
        if (_adBannerView != null)
        {
            _adBannerView.Hide();
            _adBannerView.Destroy();
        }
        var view = PlatformServices.Ads.CreateBanner(_bannerId);
        _adBannerView = view;
        view.OnBannerAdLoaded += () =>
        {
            if (_isBannerVisible) _host.StartServiceRoutine(MeasureAtEndOfFrame(view));
            _isBannerLoaded = true;
            Log.Info("ADS: Banner LoadAd SUCCESS.");
        };
        view.OnBannerAdLoadFailed += error => Log.Error("ADS: Banner LoadAd FAILED: " + error.Message);
        view.LoadAd();
    }

    IEnumerator MeasureAtEndOfFrame(BannerView view)
    {
        yield return s_endOfFrame;
        // The banner may have been removed or replaced during the wait; without this check a stale
        // view could report its height after RemoveBanner had reported 0.
        if (!ReferenceEquals(view, _adBannerView) || view.IsDestroyed) yield break;
        AdBannerHeight = view.GetHeightInPixels();
    }

    public void RemoveBanner()
    {
        if (_adBannerView == null) return;
        _adBannerView.Hide();
        _adBannerView.Destroy();
        _adBannerView = null;
        // Going through the setter both clears the maximum and tells the owner that the height is
        // gone.
        AdBannerHeight = 0f;
    }

    /// <summary>
    /// Puts a new view in place of the current one, or only logs while ads are disabled.
    /// </summary>
    public void OnInternetConnected() => RequestBanner();
}
