using System.Numerics;
using Armory.Engine;
using Armory.Engine.Rendering;

namespace Armory.Game.Art.Interface;

/// <summary>
/// The plates the screens are built from: rounded rectangles with nine-slice borders (one sprite pixel
/// is one canvas unit, so the border is the corner radius on the reference canvas), a circle, a soft
/// shadow and round plates with a glyph on them. White ones are tinted by the image colour; the coloured
/// variants exist for images whose colour is driven by someone else (a flat button sets its look to
/// white or to its inactive colour). Pixels are painted once per process; each run gets its own sprites.
/// </summary>
public static class InterfaceSprites
{
    public const int CORNER_RADIUS = 16;
    public const int SMALL_CORNER_RADIUS = 12;
    public const int CIRCLE_SIZE = 128;
    /// <summary>How far the soft shadow reaches beyond the plate it lies under.</summary>
    public const int SHADOW_SPREAD = 24;
    const float SHADOW_PEAK = 0.55f;

    enum Kind { RoundedRect, Circle, Shadow, IconPlate, SoftBand }

    readonly record struct Key(Kind Kind, int A, uint Color1, uint Color2);

    static readonly Dictionary<Key, byte[]> s_pixels = new();
    static readonly Dictionary<Key, Task<byte[]>> s_painting = new();
    static readonly object s_paintLock = new();
    static Dictionary<Key, Sprite> s_sprites = new();

    [ResetOnNewRun]
    static void ResetRun() => s_sprites = new Dictionary<Key, Sprite>();

    /// <summary>A white rounded rectangle, nine-sliced with the radius as its border.</summary>
    public static Sprite RoundedRect(int radius = CORNER_RADIUS) => RoundedRect(radius, Color.White);

    /// <summary>A rounded rectangle painted in a colour, nine-sliced with the radius as its border.</summary>
    public static Sprite RoundedRect(int radius, Color color)
    {
        if (radius < 1 || radius > 256) throw new ArgumentOutOfRangeException(nameof(radius), radius, "Corner radii go from 1 to 256.");
        int size = RoundedRectSize(radius);
        return Make(new Key(Kind.RoundedRect, radius, Pack(color), 0), size, new Vector4(radius), "RoundedRect" + radius);
    }

    /// <summary>A white anti-aliased disc, <see cref="CIRCLE_SIZE"/> pixels across.</summary>
    public static Sprite Circle() => Circle(Color.White);

    public static Sprite Circle(Color color)
        => Make(new Key(Kind.Circle, 0, Pack(color), 0), CIRCLE_SIZE, Vector4.Zero, "Circle");

    /// <summary>
    /// A white soft shadow of a plate with <see cref="CORNER_RADIUS"/> corners, nine-sliced: draw it sliced
    /// over the plate's rectangle grown by <see cref="SHADOW_SPREAD"/> on every side, tinted dark.
    /// </summary>
    public static Sprite SoftShadow()
    {
        int border = CORNER_RADIUS + SHADOW_SPREAD;
        return Make(new Key(Kind.Shadow, 0, 0, 0), border * 2 + 2, new Vector4(border), "SoftShadow");
    }

    /// <summary>
    /// A white band across the picture that is opaque along its middle and fades to nothing towards its top and
    /// bottom edges, so that stretched behind something it lights it without drawing a line across it.
    /// </summary>
    public static Sprite SoftBand() => Make(new Key(Kind.SoftBand, 0, 0, 0), 64, Vector4.Zero, "SoftBand");

    /// <summary>A round plate with a glyph in its middle, baked in one picture (a button's whole look).</summary>
    public static Sprite IconPlate(UiIcon icon, Color plate, Color glyph)
        => Make(new Key(Kind.IconPlate, (int)icon, Pack(plate), Pack(glyph)), CIRCLE_SIZE, Vector4.Zero, "IconPlate/" + icon);

    internal static int RoundedRectSize(int radius) => radius * 2 + 2;

