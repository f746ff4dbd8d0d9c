/*
 * Parses replay scripts into commands ordered by time, which ReplayPlayer plays from front to
 * back. Parse strips comments, splits each line into words and passes them to ParseLine, which
 * checks the argument count before it reads any argument and leaves fields the command does not
 * use at zero or empty. Every malformed line ends in a FormatException from Error, so no partial
 * script is returned and the player can use the values without checking them again.
 */
using System.Globalization;
using System.Numerics;

namespace Armory.Desktop;

public enum ReplayKind { Down, Move, Up, Tap, Drag, Key, KeyDown, KeyUp, Shot, Quit, Wheel }

/// <summary>One timed command of a replay script; positions run 0..1 from the window's top-left.</summary>
public sealed record ReplayCommand(int Line, float At, ReplayKind Kind, Vector2 A, Vector2 B, float Seconds, string Text);

/// <summary>
/// A script of timed taps, drags, keys and screenshots: one command per line, "at SECONDS COMMAND",
/// on the game's clock. '#' starts a comment.
/// </summary>
public sealed class ReplayScript
{
    /// <summary>
    /// Keeps the list as given, without sorting. Commands made elsewhere must already be in order
    /// of At, because the player stops at the first one not yet due.
    /// </summary>
    public ReplayScript(IReadOnlyList<ReplayCommand> commands) { Commands = commands; }

    public IReadOnlyList<ReplayCommand> Commands { get; }

    /// <summary>Parses the whole script; the first malformed line throws with its line number.</summary>
    public static ReplayScript Parse(string text)
    {
        var list = new List<ReplayCommand>();
        var lines = text.Replace("\r\n", "\n").Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            // The cut falls at the first '#' wherever it stands, so "shot a#b.png" is left with
            // "a" and is refused for its ending.
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            // A null separator splits at any white space, tabs included; a screenshot's file name
            // therefore cannot contain a space.
            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0) continue;
            // Blank and comment lines count too, so the number matches what a text editor shows.
            list.Add(ParseLine(i + 1, words));
        }
        // Stable by time, so commands at the same moment keep their written order.
        var ordered = list.Select((c, idx) => (c, idx)).OrderBy(p => p.c.At).ThenBy(p => p.idx).Select(p => p.c).ToList();
        return new ReplayScript(ordered);
    }

    static ReplayCommand ParseLine(int n, string[] w)
    {
        if (w[0] != "at" || w.Length < 3) throw Error(n, "expected 'at SECONDS COMMAND'");
        float at = Number(n, w[1], "time");
        if (at < 0) throw Error(n, "the time must not be negative");
        string cmd = w[2];
        // Words after the command: "at 2 drag 0.1 0.5 0.9 0.5 1" has eight words, so args is 5 and
        // the duration is w[7].
        int args = w.Length - 3;
        switch (cmd)
        {
            case "down":
            case "move":
            case "up":
            case "tap":
                Expect(n, cmd, args, 2);
                var kind = cmd switch { "down" => ReplayKind.Down, "move" => ReplayKind.Move, "up" => ReplayKind.Up, _ => ReplayKind.Tap };
                return new ReplayCommand(n, at, kind, Point(n, w[3], w[4]), default, 0, "");
            case "drag":
                Expect(n, cmd, args, 5);
                float secs = Number(n, w[7], "duration");
                // The player divides the elapsed time by this duration.
                if (secs <= 0) throw Error(n, "a drag needs a positive duration");
                return new ReplayCommand(n, at, ReplayKind.Drag, Point(n, w[3], w[4]), Point(n, w[5], w[6]), secs, "");
            case "wheel":
                Expect(n, cmd, args, 3);
                // Wheel steps travel in the Seconds field, where the player picks them up for the
                // scroll event. They may be negative.
                return new ReplayCommand(n, at, ReplayKind.Wheel, Point(n, w[3], w[4]), default, Number(n, w[5], "wheel steps"), "");
            case "key":
            case "keydown":
            case "keyup":
                Expect(n, cmd, args, 1);
                // The player ignores the result of its own TryParse, so this check is what keeps
                // an unknown name from being played as KeyCode.None.
                if (!KeyNames.TryParse(w[3], out _)) throw Error(n, "unknown key '" + w[3] + "'");
                var keyKind = cmd switch { "keydown" => ReplayKind.KeyDown, "keyup" => ReplayKind.KeyUp, _ => ReplayKind.Key };
                return new ReplayCommand(n, at, keyKind, default, default, 0, w[3]);
            case "shot":
                Expect(n, cmd, args, 1);
                if (!w[3].EndsWith(".png", StringComparison.OrdinalIgnoreCase)) throw Error(n, "a screenshot file must end in .png");
                return new ReplayCommand(n, at, ReplayKind.Shot, default, default, 0, w[3]);
            case "quit":
                Expect(n, cmd, args, 0);
                return new ReplayCommand(n, at, ReplayKind.Quit, default, default, 0, "");
            default:
                throw Error(n, "unknown command '" + cmd + "'");
        }
    }

    static void Expect(int n, string cmd, int got, int want)
    {
        if (got != want) throw Error(n, "'" + cmd + "' takes " + want + " argument" + (want == 1 ? "" : "s") + ", not " + got);
    }

    static Vector2 Point(int n, string x, string y)
    {
        var p = new Vector2(Number(n, x, "X"), Number(n, y, "Y"));
        // Both ends are allowed: 0 is the left or top edge, 1 the right or bottom.
        if (p.X < 0 || p.X > 1 || p.Y < 0 || p.Y > 1) throw Error(n, "positions run from 0 to 1");
        return p;
    }

    static float Number(int n, string s, string what)
    {
        // NaN has to be refused here, because it compares false with everything and would slip
        // through the range checks of the callers. Infinity goes the same way.
        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
            throw Error(n, "'" + s + "' is not a number (" + what + ")");
        return v;
    }

    static FormatException Error(int line, string message) => new("replay line " + line + ": " + message);
}
