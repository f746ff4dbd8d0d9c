/*
 * Drives the boot and loading scenes on a headless host and checks when each hands over to the
 * next. Scenes holds a test's settings and registers three small scenes: Boot with the monitor,
 * coordinator and progress bar, Loading with its slider, and a bare Main. The host calls Register
 * as its setup, and the scene builders read the settings only when a scene loads, so a test sets
 * them before it creates the host. The builders write the sliders back into Scenes, where the
 * tests read them once the scene is up.
 */
using Armory.Engine;
using Armory.Engine.UI;
using Armory.Game.Ads;
using Armory.Game.Flow;
using Armory.Platform;
using Armory.Platform.Fakes;
using Armory.Platform.Networking;
using Xunit;

namespace Armory.Tests.Game.Flow;

[Collection("Engine")]
public class BootFlowTests
{
    sealed class Scenes
    {
        public BootstrapperConfig Config = new();
        public float Fake = 1f, Stop = 0.5f;
        /// <summary>The network is unreachable, so the coordinator cannot start until it comes back.</summary>
        public bool Offline;
        public float MinFirst = 3f, MinSecond = 1f;
        public Slider? BootSlider, LoadingSlider;

        public void Register()
        {
            SceneManager.Register(0, "Boot", _ =>
            {
                // The network goes down before the monitor and the coordinator are created, so
                // neither can see a connection first.
                if (Offline) ((FakeNetworkService)PlatformServices.Network).Reachability = NetworkReachability.NotReachable;
                new GameObject("InternetConnectionMonitor").AddComponent<InternetConnectionMonitor>();
                var ads = new GameObject("AdmobController").AddComponent<AdmobController>();
                var panel = new GameObject("Fake", typeof(RectTransform));
                BootSlider = new GameObject("Slider", typeof(RectTransform)).AddComponent<Slider>();
                BootSlider.Transform.SetParent(panel.Transform);
                var fake = panel.AddComponent<BootstrapperFakeLoading>();
                fake._loadSlider = BootSlider;
                fake._fakeTimeValue = Fake;
                fake._stopTimeValue = Stop;
                panel.SetActive(false);
                var boot = new GameObject("Bootstrapper").AddComponent<Bootstrapper>();
                boot._bootstrapperConfig = Config;
                boot._admobController = ads;
                boot._bootstrapperFakeLoading = fake;
            });
            SceneManager.Register(1, "Loading", _ =>
            {
                var l = new GameObject("Loading").AddComponent<LoadingSceneBehaviour>();
                LoadingSlider = new GameObject("Slider", typeof(RectTransform)).AddComponent<Slider>();
                l._loadingSlider = LoadingSlider;
                l._minFirstLoadingTime = MinFirst;
                l._minSecondLoadingTime = MinSecond;
            });
            SceneManager.Register(2, "Main", _ => new GameObject("MainRoot"));
        }
    }

    /// <summary>
    /// The clock moves 0.05 s a step, so the time checks below need a tolerance of a few steps.
    /// Exceptions are rethrown so that a failure inside a scene fails the test.
    /// </summary>
    static HeadlessHost Host(Scenes s, string? dataDir = null) =>
        new(new EngineOptions { Setup = s.Register, FirstScene = 0, RethrowExceptions = true, DataPath = dataDir }) { FixedDelta = 0.05f };

    static string ActiveName() => SceneManager.GetActiveScene().Name;

    [Fact]
    public void The_bar_holds_at_the_stop_point_until_ads_are_initialised()
    {
        var s = new Scenes { Offline = true };
        using var host = Host(s);
        // With a fill time of 1 s and a stop point of 0.5, three seconds are far more than the bar
        // needs to reach the stop.
        host.Advance(3f);
        Assert.Equal("Boot", ActiveName());
        float held = s.BootSlider!.Value;
        // The bar may pass the stop by part of a step: 0.05 s of a 1 s fill is 0.05, which gives
        // 0.55 at most.
        Assert.InRange(held, 0.5f, 0.6f);
        host.Advance(1f);
        Assert.Equal(held, s.BootSlider.Value);

        // The connection comes back and a check sees it: the coordinator starts.
        ((FakeNetworkService)PlatformServices.Network).Reachability = NetworkReachability.ReachableViaLocalAreaNetwork;
        // The result is not needed here. The call is made so that the monitor notices the restored
        // network now.
        InternetConnectionMonitor.Instance!.ForceConnectionCheck(_ => { });
        host.RunUntil(() => ActiveName() == "Loading", 200);
        Assert.Equal(1f, s.BootSlider.Value, 2);
        Assert.NotNull(AdmobController.Instance); // the coordinator survives the load
    }

