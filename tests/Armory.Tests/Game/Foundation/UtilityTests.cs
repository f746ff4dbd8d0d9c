/*
 * Tests the small helpers that need no running engine: colour packing, coloured log lines, vector
 * masks, range and membership checks, note attributes and score scrambling. Most tests are tables
 * of inputs and exact results, so a change in rounding, border handling or message text shows up
 * as a failed row. The helpers are mostly extension methods called directly on values, and the
 * tests do not depend on each other.
 */
using System.Numerics;
using Armory.Engine;
using Armory.Game.Foundation;
using Xunit;
using static Armory.Game.Foundation.IComparableExtensions;

namespace Armory.Tests.Game.Foundation;

public class UtilityTests
{
    [Theory]
    [InlineData(1f, 0f, 0f, 0xFF0000)]
    [InlineData(0f, 1f, 0f, 0x00FF00)]
    [InlineData(0f, 0f, 1f, 0x0000FF)]
    [InlineData(2f, -1f, 0.5f, 0xFF0080)] // clamped, 127.5 rounds to even 128
    [InlineData(0.2f, 0.4f, 0.6f, 0x336699)]
    public void ToInt_packs_rounded_clamped_channels_and_drops_alpha(float r, float g, float b, int expected)
    {
        // Red goes in the high byte and blue in the low one: 0.2, 0.4 and 0.6 times 255 give 51,
        // 102 and 153, which is 0x336699. The alpha of 0.3 must leave no trace.
        Assert.Equal(expected, new Color(r, g, b, 0.3f).ToInt());
    }

    [Fact]
    public void FromInt_reads_the_channels_and_makes_the_colour_opaque()
    {
        // The colour it is called on does not feed into the result: even Clear comes back fully
        // opaque.
        Assert.Equal(new Color(0, 1, 0, 1), Color.Clear.FromInt(0x00FF00));
        var c = default(Color).FromInt(0x336699);
        Assert.Equal(0x336699, c.ToInt());
        Assert.Equal(1f, c.A);
        Assert.Equal(new Color(0.1f, 0.2f, 0.3f, 0.5f), ColorExtensions.WithAlpha(new Color(0.1f, 0.2f, 0.3f, 1f), 0.5f));
    }

    [Fact]
    public void A_coloured_log_line_wraps_the_message_in_a_colour_tag()
    {
        using var capture = new LogCapture();
        Utilities.DebugLogger.Log("x", Color.Red);
        Utilities.DebugLogger.Log("plain");
        // A half channel is 127.5 and rounds to 128, hence 808080 in the tag. The zero alpha is
        // dropped.
        Utilities.DebugLogger.Log("half", new Color(0.5f, 0.5f, 0.5f, 0f));
        var texts = capture.Lines.Select(l => l.Text).ToArray();
        // Contains is used instead of an exact list, so lines logged by something else during the
        // capture do no harm.
        Assert.Contains("<color=#FF0000>x</color>", texts);
        Assert.Contains("plain", texts);
        Assert.Contains("<color=#808080>half</color>", texts);
    }

    /// <summary>
    /// With ANSI on, the hex channels turn into decimal ones (FF8000 gives 255;128;0) and the
    /// closing tag into a reset. With it off, both tags vanish. A tag whose colour is not valid hex
    /// stays in the text as it is.
    /// </summary>
    [Theory]
    [InlineData("<color=#FF8000>hot</color> and cold", true, "\u001b[38;2;255;128;0mhot\u001b[0m and cold")]
    [InlineData("<color=#FF8000>hot</color> and cold", false, "hot and cold")]
    [InlineData("a < b <color=#zzzzzz>x", true, "a < b <color=#zzzzzz>x")]
    [InlineData("no tags", true, "no tags")]
    public void A_terminal_gets_ansi_colours_or_bare_text(string line, bool ansi, string expected)
    {
        Assert.Equal(expected, Utilities.DebugLogger.ForTerminal(line, ansi));
    }

    [Fact]
    public void Vector_masks_keep_the_named_components()
    {
        var v2 = new Vector2(1, 2);
        var v3 = new Vector3(1, 2, 3);
        // Components that a mask does not name become zero, or come from the same place in this
        // vector, or take the single number passed. The values differ from those of v3, so a
        // mix-up cannot go unseen.
        var r = new Vector3(7, 8, 9);
        Assert.Equal(new Vector2(1, 0), v2.X());
        Assert.Equal(new Vector2(0, 2), v2.Y());
        Assert.Equal(new Vector2(1, 5), v2.X(5));
        Assert.Equal(new Vector2(5, 2), v2.Y(5));
        Assert.Equal(v2, v2.XY());
        Assert.Equal(new Vector3(1, 0, 0), v3.X());
        Assert.Equal(new Vector3(0, 2, 0), v3.Y());
        Assert.Equal(new Vector3(0, 0, 3), v3.Z());
        Assert.Equal(new Vector3(1, 2, 0), v3.XY());
        Assert.Equal(new Vector3(1, 0, 3), v3.XZ());
        Assert.Equal(new Vector3(0, 2, 3), v3.YZ());
        Assert.Equal(new Vector3(1, 8, 9), v3.X(r));
        Assert.Equal(new Vector3(7, 2, 9), v3.Y(r));
        Assert.Equal(new Vector3(7, 8, 3), v3.Z(r));
        Assert.Equal(new Vector3(1, 2, 9), v3.XY(r));
        Assert.Equal(new Vector3(1, 8, 3), v3.XZ(r));
        Assert.Equal(new Vector3(7, 2, 3), v3.YZ(r));
        Assert.Equal(new Vector3(1, 2, 9), v3.XY(9));
        Assert.Equal(new Vector3(1, 9, 3), v3.XZ(9));
        Assert.Equal(new Vector3(9, 2, 3), v3.YZ(9));
        Assert.Equal(v3, v3.XYZ());
    }

