namespace Armory.Game.Ads;

/// <summary>Something that acts when the internet comes back.</summary>
public interface IInternetConnectionObserver
{
    void OnInternetConnected();
}
