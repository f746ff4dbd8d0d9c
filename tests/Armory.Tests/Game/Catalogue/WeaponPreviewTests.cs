/*
 * Drives the turning weapon preview with simulated pointer input and measures what the camera
 * sees. PreviewRig supplies the slot, camera and handler, and the slot hangs the model under a
 * sphere that serves as the grab surface. Pointer positions are shares of the picture from 0 to 1,
 * which ScreenOf turns into screen points and HitOnSphere into points on the sphere. Most tests
 * read the model's yaw, let time pass and compare the signed turn: idle spin is +10 degrees a
 * second, a held finger stops it, and a released drag sets a new speed.
 */
using System.Numerics;
using Armory.Engine;
using Armory.Engine.Rendering;
using Armory.Game.Catalogue;
using Xunit;

namespace Armory.Tests.Game.Catalogue;

[Collection("Engine")]
public class WeaponPreviewTests
{
    /// <summary>
    /// Builds the rig, runs one frame, then shows a model and runs another, so a test begins with
    /// the sphere in place. The host is handed over undisposed, and the caller must wrap it in a
    /// using block.
    /// </summary>
    static (HeadlessHost host, PreviewRig rig) Start(float size = 1f, Vector2? image = null)
    {
        var host = new HeadlessHost();
        var rig = PreviewRig.Build(image ?? new Vector2(800, 600));
        host.Step();
        rig.Slot.CreateView(PreviewRig.Unit("gun", PreviewRig.Template(size)));
        host.Step(); // the model starts and builds its sphere
        return (host, rig);
    }

    [Theory]
    [InlineData(800f, 600f)]
    [InlineData(360f, 720f)] // a tall rectangle
    public void Any_model_is_framed_whole_and_at_the_same_size_in_the_picture(float w, float h)
    {
        // Filled by the first size, 1, which the later sizes are measured against; the order of
        // the sizes therefore matters.
        float? reference = null;
        // The last, a gun a few centimetres long, is smaller than the least height the picture spans: whole, but
        // not blown up to the same share.
        foreach (float size in new[] { 1f, 40f, 0.05f })
        {
            using var host = new HeadlessHost();
            var rig = PreviewRig.Build(new Vector2(w, h));
            host.Step();
            rig.Slot.CreateView(PreviewRig.Unit("gun", PreviewRig.Template(size)));
            host.FixedDelta = 0f; // start without spinning, so the box is the one framed
            host.Step();

            var sphere = rig.Sphere;
            Assert.Equal(BoundsCreator.SPHERE_NAME, sphere.GameObject.Name);
            Assert.False(sphere.GameObject.GetComponent<MeshRenderer>()!.Enabled);
            Assert.NotNull(sphere.GameObject.GetComponent<Armory.Engine.Physics.SphereCollider>());
            Assert.Same(rig.Slot.Transform, sphere.Parent);
            Assert.Same(sphere, rig.Model.Transform.Parent);

            var box = Box(rig);
            // The sphere's size comes from the longest of the three face diagonals of the box. A
            // box of 3 by 4 by 1 has face diagonals of 5, about 4.1 and about 3.2, so d is 5.
            float d = MathF.Max(new Vector2(box.Size.X, box.Size.Y).Length(),
                MathF.Max(new Vector2(box.Size.Y, box.Size.Z).Length(), new Vector2(box.Size.X, box.Size.Z).Length()));
            // The sphere sits d away along the slot's z axis and is scaled by d. Distance and size
            // grow together, which is why a model of size 1 and one of size 40 look equally large.
            // The tolerances are multiplied by d for the same reason.
            Assert.True(Vector3.Distance(new Vector3(0, 0, d), sphere.LocalPosition) < 1e-3f * d, sphere.LocalPosition + " for " + d);
            Assert.True(MathF.Abs(sphere.LossyScale.X - d) < 1e-3f * d);
            Assert.True(Vector3.Distance(box.Center, sphere.Position) < 1e-3f * d, "the model sits in the sphere's middle");

            // Whole in the picture through a full turn, and the same share of it for every size.
            host.FixedDelta = 0.5f;
            float extent = 0f;
            // Each frame lasts half a second and turns the model 5 degrees, so 72 frames make the
            // full 360.
            for (int frame = 0; frame < 72; frame++)
            {
                host.Step();
                var b = Box(rig);
                // The limits start at the wrong ends so that the first corner replaces both; this
                // works because each v.Y was just checked to lie between 0 and 1.
                float lo = 1f, hi = 0f;
                foreach (var corner in Corners(b))
                {
                    var v = rig.Camera.WorldToViewportPoint(corner);
                    Assert.InRange(v.X, 0f, 1f);
                    Assert.InRange(v.Y, 0f, 1f);
                    // A corner can fall inside the picture's rectangle and still be cut off by
                    // depth, so it must also lie between the clip planes.
                    Assert.True(v.Z > rig.Camera.NearClipPlane && v.Z < rig.Camera.FarClipPlane);
                    lo = MathF.Min(lo, v.Y); hi = MathF.Max(hi, v.Y);
                }
                // The box changes height on screen as the model turns, so the tallest frame of the
                // turn stands for the model's size.
                extent = MathF.Max(extent, hi - lo);
            }
            reference ??= extent;
            // Only size 0.05 comes here. It must look clearly smaller than the reference, under 90
            // percent of it, yet still cover more than 2 percent of the picture's height.
            if (size < 0.1f)
            {
                Assert.True(extent < reference.Value * 0.9f && extent > 0.02f, size + ": " + extent + " against " + reference);
                continue;
            }
            Assert.True(extent > 0.2f, "the model fills a good part of the picture: " + extent);
            Assert.True(MathF.Abs(extent - reference.Value) < 1e-3f, size + ": " + extent + " against " + reference);
        }
    }

