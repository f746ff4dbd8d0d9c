/*
 * Runs image effects directly on RGBA byte buffers, four bytes to a pixel, and checks the pixels
 * they leave behind. Apply takes the buffer, its width and height and a time, and overwrites the
 * buffer in place, so tests clone the input wherever they need it afterwards. Each test opens a
 * HeadlessHost before Make attaches an effect to a new GameObject. The class shares the "Engine"
 * collection, which keeps its tests from running in parallel with others there.
 */
using System.Numerics;
using Armory.Engine;
using Armory.Engine.Effects;
using Xunit;

namespace Armory.Tests.Rendering;

[Collection("Engine")]
public class ImageEffectTests
{
    const int W = 8, H = 6;

    /// <summary>A picture with a spread of hues and brightness: red, green, blue, grey ramps and white.</summary>
    static byte[] TestImage()
    {
        var px = new byte[W * H * 4];
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                int i = (y * W + x) * 4;
                // Runs from 40 at x = 0 to 250 at x = 7, so with W = 8 it stays within a byte. A
                // width of 9 would wrap and break the rising brightness.
                byte v = (byte)(40 + x * 30);
                (px[i], px[i + 1], px[i + 2]) = (y % 4) switch
                {
                    0 => (v, (byte)10, (byte)10),
                    1 => ((byte)10, v, (byte)10),
                    2 => ((byte)10, (byte)10, v),
                    _ => (v, v, v),
                };
                // Alpha differs from 255 so that an effect which overwrites it with opaque is
                // noticed.
                px[i + 3] = 200;
            }
        return px;
    }

    /// <summary>
    /// Needs an open HeadlessHost, since it creates a GameObject. The effect keeps its default
    /// settings.
    /// </summary>
    static T Make<T>() where T : ImageEffect => new GameObject("fx").AddComponent<T>();

    static Vector3 Rgb(byte[] p, int i) => new(p[i], p[i + 1], p[i + 2]);

    static float Luma(Vector3 c) => 0.299f * c.X + 0.587f * c.Y + 0.114f * c.Z;

    [Fact]
    public void Duo_tone_turns_every_colour_green_and_keeps_the_brightness_order()
    {
        using var host = new HeadlessHost();
        var src = TestImage();
        var img = (byte[])src.Clone();
        Make<DuoToneEffect>().Apply(img, W, H, 0f);
        for (int i = 0; i < img.Length; i += 4)
        {
            Assert.True(img[i + 1] > img[i] && img[i + 1] > img[i + 2], "pixel " + i / 4 + " is not green-dominant");
            Assert.Equal(200, img[i + 3]);
        }
        // Brighter input, brighter output (along a grey row).
        int row = 3 * W * 4;
        // Row 3 is the grey ramp, where brightness rises with x. Green is compared because it is
        // the dominant output channel.
        for (int x = 1; x < W; x++) Assert.True(img[row + x * 4 + 1] > img[row + (x - 1) * 4 + 1]);
    }

    [Fact]
    public void Thermal_vision_maps_brightness_onto_the_palette()
    {
        using var host = new HeadlessHost();
        // Three pixels side by side: black, a grey of 153 (0.6 of full brightness) and white.
        var img = new byte[3 * 4];
        (img[0], img[1], img[2]) = ((byte)0, (byte)0, (byte)0);
        (img[4], img[5], img[6]) = ((byte)153, (byte)153, (byte)153);
        (img[8], img[9], img[10]) = ((byte)255, (byte)255, (byte)255);
        var fx = Make<ThermalVisionEffect>();
        // Taken before Apply overwrites the picture, so that the zero strength run below starts
        // from the untouched grey.
        var copy = (byte[])img.Clone();
        fx.Apply(img, 3, 1, 0f);
        Assert.True(Rgb(img, 0).Length() < 2f, "cold stays black");
        var mid = Rgb(img, 4);
        Assert.True(mid.X > 200 && mid.Y < 80 && mid.Z < 60, "mid heat is red, got " + mid);
        Assert.True(Rgb(img, 8).X > 250 && Rgb(img, 8).Y > 250, "hot is white");

        fx.Strength = 0f;
        fx.Apply(copy, 3, 1, 0f);
        Assert.Equal(153, copy[4]);
        Assert.Equal(153, copy[5]);
    }

    [Fact]
    public void Channel_mixer_rows_swap_channels()
    {
        using var host = new HeadlessHost();
        var src = TestImage();
        var img = (byte[])src.Clone();
        var mix = Make<ChannelMixerEffect>();
        mix.Apply(img, W, H, 0f);
        Assert.Equal(src, img); // the default rows change nothing

        // Each row holds the weights of input red, green and blue for one output channel: (0, 0,
        // 1) in the first row makes the new red the old blue. The picture still equals src here,
        // because the default rows left it alone.
        mix.SetRows(Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX);
        mix.Apply(img, W, H, 0f);
        for (int i = 0; i < img.Length; i += 4)
        {
            Assert.Equal(src[i + 2], img[i]);
            Assert.Equal(src[i + 1], img[i + 1]);
            Assert.Equal(src[i], img[i + 2]);
        }

        // Rows that add channels saturate at white.
        mix.SetRows(Vector3.One, Vector3.One, Vector3.One);
        // Each channel sums to 200 + 200 + 200 = 600, which must stop at 255 and not wrap around
        // to 88.
        var white = new byte[] { 200, 200, 200, 255 };
        mix.Apply(white, 1, 1, 0f);
        Assert.Equal(new byte[] { 255, 255, 255, 255 }, white);
    }

    [Fact]
    public void Scan_lines_darken_rows_in_a_pattern_that_rolls_with_time()
    {
        using var host = new HeadlessHost();
        const int w = 2, h = 64;
        var grey = new byte[w * h * 4];
        Array.Fill(grey, (byte)200);
        var fx = Make<ScanLinesEffect>();
        // Eight lines over 64 rows give a spacing of 8 rows. At speed 1 the pattern rolls one
        // spacing per unit of time, so 0.25 moves it by 2 rows.
        fx.LineCount = 8;
        fx.Speed = 1;
        fx.Intensity = 1f;
        var t0 = (byte[])grey.Clone();
        fx.Apply(t0, w, h, 0f);
        var rows = Enumerable.Range(0, h).Select(r => (int)t0[r * w * 4]).ToArray();
        Assert.True(rows.Min() < 10, "line centres go dark");
        Assert.True(rows.Max() > 190, "between lines the picture stays");
        Assert.All(rows, v => Assert.True(v <= 200));

        // A quarter period later the pattern has moved up by a quarter of a line spacing (2 rows).
        var t1 = (byte[])grey.Clone();
        fx.Apply(t1, w, h, 0.25f);
        Assert.NotEqual(t0, t1);
        // Row r at time 0 is compared with row r - 2 later. The loop starts at 2 because the first
        // two rows have no partner, and the range of 3 leaves room for rounding.
        for (int r = 2; r < h; r++) Assert.InRange(t1[(r - 2) * w * 4] - t0[r * w * 4], -3, 3);

        fx.Intensity = 0f;
        var none = (byte[])grey.Clone();
        fx.Apply(none, w, h, 0f);
        Assert.Equal(grey, none);
    }

    /// <summary>
    /// Full intensity gives the default white, zero keeps the picture. Halfway, 0, 10 and 20 become
    /// 127.5, 132.5 and 137.5, which round up. The alpha of 77 is kept throughout.
    /// </summary>
    [Theory]
    [InlineData(1f, 255, 255, 255)]
    [InlineData(0.5f, 128, 133, 138)]
    [InlineData(0f, 0, 10, 20)]
    public void Screen_overlay_fades_towards_its_colour(float intensity, int r, int g, int b)
    {
        using var host = new HeadlessHost();
        var px = new byte[] { 0, 10, 20, 77 };
        var fx = Make<ScreenOverlayEffect>();
        fx.Intensity = intensity;
        fx.Apply(px, 1, 1, 0f);
        Assert.Equal(new byte[] { (byte)r, (byte)g, (byte)b, 77 }, px);
    }

    [Fact]
    public void Effects_reject_a_buffer_smaller_than_the_picture()
    {
        using var host = new HeadlessHost();
        // A 2 by 2 picture needs 2 * 2 * 4 = 16 bytes, and the buffer has 10.
        Assert.Throws<ArgumentException>(() => Make<DuoToneEffect>().Apply(new byte[10], 2, 2, 0f));
    }
}
