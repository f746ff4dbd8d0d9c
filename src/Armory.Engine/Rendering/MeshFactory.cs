using System.Numerics;

namespace Armory.Engine.Rendering;

/// <summary>
/// Procedural meshes, centred on the origin, with normals and texture coordinates. Round shapes have
/// their axis along +Y. Meshes are cached by their parameters and shared: do not edit them, take a
/// <see cref="Mesh.Copy"/> instead.
/// </summary>
public static class MeshFactory
{
    enum Kind { Box, Cylinder, Sphere, Capsule, Cone, Torus, Quad }

    readonly record struct Key(Kind Kind, float A, float B, float C, int D, int E);

    static readonly Dictionary<Key, Mesh> s_cache = new();

    [ResetOnNewRun]
    static void Reset() { lock (s_cache) s_cache.Clear(); }

    public static Mesh Box(float size) => Box(new Vector3(size));

    /// <summary>A box with one set of vertices per face (hard edges); each face shows the whole texture upright.</summary>
    public static Mesh Box(Vector3 size) => Cached(new Key(Kind.Box, size.X, size.Y, size.Z, 0, 0), static k =>
    {
        var b = new Builder();
        var h = new Vector3(k.A, k.B, k.C) * 0.5f;
        b.Face(new Vector3(0, 0, -h.Z), Vector3.UnitX * h.X, Vector3.UnitY * h.Y, -Vector3.UnitZ);
        b.Face(new Vector3(0, 0, h.Z), -Vector3.UnitX * h.X, Vector3.UnitY * h.Y, Vector3.UnitZ);
        b.Face(new Vector3(h.X, 0, 0), Vector3.UnitZ * h.Z, Vector3.UnitY * h.Y, Vector3.UnitX);
        b.Face(new Vector3(-h.X, 0, 0), -Vector3.UnitZ * h.Z, Vector3.UnitY * h.Y, -Vector3.UnitX);
        b.Face(new Vector3(0, h.Y, 0), Vector3.UnitX * h.X, Vector3.UnitZ * h.Z, Vector3.UnitY);
        b.Face(new Vector3(0, -h.Y, 0), Vector3.UnitX * h.X, -Vector3.UnitZ * h.Z, -Vector3.UnitY);
        return b.Build("Box");
    });

    /// <summary>A flat rectangle in the XY plane whose front faces -Z (towards a camera looking along +Z).</summary>
    public static Mesh Quad(float width = 1f, float height = 1f) => Cached(new Key(Kind.Quad, width, height, 0, 0, 0), static k =>
    {
        var b = new Builder();
        b.Face(Vector3.Zero, Vector3.UnitX * (k.A * 0.5f), Vector3.UnitY * (k.B * 0.5f), -Vector3.UnitZ);
        return b.Build("Quad");
    });

    public static Mesh Cylinder(float radius = 0.5f, float height = 2f, int segments = 24)
        => Cached(new Key(Kind.Cylinder, radius, height, 0, Math.Max(3, segments), 0), static k =>
        {
            var b = new Builder();
            float r = k.A, hh = k.B * 0.5f;
            b.Lathe(k.D, stackalloc[] { new Row(r, hh, 1, 0, 0), new Row(r, -hh, 1, 0, 1) });
            b.Cap(k.D, r, hh, up: true);
            b.Cap(k.D, r, -hh, up: false);
            return b.Build("Cylinder");
        });

    /// <summary>A cone with its base at -height/2 and its tip at +height/2.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 24)
        => Cached(new Key(Kind.Cone, radius, height, 0, Math.Max(3, segments), 0), static k =>
        {
            var b = new Builder();
            float r = k.A, h = k.B, hh = h * 0.5f;
            float len = MathF.Sqrt(h * h + r * r);
            float nr = len > 0 ? h / len : 1f, ny = len > 0 ? r / len : 0f;
            b.Lathe(k.D, stackalloc[] { new Row(0, hh, nr, ny, 0), new Row(r, -hh, nr, ny, 1) });
            b.Cap(k.D, r, -hh, up: false);
            return b.Build("Cone");
        });

    public static Mesh Sphere(float radius = 0.5f, int segments = 24, int rings = 16)
        => Cached(new Key(Kind.Sphere, radius, 0, 0, Math.Max(3, segments), Math.Max(2, rings)), static k =>
        {
            var b = new Builder();
            int rings = k.E;
            Span<Row> rows = stackalloc Row[rings + 1];
            for (int j = 0; j <= rings; j++)
            {
                float phi = MathF.PI * j / rings;
                float s = j == 0 || j == rings ? 0f : MathF.Sin(phi), c = MathF.Cos(phi);
                rows[j] = new Row(k.A * s, k.A * c, s, c, j / (float)rings);
            }
            b.Lathe(k.D, rows);
            return b.Build("Sphere");
        });

    /// <summary>A capsule whose total height includes both round ends (at least twice the radius).</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 24)
        => Cached(new Key(Kind.Capsule, radius, MathF.Max(height, radius * 2f), 0, Math.Max(3, segments), 0), static k =>
        {
            var b = new Builder();
            float r = k.A, h = k.B, half = (h - 2f * r) * 0.5f;
            int hemi = Math.Max(2, k.D / 4);
            Span<Row> rows = stackalloc Row[2 * hemi + 2];
            int n = 0;
            for (int j = 0; j <= hemi; j++)
            {
                float phi = MathF.PI * 0.5f * j / hemi;
                float s = j == 0 ? 0f : MathF.Sin(phi), c = MathF.Cos(phi);
                float y = half + r * c;
                rows[n++] = new Row(r * s, y, s, c, h > 0 ? (h * 0.5f - y) / h : 0);
            }
            for (int j = 0; j <= hemi; j++)
            {
                float phi = MathF.PI * 0.5f + MathF.PI * 0.5f * j / hemi;
                float s = j == hemi ? 0f : MathF.Sin(phi), c = MathF.Cos(phi);
                float y = -half + r * c;
                rows[n++] = new Row(r * s, y, s, c, h > 0 ? (h * 0.5f - y) / h : 1);
            }
            b.Lathe(k.D, rows);
            return b.Build("Capsule");
        });

