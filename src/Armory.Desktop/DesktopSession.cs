using System.Diagnostics;
using Armory.Desktop.Audio;
using Armory.Desktop.Backend;
using Armory.Desktop.Input;
using Armory.Engine;
using Armory.Engine.Rendering;
using Armory.Engine.UI;
using Raylib_cs;

namespace Armory.Desktop;

/// <summary>
/// One run of the game in a window: the window, fonts, renderer and audio device, the engine host
/// they serve, and the loop that feeds input and the clock to the host a frame at a time. Native
/// handles are released newest first when the session ends, the window last.
/// </summary>
public sealed class DesktopSession : IDisposable
{
    public const string Title = "Armory";
    public const int MinWidth = 960, MinHeight = 540;

    /// <summary>What the window shows where nothing is drawn.</summary>
    public static readonly Raylib_cs.Color ClearColour = new(0x12, 0x16, 0x1C, 255);

    // Frames drawn before a bench starts measuring: shaders, atlases and caches settle in these.
    const int BenchWarmupFrames = 30;

    readonly CommandLine _options;
    readonly ReplayPlayer? _replay;
    readonly NativeResources _resources = new();
    readonly FontChain _fonts;
    readonly RaylibRenderer _renderer;
    readonly AudioDevice _audio;
    readonly AudioMirror _mirror;
    readonly EngineHost _engine;
    readonly WindowInput _input;
    bool _fullscreen;
    bool _disposed;

