namespace Armory.Engine.UI;

/// <summary>One laid-out line: a range of glyphs and of the source string, placed in the text's local space.</summary>
public struct TextLine
{
    public int FirstGlyph;
    public int GlyphCount;
    public int StartChar;
    public int CharLength;
    /// <summary>Left edge of the line in local space.</summary>
    public float X;
    /// <summary>Top of the line box in local space (Y up; the box reaches down by the line height).</summary>
    public float Top;
    public float Width;
    /// <summary>Height of the line box: the tallest ascent and descent of its characters.</summary>
    public float Height;
    /// <summary>Distance from the line's top to its baseline.</summary>
    public float Ascent;
}

/// <summary>One placed codepoint: its left edge and the top of its line box, in local space.</summary>
public struct TextGlyph
{
    public int Codepoint;
    public int CharIndex;
    public float X;
    public float Top;
    public float Advance;
    /// <summary>The size this glyph is drawn at (rich text may change it within a text).</summary>
    public int FontSize;
    public FontStyle Style;
    /// <summary>A colour a rich-text tag gave the glyph; <see cref="HasColor"/> says whether there is one.</summary>
    public Color Color;
    public bool HasColor;
}

/// <summary>
/// The lines and glyph positions of a text, computed when the text, its size, its rectangle or the font
/// metrics change (never while drawing). Positions are in the text element's local space; the renderer
/// maps them through the draw item's matrix and draws each glyph at <see cref="FontSize"/> (canvas units).
/// </summary>
public sealed class TextLayout
{
    TextLine[] _lines = new TextLine[4];
    TextGlyph[] _glyphs = new TextGlyph[32];
    int _lineCount;
    int _glyphCount;

    /// <summary>The font size the text was laid out at (the best-fit size when best fit is on).</summary>
    public int FontSize { get; private set; }
    public FontStyle Style { get; private set; }
    /// <summary>Height of one line box.</summary>
    public float LineHeight { get; private set; }
    /// <summary>Distance between the tops of consecutive lines (line height × line spacing).</summary>
    public float LineStep { get; private set; }
    /// <summary>Width of the widest line.</summary>
    public float Width { get; private set; }
    /// <summary>Height of the laid-out block of lines.</summary>
    public float Height { get; private set; }
    /// <summary>True when lines were dropped because they did not fit the height.</summary>
    public bool Truncated { get; private set; }
    /// <summary>Bumped on every layout, so a renderer can cache per text.</summary>
    public int Version { get; private set; }

    public int LineCount => _lineCount;
    public int GlyphCount => _glyphCount;
    public ReadOnlySpan<TextLine> Lines => new(_lines, 0, _lineCount);
    public ReadOnlySpan<TextGlyph> Glyphs => new(_glyphs, 0, _glyphCount);

    internal struct Settings
    {
        public int FontSize;
        public FontStyle Style;
        public float LineSpacing;
        public bool Wrap;
        public bool Truncate;
        public TextAnchor Alignment;
        /// <summary>The styles of a rich text over <see cref="FontSize"/> and <see cref="Style"/>; null for plain text.</summary>
        public RichTextMarkup? Rich;

        public readonly int SizeAt(int i) => Rich is null ? FontSize : Rich.SizeAt(i, FontSize);
        public readonly FontStyle StyleAt(int i) => Rich is null ? Style : Rich.StyleAt(i, Style);
    }

    float _spacing = 1f;

    // --- breaking ---

    /// <summary>Breaks the text into lines (ranges and widths only). Returns the line count.</summary>
    internal int Break(ReadOnlySpan<char> s, in Settings st, float maxWidth, ITextMeasurer m, out float widest, out bool brokeWord)
    {
        _lineCount = 0;
        _spacing = st.LineSpacing;
        widest = 0f;
        brokeWord = false;
        int n = s.Length;
        int i = 0;
        while (true)
        {
            int end = s.Slice(i).IndexOf('\n');
            end = end < 0 ? n : end + i;
            BreakParagraph(s, i, end, st, st.Wrap ? maxWidth : float.PositiveInfinity, m, ref widest, ref brokeWord);
            if (end >= n) break;
            i = end + 1;
        }
        return _lineCount;
    }

