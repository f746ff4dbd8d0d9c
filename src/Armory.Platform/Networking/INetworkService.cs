namespace Armory.Platform.Networking;

/// <summary>Network reachability and ping.</summary>
public interface INetworkService
{
    NetworkReachability Reachability { get; }

    /// <summary>Starts a ping; its answer is set on the main thread.</summary>
    PingRequest Ping(string address);

    /// <summary>
    /// Sends an earlier request's ping again, for a check that runs over and over without making a request
    /// each time: the request starts over, and what an earlier send still brings back is dropped.
    /// </summary>
    void Ping(PingRequest request);
}
