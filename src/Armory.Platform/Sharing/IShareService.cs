namespace Armory.Platform.Sharing;

/// <summary>The platform's share sheet for a text with files.</summary>
public interface IShareService
{
    /// <summary>False where there is no share sheet: sharing then only writes a log line.</summary>
    bool IsAvailable { get; }

    /// <summary>The share sheet is on screen.</summary>
    bool IsShowing { get; }

    /// <summary>Opens the share sheet and returns at once; <paramref name="completed"/> follows the user's choice.</summary>
    void Share(string text, IReadOnlyList<string>? filePaths = null, Action<ShareResult>? completed = null);
}
