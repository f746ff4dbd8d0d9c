/*
 * Checks placement, rotation and hierarchy rules of Transform, and activation through parents. The
 * expected vectors rest on one convention: unrotated, forward is +Z and up is +Y, and a 90° turn
 * about Y carries +Z to +X and +X to -Z. Tests that create objects open a HeadlessHost first; the
 * Euler test is pure maths and needs none.
 */
using System.Numerics;
using Armory.Engine;
using Xunit;

namespace Armory.Tests.Core;

[Collection("Engine")]
public class TransformTests
{
    /// <summary>
    /// Sines and cosines in single precision leave small errors, so vectors are compared by
    /// distance, not equality.
    /// </summary>
    static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void Parenting_keeps_or_adopts_world_placement()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("parent").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        parent.LocalScale = new Vector3(2, 2, 2);
        var child = new GameObject("child").Transform;
        child.Position = new Vector3(10, 0, 2);

        child.SetParent(parent, worldPositionStays: true);
        Near(new Vector3(10, 0, 2), child.Position);
        // The world offset from the parent is (0, 0, 2). Undoing the 90° turn makes it (-2, 0, 0),
        // and dividing by the scale of 2 gives (-1, 0, 0).
        Near(new Vector3(-1, 0, 0), child.LocalPosition);

        var other = new GameObject("other").Transform;
        other.LocalPosition = new Vector3(0, 0, 1);
        other.SetParent(parent, worldPositionStays: false);
        Near(new Vector3(0, 0, 1), other.LocalPosition);
        Near(new Vector3(12, 0, 0), other.Position); // +Z turned 90° about Y points along +X, scaled by 2

        Near(other.Position, parent.TransformPoint(other.LocalPosition));
        Near(other.LocalPosition, parent.InverseTransformPoint(other.Position));
        Near(Vector3.UnitX, parent.Forward);
        Near(-Vector3.UnitZ, parent.Right);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(350, 10, 200)]
    [InlineData(80, 270, 5)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = MathUtil.FromEuler(x, y, z);
        var back = MathUtil.FromEuler(MathUtil.ToEuler(q));
        // Compares rotations instead of angles, because one rotation has many Euler triples: 350°
        // and -10° about X are the same turn.
        Assert.True(MathUtil.Angle(q, back) < 0.05f);
    }

    [Fact]
    public void LookAt_and_rotate_in_self_or_world_space()
    {
        using var host = new HeadlessHost();
        var t = new GameObject("t").Transform;
        t.LookAt(new Vector3(0, 0, -5));
        Near(-Vector3.UnitZ, t.Forward);
        Near(Vector3.UnitY, t.Up);

        t.Rotation = MathUtil.FromEuler(0, 90, 0);
        t.Rotate(new Vector3(90, 0, 0), Space.Self);   // pitch about its own right (world -Z)
        Near(-Vector3.UnitY, t.Forward);

        // Set back to the same start, so the two spaces can be compared. World X is now the
        // object's forward axis, so forward stays put and only up swings, from +Y to +Z.
        t.Rotation = MathUtil.FromEuler(0, 90, 0);
        t.Rotate(new Vector3(90, 0, 0), Space.World);  // pitch about world X
        Near(Vector3.UnitX, t.Forward);
        Near(Vector3.UnitZ, t.Up);
    }

    [Fact]
    public void Sibling_order_and_direct_child_find()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("root").Transform;
        var a = new GameObject("a").Transform; a.SetParent(root);
        var b = new GameObject("b").Transform; b.SetParent(root);
        var deep = new GameObject("deep").Transform; deep.SetParent(b);
        // Without this the order would be a, b, and b would have index 1.
        b.SetAsFirstSibling();
        Assert.Equal(0, b.GetSiblingIndex());
        Assert.Same(b, root.GetChild(0));
        Assert.Same(b, root.Find("b"));
        // A bare name matches direct children; a deeper one needs its path, as below.
        Assert.Null(root.Find("deep"));
        Assert.Same(deep, root.Find("b/deep"));
        // deep lies under root, so this would close a loop in the hierarchy.
        Assert.Throws<InvalidOperationException>(() => root.SetParent(deep));
    }

    [Fact]
    public void Activation_propagates_through_own_and_effective_flags()
    {
        using var host = new HeadlessHost();
        var root = new GameObject("root");
        var child = new GameObject("child");
        child.Transform.SetParent(root.Transform);
        root.SetActive(false);
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);
        // Switched off while the root is off too, so switching the root on must not bring the
        // child back: its own flag still says no.
        child.SetActive(false);
        root.SetActive(true);
        Assert.False(child.ActiveInHierarchy);
        child.SetActive(true);
        Assert.True(child.ActiveInHierarchy);
    }
}
