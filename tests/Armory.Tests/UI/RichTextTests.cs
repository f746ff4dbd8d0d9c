/*
 * Checks how a text with rich markup is parsed, styled, measured and wrapped. Rich builds a text
 * with markup switched on; the tests then read VisibleText for the parsed string and Layout for
 * lines and glyphs, often beside a plain text that serves as the reference. Reading the layout
 * after a property change gives the new result, with no host step needed. Expected numbers follow
 * from the headless metrics, except in the test that installs its own measurer and puts the
 * previous one back.
 */
using System.Numerics;
using Armory.Engine;
using Armory.Engine.UI;
using Xunit;
using static Armory.Tests.UI.UIFixture;

namespace Armory.Tests.UI;

// Headless metrics: 0.5 × size per character, a line 1.15 × size with its baseline at 0.8 of it.
[Collection("Engine")]
public class RichTextTests
{
    /// <summary>
    /// The HeadlessHost must exist before this is called, as the canvas is made here. Markup is
    /// switched on after creation; a text from UIBuilder alone shows tags literally.
    /// </summary>
    static Text Rich(string value, float w, float h, int fontSize = 20)
    {
        var t = UIBuilder.CreateText(Canvas().Transform, "rich", value, new Vector2(w, h), fontSize);
        t.SupportRichText = true;
        return t;
    }

    [Theory]
    [InlineData("<b>bold</b> and <i>slanted</i>", "bold and slanted")]
    [InlineData("<color=#FF8800>amber</color> <color=\"red\">red</color>", "amber red")]
    [InlineData("<size=40>big</size><size=50%>small</size><size=+4>more</size>", "bigsmallmore")]
    [InlineData("Fish &amp; chips &lt;b&gt;", "Fish & chips <b>")]           // escaped markup shows as written
    [InlineData("a < b > c", "a < b > c")]                                    // brackets that are no tag
    [InlineData("<u>under</u> <color=nope>x</color>", "<u>under</u> <color=nope>x</color>")]
    [InlineData("stray </b> close", "stray </b> close")]
    [InlineData("<B>upper</B> &copy;", "upper &copy;")]                      // tag names ignore case; other entities stay
    [InlineData("<b>unclosed", "unclosed")]
    public void Tags_and_entities_are_read_and_anything_else_is_shown_as_written(string source, string visible)
    {
        using var host = new HeadlessHost();
        // At 10 units per character the longest source fits easily in 2000, so wrapping cannot
        // disturb the comparison.
        var text = Rich(source, 2000, 100);
        Assert.Equal(visible, text.VisibleText);
        // Spaces are removed on both sides, which leaves the glyph order and the decoded
        // characters as the things compared.
        Assert.Equal(visible.Replace(" ", ""), string.Concat(text.Layout.Glyphs.ToArray().Where(g => g.Codepoint != ' ').Select(g => char.ConvertFromUtf32(g.Codepoint))));

        // A basic text shows the same string untouched.
        var plain = UIBuilder.CreateText(Canvas().Transform, "plain", source, new Vector2(2000, 100), 20);
        Assert.Equal(source, plain.VisibleText);
    }

    [Fact]
    public void Each_glyph_carries_its_style_size_and_colour_and_closing_restores_the_outer_ones()
    {
        using var host = new HeadlessHost();
        var text = Rich("<b>A<i>B</i></b>C<color=#00FF0080>D<size=40>E<color=blue>F</color>G</size>H</color><size=150%>I</size>", 2000, 200);
        var g = text.Layout.Glyphs.ToArray();
        Assert.Equal("ABCDEFGHI", string.Concat(g.Select(x => (char)x.Codepoint)));
        Assert.Equal(new[] { FontStyle.Bold, FontStyle.BoldAndItalic, FontStyle.Normal }, g[..3].Select(x => x.Style));
        // The fixed size gives E, F and G 40, and 150% of the element's own 20 gives I 30.
        Assert.Equal(new[] { 20, 20, 20, 20, 40, 40, 40, 20, 30 }, g.Select(x => x.FontSize));
        Assert.Equal(new[] { false, false, false, true, true, true, true, true, false }, g.Select(x => x.HasColor));
        // The last hex pair is the alpha: 80 is 128 of 255.
        Assert.Equal(new Color(0, 1, 0, 128 / 255f), g[3].Color);
        Assert.Equal(Color.Blue, g[5].Color);
        Assert.Equal(g[3].Color, g[6].Color);

        // The element's own bold shows through, and sizes in percent follow best fit.
        text.FontStyle = FontStyle.Bold;
        // C has no tag around it, so it takes the element's bold, while B adds its italic to it.
        Assert.Equal(FontStyle.Bold, text.Layout.Glyphs[2].Style);
        Assert.Equal(FontStyle.BoldAndItalic, text.Layout.Glyphs[1].Style);
    }

