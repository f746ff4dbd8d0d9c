namespace Armory.Game.Ads;

/// <summary>Something that acts when advertising is switched off for the rest of the run.</summary>
public interface IDisableAdsListener
{
    void OnAdsDisabled();
}
