namespace Armory.Platform.Fakes;

/// <summary>A clipboard that only remembers, with every text put on it.</summary>
public sealed class MemoryClipboard : IClipboard
{
    public List<string> History { get; } = new();

    public void SetText(string text) => History.Add(text);

    public string? GetText() => History.Count > 0 ? History[^1] : null;
}
