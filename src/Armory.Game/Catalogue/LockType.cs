namespace Armory.Game.Catalogue;

/// <summary>How a weapon is unlocked.</summary>
public enum LockType
{
    /// <summary>Always unlocked.</summary>
    None = 0,
    /// <summary>Unlocked by watching a rewarded advertisement.</summary>
    AdLock = 1,
    /// <summary>Unlocked by paying its price in coins.</summary>
    BuyLock = 2,
}
