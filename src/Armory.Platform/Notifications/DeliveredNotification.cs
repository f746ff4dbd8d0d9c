namespace Armory.Platform.Notifications;

/// <summary>A notification that was shown and not yet cancelled.</summary>
public sealed record DeliveredNotification
{
    public int Id { get; init; }
    public string ChannelId { get; init; } = "";
    public string Title { get; init; } = "";
    public string Text { get; init; } = "";
    public DateTime DeliveredAt { get; init; }
    /// <summary>How it reached the user: "dbus", "notify-send" or "banner".</summary>
    public string Route { get; init; } = "";
    /// <summary>The desktop notification server's id, when it told one (to close it again).</summary>
    public uint DesktopId { get; init; }
}
