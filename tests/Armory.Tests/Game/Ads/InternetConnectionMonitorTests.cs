/*
 * Exercises the connection monitor against a scripted network whose reachability and ping answers
 * each test sets. Start gives a host and a configured monitor, and Check forces one check, lets
 * time pass and returns the states reported to the callback. Two separate channels are observed:
 * that callback, which hears results, and subscribed observers, which hear only a change to
 * connected. Later tests let the monitoring loop run by itself and drive the connecting popup,
 * which relies on the same monitor. The fake network belongs to the current host, so it is
 * scripted only after Start.
 */
using Armory.Engine;
using Armory.Game.Ads;
using Armory.Platform;
using Armory.Platform.Fakes;
using Armory.Platform.Networking;
using Xunit;

namespace Armory.Tests.Game.Ads;

[Collection("Engine")]
public class InternetConnectionMonitorTests
{
    /// <summary>
    /// Counts notifications, so a test can tell a repeated one from a single one.
    /// </summary>
    sealed class Observer : IInternetConnectionObserver
    {
        public int Heard;
        public void OnInternetConnected() => Heard++;
    }

    static FakeNetworkService Net => (FakeNetworkService)PlatformServices.Network;

    /// <summary>
    /// The object is inactive while the component is added and configured, so the monitor becomes
    /// active with its settings already in place. The caller owns the returned host and must
    /// dispose it.
    /// </summary>
    static (HeadlessHost Host, InternetConnectionMonitor Monitor) Start(Action<InternetConnectionMonitorConfig>? configure = null)
    {
        var host = new HeadlessHost(new EngineOptions { RethrowExceptions = true }) { FixedDelta = 0.05f };
        var go = new GameObject("Monitor");
        go.SetActive(false);
        var monitor = go.AddComponent<InternetConnectionMonitor>();
        configure?.Invoke(monitor.config);
        go.SetActive(true);
        return (host, monitor);
    }

    /// <summary>
    /// The list may hold no state, one or several, because the callback runs for each reported
    /// result and not once per check. The seconds given must cover the pings the test expects.
    /// </summary>
    static List<ConnectionState> Check(HeadlessHost host, InternetConnectionMonitor monitor, float seconds = 1f)
    {
        var heard = new List<ConnectionState>();
        monitor.ForceConnectionCheck(heard.Add);
        host.Advance(seconds);
        return heard;
    }

    [Fact]
    public void Only_a_change_to_connected_notifies_and_each_observer_once()
    {
        var (host, monitor) = Start();
        using (host)
        {
            var a = new Observer();
            var b = new Observer();
            monitor.Subscribe(a);
            // Subscribing the same observer twice must still bring it one call per change, which
            // the count of 1 below proves.
            monitor.Subscribe(a);
            monitor.Subscribe(b);

            Assert.Equal(new[] { ConnectionState.Connected }, Check(host, monitor));
            Assert.Equal((1, 1), (a.Heard, b.Heard));
            Check(host, monitor);
            Assert.Equal(1, a.Heard); // connected to connected: nobody

            Net.Reachability = NetworkReachability.NotReachable;
            Assert.Equal(new[] { ConnectionState.Disconnected }, Check(host, monitor));
            Assert.Equal(ConnectionState.Disconnected, monitor.ConnectionState);
            Assert.Equal(1, a.Heard);

            // Going back from disconnected to connected is a new change, so both observers reach
            // 2.
            Net.Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
            Check(host, monitor);
            Assert.Equal((2, 2), (a.Heard, b.Heard));
        }
    }

    [Fact]
    public void Mobile_data_that_does_not_count_is_disconnected_at_once_without_a_ping()
    {
        var (host, monitor) = Start(c => c.allowCarrierDataNetwork = false);
        using (host)
        {
            Net.Reachability = NetworkReachability.ReachableViaCarrierDataNetwork;
            var heard = new List<ConnectionState>();
            monitor.ForceConnectionCheck(heard.Add);
            // No frame has been stepped since the check was forced, so the answer came within the
            // call itself.
            Assert.Equal(new[] { ConnectionState.Disconnected }, heard);
            Assert.Empty(Net.Pings);
        }
    }

