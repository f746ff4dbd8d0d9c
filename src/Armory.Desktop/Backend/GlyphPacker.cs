/*
 * Turns separately rasterised glyph images into one single-channel pixel array: order the glyphs
 * by height, search for a width, then copy. Pack drives the search through Place, which only
 * writes rectangles and reports the height used, so a layout can be retried before pixels are
 * allocated. The last Place call's rectangles decide where Pack copies, and HasPixels makes
 * sizing, placing and copying skip the same glyphs.
 */
using Raylib_cs;

namespace Armory.Desktop.Backend;

/// <summary>Packs glyph bitmaps into one coverage atlas on shelves, tallest first.</summary>
internal static class GlyphPacker
{
    const int MaxSide = 8192;

    /// <summary>
    /// Fills <paramref name="recs"/> with each glyph's place (without padding) and returns the atlas
    /// pixels: the glyphs' coverage, one byte per pixel (see <see cref="CoverageTexture"/>).
    /// </summary>
    public static unsafe byte[] Pack(GlyphInfo* glyphs, Rectangle* recs, int count, int padding, out int width, out int height)
    {
        var order = new int[count];
        long area = 0;
        int widest = 1;
        for (int i = 0; i < count; i++)
        {
            order[i] = i;
            var img = glyphs[i].Image;
            if (!HasPixels(img)) continue;
            area += (long)(img.Width + 2 * padding) * (img.Height + 2 * padding);
            widest = Math.Max(widest, img.Width + 2 * padding);
        }
        // Sorts indices, not glyphs, so recs[i] still belongs to glyphs[i].
        Array.Sort(order, (a, b) => GlyphHeight(glyphs[b]).CompareTo(GlyphHeight(glyphs[a])));

        // The extra quarter allows for gaps on the shelves: an area of 10000 asks for 12500, so 64
        // (4096) doubles to 128 (16384).
        width = 64;
        while (width < MaxSide && ((long)width * width < area * 5 / 4 || width < widest)) width *= 2;
        while (true)
        {
            height = Place(glyphs, recs, order, padding, width);
            // Keep the atlas roughly square; a very tall one means the width was too small.
            if (height <= width * 2 || width >= MaxSide) break;
            width *= 2;
        }
        if (height > MaxSide) throw new InvalidOperationException($"{count} glyphs do not fit a {MaxSide}px atlas.");
        // Rounds up to a multiple of 4: 61 becomes 64, and 0, when no glyph has pixels, becomes 4.
        height = Math.Max(4, (height + 3) & ~3);

        var pixels = new byte[width * height];
        for (int i = 0; i < count; i++)
        {
            var img = glyphs[i].Image;
            if (!HasPixels(img)) continue;
            int x0 = (int)recs[i].X, y0 = (int)recs[i].Y;
            var src = (byte*)img.Data;
            // RGBA glyphs give their alpha, the fourth byte of each pixel, as coverage; grayscale
            // bytes are copied unchanged.
            bool rgba = img.Format == PixelFormat.UncompressedR8G8B8A8;
            for (int y = 0; y < img.Height; y++)
            {
                int row = (y0 + y) * width + x0;
                for (int x = 0; x < img.Width; x++)
                    pixels[row + x] = rgba ? src[(y * img.Width + x) * 4 + 3] : src[y * img.Width + x];
            }
        }
        return pixels;
    }

    static unsafe int Place(GlyphInfo* glyphs, Rectangle* recs, int[] order, int padding, int width)
    {
        int x = 0, y = 0, shelf = 0;
        foreach (int i in order)
        {
            var img = glyphs[i].Image;
            if (!HasPixels(img))
            {
                recs[i] = new Rectangle(0, 0, 0, 0);
                continue;
            }
            int w = img.Width + 2 * padding, h = img.Height + 2 * padding;
            // A cell that would cross the right edge opens a new shelf below the tallest cell of
            // the current one.
            if (x + w > width)
            {
                y += shelf;
                x = 0;
                shelf = 0;
            }
            recs[i] = new Rectangle(x + padding, y + padding, img.Width, img.Height);
            x += w;
            shelf = Math.Max(shelf, h);
        }
        return y + shelf;
    }

    static unsafe bool HasPixels(Image img) =>
        img.Data != null && img.Width > 0 && img.Height > 0
        && (img.Format == PixelFormat.UncompressedGrayscale || img.Format == PixelFormat.UncompressedR8G8B8A8);

    static int GlyphHeight(GlyphInfo g) => HasPixels(g.Image) ? g.Image.Height : 0;
}
