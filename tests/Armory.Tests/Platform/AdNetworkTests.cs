/*
 * Drives the desktop ad network and the desktop consent service through a headless host, with no
 * real ads or waiting on a person. Each test makes its own data folder and host, installs the
 * platform with chosen settings, then steps or advances the host until callbacks answer or an
 * overlay changes. Start and Load carry the ad tests to a started network and an answered load;
 * Update does the same for consent. The services are reached through the static PlatformServices,
 * so a host must exist and InstallDesktop must run before they are used.
 */
using Armory.Engine;
using Armory.Platform;
using Armory.Platform.Ads;
using Armory.Platform.Consent;
using Xunit;
using static Armory.Tests.Platform.PlatformFixture;

namespace Armory.Tests.Platform;

/// <summary>
/// xUnit runs the classes of one collection one after another. The tests need that, because
/// PlatformServices is static and a parallel class would replace the installed services midway.
/// </summary>
[Collection("Engine")]
public class AdNetworkTests
{
    /// <summary>
    /// Short times keep the tests quick, and the waits below are chosen to pass them by a little:
    /// 1.1 s for the 1 s close delay, 2.1 s for the 2 s video, 0.2 s for the 100 ms latency. Change
    /// a value here and those waits must follow.
    /// </summary>
    static readonly Dictionary<string, string> Quick = new()
    {
        ["ad-latency-ms"] = "100", ["ad-close-seconds"] = "1", ["ad-video-seconds"] = "2", ["ping-ms"] = "10",
    };

    /// <summary>
    /// Copies Quick before applying the extra settings, so one test's overrides never reach the
    /// next through the shared dictionary. An extra with a key already in Quick replaces its value.
    /// The network is returned only after its start callback has come.
    /// </summary>
    static DesktopAdNetwork Start(HeadlessHost host, string folder, params (string Key, string Value)[] extra)
    {
        var options = new Dictionary<string, string>(Quick);
        foreach (var (k, v) in extra) options[k] = v;
        InstallDesktop(folder, options);
        var network = (DesktopAdNetwork)PlatformServices.Ads;
        bool ready = false;
        network.Initialize(() => ready = true);
        host.RunUntil(() => ready, 100, "the network's start");
        return network;
    }

    /// <summary>
    /// Returns the ad, or null with the error set. The unit id is built from the format, for
    /// example "unit-Interstitial", and tests later look the unit up or find it in the inspector
    /// under that name.
    /// </summary>
    static FullScreenAd? Load(HeadlessHost host, IAdNetwork network, AdFormat format, out AdError? error)
    {
        FullScreenAd? ad = null;
        AdError? e = null;
        bool done = false;
        network.Load(format, "unit-" + format, (a, err) => { ad = a; e = err; done = true; });
        host.Step();
        Assert.False(done); // a load answers later, never inside the call
        host.RunUntil(() => done, 100, "the load");
        error = e;
        return ad;
    }

    /// <summary>
    /// A null code stands for a successful load. The last row asks for "fill" while offline and
    /// still expects NETWORK, so being offline wins over the fill setting. NO_FILL has a unit state
    /// of its own, while INTERNAL and NETWORK both end in Failed.
    /// </summary>
    [Theory]
    [InlineData("fill", false, null)]
    [InlineData("nofill", false, AdError.NO_FILL)]
    [InlineData("error", false, AdError.INTERNAL)]
    [InlineData("fill", true, AdError.NETWORK)]
    public void Loads_answer_after_the_latency_as_the_settings_and_the_network_say(string fill, bool offline, int? code)
    {
        var folder = NewFolder();
        using var host = Host(folder);
        var network = Start(host, folder, ("ads", fill), ("offline", offline ? "true" : "false"));
        var ad = Load(host, network, AdFormat.Interstitial, out var error);
        Assert.Equal(code, error?.Code);
        Assert.Equal(code is null, ad is not null);
        var unit = network.Unit("unit-Interstitial")!;
        Assert.Equal(code is null ? AdUnitState.Loaded : code == AdError.NO_FILL ? AdUnitState.NoFill : AdUnitState.Failed, unit.State);
    }