    /// <summary>
    /// With three tries each unanswered ping times out and reports once, giving three pings and
    /// three reports; with zero tries no ping is sent and the callback stays silent.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(0, 0)]
    public void Pings_that_never_answer_report_disconnected_once_per_attempt(int tries, int reports)
    {
        var (host, monitor) = Start(c => c.maxTryCount = tries);
        using (host)
        {
            Net.PingsAnswer = null;
            // Ten seconds leave room for all three timeouts, one after another.
            var heard = Check(host, monitor, 10f);
            Assert.Equal(reports, heard.Count);
            Assert.All(heard, s => Assert.Equal(ConnectionState.Disconnected, s));
            Assert.Equal(tries, Net.Pings.Count);
        }
    }

    [Fact]
    public void A_ping_does_not_time_out_while_the_game_clock_stands_still()
    {
        var (host, monitor) = Start();
        using (host)
        {
            Net.PingsAnswer = null;
            var heard = new List<ConnectionState>();
            monitor.ForceConnectionCheck(heard.Add);
            Time.TimeScale = 0f;
            host.Advance(10f);
            // Ten seconds of frames at time scale zero bring no report, so the timeout counts game
            // time and not frames or real time.
            Assert.Empty(heard);
            Time.TimeScale = 1f;
            // Once the clock runs again, 2.1 s is enough for exactly one timeout.
            host.Advance(2.1f);
            Assert.Equal(new[] { ConnectionState.Disconnected }, heard);
            // The check is still going after its first timeout: answering the waiting pings makes
            // the same callback hear Connected.
            Net.AnswerAll(true);
            host.Step(2);
            Assert.Equal(ConnectionState.Connected, heard[^1]);
        }
    }

    [Fact]
    public void The_monitoring_loop_notices_a_connection_lost_and_found_again()
    {
        var (host, monitor) = Start(c =>
        {
            c.useInternetConnectionMonitoring = true;
            c.checkGlobalCooldown = 1f;
        });
        using (host)
        {
            var o = new Observer();
            monitor.Subscribe(o);
            // No check is forced here; the loop makes its first one by itself, soon after the
            // monitor becomes active.
            host.Advance(0.5f);
            Assert.Equal(1, o.Heard);
            Net.Reachability = NetworkReachability.NotReachable;
            // The wait is longer than the 1 s cooldown, so at least one new round falls inside it
            // whatever the loop was doing when the network changed.
            host.Advance(1.5f);
            Assert.Equal(ConnectionState.Disconnected, monitor.ConnectionState);
            Net.Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
            host.Advance(1.5f);
            Assert.Equal(2, o.Heard);
        }
    }

    [Fact]
    public void The_monitoring_loop_pings_round_after_round_without_allocating()
    {
        var (host, monitor) = Start(c =>
        {
            c.useInternetConnectionMonitoring = true;
            c.checkGlobalCooldown = 1f;
        });
        using (host)
        {
            // The first rounds run outside the measurement, so what they allocate once and keep is
            // not counted.
            host.Advance(3f);
            int pings = Net.Pings.Count;
            long before = GC.GetAllocatedBytesForCurrentThread();
            // With frames of 0.05 s a round takes about 1.1 s, so ten seconds hold about nine
            // pings; the range allows one either way.
            host.Advance(10f);
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            // A round is the answer's two frames and the second of cooldown.
            Assert.InRange(Net.Pings.Count - pings, 8, 10);
            Assert.Equal(ConnectionState.Connected, monitor.ConnectionState);
            Assert.Equal(0L, allocated);
        }
    }

    [Fact]
    public void The_connecting_popup_checks_again_and_closes_once_connected()
    {
        var (host, monitor) = Start();
        using (host)
        {
            var ads = Armory.Game.Scenes.AdsLayout.Build(monitoring: false);
            var popup = ads.connectingPopup!;
            host.Step();
            Net.Reachability = NetworkReachability.NotReachable;
            popup.Show();
            Assert.True(popup.IsShowing);
            popup.CheckInternetConnection();
            // An unreachable network is settled within two frames, after which the popup stays
            // open and offers another try in place of the indicator.
            host.Step(2);
            Assert.True(popup.IsShowing);
            Assert.True(popup.tryAgain!.IsActive);
            Assert.False(popup.indicator!.ActiveSelf);

            Net.Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
            popup.CheckInternetConnection();
            // Starting a new check swaps the two back at once, before any frame has run.
            Assert.True(popup.indicator.ActiveSelf);
            Assert.False(popup.tryAgain.IsActive);
            // A reachable network needs a ping and its answer, so this waits more frames than the
            // failed check did.
            host.Step(4);
            Assert.False(popup.IsShowing);

            // The back key closes it too.
            popup.Show();
            host.PressKey(KeyCode.Escape);
            host.Step();
            Assert.False(popup.IsShowing);
        }
    }
}
