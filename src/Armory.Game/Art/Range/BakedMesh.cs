using System.Numerics;
using Armory.Engine;
using Armory.Engine.Rendering;

namespace Armory.Game.Art.Range;

/// <summary>
/// Collects rectangles into one static mesh whose vertex colours carry the light of the range, worked
/// out once when the range is built. Drawn unlit, so the room costs the renderer nothing but its pixels.
/// Texture coordinates are planar in metres divided by the tile size, so textures keep their scale on
/// every surface.
/// </summary>
internal sealed class BakedMesh
{
    readonly List<Vector3> _v = new();
    readonly List<Vector3> _n = new();
    readonly List<Vector2> _uv = new();
    readonly List<Color> _c = new();
    readonly List<int> _t = new();
    readonly Func<Vector3, Vector3, Color> _light;
    readonly float _tile;

    /// <param name="light">The light reaching a point with a normal, in 0..1 per channel.</param>
    /// <param name="tile">Metres one repeat of the texture covers.</param>
    public BakedMesh(Func<Vector3, Vector3, Color> light, float tile = 1f)
    {
        _light = light;
        _tile = tile;
    }

    public int VertexCount => _v.Count;

    /// <summary>
    /// A rectangle from its corner <paramref name="origin"/> along <paramref name="u"/> (rightwards seen
    /// from the front) and <paramref name="v"/> (upwards), cut into a grid so the light can vary across it.
    /// </summary>
    public void Quad(Vector3 origin, Vector3 u, Vector3 v, Color tint, int cellsU = 1, int cellsV = 1)
    {
        var normal = Vector3.Normalize(-Vector3.Cross(u, v));
        var ud = Vector3.Normalize(u);
        var vd = Vector3.Normalize(v);
        int start = _v.Count, cols = cellsU + 1;
        for (int j = 0; j <= cellsV; j++)
            for (int i = 0; i <= cellsU; i++)
            {
                var p = origin + u * (i / (float)cellsU) + v * (j / (float)cellsV);
                _v.Add(p);
                _n.Add(normal);
                _uv.Add(new Vector2(Vector3.Dot(p, ud), -Vector3.Dot(p, vd)) / _tile);
                var l = _light(p, normal);
                // Always opaque: a tint darkened by scaling (colour × 0.8) scales its alpha too, which left
                // parts of the room slightly see-through.
                _c.Add(new Color(Math.Min(1f, tint.R * l.R), Math.Min(1f, tint.G * l.G), Math.Min(1f, tint.B * l.B), 1f));
            }
        for (int j = 0; j < cellsV; j++)
            for (int i = 0; i < cellsU; i++)
            {
                int bl = start + j * cols + i, br = bl + 1, tl = bl + cols, tr = tl + 1;
                _t.Add(bl); _t.Add(tl); _t.Add(tr);
                _t.Add(bl); _t.Add(tr); _t.Add(br);
            }
    }

    /// <summary>A box from its centre and size; faces longer than a metre are cut so the light follows.</summary>
    public void Box(Vector3 centre, Vector3 size, Color tint, bool bottom = false)
    {
        var h = size * 0.5f;
        var x = Vector3.UnitX * size.X;
        var y = Vector3.UnitY * size.Y;
        var z = Vector3.UnitZ * size.Z;
        int cx = Cells(size.X), cy = Cells(size.Y), cz = Cells(size.Z);
        Quad(centre + new Vector3(-h.X, h.Y, -h.Z), x, z, tint, cx, cz);                 // top
        if (bottom) Quad(centre + new Vector3(-h.X, -h.Y, h.Z), x, -z, tint, cx, cz);     // bottom
        Quad(centre + new Vector3(-h.X, -h.Y, -h.Z), x, y, tint, cx, cy);                 // front (towards -Z)
        Quad(centre + new Vector3(h.X, -h.Y, h.Z), -x, y, tint, cx, cy);                  // back
        Quad(centre + new Vector3(h.X, -h.Y, -h.Z), z, y, tint, cz, cy);                  // right
        Quad(centre + new Vector3(-h.X, -h.Y, h.Z), -z, y, tint, cz, cy);                 // left
    }

    static int Cells(float metres) => Math.Clamp((int)MathF.Ceiling(metres / 1f), 1, 32);

    public Mesh Build(string name)
    {
        var mesh = new Mesh(name) { Vertices = _v.ToArray(), Normals = _n.ToArray(), Uv = _uv.ToArray(), Colors = _c.ToArray() };
        mesh.Triangles = _t.ToArray();
        return mesh;
    }
}
