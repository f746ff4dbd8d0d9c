using Armory.Engine;
using Armory.Platform.Networking;
using Armory.Platform.Overlays;

namespace Armory.Platform.Ads;

/// <summary>
/// The ad network on the desktop. Loads answer after "ad-latency-ms" of real time (about half a second) and
/// only while the network is reachable, filling as "ads" says. Full-screen formats draw the house
/// advertisement over the whole window (a close button after "ad-close-seconds" for interstitials and
/// app-open ads; a rewarded video of "ad-video-seconds" with its countdown, progress bar and skip button,
/// paying out only at the end); the banner is a strip at the bottom of the window, "ad-banner-dp" high.
/// </summary>
public sealed class DesktopAdNetwork : AdNetworkBase, IPlatformTicker
{
    readonly PlatformSettings _settings;
    readonly List<(double Due, Action Answer)> _pending = new();
    AdScreen? _screen;
    BannerStrip? _strip;
    AdInspector? _inspector;
    bool _focusSubscribed;

    public DesktopAdNetwork(PlatformSettings settings, INetworkService network) : base(network)
    {
        _settings = settings;
    }

    internal AdScreen? Screen => _screen;
    internal BannerStrip? Strip => _strip;
    internal AdInspector? Inspector => _inspector;

    protected override AdFill FillFor(AdFormat format) => _settings.Ads;

    public override float BannerHeightPixels => MathF.Round(_settings.AdBannerDp * Armory.Engine.Screen.Dpi / 160f);

    protected override void AfterLatency(Action answer)
    {
        var loop = PlatformLoop.Require();
        WatchFocus();
        _pending.Add((Time.RealtimeSinceStartupAsDouble + _settings.AdLatencyMs / 1000.0, answer));
        loop.AddTicker(this);
    }

    void IPlatformTicker.Tick()
    {
        double now = Time.RealtimeSinceStartupAsDouble;
        for (int i = 0; i < _pending.Count; i++)
        {
            if (_pending[i].Due > now) continue;
            var a = _pending[i].Answer;
            _pending.RemoveAt(i);
            i--;
            a();
        }
        if (_pending.Count == 0) PlatformLoop.Require().RemoveTicker(this);
    }

    // The window losing and regaining the focus is the app going to the background and back.
    void WatchFocus()
    {
        if (_focusSubscribed) return;
        _focusSubscribed = true;
        Application.FocusChanged += focus =>
        {
            var loop = PlatformLoop.Current;
            if (loop is null || loop.IsCovered) return;
            RaiseAppState(focus ? AppState.Foreground : AppState.Background);
        };
    }

    protected override void Present(FullScreenAd ad)
    {
        var loop = PlatformLoop.Require();
        if (_screen is null || !_screen.IsAlive) _screen = new AdScreen(loop.Overlay, _settings);
        _screen.Show(ad, () => Reward(ad), () => Close(ad));
    }

    protected override void TakeDown(FullScreenAd ad)
    {
        if (_screen is not null && ReferenceEquals(_screen.Ad, ad)) _screen.Hide();
    }

    protected override void ShowBanner(BannerView? banner)
    {
        if (banner is null)
        {
            if (_strip is not null && _strip.IsAlive) _strip.Hide();
            return;
        }
        var loop = PlatformLoop.Require();
        if (_strip is null || !_strip.IsAlive) _strip = new BannerStrip(loop.Overlay);
        _strip.Show(BannerHeightPixels);
    }

    public override void OpenAdInspector(Action<AdError?>? closed)
    {
        var loop = PlatformLoop.Require();
        loop.After(1, () =>
        {
            if (_inspector is null || !_inspector.IsAlive) _inspector = new AdInspector(loop.Overlay, this);
            _inspector.Show(() => closed?.Invoke(null));
        });
    }
}
