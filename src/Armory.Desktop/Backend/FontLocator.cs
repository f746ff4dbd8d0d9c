using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;

namespace Armory.Desktop.Backend;

/// <summary>Finds installed fonts through fontconfig's command-line tools.</summary>
public static class FontLocator
{
    const int QueryTimeoutMs = 3000;
    static bool? s_available;

    /// <summary>Whether fc-match runs here; checked once.</summary>
    public static bool IsAvailable => s_available ??= Match("sans-serif") != null;

    /// <summary>The best face for a fontconfig pattern such as "sans-serif:lang=ja", or null.</summary>
    public static FontFaceInfo? Match(string pattern)
    {
        var output = Run("fc-match", "-f", "%{file}\\n%{index}\\n%{family[0]}\\n%{charset}\\n", pattern);
        if (output == null) return null;
        var lines = output.Split('\n');
        if (lines.Length < 4 || lines[0].Length == 0 || !File.Exists(lines[0])) return null;
        int.TryParse(lines[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int index);
        return new FontFaceInfo(lines[0], index, lines[2], CodepointRanges.ParseFontconfig(lines[3]));
    }

    /// <summary>An installed face that really has <paramref name="codepoint"/>, or null.</summary>
    public static FontFaceInfo? MatchCodepoint(int codepoint)
    {
        var face = Match(":charset=" + codepoint.ToString("x", CultureInfo.InvariantCulture));
        // fc-match always answers with something; only a face that has the character counts.
        return face != null && face.Covers(codepoint) ? face : null;
    }

    /// <summary>
    /// The per-glyph chain: a sans-serif for Latin and Cyrillic first, DejaVu Sans for symbols the
    /// first lacks, then simplified Chinese and Japanese (Japanese first when <paramref name="japaneseFirst"/>).
    /// </summary>
    public static List<FontFaceInfo> DefaultChain(bool japaneseFirst = false)
    {
        // Each query is a process of its own: asked side by side, the chain waits for the slowest only.
        var queries = new[] { "sans-serif:lang=en", "DejaVu Sans", "sans-serif:lang=zh-cn", "sans-serif:lang=ja" };
        var found = new FontFaceInfo?[queries.Length];
        Parallel.For(0, queries.Length, i => found[i] = Match(queries[i]));
        var chain = new List<FontFaceInfo>();
        AddIfNew(chain, found[0], 'A');
        AddIfNew(chain, found[1], 'A');
        var chinese = found[2];
        var japanese = found[3];
        if (japaneseFirst)
        {
            AddIfNew(chain, japanese, 0x3042);
            AddIfNew(chain, chinese, 0x4E2D);
        }
        else
        {
            AddIfNew(chain, chinese, 0x4E2D);
            AddIfNew(chain, japanese, 0x3042);
        }
        return chain;
    }

    static void AddIfNew(List<FontFaceInfo> chain, FontFaceInfo? face, int mustCover)
    {
        if (face == null || !face.Covers(mustCover)) return;
        foreach (var f in chain) if (f.SameFaceAs(face)) return;
        chain.Add(face);
    }

    static string? Run(string tool, params string[] args)
    {
        var psi = new ProcessStartInfo(tool)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi);
            if (p == null) return null;
            var stdout = p.StandardOutput.ReadToEndAsync();
            _ = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(QueryTimeoutMs))
            {
                try { p.Kill(); } catch (InvalidOperationException) { }
                return null;
            }
            return p.ExitCode == 0 ? stdout.GetAwaiter().GetResult() : null;
        }
        catch (Win32Exception)
        {
            return null; // fontconfig tools not installed
        }
    }
}
