using System.Numerics;
using Armory.Engine.UI;
using Raylib_cs;
using Color = Raylib_cs.Color;
using EngineColor = Armory.Engine.Color;
using EngineRect = Armory.Engine.Rect;
using EngineTexture = Armory.Engine.Rendering.Texture;
using Texture2D = Raylib_cs.Texture2D;
using UITextGlyph = Armory.Engine.UI.TextGlyph;

namespace Armory.Desktop.Backend;

/// <summary>
/// Draws one canvas's draw list into the bound target: images (simple, filled, nine-sliced), raw
/// images through their uv rectangles, texts glyph by glyph at the positions the engine laid them out
/// at, and outline copies, with masks as scissor boxes. Every item is a quad through its four mapped
/// corners, so rotated and mirrored elements draw as they are.
/// </summary>
public sealed class CanvasDrawer
{
    const int Quads = 0x0007;
    const int StaleFrames = 300;

    readonly TextureCache _textures;
    readonly GlyphAtlases _fonts;
    readonly Texture2D _white;
    readonly Dictionary<TextLayout, TextInk> _texts = new();
    int[] _codepoints = new int[64];
    int _frame;
    bool _scissor;
    int _sx, _sy, _sw, _sh;

    /// <summary>A text's glyphs turned into atlas quads in the text's local space, for one pixel size.</summary>
    sealed class TextInk
    {
        public int LayoutVersion = -1;
        public int FontVersion = -1;
        public int Bucket;
        public int Count;
        public Ink[] Glyphs = new Ink[16];
        public int LastUsed;
    }

    struct Ink
    {
        public bool Box;
        public Texture2D Texture;
        public Vector2 UvMin, UvMax;
        public float X0, X1, Top, Bottom;   // local units, y up
        public float Baseline;              // italic leans about it
        public float Bold;                  // how far the repeat of a bold glyph sits to the right, 0 for regular
        public bool Italic;
        public bool HasColor;
        public Color Color;
    }

