namespace Armory.Game.Ads;

/// <summary>Banner sizing.</summary>
public sealed class BannerConfig
{
    /// <summary>The banner height assumed before one is measured, in density-independent pixels.</summary>
    public float defaultBannerDpi = 50.0f;
    /// <summary>Factor applied to the banner height for the content offset and the backing image.</summary>
    public float backHeightMultiplier = 1.15f;

    public float DefaultBannerDpi => defaultBannerDpi;
    public float BackHeightMultiplier => backHeightMultiplier;
}
