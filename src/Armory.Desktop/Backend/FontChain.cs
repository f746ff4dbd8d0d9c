using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using Raylib_cs;

namespace Armory.Desktop.Backend;

/// <summary>
/// Draws text in every interface language from the system's fonts. Each character goes to the
/// first face in the chain that has it (Latin/Cyrillic sans-serif, then Chinese, then Japanese,
/// then any installed face fontconfig knows for it); characters no face has show as a box.
/// Glyphs are rasterised on demand into one atlas per face and size bucket. All faces are
/// scaled to the same em size and share the first face's baseline, so mixed scripts line up.
/// </summary>
public sealed class FontChain : IDisposable
{
    /// <summary>Atlas sizes (pixels per em). A text is drawn from the smallest bucket at least its size.</summary>
    public static IReadOnlyList<int> SizeBuckets { get; } = new[] { 16, 24, 32, 48, 64, 96, 128 };

    const int MaxSystemFaces = 8;
    const int RunCacheLimit = 512;

    // Characters most interface texts use; loaded with the first face's atlas so typing them never rebuilds it.
    static readonly (int, int)[] s_preload =
    {
        (0x20, 0x7E), (0xA0, 0xFF), (0x100, 0x17F), (0x400, 0x45F), (0x2013, 0x2014), (0x2018, 0x201E),
        (0x2022, 0x2022), (0x2026, 0x2026), (0x20AC, 0x20AC), (0x2116, 0x2116), (0xFFFD, 0xFFFD),
    };

    readonly NativeResources _resources;
    readonly List<FontFace> _faces = new();
    readonly Dictionary<string, FontFile> _files = new(StringComparer.Ordinal);
    readonly Dictionary<int, int> _faceOf = new();
    readonly Dictionary<RunKey, TextRun> _runCache = new(new RunKeyComparer());
    readonly List<FontAtlas> _pending = new();
    readonly int[] _one = new int[1];
    readonly bool _systemFallback;
    int _systemFaces;
    int _version;
    bool _disposed;

    /// <summary>The chain fontconfig gives for this machine; Japanese faces first when <paramref name="japaneseFirst"/>.</summary>
    public FontChain(NativeResources resources, bool japaneseFirst = false)
        : this(resources, FontLocator.DefaultChain(japaneseFirst), systemFallback: FontLocator.IsAvailable)
    {
    }

    /// <summary>A chain of the given faces, in order; <paramref name="systemFallback"/> asks fontconfig for characters none of them has.</summary>
    public FontChain(NativeResources resources, IEnumerable<FontFaceInfo> faces, bool systemFallback = false)
    {
        ArgumentNullException.ThrowIfNull(resources);
        _resources = resources;
        _systemFallback = systemFallback;
        foreach (var info in faces) _faces.Add(NewFace(info));
        PickPrimary();
    }

    /// <summary>The faces in the order they are tried.</summary>
    public IReadOnlyList<FontFaceInfo> Faces
    {
        get
        {
            var list = new FontFaceInfo[_faces.Count];
            for (int i = 0; i < list.Length; i++) list[i] = _faces[i].Info;
            return list;
        }
    }

    /// <summary>Bumped whenever an atlas is rebuilt; runs made earlier are placed again when drawn.</summary>
    public int Version => _version;

    /// <summary>How many times an atlas was built or rebuilt; for diagnostics and tests.</summary>
    public int AtlasRebuilds { get; private set; }

    FontFace Primary => _faces[0];

    /// <summary>Line height for a size, from the first face.</summary>
    public float LineHeight(float size) => size * Primary.Metrics.LineHeightEm;

    /// <summary>Baseline distance from a line's top for a size.</summary>
    public float Ascent(float size) => size * Primary.Metrics.AscentEm;

    /// <summary>True when some face in the chain (or, with fallback, on the system) has the character.</summary>
    public bool HasGlyph(int codepoint) => FaceFor(codepoint) >= 0;

    /// <summary>Changes when the advances may have changed (face order, faces dropping out); layouts made earlier are stale.</summary>
    public int MetricsVersion { get; private set; }

