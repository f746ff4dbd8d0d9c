namespace Armory.Platform.Games;

/// <summary>Where a recording goes: a file, or a live stream (not offered here).</summary>
public enum VideoCaptureMode
{
    Unknown = -1,
    File = 0,
    Stream = 1,
}
