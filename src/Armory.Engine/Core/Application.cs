namespace Armory.Engine;

/// <summary>Languages the host can report as the system language.</summary>
public enum SystemLanguage { Unknown, English, Russian, Chinese, ChineseSimplified, ChineseTraditional, Japanese, German, Portuguese, French, Spanish, Italian, Korean, Turkish, Polish, Ukrainian }

/// <summary>The running application: quitting, focus, links, data folder and language.</summary>
public static class Application
{
    static string? s_dataPath;
    static SystemLanguage s_language = SystemLanguage.English;
    static readonly List<string> s_opened = new();

    /// <summary>Raised once when the application is about to quit.</summary>
    public static event Action? Quitting;
    /// <summary>Raised when the window gains (true) or loses (false) the focus.</summary>
    public static event Action<bool>? FocusChanged;

    [ResetOnNewRun]
    static void Reset()
    {
        Quitting = null;
        FocusChanged = null;
        IsFocused = true;
        s_windowFocus = true;
        s_coveredByDialog = false;
        TargetFrameRate = 60;
        lock (s_opened) s_opened.Clear();
    }

    public static bool IsFocused { get; private set; } = true;

    /// <summary>Frames per second the host aims for.</summary>
    public static int TargetFrameRate { get; set; } = 60;

    public static string PersistentDataPath
    {
        get => s_dataPath ??= DefaultDataPath();
        internal set => s_dataPath = value;
    }

    public static string DefaultDataPath()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (string.IsNullOrEmpty(xdg))
            xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(xdg, "armory");
    }

    public static SystemLanguage SystemLanguage { get => s_language; internal set => s_language = value; }

    /// <summary>Opens a link with the desktop's opener; set by the host.</summary>
    public static Action<string>? UrlOpener { get; set; }

    /// <summary>Links opened during this run (what a test or the log sees).</summary>
    public static IReadOnlyList<string> OpenedUrls { get { lock (s_opened) return s_opened.ToArray(); } }

    /// <summary>Opens an http or https link; anything else is refused with a log line.</summary>
    public static bool OpenURL(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Log.Warning("Refused to open a link that is not http or https: " + url);
            return false;
        }
        lock (s_opened) s_opened.Add(uri.AbsoluteUri);
        try { UrlOpener?.Invoke(uri.AbsoluteUri); }
        catch (Exception e) { Log.Error("Could not open the link " + uri.AbsoluteUri + ": " + e.Message); return false; }
        return true;
    }

    /// <summary>Asks the host to quit at the end of the frame.</summary>
    public static void Quit()
    {
        var rt = EngineRuntime.Current;
        if (rt != null) rt.QuitRequested = true;
    }

    internal static void RaiseQuitting() => Quitting?.Invoke();

    static bool s_windowFocus = true, s_coveredByDialog;

    /// <summary>
    /// A platform dialog drawn over the game takes the focus from it while it shows, as a system dialog
    /// does; the game has the focus again once the dialog is gone and the window has it.
    /// </summary>
    public static void SetCoveredByDialog(bool covered)
    {
        s_coveredByDialog = covered;
        ApplyFocus();
    }

    internal static void SetFocus(bool focus)
    {
        s_windowFocus = focus;
        ApplyFocus();
    }

    static void ApplyFocus()
    {
        bool focus = s_windowFocus && !s_coveredByDialog;
        if (IsFocused == focus) return;
        IsFocused = focus;
        EngineRuntime.Current?.BroadcastFocus(focus);
        FocusChanged?.Invoke(focus);
    }

    /// <summary>Maps a language code such as "ru", "pt_BR" or "ja-JP" to a system language.</summary>
    public static SystemLanguage LanguageFromCode(string? code)
    {
        if (string.IsNullOrWhiteSpace(code)) return SystemLanguage.English;
        var c = code.Trim().ToLowerInvariant();
        int cut = c.IndexOfAny(new[] { '_', '-', '.', '@' });
        var lang = cut > 0 ? c[..cut] : c;
        return lang switch
        {
            "en" => SystemLanguage.English,
            "ru" => SystemLanguage.Russian,
            "zh" or "cn" => c.Contains("tw") || c.Contains("hk") || c.Contains("hant") ? SystemLanguage.ChineseTraditional : SystemLanguage.ChineseSimplified,
            "ja" or "jp" => SystemLanguage.Japanese,
            "de" => SystemLanguage.German,
            "pt" => SystemLanguage.Portuguese,
            "fr" => SystemLanguage.French,
            "es" => SystemLanguage.Spanish,
            "it" => SystemLanguage.Italian,
            "ko" => SystemLanguage.Korean,
            "tr" => SystemLanguage.Turkish,
            "pl" => SystemLanguage.Polish,
            "uk" => SystemLanguage.Ukrainian,
            _ => SystemLanguage.Unknown,
        };
    }
}
