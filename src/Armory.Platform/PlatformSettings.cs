using System.Globalization;
using System.Text.Json;
using Armory.Engine;
using Armory.Platform.Ads;
using Armory.Platform.Consent;
using Armory.Platform.Reviews;

namespace Armory.Platform;

/// <summary>How the runtime permission dialog is answered: by the user, or scripted.</summary>
public enum PermissionScript { Ask, Grant, Deny }

/// <summary>How the games service's sign-in is answered: by the player in its dialog, accepted, or failing.</summary>
public enum GamesSignInScript { Ask, Accept, Fail }

/// <summary>What the network reachability query reports: what the machine has, or a forced kind.</summary>
public enum NetworkKind { Auto, LocalArea, Carrier, None }

/// <summary>
/// How the device-service stand-ins behave in this run: the settings file in the data folder, overridden by
/// command-line options of the same names. A bad value is logged and the default kept, never fatal.
/// </summary>
public sealed class PlatformSettings
{
    public const string FileName = "platform.json";

    readonly Dictionary<string, string> _values;
    // Keys whose bad value was already reported, so a setting read often logs once.
    readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    // Every name some part has asked for: what counts as known is what is read, wherever it is read.
    readonly HashSet<string> _asked = new(StringComparer.Ordinal);
    readonly HashSet<string> _fromFile;

    PlatformSettings(string dataFolder, Dictionary<string, string> values, HashSet<string>? fromFile = null)
    {
        DataFolder = dataFolder;
        _values = values;
        _fromFile = fromFile ?? new HashSet<string>(StringComparer.Ordinal);

        CameraFile = GetString("camera");
        CameraRotation = GetInt("camera-rotation", 0, 0, 270);
        if (CameraRotation % 90 != 0)
        {
            Report("camera-rotation", CameraRotation.ToString(CultureInfo.InvariantCulture) + " is not 0, 90, 180 or 270; using 0");
            CameraRotation = 0;
        }
        CameraMirror = GetBool("camera-mirror", false);
        Webcams = GetBool("webcams", true);
        CameraFps = GetInt("camera-fps", 30, 1, 120);
        CameraPermission = GetEnum("camera-permission", PermissionScript.Ask,
            ("ask", PermissionScript.Ask), ("grant", PermissionScript.Grant), ("deny", PermissionScript.Deny));
        Offline = GetBool("offline", false);
        Network = GetEnum("network", NetworkKind.Auto,
            ("auto", NetworkKind.Auto), ("lan", NetworkKind.LocalArea), ("carrier", NetworkKind.Carrier), ("none", NetworkKind.None));
        int ping = GetInt("ping-ms", -1, 0, 60000);
        PingMs = ping >= 0 ? ping : null;
        ReviewError = GetEnum("review-error", ReviewErrorCode.NoError,
            ("none", ReviewErrorCode.NoError), ("request", ReviewErrorCode.ErrorRequestingFlow),
            ("launch", ReviewErrorCode.ErrorLaunchingFlow), ("store", ReviewErrorCode.PlayStoreNotFound));
        ResponseFrames = GetInt("response-frames", 3, 1, 600);
        GamesSignIn = GetEnum("games-signin", GamesSignInScript.Ask,
            ("ask", GamesSignInScript.Ask), ("accept", GamesSignInScript.Accept), ("fail", GamesSignInScript.Fail));
        GamesPlayer = GetString("games-player");
        GamesVideo = GetBool("games-video", true);
        RecordingFps = GetInt("recording-fps", 10, 1, 30);
        RecordingWidth = GetInt("recording-width", 480, 160, 1920);
        RecordingSeconds = GetInt("recording-seconds", 120, 1, 3600);
        Ads = GetEnum("ads", AdFill.Fill,
            ("fill", AdFill.Fill), ("nofill", AdFill.NoFill), ("error", AdFill.Error), ("noshow", AdFill.NoShow));
        AdLatencyMs = GetInt("ad-latency-ms", 500, 0, 60000);
        AdCloseSeconds = GetFloat("ad-close-seconds", 3f, 0f, 60f);
        AdVideoSeconds = GetFloat("ad-video-seconds", 15f, 1f, 300f);
        AdBannerDp = GetFloat("ad-banner-dp", 50f, 32f, 250f);
        var localRegion = RegionOfLocale(Environment.GetEnvironmentVariable);
        ConsentRegion = GetEnum("consent-region", localRegion, ("eea", Consent.ConsentRegion.EEA), ("other", Consent.ConsentRegion.Other));
    }

