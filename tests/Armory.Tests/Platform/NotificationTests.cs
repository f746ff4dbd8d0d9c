/*
 * Checks how notifications are scheduled, saved, shown and cancelled. The tests set the static
 * Clock to a fixed time, register a channel, schedule against it and move the clock on; the
 * service finds what is due in looks about a second apart, so host frames must run before anything
 * shows. The desktop service tries gdbus, then notify-send, then a banner in the game, and a
 * RecordingCommandRunner holds the commands for inspection. The fake service is used where only
 * the timing matters. Each test hands the clock back with UseSystemClock, since other tests share
 * it.
 */
using Armory.Engine;
using Armory.Platform;
using Armory.Platform.Fakes;
using Armory.Platform.Notifications;
using Xunit;
using static Armory.Tests.Platform.PlatformFixture;

namespace Armory.Tests.Platform;

[Collection("Engine")]
public class NotificationTests
{
    /// <summary>
    /// All fire times are offsets from this moment, so no test depends on the real date.
    /// </summary>
    static readonly DateTime Start = new(2024, 3, 10, 12, 0, 0);

    static readonly NotificationChannel Channel = new()
    {
        Id = "ZORVIX",
        Name = "Default Channel",
        Description = "Generic Notifications",
        Importance = NotificationImportance.High,
        CanShowBadge = true,
        LockScreenVisibility = LockScreenVisibility.Private,
    };

    /// <summary>
    /// The quotes in the title are there on purpose: they must survive the state file and be
    /// escaped for gdbus. Without a repeat the notification fires once.
    /// </summary>
    static LocalNotification Gift(DateTime at, TimeSpan? repeat = null) => new() { Title = "Your gift is \"ready\"", Text = "Come back", FireTime = at, RepeatInterval = repeat, Number = 1 };

    /// <summary>
    /// The session bus address decides whether the desktop's bus is tried at all; an environment
    /// without it leads straight to the banner.
    /// </summary>
    static Dictionary<string, string> Bus => new() { ["DBUS_SESSION_BUS_ADDRESS"] = "unix:path=/run/user/0/bus" };

    static RecordingCommandRunner Gdbus()
    {
        var commands = new RecordingCommandRunner("gdbus", "notify-send");
        // Exit code 0 with a reply in gdbus's own form. The 42 in it is the id the desktop gave
        // the notification, which the service must read out to be able to close it later.
        commands.Answer("gdbus", new CommandResult(0, "(uint32 42,)\n", ""));
        return commands;
    }

    [Fact]
    public void Channels_and_scheduled_notifications_survive_a_restart()
    {
        var folder = NewFolder();
        int id;
        using (var host = Host(folder))
        {
            InstallDesktop(folder);
            // The clock is set after the install and before scheduling, so that the fire time five
            // hours later lies in the future.
            Clock.Set(Start);
            var n = PlatformServices.Notifications;
            n.RegisterChannel(Channel);
            id = n.Schedule(Gift(Start.AddHours(5), TimeSpan.FromDays(1)), "ZORVIX");
            Assert.True(id > 0);
        }
        using (var host = Host(folder))
        {
            InstallDesktop(folder);
            var n = PlatformServices.Notifications;
            // The channel was not registered in this run, so it can only come from the folder. A
            // pattern that was not set must come back as null.
            Assert.Equal(Channel with { VibrationPattern = null }, n.GetChannel("ZORVIX"));
            Assert.True(n.IsScheduled(id));
            var s = Assert.Single(n.Scheduled);
            Assert.Equal(Start.AddHours(5), s.NextFireTime);
            Assert.Equal(TimeSpan.FromDays(1), s.Notification.RepeatInterval);
            Assert.Equal("Your gift is \"ready\"", s.Notification.Title);
            // A new notification does not take the id of one kept from before.
            Assert.NotEqual(id, n.Schedule(Gift(Start.AddHours(6)), "ZORVIX"));
        }
        Clock.UseSystemClock();
    }

    /// <summary>
    /// A complete entry, due at 12:00. The test sets the clock to 13:00, so this one must be
    /// delivered whatever stands beside it.
    /// </summary>
    const string GoodEntry = """{ "id": 5, "channelId": "ZORVIX", "notification": { "title": "t", "text": "x", "fireTime": "2024-03-10T12:00:00" }, "nextFireTime": "2024-03-10T12:00:00" }""";

