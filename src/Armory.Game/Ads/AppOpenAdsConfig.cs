namespace Armory.Game.Ads;

/// <summary>When app-open ads show by themselves.</summary>
public sealed class AppOpenAdsConfig
{
    /// <summary>Show the first app-open ad as soon as it has loaded.</summary>
    public bool showOnStart;
    /// <summary>Show one whenever the app returns to the foreground.</summary>
    public bool showOnAppStateChange;

    public bool ShowOnStart => showOnStart;
    public bool ShowOnAppStateChange => showOnAppStateChange;
}
