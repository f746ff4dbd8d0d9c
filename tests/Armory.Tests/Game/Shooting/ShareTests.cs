/*
 * Checks ShareController in a headless engine, from the tap on a button to the PNG on disk and the
 * text handed to a fake share sheet. ShareFixture builds the scene, wires the controller's fields
 * and runs one frame; a test then taps a button or calls the controller directly and advances time
 * with Host.Step. A photo spans several frames, and its file is finished off the frame loop, so a
 * test that expects a share waits for the sheet before it reads the file. RecordingSocial takes
 * the place of the games service for the video button. Each test disposes its own fixture, which
 * closes the host.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Armory.Engine;
using Armory.Engine.Rendering;
using Armory.Engine.UI;
using Armory.Game.Shooting;
using Armory.Game.Social;
using Armory.Game.UI;
using Armory.Platform;
using Armory.Platform.Fakes;
using Xunit;

namespace Armory.Tests.Game.Shooting;

/// <summary>
/// The share group on its own: a camera looking at a blue block, a red 3D marker and an interface panel
/// that the photo must leave out, the photo and video buttons, the scripted share sheet.
/// </summary>
internal sealed class ShareFixture : IDisposable
{
    public const int Width = 160, Height = 90;
    /// <summary>
    /// Pure colours keep the pixel checks simple: the weapon has no red at all, while the marker
    /// and the panel have full red.
    /// </summary>
    public static readonly Color Blue = new(0f, 0f, 1f), Red = new(1f, 0f, 0f);

    /// <summary>
    /// A field initialiser runs before the constructor body, so the host already exists when the
    /// first GameObject is created.
    /// </summary>
    public readonly HeadlessHost Host = new(new EngineOptions { RethrowExceptions = true, ScreenWidth = Width, ScreenHeight = Height });
    public readonly Camera Camera;
    public readonly GameObject Marker, Panel;
    public readonly ShareController Controller;
    public readonly FlatButton ShareButton, PhotoButton, VideoButton;
    /// <summary>Whether each hidden object was active when the main camera's picture was read.</summary>
    public readonly List<(bool Marker, bool Panel)> AtCapture = new();

    public ShareFixture()
    {
        var camGo = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        Camera = camGo.AddComponent<Camera>();
        Camera.BackgroundColor = Color.Black;
        Camera.Transform.Position = new Vector3(0f, 0f, -5f);
        // The handler refers to Controller, Marker and Panel before they are assigned; that works
        // because the first Step comes at the end of the constructor. The isMakingScreenshot test
        // keeps ordinary frames out of AtCapture.
        Camera.PostRender += _ => { if (Controller!.isMakingScreenshot) AtCapture.Add((Marker!.ActiveSelf, Panel!.ActiveSelf)); };

        Solid("Weapon", Blue, new Vector3(0f, 0f, 0f), new Vector3(2f, 2f, 2f));
        // Spans x from -3 to -2, clear of the weapon's -1 to 1, so the weapon can't cover it and
        // hide a marker left in the photo.
        Marker = Solid("Crosshair", Red, new Vector3(-2.5f, 1f, 0f), new Vector3(1f, 1f, 0.1f));

        var canvas = UIBuilder.CreateCanvas("Play Canvas");
        Panel = UIBuilder.CreateImage(canvas.Transform, "Controls", new Vector2(400, 200), Red).GameObject;
        // These positions are canvas units, far outside the 160 by 90 screen, so Tap works from
        // the button's world corners and not from these numbers.
        ShareButton = Button(canvas, "Share", new Vector2(1800, 1000));
        PhotoButton = Button(canvas, "Photo", new Vector2(1800, 850));
        VideoButton = Button(canvas, "Video", new Vector2(1800, 700));

        var go = new GameObject("ShareController");
        Controller = go.AddComponent<ShareController>();
        Controller.shareButton = ShareButton;
        Controller.photoButton = PhotoButton;
        Controller.videoButton = VideoButton;
        Controller._shareUrlAndroid = "https://armory.example/app";
        Controller.hideForPhoto.Add(Marker);
        Controller.hideForPhoto.Add(Panel);
        Host.Step();
    }

    static GameObject Solid(string name, Color color, Vector3 at, Vector3 size)
    {
        var go = Primitive.Create(PrimitiveType.Cube, name);
        go.Transform.Position = at;
        go.Transform.LocalScale = size;
        // Unlit keeps shading out of the colour; the photo test compares the centre pixel with
        // Blue exactly.
        go.GetComponent<MeshRenderer>()!.SharedMaterial = new Material(name) { Color = color, Unlit = true };
        return go;
    }

    static FlatButton Button(Canvas canvas, string name, Vector2 at)
    {
        var rt = UIBuilder.CreateRect(canvas.Transform, name, Vector2.Zero, Vector2.Zero, at, new Vector2(120, 120));
        rt.GameObject.AddComponent<Image>();
        return rt.GameObject.AddComponent<FlatButton>();
    }

    /// <summary>
    /// The cast throws if the platform's share service is not the fake one.
    /// </summary>
    public FakeShareService Sheet => (FakeShareService)PlatformServices.Share;

    /// <summary>
    /// Presses the midpoint of two opposite corners. Press and release each get their own frame, so
    /// a tap costs two frames, which matters when counting steps after it.
    /// </summary>
    public void Tap(FlatButton b)
    {
        b.GetComponent<RectTransform>()!.GetWorldCorners(out var bl, out _, out var tr, out _);
        var at = new Vector2((bl.X + tr.X) * 0.5f, (bl.Y + tr.Y) * 0.5f);
        Host.PointerDown(at);
        Host.Step();
        Host.PointerUp(at);
        Host.Step();
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>A games service that can record, for the video button.</summary>
internal sealed class RecordingSocial : ISocial, IVideoCapture
{
    /// <summary>
    /// Drives both IsSignedIn and IsVideoSupported, so a test can't have one without the other.
    /// </summary>
    public bool Supported;
    public int Overlays;
    public long Score { get; set; }
    public bool UpdateAuthStateEveryFrame { get; set; }
    /// <summary>
    /// Empty accessors accept subscribers and drop them; this event is never raised.
    /// </summary>
    public event Action<bool>? OnSignedInStatus { add { } remove { } }
    public bool IsSignedIn => Supported;
    public bool IsVideoSupported => Supported;
    public void ShowVideoCaptureOverlay() => Overlays++;
    public event Action<bool>? OnVideoCaptureOverlayShown;
    public void RaiseOverlay(bool shown) => OnVideoCaptureOverlayShown?.Invoke(shown);
    public void SignIn() { }
    public void ShowLeaderboardsUI() { }
    public void ShowAchievementUI() { }
    public void UnlockAchievement(string id, Action? successCallback) { }
    public void SetAchievementProgress(string id, int progress) { }
    public void LoadAchievementProgress(Action<IReadOnlyList<AchievementProgress>> callback) { }
}

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which matters here because Time, Rand
/// and PlatformServices are static and shared.
/// </summary>
[Collection("Engine")]
public class ShareTests
{
    /// <summary>
    /// Group 1 captures the random part, one to four digits: "img_1500dt42.png" gives "42".
    /// </summary>
    static readonly Regex s_name = new(@"^img_\d+dt(\d{1,4})\.png$");

    [Fact]
    public void The_photo_leaves_the_hidden_objects_out_writes_a_png_named_by_time_and_chance_and_shares_it_with_the_text()
    {
        using var f = new ShareFixture();
        f.Tap(f.PhotoButton);
        // The picture is encoded and written on a worker; the sheet opens once the file is on disk.
        Armory.Tests.Platform.PlatformFixture.WaitFor(f.Host, () => f.Sheet.Shares.Count == 1, "share sheet");

        // One entry means the picture was read in a single frame, and both objects were inactive
        // in it.
        Assert.Equal(new[] { (false, false) }, f.AtCapture);
        Assert.True(f.Marker.ActiveSelf);
        Assert.True(f.Panel.ActiveSelf);

        var (text, files) = f.Sheet.Shares[0];
        Assert.Equal("Check out my shot in Armory https://armory.example/app", text);
        var file = Assert.Single(files);
        // Both sides go through GetFullPath, so a different spelling of the same folder does not
        // fail the test.
        Assert.Equal(Path.GetFullPath(Application.PersistentDataPath), Path.GetDirectoryName(Path.GetFullPath(file)));
        var match = s_name.Match(Path.GetFileName(file));
        Assert.True(match.Success, Path.GetFileName(file));

        var (rgba, w, h) = PngCodec.Decode(File.ReadAllBytes(file));
        Assert.Equal((ShareFixture.Width, ShareFixture.Height), (w, h));
        var photo = new Texture2D(w, h);
        photo.SetPixels(rgba, w, h);
        Assert.Equal(ShareFixture.Blue, photo.GetPixel(w / 2, h / 2));
        // The weapon and the background have zero red, so the 0.5 limit leaves wide room and still
        // catches a marker or panel pixel.
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                Assert.False(photo.GetPixel(x, y).R > 0.5f, "red at " + x + ", " + y);
        // The controller holds no screenshot texture once the photo has been shared.
        Assert.Null(f.Controller.screenshotTex);
    }

    [Fact]
    public void The_hidden_objects_are_back_on_the_frame_after_the_capture()
    {
        using var f = new ShareFixture();
        // Hiding happens inside the call. The first Step then takes the picture with the objects
        // still off, and only the second brings them back.
        f.Controller.MakePhoto(null);
        Assert.False(f.Marker.ActiveSelf);
        f.Host.Step();
        Assert.Single(f.AtCapture);
        Assert.False(f.Marker.ActiveSelf);
        f.Host.Step();
        Assert.True(f.Marker.ActiveSelf);
        Assert.True(f.Panel.ActiveSelf);
    }

    [Fact]
    public void Photos_at_the_same_game_time_differ_only_in_the_random_part()
    {
        using var f = new ShareFixture();
        // A fixed seed makes the two random parts the same on every run, so the check that the
        // names differ does not hang on luck.
        Rand.InitState(7);
        // With game time stopped, both names get the same part before "dt".
        Time.TimeScale = 0f;
        f.Controller.MakePhoto(null);
        // This call comes while the first photo is still pending and yields nothing: three calls
        // end in two shares and two files.
        f.Controller.MakePhoto(null);
        f.Host.Step(3);
        f.Controller.MakePhoto(null);
        f.Host.Step(3);
        Armory.Tests.Platform.PlatformFixture.WaitFor(f.Host, () => f.Sheet.Shares.Count == 2, "two share sheets");
        Assert.Equal(2, f.Sheet.Shares.Count);
        var names = f.Sheet.Shares.Select(s => Path.GetFileName(s.Files[0])).ToArray();
        // Cuts at the last "dt", so "img_0dt42.png" becomes "img_0".
        string Stem(string n) => n[..n.LastIndexOf("dt", StringComparison.Ordinal)];
        Assert.Equal(Stem(names[0]), Stem(names[1]));
        Assert.NotEqual(names[0], names[1]);
        // A name that does not match the pattern gives an empty group, and int.Parse then throws,
        // so a malformed name also fails here.
        foreach (var n in names) Assert.InRange(int.Parse(s_name.Match(n).Groups[1].Value), 0, 9999);
        Assert.Equal(2, Directory.GetFiles(Application.PersistentDataPath, "img_*.png").Length);
    }

    /// <summary>
    /// The time is in milliseconds with its point removed: 12.0625 s is 12062.5 ms and becomes
    /// "120625". The random part is not padded, and the result carries no extension.
    /// </summary>
    [Theory]
    [InlineData(1.5f, 42, "img_1500dt42")]
    [InlineData(0.1234f, 7, "img_1234dt7")]
    [InlineData(0f, 9999, "img_0dt9999")]
    [InlineData(12.0625f, 0, "img_120625dt0")]
    public void File_names_drop_the_decimal_point_of_the_milliseconds(float seconds, int random, string expected)
        => Assert.Equal(expected, ShareController.FileName(seconds, random));

    [Fact]
    public void Without_a_share_sheet_nothing_is_written_and_a_line_is_logged()
    {
        using var f = new ShareFixture();
        f.Sheet.IsAvailable = false;
        using var log = new LogCapture();
        f.Controller.MakePhoto(null);
        f.Host.Step(3);
        Assert.Contains(log.Lines, l => l.Text.StartsWith("Share:", StringComparison.Ordinal));
        Assert.Empty(f.Sheet.Shares);
        // The folder may not exist when nothing was written, and GetFiles throws on a missing
        // folder, so Exists has to be asked first.
        Assert.False(Directory.Exists(Application.PersistentDataPath) && Directory.GetFiles(Application.PersistentDataPath, "*.png").Length > 0);
        Assert.True(f.Marker.ActiveSelf);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(true, true)]
    public void The_video_button_shows_only_where_the_games_service_records(bool hasRecorder, bool supported)
    {
        using var f = new ShareFixture();
        var social = new RecordingSocial { Supported = supported };
        // The first case leaves the service as the fixture found it, which stands for a games
        // service without a recorder.
        if (hasRecorder) SocialController.Instance.socialAndroid = social;
        // The fixture's frame ran before the service was swapped, so the check is called here to
        // judge the new one.
        f.Controller.CheckVideoAvailability();
        Assert.Equal(supported, f.VideoButton.GameObject.ActiveSelf);

        if (!supported) return;
        f.Tap(f.VideoButton);
        Assert.Equal(1, social.Overlays);
    }

    [Fact]
    public void The_share_button_is_hidden_and_shown_with_its_flag_and_kept_hidden_by_the_timer()
    {
        using var f = new ShareFixture();
        f.Controller.IsShareButtonShown = false;
        Assert.False(f.ShareButton.GameObject.ActiveSelf);
        f.Controller.IsShareButtonShown = true;
        Assert.True(f.ShareButton.GameObject.ActiveSelf);

        // The flag is still true here, so the button going off in the next frame shows that the
        // timer overrides it. The last assertion shows the timer counting down.
        f.Controller.forceHideShareButtonTimer = 0.05f;
        f.Host.Step();
        Assert.False(f.ShareButton.GameObject.ActiveSelf);
        Assert.True(f.Controller.forceHideShareButtonTimer < 0.05f);
    }
}
