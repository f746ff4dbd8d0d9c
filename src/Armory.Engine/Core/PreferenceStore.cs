using System.Buffers;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Armory.Engine;

/// <summary>
/// Integers, floats and texts under text keys, kept in memory and written to <c>prefs.json</c>
/// in the data folder. A key holds one kind at a time; reading it as another kind gives the default.
/// </summary>
/// <remarks>
/// File: one JSON object with the objects <c>int</c>, <c>float</c> and <c>string</c>, each mapping keys
/// to values. Floats are written in their shortest round-trip form; NaN and the infinities have no JSON
/// number, so they are stored as the strings "NaN", "Infinity" and "-Infinity" (every NaN reads back as
/// <see cref="float.NaN"/>). Texts with unpaired surrogates come back with U+FFFD in their place.
/// Writes go to <c>prefs.json.tmp</c>, are flushed to disk, and then replace <c>prefs.json</c> while the
/// previous file becomes <c>prefs.json.bak</c>, so a crash at any moment leaves a complete file.
/// Meant for the main thread; every member takes a lock so a save racing the quit-time dispose is safe.
/// </remarks>
public sealed class PreferenceStore : IDisposable
{
    public const string FileName = "prefs.json";

    /// <summary>How long unsaved changes may wait before <see cref="Tick"/> writes them.</summary>
    public const double AutosaveDelaySeconds = 1.0;

    const string IntSection = "int";
    const string FloatSection = "float";
    const string StringSection = "string";

    enum Kind : byte { Int, Float, Text }

    readonly struct Entry
    {
        public readonly Kind Kind;
        public readonly int Int;
        public readonly float Float;
        public readonly string? Text;

        Entry(Kind kind, int i, float f, string? text) { Kind = kind; Int = i; Float = f; Text = text; }

        public static Entry OfInt(int value) => new(Kind.Int, value, 0f, null);
        public static Entry OfFloat(float value) => new(Kind.Float, 0, value, null);
        public static Entry OfText(string value) => new(Kind.Text, 0, 0f, value);
    }

    enum ReadResult { Loaded, Missing, Unusable }

    static readonly JsonWriterOptions s_writerOptions = new()
    {
        Indented = true,
        // Keeps non-Latin texts readable in the file; it is never embedded in HTML.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    readonly Lock _lock = new();
    readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    readonly string? _folder;
    readonly string? _path;
    readonly string? _tempPath;
    readonly string? _backupPath;
    AtomicFile? _atomic;

    ArrayBufferWriter<byte>? _buffer;
    Utf8JsonWriter? _writer;
    bool _dirty;
    bool _disposed;
    double _lastTick = double.NaN;
    // Real time from which the pending changes are counted; NaN until a tick has been seen.
    double _pendingSince = double.NaN;
    string? _lastWriteError;

    /// <summary>Loads <c>prefs.json</c> from <paramref name="dataFolder"/> (created if missing).</summary>
    public PreferenceStore(string dataFolder)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        _folder = Path.GetFullPath(dataFolder);
        _path = Path.Combine(_folder, FileName);
        _tempPath = _path + ".tmp";
        _backupPath = _path + ".bak";
        try
        {
            Directory.CreateDirectory(_folder);
        }
        catch (Exception e)
        {
            Log.Error($"Preference folder '{_folder}' cannot be created: {e.Message}. Preferences are kept in memory.");
            return;
        }
        Load();
    }

    PreferenceStore() { }

    /// <summary>A store that never touches a file.</summary>
    public static PreferenceStore InMemory() => new();

    /// <summary>The file this store writes, or null for an in-memory store.</summary>
    public string? FilePath => _path;

