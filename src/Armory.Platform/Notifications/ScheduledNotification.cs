namespace Armory.Platform.Notifications;

/// <summary>A notification waiting to fire, with the channel it was sent on.</summary>
public sealed record ScheduledNotification
{
    public int Id { get; init; }
    public string ChannelId { get; init; } = "";
    public LocalNotification Notification { get; init; } = new();
    /// <summary>When it fires next: the fire time, moved on by the interval after each repeat.</summary>
    public DateTime NextFireTime { get; init; }
}
