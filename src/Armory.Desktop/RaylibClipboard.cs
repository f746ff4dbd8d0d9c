using Armory.Platform;
using Raylib_cs;

namespace Armory.Desktop;

/// <summary>The window's clipboard, for the share sheet's copy button.</summary>
public sealed class RaylibClipboard : IClipboard
{
    string? _last;

    public void SetText(string text)
    {
        _last = text;
        Raylib.SetClipboardText(text);
    }

    public string? GetText() => _last;
}