    void BreakParagraph(ReadOnlySpan<char> s, int start, int end, in Settings st, float maxWidth, ITextMeasurer m, ref float widest, ref bool brokeWord)
    {
        if (start >= end) { AddLine(s, start, start, 0f, st, m, ref widest); return; }
        int lineStart = start;
        const float eps = 1e-3f;
        while (lineStart < end)
        {
            float w = 0f, widthAtBreak = 0f;
            int breakAt = -1;
            int k = lineStart;
            int lineEnd = end, next = end;
            float lineWidth = -1f;
            bool prevWide = false;
            while (k < end)
            {
                int len = Read(s, k, out int cp);
                if (cp == '\r') { k += len; continue; }
                bool space = cp == ' ' || cp == '\t';
                bool wide = IsWide(cp);
                // Break opportunities: at spaces, and around wide (CJK) characters, which need no spaces.
                if (k > lineStart && (space || wide || prevWide)) { breakAt = k; widthAtBreak = w; }
                float adv = m.GetAdvance(cp, st.SizeAt(k), st.StyleAt(k));
                if (!space && k > lineStart && w + adv > maxWidth + eps)
                {
                    if (breakAt > lineStart) { lineEnd = breakAt; lineWidth = widthAtBreak; next = breakAt; }
                    else { lineEnd = k; lineWidth = w; next = k; brokeWord = true; }
                    break;
                }
                w += adv;
                prevWide = wide;
                k += len;
            }
            if (lineWidth < 0f) { lineEnd = end; lineWidth = w; next = end; }
            // Trailing spaces neither count for the width nor get drawn.
            while (lineEnd > lineStart && (s[lineEnd - 1] == ' ' || s[lineEnd - 1] == '\t' || s[lineEnd - 1] == '\r'))
            {
                lineWidth -= s[lineEnd - 1] == '\r' ? 0f : m.GetAdvance(s[lineEnd - 1], st.SizeAt(lineEnd - 1), st.StyleAt(lineEnd - 1));
                lineEnd--;
            }
            AddLine(s, lineStart, lineEnd, MathF.Max(0f, lineWidth), st, m, ref widest);
            lineStart = next;
            if (next < end) while (lineStart < end && (s[lineStart] == ' ' || s[lineStart] == '\t')) lineStart++;
        }
    }

    void AddLine(ReadOnlySpan<char> s, int start, int end, float width, in Settings st, ITextMeasurer m, ref float widest)
    {
        if (_lineCount == _lines.Length) Array.Resize(ref _lines, _lines.Length * 2);
        float ascent, descent;
        if (st.Rich is null || s.Length == 0)
        {
            ascent = m.GetAscent(st.FontSize, st.Style);
            descent = m.GetLineHeight(st.FontSize, st.Style) - ascent;
        }
        else
        {
            // The tallest character sets the line; an empty line takes the size in effect where it stands.
            ascent = descent = 0f;
            int last = Math.Max(end, Math.Min(start + 1, s.Length));
            for (int k = Math.Min(start, s.Length - 1); k < last; k++)
            {
                int size = st.SizeAt(k);
                var style = st.StyleAt(k);
                float a = m.GetAscent(size, style);
                ascent = MathF.Max(ascent, a);
                descent = MathF.Max(descent, m.GetLineHeight(size, style) - a);
            }
        }
        _lines[_lineCount++] = new TextLine { StartChar = start, CharLength = end - start, Width = width, Ascent = ascent, Height = ascent + descent };
        if (width > widest) widest = width;
    }

