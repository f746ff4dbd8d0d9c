/*
 * Runs the advertising objects over the desktop ad network, scripted to have no ads, and watches
 * the retries over a long stretch of game time. The boot scene installs the platform services and
 * then builds the ad layout; the test starts the ads by hand, lets them warm up, and measures one
 * window. Requests, connection state and allocated bytes are all read from that same window.
 */
using Armory.Engine;
using Armory.Game.Ads;
using Armory.Game.Scenes;
using Armory.Platform;
using Armory.Platform.Ads;
using Armory.Tests.Platform;
using Xunit;

namespace Armory.Tests.Game.Ads;

[Collection("Engine")]
public class DesktopAdRetryTests
{
    [Fact]
    public void On_the_desktop_network_a_rewarded_video_that_never_fills_is_asked_for_every_two_seconds_and_the_connection_checked_without_allocating()
    {
        var folder = PlatformFixture.NewFolder();
        using var host = new HeadlessHost(new EngineOptions
        {
            DataPath = folder,
            RethrowExceptions = true,
            FirstScene = 0,
            Setup = () =>
            {
                SceneManager.Register(0, "Boot", _ =>
                {
                    // The network's reachability is the machine's own: its interfaces are read, as in the game.
                    PlatformFixture.InstallDesktop(folder, new() { ["ads"] = "nofill", ["ad-latency-ms"] = "0", ["consent-region"] = "other", ["ping-ms"] = "20" });
                    // The layout comes after the platform is installed, so the ads it creates find
                    // the desktop services.
                    AdsLayout.Build();
                });
                SceneManager.Register(1, "Main", _ => new GameObject("MainObject"));
            },
        }) { FixedDelta = 1f / 60f };
        host.Step();
        var ads = AdmobController.Instance!;
        ads.ManualInitialization();
        host.RunUntil(() => ads.IsInitialized, 200, "the start-up");
        var network = (AdNetworkBase)PlatformServices.Ads;
        Assert.IsType<DesktopAdNetwork>(network);
        var unit = network.Unit("armory-rewarded")!;
        // The first answers and retries make what the later ones keep.
        host.Advance(7f);
        int requests = unit.Requests;

        // The counter covers this thread only, so work done on other threads is not part of the
        // zero asserted below.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Longer than the connection check's round of 20 s.
        host.Advance(25f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // One request every two seconds makes 12.5 in 25 s, so 12 or 13 depending on where the
        // window falls between two requests.
        Assert.InRange(unit.Requests - requests, 12, 13);
        Assert.Equal(ConnectionState.Connected, InternetConnectionMonitor.Instance!.ConnectionState);
        Assert.Equal(AdUnitState.NoFill, unit.State);
        Assert.Equal(0L, allocated);
    }
}
