/*
 * Checks a sideways scrolling list that comes to rest on its items: when its arrows show, where
 * each item is measured to sit, and how drags, steps and the wheel choose the item in focus. List
 * builds the window, the laid-out content and the group by hand. Defined then has the group
 * measure its items, and until that is done the focus calls have no effect. Positions are the
 * scroll's normalized ones, 0 at the left end and 1 at the right.
 */
using System.Numerics;
using Armory.Engine;
using Armory.Engine.Tweening;
using Armory.Engine.UI;
using Armory.Game.Menus;
using Xunit;
using static Armory.Tests.UI.UIFixture;

namespace Armory.Tests.Game.Menus;

[Collection("Engine")]
public sealed class SnappingListTests : IDisposable
{
    /// <summary>
    /// The window is placed around this point, so wheel and pointer events sent here hit the list.
    /// </summary>
    static readonly Vector2 Centre = new(960, 540);
    const float WINDOW = 800f, ITEM = 300f, SPACING = 20f;

    readonly HeadlessHost _host = new(new EngineOptions { RethrowExceptions = true }) { FixedDelta = 1f / 60f };

    public void Dispose() => _host.Dispose();

    /// <summary>An 800-wide masked window over items 300 wide, 20 apart, laid out from the window's left edge (plus padding).</summary>
    SmartScrollGroup List(int items, int padding = 0)
    {
        var canvas = Canvas();
        var view = ImageAt(canvas.Transform, "view", 960, 540, WINDOW, 300);
        view.GameObject.AddComponent<Mask>();
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Vertical = false;
        // Without inertia the content does not coast on after a drag, so a move after the release
        // comes from the snapping.
        scroll.Inertia = false;
        var content = Rect(view.Transform, "content", new Vector2(0, 0), new Vector2(0, 1), Vector2.Zero, new Vector2(0, 0), new Vector2(0, 0.5f));
        var layout = content.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = SPACING;
        layout.Padding = new RectOffset(padding, padding, 0, 0);
        // Items keep their own width and the content grows to fit them. Four items without padding
        // make 4 * 300 + 3 * 20 = 1260, which leaves 460 to scroll in the 800 wide window.
        layout.ChildControlWidth = false;
        layout.ChildForceExpandWidth = false;
        content.GameObject.AddComponent<ContentSizeFitter>().HorizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.Content = content;
        scroll.Viewport = (RectTransform)view.Transform;

        var group = view.GameObject.AddComponent<SmartScrollGroup>();
        group.scroll = scroll;
        group.arrowLeft = new GameObject("left");
        group.arrowRight = new GameObject("right");
        for (int i = 0; i < items; i++)
        {
            var item = ImageAt(content, "item" + i, 0, 0, ITEM, 280);
            group.allScrollables.Add(item.GameObject.AddComponent<SmartRectScrollable>());
        }
        // The layout needs frames to place the items, and the measuring relies on their places.
        _host.Step(2);
        return group;
    }

    static float P(SmartScrollGroup g) => g.scroll!.HorizontalNormalizedPosition;

    void Defined(SmartScrollGroup group)
    {
        // The measuring is finished on a later frame and not inside the call, so a step has to
        // come before the check.
        group.DefineScrollValues(null);
        _host.Step();
        Assert.True(group.ScrollValuesDefined);
    }

    [Theory]
    // items, padding, then at the left end: left arrow, right arrow
    [InlineData(2, 0, true, false)]   // they fit, but the first touches the window's edge: cut off
    [InlineData(2, 10, false, false)] // all inside: no arrows
    [InlineData(5, 10, false, true)]
    [InlineData(0, 10, false, false)]
    public void Arrows_show_while_the_first_or_last_item_is_cut_off(int items, int padding, bool left, bool right)
    {
        var group = List(items, padding);
        Defined(group);
        Assert.Equal((left, right), (group.arrowLeft!.ActiveSelf, group.arrowRight!.ActiveSelf));
        // The short lists fit the window and have no other end to visit. Five items with padding
        // 10 are 1600 wide; at the right end the last one stops 10 inside the window, so its arrow
        // goes out.
        if (items < 5) return;

        group.scroll!.HorizontalNormalizedPosition = 1f;
        _host.Step();
        Assert.Equal((true, false), (group.arrowLeft.ActiveSelf, group.arrowRight.ActiveSelf));
    }

