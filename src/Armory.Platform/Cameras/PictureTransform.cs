namespace Armory.Platform.Cameras;

/// <summary>Turns and flips RGBA pictures (top row first) in whole quarter turns.</summary>
internal static class PictureTransform
{
    /// <summary>
    /// The picture as a camera with this rotation and mirroring delivers it: the upright picture turned
    /// counter-clockwise by (rotation − 180 when mirrored), then flipped left to right when mirrored. Turning the
    /// delivered picture back by the reported values (flip, then a counter-clockwise turn of
    /// (180 when mirrored) − rotation) gives the upright picture again.
    /// </summary>
    public static (byte[] Rgba, int Width, int Height) AsDelivered(byte[] upright, int width, int height, int rotation, bool mirrored)
    {
        int turn = Normalize(rotation - (mirrored ? 180 : 0));
        var (p, w, h) = RotateCcw(upright, width, height, turn);
        if (mirrored) p = FlipHorizontal(p, w, h);
        return (p, w, h);
    }

    public static int Normalize(int degrees) => ((degrees % 360) + 360) % 360;

    /// <summary>Turns a picture counter-clockwise by 0, 90, 180 or 270 degrees.</summary>
    public static (byte[] Rgba, int Width, int Height) RotateCcw(byte[] src, int w, int h, int degrees)
    {
        degrees = Normalize(degrees);
        if (degrees % 90 != 0) throw new ArgumentOutOfRangeException(nameof(degrees), "Only quarter turns.");
        if (degrees == 0) return ((byte[])src.Clone(), w, h);
        bool swap = degrees != 180;
        int dw = swap ? h : w, dh = swap ? w : h;
        var dst = new byte[dw * dh * 4];
        for (int y = 0; y < dh; y++)
        for (int x = 0; x < dw; x++)
        {
            int sx, sy;
            switch (degrees)
            {
                case 90: sx = w - 1 - y; sy = x; break;
                case 180: sx = w - 1 - x; sy = h - 1 - y; break;
                default: sx = y; sy = h - 1 - x; break;
            }
            Buffer.BlockCopy(src, (sy * w + sx) * 4, dst, (y * dw + x) * 4, 4);
        }
        return (dst, dw, dh);
    }

    public static byte[] FlipHorizontal(byte[] src, int w, int h)
    {
        var dst = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
            Buffer.BlockCopy(src, (y * w + (w - 1 - x)) * 4, dst, (y * w + x) * 4, 4);
        return dst;
    }
}
