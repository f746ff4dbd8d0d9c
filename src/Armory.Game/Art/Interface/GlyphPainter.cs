using System.Numerics;
using Armory.Engine;

namespace Armory.Game.Art.Interface;

/// <summary>
/// Paints flat shapes with analytic anti-aliasing: each shape is a signed distance, and a pixel's coverage
/// is how far its centre lies inside the edge (half a pixel either side blends). Shapes are given in a
/// square design space (<see cref="UNITS"/> units unless given) with Y up, whatever the pixel size, so a glyph is
/// written once and painted at any resolution. Paint adds a colour over what is there; Cut clears
/// coverage out of it (holes, gaps).
/// </summary>
internal sealed class GlyphPainter
{
    public const float UNITS = 128f;

    readonly int _size;
    readonly float _units;
    readonly float _pxPerUnit;
    // Premultiplied RGBA, row 0 at the top like the textures.
    readonly float[] _px;
    float _viewScale = 1f;
    Vector2 _viewOffset;

    /// <summary>A clear picture of <paramref name="size"/> pixels a side over a design square of <paramref name="units"/>.</summary>
    public GlyphPainter(int size, float units = UNITS)
    {
        if (size <= 0 || units <= 0f) throw new ArgumentOutOfRangeException(nameof(size), "A picture needs a positive size.");
        _size = size;
        _units = units;
        _pxPerUnit = size / units;
        _px = new float[size * size * 4];
    }

    public int Size => _size;

    /// <summary>The colour of <see cref="Paint{T}(in T)"/> without a colour of its own.</summary>
    public Color Ink { get; set; } = Color.White;

    /// <summary>Draws what follows scaled about the origin by <paramref name="scale"/> and then moved by <paramref name="offset"/> (design units).</summary>
    public GlyphPainter SetView(float scale, Vector2 offset)
    {
        _viewScale = scale;
        _viewOffset = offset;
        return this;
    }

    /// <summary>Shrinks what follows into the centre, keeping <paramref name="fraction"/> of the side.</summary>
    public GlyphPainter SetCentredView(float fraction)
        => SetView(fraction, new Vector2(_units * 0.5f * (1f - fraction)));

    // --- shapes ---

    public interface IShape
    {
        float Distance(Vector2 p);
        void Bounds(out Vector2 min, out Vector2 max);
    }

    public readonly struct Disc(Vector2 centre, float radius) : IShape
    {
        public float Distance(Vector2 p) => Vector2.Distance(p, centre) - radius;
        public void Bounds(out Vector2 min, out Vector2 max) { min = centre - new Vector2(radius); max = centre + new Vector2(radius); }
    }

    public readonly struct Ring(Vector2 centre, float radius, float width) : IShape
    {
        public float Distance(Vector2 p) => MathF.Abs(Vector2.Distance(p, centre) - radius) - width * 0.5f;
        public void Bounds(out Vector2 min, out Vector2 max)
        {
            float r = radius + width * 0.5f;
            min = centre - new Vector2(r); max = centre + new Vector2(r);
        }
    }

    /// <summary>A stroke along a circle from one angle to another counter-clockwise (degrees), with round ends.</summary>
    public readonly struct Arc(Vector2 centre, float radius, float width, float fromDegrees, float toDegrees) : IShape
    {
        public float Distance(Vector2 p)
        {
            var d = p - centre;
            float sweep = Wrap(toDegrees - fromDegrees);
            if (sweep == 0f) sweep = 360f;
            float at = Wrap(MathF.Atan2(d.Y, d.X) * Mathf.Rad2Deg - fromDegrees);
            if (at <= sweep) return MathF.Abs(d.Length() - radius) - width * 0.5f;
            float a0 = fromDegrees * Mathf.Deg2Rad, a1 = toDegrees * Mathf.Deg2Rad;
            var e0 = centre + new Vector2(MathF.Cos(a0), MathF.Sin(a0)) * radius;
            var e1 = centre + new Vector2(MathF.Cos(a1), MathF.Sin(a1)) * radius;
            return MathF.Min(Vector2.Distance(p, e0), Vector2.Distance(p, e1)) - width * 0.5f;
        }

        static float Wrap(float deg)
        {
            deg %= 360f;
            return deg < 0f ? deg + 360f : deg;
        }

        public void Bounds(out Vector2 min, out Vector2 max)
        {
            float r = radius + width * 0.5f;
            min = centre - new Vector2(r); max = centre + new Vector2(r);
        }
    }

