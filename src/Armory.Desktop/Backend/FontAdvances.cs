using System.Buffers.Binary;

namespace Armory.Desktop.Backend;

/// <summary>
/// Horizontal advances of one face straight from its tables (cmap, hmtx), in ems. Layout uses these
/// rather than the rasteriser's advances, which are whole pixels of the atlas size and so drift at
/// small sizes; glyphs are then drawn at the positions layout chose.
/// </summary>
internal sealed class FontAdvances
{
    readonly byte[] _cmap;      // the chosen subtable, copied out of the file
    readonly int _format;       // 4 or 12
    readonly ushort[] _widths;  // advance widths of the first numberOfHMetrics glyphs
    readonly float _unitsPerEm;
    readonly Dictionary<int, float> _cache = new();

    FontAdvances(byte[] cmap, int format, ushort[] widths, int unitsPerEm)
    {
        _cmap = cmap;
        _format = format;
        _widths = widths;
        _unitsPerEm = unitsPerEm;
    }

    /// <summary>Advance of a character in ems (glyph 0's advance when the face lacks it).</summary>
    public float AdvanceEm(int codepoint)
    {
        if (_cache.TryGetValue(codepoint, out float em)) return em;
        int glyph = GlyphIndex(codepoint);
        int w = _widths.Length == 0 ? 0 : _widths[Math.Min(glyph, _widths.Length - 1)];
        em = w / _unitsPerEm;
        _cache[codepoint] = em;
        return em;
    }

    /// <summary>The glyph index the character maps to; 0 when the face has none.</summary>
    public int GlyphIndex(int codepoint)
    {
        if (codepoint < 0) return 0;
        var d = _cmap.AsSpan();
        return _format == 12 ? Format12(d, codepoint) : codepoint > 0xFFFF ? 0 : Format4(d, codepoint);
    }