    /// <summary>
    /// Each case puts the good entry beside one kind of damage: a null entry, a missing
    /// notification, channel or title, a repeat of zero, nulls among channels and delivered ones,
    /// or a negative next id.
    /// </summary>
    [Theory]
    [InlineData("\"scheduled\": [null, " + GoodEntry + "]")]
    [InlineData("\"scheduled\": [" + GoodEntry + ", { \"id\": 6, \"channelId\": \"ZORVIX\", \"notification\": null }]")]
    [InlineData("\"scheduled\": [" + GoodEntry + ", { \"id\": 6, \"channelId\": null, \"notification\": {} }]")]
    [InlineData("\"scheduled\": [" + GoodEntry + ", { \"id\": 6, \"channelId\": \"ZORVIX\", \"notification\": { \"title\": null } }]")]
    [InlineData("\"scheduled\": [" + GoodEntry + ", { \"id\": 6, \"channelId\": \"ZORVIX\", \"notification\": { \"repeatInterval\": \"00:00:00\" } }]")]
    [InlineData("\"scheduled\": [" + GoodEntry + "], \"channels\": [null], \"delivered\": [null, { \"id\": 2, \"title\": null }]")]
    [InlineData("\"scheduled\": [" + GoodEntry + "], \"nextNotificationId\": -4")]
    public void Bad_entries_in_the_state_file_are_dropped_with_one_warning_and_the_rest_kept(string entries)
    {
        var folder = NewFolder();
        var file = Path.Combine(folder, PlatformState.FileName);
        // The file must be there before the install, which loads it. reviewShown has nothing to do
        // with notifications and shows that the rest of the state is not thrown away with the bad
        // entries.
        File.WriteAllText(file, "{ \"reviewShown\": true, " + entries + " }");
        using var host = Host(folder);
        Clock.Set(Start.AddHours(1));
        // Capturing starts before the install, because the warning is logged while the state is
        // loaded.
        using var log = new LogCapture();
        InstallDesktop(folder, commands: Gdbus(), environment: Bus);
        var n = (NotificationCenter)PlatformServices.Notifications;
        n.CheckNow(); // the good one is due: showing it must not trip over the rest
        host.Step(120);

        // Exactly one warning may name the file, even in the case with several bad entries.
        var warning = Assert.Single(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains(file, StringComparison.Ordinal));
        Assert.Contains("dropped", warning.Text);
        Assert.True(PlatformServices.State.ReviewShown);
        Assert.Contains(n.Delivered, d => d.Id == 5);
        Assert.DoesNotContain(n.Delivered, d => d is null || d.Title is null);
        Clock.UseSystemClock();
    }

    /// <summary>
    /// From int.MaxValue - 1 only two ids are left before the range ends, and from int.MaxValue
    /// only one. Four schedules therefore have to go past the end, where a plain increment would
    /// turn negative.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue)]
    [InlineData(int.MaxValue - 1)]
    public void Ids_stay_positive_and_distinct_at_the_end_of_the_range(int next)
    {
        var folder = NewFolder();
        File.WriteAllText(Path.Combine(folder, PlatformState.FileName), "{ \"nextNotificationId\": " + next + " }");
        using var host = Host(folder);
        Clock.Set(Start);
        InstallDesktop(folder);
        var n = PlatformServices.Notifications;
        n.RegisterChannel(Channel);
        // ToList runs the schedules once. Without it every later use of ids would enumerate again
        // and schedule four more.
        var ids = Enumerable.Range(0, 4).Select(i => n.Schedule(Gift(Start.AddHours(1 + i)), "ZORVIX")).ToList();
        Assert.All(ids, id => Assert.True(id > 0, "id " + id));
        Assert.Equal(4, ids.Distinct().Count());
        // Scheduling under an id already in use replaces the earlier entry, so a count of four
        // proves that no id was given twice.
        Assert.Equal(4, n.Scheduled.Count);
        Clock.UseSystemClock();
    }

