namespace Armory.Platform.Ads;

/// <summary>A banner at the bottom of the window: loads its unit, shows and hides, and knows its height in pixels.</summary>
public sealed class BannerView
{
    readonly IBannerHost _host;

    internal BannerView(IBannerHost host, string unitId)
    {
        _host = host;
        UnitId = unitId;
    }

    public string UnitId { get; }
    public bool IsLoaded { get; internal set; }
    public bool IsVisible { get; private set; } = true;
    public bool IsDestroyed { get; private set; }

    public event Action? OnBannerAdLoaded;
    public event Action<AdError>? OnBannerAdLoadFailed;

    /// <summary>The banner's height in screen pixels; 0 until it has loaded.</summary>
    public float GetHeightInPixels() => IsLoaded && !IsDestroyed ? _host.BannerHeightPixels : 0f;

    public void LoadAd()
    {
        if (IsDestroyed) return;
        _host.LoadBanner(this);
    }

    public void Show() { IsVisible = true; _host.BannerChanged(this); }
    public void Hide() { IsVisible = false; _host.BannerChanged(this); }

    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        _host.BannerChanged(this);
    }

    internal void RaiseLoaded() { IsLoaded = true; OnBannerAdLoaded?.Invoke(); }
    internal void RaiseLoadFailed(AdError error) => OnBannerAdLoadFailed?.Invoke(error);
}

/// <summary>What a network does for its banner views.</summary>
internal interface IBannerHost
{
    float BannerHeightPixels { get; }
    void LoadBanner(BannerView view);
    void BannerChanged(BannerView view);
}

/// <summary>What a network does to put a full-screen advertisement on screen and take it down.</summary>
internal interface IAdPresenter
{
    void Present(FullScreenAd ad);
    void Dismiss(FullScreenAd ad);
}
