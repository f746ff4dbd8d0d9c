using Armory.Engine;
using Armory.Platform.Overlays;

namespace Armory.Platform.Sharing;

/// <summary>
/// The desktop's share sheet: an overlay listing the text and the files, whose targets are the clipboard
/// (the text with the files' paths) and the desktop's opener on the files' folder.
/// </summary>
public sealed class DesktopShareService : IShareService
{
    public const string Opener = "xdg-open";

    readonly ICommandRunner _commands;
    readonly IClipboard _clipboard;
    ShareSheet? _sheet;
    string _text = "";
    IReadOnlyList<string> _files = Array.Empty<string>();
    Action<ShareResult>? _completed;
    bool _showing;

    public DesktopShareService(ICommandRunner commands, IClipboard clipboard)
    {
        _commands = commands;
        _clipboard = clipboard;
    }

    public bool IsAvailable => true;
    public bool IsShowing => _showing;
    internal ShareSheet? Sheet => _sheet;

    public void Share(string text, IReadOnlyList<string>? filePaths = null, Action<ShareResult>? completed = null)
    {
        var loop = PlatformLoop.Require();
        // A new share replaces the one on screen, which ends unshared.
        if (_showing) Finish(ShareResult.Dismissed);
        _text = text ?? "";
        _files = filePaths is null ? Array.Empty<string>() : filePaths.ToArray();
        for (int i = 0; i < _files.Count; i++)
            if (!File.Exists(_files[i])) Log.Warning("Share: the file " + _files[i] + " does not exist.");
        _completed = completed;
        _showing = true;
        loop.CoverGame(true);
        loop.After(1, () =>
        {
            if (!_showing) return;
            if (_sheet is null || !EngineObject.IsAlive(_sheet.Root)) _sheet = new ShareSheet(loop.Overlay, CopyText, OpenFolder, () => Finish(ShareResult.Dismissed));
            _sheet.Show(_text, _files, FolderOf(_files) is not null);
        });
    }

    /// <summary>What the copy target puts on the clipboard: the text, then each file's path on its own line.</summary>
    public static string ClipboardText(string text, IReadOnlyList<string> files)
    {
        var lines = new List<string>(files.Count + 1);
        if (text.Length > 0) lines.Add(text);
        for (int i = 0; i < files.Count; i++) lines.Add(IsLocalPath(files[i]) ? Path.GetFullPath(files[i]) : files[i]);
        return string.Join("\n", lines);
    }

    void CopyText()
    {
        _clipboard.SetText(ClipboardText(_text, _files));
        Finish(ShareResult.Copied);
    }

    void OpenFolder()
    {
        var folder = FolderOf(_files);
        if (folder is null)
        {
            Log.Warning("Share: the files are not in a local folder; nothing was opened.");
            Finish(ShareResult.Failed);
            return;
        }
        if (!Directory.Exists(folder))
        {
            Log.Warning("Share: the folder " + folder + " does not exist.");
            Finish(ShareResult.Failed);
            return;
        }
        if (!_commands.IsAvailable(Opener))
        {
            Log.Warning("Share: the desktop has no opener (" + Opener + ") for " + folder + ".");
            Finish(ShareResult.Failed);
            return;
        }
        if (!_commands.Start(Opener, new[] { folder }))
        {
            Log.Warning("Share: the opener " + Opener + " could not be started for " + folder + ".");
            Finish(ShareResult.Failed);
            return;
        }
        Finish(ShareResult.OpenedFolder);
    }

    /// <summary>The local folder of the first file; null for none, or for a link or a network path.</summary>
    public static string? FolderOf(IReadOnlyList<string> files)
    {
        if (files.Count == 0) return null;
        var path = files[0];
        if (!IsLocalPath(path)) return null;
        return Path.GetDirectoryName(Path.GetFullPath(path));
    }

    /// <summary>A plain path on this machine: not a link (scheme://), not a network share (//host, \\host).</summary>
    public static bool IsLocalPath(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) return false;
        if (path.Contains("://", StringComparison.Ordinal)) return false;
        if (path.StartsWith("//", StringComparison.Ordinal) || path.StartsWith(@"\\", StringComparison.Ordinal)) return false;
        if (path.IndexOf('\0') >= 0) return false;
        return true;
    }

    void Finish(ShareResult result)
    {
        if (!_showing) return;
        _showing = false;
        _sheet?.Hide();
        var completed = _completed;
        _completed = null;
        var loop = PlatformLoop.Require();
        loop.After(1, () =>
        {
            loop.CoverGame(false);
            completed?.Invoke(result);
        });
    }
}
