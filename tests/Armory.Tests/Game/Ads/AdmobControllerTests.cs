/*
 * Exercises the ad controller from start-up to closed ad against a fake network, consent service
 * and connection. Start-up is a chain of connection check, consent and network initialisation, and
 * the tests break its first two links to see that ads stay off. Later tests cover pacing: after a
 * full-screen ad the next one waits for 20 s of game time and two taps. A test makes a request,
 * steps or advances the host, then reads the state; an opened ad stays until the fake network is
 * told to end it.
 */
using Armory.Engine;
using Armory.Engine.Audio;
using Armory.Game.Ads;
using Armory.Game.Flow;
using Armory.Platform.Ads;
using Armory.Platform.Consent;
using Xunit;

namespace Armory.Tests.Game.Ads;

[Collection("Engine")]
public class AdmobControllerTests
{
    /// <summary>
    /// Only makes the request; whether it was granted shows in IsShowing after the host has
    /// stepped.
    /// </summary>
    static void Interstitial() => AdsFixture.Ads.ShowInterstitial(InterstitialType.Interstitial);

    [Fact]
    public void The_coordinator_survives_every_load_and_a_second_one_destroys_itself()
    {
        using var f = new AdsFixture(initialize: false);
        var ads = AdsFixture.Ads;
        SceneManager.LoadScene(1);
        f.Host.Step();
        Assert.Same(ads, AdmobController.Instance);
        SceneManager.LoadScene(0);
        f.Host.Step();
        Assert.Same(ads, AdmobController.Instance);
        // Loading the scenes must leave one controller and one monitor, so any copy a scene brings
        // has to be gone after a single step.
        Assert.Single(EngineObject.FindObjectsByType<AdmobController>());
        Assert.Single(EngineObject.FindObjectsByType<InternetConnectionMonitor>());
    }

    [Fact]
    public void Start_up_checks_the_connection_then_consent_then_the_network_and_runs_once()
    {
        using var f = new AdsFixture(initialize: false);
        var ads = AdsFixture.Ads;
        var heights = new List<float>();
        ads.OnSetAdBannerHeight += heights.Add;
        var calls = new List<string>();
        // Before start-up a rewarded request fails within the call itself, and without the "any"
        // callback that the cases in RewardedCases hear first.
        ads.ShowRewardedVideo(() => calls.Add("any"), () => calls.Add("success"), () => calls.Add("failed"), () => calls.Add("skipped"));
        Assert.Equal(new[] { "failed" }, calls);

        ads.ManualInitialization();
        // The repeated call is the point: one height, one ping and one UMPController below show
        // that it started nothing twice.
        ads.ManualInitialization();
        Assert.Equal(new[] { 50f }, heights);
        Assert.NotNull(UMPController.Instance);
        f.Host.RunUntil(() => ads.IsInitialized, 200);
        Assert.Single(AdsFixture.Net.Pings);
        Assert.Single(EngineObject.FindObjectsByType<UMPController>());
        Assert.True(AdsFixture.Network.IsInitialized);
        Assert.Equal(14, AdsFixture.Network.TestDeviceIds.Count);
        Assert.Contains(AdmobController.MEDIATION_ADAPTER, AdsFixture.Network.StartedAdapters);
        Assert.False(ads.IsWaitInitialized);
        Assert.True(ads.IsBannerInitialized);
    }

    [Fact]
    public void Without_a_connection_nothing_starts_until_the_monitor_sees_it_come_back()
    {
        using var f = new AdsFixture((_, _, net) => net.Reachability = Armory.Platform.Networking.NetworkReachability.NotReachable, initialize: false);
        var ads = AdsFixture.Ads;
        ads.ManualInitialization();
        f.Host.Advance(3f);
        Assert.False(ads.IsInitialized);
        Assert.Null(AdsFixture.Network.Units.FirstOrDefault());

        AdsFixture.Net.Reachability = Armory.Platform.Networking.NetworkReachability.ReachableViaLocalAreaNetwork;
        // The callback is empty because the start-up resumes through the monitor noticing the
        // change, not through this answer.
        InternetConnectionMonitor.Instance!.ForceConnectionCheck(_ => { });
        f.Host.RunUntil(() => ads.IsInitialized, 200);
    }

