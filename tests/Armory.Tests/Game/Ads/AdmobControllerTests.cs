using Armory.Engine;
using Armory.Game.Ads;
using Xunit;

namespace Armory.Tests.Game.Ads;

[Collection("Engine")]
public class AdmobControllerTests
{
    static HeadlessHost Boot() => new(new EngineOptions
    {
        RethrowExceptions = true,
        FirstScene = 0,
        Setup = () =>
        {
            SceneManager.Register(0, "Boot", _ => new GameObject("AdmobController", typeof(AdmobController)));
            SceneManager.Register(1, "Main", _ => new GameObject("MainObject"));
        },
    });

    static AdmobController Initialised(HeadlessHost host)
    {
        var ads = AdmobController.Instance!;
        ads.ManualInitialization();
        host.Step();
        Assert.True(ads.IsInitialized);
        return ads;
    }

    [Fact]
    public void There_is_no_coordinator_before_the_boot_scene()
    {
        using var host = new HeadlessHost();
        Assert.Null(AdmobController.Instance);
        Assert.Null(UMPController.Instance);
    }

    [Fact]
    public void The_coordinator_survives_every_load_and_stays_the_only_one()
    {
        using var host = Boot();
        host.Step();
        var ads = AdmobController.Instance;
        Assert.NotNull(ads);

        SceneManager.LoadScene(1);
        host.Step();
        Assert.Same(ads, AdmobController.Instance);
        Assert.True(ads);

        SceneManager.LoadScene(0);
        host.Step();
        Assert.Same(ads, AdmobController.Instance);
        Assert.Single(EngineObject.FindObjectsByType<AdmobController>());
    }

    [Fact]
    public void Manual_initialisation_completes_one_frame_later_and_only_once()
    {
        using var host = Boot();
        host.Step();
        var ads = AdmobController.Instance!;
        Assert.False(ads.IsInitialized);

        ads.ManualInitialization();
        ads.ManualInitialization();
        Assert.False(ads.IsInitialized);
        Assert.Null(UMPController.Instance);

        host.Step();
        Assert.True(ads.IsInitialized);
        var consent = UMPController.Instance;
        Assert.NotNull(consent);

        ads.ManualInitialization();
        host.Step(3);
        Assert.True(ads.IsInitialized);
        Assert.Single(EngineObject.FindObjectsByType<UMPController>());

        SceneManager.LoadScene(1);
        host.Step();
        Assert.Same(consent, UMPController.Instance);
    }

    [Fact]
    public void A_rewarded_video_before_initialisation_only_fails()
    {
        using var host = Boot();
        host.Step();
        var calls = new List<string>();
        AdmobController.Instance!.ShowRewardedVideo(() => calls.Add("any"), () => calls.Add("success"), () => calls.Add("failed"), () => calls.Add("skipped"));
        Assert.Equal(new[] { "failed" }, calls);
    }

    [Fact]
    public void With_nothing_loaded_every_request_keeps_its_promise()
    {
        using var host = Boot();
        host.Step();
        var ads = Initialised(host);
        var calls = new List<string>();

        ads.ShowRewardedVideo(() => calls.Add("any"), () => calls.Add("success"), () => calls.Add("failed"), () => calls.Add("skipped"));
        Assert.Equal(new[] { "any", "failed" }, calls);

        calls.Clear();
        ads.ShowRewardedInterstitialAd(_ => calls.Add("earned"), () => calls.Add("cancelled"), () => calls.Add("not available"));
        Assert.Equal(new[] { "not available" }, calls);

        ads.ShowInterstitial(InterstitialType.Interstitial);
        ads.ShowInterstitial(InterstitialType.InterstitialStart);
        ads.ShowAppOpenAds();
        host.Step(5);
        Assert.False(ads.IsShowing);
        Assert.Equal(1f, Time.TimeScale);

        // Absent callbacks are allowed.
        ads.ShowRewardedVideo(null, null, null, null);
        ads.ShowRewardedInterstitialAd(null, null, null);
    }

    [Fact]
    public void The_banner_zone_is_the_default_until_a_banner_reports_its_height()
    {
        using var host = Boot();
        host.Step();
        var ads = AdmobController.Instance!;
        Assert.Equal(50f * Screen.Dpi / 160f, ads.AdBannerHeight, 3);

        var heights = new List<float>();
        int created = 0;
        ads.OnSetAdBannerHeight += heights.Add;
        ads.OnBannerInitialized += () => created++;
        ads.BannerCreated();
        ads.SetBannerHeight(90f);
        ads.SetBannerHeight(90f);
        ads.SetBannerHeight(0f);
        Assert.Equal(1, created);
        Assert.Equal(new[] { 90f, 0f }, heights);
        Assert.Equal(0f, ads.AdBannerHeight);
    }

    [Fact]
    public void The_wait_point_is_announced_once_and_ends_when_released_or_when_the_predicate_holds()
    {
        using var host = Boot();
        host.Step();
        var ads = AdmobController.Instance!;
        int announced = 0, polls = 0;
        bool go = false;
        ads.OnWaitInitialized += () => announced++;
        ads.SetFuncContinueLoad(() => { polls++; return go; });

        var wait = ads.StartRoutine(ads.WaitPoint());
        Assert.Equal(1, announced);
        Assert.True(ads.IsWaitInitialized);
        host.Step(3);
        Assert.Equal(3, polls);
        Assert.False(wait.Finished);

        go = true;
        host.Step();
        Assert.False(ads.IsWaitInitialized);
        host.Step();
        Assert.True(wait.Finished);

        var again = ads.StartRoutine(ads.WaitPoint());
        Assert.True(again.Finished);
        Assert.Equal(1, announced);
    }

    [Fact]
    public void Clearing_the_wait_flag_lets_the_start_up_go_on()
    {
        using var host = Boot();
        host.Step();
        var ads = AdmobController.Instance!;
        var wait = ads.StartRoutine(ads.WaitPoint());
        host.Step(2);
        Assert.False(wait.Finished);
        ads.IsWaitInitialized = false;
        host.Step();
        Assert.True(wait.Finished);
    }
}
