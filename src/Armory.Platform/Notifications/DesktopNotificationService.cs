/*
 * Carries notifications from the base class to the user. NotificationCenter's tick calls Show for
 * each due one; Show picks gdbus, notify-send or the in-game banner and returns the route's name,
 * which the base stores in the delivered record. The answer from gdbus arrives later and changes
 * that record by id: it adds the server's id on success, or turns the route into the banner on
 * failure. Remove depends on those same two fields, Route and DesktopId, to take a notification
 * away again.
 */
using System.Globalization;
using System.Text;
using Armory.Engine;
using Armory.Platform.Overlays;

namespace Armory.Platform.Notifications;

/// <summary>
/// Local notifications on the desktop. A due one goes to the session's notification server over D-Bus
/// (gdbus, else notify-send) where the session has a bus, and otherwise, or when the server refuses it, to a
/// banner at the top of the game.
/// </summary>
public sealed class DesktopNotificationService : NotificationCenter
{
    public const string BusAddressVariable = "DBUS_SESSION_BUS_ADDRESS";

    readonly ICommandRunner _commands;
    readonly Func<string, string?> _getVariable;
    NotificationBanner? _banner;

    public DesktopNotificationService(PlatformState state, ICommandRunner commands, Func<string, string?> getVariable) : base(state)
    {
        _commands = commands;
        _getVariable = getVariable;
    }

    internal NotificationBanner? Banner => _banner;

    /// <summary>
    /// Read anew at each use; an unset and an empty variable both count as no bus.
    /// </summary>
    bool HasBus => !string.IsNullOrEmpty(_getVariable(BusAddressVariable));

    protected override string Show(ScheduledNotification s)
    {
        var n = s.Notification;
        var importance = GetChannel(s.ChannelId)?.Importance ?? NotificationImportance.Default;
        if (HasBus && _commands.IsAvailable("gdbus"))
        {
            int id = s.Id;
            var loop = PlatformLoop.Require();
            // The callback may come on any thread, so its work is posted to the loop before it
            // touches the delivered list. The tick adds the record only after Show returns, and
            // UpdateDelivered does nothing if it was cancelled meanwhile.
            bool started = _commands.Start("gdbus", NotifyArguments(n.Title, n.Text, importance), null, result => loop.Post(() =>
            {
                if (result.Succeeded && TryParseId(result.Output, out uint desktopId))
                {
                    UpdateDelivered(id, d => d with { DesktopId = desktopId });
                    return;
                }
                // A call that succeeded with an unreadable id shows no banner, since the server
                // took the notification; its DesktopId just stays 0.
                if (!result.Succeeded)
                {
                    Log.Warning("Notifications: the desktop did not take \"" + n.Title + "\" (" + result.Error.Trim() + "); it is shown in the game.");
                    UpdateDelivered(id, d => d with { Route = "banner" });
                    ShowBanner(n.Title, n.Text);
                }
            }));
            // When gdbus is found but does not start, control falls to the banner below, not to
            // notify-send.
            if (started) return "dbus";
        }
        else if (HasBus && _commands.IsAvailable("notify-send"))
        {
            var args = new List<string> { "--app-name=" + OverlayStyle.AppName, "--urgency=" + Urgency(importance), n.Title };
            if (n.Text.Length > 0) args.Add(n.Text);
            if (_commands.Start("notify-send", args)) return "notify-send";
        }
        ShowBanner(n.Title, n.Text);
        return "banner";
    }

    protected override void Remove(DeliveredNotification d)
    {
        // DesktopId is 0 until the server's answer was read, and without an id there is nothing to
        // name in the close call.
        if (d.Route == "dbus" && d.DesktopId != 0 && HasBus && _commands.IsAvailable("gdbus"))
            _commands.Start("gdbus", CloseArguments(d.DesktopId));
        // Banners carry no id, so they are matched by title and text.
        if (d.Route == "banner") _banner?.Remove(d.Title, d.Text);
    }

    void ShowBanner(string title, string text)
    {
        var loop = PlatformLoop.Require();
        // The banner is made on first use, and again when its root object has been destroyed.
        if (_banner is null || !EngineObject.IsAlive(_banner.Root)) _banner = new NotificationBanner(loop.Overlay);
        _banner.Enqueue(title, text);
    }

    static readonly string[] s_call =
    {
        "call", "--session", "--dest", "org.freedesktop.Notifications",
        "--object-path", "/org/freedesktop/Notifications",
    };

    /// <summary>The arguments of the gdbus call that asks the notification server to show a notification.</summary>
    public static List<string> NotifyArguments(string title, string text, NotificationImportance importance)
    {
        // Notify takes its arguments by position, so the order of these Add calls must stay. The
        // list copies s_call, which CloseArguments shares.
        var args = new List<string>(s_call) { "--method", "org.freedesktop.Notifications.Notify" };
        args.Add(Quote(OverlayStyle.AppName));   // app name
        args.Add("0");                            // replaces no earlier notification
        args.Add(Quote(""));                      // icon
        args.Add(Quote(title));
        args.Add(Quote(text));
        args.Add("[]");                           // actions
        // The hint is a variant holding a byte, so Default importance gives {'urgency': <byte 1>}.
        args.Add("{'urgency': <byte " + UrgencyByte(importance).ToString(CultureInfo.InvariantCulture) + ">}");
        args.Add("-1");                           // the server's own time-out
        return args;
    }

    public static List<string> CloseArguments(uint desktopId)
    {
        var args = new List<string>(s_call) { "--method", "org.freedesktop.Notifications.CloseNotification" };
        args.Add(desktopId.ToString(CultureInfo.InvariantCulture));
        return args;
    }

    // The desktop's urgencies: low for quiet channels, normal otherwise (critical ones never time out).
    static string Urgency(NotificationImportance i) => i <= NotificationImportance.Low ? "low" : "normal";
    /// <summary>
    /// None and Low give 0, Default and High give 1; keep the split equal to the one in Urgency.
    /// </summary>
    static int UrgencyByte(NotificationImportance i) => i <= NotificationImportance.Low ? 0 : 1;

    /// <summary>A text as a GVariant string literal, which is how gdbus reads its arguments.</summary>
    public static string Quote(string s)
    {
        var b = new StringBuilder(s.Length + 2).Append('"');
        foreach (char c in s)
        {
            switch (c)
            {
                case '\\': b.Append("\\\\"); break;
                case '"': b.Append("\\\""); break;
                case '\n': b.Append("\\n"); break;
                case '\r': b.Append("\\r"); break;
                case '\t': b.Append("\\t"); break;
                default:
                    if (c < ' ') b.Append("\\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                    else b.Append(c);
                    break;
            }
        }
        return b.Append('"').ToString();
    }

    /// <summary>Reads the id out of gdbus's answer "(uint32 7,)".</summary>
    public static bool TryParseId(string output, out uint id)
    {
        id = 0;
        var s = output.Trim();
        int at = s.IndexOf("uint32", StringComparison.Ordinal);
        if (at < 0) return false;
        // Skips the six letters of "uint32". In "(uint32 7,)" at is 1, start 7, and the scan stops
        // at the comma at 9, leaving " 7" to be trimmed.
        int start = at + 6, end = start;
        while (end < s.Length && (s[end] == ' ' || char.IsDigit(s[end]))) end++;
        // NumberStyles.None accepts digits alone, hence the Trim. No digits or a value too big for
        // uint fails, and 0 is refused because DesktopId uses it for "no id".
        return uint.TryParse(s.AsSpan(start, end - start).Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out id) && id != 0;
    }
}
