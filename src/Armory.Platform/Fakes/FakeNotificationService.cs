using Armory.Platform.Notifications;

namespace Armory.Platform.Fakes;

/// <summary>The notification bookkeeping kept in memory; due notifications are shown nowhere, only recorded.</summary>
public sealed class FakeNotificationService : NotificationCenter
{
    public FakeNotificationService() : base(PlatformState.InMemory()) { }

    /// <summary>Every notification shown, repeats included, in order.</summary>
    public List<ScheduledNotification> Shown { get; } = new();

    protected override string Show(ScheduledNotification notification)
    {
        Shown.Add(notification);
        return "fake";
    }
}
