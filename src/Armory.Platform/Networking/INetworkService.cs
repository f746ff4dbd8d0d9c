namespace Armory.Platform.Networking;

/// <summary>Network reachability and ping.</summary>
public interface INetworkService
{
    NetworkReachability Reachability { get; }

    /// <summary>Starts a ping; its answer is set on the main thread.</summary>
    PingRequest Ping(string address);
}
