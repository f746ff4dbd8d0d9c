namespace Armory.Platform.Ads;

/// <summary>How the ad network answers requests: "ads" fill, nofill, error, or noshow (loads, then fails to present).</summary>
public enum AdFill { Fill, NoFill, Error, NoShow }
