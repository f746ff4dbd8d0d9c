/*
 * Checks the reachability and pings of the network service under settings that force its
 * behaviour, and once with a real ping to the loopback. A ping is an object that is polled: the
 * service returns it at once, and later frames set IsDone or IsFailed. The scripted tests advance
 * the host's time by fixed amounts, while the real ping has to be waited for.
 */
using System.Diagnostics;
using Armory.Platform;
using Armory.Platform.Networking;
using Xunit;
using static Armory.Tests.Platform.PlatformFixture;

namespace Armory.Tests.Platform;

[Collection("Engine")]
public class NetworkTests
{
    [Fact]
    public void Offline_the_network_is_unreachable_and_a_ping_gives_up_without_ever_being_done()
    {
        var folder = NewFolder();
        using var host = Host(folder);
        // Both settings are given to show that offline wins: ten frames are far longer than 10 ms,
        // yet the ping fails instead of answering.
        InstallDesktop(folder, new() { ["offline"] = "true", ["ping-ms"] = "10" });
        var net = PlatformServices.Network;
        Assert.Equal(NetworkReachability.NotReachable, net.Reachability);
        var ping = net.Ping("127.0.0.1");
        host.Step(10);
        Assert.False(ping.IsDone);
        Assert.True(ping.IsFailed);
        Assert.Equal(-1, ping.Time);
    }

    [Theory]
    [InlineData("lan", NetworkReachability.ReachableViaLocalAreaNetwork)]
    [InlineData("carrier", NetworkReachability.ReachableViaCarrierDataNetwork)]
    [InlineData("none", NetworkReachability.NotReachable)]
    public void The_network_setting_forces_the_reachability(string kind, NetworkReachability expected)
    {
        var folder = NewFolder();
        using var host = Host(folder);
        InstallDesktop(folder, new() { ["network"] = kind });
        Assert.Equal(expected, PlatformServices.Network.Reachability);
    }

    [Fact]
    public void With_ping_ms_a_ping_answers_after_that_much_real_time_on_the_main_thread()
    {
        var folder = NewFolder();
        using var host = Host(folder);
        // At 0.2 s the 250 ms have not passed, at 0.3 s they have. Time then gives the configured
        // 250, not the 300 ms that were advanced.
        InstallDesktop(folder, new() { ["ping-ms"] = "250", ["network"] = "lan" });
        var ping = PlatformServices.Network.Ping("203.0.113.1");
        host.Advance(0.2f);
        Assert.False(ping.IsDone);
        host.Advance(0.1f);
        Assert.True(ping.IsDone);
        Assert.Equal(250, ping.Time);
    }

    [Fact]
    public void A_request_sent_again_starts_over_and_drops_what_its_earlier_send_brings_back()
    {
        var folder = NewFolder();
        using var host = Host(folder);
        InstallDesktop(folder, new() { ["ping-ms"] = "250", ["network"] = "lan" });
        var net = PlatformServices.Network;
        var ping = net.Ping("203.0.113.1");
        host.Advance(0.3f);
        Assert.True(ping.IsDone);
        // Sending the same object again clears IsDone and puts Time back to -1 at once, before any
        // frame runs.
        net.Ping(ping);
        Assert.False(ping.IsDone);
        Assert.Equal(-1, ping.Time);
        // Counted from the start, the second send at 0.3 s is due at 0.55 s and the third at 0.4 s
        // is due at 0.65 s. So the ping must still be open at 0.6 s and done at 0.7 s.
        host.Advance(0.1f);
        net.Ping(ping);
        // The first of the two sends would answer now; only the second counts.
        host.Advance(0.2f);
        Assert.False(ping.IsDone);
        host.Advance(0.1f);
        Assert.True(ping.IsDone);
        Assert.Equal(250, ping.Time);
    }

    [Fact]
    public void A_real_ping_to_the_loopback_answers_on_a_later_frame()
    {
        var folder = NewFolder();
        using var host = Host(folder);
        InstallDesktop(folder, new() { ["network"] = "lan" });
        var ping = PlatformServices.Network.Ping("127.0.0.1");
        Assert.False(ping.IsDone);
        // Waits for either outcome, so a failed ping ends the wait early and is reported by the
        // next assertion with its own message.
        WaitFor(host, () => ping.IsDone || ping.IsFailed, "the loopback ping", seconds: 10);
        Assert.True(ping.IsDone, "the loopback did not answer the ping");
        Assert.InRange(ping.Time, 0, 4000);
    }
}
