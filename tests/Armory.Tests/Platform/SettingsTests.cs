/*
 * Covers what the platform layer reads from and keeps in its data folder: the settings file merged
 * with options, the saved state, and which services a run gets. Damaged files and bad values are
 * expected to end in a logged warning and usable defaults, not in an exception. A LogCapture is
 * therefore opened before the call whose warnings are checked.
 */
using Armory.Engine;
using Armory.Platform;
using Armory.Platform.Notifications;
using Armory.Platform.Reviews;
using Xunit;
using static Armory.Tests.Platform.PlatformFixture;

namespace Armory.Tests.Platform;

[Collection("Engine")]
public class SettingsTests
{
    [Fact]
    public void Options_override_the_file_and_a_picture_named_in_the_file_is_found_beside_it()
    {
        var folder = NewFolder();
        // The comment and the trailing comma are deliberate: strict JSON refuses both, and the
        // file must still load.
        File.WriteAllText(Path.Combine(folder, PlatformSettings.FileName), """
            {
              // comments are allowed
              "camera": "backdrop.png",
              "camera-rotation": 90,
              "camera-mirror": true,
              "offline": true,
              "ping-ms": 30,
              "review-error": "launch",
              "ads-fill": 0.5,
            }
            """);
        // Rotation and offline stand in both places and the option wins, 180 over 90 and false
        // over true. Mirror and ping stand only in the file and survive the merge. The capital in
        // "Grant" shows that case does not matter there.
        var s = PlatformSettings.Load(folder, new Dictionary<string, string> { ["camera-rotation"] = "180", ["offline"] = "false", ["camera-permission"] = "Grant" });
        Assert.Equal(Path.Combine(folder, "backdrop.png"), s.CameraFile);
        Assert.Equal(180, s.CameraRotation);
        Assert.True(s.CameraMirror);
        Assert.False(s.Offline);
        Assert.Equal(30, s.PingMs);
        Assert.Equal(PermissionScript.Grant, s.CameraPermission);
        Assert.Equal(ReviewErrorCode.ErrorLaunchingFlow, s.ReviewError);
        // Settings of other stand-ins are kept for them to read.
        Assert.Equal(0.5f, s.GetFloat("ads-fill", 1f, 0f, 1f));

        var relative = PlatformSettings.Load(folder, new Dictionary<string, string> { ["camera"] = "shots/a.png" });
        // A relative path given as an option is resolved against the working directory, unlike one
        // in the file, which is resolved against the file's folder.
        Assert.Equal(Path.GetFullPath("shots/a.png"), relative.CameraFile);
    }

    /// <summary>
    /// The values fail in different ways: some are not of the right kind, such as "ninety", while
    /// others are proper numbers outside what is allowed, such as 45, 360, -5 and a frame count of
    /// 0.
    /// </summary>
    [Theory]
    [InlineData("camera-rotation", "45")]
    [InlineData("camera-rotation", "360")]
    [InlineData("camera-rotation", "ninety")]
    [InlineData("camera-mirror", "maybe")]
    [InlineData("camera-permission", "sometimes")]
    [InlineData("ping-ms", "-5")]
    [InlineData("response-frames", "0")]
    [InlineData("review-error", "crash")]
    [InlineData("network", "wifi")]
    public void A_bad_value_is_logged_with_its_name_and_the_default_kept(string key, string value)
    {
        using var log = new LogCapture();
        var s = PlatformSettings.Load(NewFolder(), new Dictionary<string, string> { [key] = value });
        var defaults = PlatformSettings.Defaults("x");
        // Comparing all seven settings shows that the bad one fell back to its default and that it
        // did not disturb the others.
        Assert.Equal((defaults.CameraRotation, defaults.CameraMirror, defaults.CameraPermission, defaults.PingMs, defaults.ResponseFrames, defaults.ReviewError, defaults.Network),
            (s.CameraRotation, s.CameraMirror, s.CameraPermission, s.PingMs, s.ResponseFrames, s.ReviewError, s.Network));
        // Single fails on a second warning too, so one bad value must give exactly one.
        var warning = Assert.Single(log.Lines, l => l.Level == LogLevel.Warning);
        Assert.Contains("'" + key + "'", warning.Text);
        Assert.Contains(value, warning.Text);
    }