    [Fact]
    public void Items_are_measured_to_the_positions_that_centre_them_and_nothing_moves_before()
    {
        var group = List(4, 0);
        group.scroll!.HorizontalNormalizedPosition = 0.3f;
        // Both calls come before the measuring, so the position and the target must be untouched
        // even after 20 frames, time enough for a started tween to show.
        group.FocusOnNearestTarget(0f);
        group.ChangeFocusBy(1);
        _host.Step(20);
        Near(0.3f, P(group));
        Assert.Null(group.lastFocusedTarget);

        bool after = false;
        group.DefineScrollValues(() => after = true);
        Assert.False(group.ScrollValuesDefined);
        _host.Step();
        Assert.True(after);
        // The first item's place is the left end and the last one's the right end; those between have their middle
        // in the window's middle.
        const float travel = SPACING * 3 + ITEM * 4 - WINDOW;
        // With a travel of 460, item 1 gives (320 + 150 - 400) / 460, about 0.152, and item 2
        // gives 390 / 460, about 0.848. The same formula would put item 0 below 0 and item 3 above
        // 1, so these two take the ends.
        float[] expected = { 0f, (ITEM + SPACING + ITEM / 2 - WINDOW / 2) / travel, (2 * (ITEM + SPACING) + ITEM / 2 - WINDOW / 2) / travel, 1f };
        for (int i = 0; i < 4; i++) Near(expected[i], group.allScrollables[i].scrollValue);
    }

    [Fact]
    public void A_focused_item_in_the_middle_of_a_list_sits_in_the_window_s_middle()
    {
        var group = List(5, 10);
        Defined(group);
        var item = (RectTransform)group.allScrollables[2].Transform;
        group.FocusOnTarget(group.allScrollables[2], fast: true);
        _host.Step();
        item.GetWorldCorners(out var bottomLeft, out _, out _, out var bottomRight);
        // Item 2 has its middle at 10 + 640 + 150 = 800 in content 1600 wide. The scroll therefore
        // stands at 400 of 800, and the item's middle falls on the window's, x = 960.
        Near(960f, (bottomLeft.X + bottomRight.X) * 0.5f, 0.5f);
        group.FocusOnTarget(group.allScrollables[0], fast: true);
        _host.Step();
        // At the left end the padding keeps the first item 10 inside the window, so it does not
        // count as cut off.
        Assert.False(group.arrowLeft!.ActiveSelf);
    }

    [Theory]
    // position between items 1 and 2 (0.5 is equally far from both), the finger's last move, the item focused
    [InlineData(0.5f, 0f, 1)]   // equal distance, no move: the earlier
    [InlineData(0.5f, -4f, 2)]  // moved left: the one further right
    [InlineData(0.55f, 3f, 1)]  // moved right: the one further left
    [InlineData(0.05f, 0f, 0)]
    public void A_drag_snaps_to_one_of_the_two_nearest_items_biased_by_its_last_move(float p, float deltaX, int focused)
    {
        // Items 1 and 2 sit at about 0.152 and 0.848. At 0.55 item 2 is nearer, yet a last move of
        // +3 picks item 1, so the direction outweighs the distance. At 0.05 the two nearest are
        // items 0 and 1, and without a move the nearer one, item 0, wins.
        var group = List(4, 0);
        Defined(group);
        group.scroll!.HorizontalNormalizedPosition = p;
        group.FocusOnNearestTarget(deltaX);
        // The margin past the focus duration lets the tween reach its end before the position is
        // compared.
        _host.Advance(SmartScrollGroup.FOCUS_DURATION + 0.05f);
        Assert.Same(group.allScrollables[focused], group.lastFocusedTarget);
        Near(group.allScrollables[focused].scrollValue, P(group));
    }

    [Fact]
    public void Stepping_stops_at_the_ends_the_wheel_steps_by_one_and_a_drag_stops_a_running_focus()
    {
        var group = List(4, 0);
        Defined(group);
        var items = group.allScrollables;
        group.FocusOnTarget(items[1], fast: true);
        // A fast focus sets the position within the call, so no frame is stepped before this
        // check.
        Near(items[1].scrollValue, P(group));

        // Five steps from item 1 would lead to 6; the focus is held at the last item, 3.
        group.ChangeFocusBy(5);
        _host.Advance(0.3f);
        Assert.Same(items[3], group.lastFocusedTarget);
        Near(items[3].scrollValue, P(group));

        // One wheel notch towards the user steps one item left.
        _host.Enqueue(InputEvent.Scroll(Centre, -1f));
        _host.Advance(0.3f);
        Assert.Same(items[2], group.lastFocusedTarget);
        Near(items[2].scrollValue, P(group));

        group.FocusOnTarget(items[0], fast: false);
        _host.Step(3);
        // The slow focus must still be running here, or its absence during the drag would prove
        // nothing.
        Assert.True(Tween.IsTweening(group.scroll!));
        _host.PointerDown(Centre);
        // Each pointer event gets its own frame, so the list sees a press and then two moves of 40
        // px, which it takes as a drag.
        _host.Step();
        _host.PointerMove(Centre + new Vector2(40, 0));
        _host.Step();
        _host.PointerMove(Centre + new Vector2(80, 0));
        _host.Step();
        Assert.True(group.scroll!.IsDragging);
        Assert.False(Tween.IsTweening(group.scroll));
        _host.PointerUp(Centre + new Vector2(80, 0));
        _host.Advance(0.3f);
        Assert.False(group.scroll.IsDragging);
    }
}
