/*
 * Holds a run-wide flag and the listeners told when it is set; DisableAds raises the flag first,
 * so a listener that reads AdsDisabled during its call already sees true.
 */
using Armory.Engine;

namespace Armory.Game.Ads;

/// <summary>The switch that turns advertising off for the rest of the run (not stored).</summary>
public static class AdsStaticData
{
    static bool _adsDisabled;
    static readonly List<IDisableAdsListener> _disableAdsListeners = new();

    [ResetOnNewRun]
    static void ResetRun()
    {
        _adsDisabled = false;
        _disableAdsListeners.Clear();
    }

    public static bool AdsDisabled => _adsDisabled;

    public static void AddDisableAdsListener(IDisableAdsListener listener)
    {
        if (!_disableAdsListeners.Contains(listener)) _disableAdsListeners.Add(listener);
    }

    public static void RemoveDisableAdsListener(IDisableAdsListener listener) => _disableAdsListeners.Remove(listener);

    public static void DisableAds()
    {
        _adsDisabled = true;
        // Iterates over a copy, so a listener may add or remove registrations from inside
        // OnAdsDisabled.
        var listeners = _disableAdsListeners.ToArray();
        for (int i = 0; i < listeners.Length; i++) listeners[i].OnAdsDisabled();
    }
}
