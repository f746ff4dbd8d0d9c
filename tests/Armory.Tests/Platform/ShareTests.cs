/*
 * Follows a share from the call, through the sheet the user taps, to the ShareResult its callback
 * receives. Open builds a host with a recording command runner and an in-memory clipboard, so a
 * test can see what would have been run or copied. One test uses ProcessCommandRunner with a small
 * script instead, to start a real process. A tap acts on the sheet at once, while the result is
 * checked after a further frame. The last test works on CommandClipboard alone, without a host.
 */
using Armory.Engine;
using Armory.Platform;
using Armory.Platform.Fakes;
using Armory.Platform.Sharing;
using Xunit;
using static Armory.Tests.Platform.PlatformFixture;

namespace Armory.Tests.Platform;

[Collection("Engine")]
public class ShareTests
{
    /// <summary>
    /// The caller owns the returned host and must dispose it.
    /// </summary>
    static (HeadlessHost Host, DesktopShareService Share, RecordingCommandRunner Commands, MemoryClipboard Clipboard, string Photo) Open(bool opener = true)
    {
        var folder = NewFolder();
        var photo = Path.Combine(folder, "img_1dt2.png");
        // One byte is enough, as the photo only has to exist and is not decoded in these tests.
        File.WriteAllBytes(photo, new byte[] { 1 });
        var host = Host(folder);
        // The names given to the recorder are the programs it treats as present; with none, the
        // service finds no opener.
        var commands = opener ? new RecordingCommandRunner(DesktopShareService.Opener) : new RecordingCommandRunner();
        var clipboard = new MemoryClipboard();
        InstallDesktop(folder, commands: commands, clipboard: clipboard);
        return (host, (DesktopShareService)PlatformServices.Share, commands, clipboard, photo);
    }

    [Fact]
    public void Copy_puts_the_text_and_the_file_path_on_the_clipboard_and_the_result_follows_the_choice()
    {
        var (host, share, _, clipboard, photo) = Open();
        // A deconstructed variable cannot be declared with using, so a second one takes the host
        // to dispose it at the end.
        using var _h = host;
        ShareResult? result = null;
        share.Share("Look at this https://example.test/app", new[] { photo }, r => result = r);
        host.Step();
        var sheet = share.Sheet!;
        Assert.True(sheet.IsShowing);
        Assert.False(Application.IsFocused);
        Assert.Equal("Look at this https://example.test/app", sheet.Text.Value);
        Assert.Contains("img_1dt2.png", sheet.Files.Value);
        host.Step(30);
        Assert.Null(result);

        Tap(host, sheet.Copy);
        Assert.False(sheet.IsShowing);
        Assert.Equal("Look at this https://example.test/app\n" + photo, clipboard.GetText());
        // The clipboard is already filled by the tap, but the callback waits for the next frame.
        Assert.Null(result);
        host.Step();
        Assert.Equal(ShareResult.Copied, result);
        Assert.True(Application.IsFocused);
    }

    [Fact]
    public void Open_folder_runs_the_desktop_opener_on_the_files_folder()
    {
        var (host, share, commands, clipboard, photo) = Open();
        using var _h = host;
        ShareResult? result = null;
        share.Share("text", new[] { photo }, r => result = r);
        host.Step();
        Tap(host, share.Sheet!.OpenFolder);
        host.Step();
        var run = Assert.Single(commands.Started);
        Assert.Equal("xdg-open", run.Program);
        // The opener gets the folder that holds the photo as its only argument, not the photo
        // itself.
        Assert.Equal(new[] { Path.GetDirectoryName(photo)! }, run.Arguments);
        Assert.Equal(ShareResult.OpenedFolder, result);
        Assert.Empty(clipboard.History);
    }

    [Fact]
    public void Open_folder_starts_a_real_opener_found_on_the_path()
    {
        var folder = NewFolder();
        var photo = Path.Combine(folder, "img_1dt2.png");
        File.WriteAllBytes(photo, new byte[] { 1 });
        // A stand-in for the desktop's opener: it writes down the folder it was given.
        var bin = Path.Combine(folder, "bin");
        Directory.CreateDirectory(bin);
        var opened = Path.Combine(folder, "opened.txt");
        var opener = Path.Combine(bin, DesktopShareService.Opener);
        // Writes the first argument without a newline, so the file can be compared with the folder
        // name exactly.
        File.WriteAllText(opener, "#!/bin/sh\nprintf '%s' \"$1\" > '" + opened + "'\n");
        // The script must be executable to be started. Windows has no such mode, and the call is
        // not supported there.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        using var host = Host(folder);
        // With bin first, the search meets this script before an opener installed on the machine.
        var path = bin + Path.PathSeparator + Environment.GetEnvironmentVariable("PATH");
        InstallDesktop(folder, commands: new ProcessCommandRunner(name => name == "PATH" ? path : null));
        var share = (DesktopShareService)PlatformServices.Share;
        ShareResult? result = null;
        share.Share("text", new[] { photo }, r => result = r);
        host.Step();
        Tap(host, share.Sheet!.OpenFolder);
        host.Step();

        Assert.Equal(ShareResult.OpenedFolder, result);
        // The process runs on its own, so the test polls for up to 200 * 50 ms = 10 s. It waits
        // for content and not just for the file, because the shell creates the file before printf
        // writes to it.
        for (int i = 0; i < 200 && !(File.Exists(opened) && File.ReadAllText(opened).Length > 0); i++) Thread.Sleep(50);
        Assert.Equal(folder, File.ReadAllText(opened));
    }

