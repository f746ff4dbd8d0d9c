/*
 * Tells whether a font face has a character by binary search over two parallel arrays of range
 * bounds. Both ways of building from input end in FromRanges, which sorts and merges the pairs
 * into the order the search relies on. Instances don't change after construction, so Empty can be
 * shared.
 */
using System.Globalization;

namespace Armory.Desktop.Backend;

/// <summary>Sorted, non-overlapping codepoint ranges: which characters a font face has.</summary>
internal sealed class CodepointRanges
{
    readonly int[] _starts;
    readonly int[] _ends; // inclusive

    CodepointRanges(int[] starts, int[] ends)
    {
        _starts = starts;
        _ends = ends;
    }

    public static CodepointRanges Empty { get; } = new(Array.Empty<int>(), Array.Empty<int>());

    public int RangeCount => _starts.Length;

    public static CodepointRanges FromRanges(params (int First, int Last)[] ranges)
    {
        var sorted = ranges.OrderBy(r => r.First).ToArray();
        var starts = new List<int>();
        var ends = new List<int>();
        foreach (var (first, last) in sorted)
        {
            // A reversed pair covers no codepoint, and storing it would break the ordering
            // Contains needs.
            if (last < first) continue;
            // The + 1 also joins ranges that only touch: 20-7e then 7f-ff becomes 20-ff. Max keeps
            // the longer end when the new range lies inside the last.
            if (starts.Count > 0 && first <= ends[^1] + 1) ends[^1] = Math.Max(ends[^1], last);
            else { starts.Add(first); ends.Add(last); }
        }
        return new CodepointRanges(starts.ToArray(), ends.ToArray());
    }

    /// <summary>Parses fontconfig's charset text: hexadecimal codepoints and ranges separated by spaces ("20-7e a0 3000-303f").</summary>
    public static CodepointRanges ParseFontconfig(string text)
    {
        var ranges = new List<(int, int)>();
        foreach (var token in text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
        {
            int dash = token.IndexOf('-');
            if (dash < 0)
            {
                // A token that fails to parse is skipped, and the rest still count.
                if (int.TryParse(token, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int cp)) ranges.Add((cp, cp));
            }
            else if (int.TryParse(token.AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int a)
                     && int.TryParse(token.AsSpan(dash + 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out int b))
            {
                ranges.Add((a, b));
            }
        }
        return FromRanges(ranges.ToArray());
    }

    public bool Contains(int codepoint)
    {
        // With no ranges hi starts at -1, so the loop never runs.
        int lo = 0, hi = _starts.Length - 1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            if (codepoint < _starts[mid]) hi = mid - 1;
            else if (codepoint > _ends[mid]) lo = mid + 1;
            else return true;
        }
        return false;
    }
}