    [Theory]
    [InlineData(100f)]
    [InlineData(60f)]
    [InlineData(35f)]
    public void Markup_that_changes_no_width_wraps_and_measures_exactly_like_the_plain_text(float width)
    {
        // The visible 15 characters need 150, so all three widths wrap; at 35 even the word
        // "three", 50 wide, exceeds the rectangle.
        using var host = new HeadlessHost();
        var rich = Rich("<color=#FF0000>one</color> two &amp; <color=green>three</color>", width, 300);
        var plain = UIBuilder.CreateText(Canvas().Transform, "plain", "one two & three", new Vector2(width, 300), 20);
        var a = rich.Layout;
        var b = plain.Layout;
        Assert.Equal(b.LineCount, a.LineCount);
        for (int i = 0; i < a.LineCount; i++)
        {
            // Both ranges match only if line indices count visible characters, not the tags or the
            // longer entity in the source.
            Assert.Equal((b.Lines[i].StartChar, b.Lines[i].CharLength), (a.Lines[i].StartChar, a.Lines[i].CharLength));
            Near(b.Lines[i].Width, a.Lines[i].Width);
            Near(b.Lines[i].Top, a.Lines[i].Top);
        }
        // Compared exactly, without the tolerance of Near: colour runs may not shift a glyph even
        // by rounding.
        Assert.Equal(b.Glyphs.ToArray().Select(g => (g.Codepoint, g.X, g.Top)), a.Glyphs.ToArray().Select(g => (g.Codepoint, g.X, g.Top)));
        Near(plain.PreferredWidth, rich.PreferredWidth);
        Near(plain.PreferredHeight, rich.PreferredHeight);
    }

    /// <summary>
    /// Bold advances twice as far as the other styles, so a run measured in the wrong style shows
    /// up as a wrong width.
    /// </summary>
    sealed class BoldWide : ITextMeasurer
    {
        public float GetAdvance(int codepoint, int fontSize, FontStyle style)
            => fontSize * (style is FontStyle.Bold or FontStyle.BoldAndItalic ? 1f : 0.5f);
        public float GetLineHeight(int fontSize, FontStyle style) => fontSize;
        public int Version => 0;
    }

    [Fact]
    public void Styled_runs_are_measured_by_the_metrics_of_their_style_and_wrap_by_them()
    {
        using var host = new HeadlessHost();
        // The measurer is static and outlives the host, so it is restored in the finally block;
        // otherwise later tests would measure with BoldWide.
        var previous = TextMeasurer.Current;
        try
        {
            TextMeasurer.Current = new BoldWide();
            // "aa" 20 + space 10 + bold "bb" 40 = 70; "cc" would pass 100 with its space.
            var text = Rich("aa <b>bb</b> cc", 90, 300);
            var lines = text.Layout.Lines;
            Assert.Equal(2, text.Layout.LineCount);
            // Line ranges index VisibleText; cutting them from the marked-up value would give the
            // wrong characters.
            Assert.Equal("aa bb", text.VisibleText.Substring(lines[0].StartChar, lines[0].CharLength));
            Near(70, lines[0].Width);
            // The preferred width ignores wrapping: 70 for the first line, 10 for the space and 20
            // for "cc".
            Near(100, text.PreferredWidth);
            // Glyph 3 is the first bold "b", placed after two letters and a space of 10 each.
            Near(30, text.Layout.Glyphs[3].X - text.Layout.Glyphs[0].X);
        }
        finally { TextMeasurer.Current = previous; }
    }

    [Fact]
    public void A_bigger_size_makes_its_line_taller_and_keeps_one_baseline_and_best_fit_counts_it()
    {
        using var host = new HeadlessHost();
        var text = Rich("ab <size=40>CD</size>\nef", 400, 200);
        var layout = text.Layout;
        var lines = layout.Lines;
        // The tallest run sets the line: 1.15 × 40 = 46, against 1.15 × 20 = 23 for the line
        // without the size tag.
        Near(46, lines[0].Height);
        Near(23, lines[1].Height);
        // Local y points up, so the next line's top is lower by the full height of the tall line.
        Near(lines[0].Top - 46, lines[1].Top);
        Near(69, layout.Height);
        var g = layout.Glyphs;
        // Baselines: small glyphs hang lower by the difference of the ascents (0.8 × 46 - 0.8 × 23).
        Near(g[3].Top - 18.4f, g[0].Top);
        Near(g[3].Top - 0.8f * 46, g[0].Top - 0.8f * 23);
        Near(69, text.PreferredHeight);

        // A rectangle that holds the first line only drops the second.
        text.RectTransform.SizeDelta = new Vector2(400, 60);
        Assert.Equal(1, text.Layout.LineCount);
        Assert.True(text.Layout.Truncated);

        // Best fit counts the taller line: 23 + 46 per size unit of 20 must fit 60 high.
        text.ResizeTextForBestFit = true;
        text.ResizeTextMinSize = 5;
        text.ResizeTextMaxSize = 40;
        // A percentage grows and shrinks with the size being tried, so the tall line stays twice
        // the small one during the search.
        text.Value = "ab <size=200%>CD</size>\nef";
        Assert.Equal(17, text.CachedFontSize); // 3 × 1.15 × 17 = 58.65; 18 would need 62.1
        Assert.Equal(2, text.Layout.LineCount);
    }
}
