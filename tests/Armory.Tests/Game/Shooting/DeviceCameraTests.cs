/*
 * Tests DeviceCameraManager, which shows the device camera as a backdrop behind the scene. Play
 * asks for the permission if it is missing, opens the first back camera and shows the picture once
 * real frames arrive; Stop cancels this at any stage, and SwitchBySettings toggles it and stores
 * the choice. DeviceCameraFixture builds the backdrop on fake camera and permission services,
 * whose frame counts let a test stop between two stages. One test swaps in the desktop services to
 * read picture files, and others check the drawn pixels.
 */
using Armory.Engine;
using Armory.Engine.Rendering;
using Armory.Game.Scenes;
using Armory.Game.Shooting;
using Armory.Game.UI;
using Armory.Platform;
using Armory.Platform.Cameras;
using Armory.Platform.Fakes;
using Armory.Platform.Permissions;
using Xunit;

namespace Armory.Tests.Game.Shooting;

/// <summary>The camera backdrop as the play screen lays it out, on the scripted cameras and permission dialog.</summary>
internal sealed class DeviceCameraFixture : IDisposable
{
    /// <summary>
    /// A 16:9 view, unlike the 4:3 test pictures, so filling it requires cropping rather than a
    /// plain fit.
    /// </summary>
    public const int Width = 192, Height = 108;

    public readonly HeadlessHost Host = new(new EngineOptions { RethrowExceptions = true, ScreenWidth = Width, ScreenHeight = Height });
    public readonly Camera Camera;
    public readonly DeviceCameraManager Manager;
    public readonly List<bool> Switches = new();

    public DeviceCameraFixture()
    {
        var camGo = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        Camera = camGo.AddComponent<Camera>();
        // Black differs from the four colours of the test picture, so a spot the backdrop fails to
        // cover shows up in the pixel checks.
        Camera.BackgroundColor = Color.Black;
        Manager = PlayScreenLayout.Backdrop(Camera);
        // Records each reported change in order, so a test can also prove that a refusal or a
        // cancelled start reported nothing.
        Manager.OnCameraSwitch = Switches.Add;
        // Gives the components their first frame before a test calls Play.
        Host.Step();
    }

    /// <summary>
    /// The casts hold just while the fakes are installed. Granted goes through the service
    /// interface instead and does not depend on which implementation is in place.
    /// </summary>
    public FakeCameraService Cameras => (FakeCameraService)PlatformServices.Camera;
    public FakePermissionService Permissions => (FakePermissionService)PlatformServices.Permissions;
    public bool Granted => PlatformServices.Permissions.HasUserAuthorizedPermission(Permission.Camera);
    public bool Shown => Manager.rawImage!.Enabled;

    public void Dispose() => Host.Dispose();
}

[Collection("Engine")]
public class DeviceCameraTests
{
    [Fact]
    public void With_the_permission_granted_the_first_back_camera_starts_without_a_dialog_once_its_picture_is_real()
    {
        using var f = new DeviceCameraFixture();
        // Added first on purpose: the manager must pass over the front camera rather than take the
        // first device in the list.
        f.Cameras.AddDevice("Front", isFrontFacing: true);
        var back = f.Cameras.AddDevice("Back");
        f.Cameras.AddDevice("Second back");
        // Keeps the camera without a real picture for three frames, long enough to check that the
        // backdrop stays hidden.
        back.StartFrames = 3;
        f.Permissions.Grant(Permission.Camera);

        f.Manager.Play();
        Assert.Equal(1, back.Starts);
        Assert.Equal("Back", f.Manager.CamTex!.DeviceName);
        // The texture is 16 × 16 until the first picture: nothing is shown meanwhile.
        f.Host.Step(3);
        Assert.False(f.Shown);
        Assert.False(f.Manager.IsPlaying);

        f.Host.RunUntil(() => f.Manager.IsPlaying, 10, "backdrop playing");
        Assert.True(f.Shown);
        Assert.Same(f.Manager.CamTex!.Texture, f.Manager.rawImage!.Texture);
        Assert.Equal(640f / 480f, f.Manager.aspectRatioFilter!.AspectRatio, 4);
        Assert.Equal(0, f.Permissions.DialogsShown);
        Assert.Equal(new[] { true }, f.Switches);
    }