    [Theory]
    [InlineData(5, CompareMode.ExcludeBorders, false)]
    [InlineData(5, CompareMode.IncludeRightBorder, true)]
    [InlineData(5, CompareMode.IncludeBorders, true)]
    [InlineData(5, CompareMode.IncludeLeftBorder, false)]
    [InlineData(1, CompareMode.ExcludeBorders, false)]
    [InlineData(1, CompareMode.IncludeLeftBorder, true)]
    [InlineData(1, CompareMode.IncludeBorders, true)]
    [InlineData(1, CompareMode.IncludeRightBorder, false)]
    [InlineData(3, CompareMode.ExcludeBorders, true)]
    [InlineData(0, CompareMode.IncludeBorders, false)]
    [InlineData(6, CompareMode.IncludeBorders, false)]
    public void InBetween_honours_each_border_flag(int x, CompareMode mode, bool expected)
    {
        // The bounds are fixed at 1 and 5, so the rows for 1 test the left border and those for 5
        // the right one. Each flag must open only its own side, while 0 and 6 stay outside even
        // with both.
        Assert.Equal(expected, x.InBetween(1, 5, mode));
    }

    [Fact]
    public void InBetween_defaults_to_open_ends_and_does_not_reorder_bounds()
    {
        Assert.False(5.InBetween(1, 5));
        // With the bounds reversed, a value would have to be at least 5 and at most 1, so nothing
        // fits.
        Assert.False(3.InBetween(5, 1, CompareMode.IncludeBorders));
        Assert.True(0.5f.InBetween(0f, 1f));
        // Pins the number behind the combined value, so renumbering the flags fails here.
        Assert.Equal(17, (int)CompareMode.IncludeBorders);
    }

    [Fact]
    public void In_tests_membership()
    {
        Assert.True(3.In(1, 2, 3));
        Assert.False(4.In(1, 2, 3));
        // An empty list of candidates is allowed and contains nothing.
        Assert.False(4.In());
        Assert.True("b".In("a", "b"));
    }

    /// <summary>
    /// Four empty classes carry the attribute in its four forms: bare, with a type, with a type and
    /// a text, and with a text alone.
    /// </summary>
    [Note] sealed class Plain { }
    [Note(NoteType.Update)] sealed class Updated { }
    [Note(NoteType.Update, "scope added")] sealed class UpdatedWithNote { }
    [Note("hand-placed")] sealed class Noted { }

    [Theory]
    [InlineData(typeof(Plain), NoteType.Basic, "")]
    [InlineData(typeof(Updated), NoteType.Update, "This component was added in update.")]
    [InlineData(typeof(UpdatedWithNote), NoteType.Update, "This component was added in update: scope added")]
    [InlineData(typeof(Noted), NoteType.Basic, "hand-placed")]
    public void A_note_is_built_from_its_type_and_text(Type annotated, NoteType type, string note)
    {
        // Text given alone is kept as it is with the Basic type. The Update type supplies its own
        // sentence and adds any text after a colon.
        var a = (NoteAttribute)Attribute.GetCustomAttribute(annotated, typeof(NoteAttribute))!;
        Assert.Equal(type, a.type);
        Assert.Equal(note, a.note);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-1)]
    [InlineData(123456)]
    [InlineData(int.MaxValue)]
    [InlineData(int.MinValue)]
    public void A_scrambled_score_comes_back_and_does_not_show_in_memory(int score)
    {
        long s = ObfuscatorUtility.Scramble(score);
        Assert.Equal(score, ObfuscatorUtility.Unscramble(s));
        // The cast keeps the low 32 bits, so this checks that the score does not sit there in
        // plain form. The next line compares the whole word.
        Assert.NotEqual(score, (int)s);
        Assert.NotEqual((long)score, s);
    }

    [Fact]
    public void A_changed_scrambled_word_is_detected()
    {
        long s = ObfuscatorUtility.Scramble(500);
        // Flips one bit at a time at positions 0, 7, 14 and so on up to 63, ten in all, so both
        // halves of the word are covered.
        for (int bit = 0; bit < 64; bit += 7)
        {
            Assert.False(ObfuscatorUtility.TryUnscramble(s ^ (1L << bit), out _), "bit " + bit);
        }
        // Unscramble throws where TryUnscramble returns false, so callers choose how to handle a
        // damaged word.
        Assert.Throws<InvalidOperationException>(() => ObfuscatorUtility.Unscramble(s + 1));
    }
}
