using Armory.Engine.UI;

namespace Armory.Desktop.Backend;

/// <summary>
/// The engine's text metrics taken from the fonts that draw the text, so a layout made by the
/// engine (line breaks, best fit, alignment) is what appears in the window. Canvas units are treated
/// as pixels at the layout's font size; the drawing scales glyphs with the canvas.
/// </summary>
public sealed class FontMeasurer : ITextMeasurer
{
    readonly GlyphAtlases _glyphs;

    public FontMeasurer(GlyphAtlases glyphs)
    {
        ArgumentNullException.ThrowIfNull(glyphs);
        _glyphs = glyphs;
    }

    /// <summary>
    /// How much wider a bold character is, in ems: bold is drawn by repeating the regular glyph this far to the
    /// right, so every script has it without a bold face, and layout makes room for it.
    /// </summary>
    public const float BoldExtraEm = 0.05f;

    /// <summary>How far italic glyphs lean: horizontal shift per unit of height above the baseline.</summary>
    public const float ItalicSlant = 0.2f;

    public static bool IsBold(FontStyle style) => style is FontStyle.Bold or FontStyle.BoldAndItalic;

    public float GetAdvance(int codepoint, int fontSize, FontStyle style)
    {
        float a = _glyphs.Advance(codepoint, fontSize);
        return a > 0f && IsBold(style) ? a + fontSize * BoldExtraEm : a;
    }

    public float GetLineHeight(int fontSize, FontStyle style) => _glyphs.Chain.LineHeight(fontSize);

    public float GetAscent(int fontSize, FontStyle style) => _glyphs.Chain.Ascent(fontSize);

    public int Version => _glyphs.Chain.MetricsVersion;
}
