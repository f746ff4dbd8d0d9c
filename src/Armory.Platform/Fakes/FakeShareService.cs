using Armory.Platform.Sharing;

namespace Armory.Platform.Fakes;

/// <summary>Records what is shared and answers with <see cref="NextResult"/> a few frames later.</summary>
public sealed class FakeShareService : IShareService
{
    public bool IsAvailable { get; set; } = true;
    public bool IsShowing { get; private set; }
    public ShareResult NextResult { get; set; } = ShareResult.Dismissed;
    public int ResponseFrames { get; set; } = 2;

    /// <summary>Every share asked for: the text and the files.</summary>
    public List<(string Text, string[] Files)> Shares { get; } = new();

    public void Share(string text, IReadOnlyList<string>? filePaths = null, Action<ShareResult>? completed = null)
    {
        Shares.Add((text, filePaths?.ToArray() ?? Array.Empty<string>()));
        if (!IsAvailable) return;
        IsShowing = true;
        var result = NextResult;
        PlatformLoop.Require().After(ResponseFrames, () =>
        {
            IsShowing = false;
            completed?.Invoke(result);
        });
    }
}
