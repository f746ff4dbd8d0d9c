namespace Armory.Platform.Sharing;

/// <summary>What the user did with the share sheet.</summary>
public enum ShareResult
{
    /// <summary>Closed it without sharing.</summary>
    Dismissed,
    /// <summary>Copied the text (and the files' paths).</summary>
    Copied,
    /// <summary>Opened the folder of the files.</summary>
    OpenedFolder,
    /// <summary>Chose a target that did not work.</summary>
    Failed,
}
