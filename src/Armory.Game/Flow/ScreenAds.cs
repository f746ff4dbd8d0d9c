using Armory.Engine;

namespace Armory.Game.Flow;

/// <summary>
/// The flow's way to advertising: the live coordinator registers here, and the interstitial request of a
/// screen change goes through here (the coordinator's pacing decides whether one shows).
/// </summary>
public static class ScreenAds
{
    static IScreenAds? s_coordinator;

    /// <summary>Every request, whether or not a coordinator exists (the tests watch it).</summary>
    internal static event Action<InterstitialType>? Requested;

    [ResetOnNewRun]
    static void ResetRun()
    {
        Requested = null;
        s_coordinator = null;
    }

    /// <summary>The registered coordinator while it lives; null before the boot made it or once it is destroyed.</summary>
    public static IScreenAds? Coordinator => IsLive(s_coordinator) ? s_coordinator : null;

    /// <summary>Called by the coordinator when it becomes the one of the run.</summary>
    public static void Register(IScreenAds coordinator) => s_coordinator = coordinator;

    /// <summary>Called by the coordinator when it goes; another one's registration stays.</summary>
    public static void Unregister(IScreenAds coordinator)
    {
        if (ReferenceEquals(s_coordinator, coordinator)) s_coordinator = null;
    }

    /// <summary>A coordinator that is there: not null and, for an engine object, not destroyed.</summary>
    public static bool IsLive(IScreenAds? ads) => ads is EngineObject o ? o != null : ads is not null;

    /// <summary>Asks the coordinator for an interstitial; nothing without one.</summary>
    public static void ShowInterstitial(InterstitialType type)
    {
        Requested?.Invoke(type);
        Coordinator?.ShowInterstitial(type);
    }
}
