/*
 * Runs AnalyticsManager in a HeadlessHost and compares what FakeAnalyticsService recorded with the
 * expected events written out as text. The first class calls LogEvent directly, while the other
 * two play through start screen, consent, advert and reward prompt flows and check which events
 * the game itself sends. The order matters throughout: the host comes first, then the manager
 * component, then frames until IsReady, because an event logged earlier is dropped. The recorded
 * list keeps sending order, so a whole-list comparison also catches extra or swapped events.
 */
using Armory.Engine;
using Armory.Game.Catalogue;
using Armory.Game.Economy;
using Armory.Game.Services;
using Armory.Platform;
using Armory.Platform.Analytics;
using Armory.Platform.Fakes;
using Xunit;
using Event = Armory.Game.Services.AnalyticsManager.Event;

namespace Armory.Tests.Game.Services;

/// <summary>
/// xUnit runs the classes of one collection one after another. These tests need that, because
/// PlatformServices, PlayerPrefs and the Instance singletons are reached statically and two hosts
/// at once would disturb each other.
/// </summary>
[Collection("Engine")]
public sealed class AnalyticsManagerTests
{
    /// <summary>
    /// A new Guid per call keeps counters stored by one test out of the next. A test that wants a
    /// second run over the same saved data must keep the returned path and pass it to both hosts.
    /// </summary>
    static string NewDir() => Path.Combine(Path.GetTempPath(), "armory-analytics-" + Guid.NewGuid().ToString("N"));

    static HeadlessHost Host(string dir) => new(new EngineOptions { RethrowExceptions = true, DataPath = dir });

    /// <summary>
    /// Needs a live host, since both the component and the service lookup depend on it. It steps
    /// the host until the manager's check has succeeded, so callers can log at once without losing
    /// events.
    /// </summary>
    static (AnalyticsManager Manager, FakeAnalyticsService Service) Ready(HeadlessHost host)
    {
        var manager = new GameObject("AnalyticsManager").AddComponent<AnalyticsManager>();
        var service = (FakeAnalyticsService)PlatformServices.Analytics;
        host.RunUntil(() => manager.IsReady, 20, "the dependency check");
        return (manager, service);
    }

    /// <summary>
    /// Flattens an event to text such as "Earn_Coins(Total = 300, Change = 50)", or "More_Games()"
    /// when it has no parameters. Parameter order is part of the text, so a swapped order fails the
    /// comparison.
    /// </summary>
    static string Params((string Name, AnalyticsParameter[] Parameters) e)
        => e.Name + "(" + string.Join(", ", e.Parameters.Select(p => p.ToString())) + ")";

