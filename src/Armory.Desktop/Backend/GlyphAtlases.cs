using Raylib_cs;

namespace Armory.Desktop.Backend;

/// <summary>
/// The glyphs of the font chain's faces, rasterised on demand into one atlas per face and size bucket and
/// placed from there. All faces are scaled to the same em size and share the first face's baseline.
/// </summary>
public sealed class GlyphAtlases
{
    /// <summary>Atlas sizes (pixels per em). A text is drawn from the smallest bucket at least its size.</summary>
    public static IReadOnlyList<int> SizeBuckets { get; } = new[] { 16, 24, 32, 48, 64, 96, 128 };

    // Characters most interface texts use; loaded with the first face's atlas so typing them never rebuilds it.
    static readonly (int, int)[] s_preload =
    {
        (0x20, 0x7E), (0xA0, 0xFF), (0x2013, 0x2014), (0x2018, 0x201E),
        (0x2022, 0x2022), (0x2026, 0x2026), (0x20AC, 0x20AC), (0x2116, 0x2116), (0xFFFD, 0xFFFD),
    };

    // Alphabets loaded whole into an atlas once a text uses one of their letters: the other texts of that
    // language then rebuild nothing, and a game in English does not rasterise them at every size at start.
    static readonly (int, int)[] s_blocks = { (0x100, 0x17F), (0x400, 0x45F) };

    readonly FontChain _chain;
    readonly List<FontAtlas> _pending = new();
    readonly int[] _one = new int[1];
    int _rebuilds;

    public GlyphAtlases(FontChain chain)
    {
        ArgumentNullException.ThrowIfNull(chain);
        _chain = chain;
    }

    /// <summary>The faces the glyphs come from.</summary>
    public FontChain Chain => _chain;

    /// <summary>Changes whenever an atlas is rebuilt or the faces change; glyphs placed earlier are placed again.</summary>
    public int Version => _rebuilds + _chain.MetricsVersion;

    /// <summary>How many times an atlas was built or rebuilt; for diagnostics and tests.</summary>
    public int AtlasRebuilds => _rebuilds;

    /// <summary>Baseline distance from a line's top for a size.</summary>
    public float Ascent(float size) => _chain.Ascent(size);

    /// <summary>
    /// How far the pen moves after a character at a size, from the face's own advance table (not rounded
    /// to atlas pixels), so a layout made with it is the same at every size bucket.
    /// </summary>
    public float Advance(int codepoint, float size)
    {
        _chain.ThrowIfDisposed();
        if (codepoint == '\n' || codepoint == '\r' || IsZeroWidth(codepoint) || (codepoint < 32 && codepoint != '\t')) return 0f;
        if (codepoint == '\t') return 4f * Advance(' ', size);
        int faceIndex = _chain.FaceFor(codepoint);
        if (faceIndex < 0) return size * 0.6f;
        float em = _chain.Face(faceIndex).AdvanceEm(codepoint);
        if (em >= 0f) return em * size;
        // The built-in font (or a face without readable tables): the atlas knows.
        _one[0] = codepoint;
        int bucket = BucketFor(size);
        EnsureAtlases(_one, bucket);
        var g = default(TextGlyph);
        Shape(codepoint, size, bucket, Ascent(size), SpaceAdvance(size, bucket), ref g);
        return g.Advance;
    }

    /// <summary>
    /// The atlas size bucket a text of this size is drawn from. Placed glyphs scale exactly with the size
    /// within one bucket, so a placement made at one size serves every size of its bucket.
    /// </summary>
    public int SizeBucket(float size) => BucketFor(size > 0 ? size : 1);

    /// <summary>True when every character that some face can draw is already in its atlas for this size.</summary>
    public bool HasGlyphs(ReadOnlySpan<int> codepoints, float size)
    {
        _chain.ThrowIfDisposed();
        int bucket = BucketFor(size > 0 ? size : 1);
        for (int i = 0; i < codepoints.Length; i++)
        {
            int cp = codepoints[i];
            if (cp < 32 || IsZeroWidth(cp)) continue;
            int faceIndex = _chain.FaceFor(cp);
            if (faceIndex >= 0 && !_chain.Face(faceIndex).Atlas(bucket).Has(cp)) return false;
        }
        return true;
    }

    /// <summary>Rasterises whatever the characters need at a size in one go, before they are placed one by one.</summary>
    public void EnsureGlyphs(ReadOnlySpan<int> codepoints, float size)
    {
        _chain.ThrowIfDisposed();
        EnsureAtlases(codepoints, BucketFor(size > 0 ? size : 1));
    }

    /// <summary>
    /// One character at a size with its bounds relative to the pen at the line's top (pixels, y down).
    /// Call <see cref="EnsureGlyphs"/> first for a whole text; the result is valid until <see cref="Version"/> changes.
    /// </summary>
    public TextGlyph PlaceGlyph(int codepoint, float size)
    {
        _chain.ThrowIfDisposed();
        if (size <= 0) size = 1;
        int bucket = BucketFor(size);
        var g = default(TextGlyph);
        Shape(codepoint, size, bucket, Ascent(size), SpaceAdvance(size, bucket), ref g);
        if (g.Kind == GlyphKind.Atlas && g.Texture.Id == 0) g.Kind = GlyphKind.Blank;
        return g;
    }