    // The EEA, and the UK and Switzerland, whose rules ask for the same consent.
    static readonly HashSet<string> s_regulated = new(StringComparer.OrdinalIgnoreCase)
    {
        "AT", "BE", "BG", "HR", "CY", "CZ", "DK", "EE", "FI", "FR", "DE", "GR", "HU", "IE", "IT", "LV", "LT", "LU",
        "MT", "NL", "PL", "PT", "RO", "SK", "SI", "ES", "SE", "IS", "LI", "NO", "GB", "CH",
    };

    /// <summary>The consent region of the system locale ("de_DE.UTF-8" is in the EEA; "C" and "en_US" are not).</summary>
    public static ConsentRegion RegionOfLocale(Func<string, string?> variable)
    {
        string? locale = null;
        foreach (var name in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            locale = variable(name);
            if (!string.IsNullOrEmpty(locale)) break;
        }
        if (string.IsNullOrEmpty(locale)) locale = CultureInfo.CurrentCulture.Name;
        // language[_TERRITORY][.codeset][@modifier], or a culture name with a dash.
        int cut = locale.IndexOfAny(new[] { '.', '@' });
        if (cut >= 0) locale = locale[..cut];
        int sep = locale.IndexOfAny(new[] { '_', '-' });
        if (sep < 0) return Consent.ConsentRegion.Other;
        var territory = locale[(sep + 1)..];
        return s_regulated.Contains(territory) ? Consent.ConsentRegion.EEA : Consent.ConsentRegion.Other;
    }

    /// <summary>The folder of the settings file and of the platform's state.</summary>
    public string DataFolder { get; }

    /// <summary>"camera": an image file shown by a virtual back camera (absolute, or relative to where it was given).</summary>
    public string? CameraFile { get; }
    /// <summary>"camera-rotation": the picture rotation the virtual camera reports, 0, 90, 180 or 270.</summary>
    public int CameraRotation { get; }
    /// <summary>"camera-mirror": the virtual camera reports a vertically mirrored picture.</summary>
    public bool CameraMirror { get; }
    /// <summary>"webcams": list the machine's V4L2 cameras (default true).</summary>
    public bool Webcams { get; }
    /// <summary>"camera-fps": how often a camera delivers a picture.</summary>
    public int CameraFps { get; }
    /// <summary>"camera-permission": ask (the dialog waits for a click), grant or deny (answered by itself).</summary>
    public PermissionScript CameraPermission { get; }
    /// <summary>"offline": the network is unreachable and pings never answer.</summary>
    public bool Offline { get; }
    /// <summary>"network": auto, lan, carrier or none.</summary>
    public NetworkKind Network { get; }
    /// <summary>"ping-ms": pings answer after this many milliseconds instead of going out on the network.</summary>
    public int? PingMs { get; }
    /// <summary>"review-error": none, request, launch or store: the step of the review flow that fails.</summary>
    public ReviewErrorCode ReviewError { get; }
    /// <summary>"response-frames": how many frames a service takes to answer.</summary>
    public int ResponseFrames { get; }

