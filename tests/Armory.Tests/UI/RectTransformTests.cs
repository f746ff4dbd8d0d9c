/*
 * Checks where UI rectangles land on the screen: anchors, pivot, anchored position and size are
 * set, then world corners, local rectangles or converted points are compared with numbers worked
 * out by hand. A test opens its HeadlessHost first, because the canvas and its rectangles live
 * inside it, and disposes it at the end. Unless a test picks another screen, it measures 1920 ×
 * 1080 and one canvas unit equals one pixel. Results are read straight after a change, without a
 * host step, so the tests also require reads to see the newest layout.
 */
using System.Numerics;
using Armory.Engine;
using Armory.Engine.UI;
using Xunit;
using static Armory.Tests.UI.UIFixture;

namespace Armory.Tests.UI;

/// <summary>
/// Classes of one xUnit collection do not run in parallel with each other, which matters because UI
/// tests swap static state such as TextMeasurer.Current.
/// </summary>
[Collection("Engine")]
public class RectTransformTests
{
    // A 400 × 200 parent centred on a 1920 × 1080 canvas spans x 760..1160, y 440..640 in screen pixels.
    [Theory]
    [InlineData(0, 0, 1, 1, 0.5f, 0.5f, 0, 0, 0, 0, 760, 440, 1160, 640)]            // stretched over the parent
    [InlineData(1, 1, 1, 1, 1, 1, -10, -10, 50, 20, 1100, 610, 1150, 630)]           // top-right corner, inset
    [InlineData(0, 0, 0, 0, 0, 0, 5, 5, 10, 10, 765, 445, 775, 455)]                 // bottom-left corner
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0, 1, 0, 0, 100, 50, 960, 490, 1060, 540)]   // pivot at its top-left
    [InlineData(0, 0.5f, 1, 0.5f, 0.5f, 0.5f, 0, 0, -20, 30, 770, 525, 1150, 555)]   // stretched across only
    [InlineData(0.25f, 0, 0.75f, 1, 0.5f, 0, 0, 10, 0, -20, 860, 450, 1060, 630)]    // partial span, pivot at its bottom
    public void Anchors_pivot_position_and_size_place_the_rectangle_in_its_parent(
        float aMinX, float aMinY, float aMaxX, float aMaxY, float pX, float pY, float posX, float posY, float sX, float sY,
        float blX, float blY, float trX, float trY)
    {
        // A size is the anchor span plus the size delta, and the position offsets the pivot from
        // its reference point in that span. In the last row the span is 0.5 × 400 = 200 wide and
        // 200 high; the delta (0, -20) makes it 200 × 180, and the bottom pivot at 440 + 10 puts
        // it at y 450..630.
        using var host = new HeadlessHost();
        var canvas = Canvas();
        var parent = Rect(canvas.Transform, "parent", V(0.5f, 0.5f), V(0.5f, 0.5f), Vector2.Zero, V(400, 200));
        var child = Rect(parent, "child", V(aMinX, aMinY), V(aMaxX, aMaxY), V(posX, posY), V(sX, sY), V(pX, pY));
        // A grandchild stretched over the child lands exactly on it: nesting composes.
        var grandchild = Rect(child, "grandchild", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);

        var corners = new Vector3[4];
        foreach (var rt in new[] { child, grandchild })
        {
            // The array is refilled on each pass. Corners come clockwise from the bottom left:
            // bottom-left, top-left, top-right, bottom-right.
            rt.GetWorldCorners(corners);
            Near(new Vector3(blX, blY, 0), corners[0]);
            Near(new Vector3(blX, trY, 0), corners[1]);
            Near(new Vector3(trX, trY, 0), corners[2]);
            Near(new Vector3(trX, blY, 0), corners[3]);
        }
        Near(new Vector2(trX - blX, trY - blY), child.Rect.Size);
        // The local rectangle has its origin at the pivot, so a 50 × 20 child with pivot (1, 1)
        // starts at (-50, -20).
        Near(-child.Pivot * child.Rect.Size, child.Rect.Min);
    }

    [Fact]
    public void Offsets_and_sizes_convert_into_each_other_and_a_parent_resize_reflows_the_children()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas();
        var parent = Rect(canvas.Transform, "parent", V(0.5f, 0.5f), V(0.5f, 0.5f), Vector2.Zero, V(400, 200));
        // Offsets are the distances of the lower-left and upper-right corners from their anchors.
        // Inside 400 × 200 that leaves 400 - 10 - 30 = 360 by 200 - 20 - 40 = 140, and the size
        // delta is OffsetMax - OffsetMin = (-40, -60).
        var panel = UIBuilder.CreatePanel(parent, "panel", Vector2.Zero, Vector2.One, V(10, 20), V(-30, -40));
        Near(V(360, 140), panel.Rect.Size);
        Near(V(10, 20), panel.OffsetMin);
        Near(V(-30, -40), panel.OffsetMax);
        Near(V(-40, -60), panel.SizeDelta);

        // The anchors stay stretched over the 400-wide parent, so a width of 100 has to be stored
        // as a delta of 100 - 400 = -300.
        panel.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, 100);
        Near(100, panel.Rect.Width);
        Near(-300, panel.SizeDelta.X);

        // Anchor and pivot are both (1, 1) with no offset, so the top-right of this rectangle
        // coincides with that of the panel and can stand for it below.
        var corner = Rect(panel, "corner", V(1, 1), V(1, 1), Vector2.Zero, V(10, 10), V(1, 1));
        parent.SizeDelta = V(800, 400);
        corner.GetWorldCorners(out _, out _, out var tr, out _);
        // The panel keeps its size delta (-300, -60) and anchored position (-10, -10): 500 × 340 about (950, 530).
        // The corner follows the panel's top-right without being touched.
        Near(500, panel.Rect.Width);
        Near(new Vector3(950 + 250, 530 + 170, 0), tr);
    }

    [Theory]
    [InlineData(1920, 1080, 1f, 1920, 1080)]
    [InlineData(1280, 720, 720f / 1080f, 1920, 1080)]
    [InlineData(2400, 1080, 1f, 2400, 1080)]   // a wider screen shows more canvas, at the same scale
    [InlineData(1440, 1080, 1f, 1440, 1080)]
    public void Overlay_canvas_scales_to_the_reference_height(int w, int h, float scale, float canvasW, float canvasH)
    {
        // The scale is the screen height over 1080, and the canvas size is the screen divided by
        // that scale: 1280 × 720 gives 2/3 and again 1920 × 1080 units. Width has no influence on
        // the scale.
        using var host = new HeadlessHost(new EngineOptions { RethrowExceptions = true, ScreenWidth = w, ScreenHeight = h });
        var canvas = Canvas();
        var box = Rect(canvas.Transform, "box", V(1, 1), V(1, 1), V(-50, -50), V(100, 100));
        Near(scale, canvas.ScaleFactor, 1e-5f);
        Near(V(canvasW, canvasH), canvas.Size);
        Near(V(w, h), canvas.PixelSize);
        box.GetWorldCorners(out var bl, out _, out var tr, out _);
        Near(new Vector3(w, h, 0), tr);
        // The 100-unit box shrinks with the canvas: at 1280 × 720 it is 66.67 pixels wide, so its
        // lower left lies at about (1213.33, 653.33).
        Near(new Vector3(w - 100 * scale, h - 100 * scale, 0), bl);
    }

    [Fact]
    public void A_screen_resize_relays_the_canvas_out()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas();
        // Centred 100 units left of and above the bottom-right corner, the box has its own lower
        // left at (-150, 50) from that corner.
        var box = Rect(canvas.Transform, "box", V(1, 0), V(1, 0), V(-100, 100), V(100, 100));
        box.GetWorldCorners(out var before, out _, out _, out _);
        Near(new Vector3(1920 - 150, 50, 0), before);

        // Half the height halves the scale, so the same unit offsets (-150, 50) become (-75, 25)
        // pixels from the new right edge.
        host.SetScreenSize(960, 540);
        box.GetWorldCorners(out var after, out _, out _, out _);
        Near(new Vector3(960 - 75, 25, 0), after);
        Near(new Vector3(960 - 50, 50, 0), box.Position); // plain transform reads see it too
    }

    [Fact]
    public void Rotation_and_scale_apply_about_the_pivot()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas();
        var box = At(canvas.Transform, "box", 500, 300, 200, 100);
        box.LocalScale = new Vector3(0.9f, 0.9f, 1f);
        box.LocalEulerAngles = new Vector3(0, 0, 90);
        var c = new Vector3[4];
        box.GetWorldCorners(c);
        // Bottom-left (-100, -50) scaled to (-90, -45) and turned a quarter counter-clockwise is (45, -90).
        Near(new Vector3(545, 210, 0), c[0]);
        // The opposite corner (100, 50) scales to (90, 45); a quarter turn maps (x, y) to (-y, x),
        // giving (-45, 90) from the pivot at (500, 300).
        Near(new Vector3(455, 390, 0), c[2]);
    }

    [Fact]
    public void Screen_points_map_into_local_space_and_back()
    {
        using var host = new HeadlessHost(new EngineOptions { RethrowExceptions = true, ScreenWidth = 1280, ScreenHeight = 720 });
        var canvas = Canvas();
        var view = At(canvas.Transform, "view", 600, 400, 400, 200); // centre in screen pixels: (400, 266.67)
        float s = 720f / 1080f;

        // Pixel offsets are multiplied by the scale because local points are in canvas units from
        // the pivot: 66.67 pixels right of the centre is 100 units.
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(view, new Vector2(400 + 100 * s, 400 * s - 50 * s), null, out var local));
        Near(V(100, -50), local, 1e-2f);
        // The viewport point of a preview rectangle (pivot at its centre) maps the rectangle to 0..1.
        var viewport = new Vector2((local.X / (200 * 0.5f) + 1) * 0.5f, (local.Y / (100 * 0.5f) + 1) * 0.5f);
        Near(V(1f, 0f), viewport, 1e-3f);

        Near(V(400 + 100 * s, 400 * s - 50 * s), RectTransformUtility.LocalToScreenPoint(view, V(100, -50)), 1e-2f);
        Assert.True(RectTransformUtility.RectangleContainsScreenPoint(view, new Vector2(400, 266)));
        // Half the width is 200 units, so 201 units from the centre falls just outside.
        Assert.False(RectTransformUtility.RectangleContainsScreenPoint(view, new Vector2(400 + 201 * s, 266)));

        view.LocalEulerAngles = new Vector3(0, 0, 90);
        Assert.True(RectTransformUtility.ScreenPointToLocalPointInRectangle(view, new Vector2(400, 266.6667f + 50 * s), null, out local));
        Near(V(50, 0), local, 1e-2f); // turned a quarter: local +X points up the screen
    }

    [Fact]
    public void Direct_transform_moves_and_reparenting_keep_the_anchored_position_in_step()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas();
        var a = At(canvas.Transform, "a", 300, 300, 200, 200);
        var b = At(canvas.Transform, "b", 1000, 500, 400, 400);
        var item = Rect(a, "item", V(0.5f, 0.5f), V(0.5f, 0.5f), V(10, 0), V(20, 20));

        // Anchors and the parent's pivot are both at the centre, so the local position and the
        // anchored position must be the same numbers here.
        item.LocalPosition = new Vector3(30, 40, 0);
        Near(V(30, 40), item.AnchoredPosition);

        // Keeping the world position (300 + 30, 300 + 40) forces a new anchored position, measured
        // from the centre of the new parent.
        item.SetParent(b, worldPositionStays: true);
        Near(new Vector3(330, 340, 0), item.Position);
        Near(V(330 - 1000, 340 - 500), item.AnchoredPosition);

        // Now the anchored position (-670, -160) is what is kept, so the item jumps in the world
        // to (-370, 140).
        item.SetParent(a, worldPositionStays: false);
        Near(new Vector3(300 + 330 - 1000, 300 + 340 - 500, 0), item.Position);
    }

    [Fact]
    public void A_clone_under_a_different_parent_lays_itself_out_there()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas();
        var small = At(canvas.Transform, "small", 200, 200, 100, 100);
        var large = At(canvas.Transform, "large", 1000, 500, 600, 300);
        // Stretched with a delta of -10, the item is 90 × 90 in the small parent and must become
        // 590 × 290 in the large one. A clone that copied the resolved size would fail.
        var template = Rect(small, "item", Vector2.Zero, Vector2.One, Vector2.Zero, V(-10, -10));
        var inner = Rect(template, "inner", V(1, 1), V(1, 1), V(-5, -5), V(10, 10));

        var copy = EngineObject.Instantiate(template.GameObject, large);
        var copyRect = (RectTransform)copy.Transform;
        Near(V(590, 290), copyRect.Rect.Size);
        var copyInner = (RectTransform)copyRect.Find("inner")!;
        copyInner.GetWorldCorners(out _, out _, out var tr, out _);
        Near(new Vector3(1000 + 295 - 5 + 5, 500 + 145 - 5 + 5, 0), tr);
        Near(V(90, 90), template.Rect.Size); // the original stays
    }

    [Fact]
    public void Adding_a_rect_transform_swaps_the_plain_one_and_keeps_the_hierarchy()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas();
        var go = new GameObject("plain");
        var child = new GameObject("child");
        child.Transform.SetParent(go.Transform, false);
        go.Transform.SetParent(canvas.Transform, false);
        // Parent, child and position are set before the swap below, so that it has something to
        // carry over.
        go.Transform.LocalPosition = new Vector3(12, 34, 0);

        var img = go.AddComponent<Image>();
        // The transform is read again from the object because adding the Image replaced the
        // instance.
        var rt = Assert.IsType<RectTransform>(go.Transform);
        Assert.Same(rt, img.RectTransform);
        Assert.Same(go.Transform, child.Transform.Parent);
        Assert.Same(canvas.Transform, rt.Parent);
        Near(V(12, 34), rt.AnchoredPosition);
        Near(new Vector3(960 + 12, 540 + 34, 0), rt.Position);
    }
}
