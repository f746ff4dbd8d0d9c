using System.Numerics;
using Raylib_cs;
using EngineMesh = Armory.Engine.Rendering.Mesh;

namespace Armory.Desktop.Backend;

/// <summary>
/// An engine mesh uploaded to the GPU. The winding is reversed on the way: the engine's front faces
/// are clockwise on screen, GL's are counter-clockwise. Meshes beyond 16-bit indices are expanded
/// into plain triangles.
/// </summary>
public sealed class NativeMesh : NativeResource
{
    Mesh _mesh;

    NativeMesh(NativeResources owner, Mesh mesh, string name, bool hasNormals, bool opaqueColours) : base(owner, name)
    {
        _mesh = mesh;
        HasNormals = hasNormals;
        OpaqueColours = opaqueColours;
    }

    public Mesh Mesh => _mesh;

    /// <summary>False when the engine mesh had no normals (zeros were uploaded; draw it unlit).</summary>
    public bool HasNormals { get; }

    /// <summary>True when no vertex colour has alpha below 1 (or there are none).</summary>
    public bool OpaqueColours { get; }

    public static unsafe NativeMesh Upload(NativeResources owner, EngineMesh source)
    {
        ArgumentNullException.ThrowIfNull(source);
        var verts = source.Vertices;
        var tris = source.Triangles;
        bool indexed = verts.Length <= ushort.MaxValue;
        int count = indexed ? verts.Length : tris.Length;
        var normals = source.HasNormals ? source.Normals : null;
        var uvs = source.HasUv ? source.Uv : null;
        var colors = source.HasColors ? source.Colors : null;

        var mesh = new Mesh
        {
            VertexCount = count,
            TriangleCount = tris.Length / 3,
            Vertices = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(count * 2 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(count * 3 * sizeof(float))),
        };
        if (colors != null) mesh.Colors = (byte*)Raylib.MemAlloc((uint)(count * 4));
        if (indexed) mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(Math.Max(tris.Length, 3) * sizeof(ushort)));
        bool opaque = true;

        for (int i = 0; i < count; i++)
        {
            int v = indexed ? i : tris[i - i % 3 + Reversed(i % 3)];
            Put(mesh.Vertices, i, verts[v]);
            Put(mesh.Normals, i, normals != null ? normals[v] : Vector3.Zero);
            var uv = uvs != null ? uvs[v] : Vector2.Zero;
            mesh.TexCoords[i * 2] = uv.X;
            mesh.TexCoords[i * 2 + 1] = uv.Y;
            if (colors != null)
            {
                var c = colors[v];
                mesh.Colors[i * 4] = ToByte(c.R);
                mesh.Colors[i * 4 + 1] = ToByte(c.G);
                mesh.Colors[i * 4 + 2] = ToByte(c.B);
                mesh.Colors[i * 4 + 3] = ToByte(c.A);
                opaque &= mesh.Colors[i * 4 + 3] == 255;
            }
        }
        if (indexed)
            for (int t = 0; t < tris.Length; t++) mesh.Indices[t] = (ushort)tris[t - t % 3 + Reversed(t % 3)];

        Raylib.UploadMesh(ref mesh, false);
        return new NativeMesh(owner, mesh, source.Name, normals != null, opaque);
    }

    // a, b, c becomes a, c, b.
    static int Reversed(int corner) => corner == 0 ? 0 : 3 - corner;

    static unsafe void Put(float* dst, int i, Vector3 v)
    {
        dst[i * 3] = v.X;
        dst[i * 3 + 1] = v.Y;
        dst[i * 3 + 2] = v.Z;
    }

    static byte ToByte(float f) => (byte)(Math.Clamp(f, 0f, 1f) * 255f + 0.5f);

    protected override void Release()
    {
        // Frees the CPU copies (allocated with MemAlloc) and the GPU buffers.
        Raylib.UnloadMesh(_mesh);
        _mesh = default;
    }
}
