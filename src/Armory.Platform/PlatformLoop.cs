using System.Collections.Concurrent;
using Armory.Engine;
using Armory.Platform.Overlays;

namespace Armory.Platform;

/// <summary>Something of the platform that looks at every frame (a camera texture, a pending answer).</summary>
internal interface IPlatformTicker
{
    void Tick();
}

/// <summary>
/// The platform's part of one engine run: answers handed over from other threads or delayed by some frames
/// run at the start of a frame on the main thread, before the game's updates; the overlay canvas of the
/// services' own screens lives here. Ends with the run, stopping what it owns.
/// </summary>
public sealed class PlatformLoop : IEngineService, IDisposable
{
    readonly ConcurrentQueue<Action> _posted = new();
    readonly List<(int Frame, Action Action)> _delayed = new(16);
    readonly List<IPlatformTicker> _tickers = new(8);
    IPlatformTicker[] _walk = new IPlatformTicker[8];
    readonly List<IDisposable> _owned = new();
    EngineRuntime? _runtime;
    OverlayCanvas? _overlay;
    bool _disposed;

    /// <summary>The loop of the running engine, created on first use.</summary>
    public static PlatformLoop Require()
        => (EngineRuntime.Current ?? throw new InvalidOperationException("The platform services need a running engine host.")).GetService<PlatformLoop>();

    public static PlatformLoop? Current => EngineRuntime.Current?.FindService<PlatformLoop>();

    /// <summary>The engine's frame count: an action delayed during a frame runs in a later one, whichever runs first.</summary>
    public int Frame => _runtime is null ? 0 : Time.FrameCount;

    public void Attach(EngineRuntime runtime)
    {
        _runtime = runtime;
        runtime.InputPhase += OnFrame;
    }

    /// <summary>Runs an action on the main thread at the start of the next frame; safe from any thread.</summary>
    public void Post(Action action)
    {
        if (_disposed) return;
        _posted.Enqueue(action);
    }

    /// <summary>Runs an action on the main thread at the start of the frame that many frames from now (at least one).</summary>
    public void After(int frames, Action action) => _delayed.Add((Frame + Math.Max(1, frames), action));

    internal void AddTicker(IPlatformTicker ticker) { if (!_tickers.Contains(ticker)) _tickers.Add(ticker); }
    internal void RemoveTicker(IPlatformTicker ticker) => _tickers.Remove(ticker);

    /// <summary>Something stopped when the run ends (a capture thread).</summary>
    internal void Own(IDisposable d) { if (!_owned.Contains(d)) _owned.Add(d); }
    internal void Disown(IDisposable d) => _owned.Remove(d);

    /// <summary>The canvas above the game that the services draw their own screens on.</summary>
    internal OverlayCanvas Overlay
    {
        get
        {
            if (_overlay is null || !_overlay.IsAlive) _overlay = new OverlayCanvas();
            return _overlay;
        }
    }

    internal bool HasOverlay => _overlay is not null && _overlay.IsAlive;

    int _covers;
    bool _changingCover;

    /// <summary>A system screen covers the game, or the focus is changing because one came or went.</summary>
    internal bool IsCovered => _covers > 0 || _changingCover;

    /// <summary>
    /// A platform screen that would be a system screen on the phone came up (true) or went (false): the game
    /// has no focus while any of them shows.
    /// </summary>
    internal void CoverGame(bool cover)
    {
        _covers = Math.Max(0, _covers + (cover ? 1 : -1));
        _changingCover = true;
        try { Application.SetCoveredByDialog(_covers > 0); }
        finally { _changingCover = false; }
    }

    /// <summary>A modal platform screen is open: the game gets no input this frame.</summary>
    internal bool IsModal => HasOverlay && _overlay!.TopModal is not null;

    void OnFrame()
    {
        RunAnswers();
        // After the answers, which bring up the screens asked for in the last frame, and before the game's
        // updates: a key that closes a dialog does not also reach the game.
        var top = HasOverlay ? _overlay!.TopModal : null;
        if (top is null) return;
        bool back = Input.BackKeyDown;
        Input.Withhold();
        if (back) Run(top.OnBack);
    }

    void RunAnswers()
    {
        int frame = Frame;
        // Only what was queued before this frame runs now; what it queues waits for the next.
        int n = _posted.Count;
        for (int i = 0; i < n && _posted.TryDequeue(out var a); i++) Run(a);
        for (int i = 0; i < _delayed.Count; i++)
        {
            if (_delayed[i].Frame > frame) continue;
            var a = _delayed[i].Action;
            _delayed.RemoveAt(i);
            i--;
            Run(a);
        }
        int t = _tickers.Count;
        if (t == 0) return;
        if (_walk.Length < t) _walk = new IPlatformTicker[Math.Max(t, _walk.Length * 2)];
        _tickers.CopyTo(_walk);
        for (int i = 0; i < t; i++)
        {
            var ticker = _walk[i];
            _walk[i] = null!;
            try { ticker.Tick(); }
            catch (Exception e) when (_runtime is { RethrowExceptions: false }) { Report(e); }
        }
    }

    void Run(Action a)
    {
        try { a(); }
        catch (Exception e) when (_runtime is { RethrowExceptions: false }) { Report(e); }
    }

    static void Report(Exception e) => Log.Error(e.GetType().Name + ": " + e.Message + " (in a platform service)\n" + e.StackTrace);

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_runtime is not null) _runtime.InputPhase -= OnFrame;
        for (int i = _owned.Count - 1; i >= 0; i--)
        {
            try { _owned[i].Dispose(); }
            catch (Exception e) { Log.Warning("Platform shutdown: " + e.Message); }
        }
        _owned.Clear();
        _tickers.Clear();
        _delayed.Clear();
        // Answers that arrive after the run is over reach nothing.
        while (_posted.TryDequeue(out _)) { }
    }
}
