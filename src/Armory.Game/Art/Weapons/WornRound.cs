using System.Numerics;
using Armory.Engine;
using Armory.Engine.Rendering;
using static Armory.Game.Art.Weapons.ModelKit;

namespace Armory.Game.Art.Weapons;

/// <summary>
/// Tubes, balls and rings that wear as the chamfered boxes do: turned about Y from a profile of bands, each band
/// either a face or an edge that rubs (a cylinder's chamfered rims, a ball's crown and foot, a ring's outer
/// rim). With a wear the vertex colours go from the material's colour on the faces to the worn colour on the
/// edges; like the boxes, a mesh can hold all its bands, only the faces, or only the edges.
/// </summary>
internal static class WornRound
{
    /// <summary>One band of the profile, from (radius, height) <c>R0, Y0</c> to <c>R1, Y1</c>, with its normals in the (out, up) plane.</summary>
    readonly record struct Band(float R0, float Y0, Vector2 N0, float Worn0, float R1, float Y1, Vector2 N1, float Worn1, bool Edge);

    static readonly Dictionary<(int Kind, float A, float B, int Segments, int Rows, WeaponMaterials.Wear? Wear, ChamferFaces Faces), Mesh> s_meshes = new();

    public static void Clear() => s_meshes.Clear();

    /// <summary>A cylinder along Y, <paramref name="length"/> long, its rims cut by a bevel as a box's edges are.</summary>
    public static Mesh Cylinder(float radius, float length, int segments, WeaponMaterials.Wear? wear, ChamferFaces faces)
        => Cached((0, radius, length, segments, 0, wear, faces), () =>
        {
            float h = length * 0.5f, b = MathF.Min(MathF.Min(radius * 2f, length) * 0.2f, 0.004f);
            var side = new Vector2(1f, 0f);
            var up = new Vector2(0f, 1f);
            var down = new Vector2(0f, -1f);
            var topRim = Vector2.Normalize(new Vector2(1f, 1f));
            var bottomRim = Vector2.Normalize(new Vector2(1f, -1f));
            // The front rim (up the axis) is rubbed most, as a muzzle is; the rear one less.
            return new[]
            {
                new Band(radius, h - b, side, 0f, radius, -h + b, side, 0f, false),
                new Band(radius - b, h, up, 0f, 0f, h, up, 0f, false),
                new Band(0f, -h, down, 0f, radius - b, -h, down, 0f, false),
                new Band(radius - b, h, topRim, 0.85f, radius, h - b, topRim, 0.85f, true),
                new Band(radius, -h + b, bottomRim, 0.5f, radius - b, -h, bottomRim, 0.5f, true),
            };
        }, segments, wear, faces, "Worn Cylinder");

    /// <summary>A ball whose crown and foot are worn: the parts that meet hands, pockets and the ground.</summary>
    public static Mesh Sphere(float radius, int segments, int rings, WeaponMaterials.Wear? wear, ChamferFaces faces)
        => Cached((1, radius, 0f, segments, rings, wear, faces), () =>
        {
            var bands = new List<Band>();
            for (int j = 0; j < rings; j++)
            {
                float a0 = MathF.PI * j / rings, a1 = MathF.PI * (j + 1) / rings;
                var n0 = new Vector2(j == 0 ? 0f : MathF.Sin(a0), MathF.Cos(a0));
                var n1 = new Vector2(j + 1 == rings ? 0f : MathF.Sin(a1), MathF.Cos(a1));
                bool edge = MathF.Abs(n0.Y) > 0.85f && MathF.Abs(n1.Y) > 0.85f;
                bands.Add(new Band(radius * n0.X, radius * n0.Y, n0, Crown(n0.Y), radius * n1.X, radius * n1.Y, n1, Crown(n1.Y), edge));
            }
            return bands.ToArray();
        }, segments, wear, faces, "Worn Sphere");

    /// <summary>A ring in the XZ plane whose outer rim is worn bright.</summary>
    public static Mesh Torus(float major, float minor, int segments, int sides, WeaponMaterials.Wear? wear, ChamferFaces faces)
        => Cached((2, major, minor, segments, sides, wear, faces), () =>
        {
            var bands = new Band[sides];
            for (int j = 0; j < sides; j++)
            {
                // Round the tube's cross-section from its top over the outside.
                float p0 = MathF.PI * 0.5f - 2f * MathF.PI * j / sides, p1 = MathF.PI * 0.5f - 2f * MathF.PI * (j + 1) / sides;
                var n0 = new Vector2(MathF.Cos(p0), MathF.Sin(p0));
                var n1 = new Vector2(MathF.Cos(p1), MathF.Sin(p1));
                bool edge = n0.X > 0.4f && n1.X > 0.4f;
                bands[j] = new Band(major + minor * n0.X, minor * n0.Y, n0, Rim(n0.X), major + minor * n1.X, minor * n1.Y, n1, Rim(n1.X), edge);
            }
            return bands;
        }, segments, wear, faces, "Worn Ring");

