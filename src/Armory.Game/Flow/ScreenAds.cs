using Armory.Engine;
using Armory.Game.Ads;

namespace Armory.Game.Flow;

/// <summary>The interstitial request of a screen change; the ad coordinator's pacing decides whether one shows.</summary>
public static class ScreenAds
{
    /// <summary>Every request, whether or not a coordinator exists (the tests watch it).</summary>
    internal static event Action<InterstitialType>? Requested;

    [ResetOnNewRun]
    static void ResetRun() => Requested = null;

    /// <summary>Asks the coordinator for an interstitial; nothing without one.</summary>
    public static void ShowInterstitial(InterstitialType type)
    {
        Requested?.Invoke(type);
        var ads = AdmobController.Instance;
        if (ads != null) ads.ShowInterstitial(type);
    }
}
