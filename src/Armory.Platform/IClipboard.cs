namespace Armory.Platform;

/// <summary>The desktop clipboard's text.</summary>
public interface IClipboard
{
    void SetText(string text);
    /// <summary>The text last put on the clipboard through this object.</summary>
    string? GetText();
}
