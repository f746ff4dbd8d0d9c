using System.Collections.Concurrent;
using Armory.Engine;
using Armory.Engine.Rendering;

namespace Armory.Platform.Games.Recording;

/// <summary>
/// Records the game's window to an animated GIF. At the end of a frame, at most <see cref="Fps"/> times a
/// second, the finished frame is read back and shrunk on the main thread into a small pooled buffer; a
/// worker thread encodes and appends it to the file. When the worker falls behind, frames are skipped
/// rather than queued, so the game stays playable.
/// </summary>
internal sealed class ScreenRecorder : IDisposable
{
    const int MaxQueued = 4;

    readonly BlockingCollection<Frame> _queue = new(MaxQueued + 1);
    readonly ConcurrentBag<byte[]> _pool = new();
    readonly Thread _worker;
    readonly GifStreamWriter _writer;
    readonly double _startedAt, _interval;
    readonly EngineRuntime _runtime;
    double _nextAt;
    volatile Exception? _failure;
    bool _stopped;

    ScreenRecorder(EngineRuntime runtime, string path, GifStreamWriter writer, int fps)
    {
        _runtime = runtime;
        Path = path;
        _writer = writer;
        Fps = fps;
        _interval = 1.0 / fps;
        _startedAt = _nextAt = Time.RealtimeSinceStartupAsDouble;
        _worker = new Thread(Encode) { IsBackground = true, Name = "Screen recording" };
        _worker.Start();
        runtime.EndOfFramePhase += Capture;
    }

    public string Path { get; }
    public int Fps { get; }
    public int Width => _writer.Width;
    public int Height => _writer.Height;
    /// <summary>Frames handed to the encoder, and frames skipped because it was busy.</summary>
    public int Captured { get; private set; }
    public int Skipped { get; private set; }
    public double Elapsed => (_stopped ? _stoppedAt : Time.RealtimeSinceStartupAsDouble) - _startedAt;
    double _stoppedAt;

    /// <summary>Starts a recording into a new file; the size keeps the screen's shape within <paramref name="maxWidth"/>.</summary>
    public static ScreenRecorder Start(string path, int maxWidth, int fps)
    {
        var runtime = EngineRuntime.Current ?? throw new InvalidOperationException("Recording needs a running engine host.");
        int sw = Math.Max(1, Screen.Width), sh = Math.Max(1, Screen.Height);
        int w = Math.Min(sw, maxWidth);
        int h = Math.Max(1, (int)Math.Round(sh * (w / (double)sw)));
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(path)!);
        var file = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read, 1 << 16);
        return new ScreenRecorder(runtime, path, new GifStreamWriter(file, w, h), fps);
    }

    void Capture()
    {
        double now = Time.RealtimeSinceStartupAsDouble;
        if (_stopped || now < _nextAt) return;
        _nextAt = Math.Max(_nextAt + _interval, now);
        if (_queue.Count >= MaxQueued)
        {
            Skipped++;
            return;
        }
        var screen = RenderSystem.Instance.ReadScreen();
        int sw = Screen.Width, sh = Screen.Height;
        if (screen.Length < sw * sh * 4 || sw <= 0 || sh <= 0) return;
        if (!_pool.TryTake(out var small)) small = new byte[Width * Height * 4];
        Shrink(screen, sw, sh, small, Width, Height);
        if (_queue.TryAdd(new Frame(small, now - _startedAt))) Captured++;
        else _pool.Add(small);
    }

    /// <summary>Box-filters RGBA pixels down to the recording's size (each output pixel averages up to 2×2 samples of its area).</summary>
    internal static void Shrink(byte[] src, int sw, int sh, byte[] dst, int dw, int dh)
    {
        for (int y = 0; y < dh; y++)
        {
            int y0 = (int)((y + 0.25) * sh / dh), y1 = Math.Min(sh - 1, (int)((y + 0.75) * sh / dh));
            for (int x = 0; x < dw; x++)
            {
                int x0 = (int)((x + 0.25) * sw / dw), x1 = Math.Min(sw - 1, (int)((x + 0.75) * sw / dw));
                int a = (y0 * sw + x0) * 4, b = (y0 * sw + x1) * 4, c = (y1 * sw + x0) * 4, d = (y1 * sw + x1) * 4;
                int o = (y * dw + x) * 4;
                dst[o] = (byte)((src[a] + src[b] + src[c] + src[d] + 2) >> 2);
                dst[o + 1] = (byte)((src[a + 1] + src[b + 1] + src[c + 1] + src[d + 1] + 2) >> 2);
                dst[o + 2] = (byte)((src[a + 2] + src[b + 2] + src[c + 2] + src[d + 2] + 2) >> 2);
                dst[o + 3] = 255;
            }
        }
    }

    void Encode()
    {
        try
        {
            foreach (var frame in _queue.GetConsumingEnumerable())
            {
                if (_failure is null) _writer.Add(frame.Pixels, frame.Seconds);
                _pool.Add(frame.Pixels);
            }
            if (_failure is null) _writer.Finish(_stoppedAt - _startedAt);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException or NotSupportedException)
        {
            _failure = e;
            foreach (var frame in _queue.GetConsumingEnumerable()) { }
        }
        finally
        {
            _writer.Dispose();
        }
    }

    /// <summary>
    /// Stops capturing; the worker writes what is queued and closes the file, then <paramref name="done"/>
    /// runs on the main thread with the frames written, or the error.
    /// </summary>
    public void Stop(Action<int, Exception?>? done)
    {
        if (_stopped) return;
        _stopped = true;
        _stoppedAt = Time.RealtimeSinceStartupAsDouble;
        _runtime.EndOfFramePhase -= Capture;
        _queue.CompleteAdding();
        var loop = PlatformLoop.Current;
        var worker = _worker;
        var writer = _writer;
        ThreadPool.QueueUserWorkItem(_ =>
        {
            worker.Join();
            loop?.Post(() => done?.Invoke(writer.Frames, _failure));
        });
    }

    /// <summary>Waits for the file to be complete (the end of a run).</summary>
    public void Dispose()
    {
        if (!_stopped) Stop(null);
        _worker.Join(TimeSpan.FromSeconds(10));
    }

    readonly record struct Frame(byte[] Pixels, double Seconds);
}