    /// <summary>"games-signin": ask (the sign-in dialog waits for the player), accept (signs in by itself) or fail (every attempt fails).</summary>
    public GamesSignInScript GamesSignIn { get; }
    /// <summary>"games-player": the name of the local player profile (default: the desktop user's name).</summary>
    public string? GamesPlayer { get; }
    /// <summary>"games-video": the games service offers its recording overlay (default true).</summary>
    public bool GamesVideo { get; }
    /// <summary>"recording-fps": frames a second a recording keeps.</summary>
    public int RecordingFps { get; }
    /// <summary>"recording-width": the width a recording is shrunk to (the window's shape is kept).</summary>
    public int RecordingWidth { get; }
    /// <summary>"recording-seconds": a recording stops by itself after this long.</summary>
    public int RecordingSeconds { get; }
    /// <summary>"ads": fill, nofill, error, or noshow (loads, then fails to present).</summary>
    public AdFill Ads { get; }
    /// <summary>"ad-latency-ms": how long an ad load takes, in real time.</summary>
    public int AdLatencyMs { get; }
    /// <summary>"ad-close-seconds": when an interstitial or app-open ad offers its close button.</summary>
    public float AdCloseSeconds { get; }
    /// <summary>"ad-video-seconds": the length of a rewarded video.</summary>
    public float AdVideoSeconds { get; }
    /// <summary>"ad-banner-dp": the banner's height in density-independent pixels (160 per inch).</summary>
    public float AdBannerDp { get; }
    /// <summary>"consent-region": eea or other; by default the region of the system locale.</summary>
    public ConsentRegion ConsentRegion { get; }

    /// <summary>Every setting by name, the options over the file.</summary>
    public IReadOnlyDictionary<string, string> Values => _values;

    /// <summary>Settings with nothing from a file or the command line.</summary>
    public static PlatformSettings Defaults(string dataFolder) => new(dataFolder, new Dictionary<string, string>(StringComparer.Ordinal));