    /// <summary>
    /// How far the pen moves after a character at a size, from the face's own advance table (not rounded
    /// to atlas pixels), so a layout made with it is the same at every size bucket.
    /// </summary>
    public float Advance(int codepoint, float size)
    {
        ThrowIfDisposed();
        if (codepoint == '\n' || codepoint == '\r' || IsZeroWidth(codepoint) || (codepoint < 32 && codepoint != '\t')) return 0f;
        if (codepoint == '\t') return 4f * Advance(' ', size);
        int faceIndex = FaceFor(codepoint);
        if (faceIndex < 0) return size * 0.6f;
        float em = _faces[faceIndex].AdvanceEm(codepoint);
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
        ThrowIfDisposed();
        int bucket = BucketFor(size > 0 ? size : 1);
        for (int i = 0; i < codepoints.Length; i++)
        {
            int cp = codepoints[i];
            if (cp < 32 || IsZeroWidth(cp)) continue;
            int faceIndex = FaceFor(cp);
            if (faceIndex >= 0 && !_faces[faceIndex].Atlas(bucket).Has(cp)) return false;
        }
        return true;
    }

    /// <summary>Rasterises whatever the characters need at a size in one go, before they are placed one by one.</summary>
    public void EnsureGlyphs(ReadOnlySpan<int> codepoints, float size)
    {
        ThrowIfDisposed();
        EnsureAtlases(codepoints, BucketFor(size > 0 ? size : 1));
    }

    /// <summary>
    /// One character at a size with its bounds relative to the pen at the line's top (pixels, y down).
    /// Call <see cref="EnsureGlyphs"/> first for a whole text; the result is valid until <see cref="Version"/> changes.
    /// </summary>
    public TextGlyph PlaceGlyph(int codepoint, float size)
    {
        ThrowIfDisposed();
        if (size <= 0) size = 1;
        int bucket = BucketFor(size);
        var g = default(TextGlyph);
        Shape(codepoint, size, bucket, Ascent(size), SpaceAdvance(size, bucket), ref g);
        if (g.Kind == GlyphKind.Atlas && g.Texture.Id == 0) g.Kind = GlyphKind.Blank;
        return g;
    }

    /// <summary>
    /// Reorders the Chinese and Japanese faces so the interface language's own forms win for the
    /// characters both cover. Atlases already made are kept.
    /// </summary>
    public void SetJapaneseFirst(bool japaneseFirst)
    {
        var order = FontLocator.DefaultChain(japaneseFirst);
        var reordered = new List<FontFace>(_faces.Count);
        foreach (var info in order)
        {
            int at = _faces.FindIndex(f => f.Info.SameFaceAs(info));
            if (at >= 0) reordered.Add(_faces[at]);
        }
        foreach (var f in _faces) if (!reordered.Contains(f)) reordered.Add(f);
        _faces.Clear();
        _faces.AddRange(reordered);
        PickPrimary();
        Invalidate();
    }

    /// <summary>Places a text; reuse a run to avoid allocating. Lines break at '\n' and, when wider than <paramref name="maxWidth"/>, between words or CJK characters.</summary>
    public TextRun Layout(string text, float size, float maxWidth = float.PositiveInfinity, TextRun? reuse = null)
    {
        ThrowIfDisposed();
        ArgumentNullException.ThrowIfNull(text);
        var run = reuse ?? new TextRun();
        run.Text = text;
        run.Size = size > 0 ? size : 1;
        run.MaxWidth = maxWidth > 0 ? maxWidth : float.PositiveInfinity;
        run.Chain = this;
        Decode(run);
        Place(run);
        return run;
    }

    /// <summary>Width of the widest line and height of all lines.</summary>
    public Vector2 MeasureText(string text, float size, float maxWidth = float.PositiveInfinity) => Cached(text, size, maxWidth).Bounds;

