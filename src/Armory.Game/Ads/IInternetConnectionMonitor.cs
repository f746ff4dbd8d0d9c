namespace Armory.Game.Ads;

/// <summary>The connection monitor as the ad coordinator asks it.</summary>
public interface IInternetConnectionMonitor
{
    ConnectionState ConnectionState { get; }

    /// <summary>Checks now; the result is reported once per timed-out attempt and once on success.</summary>
    void ForceConnectionCheck(Action<ConnectionState> result);
}
