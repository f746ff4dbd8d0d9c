namespace Armory.Platform.Notifications;

/// <summary>How strongly a channel's notifications interrupt (the notification service's values).</summary>
public enum NotificationImportance
{
    None = 0,
    Low = 2,
    Default = 3,
    High = 4,
}

/// <summary>What a locked screen shows of a channel's notifications.</summary>
public enum LockScreenVisibility
{
    Secret = -1,
    Private = 0,
    Public = 1,
}