    [Theory]
    [InlineData("a 16-bit picture", true)]
    [InlineData("a file that is no picture", false)]
    public void A_camera_picture_of_any_depth_shows_and_one_that_cannot_be_read_is_said_on_the_toast(string what, bool readable)
    {
        using var f = new DeviceCameraFixture();
        var folder = Armory.Tests.Platform.PlatformFixture.NewFolder();
        var path = Path.Combine(folder, "camera.png");
        if (readable)
        {
            // 16-bit RGB, 120 x 100, one grey.
            var (w, h) = (120, 100);
            // Each row is one filter byte followed by six bytes a pixel, three channels of two
            // bytes: 1 + 120 × 6 = 721 bytes, times 100 rows.
            var raw = new byte[h * (1 + w * 6)];
            // Starts one byte into each row, leaving the filter byte at 0, which means no
            // filtering in PNG. Each sample becomes 0x8080, a middle grey.
            for (int y = 0; y < h; y++) Array.Fill(raw, (byte)128, y * (1 + w * 6) + 1, w * 6);
            // In the IHDR data, width and height take bytes 0 to 7 and byte 8 is the bit depth, so
            // this marks the rows as 16-bit samples.
            File.WriteAllBytes(path, Armory.Tests.Rendering.PngCodecTests.ReplaceChunkData(Armory.Tests.Rendering.PngCodecTests.BuildPng(w, h, 2, raw), "IHDR", d => { d[8] = 16; return d; }));
        }
        else File.WriteAllText(path, "not a picture");
        // Replaces the services after the fixture has built the manager, so permission has to be
        // granted again, this time through the desktop dialog.
        Armory.Tests.Platform.PlatformFixture.InstallDesktop(folder, new() { ["camera"] = path });
        PlatformServices.Permissions.RequestUserPermission(Permission.Camera);
        f.Host.Step(2);
        ((DesktopPermissionService)PlatformServices.Permissions).Answer(true);
        f.Host.Step(2);
        Assert.True(PlatformServices.Permissions.HasUserAuthorizedPermission(Permission.Camera));
        var toast = UiFactory.Toast();

        f.Manager.Play();
        // Waits for either outcome, so the unreadable file ends the wait through its toast instead
        // of running into the limit.
        Armory.Tests.Platform.PlatformFixture.WaitFor(f.Host, () => f.Manager.IsPlaying || (toast.text!.Value ?? "") != "", what);
        Assert.Equal(readable, f.Manager.IsPlaying);
        Assert.Equal(readable ? "" : "The camera picture could not be read", toast.text!.Value ?? "");
        Assert.Equal(readable, f.Shown);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Without_the_permission_the_dialog_decides_and_its_answer_arrives_with_the_focus(bool allow)
    {
        using var f = new DeviceCameraFixture();
        var back = f.Cameras.AddDevice("Back");
        // With no start-up frames the picture is ready almost at once, so the four frames at the
        // end are enough for the allowed case.
        back.StartFrames = 0;
        f.Permissions.NextAnswer = allow;
        f.Permissions.AnswerFrames = 3;

        f.Manager.Play();
        Assert.True(f.Manager.PermissionRequestPending);
        f.Host.RunUntil(() => !Application.IsFocused, 5, "dialog takes the focus");
        Assert.Equal(1, f.Permissions.DialogsShown);
        Assert.Equal(0, back.Starts);

        f.Host.RunUntil(() => Application.IsFocused, 10, "focus back");
        // The answer is looked at one frame after the focus returns.
        Assert.Equal(0, back.Starts);
        // Focus alone does not settle the request: it stays pending, with no camera started, until
        // the next frame reads the answer.
        Assert.True(f.Manager.PermissionRequestPending);
        f.Host.Step();
        Assert.False(f.Manager.PermissionRequestPending);
        Assert.Equal(allow, f.Granted);
        Assert.Equal(allow ? 1 : 0, back.Starts);
        // A refusal is kept as a failed request, which the next test relies on to ask again.
        Assert.Equal(!allow, f.Manager.SwitchRequestFailed);

        f.Host.Step(4);
        Assert.Equal(allow, f.Manager.IsPlaying);
        Assert.Equal(allow, f.Shown);
    }

    [Fact]
    public void A_refusal_is_asked_again_by_the_next_play_and_a_grant_is_remembered()
    {
        using var f = new DeviceCameraFixture();
        var back = f.Cameras.AddDevice("Back");
        f.Permissions.NextAnswer = false;
        f.Manager.Play();
        f.Host.RunUntil(() => f.Manager.SwitchRequestFailed, 20, "refused");

        f.Permissions.NextAnswer = true;
        // After a refusal the toggle acts as a retry rather than switching off: it clears the
        // failure, keeps the setting allowed and asks again.
        f.Manager.SwitchBySettings();
        Assert.False(f.Manager.SwitchRequestFailed);
        Assert.True(f.Manager.IsAllowedBySettings);
        f.Host.RunUntil(() => f.Manager.IsPlaying, 30, "granted on the second ask");
        Assert.Equal(2, f.Permissions.DialogsShown);

        // The toggle stops it and stores the choice; pressed again it starts with no dialog.
        f.Manager.SwitchBySettings();
        Assert.False(f.Manager.IsPlaying);
        Assert.False(f.Shown);
        Assert.False(back.IsStreaming);
        Assert.Equal(0, PlayerPrefs.GetInt(DeviceCameraManager.PREFS_ALLOWED_BY_SETTINGS, -1));
        f.Manager.SwitchBySettings();
        Assert.Equal(1, PlayerPrefs.GetInt(DeviceCameraManager.PREFS_ALLOWED_BY_SETTINGS, -1));
        f.Host.RunUntil(() => f.Manager.IsPlaying, 10, "restart");
        Assert.Equal(2, f.Permissions.DialogsShown);
        // The refused first attempt is absent: the entries are the granted start, the stop and the
        // restart.
        Assert.Equal(new[] { true, false, true }, f.Switches);
    }

    [Fact]
    public void Leaving_while_the_camera_starts_cancels_the_start_and_an_answer_after_leaving_starts_nothing()
    {
        using var f = new DeviceCameraFixture();
        var back = f.Cameras.AddDevice("Back");
        back.StartFrames = 5;
        f.Permissions.Grant(Permission.Camera);
        f.Manager.Play();
        f.Host.Step(2);
        f.Manager.Stop();
        // Longer than the three start-up frames still outstanding, so a start that had not been
        // cancelled would show up by now.
        f.Host.Step(10);
        Assert.False(f.Shown);
        Assert.False(f.Manager.IsPlaying);
        Assert.False(back.IsStreaming);

        // Without the permission, the next Play has to go through the dialog again, which makes it
        // possible to leave while the answer is outstanding.
        f.Permissions.Revoke(Permission.Camera);
        f.Permissions.NextAnswer = true;
        f.Manager.Play();
        f.Manager.Stop();
        f.Host.Step(20);
        Assert.True(f.Granted);
        // The one start is from the first Play. The late grant is remembered by the permission
        // service but opens no camera.
        Assert.Equal(1, back.Starts);
        Assert.False(f.Shown);
    }

    [Theory]
    [InlineData(false, DeviceCameraManager.LOG_NO_CAMERAS)]
    [InlineData(true, DeviceCameraManager.LOG_NO_BACK_CAMERAS)]
    public void Without_a_back_camera_the_error_is_logged_and_nothing_shows(bool frontOnly, string error)
    {
        using var f = new DeviceCameraFixture();
        if (frontOnly) f.Cameras.AddDevice("Selfie", isFrontFacing: true);
        f.Permissions.Grant(Permission.Camera);
        using var log = new LogCapture();
        f.Manager.Play();
        f.Host.Step(5);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text == error);
        Assert.False(f.Shown);
        // No texture was made, so the manager gave up before opening any device, even when a front
        // camera was present.
        Assert.Empty(f.Cameras.Textures);
    }

