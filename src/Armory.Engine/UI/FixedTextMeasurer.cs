namespace Armory.Engine.UI;

/// <summary>
/// Deterministic metrics for a host without fonts: every codepoint advances half the font size, CJK and
/// other full-width ones the whole size; a line is 1.15 × the size high.
/// </summary>
public sealed class FixedTextMeasurer : ITextMeasurer
{
    public static readonly FixedTextMeasurer Instance = new();

    public const float NarrowAdvance = 0.5f;
    public const float WideAdvance = 1f;
    public const float LineHeightFactor = 1.15f;

    public float GetAdvance(int codepoint, int fontSize, FontStyle style)
        => fontSize * (TextLayout.IsWide(codepoint) ? WideAdvance : NarrowAdvance);

    public float GetLineHeight(int fontSize, FontStyle style) => fontSize * LineHeightFactor;

    public int Version => 0;
}
