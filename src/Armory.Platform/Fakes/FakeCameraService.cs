/*
 * Plays cameras from scripted devices without any hardware. AddDevice registers a device,
 * CreateTexture hands the texture the Resolve method, and Resolve makes a FakeSource bound to the
 * device found. The source reads the device's settings as it runs, so a test can change size,
 * rotation or colour in mid-stream.
 */
using Armory.Platform.Cameras;

namespace Armory.Platform.Fakes;

/// <summary>Cameras a test adds; their pictures arrive on the main thread, one per frame after the start delay.</summary>
public sealed class FakeCameraService : ICameraService
{
    /// <summary>
    /// Runs parallel to _devices: the same index is the same camera, so both must be added to and
    /// removed from together.
    /// </summary>
    readonly List<FakeCameraDevice> _fakes = new();
    readonly List<CameraDevice> _devices = new();

    public IReadOnlyList<CameraDevice> Devices => _devices;

    /// <summary>The textures made so far.</summary>
    public List<CameraTexture> Textures { get; } = new();

    public FakeCameraDevice AddDevice(string name, bool isFrontFacing = false, int width = 640, int height = 480)
    {
        var d = new FakeCameraDevice(name, isFrontFacing, width, height);
        _fakes.Add(d);
        _devices.Add(new CameraDevice(name, isFrontFacing));
        return d;
    }

    public void RemoveDevice(string name)
    {
        int i = _fakes.FindIndex(d => d.Name == name);
        if (i < 0) return;
        _fakes.RemoveAt(i);
        _devices.RemoveAt(i);
    }

    public FakeCameraDevice Device(string name) => _fakes.Find(d => d.Name == name) ?? throw new KeyNotFoundException("No fake camera named " + name);

    public CameraTexture CreateTexture(string? deviceName = null, int requestedWidth = 640, int requestedHeight = 480, int requestedFps = 0)
    {
        // A rate of zero or less becomes 30.
        var t = new CameraTexture(Resolve, deviceName, requestedWidth, requestedHeight, requestedFps > 0 ? requestedFps : 30);
        Textures.Add(t);
        return t;
    }

    (CameraSource?, string?) Resolve(string? name)
    {
        // A null name takes the first camera added; with no match both results are null.
        for (int i = 0; i < _fakes.Count; i++)
            if (name is null || _fakes[i].Name == name) return (new FakeSource(_fakes[i]), _fakes[i].Name);
        return (null, null);
    }

    sealed class FakeSource : CameraSource
    {
        readonly FakeCameraDevice _device;
        CameraFrameExchange? _frames;
        int _wait;

        public FakeSource(FakeCameraDevice device) { _device = device; }

        public override int RotationAngle => _device.RotationAngle;
        public override bool VerticallyMirrored => _device.VerticallyMirrored;

        public override void Start(CameraFrameExchange frames, int requestedWidth, int requestedHeight, int requestedFps)
        {
            _device.Starts++;
            _frames = frames;
            _wait = Math.Max(0, _device.StartFrames);
            if (_device.FailsToStart)
            {
                // Returns with IsStreaming not set here, so a device that was idle delivers no
                // picture from Tick.
                frames.Fail("the camera is in use");
                return;
            }
            _device.IsStreaming = true;
        }

        public override void Stop()
        {
            _device.IsStreaming = false;
            _frames = null;
        }

        public override void Tick()
        {
            if (_frames is null || !_device.IsStreaming) return;
            // Counts down one per tick: with StartFrames 2 the first two ticks are skipped and the
            // third writes a picture, as does each tick after it.
            if (_wait-- > 0) return;
            // A size below 1 is raised to 1, so the frame is never empty.
            int w = Math.Max(1, _device.Width), h = Math.Max(1, _device.Height);
            _device.Write(_frames.BeginWrite(w, h), w, h);
            _frames.EndWrite();
        }
    }
}
