using Armory.Engine;
using Armory.Engine.Rendering;

namespace Armory.Platform.Cameras;

/// <summary>
/// A camera's live picture in a texture. Until the first picture arrives it is 16 × 16 (callers wait for a
/// real size); then every new picture is copied into <see cref="Texture"/> at the start of a frame and
/// <see cref="DidUpdateThisFrame"/> is set for that frame. The rotation and mirroring say how the picture
/// lies, as the camera reports them.
/// </summary>
public sealed class CameraTexture : IPlatformTicker, IDisposable
{
    const int IdleSize = 16;

    readonly Func<string?, (CameraSource? Source, string? Name)> _resolve;
    CameraSource? _source;
    CameraFrameExchange? _frames;
    string? _deviceName;
    bool _hasPicture;
    double _lastPicture;

    internal CameraTexture(Func<string?, (CameraSource?, string?)> resolve, string? deviceName, int width, int height, int fps)
    {
        _resolve = resolve;
        _deviceName = deviceName;
        RequestedWidth = width;
        RequestedHeight = height;
        RequestedFps = Math.Clamp(fps, 1, 120);
        Texture = new Texture2D(IdleSize, IdleSize, "CameraTexture");
        Texture.Fill(Color.Black);
        Texture.Apply();
    }

    /// <summary>The camera this texture shows; can be changed only while stopped.</summary>
    public string? DeviceName
    {
        get => _deviceName;
        set
        {
            if (IsPlaying)
            {
                Log.Warning("Camera: the device of a playing camera texture cannot change; stop it first.");
                return;
            }
            _deviceName = value;
        }
    }

    public int RequestedWidth { get; }
    public int RequestedHeight { get; }
    public int RequestedFps { get; }

    /// <summary>The picture, RGBA, top row first.</summary>
    public Texture2D Texture { get; }

    public int Width => Texture.Width;
    public int Height => Texture.Height;

    public bool IsPlaying { get; private set; }

    /// <summary>Degrees the picture must be turned clockwise to stand upright.</summary>
    public int VideoRotationAngle => _source?.RotationAngle ?? 0;

    /// <summary>The picture arrives upside down.</summary>
    public bool VideoVerticallyMirrored => _source?.VerticallyMirrored ?? false;

    /// <summary>A new picture was put in the texture this frame.</summary>
    public bool DidUpdateThisFrame { get; private set; }

    /// <summary>Why the camera stopped by itself (a picture that cannot be read, a lost device); null while it works.</summary>
    public string? Failure { get; private set; }

    /// <summary>Pictures delivered since the texture was made.</summary>
    public int FrameCount { get; private set; }

    public void Play()
    {
        if (IsPlaying) return;
        var (source, name) = _resolve(_deviceName);
        if (source is null)
        {
            Log.Warning(_deviceName is null ? "Camera: there is no camera to start." : "Camera: there is no camera named '" + _deviceName + "'.");
            return;
        }
        _deviceName ??= name;
        _source = source;
        _frames = new CameraFrameExchange();
        var loop = PlatformLoop.Require();
        IsPlaying = true;
        Failure = null;
        _hasPicture = false;
        loop.AddTicker(this);
        loop.Own(this);
        source.Start(_frames, RequestedWidth, RequestedHeight, RequestedFps);
    }

    public void Stop()
    {
        DidUpdateThisFrame = false;
        if (!IsPlaying) return;
        IsPlaying = false;
        _source?.Stop();
        var loop = PlatformLoop.Current;
        loop?.RemoveTicker(this);
        loop?.Disown(this);
    }

    void IPlatformTicker.Tick()
    {
        DidUpdateThisFrame = false;
        if (!IsPlaying || _source is null || _frames is null) return;
        if (_frames.Failure is { } reason)
        {
            Log.Warning("Camera '" + _deviceName + "' stopped: " + reason);
            Stop();
            Failure = reason;
            return;
        }
        _source.Tick();
        double now = Time.RealtimeSinceStartupAsDouble;
        if (_frames.TryTake(out var frame))
        {
            Texture.SetPixels(frame.Data, frame.Width, frame.Height);
            Deliver(now);
        }
        else if (_source.Still && _hasPicture && now - _lastPicture >= 1.0 / RequestedFps - 1e-6)
        {
            // A still picture is shown again at the camera's rate, as a camera that films it would.
            Deliver(now);
        }
    }

    void Deliver(double now)
    {
        Texture.Apply();
        DidUpdateThisFrame = true;
        _hasPicture = true;
        _lastPicture = now;
        FrameCount++;
    }

    void IDisposable.Dispose() => Stop();
}
