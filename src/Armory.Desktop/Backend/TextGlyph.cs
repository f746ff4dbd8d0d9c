using Raylib_cs;

namespace Armory.Desktop.Backend;

/// <summary>
/// One placed character of a <see cref="TextRun"/>. <see cref="Bounds"/> is relative to the run's
/// top-left corner, in pixels, y down, before alignment.
/// </summary>
public struct TextGlyph
{
    internal Texture2D Texture;
    internal Rectangle Source;
    internal GlyphKind Kind;

    public int Codepoint { get; internal set; }
    public int Line { get; internal set; }

    /// <summary>Pen position where this character starts, from the line's left edge.</summary>
    public float PenX { get; internal set; }
    public float Advance { get; internal set; }

    /// <summary>The drawn rectangle (empty for spaces).</summary>
    public Rectangle Bounds { get; internal set; }

    /// <summary>True when no installed font has the character and a box is drawn in its place.</summary>
    public readonly bool IsMissing => Kind == GlyphKind.Box;

    /// <summary>True when nothing is drawn (spaces, line breaks, zero-width marks).</summary>
    public readonly bool IsBlank => Kind == GlyphKind.Blank;
}

internal enum GlyphKind : byte { Blank, Atlas, Box }
