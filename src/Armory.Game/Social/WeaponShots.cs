using Armory.Engine;

namespace Armory.Game.Social;

/// <summary>
/// The shot events of the weapon in hand, as the shot-driven achievements hear them. The weapon sits a
/// tier above the achievements, so it reports here rather than being listened to.
/// </summary>
public static class WeaponShots
{
    /// <summary>A shot event of the current weapon, with its index, whatever it is.</summary>
    public static event Action<int>? Shot;

    [ResetOnNewRun]
    static void ResetRun() => Shot = null;

    /// <summary>Called by the current weapon for every shot event.</summary>
    public static void Report(int eventIndex) => Shot?.Invoke(eventIndex);
}
