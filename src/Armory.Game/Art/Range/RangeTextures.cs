using System.Numerics;
using Armory.Engine;
using Armory.Engine.Rendering;
using Armory.Game.Art.Skins;

namespace Armory.Game.Art.Range;

/// <summary>
/// The range's pictures, painted once per run: concrete, block wall, the two paper
/// targets, a bullet hole and a scorch mark. Surfaces are kept soft and low in contrast: the renderer
/// has no mipmaps, and fine detail far away would shimmer.
/// </summary>
internal static class RangeTextures
{
    static readonly Dictionary<string, Texture2D> s_cache = new(StringComparer.Ordinal);

    [ResetOnNewRun]
    static void ResetRun() => s_cache.Clear();

    public static Texture2D Concrete => Get("Range Concrete", 128, true, static (u, v) =>
    {
        float n = PatternNoise.Fbm(u, v, 4, 4, 11);
        float speck = PatternNoise.Hash01((int)(u * 128), (int)(v * 128), 5) > 0.93f ? -0.05f : 0f;
        float g = 0.78f + (n - 0.5f) * 0.22f + speck;
        return new Color(g, g * 0.98f, g * 0.95f);
    });

    /// <summary>Painted block wall: soft mortar lines every 20 cm across, the blocks offset by half in every other row.</summary>
    public static Texture2D Block => Get("Range Block", 128, true, static (u, v) =>
    {
        // One tile is 0.8 m: four rows of blocks 0.4 m long.
        float row = v * 4f;
        int r = (int)MathF.Floor(row);
        float col = u * 2f + (r % 2) * 0.5f;
        float fy = row - r, fx = col - MathF.Floor(col);
        float edge = MathF.Min(MathF.Min(fy, 1f - fy) * 4f, MathF.Min(fx, 1f - fx) * 8f);
        float mortar = Math.Clamp(edge * 6f, 0f, 1f);
        float n = PatternNoise.Fbm(u, v, 8, 3, 23);
        float g = 0.8f + (n - 0.5f) * 0.12f;
        g *= 0.86f + 0.14f * mortar;
        return new Color(g, g * 0.99f, g * 0.96f);
    });

    /// <summary>A buff paper target with a black head-and-shoulders silhouette and its scoring rings.</summary>
    public static Texture2D Silhouette => Get("Range Silhouette", 128, false, static (u, v) =>
    {
        var paper = new Color(0.93f, 0.88f, 0.74f);
        var ink = new Color(0.13f, 0.13f, 0.14f);
        // In target metres: 0.45 wide, 0.6 tall (v runs down); the picture is 128 × 170.
        float x = (u - 0.5f) * 0.45f, y = (0.5f - v) * 0.6f;
        float head = new Vector2(x, y - 0.19f).Length() - 0.065f;
        float shoulders = RoundBox(new Vector2(x, y + 0.1f), new Vector2(0.17f - MathF.Max(0f, y + 0.02f) * 0.35f, 0.2f), 0.06f);
        float body = MathF.Min(head, shoulders);
        float a = Math.Clamp(0.5f - body * 400f, 0f, 1f);
        var c = Color.Lerp(paper, ink, a);
        // Scoring rings around the chest, white on the black.
        float ring = new Vector2(x, y + 0.02f).Length();
        for (int i = 1; i <= 4; i++)
        {
            float d = MathF.Abs(ring - i * 0.035f);
            float line = Math.Clamp(1.2f - d * 500f, 0f, 1f) * a;
            c = Color.Lerp(c, new Color(0.85f, 0.83f, 0.78f), line * 0.8f);
        }
        float border = MathF.Min(MathF.Min(u, 1f - u), MathF.Min(v, 1f - v));
        if (border < 0.012f) c = c * 0.82f;
        return c.WithAlpha(1f);
    }, height: 170);

    /// <summary>A round bullseye on a white card: black inner rings, thin outer ones, a white centre.</summary>
    public static Texture2D Bullseye => Get("Range Bullseye", 128, false, static (u, v) =>
    {
        var card = new Color(0.95f, 0.94f, 0.9f);
        var ink = new Color(0.1f, 0.1f, 0.11f);
        float r = new Vector2(u - 0.5f, v - 0.5f).Length() * 2f;
        var c = card;
        if (r < 0.62f) c = ink;
        if (r < 0.1f) c = new Color(0.9f, 0.3f, 0.2f);
        // Ring lines: dark on the card, light on the black.
        for (int i = 1; i <= 9; i++)
        {
            float d = MathF.Abs(r - i * 0.1f);
            float line = Math.Clamp(1.2f - d * 180f, 0f, 1f);
            var lineColor = r < 0.62f ? new Color(0.8f, 0.8f, 0.78f) : ink;
            c = Color.Lerp(c, lineColor, line * 0.85f);
        }
        float border = MathF.Min(MathF.Min(u, 1f - u), MathF.Min(v, 1f - v));
        if (border < 0.015f) c = c * 0.85f;
        return c.WithAlpha(1f);
    });

    /// <summary>
    /// A torn hole: a black core inside a ragged ring of torn fibre or chipped stone, light so that it
    /// shows on the black of a silhouette as well as on buff paper and concrete; transparent around.
    /// </summary>
    public static Texture2D Hole => Get("Range Hole", 32, false, static (u, v) =>
    {
        var p = new Vector2(u - 0.5f, v - 0.5f) * 2f;
        float r = p.Length();
        float angle = MathF.Atan2(p.Y, p.X);
        float rag = 0.1f * PatternNoise.Value(angle / MathF.Tau + 0.5f, 0.5f, 9, 1, 3);
        float core = Math.Clamp((0.4f + rag - r) * 14f, 0f, 1f);
        float rim = Math.Clamp((0.72f + rag * 2.5f - r) * 6f, 0f, 1f) * (1f - core);
        var c = Color.Lerp(new Color(0.86f, 0.82f, 0.74f), new Color(0.03f, 0.03f, 0.03f), core);
        return c.WithAlpha(Math.Max(core, rim * 0.7f));
    });

    /// <summary>Soot spread around a blast, darkest at the centre, with a ragged edge.</summary>
    public static Texture2D Scorch => Get("Range Scorch", 64, false, static (u, v) =>
    {
        var p = new Vector2(u - 0.5f, v - 0.5f) * 2f;
        float n = PatternNoise.Fbm(u, v, 4, 3, 77);
        float r = p.Length() + (n - 0.5f) * 0.35f;
        float a = Math.Clamp(1f - r, 0f, 1f);
        a = a * a * (3f - 2f * a);
        return new Color(0.05f, 0.04f, 0.035f, a * 0.9f);
    });

    static float RoundBox(Vector2 p, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    static Texture2D Get(string name, int size, bool repeat, Func<float, float, Color> paint, int height = 0)
    {
        if (s_cache.TryGetValue(name, out var t) && !t.IsDestroyed) return t;
        int w = size, h = height > 0 ? height : size;
        t = new Texture2D(w, h, name)
        {
            WrapMode = repeat ? TextureWrapMode.Repeat : TextureWrapMode.Clamp,
            FilterMode = FilterMode.Bilinear,
        };
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var c = paint((x + 0.5f) / w, (y + 0.5f) / h);
                int i = (y * w + x) * 4;
                px[i] = Byte(c.R);
                px[i + 1] = Byte(c.G);
                px[i + 2] = Byte(c.B);
                px[i + 3] = Byte(c.A);
            }
        t.SetPixels(px, w, h);
        t.Apply();
        s_cache[name] = t;
        return t;
    }

    static byte Byte(float f) => (byte)(Math.Clamp(f, 0f, 1f) * 255f + 0.5f);
}
