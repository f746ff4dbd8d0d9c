/*
 * Holds one channel's settings, which NotificationCenter keeps in the platform state and looks up
 * by Id.
 */
namespace Armory.Platform.Notifications;

/// <summary>A notification channel as the app registers it.</summary>
public sealed record NotificationChannel
{
    public required string Id { get; init; }
    public required string Name { get; init; }
    public string Description { get; init; } = "";
    /// <summary>
    /// DesktopNotificationService turns None and Low into low urgency, Default and High into
    /// normal.
    /// </summary>
    public NotificationImportance Importance { get; init; } = NotificationImportance.Default;
    public bool CanBypassDnd { get; init; }
    public bool CanShowBadge { get; init; } = true;
    public bool EnableLights { get; init; }
    public bool EnableVibration { get; init; }
    public long[]? VibrationPattern { get; init; }
    public LockScreenVisibility LockScreenVisibility { get; init; } = LockScreenVisibility.Private;
}
