namespace Armory.Platform.Notifications;

/// <summary>What a local notification shows and when.</summary>
public sealed record LocalNotification
{
    public string Title { get; init; } = "";
    public string Text { get; init; } = "";
    /// <summary>The local date-time it fires.</summary>
    public DateTime FireTime { get; init; }
    /// <summary>When set, it fires again every interval after the first time.</summary>
    public TimeSpan? RepeatInterval { get; init; }
    public string? SmallIcon { get; init; }
    public string? LargeIcon { get; init; }
    public int Number { get; init; }
    /// <summary>Removed from the tray when tapped.</summary>
    public bool ShouldAutoCancel { get; init; }
}
