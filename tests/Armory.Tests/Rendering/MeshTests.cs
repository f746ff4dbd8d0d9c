/*
 * Checks the geometry that MeshFactory builds and the rules Mesh keeps when it is edited. The
 * table in Shapes feeds one theory, which builds each shape through Make and walks its triangles.
 * Other tests cover the sharing of factory meshes, the recalculation of normals and the refusal of
 * bad indices. Factory meshes are shared and locked, so a test that edits one works on a Copy.
 */
using System.Numerics;
using Armory.Engine;
using Armory.Engine.Rendering;
using Xunit;

namespace Armory.Tests.Rendering;

[Collection("Engine")]
public class MeshTests
{
    /// <summary>
    /// Name, expected size and whether the triangles can be checked against the origin. The names
    /// must match the cases in Make, and the sizes its arguments: the torus is 2 * (0.5 + 0.15) =
    /// 1.3 wide and 2 * 0.15 = 0.3 high.
    /// </summary>
    public static TheoryData<string, Vector3, bool> Shapes => new()
    {
        { "box", new Vector3(1, 2, 3), true },
        { "quad", new Vector3(2, 1, 0), false },
        { "cylinder", new Vector3(1, 2, 1), true },
        { "cone", new Vector3(2, 3, 2), true },
        { "sphere", new Vector3(1, 1, 1), true },
        { "capsule", new Vector3(1, 3, 1), true },
        { "torus", new Vector3(1.3f, 0.3f, 1.3f), false },
    };

    /// <summary>
    /// A name without a case throws, so a row added to Shapes alone fails at once.
    /// </summary>
    static Mesh Make(string shape) => shape switch
    {
        "box" => MeshFactory.Box(new Vector3(1, 2, 3)),
        "quad" => MeshFactory.Quad(2, 1),
        "cylinder" => MeshFactory.Cylinder(0.5f, 2f, 16),
        "cone" => MeshFactory.Cone(1f, 3f, 16),
        "sphere" => MeshFactory.Sphere(0.5f, 16, 12),
        "capsule" => MeshFactory.Capsule(0.5f, 3f, 16),
        "torus" => MeshFactory.Torus(0.5f, 0.15f, 24, 12),
        _ => throw new ArgumentException(shape),
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Factory_meshes_are_centred_wound_clockwise_and_face_outwards(string shape, Vector3 size, bool convex)
    {
        using var host = new HeadlessHost();
        var m = Make(shape);
        Assert.True(Vector3.Distance(m.Bounds.Size, size) < 1e-3f, shape + " size " + m.Bounds.Size);
        Assert.True(m.Bounds.Center.Length() < 1e-4f);
        Assert.True(m.HasNormals && m.HasUv);
        foreach (var n in m.Normals) Assert.Equal(1f, n.Length(), 3);
        foreach (var uv in m.Uv) Assert.True(uv.X is >= 0 and <= 1 && uv.Y is >= 0 and <= 1);

        var v = m.Vertices; var t = m.Triangles;
        Assert.True(m.TriangleCount > 0);
        for (int i = 0; i < t.Length; i += 3)
        {
            // The cross product of two edges points to one side of the triangle depending on the
            // order of its indices, so swapping two of them flips its sign. Its length is twice
            // the area, which exposes collapsed triangles.
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            Assert.True(face.LengthSquared() > 1e-12f, shape + ": degenerate triangle " + i / 3);
            var avg = m.Normals[t[i]] + m.Normals[t[i + 1]] + m.Normals[t[i + 2]];
            // Clockwise from the front: the face normal agrees with the vertex normals.
            Assert.True(Vector3.Dot(face, avg) > 0f, shape + ": triangle " + i / 3 + " is wound against its normals");
            if (convex)
            {
                // A convex shape around the origin has its outward faces pointing away from the
                // origin. The inner side of a torus faces it, and a quad lies in a plane through
                // it, so both skip this check.
                var centroid = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
                Assert.True(Vector3.Dot(face, centroid) > 0f, shape + ": triangle " + i / 3 + " faces inwards");
            }
        }
    }

    [Fact]
    public void Quad_faces_a_camera_looking_along_forward()
    {
        using var host = new HeadlessHost();
        var m = MeshFactory.Quad();
        // A camera without rotation looks along +Z, so a front that faces it has normals along -Z.
        foreach (var n in m.Normals) Assert.Equal(-Vector3.UnitZ, n);
    }

    [Fact]
    public void Meshes_are_shared_by_parameters_and_protected_from_edits()
    {
        using var host = new HeadlessHost();
        // Equal parameters return the same instance, and one differing segment count returns
        // another. Both Box overloads lead to the same shared mesh.
        Assert.Same(MeshFactory.Sphere(0.5f, 16, 8), MeshFactory.Sphere(0.5f, 16, 8));
        Assert.NotSame(MeshFactory.Sphere(0.5f, 16, 8), MeshFactory.Sphere(0.5f, 16, 9));
        Assert.Same(MeshFactory.Box(2f), MeshFactory.Box(new Vector3(2f)));
        var shared = MeshFactory.Box(1f);
        // An edit here would change the mesh for whoever else holds it, so the setter throws. Copy
        // gives a mesh that can be edited.
        Assert.Throws<InvalidOperationException>(() => shared.Vertices = new Vector3[3]);

        var copy = shared.Copy();
        int version = copy.Version;
        // Assigning vertices raises the version and updates the bounds: the unit box doubles to
        // size 2, while the shared mesh stays at 1.
        copy.Vertices = copy.Vertices.Select(p => p * 2f).ToArray();
        Assert.True(copy.Version > version);
        Assert.Equal(new Vector3(2f), copy.Bounds.Size);
        Assert.Equal(new Vector3(1f), shared.Bounds.Size);
    }

    [Fact]
    public void Recalculated_normals_of_a_box_are_its_face_normals()
    {
        using var host = new HeadlessHost();
        var box = MeshFactory.Box(new Vector3(1, 2, 3));
        var copy = box.Copy();
        // Zeroed normals make sure that the values compared below come from the recalculation and
        // not from the copy.
        copy.Normals = new Vector3[copy.VertexCount];
        copy.RecalculateNormals();
        for (int i = 0; i < box.VertexCount; i++)
            Assert.True(Vector3.Distance(box.Normals[i], copy.Normals[i]) < 1e-5f);
    }

    [Fact]
    public void Triangles_must_index_existing_vertices()
    {
        using var host = new HeadlessHost();
        // Three vertices allow the indices 0 to 2, so 3 is out of range. Two indices do not make a
        // whole triangle. Assert.Throws wants the exact exception type, so the two cases must stay
        // distinct.
        var m = new Mesh { Vertices = new[] { Vector3.Zero, Vector3.UnitX, Vector3.UnitY } };
        Assert.Throws<ArgumentOutOfRangeException>(() => m.Triangles = new[] { 0, 1, 3 });
        Assert.Throws<ArgumentException>(() => m.Triangles = new[] { 0, 1 });
        m.Triangles = new[] { 0, 2, 1 };
        Assert.Equal(1, m.TriangleCount);
    }
}