    static Sprite Make(Key key, int size, Vector4 border, string name)
    {
        if (s_sprites.TryGetValue(key, out var sprite) && !sprite.IsDestroyed && !sprite.Texture.IsDestroyed) return sprite;
        // Painted on the thread pool while the screens are built; the first draw takes the pixels.
        var tex = Texture2D.SharingWhenReady(PixelsLater(key, size), size, size, name);
        tex.WrapMode = TextureWrapMode.Clamp;
        tex.FilterMode = FilterMode.Bilinear;
        sprite = Sprite.Create(tex, name, border);
        s_sprites[key] = sprite;
        return sprite;
    }

    static Task<byte[]> PixelsLater(Key key, int size)
    {
        lock (s_paintLock)
        {
            if (s_pixels.TryGetValue(key, out var px)) return Task.FromResult(px);
            if (s_painting.TryGetValue(key, out var painting)) return painting;
            painting = Task.Run(() =>
            {
                var painted = Paint(key, size);
                lock (s_paintLock)
                {
                    s_pixels[key] = painted;
                    s_painting.Remove(key);
                }
                return painted;
            });
            s_painting[key] = painting;
            return painting;
        }
    }

    static byte[] Paint(in Key key, int size)
    {
        var c1 = Unpack(key.Color1);
        switch (key.Kind)
        {
            case Kind.RoundedRect:
            {
                float half = size * 0.5f;
                return new GlyphPainter(size, size)
                    .Paint(new GlyphPainter.Box(new Vector2(half), new Vector2(half), key.A), c1)
                    .ToRgba(c1);
            }
            case Kind.Circle:
                return new GlyphPainter(size).Paint(new GlyphPainter.Disc(new Vector2(64f), 63.5f), c1).ToRgba(c1);
            case Kind.Shadow:
                return PaintShadow(size);
            case Kind.SoftBand:
                return PaintSoftBand(size);
            default:
            {
                var plate = new GlyphPainter(size).Paint(new GlyphPainter.Disc(new Vector2(64f), 63.5f), c1);
                var glyph = UiIcons.PaintGlyph((UiIcon)key.A, size, Unpack(key.Color2), 0.56f);
                return plate.Over(glyph).ToRgba(c1);
            }
        }
    }

    // Alpha falls smoothly from the plate's edge to nothing over the spread.
    static byte[] PaintShadow(int size)
    {
        var px = new byte[size * size * 4];
        float half = size * 0.5f, inner = half - SHADOW_SPREAD;
        var box = new GlyphPainter.Box(new Vector2(half), new Vector2(inner), CORNER_RADIUS);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float d = box.Distance(new Vector2(x + 0.5f, size - y - 0.5f));
                float t = Math.Clamp(1f - d / SHADOW_SPREAD, 0f, 1f);
                float a = SHADOW_PEAK * t * t * (3f - 2f * t);
                int i = (y * size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)(a * 255f + 0.5f);
            }
        }
        return px;
    }

    // Each row's alpha rises smoothly from the edges to the middle, flat-topped so the middle reads as one tone.
    static byte[] PaintSoftBand(int size)
    {
        var px = new byte[size * size * 4];
        for (int y = 0; y < size; y++)
        {
            float edge = Math.Min(y + 0.5f, size - y - 0.5f) / (size * 0.5f);
            float t = Math.Clamp(edge / 0.7f, 0f, 1f);
            byte a = (byte)(t * t * (3f - 2f * t) * 255f + 0.5f);
            for (int x = 0; x < size; x++)
            {
                int i = (y * size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = a;
            }
        }
        return px;
    }

    static uint Pack(Color c)
    {
        static uint B(float f) => (uint)(Math.Clamp(f, 0f, 1f) * 255f + 0.5f);
        return B(c.R) << 24 | B(c.G) << 16 | B(c.B) << 8 | B(c.A);
    }

    static Color Unpack(uint v)
        => new(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
}
