namespace Armory.Platform.Networking;

/// <summary>
/// One ping on its way. It is done only when an answer came back; a ping that gets no answer never becomes
/// done (callers time it out), and <see cref="IsFailed"/> tells that it gave up. A caller that checks over and
/// over sends the same request again (<see cref="INetworkService.Ping(PingRequest)"/>).
/// </summary>
public sealed class PingRequest
{
    internal PingRequest(string address) { Address = address; }

    public string Address { get; }
    public bool IsDone { get; private set; }
    public bool IsFailed { get; private set; }
    /// <summary>The round trip in milliseconds, -1 until done.</summary>
    public int Time { get; private set; } = -1;

    /// <summary>Counts the sends of this request: what comes back for an earlier one is dropped.</summary>
    internal int Serial { get; private set; }

    /// <summary>Starts over for another send.</summary>
    internal void Restart()
    {
        Serial++;
        IsDone = false;
        IsFailed = false;
        Time = -1;
    }

    internal void Answer(int milliseconds, int serial)
    {
        if (serial == Serial) Answer(milliseconds);
    }

    internal void GiveUp(int serial)
    {
        if (serial == Serial) GiveUp();
    }

    internal void Answer(int milliseconds)
    {
        if (IsDone || IsFailed) return;
        Time = Math.Max(0, milliseconds);
        IsDone = true;
    }

    internal void GiveUp()
    {
        if (IsDone) return;
        IsFailed = true;
    }
}
