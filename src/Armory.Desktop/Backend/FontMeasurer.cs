using Armory.Engine.UI;

namespace Armory.Desktop.Backend;

/// <summary>
/// The engine's text metrics taken from the font chain that draws the text, so a layout made by the
/// engine (line breaks, best fit, alignment) is what appears in the window. Canvas units are treated
/// as pixels at the layout's font size; the drawing scales glyphs with the canvas.
/// </summary>
public sealed class FontMeasurer : ITextMeasurer
{
    readonly FontChain _chain;

    public FontMeasurer(FontChain chain)
    {
        ArgumentNullException.ThrowIfNull(chain);
        _chain = chain;
    }

    public float GetAdvance(int codepoint, int fontSize, FontStyle style) => _chain.Advance(codepoint, fontSize);

    public float GetLineHeight(int fontSize, FontStyle style) => _chain.LineHeight(fontSize);

    public int Version => _chain.MetricsVersion;
}
