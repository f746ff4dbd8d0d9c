/*
 * Checks how a scroll view moves its content under drags, the wheel, inertia and direct
 * positioning. HorizontalList builds the view, and the tests feed pointer input through the host,
 * advance frames with Step and read the content's anchored position, the normalized position and
 * the velocity. A first step runs before any input or direct positioning. Content of 2000 units in
 * an 800-unit window leaves 1200 to scroll, so the anchored x runs from 0 at the start to -1200 at
 * the end while the normalized position runs from 0 to 1.
 */
using System.Numerics;
using Armory.Engine;
using Armory.Engine.UI;
using Xunit;
using static Armory.Tests.UI.UIFixture;

namespace Armory.Tests.UI;

[Collection("Engine")]
public class ScrollRectTests
{
    /// <summary>
    /// The middle of the default screen is also the middle of the view, so gestures starting here
    /// hit the list.
    /// </summary>
    static readonly Vector2 Centre = new(960, 540);

    // An 800-wide masked window over 2000-wide content that starts at the window's left edge.
    static (ScrollRect scroll, RectTransform content) HorizontalList(ScrollRect.MovementType movement = ScrollRect.MovementType.Elastic)
    {
        var canvas = Canvas();
        var view = ImageAt(canvas.Transform, "view", 960, 540, 800, 400);
        view.GameObject.AddComponent<Mask>();
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Vertical = false;
        scroll.Movement = movement;
        // Left anchors with a left pivot make the anchored x equal the distance of the content's
        // left edge from the window's. Vertically it is stretched with no extra size, so it is as
        // high as the window.
        var content = Rect(view.Transform, "content", new Vector2(0, 0), new Vector2(0, 1), Vector2.Zero, new Vector2(2000, 0), new Vector2(0, 0.5f));
        content.GameObject.AddComponent<Image>();
        scroll.Content = content;
        scroll.Viewport = (RectTransform)view.Transform;
        return (scroll, content);
    }

    [Fact]
    public void A_drag_moves_the_content_with_the_finger_and_reports_its_position_and_delta()
    {
        using var host = new HeadlessHost();
        var (scroll, content) = HorizontalList();
        var positions = new List<Vector2>();
        scroll.OnValueChanged.AddListener(positions.Add);
        // NaN cannot be mistaken for the expected zero, so the final check proves that the
        // end-drag event arrived.
        Vector2 endDelta = new(float.NaN);
        scroll.OnEndDragEvent.AddListener(e => endDelta = e.Delta);
        host.Step();

        host.Drag(Centre, Centre + new Vector2(-300, 25), 6f / 60f, release: false);
        // The full 300 counts, with nothing lost to a drag threshold, and the vertical 25 is
        // ignored.
        Near(new Vector2(-300, 0), content.AnchoredPosition);   // vertical scrolling is off
        Near(0.25f, scroll.HorizontalNormalizedPosition);       // 300 of the 1200 hidden units
        // The drag is spread over several frames and reports along the way; the bound is loose so
        // the exact number of reports does not matter.
        Assert.True(positions.Count >= 5);
        Near(0.25f, positions[^1].X);
        Assert.True(scroll.IsDragging);

        // The pointer goes up at the point the drag ended, and the release is handled in the step
        // that follows.
        host.PointerUp(Centre + new Vector2(-300, 25));
        host.Step();
        Assert.False(scroll.IsDragging);
        Near(new Vector2(0, 0), endDelta); // released where it last was; the last movement was on the frame before
    }

    [Fact]
    public void The_wheel_slides_a_horizontal_list_sideways_and_never_past_its_ends()
    {
        using var host = new HeadlessHost();
        var (scroll, content) = HorizontalList();
        host.Step();
        host.Enqueue(InputEvent.Scroll(Centre, 2f));
        host.Step();
        // A positive wheel amount moves the content left, towards its end.
        Near(new Vector2(-2 * scroll.ScrollSensitivity, 0), content.AnchoredPosition);
        host.Enqueue(InputEvent.Scroll(Centre, 50f));
        // The list is elastic, yet the wheel must leave it exactly at its end, with no stretch
        // beyond it.
        host.Step();
        Near(1f, scroll.HorizontalNormalizedPosition);
        // Outside the view the wheel reaches nothing.
        host.Enqueue(InputEvent.Scroll(new Vector2(20, 20), -50f));
        // The view covers x 560..1360 and y 340..740, so (20, 20) misses it; a wheel turn of -50
        // would otherwise have pulled the list back.
        host.Step();
        Near(1f, scroll.HorizontalNormalizedPosition);
    }

