using Armory.Engine;
using Armory.Game.Catalogue;
using Armory.Game.Economy;
using Armory.Game.Menus;
using Armory.Tests.Game.Menus;
using Xunit;

namespace Armory.Tests.Game.Economy;

[Collection("Engine")]
public sealed class GiftCountdownTests
{
    const string TimerKey = "Gift_Timer_Value";
    const string DateKey = "Gift_Timer_DateTime";

    static void AssertCounting(SelectionRun run, int expectedSeconds, int tolerance = 2)
    {
        int left = run.Manager.TimerSec;
        Assert.InRange(left, expectedSeconds - tolerance, expectedSeconds + tolerance);
        Assert.Equal(GiftCountdown.ClockText(left), run.GiftLabel);
        Assert.False(run.GiftTakesTouches);
        Assert.False(GiftManager.Instance.IsGiftReady);
        Assert.Equal(SelectionScreenManager.GIFT_WAITING_STATE, run.Gift.State);
    }

    static void AssertReady(SelectionRun run)
    {
        Assert.Equal(0, run.Manager.TimerSec);
        Assert.Equal(SelectionRun.Text("take_gift"), run.GiftLabel);
        Assert.True(run.GiftTakesTouches);
        Assert.True(GiftManager.Instance.IsGiftReady);
        Assert.Equal(SelectionScreenManager.GIFT_READY_STATE, run.Gift.State);
    }

    /// <summary>A first run that takes the gift and lets the countdown run for <paramref name="seconds"/>; returns when the run was closed.</summary>
    /// <summary>A run that takes the gift, lets the countdown run for <paramref name="seconds"/> and is closed.</summary>
    static void TakeAndWait(string dir, float seconds)
    {
        var run = new SelectionRun(dir);
        Armory.Platform.Fakes.FakeNotificationService notifications;
        DateTime closedAt;
        try
        {
            run.ReachSelection();
            run.Tap(run.Gift);
            run.Wait(seconds);
            notifications = run.Notifications;
            closedAt = Clock.Now;
        }
        finally
        {
            run.Dispose();
        }
        // Quitting plans the reminder for when the countdown will be out.
        var reminder = Assert.Single(notifications.Scheduled).Notification;
        Assert.InRange((reminder.FireTime - closedAt).TotalSeconds, 1800 - seconds - 2, 1800 - seconds + 2);
    }

    [Fact]
    public void The_first_run_offers_the_gift_at_once_and_taking_it_pays_starts_the_countdown_in_real_time_and_plans_the_reminder()
    {
        using var clock = new ClockScope();
        using var run = new SelectionRun(SelectionRun.NewDir()).ReachSelection();
        AssertReady(run);
        Assert.Equal("", PlayerPrefs.GetString(DateKey, ""));
        int coins = run.Coins;

        run.Tap(run.Gift);
        var takenAt = Clock.Now;
        Assert.Equal(coins + BalanceData.Instance.coinsForGift, run.Coins);
        // Set to 30:00 by the press; the frame it lands in already takes its fraction off.
        Assert.Equal("29:59", run.GiftLabel);
        AssertCounting(run, 1799, 0);
        Assert.Equal(1799, PlayerPrefs.GetInt(TimerKey, 0));
        Assert.True(GiftCountdown.TryParseDateTime(PlayerPrefs.GetString(DateKey, "")!, out var saved));
        Assert.InRange((takenAt - saved).TotalSeconds, 0, 1);

        var reminder = Assert.Single(run.Notifications.Scheduled);
        Assert.Equal("ZORVIX", reminder.ChannelId);
        Assert.Equal(SelectionRun.Text("notification_message"), reminder.Notification.Title);
        Assert.InRange((reminder.Notification.FireTime - takenAt).TotalSeconds, 1799, 1801);
        Assert.Equal(TimeSpan.FromDays(1), reminder.Notification.RepeatInterval);

        // Real time: the count goes on while the game's time stands still.
        Time.TimeScale = 0f;
        run.Host.Advance(65f);
        AssertCounting(run, 1735, 1);
        Assert.StartsWith("28:5", run.GiftLabel);

        // Neither a tap nor a direct call takes a gift that is not ready.
        run.Tap(run.Gift);
        run.Manager.TakeGift();
        Assert.Equal(coins + BalanceData.Instance.coinsForGift, run.Coins);
        AssertCounting(run, 1735, 1);
        Time.TimeScale = 1f;
    }

