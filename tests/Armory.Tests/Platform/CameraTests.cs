/*
 * Tests the camera path from source to texture: the virtual camera that serves a picture file, the
 * V4L2 webcam source with its native structures, the YUYV conversion, the frame exchange between
 * threads, and the fake camera. Most tests install a platform, create a texture, call Play, and
 * step the host until the texture reports a picture or stops. Playing begins at once but pictures
 * and failures arrive later, so tests wait before checking. The pixel helpers at the end work on
 * RGBA rows with the top row first, and undo the reported rotation and mirroring independently of
 * the camera code.
 */
using System.Runtime.InteropServices;
using Armory.Engine;
using Armory.Platform;
using Armory.Platform.Cameras;
using Armory.Platform.Cameras.V4L2;
using Armory.Platform.Fakes;
using Xunit;
using static Armory.Tests.Platform.PlatformFixture;

namespace Armory.Tests.Platform;

[Collection("Engine")]
public class CameraTests
{
    /// <summary>
    /// Width and height differ on purpose: with a square picture a quarter turn that forgot to swap
    /// them would go unnoticed.
    /// </summary>
    const int W = 6, H = 4;

    [Theory]
    [InlineData(0, false)]
    [InlineData(90, false)]
    [InlineData(180, false)]
    [InlineData(270, false)]
    [InlineData(0, true)]
    [InlineData(90, true)]
    public void The_virtual_camera_delivers_its_picture_as_reported_and_the_reported_correction_makes_it_upright(int rotation, bool mirrored)
    {
        var folder = NewFolder();
        var (file, upright) = Picture(folder, W, H);
        using var host = Host(folder);
        InstallDesktop(folder, new() { ["camera"] = file, ["camera-rotation"] = rotation.ToString(), ["camera-mirror"] = mirrored ? "true" : "false" });
        var devices = PlatformServices.Camera.Devices;
        var device = Assert.Single(devices);
        Assert.Equal("Virtual camera (pic.png)", device.Name);
        Assert.False(device.IsFrontFacing);

        var tex = PlatformServices.Camera.CreateTexture(device.Name);
        // Until the first picture arrives the texture has a 16 x 16 placeholder size, so a reader
        // must not take its size for the camera's.
        Assert.Equal((16, 16), (tex.Width, tex.Height));
        tex.Play();
        Assert.True(tex.IsPlaying);
        WaitFor(host, () => tex.DidUpdateThisFrame, "the first picture");

        Assert.Equal(rotation, tex.VideoRotationAngle);
        Assert.Equal(mirrored, tex.VideoVerticallyMirrored);
        // At 90 and 270 degrees the delivered picture has its sides swapped, 4 x 6 in place of 6 x
        // 4.
        bool quarter = rotation % 180 != 0;
        Assert.Equal(quarter ? (H, W) : (W, H), (tex.Width, tex.Height));

        // What the game does with the reported values: flip left to right when mirrored, then turn
        // counter-clockwise by (180 when mirrored) - rotation.
        var shown = tex.Texture.Pixels;
        int w = tex.Width, h = tex.Height;
        // The flip must come before the turn, as the two do not commute. Adding 720 keeps the
        // angle positive before the remainder: at 90 degrees unmirrored, -90 + 720 leaves 270,
        // three quarter turns; mirrored, 180 - 90 + 720 leaves 90, a single one.
        if (mirrored) shown = FlipH(shown, w, h);
        (shown, w, h) = TurnCcw(shown, w, h, ((mirrored ? 180 : 0) - rotation + 720) % 360);
        Assert.Equal((W, H), (w, h));
        Assert.Equal(upright, shown);
    }

