using Armory.Platform.Networking;

namespace Armory.Platform.Fakes;

/// <summary>A scripted network: its reachability, and whether pings answer and after how many frames.</summary>
public sealed class FakeNetworkService : INetworkService
{
    public NetworkReachability Reachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;

    /// <summary>Pings answer (true), give up (false), or wait for <see cref="AnswerAll"/> (null).</summary>
    public bool? PingsAnswer { get; set; } = true;
    public int PingFrames { get; set; } = 2;
    public int PingMilliseconds { get; set; } = 20;

    /// <summary>Every ping asked for.</summary>
    public List<PingRequest> Pings { get; } = new();

    public PingRequest Ping(string address)
    {
        var request = new PingRequest(address);
        Pings.Add(request);
        bool? answer = Reachability == NetworkReachability.NotReachable ? false : PingsAnswer;
        if (answer is { } ok)
        {
            int ms = PingMilliseconds;
            PlatformLoop.Require().After(PingFrames, () => { if (ok) request.Answer(ms); else request.GiveUp(); });
        }
        return request;
    }

    /// <summary>Answers (or fails) every ping still on its way.</summary>
    public void AnswerAll(bool answered)
    {
        foreach (var p in Pings)
        {
            if (answered) p.Answer(PingMilliseconds);
            else p.GiveUp();
        }
    }
}
