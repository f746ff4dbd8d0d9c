using System.Numerics;
using Armory.Engine;
using Armory.Engine.UI;
using Xunit;
using static Armory.Tests.UI.UIFixture;

namespace Armory.Tests.UI;

// The headless metrics: every character advances 0.5 × size (CJK 1.0 × size), a line is 1.15 × size.
[Collection("Engine")]
public class TextTests
{
    /// <summary>
    /// The HeadlessHost has to exist before the call. The size of 20 and the upper-left alignment
    /// hold unless a test changes them.
    /// </summary>
    static Text Label(string value, float w, float h, int fontSize = 20, TextAnchor alignment = TextAnchor.UpperLeft)
    {
        var canvas = Canvas();
        var text = UIBuilder.CreateText(canvas.Transform, "label", value, new Vector2(w, h), fontSize, alignment);
        return text;
    }

    [Theory]
    [InlineData("Hello", 200, 100, 10, 40, 1f, "wrap", 40)]             // fits at the maximum
    [InlineData("AAAA AAAA", 100, 100, 10, 60, 1f, "wrap", 43)]         // two lines: 2.3 × 43 = 98.9 high
    [InlineData("AAAA AAAA", 100, 100, 10, 60, 1f, "overflow", 22)]     // one line: 4.5 × 22 = 99 wide
    [InlineData("ABCDEFGHIJ", 100, 100, 10, 60, 1f, "wrap", 20)]        // a word is never split to fit
    [InlineData("ABCDEFGHIJ", 30, 100, 10, 60, 1f, "wrap", 10)]         // nothing fits: the minimum
    [InlineData("AB\nCD", 100, 50, 5, 60, 1f, "wrap", 21)]              // explicit break: 2.3 × 21 = 48.3
    [InlineData("AB\nCD", 100, 50, 5, 60, 2f, "wrap", 14)]              // double spacing: 3.45 × 14 = 48.3
    [InlineData("日本語テキスト", 140, 40, 10, 60, 1f, "wrap", 20)]       // CJK: full-width, breaks anywhere
    public void Best_fit_picks_the_largest_size_that_fits(string value, float w, float h, int min, int max, float spacing, string horizontal, int expected)
    {
        using var host = new HeadlessHost();
        var text = Label(value, w, h);
        text.ResizeTextForBestFit = true;
        text.ResizeTextMinSize = min;
        text.ResizeTextMaxSize = max;
        text.LineSpacing = spacing;
        text.HorizontalOverflow = horizontal == "wrap" ? HorizontalWrapMode.Wrap : HorizontalWrapMode.Overflow;
        // The fit may be exact: "ABCDEFGHIJ" at 20 is 10 × 10 = 100 wide, and 21 would need 105.
        // The seven CJK characters at 20 fill 140 in one line; at 21 they need two lines, 48.3
        // high, and only 40 is there. Line spacing counts from the second line on, hence 1.15 +
        // 2.30 = 3.45 for two lines at double spacing.
        Assert.Equal(expected, text.CachedFontSize);
        Assert.Equal(expected, text.Layout.FontSize);

        text.ResizeTextForBestFit = false;
        // With best fit off, the size reported is the text's own again, not the last one found.
        Assert.Equal(text.FontSize, text.CachedFontSize);
    }

    [Fact]
    public void Lines_wrap_at_the_width_and_are_aligned_in_the_rectangle()
    {
        using var host = new HeadlessHost();
        var text = Label("one two three", 100, 100, 20, TextAnchor.MiddleCenter);
        var layout = text.Layout;
        Assert.Equal(2, layout.LineCount);
        var lines = layout.Lines;
        // The space at the break belongs to neither line.
        Assert.Equal("one two", text.Value.Substring(lines[0].StartChar, lines[0].CharLength));
        Assert.Equal("three", text.Value.Substring(lines[1].StartChar, lines[1].CharLength));
        Near(70, lines[0].Width);
        Near(23, layout.LineHeight);
        // The 46-high block is centred in the 100-high rectangle whose local y runs -50..50.
        Near(23, lines[0].Top);
        // Local y points up, so the second line starts 23 below the first, at 23 - 23.
        Near(0, lines[1].Top);
        // Centring puts a 70-wide line at -70 / 2, and the 50-wide second one at -25.
        Near(-35, lines[0].X);
        Near(-25, lines[1].X);
        Assert.Equal(12, layout.GlyphCount); // the space between "one" and "two" is a glyph, the broken one is not
        var g = layout.Glyphs;
        // The first line has seven glyphs, so index 7 starts the second line.
        Assert.Equal('t', g[7].Codepoint);
        Near(-25, g[7].X);
        Near(-15, g[8].X);

        text.Alignment = TextAnchor.LowerRight;
        // The layout is read again after the alignment change, as the values taken before it
        // describe the old one.
        lines = text.Layout.Lines;
        Near(50 - 70, lines[0].X);
        // The 46-high block now stands on the bottom edge at -50, so its first line begins at -4.
        Near(-50 + 46, lines[0].Top);
    }