    /// <summary>
    /// Pins the direction of the turn by two corners, without relying on the turning helper used by
    /// the test above.
    /// </summary>
    [Fact]
    public void A_picture_reported_at_90_degrees_arrives_turned_a_quarter_counter_clockwise()
    {
        var folder = NewFolder();
        var (file, upright) = Picture(folder, W, H);
        using var host = Host(folder);
        InstallDesktop(folder, new() { ["camera"] = file, ["camera-rotation"] = "90" });
        var tex = PlatformServices.Camera.CreateTexture();
        tex.Play();
        WaitFor(host, () => tex.DidUpdateThisFrame, "the first picture");
        // The upright picture's top-right corner is the delivered top-left; its bottom-left the delivered bottom-right.
        Assert.Equal(Pixel(upright, W, W - 1, 0), Pixel(tex.Texture.Pixels, tex.Width, 0, 0));
        // Upright (0, 3) lands on delivered (3, 5), since the delivered picture is 4 wide and 6
        // high.
        Assert.Equal(Pixel(upright, W, 0, H - 1), Pixel(tex.Texture.Pixels, tex.Width, tex.Width - 1, tex.Height - 1));
    }

    [Fact]
    public void A_still_picture_is_delivered_again_at_the_camera_rate_and_stop_ends_the_updates()
    {
        var folder = NewFolder();
        var (file, _) = Picture(folder, W, H);
        using var host = Host(folder);
        InstallDesktop(folder, new() { ["camera"] = file, ["camera-fps"] = "20" });
        var tex = PlatformServices.Camera.CreateTexture();
        tex.Play();
        WaitFor(host, () => tex.DidUpdateThisFrame, "the first picture");
        // The version is taken after the first picture, so the later comparison counts just the
        // updates seen in the loop.
        int version = tex.Texture.Version, updates = 0;
        for (int i = 0; i < 60; i++)
        {
            host.Step();
            if (tex.DidUpdateThisFrame) updates++;
        }
        // At 20 pictures a second, 60 steps should bring about 20 updates, one every third step;
        // one more or less is allowed for where the count begins.
        Assert.InRange(updates, 19, 21);
        Assert.Equal(version + updates, tex.Texture.Version);

        tex.Stop();
        // Ten steps would hold about three more pictures at this rate, so an update that outlived
        // Stop would show in the version.
        host.Step(10);
        Assert.False(tex.IsPlaying);
        Assert.False(tex.DidUpdateThisFrame);
        Assert.Equal(version + updates, tex.Texture.Version);
    }

