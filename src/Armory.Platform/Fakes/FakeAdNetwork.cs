using Armory.Platform.Networking;

using Armory.Platform.Ads;

namespace Armory.Platform.Fakes;

/// <summary>
/// A scripted ad network: loads answer after some frames with the fill set per format; an advertisement
/// shown waits for the script to pay it out and close it. By default nothing fills, so a run that does not
/// script the network never has an advertisement stop its clock.
/// </summary>
public sealed class FakeAdNetwork : AdNetworkBase
{
    readonly Dictionary<AdFormat, AdFill> _fill = new();

    public FakeAdNetwork(INetworkService network) : base(network) { }

    /// <summary>The fill of formats not set one by one.</summary>
    public AdFill Fill { get; set; } = AdFill.NoFill;
    public int LoadFrames { get; set; } = 2;
    public float BannerHeight { get; set; } = 100f;
    public override float BannerHeightPixels => BannerHeight;
    public int Presented { get; private set; }
    public int InspectorOpened { get; private set; }
    public bool BannerOnScreen { get; private set; }

    public void SetFill(AdFormat format, AdFill fill) => _fill[format] = fill;

    protected override AdFill FillFor(AdFormat format) => _fill.TryGetValue(format, out var f) ? f : Fill;

    protected override void AfterLatency(Action answer) => PlatformLoop.Require().After(LoadFrames, answer);

    protected override void Present(FullScreenAd ad) => Presented++;

    protected override void TakeDown(FullScreenAd ad) { }

    protected override void ShowBanner(BannerView? banner) => BannerOnScreen = banner is not null;

    /// <summary>The advertisement on screen runs to the end (paying out if rewarded) and is closed.</summary>
    public void WatchToEnd()
    {
        var ad = Showing ?? throw new InvalidOperationException("No ad is on screen.");
        Reward(ad);
        Close(ad);
    }

    /// <summary>The advertisement on screen is closed before its end.</summary>
    public void CloseEarly() => Close(Showing ?? throw new InvalidOperationException("No ad is on screen."));

    public void SendAppState(AppState state) => RaiseAppState(state);

    public override void OpenAdInspector(Action<AdError?>? closed)
    {
        InspectorOpened++;
        PlatformLoop.Require().After(1, () => closed?.Invoke(null));
    }
}
