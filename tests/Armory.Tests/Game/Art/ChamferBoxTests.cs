using System.Numerics;
using Armory.Engine;
using Armory.Game.Art.Weapons;
using Xunit;

namespace Armory.Tests.Game.Art;

[Collection("Engine")]
public class ChamferBoxTests
{
    [Theory]
    [InlineData(0.1f, 0.05f, 0.3f)]
    [InlineData(0.004f, 0.02f, 0.002f)]
    public void A_chamfered_box_keeps_its_size_faces_outwards_and_cuts_its_edges(float x, float y, float z)
    {
        using var host = new HeadlessHost();
        var size = new Vector3(x, y, z);
        var mesh = ModelKit.ChamferBox(size);
        Assert.True(Vector3.Distance(size, mesh.Bounds.Size) < 1e-5f, "bounds " + mesh.Bounds.Size);
        var v = mesh.Vertices;
        var n = mesh.Normals;
        var t = mesh.Triangles;
        double volume = 0;
        for (int i = 0; i < t.Length; i += 3)
        {
            var a = v[t[i]];
            var cross = Vector3.Cross(v[t[i + 1]] - a, v[t[i + 2]] - a);
            // Clockwise from outside, as every mesh of the engine: the edges' cross points along the normal and away from the centre.
            Assert.True(Vector3.Dot(cross, n[t[i]]) > 0f && Vector3.Dot(a, n[t[i]]) > 0f, "triangle " + i / 3 + " faces inwards");
            volume += Vector3.Dot(a, cross) / 6.0;
        }
        // Closed and a little smaller than the box it cuts.
        double box = x * y * z;
        Assert.InRange(volume, box * 0.85, box * 0.999);
        // No corner of the box is left standing.
        Assert.DoesNotContain(v, p => MathF.Abs(MathF.Abs(p.X) - x / 2) < 1e-6f && MathF.Abs(MathF.Abs(p.Y) - y / 2) < 1e-6f);
    }
}
