using System.Numerics;

namespace Armory.Desktop.Backend;

/// <summary>
/// A text turned into placed glyphs for one size and wrap width. Made when the text changes
/// (<see cref="FontChain.Layout"/>) and drawn every frame without allocating.
/// </summary>
public sealed class TextRun
{
    internal int[] Codepoints = new int[16];
    internal TextGlyph[] Glyphs = new TextGlyph[16];
    internal int[] LineStarts = new int[2];
    internal float[] LineWidths = new float[2];

    public string Text { get; internal set; } = "";
    public float Size { get; internal set; }
    public float MaxWidth { get; internal set; } = float.PositiveInfinity;
    public int GlyphCount { get; internal set; }
    public int LineCount { get; internal set; }
    public float LineHeight { get; internal set; }

    /// <summary>Distance from a line's top to its baseline.</summary>
    public float Ascent { get; internal set; }

    /// <summary>Width of the widest line and height of all lines.</summary>
    public Vector2 Bounds { get; internal set; }

    /// <summary>True when some character had no font and shows as a box.</summary>
    public bool HasMissingGlyphs { get; internal set; }

    /// <summary>The font chain's atlas version this run was placed against.</summary>
    internal int Version = -1;
    internal FontChain? Chain;

    public ref readonly TextGlyph this[int index]
    {
        get
        {
            if ((uint)index >= (uint)GlyphCount) throw new ArgumentOutOfRangeException(nameof(index));
            return ref Glyphs[index];
        }
    }

    public float LineWidth(int line)
    {
        if ((uint)line >= (uint)LineCount) throw new ArgumentOutOfRangeException(nameof(line));
        return LineWidths[line];
    }

    /// <summary>First glyph index of a line.</summary>
    public int LineStart(int line)
    {
        if ((uint)line >= (uint)LineCount) throw new ArgumentOutOfRangeException(nameof(line));
        return LineStarts[line];
    }

    /// <summary>Horizontal shift of a line for an alignment (0 left, 0.5 centre, 1 right) inside <paramref name="width"/>.</summary>
    public float AlignOffset(int line, float align, float width) => (width - LineWidth(line)) * align;

    internal void EnsureCapacity(int glyphs)
    {
        if (Codepoints.Length < glyphs)
        {
            int n = Math.Max(glyphs, Codepoints.Length * 2);
            Array.Resize(ref Codepoints, n);
            Array.Resize(ref Glyphs, n);
        }
    }

    internal void AddLine(int start, float width)
    {
        if (LineCount == LineStarts.Length)
        {
            Array.Resize(ref LineStarts, LineCount * 2);
            Array.Resize(ref LineWidths, LineCount * 2);
        }
        LineStarts[LineCount] = start;
        LineWidths[LineCount] = width;
        LineCount++;
    }
}
