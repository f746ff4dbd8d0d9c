using System.Numerics;
using Armory.Engine;
using Armory.Engine.Rendering;

namespace Armory.Game.Art.Interface;

/// <summary>
/// The game's own icon for the desktop menu and the window: an amber crosshair on a dark rounded plate
/// with a steel-blue rim, painted at any size from the same shapes as the interface glyphs.
/// </summary>
public static class AppIcon
{
    /// <summary>The sizes a desktop icon theme commonly asks for.</summary>
    public static readonly int[] ThemeSizes = [48, 64, 128, 256];

    /// <summary>The icon as straight RGBA bytes, top row first, <paramref name="size"/> pixels a side.</summary>
    public static byte[] Rgba(int size)
    {
        if (size < 16 || size > 1024) throw new ArgumentOutOfRangeException(nameof(size), "An icon is 16 to 1024 pixels a side, not " + size + ".");
        var c = new Vector2(GlyphPainter.UNITS * 0.5f);
        var plate = new GlyphPainter(size)
            .Paint(new GlyphPainter.Box(c, new Vector2(60f), 16f), Color.FromHex("#4A90C2"))
            .Paint(new GlyphPainter.Box(c, new Vector2(55f), 12f), Color.FromHex("#1E252E"));
        var glyph = UiIcons.PaintGlyph(UiIcon.Crosshair, size, Color.FromHex("#F5A623"), 0.72f);
        return plate.Over(glyph).ToRgba(Color.FromHex("#1E252E"));
    }

    /// <summary>The icon as a PNG file's bytes.</summary>
    public static byte[] Png(int size) => PngCodec.Encode(Rgba(size), size, size);
}
