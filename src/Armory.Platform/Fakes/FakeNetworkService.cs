using Armory.Platform.Networking;

namespace Armory.Platform.Fakes;

/// <summary>A scripted network: its reachability, and whether pings answer and after how many frames.</summary>
public sealed class FakeNetworkService : INetworkService, IPlatformTicker
{
    public NetworkReachability Reachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;

    /// <summary>Pings answer (true), give up (false), or wait for <see cref="AnswerAll"/> (null).</summary>
    public bool? PingsAnswer { get; set; } = true;
    public int PingFrames { get; set; } = 2;
    public int PingMilliseconds { get; set; } = 20;

    /// <summary>Every ping asked for (a request sent again is there again), the newest <see cref="KEPT_PINGS"/>.</summary>
    public List<PingRequest> Pings { get; } = new(KEPT_PINGS);
    public const int KEPT_PINGS = 64;

    readonly List<(PingRequest Request, int Serial, int Frame, bool Answers, int Milliseconds)> _pending = new();

    public PingRequest Ping(string address)
    {
        var request = new PingRequest(address);
        Send(request);
        return request;
    }

    public void Ping(PingRequest request)
    {
        request.Restart();
        Send(request);
    }

    void Send(PingRequest request)
    {
        // The connection check pings for as long as the game runs: the record keeps the newest only.
        if (Pings.Count == KEPT_PINGS) Pings.RemoveAt(0);
        Pings.Add(request);
        bool? answer = Reachability == NetworkReachability.NotReachable ? false : PingsAnswer;
        if (answer is not { } ok) return;
        var loop = PlatformLoop.Require();
        _pending.Add((request, request.Serial, loop.Frame + Math.Max(1, PingFrames), ok, PingMilliseconds));
        loop.AddTicker(this);
    }

    void IPlatformTicker.Tick()
    {
        var loop = PlatformLoop.Require();
        for (int i = 0; i < _pending.Count; i++)
        {
            var (request, serial, frame, ok, ms) = _pending[i];
            if (loop.Frame < frame) continue;
            _pending.RemoveAt(i);
            i--;
            if (ok) request.Answer(ms, serial);
            else request.GiveUp(serial);
        }
        if (_pending.Count == 0) loop.RemoveTicker(this);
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