    [Fact]
    public void Lines_that_do_not_fit_are_dropped_unless_they_may_overflow()
    {
        using var host = new HeadlessHost();
        // Three lines take 69 and the rectangle is 50 high, so two lines of 23 remain.
        var text = Label("a\nb\nc", 100, 50);
        Assert.Equal(2, text.Layout.LineCount);
        Assert.True(text.Layout.Truncated);
        text.VerticalOverflow = VerticalWrapMode.Overflow;
        Assert.Equal(3, text.Layout.LineCount);
        Assert.False(text.Layout.Truncated);

        text.Value = "a very long line that runs on";
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        Assert.Equal(1, text.Layout.LineCount);
        // All 29 characters stay on one line at 10 each, far past the width of 100.
        Near(29 * 10, text.Layout.Width);
    }

    /// <summary>
    /// Twice the usual advance, with a line of two sizes. Version can be set so that a test can
    /// announce new metrics without changing the measurer.
    /// </summary>
    sealed class WideMetrics : ITextMeasurer
    {
        public float GetAdvance(int codepoint, int fontSize, FontStyle style) => fontSize;
        public float GetLineHeight(int fontSize, FontStyle style) => fontSize * 2f;
        public int Version { get; set; }
    }

    [Fact]
    public void Texts_lay_out_again_when_their_inputs_change_and_not_otherwise()
    {
        using var host = new HeadlessHost();
        var text = Label("AAAA AAAA", 100, 100);
        text.ResizeTextForBestFit = true;
        text.ResizeTextMinSize = 10;
        text.ResizeTextMaxSize = 60;
        Assert.Equal(43, text.CachedFontSize);
        int v = text.Layout.Version;
        host.Step(3);
        // Steps without a change must reuse the layout, which the unchanged version proves.
        Assert.Equal(v, text.Layout.Version);

        // At 44 two lines would need 101.2 of the 100 height, so the bigger size is possible only
        // because the text now fits on one line.
        text.RectTransform.SizeDelta = new Vector2(200, 100);
        Assert.Equal(44, text.CachedFontSize); // one line of 4.5 × 44 = 198 now fits the width
        Assert.Equal(1, text.Layout.LineCount);
        Assert.NotEqual(v, text.Layout.Version);

        var metrics = new WideMetrics();
        // The static measurer is put back in the finally block, since it would otherwise stay in
        // force for later tests.
        var previous = TextMeasurer.Current;
        try
        {
            TextMeasurer.Current = metrics;
            // Each character is now a whole size wide and a line two sizes high: two lines of "AAAA" take 4 × 25.
            Assert.Equal(25, text.CachedFontSize);
            // Size 25 fills the rectangle both ways: "AAAA" is 4 × 25 = 100 wide and two lines are
            // 2 × 50 = 100 high.
            Assert.Equal(2, text.Layout.LineCount);
            Near(2f * 25, text.Layout.LineHeight);
            v = text.Layout.Version;
            metrics.Version++; // a font loaded: the same measurer reports new metrics
            // The numbers are the same, so the size stays; the new layout version shows that the
            // text was measured again.
            Assert.Equal(25, text.CachedFontSize);
            Assert.NotEqual(v, text.Layout.Version);
        }
        finally { TextMeasurer.Current = previous; }
    }

    [Fact]
    public void Preferred_sizes_follow_the_text()
    {
        using var host = new HeadlessHost();
        var text = Label("one two three", 100, 10);
        // The preferred width is that of the unwrapped text, 13 × 10, and the rectangle's height
        // of 10 limits neither value.
        Near(130, text.PreferredWidth);
        Near(46, text.PreferredHeight); // wrapped at the current 100 width: two lines
        text.Value = "one";
        Near(30, text.PreferredWidth);
        Near(23, text.PreferredHeight);
    }

    [Theory]
    [InlineData(0L)]
    [InlineData(-42L)]
    [InlineData(1234567L)]
    [InlineData(long.MinValue)]
    public void A_number_set_as_digits_reads_lays_out_and_measures_as_its_text_would(long number)
    {
        // The cases cover zero, a sign, several digits and long.MinValue, whose magnitude does not
        // fit in a long, so simply negating it would go wrong.
        using var host = new HeadlessHost();
        var digits = Label("old", 600, 50);
        // The invariant culture keeps the reference text the same on every machine.
        var written = Label(number.ToString(System.Globalization.CultureInfo.InvariantCulture), 600, 50);
        digits.SetNumber(number);
        Assert.Equal(written.Layout.GlyphCount, digits.Layout.GlyphCount);
        Near(written.PreferredWidth, digits.PreferredWidth);
        for (int i = 0; i < written.Layout.GlyphCount; i++)
            Assert.Equal(written.Layout.Glyphs[i].Codepoint, digits.Layout.Glyphs[i].Codepoint);
        // The string is read after the glyphs and the width were compared, so those checks passed
        // without the test asking for it first.
        Assert.Equal(written.Value, digits.Value);

        // The same number again, or its text, changes nothing; another number lays out anew.
        int version = digits.Layout.Version;
        digits.SetNumber(number);
        digits.Value = written.Value;
        Assert.Equal(version, digits.Layout.Version);
        // Picks a number that surely differs from the current one: 1 when it is 0, otherwise 0.
        digits.SetNumber(number == 0 ? 1 : 0);
        Assert.NotEqual(version, digits.Layout.Version);
        Assert.Equal(number == 0 ? "1" : "0", digits.Value);
        digits.Value = "text again";
        Assert.Equal("text again", digits.Value);
        // An ordinary string must fully replace the digits: ten characters, the space included.
        Assert.Equal(10, digits.Layout.GlyphCount);
    }
}
