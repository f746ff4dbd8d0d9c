/*
 * Holds one set of device services for the current run and hands each out through a static
 * property. Install builds a whole set, desktop or fake, and puts it in one static field; the
 * service properties read that field through Current, which installs the fakes if nothing is there
 * yet. Install needs a running engine, because it asks for the platform loop before it touches the
 * installed set. A host that wants the desktop services must therefore call Install before
 * anything reads a service property.
 */
using Armory.Engine;
using Armory.Platform.Analytics;
using Armory.Platform.Ads;
using Armory.Platform.Consent;
using Armory.Platform.Cameras;
using Armory.Platform.Fakes;
using Armory.Platform.Games;
using Armory.Platform.Networking;
using Armory.Platform.Notifications;
using Armory.Platform.Permissions;
using Armory.Platform.Reviews;
using Armory.Platform.Sharing;

namespace Armory.Platform;

/// <summary>
/// The device services of this run. The host installs them once a run has started (the desktop ones, or the
/// scripted fakes for tests); the game reaches each through its property. A run that installs nothing gets
/// the fakes on first use.
/// </summary>
public static class PlatformServices
{
    static Installed? s_current;

    [ResetOnNewRun]
    static void Reset() => s_current = null;

    /// <summary>
    /// Looks at the field directly, so asking does not install anything, unlike UsesFakes and the
    /// properties below, which go through Current.
    /// </summary>
    public static bool IsInstalled => s_current is not null;
    public static bool UsesFakes => Current.Fakes;

    public static PlatformSettings Settings => Current.Settings;
    public static PlatformState State => Current.State;

    public static ICameraService Camera => Current.Camera;
    public static IPermissionService Permissions => Current.Permissions;
    public static IShareService Share => Current.Share;
    public static IReviewService Review => Current.Review;
    public static INotificationService Notifications => Current.Notifications;
    public static INetworkService Network => Current.Network;
    public static IClipboard Clipboard => Current.Clipboard;
    public static IGamesService Games => Current.Games;
    public static IAnalyticsService Analytics => Current.Analytics;
    public static IAdNetwork Ads => Current.Ads;
    public static IConsentService Consent => Current.Consent;

    /// <summary>
    /// Creates the services of this run, replacing any installed before. The desktop services read and keep
    /// the platform state of the settings' data folder; the fakes keep everything in memory.
    /// </summary>
    public static void Install(PlatformSettings settings, bool useFakes = false, PlatformEnvironment? environment = null)
    {
        ArgumentNullException.ThrowIfNull(settings);
        // Throws when no engine is running. It comes before Detach, so a failed call leaves the
        // installed set in place and still attached.
        PlatformLoop.Require();
        // The old set is detached before the new one is built, so two sets are not attached at
        // once.
        s_current?.Detach();
        s_current = useFakes ? Fakes(settings) : Desktop(settings, environment ?? new PlatformEnvironment());
    }

    static Installed Current
    {
        get
        {
            // Install fills the field or throws, so the message is logged on the first read only
            // and the return below cannot yield null.
            if (s_current is null)
            {
                Log.Info("Platform services were not installed; the scripted stand-ins are used.");
                Install(PlatformSettings.Defaults(Application.PersistentDataPath), useFakes: true);
            }
            return s_current!;
        }
    }

    static Installed Desktop(PlatformSettings settings, PlatformEnvironment env)
    {
        var state = PlatformState.Load(settings.DataFolder);
        var clipboard = env.Clipboard ?? new CommandClipboard(env.Commands, env.GetVariable);
        // One network instance goes to the ads, the consent service and the Network property, so
        // all three work from the same object. The clipboard is likewise shared with the share
        // service.
        var network = new DesktopNetworkService(settings);
        return new Installed(settings, state, false, clipboard,
            new DesktopCameraService(settings, env.DeviceFolder),
            new DesktopPermissionService(settings, state),
            new DesktopShareService(env.Commands, clipboard),
            new DesktopReviewService(settings, state),
            new DesktopNotificationService(state, env.Commands, env.GetVariable),
            network,
            new DesktopGamesService(settings, state),
            new DesktopAnalyticsService(settings),
            new DesktopAdNetwork(settings, network),
            new DesktopConsentService(settings, state, network));
    }

    static Installed Fakes(PlatformSettings settings)
    {
        var network = new FakeNetworkService();
        // The settings and the in-memory state are only kept in the record; of the objects built
        // here, the fakes are given nothing but the shared network.
        return new(settings, PlatformState.InMemory(), true, new MemoryClipboard(),
            new FakeCameraService(), new FakePermissionService(), new FakeShareService(),
            new FakeReviewService(), new FakeNotificationService(), network, new FakeGamesService(),
            new FakeAnalyticsService(), new FakeAdNetwork(network), new FakeConsentService(network));
    }

    sealed record Installed(
        PlatformSettings Settings, PlatformState State, bool Fakes, IClipboard Clipboard,
        ICameraService Camera, IPermissionService Permissions, IShareService Share,
        IReviewService Review, INotificationService Notifications, INetworkService Network, IGamesService Games,
        IAnalyticsService Analytics, IAdNetwork Ads, IConsentService Consent)
    {
        /// <summary>
        /// Does nothing when the notification service is not a NotificationCenter, since the cast
        /// then gives null.
        /// </summary>
        public void Detach() => (Notifications as NotificationCenter)?.Detach();
    }
}
