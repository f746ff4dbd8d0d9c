/*
 * Checks the two texts the desktop game is started with: the replay script and the command line.
 * Good input is compared with the parsed values. Bad input must throw, FormatException for a
 * script and ArgumentException for an option, and the theories also check that the message tells
 * the user what to correct.
 */
using System.Numerics;
using Armory.Desktop;
using Xunit;

namespace Armory.Tests.Desktop;

public class ReplayScriptTests
{
    [Fact]
    public void A_script_parses_into_timed_commands_in_time_order()
    {
        var script = ReplayScript.Parse("""
            # boot, then look around
            at 2.5 tap 0.5 0.5
            at 1 key escape   # back
            at 3 drag 0.1 0.2 0.9 0.2 0.5
            at 3 shot out.png

            at 4 quit
            """);
        var c = script.Commands;
        // Commands are sorted by time, so the key at 1 s precedes the tap at 2.5 s written above
        // it. The drag and the shot share 3 s and keep their written order.
        Assert.Equal(new[] { ReplayKind.Key, ReplayKind.Tap, ReplayKind.Drag, ReplayKind.Shot, ReplayKind.Quit }, c.Select(x => x.Kind));
        Assert.Equal(new Vector2(0.5f, 0.5f), c[1].A);
        Assert.Equal(new Vector2(0.9f, 0.2f), c[2].B);
        Assert.Equal(0.5f, c[2].Seconds);
        Assert.Equal("out.png", c[3].Text);
        Assert.Equal(3, c[0].Line);
    }

    /// <summary>
    /// Each case gives the text, the line to be blamed and a part of the message. The last one has
    /// a valid first line, which shows that the number follows the faulty line.
    /// </summary>
    [Theory]
    [InlineData("tap 0.5 0.5", 1, "expected 'at")]
    [InlineData("at x tap 0.5 0.5", 1, "not a number")]
    [InlineData("at 1 tap 0.5", 1, "takes 2 arguments")]
    [InlineData("at 1 tap 1.5 0.5", 1, "from 0 to 1")]
    [InlineData("at 1 key nosuchkey", 1, "unknown key")]
    [InlineData("at 1 shot a.jpg", 1, ".png")]
    [InlineData("at 1 drag 0 0 1 1 0", 1, "positive duration")]
    [InlineData("at 1 fly 0 0", 1, "unknown command")]
    [InlineData("at -1 quit", 1, "negative")]
    [InlineData("at 1 quit\nat 2 quit now", 2, "takes 0 arguments")]
    public void A_malformed_line_is_reported_with_its_number(string text, int line, string fragment)
    {
        var e = Assert.Throws<FormatException>(() => ReplayScript.Parse(text));
        Assert.StartsWith("replay line " + line + ":", e.Message);
        Assert.Contains(fragment, e.Message);
    }

    [Fact]
    public void Command_line_options_are_read_and_checked()
    {
        var c = CommandLine.Parse(new[] { "--data-dir", "/tmp/x", "--size", "1600x900", "--lang", "JP", "--fixed-dt", "0.02", "--verbose", "--ad-fill", "0.5" });
        Assert.Equal("/tmp/x", c.DataDir);
        Assert.Equal((1600, 900), (c.Width, c.Height));
        Assert.Equal(Armory.Engine.SystemLanguage.Japanese, c.SystemLanguage);
        Assert.Equal(0.02f, c.FixedDt);
        Assert.True(c.Verbose);
        // An option the parser has no property for is kept under its name without the dashes, its
        // value as unparsed text.
        Assert.Equal("0.5", c.Extra["ad-fill"]);
        // A size that is too small is raised and not refused: 640x480 becomes 960x540.
        Assert.Equal((960, 540), (CommandLine.Parse(new[] { "--size", "640x480" }).Width, CommandLine.Parse(new[] { "--size", "640x480" }).Height));
        Assert.Throws<ArgumentException>(() => CommandLine.Parse(new[] { "--size", "big" }));
        Assert.Throws<ArgumentException>(() => CommandLine.Parse(new[] { "--fixed-dt", "-1" }));
        Assert.Throws<ArgumentException>(() => CommandLine.Parse(new[] { "stray" }));
        Assert.Equal(new DateTime(2026, 3, 15, 9, 30, 0), CommandLine.Parse(new[] { "--now", "2026-03-15T09:30" }).Now);
        Assert.Equal(new DateTime(2026, 3, 15), CommandLine.Parse(new[] { "--now", "2026-03-15" }).Now);
        Assert.Null(c.Now);
        Assert.Throws<ArgumentException>(() => CommandLine.Parse(new[] { "--now", "tomorrow" }));
        // Well formed, but February has no 30th day, so the date itself is checked too.
        Assert.Throws<ArgumentException>(() => CommandLine.Parse(new[] { "--now", "2026-02-30" }));
    }

    /// <summary>
    /// The value 1e-7 is positive and still refused, because the lower bound is 0.0001; the plus
    /// sign in 1280x+720 is refused as a matter of form.
    /// </summary>
    [Theory]
    [InlineData("--data-dir", "", "empty")]
    [InlineData("--data-dir", "  ", "empty")]
    [InlineData("--size", "20000x20000", "at most 8192x8192")]
    [InlineData("--size", "99999x99999", "at most 8192x8192")]
    [InlineData("--size", "1280x+720", "WIDTHxHEIGHT")]
    [InlineData("--fixed-dt", "1e-7", "between 0.0001 and 1")]
    [InlineData("--fixed-dt", "0", "between 0.0001 and 1")]
    public void Values_the_game_cannot_run_with_are_refused_before_the_window_opens(string option, string value, string fragment)
    {
        var e = Assert.Throws<ArgumentException>(() => CommandLine.Parse(new[] { option, value }));
        Assert.Contains(option, e.Message);
        Assert.Contains(fragment, e.Message);
    }

    [Fact]
    public void Usage_lists_every_option_the_executable_reads()
    {
        // The spaces around the name demand the whole option, so a longer name that merely
        // contains it does not count.
        foreach (var name in CommandLine.OwnOptions) Assert.Contains("  " + name + " ", CommandLine.Usage);
        // With an empty list the loop above would pass without checking anything.
        Assert.Contains("--data-dir", CommandLine.OwnOptions);
    }
}
