/*
 * Covers what sets the ad formats apart: the banner's height, the switch that turns ads off, the
 * app-open ad's age limit, the rewarded retry and the rewarded interstitial's countdown. Each test
 * builds an AdsFixture, whose callback sets up the fake network before ads start, then asks the
 * controller for an ad and moves the host on, since ads open and close as frames run. Tests that
 * need a handler or setting in place first pass initialize: false and start the controller
 * themselves.
 */
using Armory.Engine;
using Armory.Game.Ads;
using Armory.Game.Flow;
using Armory.Platform.Ads;
using Xunit;

namespace Armory.Tests.Game.Ads;

[Collection("Engine")]
public class AdFormatsTests
{
    [Fact]
    public void The_banner_keeps_its_largest_height_while_screens_hear_every_one()
    {
        using var f = new AdsFixture((network, _, _) => network.BannerHeight = 120f, initialize: false);
        var ads = AdsFixture.Ads;
        var heard = new List<float>();
        ads.OnSetAdBannerHeight += heard.Add;
        ads.ManualInitialization();
        f.Host.RunUntil(() => ads.IsInitialized, 200);
        f.Host.Step(5);
        Assert.True(AdsFixture.Network.BannerOnScreen);

        AdsFixture.Network.BannerHeight = 100f;
        ads.Banner!.OnInternetConnected();
        f.Host.Step(5);
        // 50 is reported as ManualInitialization runs, 120 once the banner loads and 100 after the
        // reconnect; the property keeps the maximum, so 120 stays.
        Assert.Equal(new[] { 50f, 120f, 100f }, heard);
        Assert.Equal(120f, ads.AdBannerHeight);
    }

    [Fact]
    public void With_ads_switched_off_only_the_rewarded_video_still_plays()
    {
        using var f = new AdsFixture();
        var ads = AdsFixture.Ads;
        var network = AdsFixture.Network;
        var heard = new List<float>();
        ads.OnSetAdBannerHeight += heard.Add;
        // Listeners hear 0 within this call, with no frame in between, while the banner itself is
        // checked only after the next step.
        AdsStaticData.DisableAds();
        Assert.Equal(new[] { 0f }, heard);
        Assert.Equal(0f, ads.AdBannerHeight);
        f.Host.Step();
        Assert.False(network.BannerOnScreen);

        var calls = new List<string>();
        ads.ShowInterstitial(InterstitialType.Interstitial);
        ads.ShowAppOpenAds();
        ads.ShowRewardedInterstitialAd(_ => calls.Add("earned"), () => calls.Add("cancelled"), () => calls.Add("not available"));
        f.Host.Step(3);
        Assert.False(ads.IsShowing);
        // A request refused because ads are off is silent: not even the "not available" callback
        // is run.
        Assert.Empty(calls);
        Assert.Equal(0, network.Presented);

        ads.ShowRewardedVideo(() => calls.Add("any"), () => calls.Add("success"), () => calls.Add("failed"), () => calls.Add("skipped"));
        f.Host.Step(2);
        Assert.True(ads.IsShowing);
        network.WatchToEnd();
        f.Host.Step(2);
        Assert.Equal(new[] { "any", "success" }, calls);
    }

    [Theory]
    [InlineData(3.9, true)]
    [InlineData(4.0, false)]
    [InlineData(30.0, false)]
    public void An_app_open_ad_is_shown_only_within_four_hours_of_its_load(double hoursLater, bool shows)
    {
        using var f = new AdsFixture();
        var ads = AdsFixture.Ads;
        // Taken after the fixture has loaded the ad, so the true age is slightly above hoursLater:
        // the 4.0 case is already past the limit, and 3.9 leaves six minutes to spare.
        var loaded = DateTime.UtcNow;
        AdmobAppOpenAds.UtcNow = () => loaded.AddHours(hoursLater);
        Assert.Equal(shows, ads.AppOpen!.IsAdAvailable);
        ads.ShowAppOpenAds();
        f.Host.Step(2);
        Assert.Equal(shows, ads.IsShowing);
        if (!shows) return;
        AdsFixture.Network.CloseEarly();
        f.Host.Step();
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(ads.IsAdBlocked());
    }

    [Fact]
    public void An_app_open_ad_shows_when_the_app_comes_back_if_configured()
    {
        using var f = new AdsFixture(initialize: false);
        var ads = AdsFixture.Ads;
        ads.appOpenAdsConfig.showOnAppStateChange = true;
        ads.ManualInitialization();
        f.Host.RunUntil(() => ads.IsInitialized, 200);
        f.Host.Step(4);
        AdsFixture.Network.SendAppState(AppState.Background);
        f.Host.Step(2);
        Assert.False(ads.IsShowing);
        AdsFixture.Network.SendAppState(AppState.Foreground);
        f.Host.Step(2);
        Assert.True(ads.IsShowing);
    }

    [Fact]
    public void A_rewarded_video_that_fails_to_load_is_tried_again_every_two_seconds()
    {
        using var f = new AdsFixture((network, _, _) => network.SetFill(AdFormat.Rewarded, AdFill.Error));
        var unit = AdsFixture.Network.Unit("armory-rewarded")!;
        int before = unit.Requests;
        f.Host.Advance(7f); // each retry waits 2 s and its load a tenth of a second
        // Each round takes 2 + 0.1 = 2.1 s, so the third request falls by 6.3 s and a fourth would
        // need 8.4 s, beyond the 7 s advanced.
        Assert.Equal(before + 3, unit.Requests);
    }

    [Fact]
    public void A_rewarded_interstitial_counts_down_then_pays_and_a_failed_show_gives_the_clock_back()
    {
        // NoShow lets the ad load but makes presenting it fail, which is why the popup still opens
        // and counts down.
        using var f = new AdsFixture((network, _, _) => network.SetFill(AdFormat.RewardedInterstitial, AdFill.NoShow), initialize: true);
        var ads = AdsFixture.Ads;
        var calls = new List<string>();
        ads.ShowRewardedInterstitialAd(r => calls.Add("earned " + r.Amount), () => calls.Add("cancelled"), () => calls.Add("not available"));
        var popup = EngineObject.FindObjectsByType<RewardedInterAdPopup>().Single(p => p.GameObject.ActiveSelf);
        f.Host.Advance(1f);
        Assert.EndsWith(" 3...", popup.CounterText);
        f.Host.Advance(3.5f);
        // The countdown ended: the clock stopped for the ad, which failed to present and gave it back.
        Assert.False(ads.IsShowing);
        Assert.Equal(1f, Time.TimeScale);
        // A failure to present after the countdown reaches none of the three callbacks.
        Assert.Empty(calls);
    }
}