    static readonly Color Red = new(1f, 0f, 0f), Green = new(0f, 1f, 0f), Blue = new(0f, 0f, 1f), Yellow = new(1f, 1f, 0f);

    /// <summary>An upright picture whose quarters are red, green (top) and blue, yellow (bottom).</summary>
    static byte[] Quarters(int w, int h)
    {
        var tex = new Texture2D(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                tex.SetPixel(x, y, y < h / 2 ? (x < w / 2 ? Red : Green) : (x < w / 2 ? Blue : Yellow));
        return tex.Pixels;
    }

    /// <summary>
    /// The angle is minus the rotation, plus 180 when mirrored: 90 gives -90, and 90 mirrored gives
    /// 180 - 90 = 90.
    /// </summary>
    [Theory]
    [InlineData(0, false, 0f)]
    [InlineData(90, false, -90f)]
    [InlineData(180, false, -180f)]
    [InlineData(270, false, -270f)]
    [InlineData(0, true, 180f)]
    [InlineData(90, true, 90f)]
    public void The_picture_is_turned_and_flipped_upright_and_fills_the_view_behind_everything(int rotation, bool mirrored, float expectedAngle)
    {
        using var f = new DeviceCameraFixture();
        // Turns the upright picture into what a camera with this rotation and mirroring would hand
        // over, so the manager has to undo exactly that.
        var (delivered, dw, dh) = PictureTransform.AsDelivered(Quarters(320, 240), 320, 240, rotation, mirrored);
        var back = f.Cameras.AddDevice("Back");
        back.SetPicture(delivered, dw, dh);
        back.RotationAngle = rotation;
        back.VerticallyMirrored = mirrored;
        f.Permissions.Grant(Permission.Camera);

        f.Manager.Play();
        f.Host.RunUntil(() => f.Manager.IsPlaying, 10, "backdrop playing");
        // One more frame, so the screenshot below shows the backdrop after it was switched on.
        f.Host.Step();

        Assert.Equal(expectedAngle, DeviceCameraManager.CorrectionAngle(rotation, mirrored));
        var turn = f.Manager.rawImage!.RectTransform.LocalRotation;
        var expectedTurn = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitZ, expectedAngle * Mathf.Deg2Rad);
        Assert.True(MathF.Abs(System.Numerics.Quaternion.Dot(turn, expectedTurn)) > 0.9999f, "turned by " + turn);
        // Starting at 1 with width -1 reads the texture from right to left. This sideways flip
        // together with the extra half turn undoes a vertical mirroring.
        Assert.Equal(mirrored ? new Rect(1f, 0f, -1f, 1f) : new Rect(0f, 0f, 1f, 1f), f.Manager.rawImage.UvRect);
        // The ratio is that of the picture as delivered, before the turn, because the turn is
        // applied to the image object itself.
        Assert.Equal((float)dw / dh, f.Manager.aspectRatioFilter!.AspectRatio, 4);

        // What the camera drew: the upright picture, covering the whole view.
        var shot = ScreenCapture.CaptureScreenshotAsTexture();
        int w = DeviceCameraFixture.Width, h = DeviceCameraFixture.Height;
        // Samples the middle of each quarter, (48, 27) for the first, well away from the edges
        // where colours blend.
        AssertColor(Red, shot.GetPixel(w / 4, h / 4));
        AssertColor(Green, shot.GetPixel(3 * w / 4, h / 4));
        AssertColor(Blue, shot.GetPixel(w / 4, 3 * h / 4));
        AssertColor(Yellow, shot.GetPixel(3 * w / 4, 3 * h / 4));
        // Points one pixel in from two opposite corners prove that the picture reaches the edges
        // of the view.
        AssertColor(Red, shot.GetPixel(1, 1));
        AssertColor(Yellow, shot.GetPixel(w - 2, h - 2));
    }

    /// <summary>
    /// Allows 0.05 a channel, about 12 steps of 255, for filtering and rounding; alpha is not
    /// compared.
    /// </summary>
    static void AssertColor(Color expected, Color actual)
        => Assert.True(MathF.Abs(expected.R - actual.R) < 0.05f && MathF.Abs(expected.G - actual.G) < 0.05f && MathF.Abs(expected.B - actual.B) < 0.05f,
            "expected " + expected + ", got " + actual);

    [Fact]
    public void The_aspect_ratio_follows_a_camera_that_changes_resolution_while_it_runs()
    {
        using var f = new DeviceCameraFixture();
        var back = f.Cameras.AddDevice("Back", width: 640, height: 480);
        f.Permissions.Grant(Permission.Camera);
        f.Manager.Play();
        f.Host.RunUntil(() => f.Manager.IsPlaying, 10, "backdrop playing");
        // Changed on the running device without a new Play, so the ratio must move from 4:3 to
        // 1280 / 720 by being read again while playing.
        back.Width = 1280;
        back.Height = 720;
        f.Host.Step(3);
        Assert.Equal(16f / 9f, f.Manager.aspectRatioFilter!.AspectRatio, 4);
    }
}
