namespace Armory.Platform.Cameras;

/// <summary>The machine's cameras and their live pictures.</summary>
public interface ICameraService
{
    /// <summary>The cameras, in the platform's order.</summary>
    IReadOnlyList<CameraDevice> Devices { get; }

    /// <summary>
    /// A stopped live texture bound to a camera by name (null: the first camera, chosen when it starts).
    /// The requested size and rate are hints (a rate of 0 takes the camera's own); the camera decides.
    /// </summary>
    CameraTexture CreateTexture(string? deviceName = null, int requestedWidth = 640, int requestedHeight = 480, int requestedFps = 0);
}