    /// <summary>
    /// Joins the bounds of the model's renderers into one box, starting from the first so that no
    /// unrelated point is included. The model must have at least one active renderer, or the index
    /// fails.
    /// </summary>
    static Bounds Box(PreviewRig rig)
    {
        var renderers = rig.Model.GetComponentsInChildren<Renderer>();
        var b = renderers[0].Bounds;
        for (int i = 1; i < renderers.Length; i++) b.Encapsulate(renderers[i].Bounds);
        return b;
    }

    /// <summary>
    /// Yields the eight corners by reading i as three bits, one per axis. For i = 6, binary 110,
    /// that is min X, max Y, max Z.
    /// </summary>
    static IEnumerable<Vector3> Corners(Bounds b)
    {
        for (int i = 0; i < 8; i++)
            yield return new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
    }

    [Fact]
    public void Turning_and_keeping_the_picture_fitted_allocates_nothing()
    {
        var (host, rig) = Start();
        using (host)
        {
            // The drag and ten frames run before the count starts, so work done only once, on
            // first use, is not charged to the steady turning.
            host.Drag(rig.ScreenOf(new Vector2(0.55f, 0.5f)), rig.ScreenOf(new Vector2(0.45f, 0.5f)), 0.1f);
            host.Step(10);
            // The counter covers the current thread only, so the check relies on Step doing its
            // work on this thread.
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step(120);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }
    }