    static float Crown(float up) => up > 0f ? 0.85f * Smooth(0.7f, 1f, up) : 0.5f * Smooth(0.7f, 1f, -up);

    static float Rim(float outward) => 0.8f * Smooth(0.4f, 1f, outward);

    static float Smooth(float a, float b, float x)
    {
        float t = Math.Clamp((x - a) / (b - a), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    static Mesh Cached((int, float, float, int, int, WeaponMaterials.Wear?, ChamferFaces) key, Func<Band[]> profile, int segments, WeaponMaterials.Wear? wear, ChamferFaces faces, string name)
    {
        if (s_meshes.TryGetValue(key, out var cached) && !cached.IsDestroyed) return cached;
        var mesh = Lathe(profile(), Math.Max(3, segments), wear, faces, name);
        s_meshes[key] = mesh;
        return mesh;
    }

    static Mesh Lathe(Band[] bands, int segments, WeaponMaterials.Wear? wear, ChamferFaces faces, string name)
    {
        var v = new List<Vector3>();
        var n = new List<Vector3>();
        var uv = new List<Vector2>();
        var col = new List<Color>();
        var t = new List<int>();
        float top = float.MinValue, bottom = float.MaxValue;
        foreach (var band in bands)
        {
            top = MathF.Max(top, MathF.Max(band.Y0, band.Y1));
            bottom = MathF.Min(bottom, MathF.Min(band.Y0, band.Y1));
        }
        float span = top > bottom ? top - bottom : 1f;
        // Faces first, so a mesh's first vertex has the material's own colour.
        for (int pass = 0; pass < 2; pass++)
            foreach (var band in bands)
            {
                if (band.Edge != (pass == 1)) continue;
                if (band.Edge ? faces == ChamferFaces.Sides : faces == ChamferFaces.Bevels) continue;
                int start = v.Count;
                for (int row = 0; row < 2; row++)
                {
                    float r = row == 0 ? band.R0 : band.R1, y = row == 0 ? band.Y0 : band.Y1;
                    var nn = row == 0 ? band.N0 : band.N1;
                    float worn = row == 0 ? band.Worn0 : band.Worn1;
                    var colour = wear is null ? Color.White : Color.Lerp(wear.Base, wear.Worn, worn);
                    for (int i = 0; i <= segments; i++)
                    {
                        float a = 2f * MathF.PI * i / segments;
                        float c = i == segments ? 1f : MathF.Cos(a), s = i == segments ? 0f : MathF.Sin(a);
                        v.Add(new Vector3(r * c, y, r * s));
                        n.Add(Vector3.Normalize(new Vector3(nn.X * c, nn.Y, nn.X * s)));
                        uv.Add(new Vector2(i / (float)segments, (top - y) / span));
                        col.Add(colour);
                    }
                }
                int cols = segments + 1;
                for (int i = 0; i < segments; i++)
                {
                    int a0 = start + i, a1 = a0 + 1, b0 = a0 + cols, b1 = b0 + 1;
                    Triangle(v, n, t, a0, b0, a1);
                    Triangle(v, n, t, a1, b0, b1);
                }
            }
        var mesh = new Mesh(name) { Vertices = v.ToArray(), Normals = n.ToArray(), Uv = uv.ToArray() };
        if (wear is not null) mesh.Colors = col.ToArray();
        mesh.Triangles = t.ToArray();
        return mesh;
    }

    // Skips the slivers where a band closes on the axis; turns each one to face out, as the boxes' faces do.
    static void Triangle(List<Vector3> v, List<Vector3> n, List<int> t, int a, int b, int c)
    {
        var cross = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
        if (cross.LengthSquared() < 1e-18f) return;
        if (Vector3.Dot(cross, n[a] + n[b] + n[c]) < 0f) (b, c) = (c, b);
        t.Add(a); t.Add(b); t.Add(c);
    }
}
