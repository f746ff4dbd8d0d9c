namespace Armory.Engine;

/// <summary>
/// Owns one engine run and runs it a frame at a time. The headless host (tests) and the desktop host
/// (window) both drive it.
/// </summary>
public class EngineHost : IDisposable
{
    static EngineHost? s_running;
    PreferenceStore? _prefs;
    bool _quitDone;

    public EngineHost(EngineOptions? options = null)
    {
        Options = options ?? new EngineOptions();
        if (s_running is not null) s_running.Dispose();
        s_running = this;

        RunStatics.ResetAll();
        Runtime = new EngineRuntime { RethrowExceptions = Options.RethrowExceptions };
        EngineRuntime.Current = Runtime;

        Application.PersistentDataPath = Options.DataPath ?? Application.DefaultDataPath();
        Application.SystemLanguage = Options.Language;
        if (Options.ContentRoot is not null) Resources.ContentRoot = Options.ContentRoot;
        Screen.Width = Math.Max(1, Options.ScreenWidth);
        Screen.Height = Math.Max(1, Options.ScreenHeight);
        Screen.Dpi = Options.Dpi;

        _prefs = new PreferenceStore(Application.PersistentDataPath);
        PlayerPrefs.Store = _prefs;

        Options.Setup?.Invoke();
        if (Options.FirstScene >= 0) SceneManager.LoadScene(Options.FirstScene);
    }

    public EngineOptions Options { get; }
    public EngineRuntime Runtime { get; }
    public bool IsRunning => !_quitDone && ReferenceEquals(EngineRuntime.Current, Runtime);

    /// <summary>True once the game asked to quit; the host then calls <see cref="Quit"/>.</summary>
    public bool QuitRequested => Runtime.QuitRequested;

    /// <summary>Runs one frame of the given real length.</summary>
    public void RunFrame(float deltaSeconds)
    {
        if (!IsRunning) throw new InvalidOperationException("This host has shut down.");
        Runtime.RunFrame(deltaSeconds);
        _prefs?.Tick(Runtime.Time.Realtime);
    }

    public void Enqueue(InputEvent e) => Runtime.Input.Enqueue(e);

    public void SetFocus(bool focus)
    {
        EngineRuntime.Current = Runtime;
        Application.SetFocus(focus);
    }

    public void SetScreenSize(int width, int height) => Screen.SetSize(width, height);

    /// <summary>Runs the quit notifications and saves the preferences; the run stays inspectable.</summary>
    public void Quit()
    {
        if (_quitDone) return;
        Runtime.BroadcastQuit();
        Application.RaiseQuitting();
        _prefs?.Save();
        ShutdownRun();
    }

    void ShutdownRun()
    {
        if (_quitDone) return;
        _quitDone = true;
        Clock.OnRunEnding();
        Runtime.Shutdown();
        if (ReferenceEquals(PlayerPrefs.Store, _prefs)) PlayerPrefs.Store = null;
        _prefs?.Dispose();
        _prefs = null;
        if (ReferenceEquals(EngineRuntime.Current, Runtime)) EngineRuntime.Current = null;
        if (ReferenceEquals(s_running, this)) s_running = null;
    }

    /// <summary>Ends the run as a quit does: notifications, a save, every object destroyed.</summary>
    public void Dispose()
    {
        Quit();
        GC.SuppressFinalize(this);
    }
}
