/*
 * Follows recorded pictures from raw RGBA bytes to a finished GIF. Three tests drive
 * GifStreamWriter and ScreenRecorder.Shrink directly with small pictures made in memory, whose
 * colours, delays and averages can be worked out by hand. The last goes through the games service,
 * tapping its offer and its indicator, and opens the saved file. ImageSharp decodes the finished
 * animations and encodes the input for the colour table test.
 */
using Armory.Engine;
using Armory.Engine.Rendering;
using Armory.Platform;
using Armory.Platform.Games;
using Armory.Platform.Games.Recording;
using SixLabors.ImageSharp;
using SixLabors.ImageSharp.Formats.Gif;
using SixLabors.ImageSharp.PixelFormats;
using Xunit;
using static Armory.Tests.Platform.PlatformFixture;

namespace Armory.Tests.Platform;

[Collection("Engine")]
public class RecordingTests
{
    /// <summary>
    /// One opaque colour per frame lets a single pixel stand for the whole picture when it is read
    /// back.
    /// </summary>
    static byte[] Solid(int w, int h, byte r, byte g, byte b)
    {
        var px = new byte[w * h * 4];
        for (int i = 0; i < px.Length; i += 4) { px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = 255; }
        return px;
    }

    [Fact]
    public void Frames_written_one_by_one_read_back_as_a_looping_animation_with_their_colours_and_times()
    {
        var ms = new MemoryStream();
        var writer = new GifStreamWriter(new NonClosing(ms), 40, 20);
        writer.Add(Solid(40, 20, 230, 40, 40), 0.0);
        writer.Add(Solid(40, 20, 40, 200, 60), 0.25);
        writer.Add(Solid(40, 20, 30, 60, 220), 0.33);
        // Finish takes the end time, as the last frame has no successor to end it: 1.0 - 0.33
        // gives 67 hundredths. The three delays add up to exactly 100.
        writer.Finish(1.0);
        Assert.Equal(3, writer.Frames);

        ms.Position = 0;
        using var gif = Image.Load<Rgba32>(ms);
        Assert.Equal((40, 20, 3), (gif.Width, gif.Height, gif.Frames.Count));
        // A repeat count of 0 means endless looping in a GIF.
        Assert.Equal(0, gif.Metadata.GetGifMetadata().RepeatCount);
        var delays = new int[gif.Frames.Count];
        for (int i = 0; i < delays.Length; i++) delays[i] = gif.Frames[i].Metadata.GetGifMetadata().FrameDelay;
        // Hundredths of a second; the rounding of one frame is made up in the next.
        Assert.Equal(new[] { 25, 8, 67 }, delays);
        var expected = new[] { new Rgba32(230, 40, 40), new Rgba32(40, 200, 60), new Rgba32(30, 60, 220) };
        for (int i = 0; i < 3; i++)
        {
            var p = gif.Frames[i][20, 10];
            // The limit of 12 is on the three channel differences added together, which leaves
            // room for small colour shifts from the palette.
            Assert.InRange(Math.Abs(p.R - expected[i].R) + Math.Abs(p.G - expected[i].G) + Math.Abs(p.B - expected[i].B), 0, 12);
        }
    }

    [Fact]
    public void An_image_with_only_a_global_colour_table_gets_it_as_its_own()
    {
        using var image = new Image<Rgba32>(8, 4, new Rgba32(10, 120, 250));
        var ms = new MemoryStream();
        // Global mode leaves the frame without a table of its own, so ImageBlock has to bring the
        // shared one into the block it returns.
        image.SaveAsGif(ms, new GifEncoder { ColorTableMode = GifColorTableMode.Global });
        var block = GifStreamWriter.ImageBlock(ms.ToArray());
        // 0x2C introduces a GIF image descriptor, which is ten bytes long. The top bit of its last
        // byte says that a local colour table follows.
        Assert.Equal(0x2C, block[0]);
        Assert.NotEqual(0, block[9] & 0x80);
        // The low three bits, n, stand for 2^(n+1) entries of three bytes: n = 0 gives 3 << 1 = 6
        // bytes, n = 7 gives 768.
        int table = 3 << ((block[9] & 7) + 1);
        Assert.Equal((10, 120, 250), (block[10], block[11], block[12]));
        // A zero-length sub-block ends the image data.
        Assert.Equal(0, block[^1]);
        Assert.True(block.Length > 10 + table + 2);
    }

