namespace Armory.Engine.UI;

/// <summary>
/// Font metrics for laying out text. The desktop backend supplies real ones from its fonts; the headless
/// default (<see cref="FixedTextMeasurer"/>) uses fixed proportions so layouts are deterministic in tests.
/// All values are in canvas units for a font size given in canvas units.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>The horizontal advance of one codepoint.</summary>
    float GetAdvance(int codepoint, int fontSize, FontStyle style);

    /// <summary>The height of one line box (ascent, descent and gap).</summary>
    float GetLineHeight(int fontSize, FontStyle style);

    /// <summary>Distance from a line box's top to its baseline.</summary>
    float GetAscent(int fontSize, FontStyle style) => GetLineHeight(fontSize, style) * 0.8f;

    /// <summary>Changes whenever the metrics change (a font was loaded); texts then lay out again.</summary>
    int Version { get; }

    /// <summary>The width of a run: the sum of its advances (no kerning).</summary>
    float MeasureWidth(ReadOnlySpan<char> text, int fontSize, FontStyle style)
    {
        float w = 0f;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(text[i], text[i + 1]);
                i++;
            }
            if (cp == '\n' || cp == '\r') continue;
            w += GetAdvance(cp, fontSize, style);
        }
        return w;
    }
}