    [Fact]
    public void Each_event_is_sent_with_the_parameters_its_entry_names()
    {
        using var host = Host(NewDir());
        var (analytics, service) = Ready(host);
        // Registers the difference, so the balance is exactly 300 whatever the host started with:
        // from 100 the change would be 200. The expected list below has no entry for this call, so
        // it must not send an event itself.
        MoneyManager.Instance.RegisterChange(300 - MoneyManager.Instance.Currency);
        using var log = new LogCapture();

        // The 50 is reported as Change but not added to the balance. Total is read from
        // MoneyManager and stays 300 rather than 350.
        analytics.LogEvent(Event.EarnCoins, 50);
        analytics.LogEvent(Event.EarnCoins);
        analytics.LogEvent(Event.ImpressionBegin);
        analytics.LogEvent(Event.ImpressionEnd, "Rewarded");
        analytics.LogEvent(Event.ClickAdsAgree, "Consent");
        // The entry for this event names no parameters, so both arguments are discarded and it
        // goes out as "Accept_Policy()".
        analytics.LogEvent(Event.AcceptPolicy, "ignored", 7);
        analytics.LogEvent(Event.MoreGames);
        // Has no entry, so it is refused with an error instead of being sent: eight calls leave
        // seven recorded events.
        analytics.LogEvent(Event.Undefined);

        Assert.Equal(new[]
        {
            "Earn_Coins(Total = 300, Change = 50)",
            "Earn_Coins(Total = 300)",
            "Impression_Begin()",
            "Impression_End(Ads_Context = Rewarded)",
            "Click_AdsPopup_Agree(Context = Consent)",
            "Accept_Policy()",
            "More_Games()",
        }, service.Events.Select(Params));
        Assert.True(log.Contains("Add Param To Event \"Earn_Coins\": [Total = 300]."));
        Assert.True(log.Contains("Add Param To Event \"Earn_Coins\": [Change = 50]."));
        Assert.True(log.Contains("Log Event \"Earn_Coins\" with 2 params."));
        Assert.True(log.Contains("Log Event \"Impression_Begin\" with 0 params."));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text == "Cannot Log Event: Unknown Event \"Undefined\".");
    }

    [Fact]
    public void The_more_coins_total_counts_on_across_runs()
    {
        // Both hosts get this one folder, which is what carries the stored counter from the first
        // run to the second.
        var dir = NewDir();
        var totals = new List<long?>();
        using (var host = Host(dir))
        {
            var (analytics, service) = Ready(host);
            analytics.LogEvent(Event.ClickMoreCoins);
            analytics.LogEvent(Event.ClickMoreCoins);
            // Single throws unless an event has exactly one Total, so a missing or doubled
            // parameter fails here rather than giving a wrong list.
            totals.AddRange(service.Events.Select(e => e.Parameters.Single(p => p.Name == "Total").IntValue));
        }
        using (var host = Host(dir))
        {
            var (analytics, service) = Ready(host);
            analytics.LogEvent(Event.ClickMoreCoins);
            // The second run adds just its own event: had the earlier two still been in the
            // service's list, the totals would read 1, 2, 1, 2, 3.
            totals.AddRange(service.Events.Select(e => e.Parameters.Single(p => p.Name == "Total").IntValue));
            Assert.Equal(3, PlayerPrefs.GetInt(AnalyticsManager.CLICK_MORE_COINS_TOTAL_KEY, 0));
        }
        Assert.Equal(new long?[] { 1, 2, 3 }, totals);
    }

    [Fact]
    public void Events_before_the_service_is_ready_or_when_it_is_unavailable_are_dropped_with_an_error()
    {
        using var host = Host(NewDir());
        using var log = new LogCapture();
        var service = (FakeAnalyticsService)PlatformServices.Analytics;
        // Must be set before the manager is added, so that its check meets the unavailable status.
        service.Status = AnalyticsStatus.UnavailableMissing;
        var analytics = new GameObject("AnalyticsManager").AddComponent<AnalyticsManager>();
        // Dropped because no frame has run and the check is still open. The ten frames that follow
        // let the check end in failure, so the next event is dropped for the other reason, giving
        // the two errors counted below.
        analytics.LogEvent(Event.MoreGames);
        host.Step(10);
        analytics.LogEvent(Event.ClickMoreCoins);

        Assert.False(analytics.IsReady);
        Assert.Empty(service.Events);
        Assert.Equal(2, log.Lines.Count(l => l.Level == LogLevel.Error && l.Text.StartsWith(AnalyticsManager.NOT_READY_MESSAGE)));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text == AnalyticsManager.DEPENDENCIES_MESSAGE + "UnavailableMissing");
        // Nothing was counted for an event that was never sent.
        Assert.Equal(0, PlayerPrefs.GetInt(AnalyticsManager.CLICK_MORE_COINS_TOTAL_KEY, 0));

        // A second manager leaves the first in charge and asks nothing.
        new GameObject("Another").AddComponent<AnalyticsManager>();
        Assert.Same(analytics, AnalyticsManager.Instance);
        Assert.Equal(1, service.Checks);
    }
}

[Collection("Engine")]
public sealed class AnalyticsMomentTests
{
    [Fact]
    public void The_game_logs_more_games_more_coins_earned_coins_and_rate_now_where_they_happen()
    {
        using var run = new Armory.Tests.Game.Flow.StartScreenRun(Armory.Tests.Game.Flow.NavFixture.TempDir("analytics")).ReachStartScreen();
        // Added after the start screen is reached, so the recorded list begins with the taps made
        // below.
        var analytics = new GameObject("AnalyticsManager").AddComponent<AnalyticsManager>();
        run.Host.RunUntil(() => analytics.IsReady, 20, "analytics ready");
        var service = (FakeAnalyticsService)PlatformServices.Analytics;

        run.Tap(run.Tweens.moreGamesButton!);
        run.PlayToSelection();
        var more = GameObject.Find("MoreCoinsButton")!.GetComponent<Armory.Game.UI.FlatButton>()!;
        run.Tap(more);
        run.Host.Step(30);
        // Read just before the reward, because the event reports the balance after it: with 100
        // before and a gift of 50 the text would be "Earn_Coins(Total = 150, Change = 50)".
        int before = MoneyManager.Instance.Currency;
        MoneyManager.Instance.RegisterRewardForGift();
        var rate = new GameObject("RateApp").AddComponent<RateApp>();
        // With no delay ShowPopup goes through after two frames; a prompt held back would return
        // false.
        rate.startDelaySec = 0f;
        run.Host.Step(2);
        Assert.True(rate.ShowPopup());

        int gift = BalanceData.Instance.coinsForGift;
        Assert.Equal(new[]
        {
            "More_Games()",
            "Click_More_Coins(Total = 1)",
            "Earn_Coins(Total = " + (before + gift) + ", Change = " + gift + ")",
            "Click_Rate_Now()",
        }, service.Events.Select(e => e.Name + "(" + string.Join(", ", e.Parameters.Select(p => p.ToString())) + ")"));
    }
}