    /// <summary>
    /// Covers a web address, an smb address and network shares written with slashes and with
    /// backslashes.
    /// </summary>
    [Theory]
    [InlineData("http://example.test/img.png")]
    [InlineData("smb://server/share/img.png")]
    [InlineData("//server/share/img.png")]
    [InlineData(@"\\server\share\img.png")]
    public void A_file_that_is_not_local_leaves_open_folder_unpressable_and_runs_nothing(string path)
    {
        var (host, share, commands, _, _) = Open();
        using var _h = host;
        ShareResult? result = null;
        share.Share("text", new[] { path }, r => result = r);
        host.Step();
        var sheet = share.Sheet!;
        Assert.False(sheet.OpenFolder.Interactable);
        // A tap on the disabled button must leave the sheet open, so that it can still be closed
        // in the ordinary way below.
        Tap(host, sheet.OpenFolder);
        Assert.True(sheet.IsShowing);
        Assert.Empty(commands.Started);
        Tap(host, sheet.Close);
        host.Step();
        Assert.Equal(ShareResult.Dismissed, result);
        // FolderOf returning null is how a path without a local folder is told apart.
        Assert.Null(DesktopShareService.FolderOf(new[] { path }));
    }

    [Fact]
    public void Without_an_opener_open_folder_fails_with_a_warning()
    {
        var (host, share, _, _, photo) = Open(opener: false);
        using var _h = host;
        using var log = new LogCapture();
        ShareResult? result = null;
        share.Share("text", new[] { photo }, r => result = r);
        host.Step();
        Tap(host, share.Sheet!.OpenFolder);
        host.Step();
        // The photo is local, so the button can be pressed; the failure comes only from the
        // missing opener.
        Assert.Equal(ShareResult.Failed, result);
        Assert.True(log.Contains("no opener"));
    }

    [Fact]
    public void A_second_share_replaces_the_first_which_ends_dismissed()
    {
        var (host, share, _, _, photo) = Open();
        using var _h = host;
        var results = new List<string>();
        share.Share("first", null, r => results.Add("first " + r));
        host.Step();
        // The first sheet is still open here. Its callback must get a result too, and before the
        // second one's.
        share.Share("second", new[] { photo }, r => results.Add("second " + r));
        host.Step(2);
        Assert.Equal("second", share.Sheet!.Text.Value);
        // Replacing the sheet must leave the game without focus, since a sheet is still showing.
        Assert.False(Application.IsFocused);
        Tap(host, share.Sheet.Close);
        host.Step();
        Assert.Equal(new[] { "first Dismissed", "second Dismissed" }, results);
        Assert.True(Application.IsFocused);
    }

    /// <summary>
    /// WAYLAND_DISPLAY wins when both variables are set, DISPLAY alone selects xclip, and with
    /// neither no program is run.
    /// </summary>
    [Theory]
    [InlineData("wayland-0", ":0", "wl-copy", null)]
    [InlineData(null, ":0", "xclip", "-selection clipboard")]
    [InlineData(null, null, null, null)]
    public void The_default_clipboard_uses_the_tool_of_the_session_or_keeps_the_text(string? wayland, string? display, string? program, string? args)
    {
        // Both tools are present in all three cases, so the choice rests on the environment alone.
        var commands = new RecordingCommandRunner("wl-copy", "xclip");
        var env = new Dictionary<string, string?> { ["WAYLAND_DISPLAY"] = wayland, ["DISPLAY"] = display };
        var clipboard = new CommandClipboard(commands, n => env.GetValueOrDefault(n));
        clipboard.SetText("héllo\n/path/img.png");
        // The recorder passes nothing to a real clipboard, so the text read back is the one the
        // object kept. The accent and the line break must survive here and in the tool's input.
        Assert.Equal("héllo\n/path/img.png", clipboard.GetText());
        if (program is null) { Assert.Empty(commands.Started); return; }
        var run = Assert.Single(commands.Started);
        Assert.Equal(program, run.Program);
        Assert.Equal(args ?? "", string.Join(" ", run.Arguments));
        Assert.Equal("héllo\n/path/img.png", run.Input);
    }
}