    [Fact]
    public void A_coordinator_that_never_starts_is_given_up_on_after_ten_seconds()
    {
        var s = new Scenes { Offline = true };
        using var log = new LogCapture();
        using var host = Host(s);
        // Nine seconds is just short of the limit, so the boot must still be waiting.
        host.Advance(9f);
        Assert.Equal("Boot", ActiveName());
        host.RunUntil(() => ActiveName() == "Loading", 300);
        Assert.True(log.Contains("going on without them"));
        Assert.False(AdmobController.Instance!.IsInitialized);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void Skip_and_plain_wait_paths(bool skip, bool fake)
    {
        // The fake loading is off in both rows, so only the skip flag decides whether the boot
        // waits for the coordinator.
        var s = new Scenes { Config = new BootstrapperConfig(skip, fake) };
        using var host = Host(s);
        host.Step(2);
        if (skip)
        {
            // Loaded after one frame, and the boot never started the coordinator.
            host.Step();
            Assert.Equal("Loading", ActiveName());
            Assert.False(AdmobController.Instance!.IsInitialized);
        }
        else
        {
            host.RunUntil(() => ActiveName() == "Loading", 20);
            Assert.True(AdmobController.Instance!.IsInitialized);
        }
    }

    [Fact]
    public void A_stop_point_past_the_end_never_holds()
    {
        // A full bar is 1, so a stop point of 2 is never reached. The boot moves on even though
        // the coordinator cannot start offline.
        var s = new Scenes { Fake = 0.5f, Stop = 2f, Offline = true };
        using var host = Host(s);
        host.RunUntil(() => ActiveName() == "Loading", 30);
    }

    [Fact]
    public void The_loading_slider_runs_its_two_halves_and_the_first_run_is_longer()
    {
        // Both hosts below use this folder, which carries the saved flag from the first to the
        // second. The new Guid makes sure the first one finds no flag.
        var dir = Path.Combine(Path.GetTempPath(), "armory-boot-" + Guid.NewGuid().ToString("N"));
        var s = new Scenes { Config = new BootstrapperConfig(skipBootstrapperScene: true), MinFirst = 2f, MinSecond = 0.5f };
        float firstRunTime;
        using (var host = Host(s, dir))
        {
            host.RunUntil(() => ActiveName() == "Loading", 10);
            float start = Time.GameTime;
            host.Step(4); // the load is done within a few frames, the clock half is not
            // The finished load gives the first 0.5. Four steps are 0.2 s of the 2 s minimum, a
            // tenth of the second half, so the slider stands near 0.55.
            Assert.InRange(s.LoadingSlider!.Value, 0.5f, 0.75f);
            host.RunUntil(() => ActiveName() == "Main", 200);
            firstRunTime = Time.GameTime - start;
            host.Step(2);
            Assert.Null(SceneManager.GetSceneByBuildIndex(1));
            // Main is a bare object here and sets no flag, so the test stores it to make the next
            // host count as a later run.
            PlayerPrefs.SetInt(LoadingSceneBehaviour.IS_FIRST_MENU, 1);
        }
        using (var host = Host(s, dir))
        {
            host.RunUntil(() => ActiveName() == "Loading", 10);
            float start = Time.GameTime;
            host.RunUntil(() => ActiveName() == "Main", 200);
            float second = Time.GameTime - start;
            // Each run lasts its own minimum, 2 s and then 0.5 s, plus up to 0.2 s for the steps
            // around the scene changes.
            Assert.InRange(firstRunTime, 2f, 2.2f);
            Assert.InRange(second, 0.5f, 0.7f);
        }
    }
}