    // Places one character relative to the pen at the line top.
    void Shape(int cp, float size, int bucket, float ascent, float spaceAdvance, ref TextGlyph g)
    {
        g = default;
        g.Codepoint = cp;
        if (cp == '\n' || IsZeroWidth(cp) || (cp < 32 && cp != '\t'))
        {
            g.Kind = GlyphKind.Blank;
            return;
        }
        if (cp == '\t')
        {
            g.Kind = GlyphKind.Blank;
            g.Advance = spaceAdvance * 4;
            return;
        }
        int faceIndex = _chain.FaceFor(cp);
        if (faceIndex >= 0)
        {
            var face = _chain.Face(faceIndex);
            var atlas = face.Atlas(bucket);
            if (atlas.TryGet(cp, out var info, out var src, out int pad))
            {
                float scale = size / atlas.EmPixels;
                float faceAscent = atlas.EmPixels * face.Metrics.AscentEm;
                g.Advance = (info.AdvanceX != 0 ? info.AdvanceX : src.Width) * scale;
                // raylib's built-in cells have no side bearings; one cell pixel keeps letters apart.
                if (face.IsBuiltIn) g.Advance += scale;
                if (IsSpace(cp) || src.Width <= 0 || src.Height <= 0)
                {
                    g.Kind = GlyphKind.Blank;
                    return;
                }
                g.Kind = GlyphKind.Atlas;
                g.Texture = atlas.Texture;
                g.Source = new Rectangle(src.X - pad, src.Y - pad, src.Width + 2 * pad, src.Height + 2 * pad);
                g.Bounds = new Rectangle(
                    (info.OffsetX - pad) * scale,
                    ascent - faceAscent * scale + (info.OffsetY - pad) * scale,
                    (src.Width + 2 * pad) * scale,
                    (src.Height + 2 * pad) * scale);
                return;
            }
        }
        // No face could draw it: a hollow box the height of a capital.
        g.Kind = GlyphKind.Box;
        g.Advance = size * 0.6f;
        g.Bounds = new Rectangle(size * 0.08f, ascent - size * 0.72f, size * 0.44f, size * 0.72f);
    }

    void EnsureAtlases(ReadOnlySpan<int> codepoints, int bucket)
    {
        // A face that fails to rasterise drops out and its characters move on, so retry a few times.
        for (int attempt = 0; attempt <= _chain.FaceCount; attempt++)
        {
            _pending.Clear();
            for (int i = 0; i < codepoints.Length; i++)
            {
                int cp = codepoints[i];
                if (cp < 32 || IsZeroWidth(cp)) continue;
                int faceIndex = _chain.FaceFor(cp);
                if (faceIndex < 0) continue;
                var atlas = _chain.Face(faceIndex).Atlas(bucket);
                if (atlas.Has(cp)) continue;
                if (faceIndex == 0 && atlas.GlyphCount == 0) WantPreload(_chain.Primary, atlas);
                atlas.Want(cp);
                if (faceIndex == 0) WantBlockOf(cp, _chain.Primary, atlas);
                if (!_pending.Contains(atlas)) _pending.Add(atlas);
            }
            if (_pending.Count == 0) return;
            bool failed = false;
            foreach (var atlas in _pending)
            {
                if (atlas.Build()) _rebuilds++;
                else failed = true;
            }
            if (!failed) return;
            _chain.ForgetUnusableFaces();
        }
    }

    static void WantPreload(FontFace face, FontAtlas atlas)
    {
        foreach (var (first, last) in s_preload)
            for (int cp = first; cp <= last; cp++)
                if (face.Info.Covers(cp)) atlas.Want(cp);
    }

    static void WantBlockOf(int codepoint, FontFace face, FontAtlas atlas)
    {
        foreach (var (first, last) in s_blocks)
        {
            if (codepoint < first || codepoint > last) continue;
            for (int cp = first; cp <= last; cp++)
                if (face.Info.Covers(cp)) atlas.Want(cp);
            return;
        }
    }

    float SpaceAdvance(float size, int bucket)
    {
        int faceIndex = _chain.FaceFor(' ');
        if (faceIndex >= 0)
        {
            var atlas = _chain.Face(faceIndex).Atlas(bucket);
            if (atlas.TryGet(' ', out var info, out _, out _) && info.AdvanceX > 0) return info.AdvanceX * size / atlas.EmPixels;
        }
        return size * 0.3f;
    }

    static int BucketFor(float size)
    {
        var buckets = SizeBuckets;
        for (int i = 0; i < buckets.Count; i++)
            if (size <= buckets[i]) return buckets[i];
        return buckets[^1];
    }

    static bool IsSpace(int cp) => cp is ' ' or '\t' or 0xA0 or 0x3000 or 0x2002 or 0x2003 or 0x2009;

    static bool IsZeroWidth(int cp) => cp is (>= 0x200B and <= 0x200F) or 0xFEFF or (>= 0xFE00 and <= 0xFE0F) or 0x2060;
}
