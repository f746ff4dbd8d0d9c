/*
 * Checks how NotificationsController registers its channel and plans the daily reminder, using the
 * platform's notification service under a HeadlessHost. UpdatePlan is the entry point: it replaces
 * whatever was scheduled or shown with one reminder whose title is the localized message. The
 * replacement test drives the static Clock by hand and calls CheckNow to deliver what is due, so
 * no real waiting is involved.
 */
using Armory.Engine;
using Armory.Game.Localization;
using Armory.Game.Services;
using Armory.Platform;
using Armory.Platform.Fakes;
using Armory.Platform.Notifications;
using Xunit;

namespace Armory.Tests.Game.Services;

[Collection("Engine")]
public sealed class NotificationsControllerTests
{
    static readonly DateTime Noon = new(2026, 3, 14, 12, 0, 0, DateTimeKind.Local);

    [Fact]
    public void The_channel_is_registered_on_the_first_frame_as_the_game_describes_it()
    {
        using var host = new HeadlessHost(new EngineOptions { RethrowExceptions = true });
        new GameObject("Notifications").AddComponent<NotificationsController>();
        var service = PlatformServices.Notifications;
        // Adding the component is not enough to register the channel; it appears with the first
        // frame.
        Assert.Null(service.GetChannel("ZORVIX"));
        host.Step();

        var channel = service.GetChannel("ZORVIX")!;
        Assert.Equal("Default Channel", channel.Name);
        Assert.Equal("Generic Notifications", channel.Description);
        Assert.Equal(4, (int)channel.Importance);
        Assert.False(channel.CanBypassDnd);
        Assert.True(channel.CanShowBadge);
        Assert.False(channel.EnableLights);
        Assert.False(channel.EnableVibration);
        Assert.Null(channel.VibrationPattern);
        Assert.Equal(0, (int)channel.LockScreenVisibility);
    }

    [Fact]
    public void A_new_plan_replaces_the_earlier_reminder_and_what_was_shown_and_repeats_daily_from_its_time()
    {
        try
        {
            // The clock is static and outlives the host, hence the finally block that returns it
            // to system time even when an assertion fails.
            Clock.Set(Noon);
            using var host = new HeadlessHost(new EngineOptions { RethrowExceptions = true });
            var controller = new GameObject("Notifications").AddComponent<NotificationsController>();
            host.Step();
            var service = (FakeNotificationService)PlatformServices.Notifications;

            controller.UpdatePlan(Noon.AddSeconds(30));
            // The first reminder is due at 12:00:30, so moving to 12:01 makes CheckNow deliver it.
            // That leaves both a shown reminder and a daily repeat for the next plan to clear.
            Clock.Move(TimeSpan.FromMinutes(1));
            service.CheckNow();
            Assert.Single(service.Delivered);

            var second = Noon.AddMinutes(31);
            controller.UpdatePlan(second);
            // UpdatePlan removes the shown reminder at once, without a frame or a check in
            // between.
            Assert.Empty(service.Delivered);
            var only = Assert.Single(service.Scheduled);
            Assert.Equal("ZORVIX", only.ChannelId);
            var n = only.Notification;
            Assert.Equal(VellLocalizationManager.Instance.GetLocalText("notification_message"), n.Title);
            Assert.NotEqual("", n.Title);
            Assert.Equal("", n.Text);
            Assert.Equal("icon_small", n.SmallIcon);
            Assert.Equal("icon_big", n.LargeIcon);
            Assert.Equal(1, n.Number);
            Assert.True(n.ShouldAutoCancel);
            Assert.Equal(second, n.FireTime);
            Assert.Equal(TimeSpan.FromDays(1), n.RepeatInterval);

            // Shown at its time, then due again a day later.
            Clock.Move(TimeSpan.FromMinutes(31));
            service.CheckNow();
            Assert.Single(service.Delivered);
            // The clock now stands at 12:32, yet the next time is 12:31 tomorrow: the repeat
            // counts from the planned time, not from the moment of delivery.
            Assert.Equal(second.AddDays(1), Assert.Single(service.Scheduled).NextFireTime);
        }
        finally
        {
            Clock.UseSystemClock();
        }
    }

    [Fact]
    public void The_reminder_reads_in_the_language_of_the_moment_and_a_plan_before_the_first_frame_still_finds_its_channel()
    {
        using var host = new HeadlessHost(new EngineOptions { RethrowExceptions = true, Language = SystemLanguage.German });
        var controller = new GameObject("Notifications").AddComponent<NotificationsController>();
        // No frame has run yet, so the channel cannot have come from the first-frame registration.
        // The single scheduled entry shows that the plan goes through all the same.
        controller.UpdatePlan(DateTime.Now.AddHours(1));
        var service = PlatformServices.Notifications;
        var title = Assert.Single(service.Scheduled).Notification.Title;
        // Ties the comparison to German; otherwise the title check would also pass if both sides
        // fell back to another language.
        Assert.Equal("DE", VellLocalizationManager.Instance.language);
        Assert.Equal(VellLocalizationManager.Instance.GetLocalText("notification_message"), title);
    }
}