    [Fact]
    public void The_model_spins_at_ten_degrees_a_second_and_a_tap_does_not_stop_it()
    {
        var (host, rig) = Start();
        using (host)
        {
            float a = rig.ModelYaw();
            host.Advance(1f);
            float b = rig.ModelYaw();
            Assert.Equal(10f, PreviewRig.Turn(a, b), 1);
            host.Tap(rig.ScreenOf(new Vector2(0.5f, 0.5f)));
            // The yaw is read again after the tap, so whatever the model turned during the tap
            // itself is left out of the measurement.
            float c = rig.ModelYaw();
            host.Advance(1f);
            Assert.Equal(10f, PreviewRig.Turn(c, rig.ModelYaw()), 1);
        }
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 0.62f, 0.5f)]
    [InlineData(0.6f, 0.45f, 0.4f, 0.55f)]
    public void A_drag_on_the_sphere_turns_the_model_with_the_finger_and_holds_the_spin(float x0, float y0, float x1, float y1)
    {
        var (host, rig) = Start();
        using (host)
        {
            // Kept in the model's own space, so that after the turn it can be converted back to
            // show where the grabbed spot has gone.
            Vector3? grabbedLocal = null;
            Vector2 last = default;
            // Added after the slot's own listeners: the model has been grabbed, not moved.
            rig.Handler.pointerDown.AddListener(p => grabbedLocal = rig.Model.Transform.InverseTransformPoint(rig.HitOnSphere(p)!.Value));
            rig.Handler.pointerDrag.AddListener(p => last = p);

            float before = rig.ModelYaw();
            // The finger stays down, because lifting it would start a spin and spoil both the
            // angle check and the held-still check below.
            host.Drag(rig.ScreenOf(new Vector2(x0, y0)), rig.ScreenOf(new Vector2(x1, y1)), 0.3f, release: false);
            Assert.NotNull(grabbedLocal);
            Assert.True(Vector2.Distance(last, new Vector2(x1, y1)) < 1e-3f);

            // The point grabbed is now (about the vertical axis) where the finger is.
            var centre = rig.Sphere.Position;
            float underFinger = PreviewRig.Yaw(rig.HitOnSphere(last)!.Value - centre);
            // Both points are taken relative to the sphere's centre and reduced to yaw, because
            // the model turns only about the vertical axis. A drag that also moves up or down, as
            // in the second row, cannot keep the spot exactly under the finger.
            float grabbed = PreviewRig.Yaw(rig.Model.Transform.TransformPoint(grabbedLocal!.Value) - centre);
            Assert.True(MathF.Abs(PreviewRig.Turn(grabbed, underFinger)) < 0.5f, grabbed + " against " + underFinger);
            float turned = PreviewRig.Turn(before, rig.ModelYaw());
            Assert.True(MathF.Abs(turned) > 5f, "turned " + turned);
            // From 0.5 to 0.62 the finger goes right and the yaw falls; from 0.6 to 0.4 it goes
            // left and the yaw rises.
            Assert.Equal(MathF.Sign(x0 - x1), MathF.Sign(turned)); // the front follows the finger

            // Held still: no spin.
            float held = rig.ModelYaw();
            host.Advance(1f);
            Assert.Equal(held, rig.ModelYaw(), 3);
        }
    }

    [Fact]
    public void A_flick_keeps_the_model_spinning_its_way_at_ten_times_the_last_step_until_it_is_hidden()
    {
        var (host, rig) = Start();
        using (host)
        {
            var points = new List<Vector2>();
            // Records each drag position, since the release speed depends on the last two and the
            // test has to work out the same step itself.
            rig.Handler.pointerDrag.AddListener(points.Add);
            host.Drag(rig.ScreenOf(new Vector2(0.58f, 0.5f)), rig.ScreenOf(new Vector2(0.36f, 0.5f)), 0.1f);
            Assert.True(points.Count >= 2);

            var centre = rig.Sphere.Position;
            float step = PreviewRig.Turn(
                PreviewRig.Yaw(rig.HitOnSphere(points[^2])!.Value - centre),
                PreviewRig.Yaw(rig.HitOnSphere(points[^1])!.Value - centre));
            // Ten times a step of 2 degrees is 20 degrees a second, well above the idle rate, so
            // the minimum speed cannot be what the loop below measures.
            Assert.True(MathF.Abs(step) > 2f, "a fast step: " + step);

            // Takes three samples of half a second each. With a last step of 3 degrees the speed
            // is 30 a second, so each sample should show 15. The comparison is rounded to whole
            // degrees.
            for (int second = 0; second < 3; second++) // the speed does not decay
            {
                float a = rig.ModelYaw();
                host.Advance(0.5f);
                float turned = PreviewRig.Turn(a, rig.ModelYaw());
                Assert.Equal(step * 10f * 0.5f, turned, 0);
            }

            // A new model starts at the idle rate.
            rig.Slot.CreateView(PreviewRig.Unit("gun", PreviewRig.Template(1f)));
            // The new model gets its frames to start before the yaw is read, as the turn is
            // measured on this model alone.
            host.Step(2);
            float c = rig.ModelYaw();
            host.Advance(1f);
            Assert.Equal(10f, PreviewRig.Turn(c, rig.ModelYaw()), 1);
        }
    }

    [Fact]
    public void A_slow_last_step_still_turns_at_least_at_the_idle_rate_and_hiding_the_model_resets_it()
    {
        var (host, rig) = Start();
        using (host)
        {
            // Right to left on screen turns the model the other way from its idle spin.
            host.Drag(rig.ScreenOf(new Vector2(0.6f, 0.5f)), rig.ScreenOf(new Vector2(0.45f, 0.5f)), 3f);
            float a = rig.ModelYaw();
            host.Advance(1f);
            float turned = PreviewRig.Turn(a, rig.ModelYaw());
            // The yaw rises, as it does in the idle spin. The lower limit checks the minimum of 10
            // with a little slack, and the upper one that the slow drag did not count as a flick.
            Assert.True(turned > 9.9f && turned < 20f, "turned " + turned);

            // Switched off and on (the screen hid it): idle again.
            rig.Model.GameObject.SetActive(false);
            rig.Sphere.GameObject.SetActive(false);
            // A frame passes while both objects are off and another after they are back on, before
            // the new spin is measured.
            host.Step();
            rig.Sphere.GameObject.SetActive(true);
            rig.Model.GameObject.SetActive(true);
            host.Step();
            float b = rig.ModelYaw();
            host.Advance(1f);
            Assert.Equal(10f, PreviewRig.Turn(b, rig.ModelYaw()), 1);
        }
    }

    [Fact]
    public void Dragging_the_other_way_spins_the_other_way()
    {
        var (host, rig) = Start();
        using (host)
        {
            host.Drag(rig.ScreenOf(new Vector2(0.4f, 0.5f)), rig.ScreenOf(new Vector2(0.6f, 0.5f)), 0.2f);
            float a = rig.ModelYaw();
            host.Advance(1f);
            // The turn is negative for a drag to the right, and its size must exceed the idle
            // rate, so the drag's own speed is kept.
            Assert.True(PreviewRig.Turn(a, rig.ModelYaw()) < -10f);
        }
    }

    [Fact]
    public void A_drag_begun_beside_the_sphere_pauses_the_spin_without_turning_until_the_finger_lifts()
    {
        // The picture is twice as wide as it is high, which leaves room beside the sphere for a
        // press that misses it.
        var (host, rig) = Start(image: new Vector2(1200, 600));
        using (host)
        {
            var outside = new Vector2(0.05f, 0.1f);
            // Makes sure the starting point really misses; on the sphere, the drag would grab the
            // model and test something else.
            Assert.Null(rig.HitOnSphere(outside));
            int downs = 0;
            rig.Handler.pointerDown.AddListener(_ => downs++);
            host.Drag(rig.ScreenOf(outside), rig.ScreenOf(outside + new Vector2(0.04f, 0.05f)), 1f, release: false);
            Assert.Equal(1, downs); // the drag did begin (until then it was only a press)
            float a = rig.ModelYaw();
            // Moving on while held must not turn the model either. The yaw is read before this
            // move, so both the move and the second of waiting are covered.
            host.PointerMove(rig.ScreenOf(outside + new Vector2(0.01f, 0.01f)));
            host.Advance(1f);
            Assert.Equal(a, rig.ModelYaw(), 3);

            // Without a grab there is no last step to spin from, so lifting the finger brings back
            // the plain idle rate.
            host.PointerUp(rig.ScreenOf(outside + new Vector2(0.04f, 0.05f)));
            host.Step();
            float b = rig.ModelYaw();
            host.Advance(1f);
            Assert.Equal(10f, PreviewRig.Turn(b, rig.ModelYaw()), 1);
        }
    }

    [Fact]
    public void Dragging_off_the_sphere_lets_it_turn_and_coming_back_grabs_it_again_without_a_jump()
    {
        var (host, rig) = Start(image: new Vector2(1200, 600));
        using (host)
        {
            var on = rig.ScreenOf(new Vector2(0.5f, 0.5f));
            var off = rig.ScreenOf(new Vector2(0.95f, 0.5f));
            Assert.Null(rig.HitOnSphere(new Vector2(0.95f, 0.5f)));
            // The finger ends beside the sphere but stays down, so the model is let go by the
            // position alone and not by a release.
            host.Drag(on, off, 0.2f, release: false);
            float a = rig.ModelYaw();
            host.Advance(0.5f);
            Assert.NotEqual(a, rig.ModelYaw(), 1); // let go: it turns on

            var back = new Vector2(0.55f, 0.52f);
            float beforeBack = rig.ModelYaw();
            // The full rotation is kept besides the yaw, so a tilt on grabbing again would be
            // noticed too.
            var beforeRotation = rig.Model.Transform.Rotation;
            host.PointerMove(rig.ScreenOf(back));
            host.Step();
            // Grabbed again where the finger came back: nothing moved (the frame's spin aside, which the grab stops).
            Assert.True(MathUtil.Angle(beforeRotation, rig.Model.Transform.Rotation) < 0.01f);
            Assert.Equal(beforeBack, rig.ModelYaw(), 2);

            // The grabbed spot is taken anew at the point of return. Measuring from the first grab
            // would demand the very jump that must not happen.
            Vector3 grabbedLocal = rig.Model.Transform.InverseTransformPoint(rig.HitOnSphere(back)!.Value);
            var to = new Vector2(0.42f, 0.5f);
            host.PointerMove(rig.ScreenOf(to));
            host.Step();
            var centre = rig.Sphere.Position;
            // After the second grab the model follows the finger as in an unbroken drag, to within
            // half a degree of yaw.
            Assert.True(MathF.Abs(PreviewRig.Turn(
                PreviewRig.Yaw(rig.Model.Transform.TransformPoint(grabbedLocal) - centre),
                PreviewRig.Yaw(rig.HitOnSphere(to)!.Value - centre))) < 0.5f);
            host.PointerUp(rig.ScreenOf(to));
            host.Step();
        }
    }
}
