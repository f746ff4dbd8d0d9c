using Raylib_cs;

namespace Armory.Desktop.Backend;

/// <summary>
/// The glyphs of one face at one size bucket, in one texture. Characters are added on demand:
/// a text with new ones rebuilds the atlas with everything it had plus the new ones.
/// </summary>
internal sealed class FontAtlas
{
    readonly FontFace _face;
    readonly Dictionary<int, int> _glyphIndex = new();
    readonly SortedSet<int> _wanted = new();
    NativeFont? _font;
    int[] _scratch = Array.Empty<int>();

    public FontAtlas(FontFace face, int bucket)
    {
        _face = face;
        Bucket = bucket;
    }

    public int Bucket { get; }

    /// <summary>Pixels per em of the rasterised glyphs; drawing at size s scales by s / EmPixels.</summary>
    public float EmPixels { get; private set; }

    public int GlyphCount => _font?.Font.GlyphCount ?? 0;
    public Texture2D Texture => _font?.Font.Texture ?? default;

    public bool Has(int codepoint) => _glyphIndex.ContainsKey(codepoint);

    /// <summary>Queues a character for the next <see cref="Build"/>.</summary>
    public void Want(int codepoint) => _wanted.Add(codepoint);

    public bool HasPending
    {
        get
        {
            foreach (int cp in _wanted) if (!_glyphIndex.ContainsKey(cp)) return true;
            return false;
        }
    }

    /// <summary>Rasterises every wanted character into a fresh texture; false when the face failed.</summary>
    public bool Build()
    {
        if (_face.IsBuiltIn)
        {
            if (_font == null) Load(Raylib.GetFontDefault().BaseSize, Array.Empty<int>(), 0);
            return _font != null;
        }
        if (!_face.EnsureFile()) return false;
        if (_scratch.Length < _wanted.Count) _scratch = new int[Math.Max(_wanted.Count, _scratch.Length * 2)];
        int n = 0;
        foreach (int cp in _wanted) _scratch[n++] = cp;
        return Load(_face.Metrics.RasterSizeFor(Bucket), _scratch, n);
    }

    bool Load(int rasterSize, int[] codepoints, int count)
    {
        var replacement = _face.Rasterise(rasterSize, codepoints, count, $"{_face.Info.Family} {Bucket}px");
        if (replacement == null) return false;
        _font?.Dispose();
        _font = replacement;
        var m = _face.Metrics;
        EmPixels = rasterSize * (float)m.UnitsPerEm / (m.Ascender - m.Descender);
        _glyphIndex.Clear();
        unsafe
        {
            var f = _font.Font;
            for (int i = 0; i < f.GlyphCount; i++) _glyphIndex[f.Glyphs[i].Value] = i;
        }
        return true;
    }

    /// <summary>Glyph metrics in atlas pixels. Offsets are from the atlas line top, where the baseline is at ascent.</summary>
    public unsafe bool TryGet(int codepoint, out GlyphInfo info, out Rectangle source, out int padding)
    {
        if (_font == null || !_glyphIndex.TryGetValue(codepoint, out int i))
        {
            info = default;
            source = default;
            padding = 0;
            return false;
        }
        var f = _font.Font;
        info = f.Glyphs[i];
        source = f.Recs[i];
        padding = f.GlyphPadding;
        return true;
    }

    public void Release()
    {
        _font?.Dispose();
        _font = null;
        _glyphIndex.Clear();
    }
}