    /// <summary>A ring in the XZ plane around the Y axis.</summary>
    public static Mesh Torus(float majorRadius = 0.5f, float minorRadius = 0.15f, int segments = 32, int sides = 12)
        => Cached(new Key(Kind.Torus, majorRadius, minorRadius, 0, Math.Max(3, segments), Math.Max(3, sides)), static k =>
        {
            var b = new Builder();
            int sides = k.E;
            Span<Row> rows = stackalloc Row[sides + 1];
            // The tube's cross-section, from its top over the outside, bottom and inside back to the top.
            for (int j = 0; j <= sides; j++)
            {
                float psi = MathF.PI * 0.5f - 2f * MathF.PI * j / sides;
                float c = MathF.Cos(psi), s = MathF.Sin(psi);
                rows[j] = new Row(k.A + k.B * c, k.B * s, c, s, j / (float)sides);
            }
            b.Lathe(k.D, rows);
            return b.Build("Torus");
        });

    static Mesh Cached(Key key, Func<Key, Mesh> build)
    {
        lock (s_cache)
        {
            if (s_cache.TryGetValue(key, out var m) && !m.IsDestroyed) return m;
            m = build(key);
            m.IsShared = true;
            s_cache[key] = m;
            return m;
        }
    }

    /// <summary>One ring of a surface of revolution: ring radius, height, the normal's outward and up parts, and v.</summary>
    readonly record struct Row(float Radius, float Y, float NormalOut, float NormalUp, float V);

    sealed class Builder
    {
        readonly List<Vector3> _v = new();
        readonly List<Vector3> _n = new();
        readonly List<Vector2> _uv = new();
        readonly List<int> _t = new();

        int Add(Vector3 p, Vector3 n, Vector2 uv)
        {
            _v.Add(p); _n.Add(n); _uv.Add(uv);
            return _v.Count - 1;
        }

        /// <summary>A rectangle from its centre, half right and half up vectors as seen from its front.</summary>
        public void Face(Vector3 c, Vector3 right, Vector3 up, Vector3 normal)
        {
            int bl = Add(c - right - up, normal, new Vector2(0, 1));
            int tl = Add(c - right + up, normal, new Vector2(0, 0));
            int tr = Add(c + right + up, normal, new Vector2(1, 0));
            int br = Add(c + right - up, normal, new Vector2(1, 1));
            Tri(bl, tl, tr);
            Tri(bl, tr, br);
        }

        // Rows go from top to bottom; the angle grows towards +Z from +X, which is rightwards seen from outside.
        public void Lathe(int segments, ReadOnlySpan<Row> rows)
        {
            int start = _v.Count, cols = segments + 1;
            for (int k = 0; k < rows.Length; k++)
            {
                var row = rows[k];
                for (int i = 0; i <= segments; i++)
                {
                    float a = 2f * MathF.PI * i / segments;
                    float c = i == segments ? 1f : MathF.Cos(a), s = i == segments ? 0f : MathF.Sin(a);
                    var n = Vector3.Normalize(new Vector3(row.NormalOut * c, row.NormalUp, row.NormalOut * s));
                    Add(new Vector3(row.Radius * c, row.Y, row.Radius * s), n, new Vector2(i / (float)segments, row.V));
                }
            }
            for (int k = 0; k + 1 < rows.Length; k++)
            {
                bool upperPoint = rows[k].Radius == 0f, lowerPoint = rows[k + 1].Radius == 0f;
                for (int i = 0; i < segments; i++)
                {
                    int tl = start + k * cols + i, tr = tl + 1;
                    int bl = tl + cols, br = bl + 1;
                    if (!upperPoint) Tri(bl, tl, tr);
                    if (!lowerPoint) Tri(bl, tr, br);
                }
            }
        }

        public void Cap(int segments, float radius, float y, bool up)
        {
            var n = up ? Vector3.UnitY : -Vector3.UnitY;
            int centre = Add(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
            int first = _v.Count;
            for (int i = 0; i <= segments; i++)
            {
                float a = 2f * MathF.PI * i / segments;
                float c = i == segments ? 1f : MathF.Cos(a), s = i == segments ? 0f : MathF.Sin(a);
                Add(new Vector3(radius * c, y, radius * s), n, new Vector2(0.5f + 0.5f * c, 0.5f - 0.5f * s));
            }
            for (int i = 0; i < segments; i++)
            {
                if (up) Tri(centre, first + i + 1, first + i);
                else Tri(centre, first + i, first + i + 1);
            }
        }

        void Tri(int a, int b, int c) { _t.Add(a); _t.Add(b); _t.Add(c); }

        public Mesh Build(string name)
        {
            var m = new Mesh(name)
            {
                Vertices = _v.ToArray(),
                Normals = _n.ToArray(),
                Uv = _uv.ToArray(),
            };
            m.Triangles = _t.ToArray();
            return m;
        }
    }
}
