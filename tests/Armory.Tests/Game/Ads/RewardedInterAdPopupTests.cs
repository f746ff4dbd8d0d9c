/*
 * Tests the countdown popup shown before a rewarded interstitial ad. Open creates it from the
 * configured template and records which callback ran, and each test then moves the host's clock
 * and reads that list. The fixture leaves the ads uninitialized, because the popup needs only the
 * controller and its configuration.
 */
using Armory.Engine;
using Armory.Game.Ads;
using Xunit;

namespace Armory.Tests.Game.Ads;

[Collection("Engine")]
public class RewardedInterAdPopupTests
{
    /// <summary>
    /// Needs a live AdsFixture, since the controller is reached through its static instance.
    /// </summary>
    static RewardedInterAdPopup Open(List<string> heard, int seconds)
    {
        var template = AdsFixture.Ads.rewardedInterstitialAdsConfig.PopupTemplate!;
        var popup = AdsFixture.Ads.InstantiateTemplate(template).GetComponent<RewardedInterAdPopup>()!;
        return popup.Init(AdsFixture.Ads.rewardedInterstitialAdsConfig.PopupLocalizationKeys, seconds)
            .OnTimerComplete(() => heard.Add("done"))
            .OnPopupCanceled(() => heard.Add("cancelled"));
    }

    [Fact]
    public void The_counter_shows_each_second_down_to_one_then_the_popup_closes_and_the_ad_starts()
    {
        using var f = new AdsFixture(initialize: false);
        var heard = new List<string>();
        var popup = Open(heard, 3);
        f.Host.FixedDelta = 0.05f;
        var seen = new List<string>();
        for (int i = 0; i < 100 && heard.Count == 0; i++)
        {
            // A closed popup tests as false, so its text is read only while it lives. A text is
            // kept only when it differs from the last, which turns many frames per second into one
            // entry.
            if (popup) { var c = popup.CounterText; if (seen.Count == 0 || seen[^1] != c) seen.Add(c); }
            f.Host.Step();
        }
        Assert.Equal(new[] { "done" }, heard);
        // Only the last word counts, without its trailing dots: a text ending in " 3..." gives
        // "3".
        Assert.Equal(new[] { "3", "2", "1" }, seen.Select(s => s.Split(' ')[^1].TrimEnd('.')));
        f.Host.Step();
        Assert.False(popup);
    }

    [Fact]
    public void Cancel_stops_the_countdown_and_runs_only_the_cancel_callback()
    {
        using var f = new AdsFixture(initialize: false);
        var heard = new List<string>();
        var popup = Open(heard, 3);
        f.Host.Advance(1.5f);
        f.Host.PressKey(KeyCode.Escape);
        // Five more seconds outlast the whole countdown, so a timer still running would have added
        // "done".
        f.Host.Advance(5f);
        Assert.Equal(new[] { "cancelled" }, heard);
        Assert.False(popup);
    }

    [Fact]
    public void The_countdown_waits_while_the_game_clock_stands_still()
    {
        using var f = new AdsFixture(initialize: false);
        var heard = new List<string>();
        var popup = Open(heard, 2);
        f.Host.Advance(0.5f);
        Time.TimeScale = 0f;
        f.Host.Advance(10f);
        Assert.Empty(heard);
        Time.TimeScale = 1f;
        // Half a second had passed before the pause, so about 1.5 s remain and 3 s finish the
        // countdown.
        f.Host.Advance(3f);
        Assert.Equal(new[] { "done" }, heard);
    }
}