    /// <summary>
    /// Covers a file that does not exist and one that is no PNG. Play itself does not throw: the
    /// texture stops playing a little later, keeps its placeholder size and counts no frame, and
    /// the warning names the file.
    /// </summary>
    [Theory]
    [InlineData("missing.png", null)]
    [InlineData("broken.png", "not a png at all")]
    public void A_picture_that_cannot_be_read_stops_the_camera_with_a_warning(string name, string? content)
    {
        var folder = NewFolder();
        var file = Path.Combine(folder, name);
        if (content is not null) File.WriteAllText(file, content);
        using var log = new LogCapture();
        using var host = Host(folder);
        InstallDesktop(folder, new() { ["camera"] = file });
        var tex = PlatformServices.Camera.CreateTexture();
        tex.Play();
        WaitFor(host, () => !tex.IsPlaying, "the failed start");
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("stopped") && l.Text.Contains(name));
        Assert.Equal((16, 16), (tex.Width, tex.Height));
        Assert.Equal(0, tex.FrameCount);
    }

    [Fact]
    public void A_huge_picture_is_refused_by_its_size_before_it_is_decoded()
    {
        var folder = NewFolder();
        var file = Path.Combine(folder, "huge.png");
        // Only the header of a 16384 x 16384 picture: decoding it would take gigabytes.
        using (var png = new MemoryStream())
        {
            png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
            // Writes one PNG chunk: the body length, the type and body, then the checksum. The
            // length counts the body alone while the checksum covers type and body together, so
            // mixing the two up would make the file invalid for another reason than its size.
            void Chunk(string type, byte[] body)
            {
                var typed = System.Text.Encoding.ASCII.GetBytes(type).Concat(body).ToArray();
                png.Write(BigEndian((uint)body.Length));
                png.Write(typed);
                png.Write(BigEndian(Armory.Engine.Rendering.PngCodec.Crc32(typed)));
            }
            Chunk("IHDR", [.. BigEndian(16384), .. BigEndian(16384), 8, 6, 0, 0, 0]);
            Chunk("IDAT", [0x78, 0x9C, 0x03, 0x00, 0x00, 0x00, 0x00, 0x01]);
            Chunk("IEND", []);
            File.WriteAllBytes(file, png.ToArray());
        }
        using var log = new LogCapture();
        using var host = Host(folder);
        InstallDesktop(folder, new() { ["camera"] = file });
        var tex = PlatformServices.Camera.CreateTexture();
        tex.Play();
        WaitFor(host, () => !tex.IsPlaying, "the refused start");
        // The message must give the size, which proves the refusal came from the header and not
        // from a failure to decode the tiny data chunk.
        Assert.Contains(log.Lines, l => l.Text.Contains(file) && l.Text.Contains("16384x16384, larger than the 8192x8192"));
        Assert.Equal(0, tex.FrameCount);
    }

    /// <summary>
    /// PNG stores its integers with the highest byte first, whatever the byte order of the machine.
    /// </summary>
    static byte[] BigEndian(uint value)
    {
        var b = new byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(b, value);
        return b;
    }

    [Fact]
    public void Without_capture_devices_the_webcam_list_is_empty_with_a_warning_and_starting_a_camera_only_warns()
    {
        var folder = NewFolder();
        var devices = Path.Combine(folder, "dev");
        Directory.CreateDirectory(devices);
        // A node that opens but is no video device, as a stale file would be.
        File.WriteAllText(Path.Combine(devices, "video0"), "");
        using var log = new LogCapture();
        using var host = Host(folder);
        // The device folder is replaced by one made here, so the outcome does not depend on
        // webcams attached to the machine.
        InstallDesktop(folder, new() { ["webcams"] = "true" }, deviceFolder: devices);

        Assert.Empty(PlatformServices.Camera.Devices);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("video0") && l.Text.Contains("not a video device"));
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("no webcam found"));
        var tex = PlatformServices.Camera.CreateTexture();
        // With no camera to start, Play refuses at once and IsPlaying is false without a step,
        // unlike a capture failure, which shows only later.
        tex.Play();
        Assert.False(tex.IsPlaying);
        Assert.True(log.Contains("there is no camera to start"));
    }

    /// <summary>
    /// An ordinary file can be opened but rejects the format request, and a missing node cannot be
    /// opened at all, so the two rows reach two different failures of the capture thread.
    /// </summary>
    [Theory]
    [InlineData(true, "picture format could not be set")]
    [InlineData(false, "could not be opened")]
    public void A_webcam_that_cannot_capture_stops_its_texture_from_the_capture_thread_with_a_warning(bool exists, string reason)
    {
        var folder = NewFolder();
        var node = Path.Combine(folder, "video7");
        if (exists) File.WriteAllText(node, "");
        using var log = new LogCapture();
        using var host = Host(folder);
        PlatformServices.Install(PlatformSettings.Defaults(folder), useFakes: true);
        var source = new V4L2CameraSource(new V4L2DeviceInfo("Stale webcam", node, CanStream: true, CanRead: false));
        // The source is handed straight to the texture, past the installed fake camera service, so
        // the real capture code runs.
        var tex = new CameraTexture(_ => (source, "Stale webcam"), null, 640, 480, 30);
        tex.Play();
        // Still playing right after Play, because the failure happens on the capture thread and
        // reaches the texture only when the host steps.
        Assert.True(tex.IsPlaying);
        WaitFor(host, () => !tex.IsPlaying, "the capture failure");
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("Camera 'Stale webcam' stopped") && l.Text.Contains(reason));
        Assert.Equal(0, tex.FrameCount);
    }

    /// <summary>
    /// The size sits in the upper half of each code: 0x80685600 holds 0x68, the 104 bytes of
    /// Capability, and 0xC0D05605 holds 0xD0, the 208 bytes of Format. The fields are found by name
    /// through reflection, so renaming one breaks this test when it runs, not when it compiles.
    /// </summary>
    [Theory]
    [InlineData("QueryCap", 0x80685600u)]
    [InlineData("SetFormat", 0xC0D05605u)]
    [InlineData("RequestBuffers", 0xC0145608u)]
    [InlineData("QueryBuffer", 0xC0585609u)]
    [InlineData("QueueBuffer", 0xC058560Fu)]
    [InlineData("DequeueBuffer", 0xC0585611u)]
    [InlineData("StreamOn", 0x40045612u)]
    [InlineData("StreamOff", 0x40045613u)]
    public void The_capture_requests_match_the_kernel_codes(string request, uint code)
    {
        // The codes carry the structure sizes, so a wrong layout shows here and not only on a real webcam.
        var value = typeof(V4L2Native).GetField(request)!.GetValue(null);
        Assert.Equal(code, (uint)value!);
    }

    /// <summary>
    /// Sizes are those of the marshalled form, which the kernel sees. The sizes of Capability,
    /// Format and Buffer are the ones contained in the request codes above, so a structure and its
    /// code must change together.
    /// </summary>
    [Fact]
    public void The_capture_structures_have_the_kernel_layout()
    {
        Assert.Equal(104, Marshal.SizeOf<V4L2Native.Capability>());
        Assert.Equal(208, Marshal.SizeOf<V4L2Native.Format>());
        Assert.Equal(88, Marshal.SizeOf<V4L2Native.Buffer>());
        Assert.Equal(64, (int)Marshal.OffsetOf<V4L2Native.Buffer>(nameof(V4L2Native.Buffer.Offset)));
        // The characters Y, U, Y, V as ASCII bytes, the first in the lowest byte.
        Assert.Equal(0x56595559u, V4L2Native.PixelFormatYuyv);
    }

    [Fact]
    public void Yuyv_pairs_share_their_colour_and_padded_rows_are_skipped()
    {
        // Two rows of two pixels, each row padded to 8 bytes: white and black, then red and a mid grey.
        byte[] src =
        {
            235, 128, 16, 128, 9, 9, 9, 9,
            81, 90, 126, 240, 9, 9, 9, 9,
        };
        var rgba = new byte[2 * 2 * 4];
        // Four source bytes hold two pixels as luma, U, luma, V. The stride of 8 tells the
        // converter to step over the four 9s in each row; taking them for pixels would spoil the
        // second row.
        Yuyv.ToRgba(src, 2, 2, 8, rgba);
        Assert.Equal(new byte[] { 255, 255, 255, 255 }, rgba[0..4]);
        Assert.Equal(new byte[] { 0, 0, 0, 255 }, rgba[4..8]);
        // Luma 81 with U 90 and V 240 gives pure red. Its neighbour has luma 126 and shares that
        // chroma, so it comes out as a lighter red, (255, 52, 51), with the red channel held at
        // 255.
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, rgba[8..12]);
        // The same chroma with a brighter luma.
        Assert.Equal(new byte[] { 255, 52, 51, 255 }, rgba[12..16]);
    }

    /// <summary>
    /// One thread writes 20000 numbered pictures while this one takes whatever is newest. Pictures
    /// may be skipped, but a sequence number must never repeat or go back, and the last picture
    /// must always arrive.
    /// </summary>
    [Fact]
    public void The_frame_exchange_never_hands_over_a_torn_or_older_picture()
    {
        var frames = new CameraFrameExchange();
        const int count = 20000;
        var writer = new Thread(() =>
        {
            for (int n = 1; n <= count; n++)
            {
                var buf = frames.BeginWrite(16, 16);
                // The whole picture is filled with one value derived from its number, so bytes
                // from two neighbouring pictures cannot pass for one. Picture 252, for example, is
                // filled with 1.
                Array.Fill(buf, (byte)(n % 251), 0, 16 * 16 * 4);
                frames.EndWrite();
            }
        });
        writer.Start();
        long last = 0;
        while (true)
        {
            // Read before taking, so the last picture is still taken after the writer ends.
            bool writerDone = !writer.IsAlive;
            if (frames.TryTake(out var f))
            {
                Assert.True(f.Sequence > last, "sequence " + f.Sequence + " after " + last);
                byte expected = (byte)(f.Sequence % 251);
                for (int i = 0; i < 16 * 16 * 4; i++)
                    if (f.Data[i] != expected) Assert.Fail("picture " + f.Sequence + " was torn at byte " + i);
                last = f.Sequence;
            }
            else if (writerDone) break;
        }
        writer.Join();
        // The reader may miss pictures in between but not the final one, which would otherwise
        // leave a stale image on screen after the camera stops.
        Assert.Equal(count, last);
    }

    [Fact]
    public void A_fake_camera_starts_after_its_delay_keeps_its_device_while_playing_and_can_fail()
    {
        using var log = new LogCapture();
        using var host = Host(NewFolder());
        PlatformServices.Install(PlatformSettings.Defaults(Application.PersistentDataPath), useFakes: true);
        var fake = (FakeCameraService)PlatformServices.Camera;
        fake.AddDevice("Front", isFrontFacing: true);
        var back = fake.AddDevice("Back", width: 320, height: 240);
        back.RotationAngle = 90;
        // With a delay of three, the first three steps leave the placeholder size and the fourth
        // brings the picture.
        back.StartFrames = 3;

        var tex = fake.CreateTexture("Back");
        tex.Play();
        // Changing the device while playing is ignored, not put off: the restart further down
        // still reports 'Back'.
        tex.DeviceName = "Front";
        Assert.Equal("Back", tex.DeviceName);
        host.Step(3);
        Assert.Equal(16, tex.Width);
        host.Step();
        Assert.True(tex.DidUpdateThisFrame);
        Assert.Equal((320, 240, 90), (tex.Width, tex.Height, tex.VideoRotationAngle));

        tex.Stop();
        back.FailsToStart = true;
        // This failure shows after a single step, without waiting out the start delay.
        tex.Play();
        host.Step();
        Assert.False(tex.IsPlaying);
        Assert.True(log.Contains("Camera 'Back' stopped: the camera is in use"));
    }

    /// <summary>
    /// The range copies the pixel's four bytes, so Assert.Equal compares their contents.
    /// </summary>
    static byte[] Pixel(byte[] p, int w, int x, int y) => p[((y * w + x) * 4)..((y * w + x) * 4 + 4)];

    /// <summary>
    /// Mirrors left to right within each row into a new array, leaving the source as it was.
    /// </summary>
    static byte[] FlipH(byte[] p, int w, int h)
    {
        var d = new byte[p.Length];
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
            Array.Copy(p, (y * w + (w - 1 - x)) * 4, d, (y * w + x) * 4, 4);
        return d;
    }

    /// <summary>Quarter turns counter-clockwise, one at a time.</summary>
    static (byte[], int, int) TurnCcw(byte[] p, int w, int h, int degrees)
    {
        // Expects a multiple of 90 that is not negative; 270 makes three turns, and 0 returns the
        // given array itself.
        for (int turn = 0; turn < degrees / 90; turn++)
        {
            // After a counter-clockwise quarter turn the old right column is the new top row.
            var d = new byte[p.Length];
            for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Pixel (x, y) moves to (y, w - 1 - x). With w = 6 the top-right pixel (5, 0) goes
                // to (0, 0). The new rows are h pixels long, hence the h in the target index.
                int nx = y, ny = w - 1 - x;
                Array.Copy(p, (y * w + x) * 4, d, (ny * h + nx) * 4, 4);
            }
            // Picture and size must change together, as the next turn reads both.
            p = d;
            (w, h) = (h, w);
        }
        return (p, w, h);
    }
}