    /// <summary>Reads "platform.json" in the data folder (when there is one), then lays the options over it.</summary>
    public static PlatformSettings Load(string dataFolder, IReadOnlyDictionary<string, string>? options = null)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        var file = Path.Combine(dataFolder, FileName);
        if (File.Exists(file)) ReadFile(file, dataFolder, values);
        else if (Directory.Exists(file)) Log.Warning("Platform settings: " + file + " is a folder, not a file; the defaults are used.");
        var fromFile = new HashSet<string>(values.Keys, StringComparer.Ordinal);
        if (options is not null)
        {
            foreach (var (key, value) in options)
            {
                var v = value;
                if (key == "camera" && !string.IsNullOrWhiteSpace(v)) v = Path.GetFullPath(v);
                values[key] = v;
                fromFile.Remove(key);
            }
        }
        return new PlatformSettings(dataFolder, values, fromFile);
    }

    static void ReadFile(string file, string dataFolder, Dictionary<string, string> values)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warning("Platform settings: " + file + " is not a JSON object; it is ignored.");
                return;
            }
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                string? v = p.Value.ValueKind switch
                {
                    JsonValueKind.String => p.Value.GetString(),
                    JsonValueKind.Number => p.Value.GetRawText(),
                    JsonValueKind.True => "true",
                    JsonValueKind.False => "false",
                    _ => null,
                };
                if (v is null)
                {
                    if (p.Value.ValueKind != JsonValueKind.Null)
                        Log.Warning("Platform settings: '" + p.Name + "' in " + file + " is not a text, number or true/false; it is ignored.");
                    continue;
                }
                // A picture named in the file is found beside the file.
                if (p.Name == "camera" && !string.IsNullOrWhiteSpace(v)) v = Path.GetFullPath(v, dataFolder);
                values[p.Name] = v;
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning("Platform settings: " + file + " could not be read (" + e.Message + "); the defaults are used.");
        }
    }

    // --- typed reads, also for the stand-ins that keep their own settings ---

    public string? GetString(string key)
    {
        lock (_asked) _asked.Add(key);
        return _values.TryGetValue(key, out var v) && !string.IsNullOrWhiteSpace(v) ? v.Trim() : null;
    }

    /// <summary>
    /// The names given (options or the settings file) that nothing has read so far: a misspelt option is
    /// otherwise silently ignored. Call it once the services and the game have started.
    /// </summary>
    public IReadOnlyList<string> Unknown()
    {
        lock (_asked) return _values.Keys.Where(k => !_asked.Contains(k)).Order(StringComparer.Ordinal).ToList();
    }

    /// <summary>Every name read so far, sorted.</summary>
    public IReadOnlyList<string> Known()
    {
        lock (_asked) return _asked.Order(StringComparer.Ordinal).ToList();
    }

    /// <summary>
    /// Warns about each name in <see cref="Unknown"/>, saying where it came from and which names are known
    /// (<paramref name="hostOptions"/> are the executable's own options, given with their dashes).
    /// </summary>
    public void WarnUnknown(IEnumerable<string> hostOptions)
    {
        var unknown = Unknown();
        if (unknown.Count == 0) return;
        var known = string.Join(", ", hostOptions.Concat(Known().Select(k => "--" + k)));
        foreach (var key in unknown)
        {
            var what = _fromFile.Contains(key)
                ? "Setting '" + key + "' in " + Path.Combine(DataFolder, FileName)
                : "Option --" + key;
            Log.Warning(what + " is not known to the game or the device services; it is ignored. Known options: " + known + ".");
        }
    }

    public bool GetBool(string key, bool fallback)
    {
        var v = GetString(key);
        if (v is null) return fallback;
        switch (v.ToLowerInvariant())
        {
            case "true": case "yes": case "on": case "1": return true;
            case "false": case "no": case "off": case "0": return false;
        }
        Report(key, "'" + v + "' is not true or false; using " + (fallback ? "true" : "false"));
        return fallback;
    }

    public int GetInt(string key, int fallback, int min = int.MinValue, int max = int.MaxValue)
    {
        var v = GetString(key);
        if (v is null) return fallback;
        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n))
        {
            Report(key, "'" + v + "' is not a whole number; using " + fallback.ToString(CultureInfo.InvariantCulture));
            return fallback;
        }
        if (n < min || n > max)
        {
            Report(key, n.ToString(CultureInfo.InvariantCulture) + " is outside " + min.ToString(CultureInfo.InvariantCulture) + ".." + max.ToString(CultureInfo.InvariantCulture) + "; using " + fallback.ToString(CultureInfo.InvariantCulture));
            return fallback;
        }
        return n;
    }

    public float GetFloat(string key, float fallback, float min = float.MinValue, float max = float.MaxValue)
    {
        var v = GetString(key);
        if (v is null) return fallback;
        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) || !float.IsFinite(f))
        {
            Report(key, "'" + v + "' is not a number; using " + fallback.ToString(CultureInfo.InvariantCulture));
            return fallback;
        }
        if (f < min || f > max)
        {
            Report(key, v + " is outside " + min.ToString(CultureInfo.InvariantCulture) + ".." + max.ToString(CultureInfo.InvariantCulture) + "; using " + fallback.ToString(CultureInfo.InvariantCulture));
            return fallback;
        }
        return f;
    }

    /// <summary>One of the named choices (case does not matter).</summary>
    public T GetEnum<T>(string key, T fallback, params (string Name, T Value)[] choices)
    {
        var v = GetString(key);
        if (v is null) return fallback;
        foreach (var (name, value) in choices)
            if (string.Equals(name, v, StringComparison.OrdinalIgnoreCase)) return value;
        var names = string.Join(", ", Array.ConvertAll(choices, c => c.Name));
        Report(key, "'" + v + "' is not one of " + names + "; using " + Array.Find(choices, c => EqualityComparer<T>.Default.Equals(c.Value, fallback)).Name);
        return fallback;
    }

    void Report(string key, string what)
    {
        if (_reported.Add(key)) Log.Warning("Platform setting '" + key + "': " + what + ".");
    }
}