    /// <summary>
    /// The order of the callbacks matters as much as their number: the reward arrives after
    /// "opened" and before "closed", so a game may settle it in its closed handler. Skipping after
    /// 1 s of the 2 s video gives no reward, and in both cases the ad cannot be shown again.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_rewarded_video_pays_only_when_it_runs_to_the_end(bool watch)
    {
        var folder = NewFolder();
        using var host = Host(folder);
        var network = Start(host, folder);
        var ad = Load(host, network, AdFormat.Rewarded, out _)!;
        var heard = new List<string>();
        ad.OnAdFullScreenContentOpened += () => heard.Add("opened");
        ad.OnAdFullScreenContentClosed += () => heard.Add("closed");
        ad.Show(p => heard.Add("reward " + p.Type));
        host.Step(2);
        var screen = network.Screen!;
        Assert.True(screen.IsShowing);
        Assert.Equal("Skip", screen.CloseLabel);
        if (watch)
        {
            host.Advance(2.1f);
            Assert.Equal("Reward earned", screen.Counter);
            Assert.Equal("Close", screen.CloseLabel);
        }
        else host.Advance(1f);
        Tap(host, screen.CloseButton);
        Assert.False(screen.IsShowing);
        Assert.Equal(watch ? new[] { "opened", "reward coins", "closed" } : new[] { "opened", "closed" }, heard);
        Assert.False(ad.CanShowAd());
    }

    /// <summary>
    /// Escape is pressed on both sides of the 1 s delay. The first press must be ignored rather
    /// than remembered, or the ad would close by itself once the delay ran out.
    /// </summary>
    [Fact]
    public void An_interstitial_can_be_closed_only_after_its_delay_and_the_back_key_then_closes_it()
    {
        var folder = NewFolder();
        using var host = Host(folder);
        var network = Start(host, folder);
        var ad = Load(host, network, AdFormat.Interstitial, out _)!;
        bool closed = false;
        ad.OnAdFullScreenContentClosed += () => closed = true;
        ad.Show();
        host.Step(2);
        var screen = network.Screen!;
        Assert.False(screen.CanClose);
        host.PressKey(KeyCode.Escape);
        Assert.False(closed);
        host.Advance(1.1f);
        Assert.True(screen.CanClose);
        host.PressKey(KeyCode.Escape);
        Assert.True(closed);
    }

    [Fact]
    public void A_second_show_fails_to_present_and_the_inspector_lists_every_unit()
    {
        var folder = NewFolder();
        using var host = Host(folder);
        var network = Start(host, folder, ("ads", "fill"));
        var ad = Load(host, network, AdFormat.AppOpen, out _)!;
        ad.Show();
        host.Step(2);
        // This early tap must do nothing; the tap after 1.1 s is the one meant to close the ad.
        Tap(host, network.Screen!.CloseButton); // not yet closable
        host.Advance(1.1f);
        Tap(host, network.Screen.CloseButton);
        AdError? failed = null;
        // Subscribed after the first show has ended, so an error heard here can come only from the
        // second one.
        ad.OnAdFullScreenContentFailed += e => failed = e;
        ad.Show();
        host.Step(2);
        Assert.Equal(AdError.ALREADY_USED, failed!.Code);

        var banner = network.CreateBanner("unit-banner");
        banner.LoadAd();
        host.Advance(0.2f);
        // Banner height is 50 units at 160 dots per inch, scaled to the screen: 50 pixels at 160
        // dpi, 100 at 320 dpi.
        Assert.Equal(MathF.Round(50f * Screen.Dpi / 160f), banner.GetHeightInPixels());
        Assert.True(network.Strip!.IsShowing);
        network.OpenAdInspector(null);
        host.Step(2);
        // The failed second show leaves the unit listed as Shown. The listing puts two spaces
        // between its columns, and these checks depend on that.
        Assert.Contains("AppOpen  unit-AppOpen  Shown", network.Inspector!.Listing);
        Assert.Contains("Banner  unit-banner  Loaded", network.Inspector.Listing);
        host.PressKey(KeyCode.Escape);
        Assert.False(network.Inspector.IsShowing);
        banner.Destroy();
        host.Step();
        Assert.False(network.Strip.IsShowing);
    }