    [Fact]
    public void Shrinking_averages_the_area_of_each_pixel()
    {
        // 4x2 source: left half black, right half white, to 2x1.
        var src = new byte[4 * 2 * 4];
        for (int y = 0; y < 2; y++)
        for (int x = 2; x < 4; x++)
            for (int c = 0; c < 3; c++) src[(y * 4 + x) * 4 + c] = 255;
        var dst = new byte[2 * 4];
        ScreenRecorder.Shrink(src, 4, 2, dst, 2, 1);
        // Each result pixel covers a 2x2 block of one colour, so the averages are exactly 0 and
        // 255. Alpha was left at 0 in the source, yet 255 is expected: the result is opaque
        // regardless.
        Assert.Equal(new byte[] { 0, 0, 0, 255, 255, 255, 255, 255 }, dst);
    }

    [Fact]
    public void The_overlay_records_the_window_to_a_gif_in_the_data_folder_until_stopped()
    {
        var folder = NewFolder();
        using var host = new HeadlessHost(new EngineOptions { DataPath = folder, RethrowExceptions = true, ScreenWidth = 320, ScreenHeight = 180 });
        // InstallDesktop only adds its sign-in default of "fail" when the key is missing, so
        // "accept" stays in force and Authenticate can succeed.
        InstallDesktop(folder, new() { ["games-signin"] = "accept", ["recording-width"] = "160", ["recording-fps"] = "30" });
        var cam = new GameObject("Cam").AddComponent<Camera>();
        cam.BackgroundColor = new Armory.Engine.Color(0.9f, 0.2f, 0.1f, 1f);
        var games = (DesktopGamesService)PlatformServices.Games;
        games.Activate(new GamesConfig(Array.Empty<LeaderboardDefinition>(), Array.Empty<AchievementDefinition>()));
        var states = new List<VideoCaptureOverlayState>();
        games.CaptureOverlayStateChanged += states.Add;
        bool signed = false;
        games.Authenticate(false, ok => signed = ok);
        host.RunUntil(() => signed, 20, "the sign-in");

        games.ShowCaptureOverlay();
        host.Step();
        host.Step();
        var offer = games.RecordingOffer!;
        Assert.True(offer.IsShowing);
        Tap(host, offer.Start);
        Assert.False(offer.IsShowing);
        var indicator = games.RecordingIndicator!;
        Assert.True(indicator.IsShowing);
        // WaitFor sleeps between frames, which gives background threads real time to work.
        WaitFor(host, () => games.Recorder!.Captured >= 4, "four recorded frames");
        // Only the width is set; the height follows the 320x180 window: 180 * 160 / 320 = 90.
        Assert.Equal((160, 90), (games.Recorder!.Width, games.Recorder.Height));
        Tap(host, indicator.Stop);
        Assert.False(indicator.IsShowing);
        WaitFor(host, () => games.LastRecording is not null, "the finished file");

        Assert.Equal(new[] { VideoCaptureOverlayState.Shown, VideoCaptureOverlayState.Started, VideoCaptureOverlayState.Stopped }, states);
        Assert.Equal(folder, Path.GetDirectoryName(games.LastRecording));
        using var gif = Image.Load<Rgba32>(games.LastRecording!);
        Assert.True(gif.Frames.Count >= 4);
        var p = gif.Frames[0][80, 45];
        // The clear colour is about 230 red and 51 green in bytes, so these limits leave a margin
        // for palette and compression.
        Assert.True(p.R > 200 && p.G < 80, "the camera's red clear colour is recorded, got " + p);
        Assert.Equal("Recording saved", games.Banner!.Title.Value);
    }

    /// <summary>
    /// Disposing this wrapper does not reach the inner stream, so the bytes can still be read
    /// afterwards. Read and Seek throw, which makes a writer that goes back over its output through
    /// them fail the test.
    /// </summary>
    sealed class NonClosing(Stream inner) : Stream
    {
        public override bool CanRead => false;
        public override bool CanSeek => false;
        public override bool CanWrite => true;
        public override long Length => inner.Length;
        public override long Position { get => inner.Position; set => inner.Position = value; }
        public override void Flush() => inner.Flush();
        public override int Read(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => inner.Write(buffer, offset, count);
    }
}
