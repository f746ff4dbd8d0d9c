/*
 * Checks an axis-aligned box that is built from a centre and a full size or from two corners, with
 * its faces counted as part of it, and measures how far a ray travels before entering it.
 */
using System.Numerics;
using Armory.Engine.Physics;
using Armory.Engine.Rendering;
using Xunit;

namespace Armory.Tests.Rendering;

public class BoundsTests
{
    [Fact]
    public void Encapsulate_contains_and_intersects_agree_on_edges()
    {
        // The size is the full edge length, so the box runs from -1 to 1 on each axis.
        var b = new Bounds(Vector3.Zero, new Vector3(2, 2, 2));
        Assert.Equal(new Vector3(-1), b.Min);
        Assert.True(b.Contains(new Vector3(1, 1, 1)));
        Assert.False(b.Contains(new Vector3(1.01f, 0, 0)));

        b.Encapsulate(new Vector3(3, 0, 0));
        Assert.Equal(new Vector3(-1, -1, -1), b.Min);
        Assert.Equal(new Vector3(3, 1, 1), b.Max);
        Assert.Equal(new Vector3(1, 0, 0), b.Center);

        var touching = Bounds.FromMinMax(new Vector3(3, -1, -1), new Vector3(4, 1, 1));
        var apart = Bounds.FromMinMax(new Vector3(3.1f, -1, -1), new Vector3(4, 1, 1));
        Assert.True(b.Intersects(touching));
        Assert.False(b.Intersects(apart));
        b.Encapsulate(apart);
        Assert.Equal(4f, b.Max.X);
    }

    /// <summary>
    /// In order: from z = -5 the face at z = -1 is 4 away; a start inside gives 0; y = 2 passes
    /// over the box; a box behind the start is no hit.
    /// </summary>
    [Theory]
    [InlineData(0, 0, -5, 0, 0, 1, true, 4f)]
    [InlineData(0, 0, 0, 0, 0, 1, true, 0f)]
    [InlineData(0, 2, -5, 0, 0, 1, false, 0f)]
    [InlineData(0, 0, -5, 0, 0, -1, false, 0f)]
    public void Ray_entry_distance(float ox, float oy, float oz, float dx, float dy, float dz, bool hits, float distance)
    {
        var b = new Bounds(Vector3.Zero, new Vector3(2));
        Assert.Equal(hits, b.IntersectRay(new Ray(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz)), out float d));
        if (hits) Assert.Equal(distance, d, 4);
    }
}