[Collection("Engine")]
public sealed class AdsAnalyticsTests
{
    /// <summary>
    /// Looks the service up again and builds a new array on each call, so a result is a snapshot
    /// and must be fetched again after further frames.
    /// </summary>
    static string[] Events() => ((FakeAnalyticsService)PlatformServices.Analytics).Events
        .Select(e => e.Name + "(" + string.Join(", ", e.Parameters.Select(p => p.ToString())) + ")").ToArray();

    static void Analytics(Armory.Tests.Game.Ads.AdsFixture f)
    {
        var analytics = new GameObject("AnalyticsManager").AddComponent<AnalyticsManager>();
        f.Host.RunUntil(() => analytics.IsReady, 20, "analytics ready");
    }

    [Fact]
    public void The_consent_answer_and_each_full_screen_ad_from_opening_to_closing_are_logged()
    {
        // Initialization is held back so that analytics is ready before the consent form can be
        // answered. The EEA region is what makes the form appear.
        using var f = new Armory.Tests.Game.Ads.AdsFixture((_, consent, _) => consent.FakeRegion = Armory.Platform.Consent.ConsentRegion.EEA, initialize: false);
        Analytics(f);
        var ads = Armory.Tests.Game.Ads.AdsFixture.Ads;
        ads.ManualInitialization();
        f.Host.RunUntil(() => Armory.Tests.Game.Ads.AdsFixture.Consent.FormShowing, 200);
        Armory.Tests.Game.Ads.AdsFixture.Consent.Answer(Armory.Platform.Consent.ConsentChoices.All);
        f.Host.RunUntil(() => ads.IsInitialized, 200);
        Assert.Equal(new[] { "Accept_Policy()", "Click_AdsPopup_Agree(Context = Consent)" }, Events());

        f.Host.Step(30);
        ads.ShowRewardedVideo(null, null, null, null);
        f.Host.Step(2);
        Assert.Equal("Impression_Begin(Ads_Context = Rewarded)", Events()[^1]);
        Armory.Tests.Game.Ads.AdsFixture.Network.WatchToEnd();
        f.Host.Step(3);
        Assert.Equal("Impression_End(Ads_Context = Rewarded)", Events()[^1]);
        // Guards against reporting the closing twice, which looking at the last event alone would
        // miss.
        Assert.Single(Events(), e => e.StartsWith("Impression_End"));
    }

    [Theory]
    [InlineData(true, "Click_AdsPopup_Agree(Context = MoreCoins)")]
    [InlineData(false, "Click_AdsPopup_Disagree(Context = MoreCoins)")]
    public void An_answer_to_a_reward_prompt_is_logged_with_its_case(bool yes, string expected)
    {
        using var run = new Armory.Tests.Game.Flow.StartScreenRun(Armory.Tests.Game.Flow.NavFixture.TempDir("prompt")).ReachStartScreen();
        var analytics = new GameObject("AnalyticsManager").AddComponent<AnalyticsManager>();
        run.Host.RunUntil(() => analytics.IsReady, 20, "analytics ready");
        MoneyManager.Instance.OfferRewardedAds();
        run.Host.Step(40);
        // Single requires exactly one settings entry for the MoreCoins case, the one whose id ends
        // up as the Context of the logged answer.
        var popup = RewardAdsScreens.Instance.caseSettings.Single(c => c!.id == AdsCase.MoreCoins)!.popup!;
        run.Tap(yes ? popup.btnYes! : popup.btnNo!);
        run.Host.Step(5);
        Assert.Equal(expected, Events()[^1]);
    }
}