    /// <summary>
    /// The lookup answers for LANG and gives null for other names, so the result rests on that one
    /// value. The rows cover an encoding suffix, an "@" modifier, a hyphen in place of the
    /// underscore, and "C.UTF-8", which has no territory and falls to Other. GB is counted with the
    /// EEA.
    /// </summary>
    [Theory]
    [InlineData("de_DE.UTF-8", ConsentRegion.EEA)]
    [InlineData("en_GB", ConsentRegion.EEA)]
    [InlineData("en_US.UTF-8", ConsentRegion.Other)]
    [InlineData("C.UTF-8", ConsentRegion.Other)]
    [InlineData("pt-BR", ConsentRegion.Other)]
    [InlineData("fr_FR@euro", ConsentRegion.EEA)]
    public void The_consent_region_follows_the_locale_territory(string locale, ConsentRegion region)
        => Assert.Equal(region, PlatformSettings.RegionOfLocale(name => name == "LANG" ? locale : null));

    /// <summary>
    /// Runs one consent update to its end and returns its error, null on success. Every request
    /// asks for the EEA debug geography, yet the last part of the consent test expects NotRequired,
    /// so the consent-region setting decides there.
    /// </summary>
    static ConsentError? Update(HeadlessHost host)
    {
        ConsentError? error = null;
        bool done = false;
        PlatformServices.Consent.Update(new ConsentRequestParameters(DebugGeography.EEA, new[] { "0123456789ABCDEF0123456789ABCDEF" }), e => { error = e; done = true; });
        host.RunUntil(() => done, 100, "the update");
        return error;
    }

    /// <summary>
    /// Three hosts in turn use the same folder, which stands for three runs of the game. What the
    /// second run knows of the first can come only from what was saved there.
    /// </summary>
    [Fact]
    public void The_consent_answer_is_kept_across_runs_and_changed_through_the_privacy_options()
    {
        var folder = NewFolder();
        using (var host = Host(folder))
        {
            InstallDesktop(folder, new() { ["consent-region"] = "eea" });
            var consent = (DesktopConsentService)PlatformServices.Consent;
            Assert.Null(Update(host));
            Assert.Equal(ConsentStatus.Required, consent.ConsentStatus);
            Assert.False(consent.CanRequestAds());
            ConsentForm? form = null;
            consent.LoadForm((f, _) => form = f);
            host.RunUntil(() => form is not null, 100);
            bool answered = false;
            form!.Show(_ => answered = true);
            host.Step(2);
            var overlay = consent.Form!;
            Tap(host, overlay.ManageOptions);
            Assert.True(overlay.OnManagePage);
            // One toggle switched on the manage page and then confirmed is a partial consent. It
            // still counts as Obtained and allows ad requests, and the next run reads it back as
            // ConsentChoices(true, false).
            Tap(host, overlay.StoreToggle);
            Tap(host, overlay.Confirm);
            host.Step(2);
            Assert.True(answered);
            Assert.Equal(ConsentStatus.Obtained, consent.ConsentStatus);
            Assert.True(consent.CanRequestAds());
        }
        using (var host = Host(folder))
        {
            InstallDesktop(folder, new() { ["consent-region"] = "eea" });
            var consent = (DesktopConsentService)PlatformServices.Consent;
            Update(host);
            Assert.Equal(ConsentStatus.Obtained, consent.ConsentStatus);
            Assert.Equal(new ConsentChoices(true, false), PlatformServices.State.Consent);
            bool closed = false;
            consent.ShowPrivacyOptionsForm(_ => closed = true);
            host.Step(2);
            Assert.True(consent.Form!.IsPrivacyOptions);
            // Refusing through the privacy options withdraws the permission given in the first
            // run.
            Tap(host, consent.Form.DoNotConsent);
            host.Step(2);
            Assert.True(closed);
            Assert.False(consent.CanRequestAds());
        }
        using (var host = Host(folder))
        {
            InstallDesktop(folder, new() { ["consent-region"] = "other", ["offline"] = "true" });
            Assert.NotNull(Update(host)); // no network, no update
            // Installing again under the same host replaces the offline services. The folder still
            // holds the refusal from the run before, but where consent is not required ads may be
            // requested all the same.
            InstallDesktop(folder, new() { ["consent-region"] = "other" });
            Assert.Null(Update(host));
            Assert.Equal(ConsentStatus.NotRequired, PlatformServices.Consent.ConsentStatus);
            Assert.True(PlatformServices.Consent.CanRequestAds());
        }
    }
}