    [Theory]
    [InlineData("{ \"camera-rotation\": 90", "could not be read")]
    [InlineData("[1, 2]", "not a JSON object")]
    [InlineData(null, "is a folder")] // a folder in the file's place
    public void A_settings_file_that_cannot_be_read_is_ignored_with_a_warning(string? content, string what)
    {
        var folder = NewFolder();
        var file = Path.Combine(folder, PlatformSettings.FileName);
        if (content is null) Directory.CreateDirectory(file);
        else File.WriteAllText(file, content);
        using var log = new LogCapture();
        var s = PlatformSettings.Load(folder, new Dictionary<string, string> { ["offline"] = "true" });
        // The cut-off JSON holds a rotation of 90, so 0 proves that nothing is taken from a file
        // that fails to parse. The options still apply.
        Assert.Equal(0, s.CameraRotation);
        Assert.True(s.Offline);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains(file) && l.Text.Contains(what));
    }

    [Fact]
    public void Names_nothing_reads_are_warned_with_where_they_came_from_and_the_known_ones()
    {
        var folder = NewFolder();
        File.WriteAllText(Path.Combine(folder, PlatformSettings.FileName), """{ "ofline": true, "ping-ms": 5 }""");
        var s = PlatformSettings.Load(folder, new Dictionary<string, string> { ["verbos"] = "true", ["camera-fps"] = "20", ["new-stand-in"] = "1" });
        // A stand-in that keeps its own setting makes it known by reading it.
        Assert.Equal(1, s.GetInt("new-stand-in", 0));
        Assert.Equal(["ofline", "verbos"], s.Unknown());

        using var log = new LogCapture();
        // The argument adds names that are handled elsewhere, so the list of known ones in the
        // warnings includes them.
        s.WarnUnknown(["--verbose"]);
        var warnings = log.Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text).ToList();
        Assert.Equal(2, warnings.Count);
        Assert.Contains(warnings, w => w.StartsWith("Setting 'ofline' in " + Path.Combine(folder, PlatformSettings.FileName), StringComparison.Ordinal));
        // The space after the name matters: without it the text would also match a warning about
        // "--verbose".
        Assert.Contains(warnings, w => w.StartsWith("Option --verbos ", StringComparison.Ordinal));
        Assert.All(warnings, w => Assert.Contains("--verbose, ", w));
        Assert.All(warnings, w => Assert.Contains("--new-stand-in", w));
        Assert.All(warnings, w => Assert.Contains("--offline", w));
    }

    [Fact]
    public void The_state_is_written_whole_and_a_damaged_file_is_set_aside_for_a_fresh_state()
    {
        var folder = NewFolder();
        var state = PlatformState.Load(folder);
        state.SetPermission("android.permission.CAMERA", true);
        state.SetReviewShown();
        Assert.False(File.Exists(Path.Combine(folder, PlatformState.FileName + ".tmp")));
        // Nothing is called to save between the setters and this load, so each setter must have
        // written the file itself.
        var again = PlatformState.Load(folder);
        Assert.True(again.GetPermission("android.permission.CAMERA"));
        Assert.True(again.ReviewShown);
        // Null means no answer is stored, which is different from a stored false.
        Assert.Null(again.GetPermission("android.permission.RECORD_AUDIO"));

        // Cuts the JSON off in the middle of a word, as an interrupted write would.
        File.WriteAllText(Path.Combine(folder, PlatformState.FileName), "{ \"reviewShown\": tru");
        using var log = new LogCapture();
        var fresh = PlatformState.Load(folder);
        Assert.False(fresh.ReviewShown);
        // The damaged file is kept under another name and not simply overwritten.
        Assert.True(File.Exists(Path.Combine(folder, PlatformState.FileName + ".bad")));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("set aside"));
    }

    [Fact]
    public void The_services_belong_to_one_run_and_a_run_that_installs_none_gets_the_fakes()
    {
        var folder = NewFolder();
        using (var host = Host(folder))
        {
            InstallDesktop(folder);
            Assert.IsType<DesktopNotificationService>(PlatformServices.Notifications);
            Assert.False(PlatformServices.UsesFakes);
        }
        using (var host = Host(folder))
        {
            // Same folder, but disposing the first host has ended its installation. This is
            // checked before a service is read, because that read brings in the fakes.
            Assert.False(PlatformServices.IsInstalled);
            using var log = new LogCapture();
            Assert.IsType<Armory.Platform.Fakes.FakeNotificationService>(PlatformServices.Notifications);
            Assert.True(PlatformServices.UsesFakes);
            Assert.True(log.Contains("not installed"));
        }
    }
}
