namespace Armory.Platform.Games;

/// <summary>The states the recording overlay reports.</summary>
public enum VideoCaptureOverlayState
{
    Unknown = -1,
    Shown = 1,
    Started = 2,
    Stopped = 3,
    Dismissed = 4,
}
