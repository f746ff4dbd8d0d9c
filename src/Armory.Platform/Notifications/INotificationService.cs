namespace Armory.Platform.Notifications;

/// <summary>
/// Local notifications on channels. What is scheduled is kept across runs; a notification fires at its local
/// fire time (checked about once a second) and, with a repeat interval, again after every interval.
/// </summary>
public interface INotificationService
{
    /// <summary>Registers a channel, or replaces the one with the same id.</summary>
    void RegisterChannel(NotificationChannel channel);

    IReadOnlyList<NotificationChannel> Channels { get; }

    NotificationChannel? GetChannel(string id);

    /// <summary>
    /// Schedules a notification on a registered channel and returns its id (the given one, or a new one when
    /// 0); the same id replaces an earlier notification. On an unknown channel nothing is scheduled and -1 returned.
    /// </summary>
    int Schedule(LocalNotification notification, string channelId, int id = 0);

    bool IsScheduled(int id);

    /// <summary>Cancels a scheduled notification and removes it from the tray if it was shown.</summary>
    void Cancel(int id);

    /// <summary>Cancels every scheduled notification and removes every shown one.</summary>
    void CancelAll();

    IReadOnlyList<ScheduledNotification> Scheduled { get; }

    /// <summary>Notifications shown and not cancelled since.</summary>
    IReadOnlyList<DeliveredNotification> Delivered { get; }

    /// <summary>Raised on the main thread when a notification is shown.</summary>
    event Action<DeliveredNotification>? NotificationDelivered;
}
