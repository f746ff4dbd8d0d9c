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
    readonly string? _backupTempPath;
    AtomicFile? _atomic;

    ArrayBufferWriter<byte>? _buffer;
    Utf8JsonWriter? _writer;
    bool _dirty;
    bool _disposed;
    double _lastTick = double.NaN;
    // Real time from which the pending changes are counted; NaN until a tick has been seen.
    double _pendingSince = double.NaN;
    string? _lastWriteError;
    SaveProblem? _problem;

    /// <summary>Loads <c>prefs.json</c> from <paramref name="dataFolder"/> (created if missing).</summary>
    public PreferenceStore(string dataFolder)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        _folder = Path.GetFullPath(dataFolder);
        _path = Path.Combine(_folder, FileName);
        _tempPath = _path + ".tmp";
        _backupPath = _path + ".bak";
        _backupTempPath = _backupPath + ".tmp";
        try
        {
            Directory.CreateDirectory(_folder);
        }
        catch (Exception e)
        {
            Log.Error($"Preference folder '{_folder}' cannot be created: {e.Message}. Preferences are kept in memory.");
            ReportSaveProblem(e.Message);
            return;
        }
        Load();
    }

    PreferenceStore() { }

    /// <summary>A store that never touches a file.</summary>
    public static PreferenceStore InMemory() => new();

    /// <summary>The file this store writes, or null for an in-memory store.</summary>
    public string? FilePath => _path;

    /// <summary>
    /// Raised (once per store) when progress cannot reach the disk: the folder cannot be made or a write
    /// failed. The values stay in memory and writes are retried; this is for telling the player.
    /// </summary>
    public event Action<SaveProblem>? SaveFailed;

    /// <summary>The first reason progress could not be saved, or null while every write has worked.</summary>
    public SaveProblem? Problem { get { lock (_lock) return _problem; } }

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
            _atomic ??= new AtomicFile(_path!, _tempPath!, _backupPath!, _backupTempPath!);
            if (_atomic.TryWrite(bytes)) return Written();
            Directory.CreateDirectory(_folder!);
            WriteFlushed(_tempPath!, bytes);
            // The same steps by hand: the good file becomes the backup through a spare name and a rename, then
            // the new one is renamed over it, so a failure at any step leaves both earlier generations whole.
            if (File.Exists(_path))
            {
                WriteFlushed(_backupTempPath!, File.ReadAllBytes(_path!));
                File.Move(_backupTempPath!, _backupPath!, overwrite: true);
            }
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
            ReportSaveProblem(e.Message);
            return false;
        }
        return Written();
    }

    void ReportSaveProblem(string reason)
    {
        if (_problem != null) return;
        _problem = new SaveProblem(_folder!, reason);
        SaveFailed?.Invoke(_problem);
    }

    static void WriteFlushed(string path, ReadOnlySpan<byte> bytes)
    {
        using var stream = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.None);
        stream.Write(bytes);
        stream.Flush(flushToDisk: true);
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
        // A save that wrote its temporary file but could not rename it (a crash, or something in the way of
        // the name) left the newest generation there; it counts when it is whole.
        var temp = Read(_tempPath!, out var tempEntries, out var tempReason);
        var main = Read(_path!, out var mainEntries, out var reason);
        if (main == ReadResult.Unusable)
            Log.Error($"Preference file '{_path}' is damaged ({reason}); {SetAsideText(_path!)}.");

        if (temp == ReadResult.Loaded)
        {
            Use(tempEntries!);
            // Put in place by the next write.
            MarkDirty();
            var message = $"Preferences loaded from the unfinished save '{_tempPath}', the newest whole generation.";
            if (main == ReadResult.Loaded) Log.Info(message);
            else Log.Warning(message);
            return;
        }
        // A crash in the middle of writing it; the generations before it are whole.
        if (temp == ReadResult.Unusable) Log.Info($"The unfinished save '{_tempPath}' is not whole ({tempReason}) and is ignored.");

        if (main == ReadResult.Loaded)
        {
            Use(mainEntries!);
            return;
        }

        var backup = Read(_backupPath!, out var backupEntries, out var backupReason);
        switch (backup)
        {
            case ReadResult.Loaded:
                Use(backupEntries!);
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

    void Use(Dictionary<string, Entry> entries)
    {
        _entries.Clear();
        foreach (var (key, e) in entries) _entries[key] = e;
    }

    /// <summary>
    /// Reads one generation. Anything it cannot take as written (not JSON, the wrong shape, a value of the
    /// wrong kind or out of range) makes the whole file unusable, so it is set aside rather than rewritten
    /// without the value.
    /// </summary>
    static ReadResult Read(string path, out Dictionary<string, Entry>? entries, out string reason)
    {
        entries = null;
        reason = "";
        byte[] bytes;
        try
        {
            if (Directory.Exists(path))
            {
                reason = "a folder stands in its place";
                return ReadResult.Unusable;
            }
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
            var read = new Dictionary<string, Entry>(StringComparer.Ordinal);
            foreach (var section in root.EnumerateObject())
            {
                if (section.Name is IntSection or FloatSection or StringSection && section.Value.ValueKind != JsonValueKind.Object)
                {
                    reason = $"'{section.Name}' is {Describe(section.Value.ValueKind)}, not an object";
                    return ReadResult.Unusable;
                }
                switch (section.Name)
                {
                    case IntSection:
                        foreach (var p in section.Value.EnumerateObject())
                        {
                            if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var i)) Add(read, path, p.Name, Entry.OfInt(i));
                            else return Unreadable(IntSection, p, "not a whole number in the int range", out reason);
                        }
                        break;
                    case FloatSection:
                        foreach (var p in section.Value.EnumerateObject())
                        {
                            if (TryReadFloat(p.Value, out var f)) Add(read, path, p.Name, Entry.OfFloat(f));
                            else return Unreadable(FloatSection, p, "not a float", out reason);
                        }
                        break;
                    case StringSection:
                        foreach (var p in section.Value.EnumerateObject())
                        {
                            if (p.Value.ValueKind == JsonValueKind.String) Add(read, path, p.Name, Entry.OfText(p.Value.GetString()!));
                            else return Unreadable(StringSection, p, "not a text", out reason);
                        }
                        break;
                    default:
                        Log.Warning($"Preference file '{path}': unknown section '{section.Name}' ignored.");
                        break;
                }
            }
            entries = read;
            return ReadResult.Loaded;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // InvalidOperationException: text that is not valid UTF-8.
            reason = "not valid JSON: " + e.Message;
            return ReadResult.Unusable;
        }
    }

    static ReadResult Unreadable(string section, JsonProperty p, string why, out string reason)
    {
        reason = $"'{section}' value '{p.Name}' is {Describe(p.Value.ValueKind)} {ShortRaw(p.Value)}, {why}";
        return ReadResult.Unusable;
    }

    // Enough of the value to recognise it in the file.
    static string ShortRaw(JsonElement value)
    {
        var raw = value.GetRawText();
        return raw.Length <= 40 ? raw : raw[..40] + "...";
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

    static void Add(Dictionary<string, Entry> entries, string path, string key, Entry entry)
    {
        if (entries.TryGetValue(key, out var old) && old.Kind != entry.Kind)
            Log.Warning($"Preference file '{path}': key '{key}' appears in more than one section; the later one is kept.");
        entries[key] = entry;
    }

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
            // A folder in the way is moved too, so that the name is free for the next write.
            if (Directory.Exists(path)) Directory.Move(path, aside);
            else File.Move(path, aside);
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

/// <summary>Why progress cannot be saved: the data folder and what the system said.</summary>
public sealed record SaveProblem(string Folder, string Reason);
