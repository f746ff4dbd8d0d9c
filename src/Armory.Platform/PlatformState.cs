using System.Text.Json;
using System.Text.Json.Serialization;
using Armory.Engine;
using Armory.Platform.Consent;
using Armory.Platform.Notifications;

namespace Armory.Platform;

/// <summary>
/// What the device services remember across runs, as the phone would: answered permissions, whether the
/// store's review was shown, notification channels and the notifications waiting or shown, the games
/// service's profile, scores and achievements. Kept in
/// "platform-state.json" in the data folder, written whole to a temporary file and renamed over the old one,
/// so a crash never leaves half a file.
/// </summary>
public sealed class PlatformState
{
    public const string FileName = "platform-state.json";

    static readonly JsonSerializerOptions s_json = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        Converters = { new JsonStringEnumConverter(JsonNamingPolicy.CamelCase) },
    };

    StateData _data;

    PlatformState(string? path, StateData data)
    {
        FilePath = path;
        _data = data;
    }

    /// <summary>Where the state is written; null keeps it in memory (the fakes).</summary>
    public string? FilePath { get; }

    public static PlatformState InMemory() => new(null, new StateData());

    /// <summary>
    /// Writes and reads back an empty state in memory, so the serializer has built its picture of the
    /// state's types (the slow part of a first save) before the services start. Touches no file and no run
    /// state, so it may run on any thread.
    /// </summary>
    public static void WarmUp()
    {
        var bytes = JsonSerializer.SerializeToUtf8Bytes(new StateData(), s_json);
        _ = JsonSerializer.Deserialize<StateData>(bytes, s_json);
    }

    /// <summary>Reads the state of the data folder; a missing file is a fresh installation, a damaged one is set aside.</summary>
    public static PlatformState Load(string dataFolder)
    {
        var path = Path.Combine(dataFolder, FileName);
        if (!File.Exists(path)) return new PlatformState(path, new StateData());
        try
        {
            var data = JsonSerializer.Deserialize<StateData>(File.ReadAllText(path), s_json) ?? new StateData();
            data.Permissions ??= new();
            data.Channels ??= new();
            data.Scheduled ??= new();
            data.Delivered ??= new();
            data.Games ??= new();
            data.Games.Scores ??= new(StringComparer.Ordinal);
            data.Games.Achievements ??= new(StringComparer.Ordinal);
            DropBadEntries(data, path);
            return new PlatformState(path, data);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            var aside = path + ".bad";
            try { File.Move(path, aside, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
            Log.Warning("Platform state " + path + " could not be read (" + e.Message + "); it was set aside as " + aside + " and a fresh state is used.");
            return new PlatformState(path, new StateData());
        }
    }

    /// <summary>
    /// A hand edit or an older run may have left nulls and half entries that the services would trip over
    /// every second; they are dropped with one warning, and the rest of the state kept.
    /// </summary>
    static void DropBadEntries(StateData data, string path)
    {
        int dropped = data.Channels.RemoveAll(c => c is null || c.Id is null || c.Name is null || c.Description is null)
            + data.Scheduled.RemoveAll(s => s is null || s.ChannelId is null || s.Notification is null
                || s.Notification.Title is null || s.Notification.Text is null || s.Notification.RepeatInterval <= TimeSpan.Zero)
            + data.Delivered.RemoveAll(d => d is null || d.ChannelId is null || d.Title is null || d.Text is null || d.Route is null)
            + DropNullRecords(data.Games.Achievements);
        bool badId = data.NextNotificationId < 1;
        if (badId) data.NextNotificationId = 1;
        if (dropped > 0 || badId)
            Log.Warning("Platform state " + path + ": " + dropped + " empty or incomplete entries dropped"
                + (badId ? " and the next notification id reset to 1" : "") + "; the rest is kept.");
    }

    static int DropNullRecords(Dictionary<string, AchievementRecord> records)
    {
        int n = 0;
        foreach (var key in records.Keys.ToArray())
            if (records[key] is null) { records.Remove(key); n++; }
        return n;
    }

    // --- permissions ---

    /// <summary>The remembered answer for a permission: true granted, false denied, null never answered.</summary>
    public bool? GetPermission(string permission)
        => _data.Permissions.TryGetValue(permission, out var v) ? v == PermissionAnswer.Granted : null;

    public void SetPermission(string permission, bool granted)
    {
        _data.Permissions[permission] = granted ? PermissionAnswer.Granted : PermissionAnswer.Denied;
        Save();
    }

    /// <summary>Forgets a permission's answer, as revoking it in the phone's settings does.</summary>
    public void RevokePermission(string permission)
    {
        if (_data.Permissions.Remove(permission)) Save();
    }

    // --- review ---

    /// <summary>The store's review dialog was shown on this installation.</summary>
    public bool ReviewShown => _data.ReviewShown;

    /// <summary>The stars the user gave in the review dialog, 0 when none.</summary>
    public int ReviewStars => _data.ReviewStars;

    public void SetReviewShown()
    {
        _data.ReviewShown = true;
        Save();
    }

    public void SetReviewStars(int stars)
    {
        _data.ReviewStars = stars;
        Save();
    }

    // --- games service (owned by the games service) ---

    internal GamesRecord Games => _data.Games;
    // --- consent ---

    /// <summary>The answers of the consent form, or none when it was never answered.</summary>
    public ConsentChoices? Consent => _data.Consent is { } c ? new ConsentChoices(c.StoreOnDevice, c.Personalised) : null;

    public void SetConsent(ConsentChoices? choices)
    {
        _data.Consent = choices is { } c ? new ConsentData { StoreOnDevice = c.StoreOnDevice, Personalised = c.Personalised } : null;
        Save();
    }

    // --- notifications (owned by the notification book) ---

    internal List<NotificationChannel> Channels => _data.Channels;
    internal List<ScheduledNotification> Scheduled => _data.Scheduled;
    internal List<DeliveredNotification> Delivered => _data.Delivered;
    internal int NextNotificationId { get => _data.NextNotificationId; set => _data.NextNotificationId = value; }

    /// <summary>Frames a <see cref="SaveSoon"/> waits for more changes before it writes.</summary>
    public const int SAVE_SOON_FRAMES = 60;

    PendingSave? _pending;

    /// <summary>
    /// Writes the state within <see cref="SAVE_SOON_FRAMES"/> frames, once for every change in between, and
    /// at the latest when the run ends: for values that change in streams, such as a best score that grows
    /// with every shot, where a write each time would stall the frames. Without a running loop it writes now.
    /// </summary>
    public void SaveSoon()
    {
        if (_pending is not null) return;
        var loop = PlatformLoop.Current;
        if (loop is null)
        {
            Save();
            return;
        }
        var pending = new PendingSave(this, loop);
        _pending = pending;
        loop.Own(pending);
        loop.After(SAVE_SOON_FRAMES, pending.Run);
    }

    sealed class PendingSave : IDisposable
    {
        readonly PlatformState _state;
        readonly PlatformLoop _loop;
        bool _done;

        public PendingSave(PlatformState state, PlatformLoop loop)
        {
            _state = state;
            _loop = loop;
        }

        public void Run()
        {
            if (_done) return;
            _done = true;
            _loop.Disown(this);
            if (ReferenceEquals(_state._pending, this)) _state.Save();
        }

        // The run ended first: what is pending is written now.
        public void Dispose() => Run();
    }

    /// <summary>Writes the state now (temporary file, flush, rename); failures are logged.</summary>
    public void Save()
    {
        _pending = null;
        if (FilePath is null) return;
        var tmp = FilePath + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
            var bytes = JsonSerializer.SerializeToUtf8Bytes(_data, s_json);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(true);
            }
            File.Move(tmp, FilePath, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Platform state could not be written to " + FilePath + ": " + e.Message);
        }
    }

    internal enum PermissionAnswer { Granted, Denied }

    internal sealed class StateData
    {
        public Dictionary<string, PermissionAnswer> Permissions { get; set; } = new(StringComparer.Ordinal);
        public bool ReviewShown { get; set; }
        public int ReviewStars { get; set; }
        public List<NotificationChannel> Channels { get; set; } = new();
        public List<ScheduledNotification> Scheduled { get; set; } = new();
        public List<DeliveredNotification> Delivered { get; set; } = new();
        public int NextNotificationId { get; set; } = 1;
        public GamesRecord Games { get; set; } = new();
        public ConsentData? Consent { get; set; }
    }

    /// <summary>The games service's memory: the sign-in answer and profile, scores and achievements.</summary>
    internal sealed class GamesRecord
    {
        /// <summary>The sign-in dialog was answered at least once.</summary>
        public bool Answered { get; set; }
        public bool SignedIn { get; set; }
        public string? PlayerName { get; set; }
        /// <summary>The player's best score per leaderboard identifier.</summary>
        public Dictionary<string, long> Scores { get; set; } = new(StringComparer.Ordinal);
        public Dictionary<string, AchievementRecord> Achievements { get; set; } = new(StringComparer.Ordinal);
    }

    internal sealed class AchievementRecord
    {
        public int Steps { get; set; }
        public bool Unlocked { get; set; }
        public DateTime? UnlockedAt { get; set; }
    }

    internal sealed class ConsentData
    {
        public bool StoreOnDevice { get; set; }
        public bool Personalised { get; set; }
    }
}
