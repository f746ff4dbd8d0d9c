namespace Armory.Platform.Networking;

/// <summary>
/// One ping on its way. It is done only when an answer came back; a ping that gets no answer never becomes
/// done (callers time it out), and <see cref="IsFailed"/> tells that it gave up.
/// </summary>
public sealed class PingRequest
{
    internal PingRequest(string address) { Address = address; }

    public string Address { get; }
    public bool IsDone { get; private set; }
    public bool IsFailed { get; private set; }
    /// <summary>The round trip in milliseconds, -1 until done.</summary>
    public int Time { get; private set; } = -1;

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
