/*
 * Checks ray queries against sphere and box colliders: the distance, point and normal of a hit,
 * the order of several hits, and which colliders a query passes over. Sphere puts a collider into
 * the scene, and Hit reduces a query to the collider it found, or null. Each test builds its own
 * scene on a new headless host. The host is never stepped, so a change to a transform, an
 * activation or a flag has to show in the very next query.
 */
using System.Numerics;
using Armory.Engine;
using Armory.Engine.Physics;
using Xunit;
using Phys = Armory.Engine.Physics.Physics;

namespace Armory.Tests.Physics;

[Collection("Engine")]
public sealed class RaycastTests : IDisposable
{
    readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The radius is local, so the collider's size in the world is radius × scale.
    /// </summary>
    static SphereCollider Sphere(Vector3 at, float radius, float scale = 1f, int layer = 0, string name = "Sphere")
    {
        var go = new GameObject(name) { Layer = layer };
        go.Transform.Position = at;
        go.Transform.LocalScale = new Vector3(scale);
        var s = go.AddComponent<SphereCollider>();
        s.Radius = radius;
        return s;
    }

    /// <summary>
    /// The expected distance is the depth of the centre less half the chord the ray cuts. With
    /// radius 1, scale 2 and the centre 1.5 to the side, half the chord is √(2² − 1.5²) = 1.3229,
    /// which gives 8.6771. Distances are in world units whatever the length of the direction, and a
    /// ray that starts inside the sphere counts as a miss.
    /// </summary>
    [Theory]
    // origin, direction, sphere centre, radius, uniform scale, max distance, expected distance (NaN = miss)
    [InlineData(0f, 0f, 0f, /*dir*/ 0f, 0f, 1f, /*c*/ 0f, 0f, 10f, 1f, 1f, float.PositiveInfinity, 9f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 5f, 0f, 0f, 10f, 1f, 1f, float.PositiveInfinity, 9f)] // direction is normalised
    [InlineData(0f, 0f, 0f, 0f, 0f, -1f, 0f, 0f, 10f, 1f, 1f, float.PositiveInfinity, float.NaN)] // pointing away
    [InlineData(0f, 0f, 0f, 0f, 0f, 1f, 0f, 1.5f, 10f, 1f, 1f, float.PositiveInfinity, float.NaN)] // passes beside
    [InlineData(0f, 0f, 0f, 0f, 0f, 1f, 0f, 0f, 10f, 1f, 1f, 8.5f, float.NaN)] // out of reach
    [InlineData(0f, 0f, 0f, 0f, 0f, 1f, 0f, 0f, 10f, 1f, 1f, 9.5f, 9f)]
    [InlineData(0f, 0f, 0f, 0f, 0f, 1f, 0f, 0f, 10f, 1f, 3f, float.PositiveInfinity, 7f)] // scale grows the radius
    [InlineData(0f, 0f, 0f, 0f, 0f, 1f, 0f, 1.5f, 10f, 1f, 2f, float.PositiveInfinity, 10f - 1.3228756f)] // scaled: now grazes
    [InlineData(0f, 0f, 10f, 0f, 0f, 1f, 0f, 0f, 10f, 1f, 1f, float.PositiveInfinity, float.NaN)] // starts inside
    public void RayAgainstSphere(float ox, float oy, float oz, float dx, float dy, float dz, float cx, float cy, float cz,
        float radius, float scale, float maxDistance, float expected)
    {
        var sphere = Sphere(new Vector3(cx, cy, cz), radius, scale);
        var ray = new Ray(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz));
        bool hit = Phys.Raycast(ray, out var info, maxDistance);
        // NaN is not equal even to itself, so a plain comparison would never recognise the rows
        // that expect a miss.
        if (float.IsNaN(expected))
        {
            Assert.False(hit);
            return;
        }
        Assert.True(hit);
        Assert.Same(sphere, info.Collider);
        Assert.Equal(expected, info.Distance, 4);
        // In the row with a direction of length 5 this agrees only if GetPoint, too, measures in
        // world units and not in multiples of the given direction.
        Assert.True(Vector3.Distance(ray.GetPoint(expected), info.Point) < 1e-4f);
        // The normal points from the centre through the hit point and has unit length.
        var expectedNormal = Vector3.Normalize(info.Point - sphere.WorldCenter);
        Assert.True(Vector3.Distance(expectedNormal, info.Normal) < 1e-4f, info.Normal.ToString());
    }

    [Fact]
    public void NearestHitWinsAndRaycastAllIsSortedByDistance()
    {
        // Created in a different order from their distances, so a result in order of creation
        // would fail.
        var far = Sphere(new Vector3(0, 0, 30), 1f, name: "far");
        var near = Sphere(new Vector3(0, 0, 10), 1f, name: "near");
        var mid = Sphere(new Vector3(0, 0, 20), 1f, name: "mid");
        // Its centre is 5 from the ray and its radius 1, so it must turn up in none of the
        // results.
        Sphere(new Vector3(5, 0, 15), 1f, name: "aside");
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);

        Assert.True(Phys.Raycast(ray, out var hit));
        Assert.Same(near, hit.Collider);
        Assert.Same(near.GameObject, hit.GameObject);

        var all = Phys.RaycastAll(ray);
        Assert.Equal(new Collider[] { near, mid, far }, all.Select(h => h.Collider));
        // Each distance is the centre's depth less the radius of 1.
        Assert.Equal(new[] { 9f, 19f, 29f }, all.Select(h => h.Distance));

        var buffer = new RaycastHit[2];
        // A reach of 25 takes in the hits at 9 and 19 and leaves out the one at 29. The return
        // value is the number of slots filled.
        Assert.Equal(2, Phys.RaycastNonAlloc(ray, buffer, 25f));
        Assert.Same(near, buffer[0].Collider);
        Assert.Same(mid, buffer[1].Collider);
    }

    [Fact]
    public void LayerMaskInactiveDisabledAndDestroyedCollidersAreSkipped()
    {
        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);
        var onLayer8 = Sphere(new Vector3(0, 0, 5), 1f, layer: 8);
        var behind = Sphere(new Vector3(0, 0, 10), 1f, layer: 0);

        // −1 has every bit set and so admits all layers; a single layer n is the bit 1 << n.
        Assert.Same(onLayer8, Hit(ray, -1));
        // A collider outside the mask does not block the ray, so the sphere behind it is found.
        Assert.Same(behind, Hit(ray, 1 << 0));
        Assert.Same(onLayer8, Hit(ray, 1 << 8));
        Assert.Null(Hit(ray, 1 << 3));

        onLayer8.GameObject.SetActive(false);
        Assert.Same(behind, Hit(ray, -1));
        onLayer8.GameObject.SetActive(true);
        Assert.Same(onLayer8, Hit(ray, -1));

        // A parent's activation counts too.
        var parent = new GameObject("parent");
        onLayer8.Transform.SetParent(parent.Transform);
        parent.SetActive(false);
        Assert.Same(behind, Hit(ray, -1));
        parent.SetActive(true);

        // Turns off the component alone, while its object stays active.
        onLayer8.Enabled = false;
        Assert.Same(behind, Hit(ray, -1));
        onLayer8.Enabled = true;

        onLayer8.IsTrigger = true;
        // Triggers are hit as long as the global switch below is on.
        Assert.Same(onLayer8, Hit(ray, -1));
        Phys.QueriesHitTriggers = false;
        Assert.Same(behind, Hit(ray, -1));
        // The switch is static and not tied to this scene, so it is put back to the value the
        // check before it relied on.
        Phys.QueriesHitTriggers = true;

        EngineObject.DestroyImmediate(onLayer8.GameObject);
        Assert.Same(behind, Hit(ray, -1));
        // Destroys the collider and not its object, which must be enough to take it out of the
        // queries. The immediate form is needed because no frame passes before the next check.
        EngineObject.DestroyImmediate(behind);
        Assert.Null(Hit(ray, -1));
    }

    /// <summary>
    /// On a miss the hit data is ignored and null returned, so callers can compare colliders
    /// directly.
    /// </summary>
    static Collider? Hit(Ray ray, int mask)
        => Phys.Raycast(ray, out var h, float.PositiveInfinity, mask) ? h.Collider : null;

    [Fact]
    public void ClonedCollidersAreHitOnTheirOwn()
    {
        var original = Sphere(new Vector3(0, 0, 10), 1f);
        var clone = EngineObject.Instantiate(original.GameObject);
        // The clone starts in the same place as the original. Moving it nearer shows that it is
        // tested at its own position, and the count of two shows that the original is still there.
        clone.Transform.Position = new Vector3(0, 0, 4);
        Assert.Same(clone.GetComponent<SphereCollider>(), Hit(new Ray(Vector3.Zero, Vector3.UnitZ), -1));
        Assert.Equal(2, Phys.RaycastAll(new Ray(Vector3.Zero, Vector3.UnitZ)).Length);
    }

    [Fact]
    public void RotatedAndScaledBoxIsHitOnItsTurnedFace()
    {
        var go = new GameObject("box");
        go.Transform.Position = new Vector3(0, 0, 10);
        go.Transform.Rotation = MathUtil.FromEuler(0, 45, 0);
        go.Transform.LocalScale = new Vector3(2, 1, 2);
        var box = go.AddComponent<BoxCollider>();
        // Half the world size is 1 in X and Z and 0.5 in Y, which the distances and heights below
        // rest on.
        box.Size = Vector3.One; // 2 x 1 x 2 in the world, turned 45 degrees about Y

        var ray = new Ray(Vector3.Zero, Vector3.UnitZ);
        Assert.True(Phys.Raycast(ray, out var hit));
        // The nearest corner of the turned square lies half a diagonal (sqrt 2) in front of the centre.
        Assert.Equal(10f - MathF.Sqrt(2f), hit.Distance, 3);

        // Off the corner the ray meets a face whose normal is the box's turned -Z or -X axis.
        var off = new Ray(new Vector3(0.5f, 0, 0), Vector3.UnitZ);
        Assert.True(Phys.Raycast(off, out var faceHit));
        Assert.Equal(1f, faceHit.Normal.Length(), 4);
        // A face turned by 45 degrees has a normal with a Z part of −cos 45°. The sign of X is
        // left open, as it depends on which of the two faces is met.
        Assert.Equal(-0.7071f, faceHit.Normal.Z, 3);
        Assert.Equal(0f, faceHit.Normal.Y, 4);

        // Above the box's height the ray passes over it.
        Assert.False(Phys.Raycast(new Ray(new Vector3(0, 0.6f, 0), Vector3.UnitZ), out _));
        // The box reaches 0.5 above its centre, so 0.4 hits where 0.6 passed over.
        Assert.True(Phys.Raycast(new Ray(new Vector3(0, 0.4f, 0), Vector3.UnitZ), out _));
    }
}