    public CanvasDrawer(TextureCache textures, GlyphAtlases fonts)
    {
        _textures = textures;
        _fonts = fonts;
        _white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>Quads drawn since the frame began; for tests and diagnostics.</summary>
    public int QuadCount { get; private set; }

    /// <summary>Texts whose glyph quads are cached.</summary>
    public int CachedTexts => _texts.Count;

    public void BeginFrame()
    {
        _frame++;
        QuadCount = 0;
        if (_frame % 120 == 0) SweepTexts();
    }

    /// <summary>Draws the list in order. The target must be bound; blending is the caller's normal blend.</summary>
    public void Draw(CanvasDrawList list, in CanvasMapping map, in Matrix4x4 planeToWorld)
    {
        // Elements may be mirrored by a negative scale; both windings must show.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        var items = list.Items;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var it = ref items[i];
            if (!SetClip(in it, in map, in planeToWorld)) continue;
            switch (it.Kind)
            {
                case UIDrawKind.ImageSliced:
                    DrawSliced(in it, in map);
                    break;
                case UIDrawKind.Text:
                    DrawText(in it, in map);
                    break;
                default:
                    DrawItemQuad(in it, in map);
                    break;
            }
        }
        NoClip();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    // --- clipping ---

    bool SetClip(in UIDrawItem it, in CanvasMapping map, in Matrix4x4 planeToWorld)
    {
        if (!it.Clipped)
        {
            NoClip();
            return true;
        }
        if (!map.Scissor(it.ClipRect, in planeToWorld, out int x, out int y, out int w, out int h)) return false;
        if (_scissor && x == _sx && y == _sy && w == _sw && h == _sh) return true;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
        _scissor = true;
        _sx = x; _sy = y; _sw = w; _sh = h;
        return true;
    }

    void NoClip()
    {
        if (!_scissor) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        _scissor = false;
    }

    // --- quads ---

    bool Resolve(EngineTexture? texture, out Texture2D native, out bool flipV)
    {
        if (texture is not null && _textures.TryGet(texture, out native, out flipV)) return true;
        native = _white;
        flipV = false;
        return texture is null;
    }

    void DrawItemQuad(in UIDrawItem it, in CanvasMapping map)
    {
        // A texture that cannot be drawn (destroyed) leaves the item out rather than a white block.
        if (!Resolve(it.Texture, out var tex, out bool flip)) return;
        var q = it.Corners;
        Quad(tex, in map, q.TopLeft, q.BottomLeft, q.BottomRight, q.TopRight, it.UvRect, flip, ToColor(it.Color));
    }

    void DrawSliced(in UIDrawItem it, in CanvasMapping map)
    {
        if (!Resolve(it.Texture, out var tex, out bool flip)) return;
        var color = ToColor(it.Color);
        for (int s = 0; s < 9; s++)
        {
            if (!it.GetSlice(s, out var q, out var uv)) continue;
            Quad(tex, in map, q.TopLeft, q.BottomLeft, q.BottomRight, q.TopRight, uv, flip, color);
        }
    }

    void Quad(Texture2D tex, in CanvasMapping map, Vector3 tl, Vector3 bl, Vector3 br, Vector3 tr, EngineRect uv, bool flipV, Color color)
    {
        if (!map.Map(tl, out var a) || !map.Map(bl, out var b) || !map.Map(br, out var c) || !map.Map(tr, out var d)) return;
        // uv: (X, Y) belongs to the top-left corner, origin at the texture's top-left.
        float u0 = uv.X, v0 = uv.Y, u1 = uv.X + uv.Width, v1 = uv.Y + uv.Height;
        if (flipV)
        {
            v0 = 1f - v0;
            v1 = 1f - v1;
        }
        Emit(tex.Id, a, b, c, d, u0, v0, u1, v1, color);
    }

    void Emit(uint texture, Vector2 tl, Vector2 bl, Vector2 br, Vector2 tr, float u0, float v0, float u1, float v1, Color color)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(tl.X, tl.Y);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(bl.X, bl.Y);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(br.X, br.Y);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(tr.X, tr.Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
        QuadCount++;
    }

    // --- text ---

    void DrawText(in UIDrawItem it, in CanvasMapping map)
    {
        var layout = it.Text;
        if (layout is null || layout.GlyphCount == 0) return;
        var m = it.LocalToWorld;
        // Pixels per local unit, measured along the element's own vertical axis.
        if (!map.Map(Vector3.Transform(Vector3.Zero, m), out var p0) || !map.Map(Vector3.Transform(Vector3.UnitY, m), out var p1)) return;
        float scale = Vector2.Distance(p0, p1);
        float pixelSize = layout.FontSize * scale;
        if (scale <= 1e-4f || pixelSize < 1f) return;

        var ink = InkFor(layout, pixelSize, scale);
        var itemColor = ToColor(it.Color);
        for (int i = 0; i < ink.Count; i++)
        {
            ref readonly var g = ref ink.Glyphs[i];
            // A colour tag sets the glyph's colour; the element's alpha (fades, groups) still applies. Outline
            // copies keep their own colour.
            var color = g.HasColor && !it.IsEffect
                ? new Color(g.Color.R, g.Color.G, g.Color.B, (byte)(g.Color.A * itemColor.A / 255))
                : itemColor;
            if (g.Box)
            {
                DrawBox(in g, in m, in map, scale, color);
                continue;
            }
            GlyphQuad(in g, 0f, in m, in map, color);
            if (g.Bold > 0f)
            {
                // A repeat to the right thickens the strokes; a third in between keeps wide ones solid.
                GlyphQuad(in g, g.Bold, in m, in map, color);
                if (g.Bold * scale > 1.5f) GlyphQuad(in g, g.Bold * 0.5f, in m, in map, color);
            }
        }
    }

    void GlyphQuad(in Ink g, float dx, in Matrix4x4 m, in CanvasMapping map, Color color)
    {
        // Italic leans the glyph about its baseline: the top moves right, what hangs below moves left.
        float lean = g.Italic ? FontMeasurer.ItalicSlant : 0f;
        float topShift = (g.Top - g.Baseline) * lean, bottomShift = (g.Bottom - g.Baseline) * lean;
        var tl = Vector3.Transform(new Vector3(g.X0 + dx + topShift, g.Top, 0f), m);
        var bl = Vector3.Transform(new Vector3(g.X0 + dx + bottomShift, g.Bottom, 0f), m);
        var br = Vector3.Transform(new Vector3(g.X1 + dx + bottomShift, g.Bottom, 0f), m);
        var tr = Vector3.Transform(new Vector3(g.X1 + dx + topShift, g.Top, 0f), m);
        if (!map.Map(tl, out var a) || !map.Map(bl, out var b) || !map.Map(br, out var c) || !map.Map(tr, out var d)) return;
        Emit(g.Texture.Id, a, b, c, d, g.UvMin.X, g.UvMin.Y, g.UvMax.X, g.UvMax.Y, color);
    }

    // A character no font has: a hollow box, so a missing font is seen rather than silently skipped.
    void DrawBox(in Ink g, in Matrix4x4 m, in CanvasMapping map, float scale, Color color)
    {
        float t = MathF.Max(1f, (g.Top - g.Bottom) * scale / 12f) / scale;
        Solid(g.X0, g.Top, g.X1, g.Top - t, in m, in map, color);
        Solid(g.X0, g.Bottom + t, g.X1, g.Bottom, in m, in map, color);
        Solid(g.X0, g.Top - t, g.X0 + t, g.Bottom + t, in m, in map, color);
        Solid(g.X1 - t, g.Top - t, g.X1, g.Bottom + t, in m, in map, color);
    }

    void Solid(float x0, float top, float x1, float bottom, in Matrix4x4 m, in CanvasMapping map, Color color)
    {
        var tl = Vector3.Transform(new Vector3(x0, top, 0f), m);
        var bl = Vector3.Transform(new Vector3(x0, bottom, 0f), m);
        var br = Vector3.Transform(new Vector3(x1, bottom, 0f), m);
        var tr = Vector3.Transform(new Vector3(x1, top, 0f), m);
        if (!map.Map(tl, out var a) || !map.Map(bl, out var b) || !map.Map(br, out var c) || !map.Map(tr, out var d)) return;
        Emit(_white.Id, a, b, c, d, 0f, 0f, 1f, 1f, color);
    }

    TextInk InkFor(TextLayout layout, float pixelSize, float scale)
    {
        if (!_texts.TryGetValue(layout, out var ink))
        {
            ink = new TextInk();
            _texts[layout] = ink;
        }
        ink.LastUsed = _frame;
        // In local units a placement is the same for every size of one atlas bucket, so a text that
        // scales (a pulsing button) is placed again only when it crosses into another bucket.
        int bucket = _fonts.SizeBucket(pixelSize);
        if (ink.LayoutVersion == layout.Version && ink.FontVersion == _fonts.Version && ink.Bucket == bucket) return ink;

        var glyphs = layout.Glyphs;
        if (_codepoints.Length < glyphs.Length) _codepoints = new int[Math.Max(glyphs.Length, _codepoints.Length * 2)];
        // Rich text may mix sizes: each size's characters go into their atlases together.
        for (int first = 0; first < glyphs.Length; first++)
        {
            int size = glyphs[first].FontSize;
            bool seen = false;
            for (int k = 0; k < first && !seen; k++) seen = glyphs[k].FontSize == size;
            if (seen) continue;
            int count = 0;
            for (int i = first; i < glyphs.Length; i++)
                if (glyphs[i].FontSize == size) _codepoints[count++] = glyphs[i].Codepoint;
            var codepoints = _codepoints.AsSpan(0, count);
            float px = size * scale;
            if (!_fonts.HasGlyphs(codepoints, px))
            {
                // All new characters go into the atlases in one rebuild. A rebuild replaces an atlas texture
                // that quads batched earlier in this frame may still point at, so those are drawn first.
                Rlgl.DrawRenderBatchActive();
                _fonts.EnsureGlyphs(codepoints, px);
            }
        }

        if (ink.Glyphs.Length < glyphs.Length) ink.Glyphs = new Ink[Math.Max(glyphs.Length, ink.Glyphs.Length * 2)];
        int n = 0;
        for (int i = 0; i < glyphs.Length; i++)
        {
            ref readonly UITextGlyph lg = ref glyphs[i];
            float px = lg.FontSize * scale;
            var pg = _fonts.PlaceGlyph(lg.Codepoint, px);
            if (pg.IsBlank) continue;
            var b = pg.Bounds;
            ref var g = ref ink.Glyphs[n++];
            g.Box = pg.IsMissing;
            g.Baseline = lg.Top - _fonts.Ascent(px) / scale;
            g.Bold = FontMeasurer.IsBold(lg.Style) ? lg.FontSize * FontMeasurer.BoldExtraEm : 0f;
            g.Italic = lg.Style is Armory.Engine.UI.FontStyle.Italic or Armory.Engine.UI.FontStyle.BoldAndItalic;
            g.HasColor = lg.HasColor;
            g.Color = ToColor(lg.Color);
            // Placed glyph bounds hang down from the line top in pixels; local units go up.
            g.X0 = lg.X + b.X / scale;
            g.X1 = g.X0 + b.Width / scale;
            g.Top = lg.Top - b.Y / scale;
            g.Bottom = g.Top - b.Height / scale;
            if (!g.Box)
            {
                var tex = pg.Texture;
                var src = pg.Source;
                g.Texture = tex;
                g.UvMin = new Vector2(src.X / tex.Width, src.Y / tex.Height);
                g.UvMax = new Vector2((src.X + src.Width) / tex.Width, (src.Y + src.Height) / tex.Height);
            }
            else g.Texture = default;
        }
        ink.Count = n;
        ink.LayoutVersion = layout.Version;
        ink.FontVersion = _fonts.Version;
        ink.Bucket = bucket;
        return ink;
    }

    void SweepTexts()
    {
        foreach (var (layout, ink) in _texts)
            if (_frame - ink.LastUsed > StaleFrames) _texts.Remove(layout);
    }

    static Color ToColor(EngineColor c) => SceneDrawer.ToColor(c);
}
