namespace Armory.Game.Ads;

/// <summary>The dictionary keys of the countdown popup's texts.</summary>
public struct TextLocalizationKeys
{
    public string titleKey;
    public string contentKey;
    public string cancelKey;
    public string counterKey;
}
