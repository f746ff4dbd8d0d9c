using Raylib_cs;

namespace Armory.Desktop.Backend;

/// <summary>
/// One character placed by <see cref="GlyphAtlases.PlaceGlyph"/>. <see cref="Bounds"/> is relative to the pen
/// at the line's top, in pixels, y down.
/// </summary>
public struct TextGlyph
{
    internal Texture2D Texture;
    internal Rectangle Source;
    internal GlyphKind Kind;

    public int Codepoint { get; internal set; }
    public float Advance { get; internal set; }

    /// <summary>The drawn rectangle (empty for spaces).</summary>
    public Rectangle Bounds { get; internal set; }

    /// <summary>True when no installed font has the character and a box is drawn in its place.</summary>
    public readonly bool IsMissing => Kind == GlyphKind.Box;

    /// <summary>True when nothing is drawn (spaces, line breaks, zero-width marks).</summary>
    public readonly bool IsBlank => Kind == GlyphKind.Blank;
}

internal enum GlyphKind : byte { Blank, Atlas, Box }
