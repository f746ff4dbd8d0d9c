/*
 * Checks the sizes and positions that the layout groups, the content size fitter and the aspect
 * ratio fitter give to rectangles. The tests build a small hierarchy, run a frame with Step or
 * rebuild pending layouts directly, and read the result back. For the layout groups, Placement
 * turns world corners into insets from the group's top-left corner, so the expected numbers can be
 * worked out from padding, spacing and child sizes. Several tests then change something and check
 * that the layout follows.
 */
using System.Numerics;
using Armory.Engine;
using Armory.Engine.UI;
using Xunit;
using static Armory.Tests.UI.UIFixture;

namespace Armory.Tests.UI;

[Collection("Engine")]
public class LayoutTests
{
    // Child rectangles as (left, top) insets from the group's top-left corner and their sizes.
    static (float left, float top, float w, float h) Placement(RectTransform group, RectTransform child)
    {
        group.GetWorldCorners(out _, out var gtl, out _, out _);
        child.GetWorldCorners(out _, out var tl, out var tr, out var br);
        // World y grows upward, so the top inset is the group's top minus the child's top, and
        // comes out positive for a child inside the group.
        return (tl.X - gtl.X, gtl.Y - tl.Y, tr.X - tl.X, tr.Y - br.Y);
    }

    [Theory]
    // width, alignment, control width, expand width: three 100 × 40 children, padding L20 R10 T5 B15, spacing 10
    [InlineData(500, TextAnchor.UpperLeft, false, false, new float[] { 20, 130, 240 }, 100, 5)]
    [InlineData(500, TextAnchor.MiddleCenter, false, false, new float[] { 95, 205, 315 }, 100, 25)]
    [InlineData(500, TextAnchor.LowerRight, false, false, new float[] { 170, 280, 390 }, 100, 45)]
    [InlineData(500, TextAnchor.UpperLeft, true, true, new float[] { 20, 180, 340 }, 150, 5)]               // preferred plus a third of the 150 spare
    [InlineData(250, TextAnchor.UpperLeft, true, false, new float[] { 20, 96.67f, 173.33f }, 66.67f, 5)]  // squeezed between min 50 and preferred 100
    [InlineData(500, TextAnchor.UpperCenter, true, false, new float[] { 95, 205, 315 }, 100, 5)]         // preferred widths, centred
    public void A_horizontal_group_places_its_children_in_a_row(float width, TextAnchor alignment, bool control, bool expand,
        float[] lefts, float childWidth, float top)
    {
        using var host = new HeadlessHost();
        var canvas = Canvas();
        var group = At(canvas.Transform, "row", 960, 540, width, 100);
        var layout = group.GameObject.AddComponent<HorizontalLayoutGroup>();
        // Padding leaves 470 × 80 of a 500 × 100 group. Three children and two gaps take 3 × 100 +
        // 2 × 10 = 320, leaving 150 spare: centred, the row starts at 20 + 75 = 95, and
        // right-aligned at 20 + 150 = 170. Vertically 80 - 40 = 40 is spare, so the top is 5, 25
        // or 45.
        layout.Padding = new RectOffset(20, 10, 5, 15);
        layout.Spacing = 10;
        layout.ChildAlignment = alignment;
        layout.ChildControlWidth = control;
        layout.ChildForceExpandWidth = expand;
        layout.ChildForceExpandHeight = false;
        var kids = new List<RectTransform>();
        for (int i = 0; i < 3; i++)
        {
            var c = At(group, "item" + i, 0, 0, 100, 40);
            var le = c.GameObject.AddComponent<LayoutElement>();
            // These limits count when the group controls the width. At 250 wide, 220 remain after
            // padding and 200 after the gaps, so each child gets 66.67, between the minimum and
            // the preferred width. In the uncontrolled rows the children keep their own 100.
            le.MinWidth = 50;
            le.PreferredWidth = 100;
            kids.Add(c);
        }
        // Neither an inactive child nor one that ignores layout takes a place.
        At(group, "inactive", 0, 0, 100, 40).GameObject.SetActive(false);
        var free = At(group, "free", 7, 8, 100, 40);
        free.GameObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        host.Step();

        for (int i = 0; i < 3; i++)
        {
            var p = Placement(group, kids[i]);
            Near(lefts[i], p.left, 0.01f);
            Near(childWidth, p.w, 0.01f);
            Near(top, p.top, 0.01f);
            Near(40, p.h, 0.01f);
        }
        // An ignored child must keep the position it was given, besides taking no room in the row.
        Near(new Vector2(7, 8), free.AnchoredPosition);
    }