    /// <summary>
    /// The first value is not only a label: the test compares it with "update failed" to make the
    /// update fail. That case holds full consent and still must not start, since stored answers
    /// alone do not open the way.
    /// </summary>
    public static TheoryData<string, ConsentRegion, ConsentChoices?, bool> ConsentCases => new()
    {
        // case, region, stored answers, ads start
        { "not required", ConsentRegion.Other, null, true },
        { "obtained earlier", ConsentRegion.EEA, ConsentChoices.All, true },
        { "refused earlier", ConsentRegion.EEA, ConsentChoices.None, false },
        { "update failed", ConsentRegion.EEA, ConsentChoices.All, false },
    };

    [Theory]
    [MemberData(nameof(ConsentCases))]
    public void Consent_decides_whether_the_start_up_passes_its_wait_point(string name, ConsentRegion region, ConsentChoices? stored, bool starts)
    {
        using var f = new AdsFixture((_, consent, _) =>
        {
            consent.FakeRegion = region;
            consent.Answers = stored;
            consent.FailUpdates = name == "update failed";
        }, initialize: false);
        var ads = AdsFixture.Ads;
        var privacy = new List<bool>();
        ads.ManualInitialization();
        // The UMPController exists once ManualInitialization returns, and the privacy notice comes
        // in later frames, so this subscription is in time.
        UMPController.Instance!.OnChangePrivacyOptions += privacy.Add;
        f.Host.Advance(5f);
        Assert.Equal(starts, ads.IsInitialized);
        Assert.Equal(!starts, ads.IsWaitInitialized);
        Assert.Equal(0, AdsFixture.Consent.FormsShown);
        // The notice comes once, true for EEA even when consent was refused; a failed update sends
        // none.
        if (name != "update failed") Assert.Equal(region == ConsentRegion.EEA, Assert.Single(privacy));
        else Assert.Empty(privacy);
    }

    [Fact]
    public void A_first_form_answered_with_consent_starts_ads_and_loads_the_next_form_silently()
    {
        using var f = new AdsFixture((_, consent, _) => consent.FakeRegion = ConsentRegion.EEA, initialize: false);
        var ads = AdsFixture.Ads;
        ads.ManualInitialization();
        f.Host.RunUntil(() => AdsFixture.Consent.FormShowing, 200);
        var first = UMPController.Instance!.LoadedForm;
        f.Host.Advance(2f);
        Assert.False(ads.IsInitialized);

        AdsFixture.Consent.Answer(ConsentChoices.All);
        f.Host.RunUntil(() => ads.IsInitialized, 200);
        f.Host.Step(5);
        Assert.Equal(1, AdsFixture.Consent.FormsShown);
        // A new form object with FormsShown still at 1 means the replacement was loaded but not
        // put on screen.
        Assert.NotSame(first, UMPController.Instance!.LoadedForm);
        Assert.True(UMPController.Instance.CanChangePrivacyOptions);
    }

    [Fact]
    public void Pacing_holds_full_screen_ads_back_for_the_interval_and_two_taps_and_the_clock_stops_during_one()
    {
        using var f = new AdsFixture();
        var ads = AdsFixture.Ads;
        var network = AdsFixture.Network;

        Interstitial();
        f.Host.Step(2);
        Assert.True(ads.IsShowing);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(0f, AudioListener.Volume);
        // Game time stands still while the ad is open, so the 30 s spent here count nothing
        // towards the pacing interval.
        float clock = Time.GameTime;
        f.Host.Advance(30f);
        Assert.Equal(clock, Time.GameTime);
        network.CloseEarly();
        f.Host.Step();
        Assert.False(ads.IsShowing);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(1f, AudioListener.Volume);

        // 5 s later, after two taps: still too soon.
        f.Host.Advance(5f);
        f.TapGame();
        f.TapGame();
        Interstitial();
        f.Host.Step(2);
        Assert.False(ads.IsShowing);

        // 20 s after the close on the game clock, with the two taps seen, it shows.
        f.Host.Advance(16f);
        // 5 s + 16 s = 21 s passes the 20 s limit, and the two taps made during the wait still
        // count: the refused request did not use them up.
        Interstitial();
        f.Host.Step(2);
        Assert.True(ads.IsShowing);
    }