    /// <summary>Draws a text with its top-left corner at <paramref name="topLeft"/> (raylib screen pixels, y down).</summary>
    public void DrawText(string text, Vector2 topLeft, float size, Color color, float align = 0f, float maxWidth = float.PositiveInfinity)
        => DrawRun(Cached(text, size, maxWidth), topLeft, color, align);

    /// <summary>
    /// Draws a run; lines are shifted inside the run's width by <paramref name="align"/> (0 left,
    /// 0.5 centre, 1 right). Glyphs are cut to <paramref name="clip"/> when given.
    /// </summary>
    public void DrawRun(TextRun run, Vector2 topLeft, Color color, float align = 0f, Rectangle? clip = null)
    {
        Refresh(run);
        float width = run.Bounds.X;
        for (int i = 0; i < run.GlyphCount; i++)
        {
            ref readonly var g = ref run.Glyphs[i];
            if (g.Kind == GlyphKind.Blank) continue;
            float dx = topLeft.X + (width - run.LineWidths[g.Line]) * align;
            DrawPlaced(in g, dx, topLeft.Y, color, clip);
        }
    }

    /// <summary>Draws one glyph of a run at <paramref name="origin"/> + its bounds, for callers that align or clip per glyph.</summary>
    public void DrawGlyph(TextRun run, int index, Vector2 origin, Color color, Rectangle? clip = null)
    {
        Refresh(run);
        ref readonly var g = ref run[index];
        if (g.Kind != GlyphKind.Blank) DrawPlaced(in g, origin.X, origin.Y, color, clip);
    }

