namespace Armory.Game.Ads;

/// <summary>Tells its observers each time the connection turns to connected.</summary>
public interface IInternetConnectionNotifier
{
    void Subscribe(IInternetConnectionObserver observer);
}
