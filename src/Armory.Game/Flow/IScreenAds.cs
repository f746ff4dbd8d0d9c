namespace Armory.Game.Flow;

/// <summary>
/// What the boot, the curtain and the screen changes ask of the ad coordinator. The coordinator sits a
/// tier above the flow, so it registers itself in <see cref="ScreenAds"/> and the flow never names it.
/// </summary>
public interface IScreenAds
{
    /// <summary>False until the advertising start-up is done.</summary>
    bool IsInitialized { get; }

    /// <summary>The banner zone height in screen pixels.</summary>
    float AdBannerHeight { get; }

    /// <summary>Raised whenever the banner zone height changes.</summary>
    event Action<float>? OnSetAdBannerHeight;

    /// <summary>Starts the advertising start-up unless it is under way.</summary>
    void ManualInitialization();

    /// <summary>May show nothing; the caller never waits.</summary>
    void ShowInterstitial(InterstitialType type);
}
