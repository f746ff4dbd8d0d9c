using System.Net.NetworkInformation;
using System.Net.Sockets;
using Armory.Engine;

namespace Armory.Platform.Networking;

/// <summary>
/// Reachability from the machine's network interfaces (one that is up and not the loopback) and ICMP pings
/// sent off the main thread. "offline" makes the network unreachable and pings unanswered, "network" forces
/// a kind, and "ping-ms" answers pings after that long without sending anything.
/// </summary>
public sealed class DesktopNetworkService : INetworkService, IPlatformTicker
{
    const int TimeoutMilliseconds = 4000;
    const double ProbeSeconds = 1.0;

    readonly PlatformSettings _settings;
    readonly List<(PingRequest Request, int Serial, double Due)> _simulated = new();
    readonly List<(PingRequest Request, int Serial, int Frame)> _givingUp = new();
    NetworkReachability _probed;
    double _probedAt = double.NegativeInfinity;
    int _probedVersion = -1;

    public DesktopNetworkService(PlatformSettings settings)
    {
        _settings = settings;
    }

    public NetworkReachability Reachability
    {
        get
        {
            if (_settings.Offline) return NetworkReachability.NotReachable;
            switch (_settings.Network)
            {
                case NetworkKind.None: return NetworkReachability.NotReachable;
                case NetworkKind.LocalArea: return NetworkReachability.ReachableViaLocalAreaNetwork;
                case NetworkKind.Carrier: return NetworkReachability.ReachableViaCarrierDataNetwork;
            }
            // The interfaces are read at most once a second, however often the game asks, and (where the system
            // tells of its changes) only after one: reading them costs some 70 KB each time.
            double now = EngineRuntime.Current is null ? double.PositiveInfinity : Time.RealtimeSinceStartupAsDouble;
            int version = InterfaceChanges.Version;
            bool changed = version != _probedVersion || !InterfaceChanges.Watching;
            if ((changed && now - _probedAt >= ProbeSeconds) || double.IsInfinity(now))
            {
                _probedVersion = version;
                _probed = Probe();
                _probedAt = now;
            }
            return _probed;
        }
    }

    /// <summary>What the machine's interfaces say: a mobile-broadband one counts as carrier data.</summary>
    public static NetworkReachability Probe()
    {
        NetworkInterface[] all;
        try { all = NetworkInterface.GetAllNetworkInterfaces(); }
        catch (NetworkInformationException e)
        {
            Log.Warning("Network: the interfaces could not be read (" + e.Message + ").");
            return NetworkReachability.NotReachable;
        }
        bool lan = false, carrier = false;
        foreach (var ni in all)
        {
            if (ni.NetworkInterfaceType == NetworkInterfaceType.Loopback) continue;
            if (!IsUp(ni)) continue;
            if (ni.NetworkInterfaceType is NetworkInterfaceType.Wwanpp or NetworkInterfaceType.Wwanpp2) carrier = true;
            else lan = true;
        }
        return lan ? NetworkReachability.ReachableViaLocalAreaNetwork : carrier ? NetworkReachability.ReachableViaCarrierDataNetwork : NetworkReachability.NotReachable;
    }

    static bool IsUp(NetworkInterface ni)
    {
        if (ni.OperationalStatus == OperationalStatus.Up) return true;
        if (ni.OperationalStatus != OperationalStatus.Unknown) return false;
        // Some virtual links report no state; one with a routable address counts.
        try
        {
            foreach (var a in ni.GetIPProperties().UnicastAddresses)
            {
                var ip = a.Address;
                if (System.Net.IPAddress.IsLoopback(ip)) continue;
                if (ip.AddressFamily == AddressFamily.InterNetworkV6 && ip.IsIPv6LinkLocal) continue;
                return true;
            }
        }
        catch (NetworkInformationException) { }
        return false;
    }

    public PingRequest Ping(string address)
    {
        ArgumentException.ThrowIfNullOrEmpty(address);
        var request = new PingRequest(address);
        Send(request);
        return request;
    }

    public void Ping(PingRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        request.Restart();
        Send(request);
    }

    void Send(PingRequest request)
    {
        var loop = PlatformLoop.Require();
        int serial = request.Serial;
        if (Reachability == NetworkReachability.NotReachable)
        {
            _givingUp.Add((request, serial, loop.Frame + Math.Max(1, _settings.ResponseFrames)));
            loop.AddTicker(this);
            return;
        }
        if (_settings.PingMs is { } ms)
        {
            _simulated.Add((request, serial, Time.RealtimeSinceStartupAsDouble + ms / 1000.0));
            loop.AddTicker(this);
            return;
        }
        SendReal(request, serial, loop);
    }

    // A method of its own: the closure it needs would otherwise be made for every send, simulated or not.
    static void SendReal(PingRequest request, int serial, PlatformLoop loop)
    {
        string address = request.Address;
        _ = Task.Run(async () =>
        {
            try
            {
                using var ping = new Ping();
                var reply = await ping.SendPingAsync(address, TimeoutMilliseconds).ConfigureAwait(false);
                long rtt = reply.RoundtripTime;
                if (reply.Status == IPStatus.Success) loop.Post(() => request.Answer((int)rtt, serial));
                else loop.Post(() => request.GiveUp(serial));
            }
            catch (Exception e) when (e is PingException or InvalidOperationException or ArgumentException or SocketException)
            {
                loop.Post(() => request.GiveUp(serial));
            }
        });
    }

    void IPlatformTicker.Tick()
    {
        double now = Time.RealtimeSinceStartupAsDouble;
        for (int i = 0; i < _simulated.Count; i++)
        {
            var (request, serial, due) = _simulated[i];
            if (now < due) continue;
            _simulated.RemoveAt(i);
            i--;
            request.Answer(_settings.PingMs ?? 0, serial);
        }
        var loop = PlatformLoop.Require();
        for (int i = 0; i < _givingUp.Count; i++)
        {
            var (request, serial, frame) = _givingUp[i];
            if (loop.Frame < frame) continue;
            _givingUp.RemoveAt(i);
            i--;
            request.GiveUp(serial);
        }
        if (_simulated.Count == 0 && _givingUp.Count == 0) loop.RemoveTicker(this);
    }
}

/// <summary>
/// Counts the system's notices that an interface or an address came, went or changed state; when they cannot
/// be heard, <see cref="Watching"/> is false and the interfaces are read as often as they are asked for.
/// </summary>
internal static class InterfaceChanges
{
    static int s_version;
    static int s_state; // 0 not started, 1 heard, -1 not available
    static readonly object s_lock = new();

    /// <summary>Moves on at every notice (from the system's own thread).</summary>
    public static int Version
    {
        get
        {
            Start();
            return Volatile.Read(ref s_version);
        }
    }

    public static bool Watching
    {
        get
        {
            Start();
            return Volatile.Read(ref s_state) == 1;
        }
    }

    static void Start()
    {
        if (Volatile.Read(ref s_state) != 0) return;
        lock (s_lock)
        {
            if (s_state != 0) return;
            try
            {
                NetworkChange.NetworkAddressChanged += (_, _) => Interlocked.Increment(ref s_version);
                NetworkChange.NetworkAvailabilityChanged += (_, _) => Interlocked.Increment(ref s_version);
                Volatile.Write(ref s_state, 1);
            }
            catch (Exception e) when (e is NetworkInformationException or PlatformNotSupportedException or SocketException)
            {
                Log.Warning("Network: changes of the interfaces cannot be followed (" + e.Message + "); they are read each second instead.");
                Volatile.Write(ref s_state, -1);
            }
        }
    }
}