    [Fact]
    public void A_due_notification_goes_over_the_session_bus_at_the_next_once_a_second_look()
    {
        var folder = NewFolder();
        var commands = Gdbus();
        using var host = Host(folder);
        InstallDesktop(folder, commands: commands, environment: Bus);
        Clock.Set(Start);
        var n = PlatformServices.Notifications;
        n.RegisterChannel(Channel);
        int id = n.Schedule(Gift(Start.AddMinutes(10)), "ZORVIX");
        // Looks happen about a second apart (the first in the first frame): the last here was near 2 s.
        host.Advance(2.5f);
        Assert.Empty(commands.Started);

        // The notification is due at once, but the next look comes near 3 s of host time. At 2.9 s
        // nothing has been sent; at 3.6 s the look has happened.
        Clock.Move(TimeSpan.FromMinutes(10));
        host.Advance(0.4f);
        Assert.Empty(commands.Started);
        host.Advance(0.7f);
        var args = Assert.Single(commands.ArgumentsOf("gdbus"));
        // gdbus parses its arguments as typed values, so the strings carry their own quotes and
        // the quotes inside the title are escaped. The numbers and the urgency byte are passed
        // bare.
        Assert.Equal(new[] { "call", "--session", "--dest", "org.freedesktop.Notifications", "--object-path", "/org/freedesktop/Notifications",
            "--method", "org.freedesktop.Notifications.Notify", "\"Armory\"", "0", "\"\"", "\"Your gift is \\\"ready\\\"\"", "\"Come back\"", "[]", "{'urgency': <byte 1>}", "-1" }, args);
        host.Step();
        var shown = Assert.Single(n.Delivered);
        // Two ids are kept apart: 42 comes from the desktop's reply and id from Schedule. As it
        // does not repeat, the notification is no longer scheduled once delivered.
        Assert.Equal(("dbus", 42u, id), (shown.Route, shown.DesktopId, shown.Id));
        Assert.False(n.IsScheduled(id));

        // Cancelling everything closes what the desktop shows.
        n.CancelAll();
        // The close call must carry the desktop's 42, not the service's own id.
        Assert.Equal(new[] { "call", "--session", "--dest", "org.freedesktop.Notifications", "--object-path", "/org/freedesktop/Notifications",
            "--method", "org.freedesktop.Notifications.CloseNotification", "42" }, commands.Started[^1].Arguments);
        Assert.Empty(n.Delivered);
        Clock.UseSystemClock();
    }

    /// <summary>
    /// With a bus but no gdbus, notify-send is next; with neither program, the banner. In the last
    /// case both programs exist but there is no bus, and neither may be started.
    /// </summary>
    [Theory]
    [InlineData(true, new[] { "notify-send" }, "notify-send")]
    [InlineData(true, new string[0], "banner")]
    [InlineData(false, new[] { "gdbus", "notify-send" }, "banner")]
    public void Without_gdbus_or_without_a_bus_the_notification_takes_the_next_way(bool bus, string[] programs, string route)
    {
        var folder = NewFolder();
        var commands = new RecordingCommandRunner(programs);
        using var host = Host(folder);
        InstallDesktop(folder, commands: commands, environment: bus ? Bus : new());
        Clock.Set(Start);
        var n = (DesktopNotificationService)PlatformServices.Notifications;
        n.RegisterChannel(Channel);
        // Due at the very moment of scheduling, so the look in the first frame already picks it
        // up.
        n.Schedule(Gift(Start), "ZORVIX");
        host.Step(2);
        Assert.Equal(route, Assert.Single(n.Delivered).Route);
        // notify-send takes plain text, so the title goes out without the escaping that gdbus
        // needs.
        if (route == "notify-send")
            Assert.Equal(new[] { "--app-name=Armory", "--urgency=normal", "Your gift is \"ready\"", "Come back" }, Assert.Single(commands.Started).Arguments);
        if (route == "banner")
        {
            Assert.Empty(commands.Started);
            Assert.True(n.Banner!.IsShowing);
            Assert.Equal("Your gift is \"ready\"", n.Banner.Title.Value);
            Assert.Equal("Come back", n.Banner.Message.Value);
            // The banner goes away by itself, and after 5.1 s it must be gone.
            host.Advance(5.1f);
            Assert.False(n.Banner.IsShowing);
        }
        Clock.UseSystemClock();
    }

