using System.Collections;
using Armory.Engine;
using Armory.Game.Foundation;
using Armory.Platform;
using Armory.Platform.Networking;

namespace Armory.Game.Ads;

/// <summary>
/// Decides whether the internet can be reached by pinging a fixed address, and tells its observers each time
/// the state turns to connected. Pings are timed on the game clock, so one that does not answer while a
/// full-screen ad stops the clock does not time out until the ad is closed.
/// </summary>
public sealed class InternetConnectionMonitor : Behaviour, IInternetConnectionMonitor, IInternetConnectionNotifier
{
    static InternetConnectionMonitor? _instance;

    public InternetConnectionMonitorConfig config = new();

    [NonCloned] ConnectionState _connectionState = ConnectionState.Disconnected;
    [NonCloned] readonly List<IInternetConnectionObserver> _connectionListeners = new();

    [ResetOnNewRun]
    static void ResetRun() => _instance = null;

    /// <summary>The live monitor, or null before the boot scene made it.</summary>
    public static InternetConnectionMonitor? Instance => _instance == null ? null : _instance;

    public ConnectionState ConnectionState => _connectionState;

    protected override void Awake()
    {
        if (_instance != null && !ReferenceEquals(_instance, this))
        {
            DestroyImmediate(GameObject);
            return;
        }
        _instance = this;
        DontDestroyOnLoad(GameObject);
        if (config.useInternetConnectionMonitoring) StartRoutine(MonitoringLoop());
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(_instance, this)) _instance = null;
    }

    public void Subscribe(IInternetConnectionObserver observer)
    {
        if (!_connectionListeners.Contains(observer)) _connectionListeners.Add(observer);
    }

    public void ForceConnectionCheck(Action<ConnectionState> result)
    {
        ArgumentNullException.ThrowIfNull(result);
        StartRoutine(ForceCheck(result));
    }

    // The lines are few and the periodic check writes them again and again: each is coloured once.
    static readonly Dictionary<string, string> s_coloured = new(StringComparer.Ordinal);

    void Write(string line)
    {
        if (!config.showDebugLog) return;
        if (!s_coloured.TryGetValue(line, out var coloured)) s_coloured[line] = coloured = Utilities.DebugLogger.Colorize(line, Color.Red);
        Log.Info(coloured);
    }

    bool IsReachable()
    {
        return PlatformServices.Network.Reachability switch
        {
            NetworkReachability.ReachableViaCarrierDataNetwork => config.allowCarrierDataNetwork,
            NetworkReachability.ReachableViaLocalAreaNetwork => true,
            _ => false,
        };
    }

    /// <summary>
    /// One ping, answered or timed out on the game clock, for a routine to yield; <see cref="Answered"/> tells
    /// which. The periodic check sends all its pings through one.
    /// </summary>
    sealed class PingWait : IEnumerator
    {
        readonly InternetConnectionMonitor _monitor;
        PingRequest? _ping;
        float _started;

        public PingWait(InternetConnectionMonitor monitor) => _monitor = monitor;

        public bool Answered => _ping is { IsDone: true };

        public PingWait Send()
        {
            var network = PlatformServices.Network;
            string address = _monitor.config.pingAddress;
            if (_ping is null || _ping.Address != address) _ping = network.Ping(address);
            else network.Ping(_ping);
            _started = Time.GameTime;
            return this;
        }

        public bool MoveNext() => !_ping!.IsDone && Time.GameTime - _started < _monitor.config.pingWaitingTime;
        public object? Current => null;
        public void Reset() { }
    }

    IEnumerator ForceCheck(Action<ConnectionState> result)
    {
        Write("START FORCE CHECK");
        var ping = new PingWait(this);
        for (int attempts = 0; attempts < config.maxTryCount; attempts++)
        {
            if (!IsReachable())
            {
                Write("CONNECTION IS NOT REACHABLE");
                result(ConnectionState.Disconnected);
                ChangeState(ConnectionState.Disconnected);
                yield break;
            }
            yield return ping.Send();
            if (ping.Answered)
            {
                Write("PING DONE, STATE: CONNECTED");
                result(ConnectionState.Connected);
                ChangeState(ConnectionState.Connected);
                yield break;
            }
            result(ConnectionState.Disconnected);
            ChangeState(ConnectionState.Disconnected);
            Write("FORCE CHECK COMPLETE. RESULT: " + ConnectionState.Disconnected);
        }
    }

    IEnumerator MonitoringLoop()
    {
        Write("MONITOR STARTED");
        var ping = new PingWait(this);
        var cooldown = new WaitForSeconds(config.checkGlobalCooldown);
        while (true)
        {
            Write("NEW CONNECT CIRCLE");
            var state = ConnectionState.Disconnected;
            for (int attempts = 0; attempts < config.maxTryCount; attempts++)
            {
                if (!IsReachable())
                {
                    Write("CONNECTION IS NOT REACHABLE");
                    break;
                }
                yield return ping.Send();
                if (ping.Answered)
                {
                    Write("PING DONE, STATE: CONNECTED");
                    state = ConnectionState.Connected;
                    break;
                }
                Write("PING TIMEOUT");
            }
            ChangeState(state);
            yield return cooldown;
        }
    }

    void ChangeState(ConnectionState state)
    {
        if (state != _connectionState && state == ConnectionState.Connected)
        {
            _connectionState = state;
            // Observers added while notifying wait for the next transition.
            var observers = _connectionListeners.ToArray();
            for (int i = 0; i < observers.Length; i++) observers[i].OnInternetConnected();
            return;
        }
        _connectionState = state;
    }
}
