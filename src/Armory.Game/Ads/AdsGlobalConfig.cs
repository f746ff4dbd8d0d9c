namespace Armory.Game.Ads;

/// <summary>Start-up, pacing and unit identifiers of the advertising.</summary>
public sealed class AdsGlobalConfig
{
    /// <summary>The coordinator starts by itself on its first frame (otherwise the boot starts it).</summary>
    public bool initializeOnStart;
    /// <summary>Least game-clock seconds from the end of one full-screen ad to the next.</summary>
    public float timeBetweenAds = 20.0f;
    public AdmobIdsProperty androidIds = new();
    /// <summary>The identifiers of another platform; not read here.</summary>
    public AdmobIdsProperty iosProperty = new();

    public bool InitializeOnStart => initializeOnStart;
    public float TimeBetweenAds => timeBetweenAds;
    public AdmobIdsProperty AndroidIds => androidIds;
}
