namespace Armory.Game.Flow;

/// <summary>Which interstitial unit a request is for.</summary>
public enum InterstitialType
{
    /// <summary>The regular unit, shown on screen changes.</summary>
    Interstitial = 0,
    /// <summary>The unit shown when the menu opens at app start.</summary>
    InterstitialStart = 1,
}