    [Fact]
    public void A_vertical_group_stacks_texts_by_their_wrapped_height_and_follows_changes()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas();
        var column = At(canvas.Transform, "column", 960, 540, 100, 600);
        var layout = column.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 5;
        layout.ChildControlWidth = true;
        layout.ChildControlHeight = true;
        layout.ChildForceExpandWidth = true;
        layout.ChildForceExpandHeight = false;
        // The zero size is replaced by the group, which controls both axes: it sets the width to
        // the column's 100, and the height follows from how the text wraps at that width.
        var a = UIBuilder.CreateText(column, "a", "one two three", Vector2.Zero, 20);     // two lines at 100 wide: 46 high
        var b = UIBuilder.CreateText(column, "b", "four", Vector2.Zero, 20);              // one line: 23 high
        host.Step();
        Assert.Equal((0f, 0f, 100f, 46f), Placement(column, a.RectTransform));
        // The second text starts below the first and the gap: 46 + 5 = 51. Once the first is down
        // to one line, this becomes 23 + 5 = 28.
        Assert.Equal((0f, 51f, 100f, 23f), Placement(column, b.RectTransform));

        a.Value = "one";
        host.Step();
        Assert.Equal((0f, 28f, 100f, 23f), Placement(column, b.RectTransform));

        var c = UIBuilder.CreateText(column, "c", "five", Vector2.Zero, 20);
        // The order in the column is the sibling order, so the newest text moves to the top and
        // pushes "a" down by 28. Switching it off closes the gap again.
        c.Transform.SetAsFirstSibling();
        host.Step();
        Assert.Equal((0f, 28f, 100f, 23f), Placement(column, a.RectTransform));
        c.GameObject.SetActive(false);
        host.Step();
        Assert.Equal((0f, 0f, 100f, 23f), Placement(column, a.RectTransform));
    }

    [Fact]
    public void Scroll_content_sizes_itself_to_its_row_of_items()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas();
        var view = At(canvas.Transform, "view", 960, 540, 800, 300);
        // Anchored along the left edge of the view: the height stretches with the view, while the
        // width starts at zero and comes from the fitter alone.
        var content = Rect(view, "content", new Vector2(0, 0), new Vector2(0, 1), Vector2.Zero, Vector2.Zero, new Vector2(0, 0.5f));
        var row = content.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 20;
        row.Padding = new RectOffset(10, 10, 0, 0);
        row.ChildForceExpandWidth = false;
        content.GameObject.AddComponent<ContentSizeFitter>().HorizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        for (int i = 0; i < 5; i++) At(content, "item" + i, 0, 0, 200, 250);
        host.Step();
        Near(10 + 5 * 200 + 4 * 20 + 10, content.Rect.Width);

        At(content, "item5", 0, 0, 200, 250);
        // Applies the change at once, without a frame. The sixth item adds its 200 and one more
        // gap of 20, so the width goes from 1100 to 1320.
        LayoutRebuilder.RebuildPendingLayouts();
        Near(10 + 6 * 200 + 5 * 20 + 10, content.Rect.Width);
    }

    [Theory]
    [InlineData(AspectRatioFitter.AspectMode.FitInParent, 4f / 3f, 1440, 1080)]
    [InlineData(AspectRatioFitter.AspectMode.EnvelopeParent, 4f / 3f, 1920, 1440)]
    [InlineData(AspectRatioFitter.AspectMode.FitInParent, 3f, 1920, 640)]
    [InlineData(AspectRatioFitter.AspectMode.WidthControlsHeight, 4f / 3f, 400, 300)]
    [InlineData(AspectRatioFitter.AspectMode.HeightControlsWidth, 4f / 3f, 400, 300)]
    public void The_aspect_fitter_keeps_the_ratio(AspectRatioFitter.AspectMode mode, float ratio, float w, float h)
    {
        using var host = new HeadlessHost();
        var canvas = Canvas();
        // For WidthControlsHeight the height starts at 600, and for HeightControlsWidth the width
        // starts at 999 on the next line, so the expected 400 × 300 can't be there before the
        // fitter runs. The parent modes work from the 1920 × 1080 canvas: at 4:3, fitting gives
        // 1080 × 4/3 = 1440 wide, and enveloping gives 1920 ÷ 4/3 = 1440 high. At a ratio of 3 the
        // width is the limit, so the height is 1920 ÷ 3 = 640.
        var pic = At(canvas.Transform, "picture", 960, 540, 400, 300 * (mode == AspectRatioFitter.AspectMode.WidthControlsHeight ? 2 : 1));
        if (mode == AspectRatioFitter.AspectMode.HeightControlsWidth) pic.SizeDelta = new Vector2(999, 300);
        var fitter = pic.GameObject.AddComponent<AspectRatioFitter>();
        fitter.Mode = mode;
        fitter.AspectRatio = ratio;
        host.Step();
        Near(new Vector2(w, h), pic.Rect.Size, 0.01f);
        if (mode is AspectRatioFitter.AspectMode.FitInParent or AspectRatioFitter.AspectMode.EnvelopeParent)
            Near(new Vector3(960, 540, 0), pic.Position); // centred on the parent

        // A new ratio (a camera changed resolution) applies on the next frame.
        fitter.AspectRatio = ratio * 2;
        host.Step();
        // Compares the ratio and not the size, because which side changes depends on the mode.
        Near(ratio * 2, pic.Rect.Width / pic.Rect.Height, 0.01f);
    }
}