    [Theory]
    [InlineData(200, 400)]
    [InlineData(700, 0)]
    [InlineData(0, 600)]
    public void Time_with_the_app_closed_counts_against_the_countdown(int closedSeconds, int expectedLeft)
    {
        using var clock = new ClockScope();
        var dir = SelectionRun.NewDir();
        TakeAndWait(dir, 1200f);
        Clock.Move(TimeSpan.FromSeconds(closedSeconds));

        using var run = new SelectionRun(dir).ReachSelection();
        if (expectedLeft > 0)
        {
            AssertCounting(run, expectedLeft);
            return;
        }
        AssertReady(run);
        int coins = run.Coins;
        run.Tap(run.Gift);
        Assert.Equal(coins + BalanceData.Instance.coinsForGift, run.Coins);
        AssertCounting(run, 1799, 0);
    }

    [Fact]
    public void A_saved_time_in_the_future_counts_as_no_time_and_is_replaced_by_now()
    {
        using var clock = new ClockScope();
        var dir = SelectionRun.NewDir();
        TakeAndWait(dir, 300f);
        // The device clock was set back an hour while the app was closed.
        Clock.Move(TimeSpan.FromHours(-1));

        using (var run = new SelectionRun(dir).ReachSelection())
        {
            AssertCounting(run, 1500);
            Assert.True(GiftCountdown.TryParseDateTime(PlayerPrefs.GetString(DateKey, "")!, out var saved));
            Assert.InRange((Clock.Now - saved).TotalSeconds, 0, 2);
        }

        // From the new save on, closed time counts again.
        Clock.Move(TimeSpan.FromSeconds(100));
        using (var run = new SelectionRun(dir).ReachSelection())
            AssertCounting(run, 1400, 3);
    }

    [Theory]
    [InlineData("9999-12-31 23:59:59", 600)] // far in the future: nothing elapsed
    [InlineData("0001-01-01 00:00:00", 600)] // too long ago to count: taken as nothing elapsed
    [InlineData("not a date", 0)]           // unreadable: the gift is there
    [InlineData("", 0)]                     // never saved: the first run's gift
    public void A_stored_time_out_of_range_or_unreadable_never_adds_time_or_locks_the_gift(string stored, int expectedLeft)
    {
        using var clock = new ClockScope();
        var dir = SelectionRun.NewDir();
        using (new SelectionRun(dir))
        {
            PlayerPrefs.SetInt(TimerKey, 600);
            PlayerPrefs.SetString(DateKey, stored);
        }
        using var run = new SelectionRun(dir).ReachSelection();
        if (expectedLeft > 0) AssertCounting(run, expectedLeft);
        else AssertReady(run);
    }

    [Theory]
    [InlineData(int.MaxValue, 1800)]
    [InlineData(1801, 1800)]
    [InlineData(-5, 0)]
    public void A_stored_countdown_is_never_longer_than_the_period_nor_negative(int stored, int expectedLeft)
    {
        using var clock = new ClockScope();
        var dir = SelectionRun.NewDir();
        using (new SelectionRun(dir))
        {
            PlayerPrefs.SetInt(TimerKey, stored);
            PlayerPrefs.SetString(DateKey, Clock.Now.ToString(GiftCountdown.DATE_TIME_FORMAT, System.Globalization.CultureInfo.InvariantCulture));
        }
        using var log = new LogCapture();
        using var run = new SelectionRun(dir).ReachSelection();
        if (expectedLeft > 0) AssertCounting(run, expectedLeft);
        else AssertReady(run);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains(stored.ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }

    [Theory]
    [InlineData(1800, "30:00")]
    [InlineData(65, "01:05")]
    [InlineData(59, "00:59")]
    [InlineData(3725, "02:05")] // an hour and more shows the minutes within the hour
    public void The_label_shows_minutes_and_seconds_with_two_digits(int seconds, string text)
        => Assert.Equal(text, GiftCountdown.ClockText(seconds));
}
