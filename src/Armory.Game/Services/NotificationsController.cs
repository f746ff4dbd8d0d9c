using Armory.Engine;
using Armory.Game.Foundation;
using Armory.Game.Localization;
using Armory.Platform;
using Armory.Platform.Notifications;

namespace Armory.Game.Services;

/// <summary>
/// The game's notification channel and its one reminder: that the timed gift is ready again, repeated daily
/// until the next plan replaces it.
/// </summary>
public sealed class NotificationsController : Behaviour
{
    public const string ANDROID_CHANNEL_ID = "ZORVIX";
    public const string TEXT_KEY = "notification_message";
    public const string SMALL_ICON = "icon_small";
    public const string LARGE_ICON = "icon_big";

    static readonly TimeSpan RepeatInterval = TimeSpan.FromDays(1);

    static NotificationsController? m_instance;

    [ResetOnNewRun]
    static void ResetRun() => m_instance = null;

    /// <summary>The scene's controller, found on first use; null when there is none.</summary>
    public static NotificationsController? Instance => AutoInstance.Find(ref m_instance);

    /// <summary>The channel every notification of the game goes out on.</summary>
    public static NotificationChannel Channel { get; } = new()
    {
        Id = ANDROID_CHANNEL_ID,
        Name = "Default Channel",
        Description = "Generic Notifications",
        Importance = NotificationImportance.High,
        CanBypassDnd = false,
        CanShowBadge = true,
        EnableLights = false,
        EnableVibration = false,
        VibrationPattern = null,
        LockScreenVisibility = LockScreenVisibility.Private,
    };

    protected override void Start() => PlatformServices.Notifications.RegisterChannel(Channel);

    protected override void OnDestroy()
    {
        if (ReferenceEquals(m_instance, this)) m_instance = null;
    }

    /// <summary>Replaces every scheduled and shown notification by one reminder at <paramref name="expectedBonusTime"/> (local time).</summary>
    public void UpdatePlan(DateTime expectedBonusTime)
    {
        var service = PlatformServices.Notifications;
        service.CancelAll();
        // A plan made before the first frame (the app quitting at once) still needs its channel.
        if (service.GetChannel(ANDROID_CHANNEL_ID) is null) service.RegisterChannel(Channel);
        var reminder = new LocalNotification
        {
            Title = VellLocalizationManager.Instance.GetLocalText(TEXT_KEY),
            Text = "",
            SmallIcon = SMALL_ICON,
            LargeIcon = LARGE_ICON,
            Number = 1,
            FireTime = expectedBonusTime,
            ShouldAutoCancel = true,
            RepeatInterval = RepeatInterval,
        };
        service.Schedule(reminder, ANDROID_CHANNEL_ID);
    }
}