    [Fact]
    public void A_notification_the_desktop_refuses_is_shown_in_the_game_instead()
    {
        var folder = NewFolder();
        var commands = new RecordingCommandRunner("gdbus");
        // gdbus exists but ends with exit code 1. A refusal must not lose the notification: it
        // falls back to the banner, and the error text goes to the log.
        commands.Answer("gdbus", new CommandResult(1, "", "Error: GDBus.Error:org.freedesktop.DBus.Error.ServiceUnknown"));
        using var log = new LogCapture();
        using var host = Host(folder);
        InstallDesktop(folder, commands: commands, environment: Bus);
        Clock.Set(Start);
        var n = (DesktopNotificationService)PlatformServices.Notifications;
        n.RegisterChannel(Channel);
        n.Schedule(Gift(Start), "ZORVIX");
        host.Step(3);
        Assert.True(n.Banner!.IsShowing);
        Assert.Equal("banner", Assert.Single(n.Delivered).Route);
        Assert.True(log.Contains("ServiceUnknown"));
        // Tapping the banner puts it away.
        Tap(host, n.Banner.Dismiss);
        Assert.False(n.Banner.IsShowing);
        Clock.UseSystemClock();
    }

    [Fact]
    public void A_repeating_notification_fires_again_every_interval_and_missed_repeats_show_once()
    {
        using var host = Host(NewFolder());
        PlatformServices.Install(PlatformSettings.Defaults(Application.PersistentDataPath), useFakes: true);
        Clock.Set(Start);
        var n = (FakeNotificationService)PlatformServices.Notifications;
        n.RegisterChannel(Channel);
        // First due at 12:01 on 10 March. After it is shown it stays scheduled under the same id,
        // with the next time exactly one day later.
        int id = n.Schedule(Gift(Start.AddMinutes(1), TimeSpan.FromDays(1)), "ZORVIX");

        Clock.Move(TimeSpan.FromMinutes(1));
        host.Advance(1.1f);
        Assert.Single(n.Shown);
        Assert.True(n.IsScheduled(id));
        Assert.Equal(Start.AddMinutes(1).AddDays(1), Assert.Single(n.Scheduled).NextFireTime);
        // Three more seconds bring several looks, none of which may show the same occurrence
        // again.
        host.Advance(3f);
        Assert.Single(n.Shown);

        Clock.Move(TimeSpan.FromDays(1));
        host.Advance(1.1f);
        Assert.Equal(2, n.Shown.Count);

        // The clock now stands shortly after 00:01 on 15 March. The repeats of 12, 13 and 14 March
        // were missed and show as one, and the next is due at 12:01 on the 15th, within a day from
        // now.
        Clock.Move(TimeSpan.FromDays(3.5));
        host.Advance(2.1f);
        Assert.Equal(3, n.Shown.Count);
        var next = Assert.Single(n.Scheduled).NextFireTime;
        Assert.True(next > Clock.Now && next <= Clock.Now.AddDays(1), next.ToString("O"));
        // Shown counts three showings, but Delivered holds a single entry for the repeating
        // notification.
        Assert.Single(n.Delivered);
        Clock.UseSystemClock();
    }

    [Fact]
    public void Cancelled_notifications_never_fire_and_an_unknown_channel_schedules_nothing()
    {
        using var log = new LogCapture();
        using var host = Host(NewFolder());
        PlatformServices.Install(PlatformSettings.Defaults(Application.PersistentDataPath), useFakes: true);
        Clock.Set(Start);
        var n = (FakeNotificationService)PlatformServices.Notifications;
        n.RegisterChannel(Channel);
        int first = n.Schedule(Gift(Start.AddMinutes(1)), "ZORVIX");
        int second = n.Schedule(Gift(Start.AddMinutes(2)), "ZORVIX");
        // Only the first is removed; the second must stay scheduled.
        n.Cancel(first);
        Assert.False(n.IsScheduled(first));
        Assert.True(n.IsScheduled(second));
        // The same id replaces the earlier notification.
        n.Schedule(Gift(Start.AddMinutes(3)) with { Title = "later" }, "ZORVIX", second);
        Assert.Equal("later", Assert.Single(n.Scheduled).Notification.Title);
        n.CancelAll();
        // An unknown channel is not an exception: Schedule returns -1, which is never a valid id,
        // and logs the reason.
        Assert.Equal(-1, n.Schedule(Gift(Start), "OTHER"));
        Assert.True(log.Contains("no channel 'OTHER'"));

        // Five minutes pass all the fire times used above, 12:01, 12:02 and 12:03, so anything
        // left behind by a cancel would show in the next two seconds.
        Clock.Move(TimeSpan.FromMinutes(5));
        host.Advance(2f);
        Assert.Empty(n.Shown);
        Clock.UseSystemClock();
    }
}
