/*
 * Computes a rounded square and a star pixel by pixel and returns each as a sprite. Both methods
 * work out a coverage from 0 to 1 for a pixel, one from a distance and the other by counting
 * samples, and Write stores it as alpha over white. Apply follows the last pixel written. Each
 * call builds a new texture, so a sprite is worth keeping.
 */
using System.Numerics;
using Armory.Engine.Rendering;

namespace Armory.Platform.Overlays;

/// <summary>The few shapes the overlays draw, rasterised into white textures that the images tint.</summary>
internal static class OverlayShapes
{
    /// <summary>A rounded square whose corners nine-slice to any panel size.</summary>
    public static Sprite RoundedRect(int radius = 16)
    {
        // Each corner takes one radius and the middle two are left to stretch: radius 16 gives 64
        // pixels, 32 of them stretchable.
        int size = radius * 4;
        var tex = new Texture2D(size, size, "Overlay_Rounded");
        var px = tex.Pixels;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            // Distance from the nearest corner's centre, for pixels in a corner square.
            float cx = x + 0.5f < radius ? radius : x + 0.5f > size - radius ? size - radius : x + 0.5f;
            float cy = y + 0.5f < radius ? radius : y + 0.5f > size - radius ? size - radius : y + 0.5f;
            float d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
            // Fades over one pixel across the arc. With radius 16, pixel (0, 0) lies about 21.9
            // from its centre and gets 0, while (0, 32) lies 15.5 away and gets 1, so straight
            // edges stay solid.
            float a = Math.Clamp(radius - d + 0.5f, 0f, 1f);
            Write(px, (y * size + x) * 4, a);
        }
        tex.Apply();
        return Sprite.Create(tex, "Overlay_Rounded", new Vector4(radius, radius, radius, radius));
    }

    /// <summary>A five-pointed star, point up.</summary>
    public static Sprite Star(int size = 96)
    {
        var points = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Even points are tips and odd ones the notches between them, 36 degrees apart,
            // starting straight up.
            float r = (i % 2 == 0 ? 0.48f : 0.2f) * size;
            float angle = MathF.PI / 2f + i * MathF.PI / 5f;
            // Texture rows run downwards: a point up has the smaller y.
            points[i] = new Vector2(size / 2f + r * MathF.Cos(angle), size / 2f - r * MathF.Sin(angle) + size * 0.03f);
        }
        var tex = new Texture2D(size, size, "Overlay_Star");
        var px = tex.Pixels;
        const int samples = 4;
        for (int y = 0; y < size; y++)
        for (int x = 0; x < size; x++)
        {
            int inside = 0;
            // Sixteen samples a pixel smooth the slanted edges: 8 inside give an alpha of 0.5.
            for (int sy = 0; sy < samples; sy++)
            for (int sx = 0; sx < samples; sx++)
                if (Inside(points, new Vector2(x + (sx + 0.5f) / samples, y + (sy + 0.5f) / samples))) inside++;
            Write(px, (y * size + x) * 4, inside / (float)(samples * samples));
        }
        tex.Apply();
        return Sprite.Create(tex, "Overlay_Star");
    }

    /// <summary>
    /// Even-odd test: a ray from p towards larger x flips the result at each edge it crosses. j
    /// trails i and starts at the last point, which closes the outline.
    /// </summary>
    static bool Inside(Vector2[] poly, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var a = poly[i];
            var b = poly[j];
            // The strict comparison on both ends counts a shared corner once and skips level
            // edges, so the division never meets a zero height.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    static void Write(byte[] px, int i, float alpha)
    {
        px[i] = 255;
        px[i + 1] = 255;
        px[i + 2] = 255;
        // Adding a half rounds to the nearest byte, so 0.5 becomes 128. Alpha must already lie
        // within 0 to 1.
        px[i + 3] = (byte)(alpha * 255f + 0.5f);
    }
}