    public DesktopSession(CommandLine options, Action? setup, int firstScene, ReplayScript? replay)
    {
        _options = options;
        _replay = replay != null ? new ReplayPlayer(replay) : null;
        RaylibTrace.Level = options.Verbose ? TraceLogLevel.Info : TraceLogLevel.Warning;
        var language = options.SystemLanguage;
        // fontconfig is asked for the faces while the window opens.
        var faces = Task.Run(() => (chain: FontLocator.DefaultChain(language == SystemLanguage.Japanese), fallback: FontLocator.IsAvailable));
        try
        {
            Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
            Raylib.InitWindow(options.Width, options.Height, Title);
            if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened (is there a display?).");
            _ = new WindowLifetime(_resources);
            Raylib.SetWindowMinSize(MinWidth, MinHeight);
            // Escape is the game's back key, not a way out.
            Raylib.SetExitKey(KeyboardKey.Null);
            ShowClearFrame();

            var (chain, fallback) = faces.GetAwaiter().GetResult();
            _fonts = new FontChain(_resources, chain, fallback);
            var glyphs = new GlyphAtlases(_fonts);
            TextMeasurer.Current = new FontMeasurer(glyphs);
            _renderer = new RaylibRenderer(_resources, glyphs) { ClearColor = ClearColour };
            _audio = new AudioDevice(_resources);
            _mirror = new AudioMirror(_audio);

            var dpi = Raylib.GetWindowScaleDPI();
            _engine = new EngineHost(new EngineOptions
            {
                DataPath = options.DataDir,
                Language = language,
                ScreenWidth = Math.Max(1, Raylib.GetRenderWidth()),
                ScreenHeight = Math.Max(1, Raylib.GetRenderHeight()),
                Dpi = 96f * (dpi.X > 0 ? dpi.X : 1f),
                Setup = setup,
                FirstScene = firstScene,
            });
            RenderSystem.Instance.Backend = _renderer;
            Application.UrlOpener = OpenWithDesktop;
            _input = new WindowInput(_engine);
            if (options.Fullscreen) Screen.FullScreen = true;
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    /// <summary>The renderer, for tools that read what was drawn.</summary>
    public RaylibRenderer Renderer => _renderer;

    public EngineHost Engine => _engine;

    /// <summary>Called after every drawn frame with its number (start-up measurements hook in here).</summary>
    public static event Action<int>? AfterFrame;

    /// <summary>When the window of the latest session showed its first frame (local time).</summary>
    public static DateTime FirstFrameShownAt { get; private set; }

    /// <summary>While set, frames run without the game's frame limit (a fast start's boot and loading screens).</summary>
    public static bool Unlimited { get; set; }

    /// <summary>Runs frames until the window closes, the game quits or the replay says so; returns the exit code.</summary>
    public int Run()
    {
        int? bench = _options.BenchFrames;
        var times = bench is int n ? new FrameTimes(n) : null;
        // What the thread had allocated after each measured frame, for the steady state's figure.
        var allocated = bench is int m ? new long[m] : null;
        int appliedFps = int.MinValue;
        int frame = 0;
        long allocatedAtStart = 0;
        long previous = Stopwatch.GetTimestamp();
        while (!Raylib.WindowShouldClose())
        {
            long start = Stopwatch.GetTimestamp();
            float measured = frame == 0 ? 1f / 60f : (float)Stopwatch.GetElapsedTime(previous, start).TotalSeconds;
            previous = start;

            _input.Poll();
            if (Screen.FullScreen != _fullscreen)
            {
                Raylib.ToggleBorderlessWindowed();
                _fullscreen = Screen.FullScreen;
            }
            int fps = times != null || Unlimited ? 0 : Math.Max(0, Application.TargetFrameRate);
            if (fps != appliedFps)
            {
                appliedFps = fps;
                Raylib.SetTargetFPS(fps);
            }
            _replay?.BeforeFrame(_engine, Time.UnscaledTime, Screen.Width, Screen.Height);

            _engine.RunFrame(_options.FixedDt ?? Math.Clamp(measured, 0f, 0.25f));
            _renderer.PresentIfNeeded();
            // F11 from the keyboard or a replay, even under a platform dialog; the window follows before the next frame.
            if (Armory.Engine.Input.GetWindowKeyDown(KeyCode.F11)) Screen.FullScreen = !Screen.FullScreen;

            if (_replay != null)
            {
                var shots = _replay.PendingShots;
                for (int i = 0; i < shots.Count; i++) SaveScreenshot(shots[i]);
            }
            _mirror.Sync();
            frame++;

            AfterFrame?.Invoke(frame);
            if (times != null && frame > BenchWarmupFrames && Time.UnscaledTime >= _options.BenchAfter)
            {
                times.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                long now = GC.GetAllocatedBytesForCurrentThread();
                if (times.Count == 1) allocatedAtStart = now;
                allocated![times.Count - 1] = now;
                if (times.IsFull)
                {
                    Report(times, allocatedAtStart, allocated);
                    times = null;
                    break;
                }
            }
            if (_engine.QuitRequested || (_replay?.QuitRequested ?? false)) break;
        }
        // A run that ends before its frame count reports what it measured.
        if (times != null && times.Count > 1) Report(times, allocatedAtStart, allocated!);
        // Closing the window and quitting from the game end the same way: quit notifications, a save.
        _engine.Quit();
        return 0;
    }

    void Report(FrameTimes times, long allocatedAtStart, long[] allocated)
    {
        long perFrame = (GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart) / Math.Max(1, times.Count - 1);
        // The second half of the frames measured: past the first shot, reload and explosion, what every frame costs.
        int last = times.Count - 1, half = last / 2;
        double steady = last > half ? (double)(allocated[last] - allocated[half]) / (last - half) : 0;
        var name = _options.BenchName;
        Console.Out.Write(times.Report(name));
        Console.Out.WriteLine(name + ".alloc_bytes_per_frame " + perFrame);
        Console.Out.WriteLine(name + ".steady_alloc_bytes_per_frame " + steady.ToString("0.##", System.Globalization.CultureInfo.InvariantCulture));
        Console.Out.WriteLine(name + ".frames " + times.Count);
        // The resident high-water mark of the whole process (the kernel's VmHWM on Linux).
        Console.Out.WriteLine(name + ".peak_mib " + (Process.GetCurrentProcess().PeakWorkingSet64 / (1024.0 * 1024.0)).ToString("0", System.Globalization.CultureInfo.InvariantCulture));
        // Of which the managed heap after a full collection, to tell the game's own data from native memory.
        Console.Out.WriteLine(name + ".managed_mib " + (GC.GetTotalMemory(true) / (1024.0 * 1024.0)).ToString("0", System.Globalization.CultureInfo.InvariantCulture));
        Console.Out.Flush();
    }

    // The window shows the clear colour as soon as it opens, while the fonts, the renderer, the audio device, the
    // engine and the first scene start (the engine's first frame, drawn before any scene is built, shows the same).
    static void ShowClearFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(ClearColour);
        Raylib.EndDrawing();
        FirstFrameShownAt = DateTime.Now;
    }

    /// <summary>
    /// Writes the frame just drawn as a PNG (relative paths from the working folder). A path that cannot be
    /// written (a folder in the way, no right to write) is reported and the run goes on.
    /// </summary>
    public bool SaveScreenshot(string path)
    {
        string full = path;
        try
        {
            full = Path.GetFullPath(path);
            if (Directory.Exists(full)) throw new IOException("a folder has that name");
            var rgba = _renderer.CaptureScreen(out int w, out int h);
            var png = PngCodec.Encode(rgba, w, h, keepAlpha: false);
            var dir = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            File.WriteAllBytes(full, png);
            Log.Info("Screenshot " + w + "x" + h + " written to " + full);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or InvalidOperationException)
        {
            var message = "Screenshot " + full + " could not be written: " + e.Message;
            Log.Error(message);
            // The game switches its log off on the start screen; whoever runs a replay still wants to know.
            if (!Log.Enabled && !_options.Verbose) Console.Error.WriteLine(message);
            return false;
        }
    }

    static void OpenWithDesktop(string url)
    {
        var psi = new ProcessStartInfo(OperatingSystem.IsLinux() ? "xdg-open" : url) { UseShellExecute = !OperatingSystem.IsLinux() };
        if (OperatingSystem.IsLinux()) psi.ArgumentList.Add(url);
        using var p = Process.Start(psi);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        try
        {
            _engine?.Dispose();
        }
        finally
        {
            _mirror?.Clear();
            if (TextMeasurer.Current is FontMeasurer) TextMeasurer.Current = FixedTextMeasurer.Instance;
            _renderer?.Dispose();
            _fonts?.Dispose();
            _audio?.Dispose();
            _resources.Dispose();
        }
    }

    /// <summary>The window itself, first in the registry so it is released after everything drawn in it.</summary>
    sealed class WindowLifetime : NativeResource
    {
        public WindowLifetime(NativeResources owner) : base(owner, "window") { }
        protected override void Release() => Raylib.CloseWindow();
    }
}
