namespace Armory.Platform.Cameras.V4L2;

/// <summary>YUYV 4:2:2 (studio range, BT.601) to RGBA.</summary>
internal static class Yuyv
{
    /// <summary>Converts a picture of <paramref name="width"/> × <paramref name="height"/>; rows of the source are <paramref name="stride"/> bytes apart.</summary>
    public static void ToRgba(ReadOnlySpan<byte> yuyv, int width, int height, int stride, Span<byte> rgba)
    {
        int pairs = width / 2;
        for (int y = 0; y < height; y++)
        {
            var src = yuyv.Slice(y * stride, pairs * 4);
            var dst = rgba.Slice(y * width * 4, width * 4);
            for (int i = 0, o = 0; i < pairs * 4; i += 4, o += 8)
            {
                int u = src[i + 1] - 128, v = src[i + 3] - 128;
                // Two pixels share one colour pair.
                int r = 409 * v, g = -100 * u - 208 * v, b = 516 * u;
                Pixel(src[i], r, g, b, dst.Slice(o, 4));
                Pixel(src[i + 2], r, g, b, dst.Slice(o + 4, 4));
            }
        }
    }

    static void Pixel(int y, int r, int g, int b, Span<byte> dst)
    {
        int c = 298 * (y - 16) + 128;
        dst[0] = Clamp((c + r) >> 8);
        dst[1] = Clamp((c + g) >> 8);
        dst[2] = Clamp((c + b) >> 8);
        dst[3] = 255;
    }

    static byte Clamp(int v) => (byte)(v < 0 ? 0 : v > 255 ? 255 : v);
}
