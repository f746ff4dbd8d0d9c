namespace Armory.Game.Social;

/// <summary>
/// What the video button needs of the games service: whether it can record the screen here (the user is
/// signed in and the service supports recording on this device), and its recording overlay. A games
/// service that offers recording implements this beside its interface.
/// </summary>
public interface IVideoCapture
{
    bool IsVideoSupported { get; }

    /// <summary>Opens the service's recording overlay, or shows the "no_video" message where recording is not supported.</summary>
    void ShowVideoCaptureOverlay();

    /// <summary>The recording overlay started recording (true) or went to any other state (false).</summary>
    event Action<bool>? OnVideoCaptureOverlayShown;
}