    /// <summary>The height the first <paramref name="count"/> lines of the last break take, with its line spacing.</summary>
    internal float HeightOf(int count)
    {
        if (count <= 0) return 0f;
        float h = 0f;
        for (int i = 0; i < count - 1; i++) h += _lines[i].Height * _spacing;
        return h + _lines[count - 1].Height;
    }

    static int Read(ReadOnlySpan<char> s, int i, out int cp)
    {
        char c = s[i];
        if (char.IsHighSurrogate(c) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
        {
            cp = char.ConvertToUtf32(c, s[i + 1]);
            return 2;
        }
        cp = c;
        return 1;
    }

    /// <summary>CJK ideographs, kana, hangul and full-width forms: wide, and breakable anywhere.</summary>
    public static bool IsWide(int cp)
        => (cp >= 0x1100 && cp <= 0x11FF) || (cp >= 0x2E80 && cp <= 0xA4CF) || (cp >= 0xAC00 && cp <= 0xD7AF)
        || (cp >= 0xF900 && cp <= 0xFAFF) || (cp >= 0xFE30 && cp <= 0xFE4F) || (cp >= 0xFF00 && cp <= 0xFF60)
        || (cp >= 0xFFE0 && cp <= 0xFFE6) || (cp >= 0x20000 && cp <= 0x3FFFD);

    // --- placing ---

    /// <summary>Lays the text out completely in the rectangle: lines, truncation, alignment, glyphs.</summary>
    internal void Build(ReadOnlySpan<char> s, in Settings st, Rect rect, ITextMeasurer m)
    {
        Break(s, st, rect.Width, m, out float widest, out _);
        FontSize = st.FontSize;
        Style = st.Style;
        LineHeight = m.GetLineHeight(st.FontSize, st.Style);
        LineStep = LineHeight * st.LineSpacing;
        int kept = _lineCount;
        Truncated = false;
        if (st.Truncate)
        {
            kept = 0;
            while (kept < _lineCount && HeightOf(kept + 1) <= rect.Height + 1e-3f) kept++;
            Truncated = kept < _lineCount;
            _lineCount = kept;
            widest = 0f;
            for (int i = 0; i < kept; i++) widest = MathF.Max(widest, _lines[i].Width);
        }
        Width = widest;
        Height = HeightOf(kept);

        int a = (int)st.Alignment;
        int column = a % 3, row = a / 3;
        float top = rect.YMax - row switch { 0 => 0f, 1 => (rect.Height - Height) * 0.5f, _ => rect.Height - Height };
        _glyphCount = 0;
        float lineTop = top;
        for (int li = 0; li < _lineCount; li++)
        {
            ref var line = ref _lines[li];
            line.X = rect.X + column switch { 0 => 0f, 1 => (rect.Width - line.Width) * 0.5f, _ => rect.Width - line.Width };
            line.Top = lineTop;
            lineTop -= line.Height * st.LineSpacing;
            line.FirstGlyph = _glyphCount;
            float x = line.X;
            int end = line.StartChar + line.CharLength;
            for (int k = line.StartChar; k < end;)
            {
                int len = Read(s, k, out int cp);
                if (cp != '\r')
                {
                    int size = st.SizeAt(k);
                    var style = st.StyleAt(k);
                    float adv = m.GetAdvance(cp, size, style);
                    if (_glyphCount == _glyphs.Length) Array.Resize(ref _glyphs, _glyphs.Length * 2);
                    ref var g = ref _glyphs[_glyphCount++];
                    g = new TextGlyph { Codepoint = cp, CharIndex = k, X = x, Advance = adv, FontSize = size, Style = style };
                    // Smaller characters sit on the line's baseline: their own box hangs lower.
                    g.Top = st.Rich is null ? line.Top : line.Top - (line.Ascent - m.GetAscent(size, style));
                    if (st.Rich is not null) g.HasColor = st.Rich.ColorAt(k, out g.Color);
                    x += adv;
                }
                k += len;
            }
            line.GlyphCount = _glyphCount - line.FirstGlyph;
        }
        Version++;
    }
}
