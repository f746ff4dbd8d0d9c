using Armory.Engine;
using Armory.Engine.Rendering;

namespace Armory.Game.Art.Interface;

/// <summary>
/// The interface glyphs as sprites, <see cref="SIZE"/> pixels a side, white on clear so an image colour
/// tints them (the coin keeps its own amber). Pixels are painted once per process on first use; each run
/// gets its own texture and sprite objects.
/// </summary>
public static class UiIcons
{
    public const int SIZE = 128;

    static readonly UiIcon[] s_all = Enum.GetValues<UiIcon>();
    static readonly byte[]?[] s_pixels = new byte[s_all.Length][];
    static readonly object s_paintLock = new();
    static Sprite?[] s_sprites = new Sprite?[s_all.Length];

    [ResetOnNewRun]
    static void ResetRun() => s_sprites = new Sprite?[s_all.Length];

    /// <summary>Every icon, in the order of the enumeration.</summary>
    public static IReadOnlyList<UiIcon> All => s_all;

    /// <summary>The icon's sprite.</summary>
    public static Sprite Get(UiIcon icon)
    {
        int i = Index(icon);
        var sprite = s_sprites[i];
        if (sprite is not null && !sprite.IsDestroyed && !sprite.Texture.IsDestroyed) return sprite;
        var tex = Texture2D.Sharing(Pixels(icon), SIZE, SIZE, "Icon/" + icon);
        tex.WrapMode = TextureWrapMode.Clamp;
        tex.FilterMode = FilterMode.Bilinear;
        sprite = Sprite.Create(tex, "Icon/" + icon);
        s_sprites[i] = sprite;
        return sprite;
    }

    /// <summary>The icon named like the enumeration (any letter case); null, with a log line, for an unknown name.</summary>
    public static Sprite? Get(string name)
    {
        if (TryParse(name, out var icon)) return Get(icon);
        Log.Warning("There is no interface icon named \"" + name + "\".");
        return null;
    }

    public static bool TryParse(string? name, out UiIcon icon)
    {
        icon = default;
        if (string.IsNullOrWhiteSpace(name)) return false;
        return Enum.TryParse(name.Trim(), ignoreCase: true, out icon) && Enum.IsDefined(icon);
    }

    /// <summary>Paints every glyph now, side by side, so no screen waits for one later.</summary>
    public static void Preload() => Parallel.For(0, s_all.Length, i => Pixels(s_all[i]));

    /// <summary>The straight RGBA pixels of the glyph, top row first (shared: do not change them).</summary>
    internal static byte[] Pixels(UiIcon icon)
    {
        int i = Index(icon);
        var px = Volatile.Read(ref s_pixels[i]);
        if (px is not null) return px;
        // Painting outside the lock lets Preload paint in parallel; the first finished copy wins.
        px = PaintGlyph(icon, SIZE, Color.White, 1f).ToRgba(Color.White);
        lock (s_paintLock) return s_pixels[i] ??= px;
    }

    /// <summary>Paints the glyph in a colour, shrunk to a fraction of the square about its centre.</summary>
    internal static GlyphPainter PaintGlyph(UiIcon icon, int size, Color ink, float fraction)
    {
        var p = new GlyphPainter(size) { Ink = ink };
        if (fraction != 1f) p.SetCentredView(fraction);
        IconGlyphs.Draw(icon, p);
        return p;
    }

    static int Index(UiIcon icon)
    {
        int i = (int)icon;
        if ((uint)i >= (uint)s_all.Length) throw new ArgumentOutOfRangeException(nameof(icon), icon, "Not an interface icon.");
        return i;
    }
}
