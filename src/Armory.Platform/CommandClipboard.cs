using Armory.Engine;

namespace Armory.Platform;

/// <summary>
/// The clipboard through the desktop's tools: wl-copy under Wayland, xclip under X. Without either the text
/// stays in memory and a line says so. The window's own clipboard replaces this where the host has one.
/// </summary>
public sealed class CommandClipboard : IClipboard
{
    readonly ICommandRunner _commands;
    readonly Func<string, string?> _getVariable;
    string? _text;

    public CommandClipboard(ICommandRunner commands, Func<string, string?>? getVariable = null)
    {
        _commands = commands;
        _getVariable = getVariable ?? Environment.GetEnvironmentVariable;
    }

    public void SetText(string text)
    {
        _text = text;
        if (!string.IsNullOrEmpty(_getVariable("WAYLAND_DISPLAY")) && _commands.IsAvailable("wl-copy"))
        {
            _commands.Start("wl-copy", Array.Empty<string>(), text);
            return;
        }
        if (!string.IsNullOrEmpty(_getVariable("DISPLAY")) && _commands.IsAvailable("xclip"))
        {
            _commands.Start("xclip", new[] { "-selection", "clipboard" }, text);
            return;
        }
        Log.Info("No clipboard tool on this desktop; the copied text is kept inside the game.");
    }

    public string? GetText() => _text;
}