    [Fact]
    public void After_a_full_screen_ad_one_tap_is_not_enough_even_long_after()
    {
        using var f = new AdsFixture();
        var ads = AdsFixture.Ads;
        Interstitial();
        f.Host.Step(2);
        AdsFixture.Network.CloseEarly();
        f.Host.Advance(25f);
        f.TapGame();
        // 25 s satisfies the interval, so the missing second tap alone refuses this request; the
        // next tap completes the pair.
        Interstitial();
        f.Host.Step(2);
        Assert.False(ads.IsShowing);
        f.TapGame();
        Interstitial();
        f.Host.Step(2);
        Assert.True(ads.IsShowing);
    }

    [Fact]
    public void The_start_interstitial_shows_at_most_once_per_run_and_the_regular_one_is_loaded_again()
    {
        using var f = new AdsFixture();
        var ads = AdsFixture.Ads;
        var network = AdsFixture.Network;
        for (int round = 0; round < 2; round++)
        {
            ads.ShowInterstitial(InterstitialType.InterstitialStart);
            f.Host.Step(2);
            Assert.Equal(round == 0, ads.IsShowing);
            if (ads.IsShowing) network.CloseEarly();
            // 21 s and two taps clear the pacing, so the refusal in the second round comes from
            // the once-per-run rule.
            f.Host.Advance(21f);
            f.TapGame();
            f.TapGame();
        }
        // One request in all: closing the start ad does not load another, while the regular unit
        // goes from one request to two.
        Assert.Equal(1, network.Unit("armory-interstitial-start")!.Requests);
        Interstitial();
        f.Host.Step(2);
        network.CloseEarly();
        f.Host.Step(4);
        Assert.Equal(2, network.Unit("armory-interstitial")!.Requests);
        Assert.True(ads.Interstitials!.IsLoaded(InterstitialType.Interstitial));
    }

    public static TheoryData<string, string[], string?, bool> RewardedCases => new()
    {
        // how it ends, the callbacks heard, the notice toasted, the pacing clock restarted
        { "watched", new[] { "any", "success" }, null, true },
        { "skipped", new[] { "any", "skipped" }, "video_skipped", false },
        { "no fill", new[] { "any", "failed" }, "video_error", false },
        { "fails to present", new[] { "any", "failed" }, "video_error", false },
    };

    [Theory]
    [MemberData(nameof(RewardedCases))]
    public void A_rewarded_video_reports_exactly_one_result(string how, string[] heard, string? notice, bool pacingRestarted)
    {
        using var f = new AdsFixture((network, _, _) =>
        {
            // NoFill fails at loading and NoShow at presenting, yet both must end in the same
            // callbacks and notice.
            if (how == "no fill") network.SetFill(AdFormat.Rewarded, AdFill.NoFill);
            if (how == "fails to present") network.SetFill(AdFormat.Rewarded, AdFill.NoShow);
        });
        var ads = AdsFixture.Ads;
        var toast = Armory.Game.UI.UiFactory.Toast();
        var calls = new List<string>();
        Action request = () => ads.ShowRewardedVideo(() => calls.Add("any"), () => calls.Add("success"), () => calls.Add("failed"), () => calls.Add("skipped"));
        request();
        f.Host.Step(2);
        if (how is "watched" or "skipped")
        {
            request(); // a second request while one is pending is ignored
            Assert.True(ads.IsShowing);
            Assert.Equal(0f, Time.TimeScale);
            if (how == "watched") AdsFixture.Network.WatchToEnd();
            else AdsFixture.Network.CloseEarly();
        }
        f.Host.Step(3);
        Assert.Equal(heard, calls);
        // A watched video must leave the toast's text empty; the other cases show the localised
        // text of their key.
        var expected = notice is null ? "" : Armory.Game.Localization.VellLocalizationManager.Instance.GetLocalText(notice);
        Assert.Equal(expected, toast.text!.Value);
        Assert.False(ads.IsShowing);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(1f, AudioListener.Volume);
        // Of the four endings only a video watched to the end restarts the pacing; a skipped one
        // was on screen too and yet does not.
        Assert.Equal(pacingRestarted, ads.IsAdBlocked());
    }
}
