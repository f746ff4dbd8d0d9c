using Armory.Platform.Cameras.V4L2;

namespace Armory.Platform.Cameras;

/// <summary>
/// The machine's cameras: a virtual back camera filming the picture file of the "camera" setting (first, so
/// that the game picks it), then the Video4Linux2 webcams. A desktop reports its webcams as not front-facing,
/// so one stands in for a phone's back camera.
/// </summary>
public sealed class DesktopCameraService : ICameraService
{
    readonly PlatformSettings _settings;
    readonly string _deviceFolder;
    readonly List<CameraDevice> _devices = new();
    readonly List<Func<CameraSource>> _sources = new();
    bool _scanned;

    public DesktopCameraService(PlatformSettings settings, string deviceFolder = "/dev")
    {
        _settings = settings;
        _deviceFolder = deviceFolder;
    }

    public IReadOnlyList<CameraDevice> Devices
    {
        get
        {
            if (!_scanned) Scan();
            return _devices;
        }
    }

    /// <summary>Looks for cameras again (one may have been plugged in).</summary>
    public void Refresh() => _scanned = false;

    public CameraTexture CreateTexture(string? deviceName = null, int requestedWidth = 640, int requestedHeight = 480, int requestedFps = 0)
        => new(Resolve, deviceName, requestedWidth, requestedHeight, requestedFps > 0 ? requestedFps : _settings.CameraFps);

    (CameraSource?, string?) Resolve(string? name)
    {
        var devices = Devices;
        for (int i = 0; i < devices.Count; i++)
            if (name is null || devices[i].Name == name) return (_sources[i](), devices[i].Name);
        return (null, null);
    }

    void Scan()
    {
        _scanned = true;
        _devices.Clear();
        _sources.Clear();
        if (_settings.CameraFile is { } file)
        {
            int rotation = _settings.CameraRotation;
            bool mirrored = _settings.CameraMirror;
            _devices.Add(new CameraDevice("Virtual camera (" + Path.GetFileName(file) + ")", false));
            _sources.Add(() => new FileCameraSource(file, rotation, mirrored));
        }
        if (!_settings.Webcams) return;
        foreach (var d in V4L2Scanner.Scan(_deviceFolder))
        {
            var device = d;
            _devices.Add(new CameraDevice(device.Name, false));
            _sources.Add(() => new V4L2CameraSource(device));
        }
    }
}