    /// <summary>A straight stroke with round ends.</summary>
    public readonly struct Segment(Vector2 a, Vector2 b, float width) : IShape
    {
        public float Distance(Vector2 p)
        {
            var ab = b - a;
            float len2 = ab.LengthSquared();
            float t = len2 > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
            return Vector2.Distance(p, a + ab * t) - width * 0.5f;
        }

        public void Bounds(out Vector2 min, out Vector2 max)
        {
            var h = new Vector2(width * 0.5f);
            min = Vector2.Min(a, b) - h; max = Vector2.Max(a, b) + h;
        }
    }

    /// <summary>A rectangle with rounded corners, optionally turned about its centre (degrees, counter-clockwise).</summary>
    public readonly struct Box(Vector2 centre, Vector2 half, float cornerRadius = 0f, float degrees = 0f) : IShape
    {
        public float Distance(Vector2 p)
        {
            var d = p - centre;
            if (degrees != 0f)
            {
                float a = -degrees * Mathf.Deg2Rad, c = MathF.Cos(a), s = MathF.Sin(a);
                d = new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c);
            }
            float r = MathF.Min(cornerRadius, MathF.Min(half.X, half.Y));
            var q = Vector2.Abs(d) - half + new Vector2(r);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
        }

        public void Bounds(out Vector2 min, out Vector2 max)
        {
            float e = degrees == 0f ? 0f : half.Length();
            var ext = degrees == 0f ? half : new Vector2(e);
            min = centre - ext; max = centre + ext;
        }
    }

    /// <summary>Any simple polygon (convex or not), corners in order; <paramref name="rounding"/> grows it with round corners.</summary>
    public readonly struct Polygon(Vector2[] points, float rounding = 0f) : IShape
    {
        public float Distance(Vector2 p)
        {
            var v = points;
            float d = Vector2.DistanceSquared(p, v[0]);
            float sign = 1f;
            for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
            {
                var e = v[j] - v[i];
                var w = p - v[i];
                float t = Math.Clamp(Vector2.Dot(w, e) / e.LengthSquared(), 0f, 1f);
                d = MathF.Min(d, (w - e * t).LengthSquared());
                bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
                if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) sign = -sign;
            }
            return sign * MathF.Sqrt(d) - rounding;
        }

        public void Bounds(out Vector2 min, out Vector2 max)
        {
            min = points[0]; max = points[0];
            for (int i = 1; i < points.Length; i++) { min = Vector2.Min(min, points[i]); max = Vector2.Max(max, points[i]); }
            min -= new Vector2(rounding); max += new Vector2(rounding);
        }
    }

    // --- painting ---

    /// <summary>Lays the colour over the picture where the shape is.</summary>
    public GlyphPainter Paint<T>(in T shape, Color color) where T : struct, IShape
    {
        Walk(shape, out int x0, out int y0, out int x1, out int y1);
        float pr = color.R * color.A, pg = color.G * color.A, pb = color.B * color.A;
        for (int y = y0; y < y1; y++)
        {
            float py = (_size - y - 0.5f) / _pxPerUnit;
            int row = y * _size * 4;
            for (int x = x0; x < x1; x++)
            {
                float cov = Coverage(shape.Distance((new Vector2((x + 0.5f) / _pxPerUnit, py) - _viewOffset) / _viewScale) * _viewScale);
                if (cov <= 0f) continue;
                int i = row + x * 4;
                float a = color.A * cov, keep = 1f - a;
                _px[i] = pr * cov + _px[i] * keep;
                _px[i + 1] = pg * cov + _px[i + 1] * keep;
                _px[i + 2] = pb * cov + _px[i + 2] * keep;
                _px[i + 3] = a + _px[i + 3] * keep;
            }
        }
        return this;
    }

    public GlyphPainter Paint<T>(in T shape) where T : struct, IShape => Paint(shape, Ink);

    /// <summary>Clears the shape out of what is painted so far.</summary>
    public GlyphPainter Cut<T>(in T shape) where T : struct, IShape
    {
        Walk(shape, out int x0, out int y0, out int x1, out int y1);
        for (int y = y0; y < y1; y++)
        {
            float py = (_size - y - 0.5f) / _pxPerUnit;
            int row = y * _size * 4;
            for (int x = x0; x < x1; x++)
            {
                float cov = Coverage(shape.Distance((new Vector2((x + 0.5f) / _pxPerUnit, py) - _viewOffset) / _viewScale) * _viewScale);
                if (cov <= 0f) continue;
                int i = row + x * 4;
                float keep = 1f - cov;
                _px[i] *= keep; _px[i + 1] *= keep; _px[i + 2] *= keep; _px[i + 3] *= keep;
            }
        }
        return this;
    }

    /// <summary>Lays another picture of the same size over this one.</summary>
    public GlyphPainter Over(GlyphPainter top)
    {
        if (top._size != _size) throw new ArgumentException("Pictures of different sizes cannot be laid over each other.", nameof(top));
        var src = top._px;
        for (int i = 0; i < _px.Length; i += 4)
        {
            float a = src[i + 3];
            if (a <= 0f) continue;
            float keep = 1f - a;
            _px[i] = src[i] + _px[i] * keep;
            _px[i + 1] = src[i + 1] + _px[i + 1] * keep;
            _px[i + 2] = src[i + 2] + _px[i + 2] * keep;
            _px[i + 3] = a + _px[i + 3] * keep;
        }
        return this;
    }

    float Coverage(float distanceUnits)
    {
        float c = 0.5f - distanceUnits * _pxPerUnit;
        return c <= 0f ? 0f : c >= 1f ? 1f : c;
    }

    // The pixel box the shape can touch, one pixel of edge blend included.
    void Walk<T>(in T shape, out int x0, out int y0, out int x1, out int y1) where T : struct, IShape
    {
        shape.Bounds(out var min, out var max);
        min = min * _viewScale + _viewOffset;
        max = max * _viewScale + _viewOffset;
        x0 = Math.Max(0, (int)MathF.Floor(min.X * _pxPerUnit) - 1);
        x1 = Math.Min(_size, (int)MathF.Ceiling(max.X * _pxPerUnit) + 1);
        y0 = Math.Max(0, (int)MathF.Floor(_size - max.Y * _pxPerUnit) - 1);
        y1 = Math.Min(_size, (int)MathF.Ceiling(_size - min.Y * _pxPerUnit) + 1);
    }

    /// <summary>
    /// The picture as straight RGBA bytes, top row first. Fully clear pixels keep the colour of
    /// <paramref name="clearColor"/> so that filtering at the edges does not darken a tinted glyph.
    /// </summary>
    public byte[] ToRgba(Color clearColor)
    {
        var bytes = new byte[_px.Length];
        byte cr = ToByte(clearColor.R), cg = ToByte(clearColor.G), cb = ToByte(clearColor.B);
        for (int i = 0; i < _px.Length; i += 4)
        {
            float a = _px[i + 3];
            if (a <= 1f / 512f)
            {
                bytes[i] = cr; bytes[i + 1] = cg; bytes[i + 2] = cb; bytes[i + 3] = 0;
                continue;
            }
            float inv = 1f / a;
            bytes[i] = ToByte(_px[i] * inv);
            bytes[i + 1] = ToByte(_px[i + 1] * inv);
            bytes[i + 2] = ToByte(_px[i + 2] * inv);
            bytes[i + 3] = ToByte(a);
        }
        return bytes;
    }

    public byte[] ToRgba() => ToRgba(Color.White);

    /// <summary>Alpha at a pixel (row 0 at the top), for checks.</summary>
    public float AlphaAt(int x, int y) => _px[(y * _size + x) * 4 + 3];

    static byte ToByte(float f) => (byte)(Math.Clamp(f, 0f, 1f) * 255f + 0.5f);
}