    [Fact]
    public void Inertia_carries_a_flick_on_and_a_new_press_stops_it()
    {
        using var host = new HeadlessHost();
        var (scroll, content) = HorizontalList();
        host.Step();
        // 200 units in 4/60 of a second is about -3000 per second; the check below asks for just
        // -1000, which leaves room for smoothing.
        host.Drag(Centre, Centre + new Vector2(-200, 0), 4f / 60f);
        float released = content.AnchoredPosition.X;
        Assert.True(scroll.Velocity.X < -1000f, "velocity " + scroll.Velocity);

        host.Step(5);
        float coasted = content.AnchoredPosition.X;
        Assert.True(coasted < released - 50f, $"coasted from {released} to {coasted}");
        // The velocity is negative for a leftward flick, so slowing down has to be judged by its
        // magnitude.
        float speedBefore = MathF.Abs(scroll.Velocity.X);
        host.Step();
        Assert.True(MathF.Abs(scroll.Velocity.X) < speedBefore); // slowing down

        host.PointerDown(Centre);
        host.Step();
        // Taken after the press has been handled, this is the position that must hold exactly,
        // both while pressed and after release.
        float held = content.AnchoredPosition.X;
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        host.Step(10);
        Assert.Equal(held, content.AnchoredPosition.X);
        host.PointerUp(Centre);
        host.Step(10);
        Assert.Equal(held, content.AnchoredPosition.X); // a tap without movement does not start it again
    }

    [Fact]
    public void Clamped_content_stops_at_its_ends_and_elastic_content_springs_back()
    {
        using var host = new HeadlessHost();
        var (clamped, clampedContent) = HorizontalList(ScrollRect.MovementType.Clamped);
        host.Step();
        // The list already stands at its start, so dragging right pulls past the end and clamped
        // content may not move at all.
        host.Drag(Centre, Centre + new Vector2(250, 0), 5f / 60f, release: false);
        Near(0f, clampedContent.AnchoredPosition.X);
        Near(0f, clamped.HorizontalNormalizedPosition);
        host.PointerUp(Centre + new Vector2(250, 0));
        host.Step(30);
        Near(0f, clampedContent.AnchoredPosition.X);
        // The second list is built in the same place, so the first is switched off to keep it out
        // of the next drag.
        clamped.GameObject.SetActive(false);

        var (elastic, content) = HorizontalList(ScrollRect.MovementType.Elastic);
        host.Step();
        host.Drag(Centre, Centre + new Vector2(250, 0), 5f / 60f, release: false);
        float stretched = content.AnchoredPosition.X;
        Assert.InRange(stretched, 10f, 249f); // follows the finger less than one to one past the end
        host.PointerUp(Centre + new Vector2(250, 0));
        // The spring needs time to settle: after 90 frames the content is within half a unit of
        // its end, and the velocity must be exactly zero.
        host.Step(90);
        Near(0f, content.AnchoredPosition.X, 0.5f);
        Assert.Equal(Vector2.Zero, elastic.Velocity);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, -600f)]
    [InlineData(1f, -1200f)]
    public void The_normalized_position_places_the_content(float normalized, float anchoredX)
    {
        using var host = new HeadlessHost();
        var (scroll, content) = HorizontalList();
        host.Step();
        // Listening starts after the first step, so reports from the initial layout are not
        // counted.
        var seen = new List<Vector2>();
        scroll.OnValueChanged.AddListener(seen.Add);
        scroll.HorizontalNormalizedPosition = normalized;
        // No step lies between, so the setter itself must move the content, to -1200 × the
        // normalized value.
        Near(anchoredX, content.AnchoredPosition.X);
        Near(normalized, scroll.HorizontalNormalizedPosition);
        host.Step(3);
        Near(anchoredX, content.AnchoredPosition.X); // a set position is not sprung back
        // One change gives one report, and the three later steps add none. Setting 0 where the
        // list already stands changes nothing and must stay silent.
        if (normalized != 0f) Near(normalized, Assert.Single(seen).X);
        else Assert.Empty(seen);
    }
}
