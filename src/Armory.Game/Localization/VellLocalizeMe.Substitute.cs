namespace Armory.Game.Localization;

public sealed partial class VellLocalizeMe
{
    /// <summary>
    /// One replacement in a template: every <see cref="code"/> becomes the text of the key <see cref="result"/>,
    /// or the value of the special result registered under that name (a number, a time left).
    /// </summary>
    [Serializable]
    public sealed class Substitute
    {
        /// <summary>The placeholder in the template.</summary>
        public string code = "";
        /// <summary>The key of the replacing text, or the name of a special result.</summary>
        public string result = "";

        static readonly Dictionary<string, Func<string>> s_specialResults = new(StringComparer.Ordinal);

        [Armory.Engine.ResetOnNewRun]
        static void ResetRun() => s_specialResults.Clear();

        /// <summary>The registered special results, by name; empty until a first registration.</summary>
        public static IReadOnlyDictionary<string, Func<string>> SpecialResults => s_specialResults;

        public Substitute() { }

        public Substitute(string code, string result)
        {
            this.code = code;
            this.result = result;
        }

        /// <summary>Registers (or replaces) a special result; an absent function removes the name.</summary>
        public static void RegisterSpecial(string match, Func<string>? funcReplace)
        {
            ArgumentNullException.ThrowIfNull(match);
            if (funcReplace == null) s_specialResults.Remove(match);
            else s_specialResults[match] = funcReplace;
        }

        /// <summary>The input with every occurrence of <see cref="code"/> replaced (exact, case-sensitive).</summary>
        public string Apply(VellTextSource? textSource, string input)
        {
            if (string.IsNullOrWhiteSpace(code)) return input;
            var replacement = s_specialResults.TryGetValue(result ?? "", out var special)
                ? special() ?? ""
                : Source(textSource).GetLocalText(result ?? "");
            return input.Replace(code, replacement, StringComparison.Ordinal);
        }
    }
}
