using System.Globalization;
using System.Text;
using Armory.Engine;

namespace Armory.Game.Foundation;

/// <summary>Small helpers shared by the game.</summary>
public static class Utilities
{
    /// <summary>
    /// The colour logger. A coloured line goes into the engine log as the markup
    /// "&lt;color=#RRGGBB&gt;message&lt;/color&gt;", the form every log reader of the game understands; a console
    /// that wants real colours passes the text through <see cref="ForTerminal"/> on its way out.
    /// </summary>
    public static class DebugLogger
    {
        const string OPEN = "<color=#";
        const string CLOSE = "</color>";

        public static void Log(string message) => Armory.Engine.Log.Info(message);

        public static void Log(string message, Color messageColor)
            => Armory.Engine.Log.Info(Colorize(message, messageColor));

        /// <summary>The message wrapped in the colour tag (alpha ignored).</summary>
        public static string Colorize(string message, Color color)
            => OPEN + color.ToInt().ToString("X6", CultureInfo.InvariantCulture) + ">" + message + CLOSE;

        /// <summary>
        /// Turns colour tags into 24-bit ANSI colour codes when <paramref name="ansi"/> is true (a terminal),
        /// or drops them (a file or a pipe). Text without tags comes back unchanged.
        /// </summary>
        public static string ForTerminal(string text, bool ansi)
        {
            if (!text.Contains(OPEN, StringComparison.Ordinal)) return text;
            var sb = new StringBuilder(text.Length + 16);
            int i = 0;
            while (i < text.Length)
            {
                int open = text.IndexOf(OPEN, i, StringComparison.Ordinal);
                if (open < 0 || open + OPEN.Length + 7 > text.Length || text[open + OPEN.Length + 6] != '>'
                    || !int.TryParse(text.AsSpan(open + OPEN.Length, 6), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int rgb))
                {
                    // Not a well-formed tag: copy up to and including the '<' and look further.
                    int stop = open < 0 ? text.Length : open + 1;
                    sb.Append(text, i, stop - i);
                    i = stop;
                    continue;
                }
                sb.Append(text, i, open - i);
                if (ansi)
                    sb.Append("\u001b[38;2;").Append((rgb >> 16) & 0xFF).Append(';').Append((rgb >> 8) & 0xFF).Append(';').Append(rgb & 0xFF).Append('m');
                i = open + OPEN.Length + 7;
                int close = text.IndexOf(CLOSE, i, StringComparison.Ordinal);
                int end = close < 0 ? text.Length : close;
                sb.Append(text, i, end - i);
                if (ansi) sb.Append("\u001b[0m");
                i = close < 0 ? text.Length : close + CLOSE.Length;
            }
            return sb.ToString();
        }
    }
}