    /// <summary>Places a run again if atlases changed since it was made. Drawing does this itself.</summary>
    public void Refresh(TextRun run)
    {
        if (run.Version == _version && ReferenceEquals(run.Chain, this)) return;
        run.Chain = this;
        Decode(run);
        Place(run);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var f in _faces) f.ReleaseAtlases();
        _runCache.Clear();
        _files.Clear();
    }

    // ----- layout -----------------------------------------------------------------------

    TextRun Cached(string text, float size, float maxWidth)
    {
        ThrowIfDisposed();
        var key = new RunKey(text, size, maxWidth);
        if (_runCache.TryGetValue(key, out var run))
        {
            Refresh(run);
            return run;
        }
        // Texts normally come from a few long-lived strings; a flood of new ones resets the cache.
        if (_runCache.Count >= RunCacheLimit) _runCache.Clear();
        run = Layout(text, size, maxWidth);
        _runCache[key] = run;
        return run;
    }

    static void Decode(TextRun run)
    {
        var text = run.Text;
        run.EnsureCapacity(text.Length);
        int n = 0;
        for (int i = 0; i < text.Length;)
        {
            Rune.DecodeFromUtf16(text.AsSpan(i), out var rune, out int used);
            i += used;
            if (rune.Value == '\r') continue;
            run.Codepoints[n++] = rune.Value;
        }
        run.GlyphCount = n;
    }

    void Place(TextRun run)
    {
        int bucket = BucketFor(run.Size);
        EnsureAtlases(run.Codepoints.AsSpan(0, run.GlyphCount), bucket);

        float size = run.Size;
        float ascent = Ascent(size);
        run.LineHeight = LineHeight(size);
        run.Ascent = ascent;
        run.HasMissingGlyphs = false;
        float spaceAdvance = SpaceAdvance(size, bucket);

        // Per glyph: shape relative to the pen at the line top.
        for (int i = 0; i < run.GlyphCount; i++)
        {
            ref var g = ref run.Glyphs[i];
            if (Shape(run.Codepoints[i], size, bucket, ascent, spaceAdvance, ref g)) run.HasMissingGlyphs = true;
        }

        BreakLines(run);

        // Move each glyph to its line and pen position.
        float widest = 0;
        for (int line = 0; line < run.LineCount; line++)
        {
            int start = run.LineStarts[line];
            int end = line + 1 < run.LineCount ? run.LineStarts[line + 1] : run.GlyphCount;
            float pen = 0, top = line * run.LineHeight;
            for (int i = start; i < end; i++)
            {
                ref var g = ref run.Glyphs[i];
                g.Line = line;
                g.PenX = pen;
                var b = g.Bounds;
                g.Bounds = new Rectangle(b.X + pen, b.Y + top, b.Width, b.Height);
                pen += g.Advance;
            }
            widest = MathF.Max(widest, run.LineWidths[line]);
        }
        run.Bounds = new Vector2(widest, run.LineCount * run.LineHeight);
        run.Version = _version;
    }

    // Places one character relative to the pen at the line top; true when no face could draw it.
    bool Shape(int cp, float size, int bucket, float ascent, float spaceAdvance, ref TextGlyph g)
    {
        g = default;
        g.Codepoint = cp;
        if (cp == '\n' || IsZeroWidth(cp) || (cp < 32 && cp != '\t'))
        {
            g.Kind = GlyphKind.Blank;
            return false;
        }
        if (cp == '\t')
        {
            g.Kind = GlyphKind.Blank;
            g.Advance = spaceAdvance * 4;
            return false;
        }
        int faceIndex = FaceFor(cp);
        if (faceIndex >= 0)
        {
            var face = _faces[faceIndex];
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
                    return false;
                }
                g.Kind = GlyphKind.Atlas;
                g.Texture = atlas.Texture;
                g.Source = new Rectangle(src.X - pad, src.Y - pad, src.Width + 2 * pad, src.Height + 2 * pad);
                g.Bounds = new Rectangle(
                    (info.OffsetX - pad) * scale,
                    ascent - faceAscent * scale + (info.OffsetY - pad) * scale,
                    (src.Width + 2 * pad) * scale,
                    (src.Height + 2 * pad) * scale);
                return false;
            }
        }
        // No face could draw it: a hollow box the height of a capital.
        g.Kind = GlyphKind.Box;
        g.Advance = size * 0.6f;
        g.Bounds = new Rectangle(size * 0.08f, ascent - size * 0.72f, size * 0.44f, size * 0.72f);
        return true;
    }

    static void BreakLines(TextRun run)
    {
        run.LineCount = 0;
        int n = run.GlyphCount;
        int lineStart = 0, lastBreak = -1;
        float x = 0, limit = run.MaxWidth;
        var cps = run.Codepoints;
        var glyphs = run.Glyphs;
        for (int i = 0; i < n; i++)
        {
            int cp = cps[i];
            if (cp == '\n')
            {
                run.AddLine(lineStart, LineWidth(run, lineStart, i));
                lineStart = i + 1;
                x = 0;
                lastBreak = -1;
                continue;
            }
            if (i > lineStart && CanBreakBefore(cps[i - 1], cp)) lastBreak = i;
            float advance = glyphs[i].Advance;
            if (!IsSpace(cp) && i > lineStart && x + advance > limit)
            {
                int at = lastBreak > lineStart ? lastBreak : i;
                run.AddLine(lineStart, LineWidth(run, lineStart, at));
                lineStart = at;
                lastBreak = -1;
                x = 0;
                for (int k = at; k < i; k++) x += glyphs[k].Advance;
            }
            x += advance;
        }
        run.AddLine(lineStart, LineWidth(run, lineStart, n));
    }

    // Trailing spaces do not count towards a line's width.
    static float LineWidth(TextRun run, int start, int end)
    {
        while (end > start && (IsSpace(run.Codepoints[end - 1]) || run.Codepoints[end - 1] == '\n')) end--;
        float w = 0;
        for (int i = start; i < end; i++) w += run.Glyphs[i].Advance;
        return w;
    }

    void EnsureAtlases(ReadOnlySpan<int> codepoints, int bucket)
    {
        // A face that fails to rasterise drops out and its characters move on, so retry a few times.
        for (int attempt = 0; attempt <= _faces.Count; attempt++)
        {
            _pending.Clear();
            for (int i = 0; i < codepoints.Length; i++)
            {
                int cp = codepoints[i];
                if (cp < 32 || IsZeroWidth(cp)) continue;
                int faceIndex = FaceFor(cp);
                if (faceIndex < 0) continue;
                var atlas = _faces[faceIndex].Atlas(bucket);
                if (atlas.Has(cp)) continue;
                if (faceIndex == 0 && atlas.GlyphCount == 0) WantPreload(_faces[0], atlas);
                atlas.Want(cp);
                if (!_pending.Contains(atlas)) _pending.Add(atlas);
            }
            if (_pending.Count == 0) return;
            bool failed = false;
            foreach (var atlas in _pending)
            {
                if (atlas.Build())
                {
                    _version++;
                    AtlasRebuilds++;
                }
                else failed = true;
            }
            if (!failed) return;
            ForgetUnusableFaces();
        }
    }

    static void WantPreload(FontFace face, FontAtlas atlas)
    {
        foreach (var (first, last) in s_preload)
            for (int cp = first; cp <= last; cp++)
                if (face.Info.Covers(cp)) atlas.Want(cp);
    }

    float SpaceAdvance(float size, int bucket)
    {
        int faceIndex = FaceFor(' ');
        if (faceIndex >= 0)
        {
            var atlas = _faces[faceIndex].Atlas(bucket);
            if (atlas.TryGet(' ', out var info, out _, out _) && info.AdvanceX > 0) return info.AdvanceX * size / atlas.EmPixels;
        }
        return size * 0.3f;
    }

    int FaceFor(int codepoint)
    {
        if (_faceOf.TryGetValue(codepoint, out int index)) return index;
        index = -1;
        for (int i = 0; i < _faces.Count; i++)
        {
            if (_faces[i].Usable && _faces[i].Info.Covers(codepoint))
            {
                index = i;
                break;
            }
        }
        if (index < 0 && _systemFallback && _systemFaces < MaxSystemFaces && codepoint > 32)
        {
            var info = FontLocator.MatchCodepoint(codepoint);
            if (info != null)
            {
                int existing = _faces.FindIndex(f => f.Info.SameFaceAs(info));
                if (existing >= 0 && _faces[existing].Usable) index = existing;
                else if (existing < 0)
                {
                    _faces.Add(NewFace(info));
                    _systemFaces++;
                    index = _faces.Count - 1;
                    Armory.Engine.Log.Info($"Font fallback for U+{codepoint:X4}: {info}");
                }
            }
        }
        _faceOf[codepoint] = index;
        return index;
    }

    void ForgetUnusableFaces()
    {
        _faceOf.Clear();
        MetricsVersion++;
        if (!Primary.Usable) PickPrimary();
    }

    FontFace NewFace(FontFaceInfo info) => new(_resources, info, LoadFile);

    FontFile LoadFile(string path)
    {
        if (!_files.TryGetValue(path, out var file))
        {
            file = FontFile.Load(path);
            _files[path] = file;
        }
        return file;
    }

    // The first face that loads sets the line metrics; with none, raylib's built-in font stands in.
    void PickPrimary()
    {
        while (_faces.Count > 0 && !_faces[0].EnsureFile()) _faces.RemoveAt(0);
        if (_faces.Count == 0)
        {
            Armory.Engine.Log.Warning("No usable font was found through fontconfig; text is drawn with the built-in ASCII font.");
            _faces.Add(FontFace.BuiltIn(_resources));
        }
    }

    void Invalidate()
    {
        _faceOf.Clear();
        MetricsVersion++;
        _version++;
    }

    static int BucketFor(float size)
    {
        var buckets = SizeBuckets;
        for (int i = 0; i < buckets.Count; i++)
            if (size <= buckets[i]) return buckets[i];
        return buckets[^1];
    }

    static void DrawPlaced(in TextGlyph g, float x, float y, Color color, Rectangle? clip)
    {
        var dest = new Rectangle(g.Bounds.X + x, g.Bounds.Y + y, g.Bounds.Width, g.Bounds.Height);
        if (g.Kind == GlyphKind.Box)
        {
            if (clip is { } c && !Inside(dest, c)) return;
            Raylib.DrawRectangleLinesEx(dest, MathF.Max(1f, dest.Height / 12f), color);
            return;
        }
        var src = g.Source;
        if (clip is { } r && !ClipQuad(ref dest, ref src, r)) return;
        Raylib.DrawTexturePro(g.Texture, src, dest, Vector2.Zero, 0f, color);
    }

    static bool Inside(Rectangle a, Rectangle clip) =>
        a.X >= clip.X && a.Y >= clip.Y && a.X + a.Width <= clip.X + clip.Width && a.Y + a.Height <= clip.Y + clip.Height;

    /// <summary>Cuts a destination quad to a clip rectangle, moving the source edges by the same fraction.</summary>
    internal static bool ClipQuad(ref Rectangle dest, ref Rectangle src, Rectangle clip)
    {
        float x0 = MathF.Max(dest.X, clip.X), y0 = MathF.Max(dest.Y, clip.Y);
        float x1 = MathF.Min(dest.X + dest.Width, clip.X + clip.Width), y1 = MathF.Min(dest.Y + dest.Height, clip.Y + clip.Height);
        if (x1 <= x0 || y1 <= y0) return false;
        float sx = src.Width / dest.Width, sy = src.Height / dest.Height;
        src = new Rectangle(src.X + (x0 - dest.X) * sx, src.Y + (y0 - dest.Y) * sy, (x1 - x0) * sx, (y1 - y0) * sy);
        dest = new Rectangle(x0, y0, x1 - x0, y1 - y0);
        return true;
    }

    static bool IsSpace(int cp) => cp is ' ' or '\t' or 0xA0 or 0x3000 or 0x2002 or 0x2003 or 0x2009;

    static bool IsZeroWidth(int cp) => cp is (>= 0x200B and <= 0x200F) or 0xFEFF or (>= 0xFE00 and <= 0xFE0F) or 0x2060;

    static bool IsCjk(int cp) =>
        cp is (>= 0x2E80 and <= 0x9FFF) or (>= 0xAC00 and <= 0xD7AF) or (>= 0xF900 and <= 0xFAFF)
            or (>= 0xFF00 and <= 0xFFEF) or (>= 0x20000 and <= 0x2FFFF);

    // Punctuation that must not start a line (closing marks, small kana, the long-vowel mark).
    static bool NoBreakBefore(int cp) =>
        cp is ',' or '.' or '!' or '?' or ';' or ':' or ')' or ']' or '}' or '%'
            or 0x3001 or 0x3002 or 0xFF0C or 0xFF0E or 0xFF01 or 0xFF1F or 0xFF1A or 0xFF1B or 0xFF09
            or 0x300D or 0x300F or 0x3011 or 0x3015 or 0x3009 or 0x300B or 0x30FC or 0x30FB
            or 0x3041 or 0x3043 or 0x3045 or 0x3047 or 0x3049 or 0x3063 or 0x3083 or 0x3085 or 0x3087
            or 0x30A1 or 0x30A3 or 0x30A5 or 0x30A7 or 0x30A9 or 0x30C3 or 0x30E3 or 0x30E5 or 0x30E7;

    static bool CanBreakBefore(int previous, int cp)
    {
        if (IsSpace(cp) || NoBreakBefore(cp) || previous == 0xA0) return false;
        return previous is ' ' or '\t' or 0x3000 or '-' || IsCjk(previous) || IsCjk(cp);
    }

    void ThrowIfDisposed()
    {
        if (_disposed) throw new ObjectDisposedException(nameof(FontChain));
    }

    readonly record struct RunKey(string Text, float Size, float MaxWidth);

    // Keyed by string identity: a label keeps one string while its text is unchanged.
    sealed class RunKeyComparer : IEqualityComparer<RunKey>
    {
        public bool Equals(RunKey a, RunKey b) => ReferenceEquals(a.Text, b.Text) && a.Size == b.Size && a.MaxWidth == b.MaxWidth;
        public int GetHashCode(RunKey k) => HashCode.Combine(RuntimeHelpers.GetHashCode(k.Text), k.Size, k.MaxWidth);
    }
}