    static int Format4(ReadOnlySpan<byte> d, int c)
    {
        int segX2 = U16(d, 6);
        int segs = segX2 / 2;
        const int ends = 14;
        int starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
        if (ranges + segX2 > d.Length) return 0;
        // Binary search for the first segment whose end is at least c.
        int lo = 0, hi = segs - 1, seg = -1;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            if (U16(d, ends + mid * 2) >= c) { seg = mid; hi = mid - 1; }
            else lo = mid + 1;
        }
        if (seg < 0) return 0;
        int start = U16(d, starts + seg * 2);
        if (c < start) return 0;
        int delta = (short)U16(d, deltas + seg * 2);
        int rangeAt = ranges + seg * 2;
        int range = U16(d, rangeAt);
        if (range == 0) return (c + delta) & 0xFFFF;
        int at = rangeAt + range + 2 * (c - start);
        if (at + 2 > d.Length) return 0;
        int g = U16(d, at);
        return g == 0 ? 0 : (g + delta) & 0xFFFF;
    }

    static int Format12(ReadOnlySpan<byte> d, int c)
    {
        if (d.Length < 16) return 0;
        long groups = Math.Min(BinaryPrimitives.ReadUInt32BigEndian(d[12..]), (uint)((d.Length - 16) / 12));
        long lo = 0, hi = groups - 1;
        while (lo <= hi)
        {
            long mid = (lo + hi) >> 1;
            int at = 16 + (int)mid * 12;
            uint first = BinaryPrimitives.ReadUInt32BigEndian(d[at..]);
            uint last = BinaryPrimitives.ReadUInt32BigEndian(d[(at + 4)..]);
            if ((uint)c < first) hi = mid - 1;
            else if ((uint)c > last) lo = mid + 1;
            else return (int)(BinaryPrimitives.ReadUInt32BigEndian(d[(at + 8)..]) + ((uint)c - first));
        }
        return 0;
    }

    static int U16(ReadOnlySpan<byte> d, int at) => at + 2 <= d.Length ? BinaryPrimitives.ReadUInt16BigEndian(d[at..]) : 0;

    /// <summary>
    /// Reads the tables of the face whose directory starts at <paramref name="dir"/> in <paramref name="data"/>
    /// (table offsets are absolute, as in a collection). Throws <see cref="InvalidDataException"/> when
    /// a table is missing or damaged.
    /// </summary>
    public static FontAdvances Read(ReadOnlySpan<byte> data, int dir, string what)
    {
        if (dir < 0 || dir + 12 > data.Length) throw new InvalidDataException(what + " has no table directory.");
        int tables = BinaryPrimitives.ReadUInt16BigEndian(data[(dir + 4)..]);
        int head = -1, hhea = -1, hmtx = -1, cmap = -1, hmtxLength = 0, cmapLength = 0;
        for (int t = 0; t < tables; t++)
        {
            int rec = dir + 12 + t * 16;
            if (rec + 16 > data.Length) break;
            uint tag = BinaryPrimitives.ReadUInt32BigEndian(data[rec..]);
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(data[(rec + 8)..]);
            int length = (int)BinaryPrimitives.ReadUInt32BigEndian(data[(rec + 12)..]);
            switch (tag)
            {
                case 0x68656164: head = offset; break;                             // 'head'
                case 0x68686561: hhea = offset; break;                             // 'hhea'
                case 0x686D7478: hmtx = offset; hmtxLength = length; break;        // 'hmtx'
                case 0x636D6170: cmap = offset; cmapLength = length; break;        // 'cmap'
            }
        }
        if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0) throw new InvalidDataException(what + " lacks head, hhea, hmtx or cmap.");
        if (head + 20 > data.Length || hhea + 36 > data.Length || (long)hmtx + hmtxLength > data.Length || (long)cmap + cmapLength > data.Length)
            throw new InvalidDataException(what + " has tables outside the file.");
        int unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(data[(head + 18)..]);
        if (unitsPerEm <= 0) throw new InvalidDataException(what + " has no units per em.");
        int metrics = Math.Min(BinaryPrimitives.ReadUInt16BigEndian(data[(hhea + 34)..]), hmtxLength / 4);
        var widths = new ushort[metrics];
        for (int g = 0; g < metrics; g++) widths[g] = BinaryPrimitives.ReadUInt16BigEndian(data[(hmtx + g * 4)..]);

        var (sub, format) = PickSubtable(data.Slice(cmap, cmapLength), what);
        return new FontAdvances(sub, format, widths, unitsPerEm);
    }

    // Full Unicode (format 12) when there is one, else the Basic Multilingual Plane (format 4).
    static (byte[] Table, int Format) PickSubtable(ReadOnlySpan<byte> cmap, string what)
    {
        if (cmap.Length < 4) throw new InvalidDataException(what + " has an empty cmap.");
        int count = BinaryPrimitives.ReadUInt16BigEndian(cmap[2..]);
        int best = -1, bestFormat = 0, bestRank = 0;
        for (int i = 0; i < count; i++)
        {
            int rec = 4 + i * 8;
            if (rec + 8 > cmap.Length) break;
            int platform = BinaryPrimitives.ReadUInt16BigEndian(cmap[rec..]);
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(cmap[(rec + 2)..]);
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(cmap[(rec + 4)..]);
            if (offset < 0 || offset + 2 > cmap.Length) continue;
            int format = BinaryPrimitives.ReadUInt16BigEndian(cmap[offset..]);
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            int rank = format == 12 ? 2 : format == 4 ? 1 : 0;
            if (rank > bestRank) { best = offset; bestFormat = format; bestRank = rank; }
        }
        if (best < 0) throw new InvalidDataException(what + " has no Unicode cmap of format 4 or 12.");
        // A format 4 length is 16 bits and wraps in big fonts, so that table is taken to the end of cmap.
        int length = bestFormat == 12
            ? (int)Math.Min(BinaryPrimitives.ReadUInt32BigEndian(cmap[(best + 4)..]), (uint)(cmap.Length - best))
            : cmap.Length - best;
        return (cmap.Slice(best, length).ToArray(), bestFormat);
    }
}