    /// <summary>True while changes wait to be written.</summary>
    public bool HasUnsavedChanges { get { lock (_lock) return _dirty; } }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock)
            return _entries.TryGetValue(key, out var e) && e.Kind == Kind.Int ? e.Int : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock)
            return _entries.TryGetValue(key, out var e) && e.Kind == Kind.Float ? e.Float : defaultValue;
    }

    [return: NotNullIfNotNull(nameof(defaultValue))]
    public string? GetString(string key, string? defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock)
            return _entries.TryGetValue(key, out var e) && e.Kind == Kind.Text ? e.Text : defaultValue;
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock)
        {
            if (_entries.TryGetValue(key, out var e) && e.Kind == Kind.Int && e.Int == value) return;
            _entries[key] = Entry.OfInt(value);
            MarkDirty();
        }
    }

    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock)
        {
            // Bitwise, so 0 and -0 (and NaN) count as the values they are.
            if (_entries.TryGetValue(key, out var e) && e.Kind == Kind.Float
                && BitConverter.SingleToInt32Bits(e.Float) == BitConverter.SingleToInt32Bits(value)) return;
            _entries[key] = Entry.OfFloat(value);
            MarkDirty();
        }
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        value ??= "";
        lock (_lock)
        {
            if (_entries.TryGetValue(key, out var e) && e.Kind == Kind.Text && string.Equals(e.Text, value, StringComparison.Ordinal)) return;
            _entries[key] = Entry.OfText(value);
            MarkDirty();
        }
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock) return _entries.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_lock)
            if (_entries.Remove(key)) MarkDirty();
    }

    public void DeleteAll()
    {
        lock (_lock)
        {
            if (_entries.Count == 0) return;
            _entries.Clear();
            MarkDirty();
        }
    }

    /// <summary>Writes pending changes now. A failed write is logged and retried later; it never throws.</summary>
    public void Save()
    {
        lock (_lock)
        {
            if (!_dirty || _disposed || _path == null) return;
            if (!TryWrite())
                _pendingSince = _lastTick; // retried by Tick a second from now
        }
    }

    /// <summary>
    /// Called every frame with the real time in seconds; writes once changes have waited
    /// <see cref="AutosaveDelaySeconds"/> (counted from the first unsaved change or the last failed try).
    /// </summary>
    public void Tick(double realTimeSeconds)
    {
        lock (_lock)
        {
            if (!_dirty || _disposed || _path == null)
            {
                _lastTick = realTimeSeconds;
                return;
            }
            // A change made before the first tick is counted from that tick.
            if (double.IsNaN(_pendingSince)) _pendingSince = double.IsNaN(_lastTick) ? realTimeSeconds : _lastTick;
            // A clock that went back (a new host) restarts the wait instead of stalling it.
            if (realTimeSeconds < _pendingSince) _pendingSince = realTimeSeconds;
            _lastTick = realTimeSeconds;
            if (realTimeSeconds - _pendingSince < AutosaveDelaySeconds) return;
            if (!TryWrite()) _pendingSince = realTimeSeconds;
        }
    }

    /// <summary>Writes pending changes; afterwards the store still answers reads but no longer writes.</summary>
    public void Dispose()
    {
        lock (_lock)
        {
            if (_disposed) return;
            Save();
            _disposed = true;
            _writer?.Dispose();
            _writer = null;
            _buffer = null;
        }
    }

    void MarkDirty()
    {
        if (_dirty) return;
        _dirty = true;
        _pendingSince = _lastTick;
    }

    // ---- writing ----

    bool TryWrite()
    {
        try
        {
            var bytes = Serialize();
            _atomic ??= new AtomicFile(_path!, _tempPath!, _backupPath!);
            if (_atomic.TryWrite(bytes)) return Written();
            Directory.CreateDirectory(_folder!);
            using (var stream = new FileStream(_tempPath!, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            // Replace keeps prefs.json in place until the rename, so there is always a whole file;
            // the old one stays as the backup. With no file yet a plain move is enough.
            if (File.Exists(_path))
                File.Replace(_tempPath!, _path!, _backupPath, ignoreMetadataErrors: true);
            else
                File.Move(_tempPath!, _path!, overwrite: true);
        }
        catch (Exception e)
        {
            // Whatever went wrong, the game goes on with the values in memory.
            // The same failure every second would flood the log; say it once per kind of failure.
            if (!string.Equals(_lastWriteError, e.Message, StringComparison.Ordinal))
            {
                _lastWriteError = e.Message;
                Log.Error($"Preferences could not be written to '{_path}': {e.Message}. Values are kept in memory and retried.");
            }
            return false;
        }
        return Written();
    }

    bool Written()
    {
        if (_lastWriteError != null)
        {
            _lastWriteError = null;
            Log.Info($"Preferences written to '{_path}' again.");
        }
        _dirty = false;
        _pendingSince = double.NaN;
        return true;
    }

    ReadOnlySpan<byte> Serialize()
    {
        _buffer ??= new ArrayBufferWriter<byte>(4096);
        _buffer.ResetWrittenCount();
        if (_writer == null) _writer = new Utf8JsonWriter(_buffer, s_writerOptions);
        else _writer.Reset(_buffer);

        var w = _writer;
        w.WriteStartObject();
        w.WriteStartObject(IntSection);
        foreach (var (key, e) in _entries)
            if (e.Kind == Kind.Int) w.WriteNumber(key, e.Int);
        w.WriteEndObject();
        w.WriteStartObject(FloatSection);
        foreach (var (key, e) in _entries)
        {
            if (e.Kind != Kind.Float) continue;
            if (float.IsFinite(e.Float)) w.WriteNumber(key, e.Float);
            else w.WriteString(key, float.IsNaN(e.Float) ? "NaN" : e.Float > 0 ? "Infinity" : "-Infinity");
        }
        w.WriteEndObject();
        w.WriteStartObject(StringSection);
        foreach (var (key, e) in _entries)
            if (e.Kind == Kind.Text) w.WriteString(key, e.Text);
        w.WriteEndObject();
        w.WriteEndObject();
        w.Flush();
        return _buffer.WrittenSpan;
    }

    // ---- loading ----

    void Load()
    {
        var main = Read(_path!, out var reason);
        if (main == ReadResult.Loaded) return;

        if (main == ReadResult.Unusable)
            Log.Error($"Preference file '{_path}' is damaged ({reason}); {SetAsideText(_path!)}. Loading the backup '{_backupPath}'.");

        var backup = Read(_backupPath!, out var backupReason);
        switch (backup)
        {
            case ReadResult.Loaded:
                if (main == ReadResult.Missing) Log.Warning($"Preference file '{_path}' is missing; loaded the backup '{_backupPath}'.");
                else Log.Info($"Preferences loaded from the backup '{_backupPath}'.");
                break;
            case ReadResult.Unusable:
                Log.Error($"Preference backup '{_backupPath}' is damaged too ({backupReason}); {SetAsideText(_backupPath!)}. Starting with empty preferences.");
                break;
            case ReadResult.Missing when main == ReadResult.Unusable:
                Log.Error($"Preference backup '{_backupPath}' is missing. Starting with empty preferences.");
                break;
        }
    }

    ReadResult Read(string path, out string reason)
    {
        reason = "";
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return ReadResult.Missing;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e)
        {
            reason = "cannot be read: " + e.Message;
            return ReadResult.Unusable;
        }

        ReadOnlyMemory<byte> json = bytes;
        // A hand edit may have left a byte order mark.
        if (bytes.Length >= 3 && bytes[0] == 0xEF && bytes[1] == 0xBB && bytes[2] == 0xBF) json = json[3..];
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                reason = $"the top level is {Describe(root.ValueKind)}, not an object";
                return ReadResult.Unusable;
            }
            foreach (var section in root.EnumerateObject())
            {
                if (section.Name is IntSection or FloatSection or StringSection && section.Value.ValueKind != JsonValueKind.Object)
                {
                    reason = $"'{section.Name}' is {Describe(section.Value.ValueKind)}, not an object";
                    return ReadResult.Unusable;
                }
            }

            _entries.Clear();
            foreach (var section in root.EnumerateObject())
            {
                switch (section.Name)
                {
                    case IntSection:
                        foreach (var p in section.Value.EnumerateObject())
                        {
                            if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var i)) Add(path, p.Name, Entry.OfInt(i));
                            else Skip(path, IntSection, p, "not a whole number in the int range");
                        }
                        break;
                    case FloatSection:
                        foreach (var p in section.Value.EnumerateObject())
                        {
                            if (TryReadFloat(p.Value, out var f)) Add(path, p.Name, Entry.OfFloat(f));
                            else Skip(path, FloatSection, p, "not a float");
                        }
                        break;
                    case StringSection:
                        foreach (var p in section.Value.EnumerateObject())
                        {
                            if (p.Value.ValueKind == JsonValueKind.String) Add(path, p.Name, Entry.OfText(p.Value.GetString()!));
                            else Skip(path, StringSection, p, "not a text");
                        }
                        break;
                    default:
                        Log.Warning($"Preference file '{path}': unknown section '{section.Name}' ignored.");
                        break;
                }
            }
            return ReadResult.Loaded;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // InvalidOperationException: text that is not valid UTF-8.
            _entries.Clear();
            reason = "not valid JSON: " + e.Message;
            return ReadResult.Unusable;
        }
    }

    static bool TryReadFloat(JsonElement value, out float result)
    {
        switch (value.ValueKind)
        {
            case JsonValueKind.Number:
                // Out of range reads as infinity; we only ever write infinities as text, so it is not ours.
                return value.TryGetSingle(out result) && float.IsFinite(result);
            case JsonValueKind.String:
                var text = value.GetString();
                result = text switch
                {
                    "NaN" => float.NaN,
                    "Infinity" => float.PositiveInfinity,
                    "-Infinity" => float.NegativeInfinity,
                    _ => 0f,
                };
                return text is "NaN" or "Infinity" or "-Infinity";
            default:
                result = 0f;
                return false;
        }
    }

    void Add(string path, string key, Entry entry)
    {
        if (_entries.TryGetValue(key, out var old) && old.Kind != entry.Kind)
            Log.Warning($"Preference file '{path}': key '{key}' appears in more than one section; the later one is kept.");
        _entries[key] = entry;
    }

    static void Skip(string path, string section, JsonProperty p, string why) =>
        Log.Warning($"Preference file '{path}': '{section}' value '{p.Name}' skipped, {Describe(p.Value.ValueKind)} is {why}.");

    static string Describe(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "a boolean",
        JsonValueKind.Null => "null",
        _ => "nothing",
    };

    static string SetAsideText(string path)
    {
        try
        {
            var aside = DamagedPath(path, DateTime.Now);
            File.Move(path, aside);
            return $"set aside as '{aside}'";
        }
        catch (Exception e)
        {
            return $"it could not be set aside ({e.Message})";
        }
    }

    /// <summary>A free name <c>path.damaged-yyyyMMdd-HHmmss</c>, with -2, -3 ... when that is taken.</summary>
    internal static string DamagedPath(string path, DateTime time)
    {
        var stem = path + ".damaged-" + time.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var candidate = stem;
        for (int n = 2; File.Exists(candidate) || Directory.Exists(candidate); n++)
            candidate = stem + "-" + n.ToString(CultureInfo.InvariantCulture);
        return candidate;
    }
}
