/*
 * Checks which object the UI event system picks under a pointer and which enter, press, click and
 * drag events it sends, in what order. A test starts a HeadlessHost, builds a canvas with the
 * UIFixture helpers, feeds pointer input to the host and advances frames with Step, or lets Tap
 * and Drag do both. Recorder, Tappable and HoldButton write the events they receive into a
 * Journal, which is compared with the expected sequence, so an extra or misplaced event fails.
 * EventSystem.Current is shared static state: read it while a host is alive, and keep the class in
 * the "Engine" collection, whose tests xUnit does not run in parallel.
 */
using System.Numerics;
using Armory.Engine;
using Armory.Engine.UI;
using Xunit;
using static Armory.Tests.UI.UIFixture;

namespace Armory.Tests.UI;

[Collection("Engine")]
public class EventSystemTests
{
    /// <summary>Writes "name.Event" for every pointer event it gets.</summary>
    public sealed class Recorder : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerEnterHandler,
        IPointerExitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        /// <summary>
        /// Recording replaces this list with the test's own, so that several recorders write to one
        /// list and the order of events across objects can be checked.
        /// </summary>
        public List<string> Journal = new();
        /// <summary>
        /// Stays separate for each recorder. OnDrag and OnEndDrag both add to it, so after a
        /// finished drag the last entry belongs to the end event and the ones before it to the
        /// movements.
        /// </summary>
        public List<Vector2> DragDeltas = new();
        void Note(string e) => Journal.Add(GameObject.Name + "." + e);
        public void OnPointerDown(PointerEventData d) => Note("Down");
        public void OnPointerUp(PointerEventData d) => Note("Up");
        public void OnPointerClick(PointerEventData d) => Note("Click");
        public void OnPointerEnter(PointerEventData d) => Note("Enter");
        public void OnPointerExit(PointerEventData d) => Note("Exit");
        public void OnBeginDrag(PointerEventData d) => Note("BeginDrag");
        public void OnDrag(PointerEventData d) { Note("Drag"); DragDeltas.Add(d.Delta); }
        public void OnEndDrag(PointerEventData d) { Note("EndDrag"); DragDeltas.Add(d.Delta); }
    }

    /// <summary>Only presses and clicks: a drag over it is not its business.</summary>
    public sealed class Tappable : Behaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        /// <summary>
        /// The class has no drag handler, so a drag that starts on it can go to an ancestor such as
        /// a ScrollRect. Adding one here would change what the click tests below measure.
        /// </summary>
        public List<string> Journal = new();
        public void OnPointerDown(PointerEventData d) => Journal.Add(GameObject.Name + ".Down");
        public void OnPointerUp(PointerEventData d) => Journal.Add(GameObject.Name + ".Up");
        public void OnPointerClick(PointerEventData d) => Journal.Add(GameObject.Name + ".Click");
    }

    /// <summary>
    /// Adds a Recorder to the image's object and points it at the given journal. Call it before
    /// sending input: whatever the recorder had written to its first list would be missing from the
    /// shared one.
    /// </summary>
    static Recorder Recording(Image img, List<string> journal)
    {
        var r = img.GameObject.AddComponent<Recorder>();
        r.Journal = journal;
        return r;
    }

    /// <summary>
    /// The middle of the 1920 × 1080 screen. The fixtures place a child by its centre, measured
    /// from the lower-left corner of its parent, so a child at half its parent's size shares the
    /// parent's centre.
    /// </summary>
    static readonly Vector2 Centre = new(960, 540);

    [Theory]
    [InlineData("plain", "front")]
    [InlineData("front not a raycast target", "back")]
    [InlineData("front in a group that lets the pointer through", "back")]
    [InlineData("front in a passing group, its child in a blocking group that ignores parents", "front.child")]
    [InlineData("front inactive", "back")]
    [InlineData("front graphic disabled", "back")]
    [InlineData("front clipped by a mask", "back")]
    [InlineData("front inside its mask", "front")]
    [InlineData("child over its parent", "back.child")]
    [InlineData("canvas above", "other")]
    [InlineData("canvas below", "front")]
    [InlineData("nested canvas sorting above", "nested")]
    public void Pointer_goes_to_the_topmost_raycast_target(string setup, string expected)
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var canvas = Canvas();
        // The starting layout puts three rectangles over the pointer: "back" and "holder" both
        // span 760..1160 by 340..740, and "front" at (200, 200) inside the holder is centred on
        // (960, 540) too. The holder has no graphic, so it can't be hit itself; it carries the
        // groups and masks that act on "front". Every case below changes this one layout.
        var back = ImageAt(canvas.Transform, "back", 960, 540, 400, 400);
        var holder = At(canvas.Transform, "holder", 960, 540, 400, 400);
        var front = ImageAt(holder, "front", 200, 200, 200, 200);
        Recording(back, log);
        Recording(front, log);

        switch (setup)
        {
            case "front not a raycast target": front.RaycastTarget = false; break;
            // The group sits on the holder, not on "front", so the case also shows that the
            // setting reaches down to children.
            case "front in a group that lets the pointer through": holder.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false; break;
            case "front in a passing group, its child in a blocking group that ignores parents":
            {
                // The holder's group takes "front" out of the ray cast. The child's own group
                // ignores that one and keeps its default of blocking, so the child is hit although
                // its parent is not.
                holder.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
                var child = ImageAt(front.Transform, "front.child", 100, 100, 50, 50);
                var g = child.GameObject.AddComponent<CanvasGroup>();
                g.IgnoreParentGroups = true;
                Recording(child, log);
                break;
            }
            case "front inactive": front.GameObject.SetActive(false); break;
            case "front graphic disabled": front.Enabled = false; break;
            case "front clipped by a mask":
                holder.SizeDelta = new Vector2(100, 100); // the mask ends 10 px left of the centre
                holder.AnchoredPosition = new Vector2(900, 540);
                holder.GameObject.AddComponent<Mask>();
                // Keeps the rectangle of "front" over the pointer: the holder's lower-left corner
                // is now (850, 490), so the centre of "front" is (910, 540) and it spans
                // 810..1010. It covers x = 960, and the mask alone, ending at 950, rules it out.
                front.RectTransform.AnchoredPosition = new Vector2(60, 50);
                break;
            case "front inside its mask": holder.GameObject.AddComponent<Mask>(); break;
            case "child over its parent":
                // "front" comes later in the hierarchy than "back" and its children, so it would
                // cover "back.child" if it stayed active.
                front.GameObject.SetActive(false);
                Recording(ImageAt(back.Transform, "back.child", 200, 200, 20, 20), log);
                break;
            case "canvas above":
            case "canvas below":
            {
                // The other canvas is created second in both cases, so the result must follow the
                // sorting order and not the order of creation.
                var other = Canvas(setup == "canvas above" ? 5 : -5, "other canvas");
                Recording(ImageAt(other.Transform, "other", 960, 540, 50, 50), log);
                break;
            }
            case "nested canvas sorting above":
            {
                // Earlier in the hierarchy than "front", but it sorts on its own above the parent canvas.
                var nested = At(back.Transform, "nested", 200, 200, 50, 50);
                var c = nested.GameObject.AddComponent<Canvas>();
                c.OverrideSorting = true;
                c.SortingOrder = 3;
                // The image goes on the same object as the nested canvas, so it is sorted with
                // that canvas and not with the parent one.
                Recording(nested.GameObject.AddComponent<Image>(), log);
                break;
            }
        }
        host.Step();

        host.PointerDown(Centre);
        host.Step();
        Assert.Contains(expected + ".Down", log);
        // Contains alone would also pass if the press went on to something underneath; this shows
        // that one object got it.
        Assert.Single(log, e => e.EndsWith(".Down"));
        // Asks the ray cast directly as well, because a press can bubble to a parent and so
        // doesn't prove which object was hit.
        var top = EventSystem.Current!.RaycastTop(Centre);
        Assert.Equal(expected, top.GameObject!.Name);
    }

    [Fact]
    public void RaycastAll_lists_every_hit_topmost_first()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas();
        // The siblings overlap at the centre in the order "a", "b", and "b.child" lies over its
        // parent. Later siblings and children are on top, so the hits come in reverse. "elsewhere"
        // covers 75..125 on both axes and must not be listed.
        ImageAt(canvas.Transform, "a", 960, 540, 400, 400);
        var b = ImageAt(canvas.Transform, "b", 960, 540, 300, 300);
        ImageAt(b.Transform, "b.child", 150, 150, 100, 100);
        ImageAt(canvas.Transform, "elsewhere", 100, 100, 50, 50);
        var hits = new List<RaycastResult>();
        // No frame has run and no pointer has been sent: RaycastAll answers from the current
        // hierarchy at the moment of the call.
        EventSystem.Current!.RaycastAll(Centre, hits);
        Assert.Equal(new[] { "b.child", "b", "a" }, hits.Select(h => h.GameObject!.Name));
        Assert.True(EventSystem.Current.IsPointerOverGameObject(0) == false); // pointer 0 is not known yet
        // The pointer moves without a press. That is enough for IsPointerOverGameObject, although
        // a hover sends no enter event, as the next test shows. (100, 100) is the centre of
        // "elsewhere", and (1800, 100) lies beyond every image.
        host.PointerMove(new Vector2(100, 100));
        host.Step();
        Assert.True(EventSystem.Current.IsPointerOverGameObject(0));
        host.PointerMove(new Vector2(1800, 100));
        host.Step();
        Assert.False(EventSystem.Current.IsPointerOverGameObject(0));
    }

    [Fact]
    public void A_finger_landing_lifting_and_sliding_sends_enter_and_exit_but_a_hover_sends_nothing()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var canvas = Canvas();
        // The button spans 860..1060 by 490..590, so x = 700 and x = 1300 at the same height are
        // off it on either side.
        Recording(ImageAt(canvas.Transform, "button", 960, 540, 200, 100), log);

        // A released mouse moving over the button.
        host.PointerMove(new Vector2(700, 540)); host.Step();
        // Each move gets its own Step, so that the system sees the pointer outside, on the button
        // and outside again instead of just the last position.
        host.PointerMove(Centre); host.Step();
        host.PointerMove(new Vector2(1300, 540)); host.Step();
        Assert.Empty(log);

        // Landing on it and lifting.
        host.Tap(Centre);
        // The exit belongs to the lift: a finger that is no longer down is over nothing, so what
        // it had entered is left after the click.
        Assert.Equal(new[] { "button.Enter", "button.Down", "button.Up", "button.Click", "button.Exit" }, log);

        // Landing beside it, sliding on, sliding off, sliding on again and lifting there.
        log.Clear();
        host.PointerDown(new Vector2(700, 540)); host.Step();
        Assert.Empty(log);
        // Sliding onto the button enters it but does not press it; the target of a press is fixed
        // where the finger lands.
        host.PointerMove(Centre); host.Step();
        Assert.Equal(new[] { "button.Enter" }, log);
        host.PointerMove(new Vector2(1300, 540)); host.Step();
        Assert.Equal(new[] { "button.Enter", "button.Exit" }, log);
        host.PointerMove(Centre); host.Step();
        host.PointerUp(Centre); host.Step();
        // The press was not on it, so there is no up or click, only the exit of the lifted finger.
        Assert.Equal(new[] { "button.Enter", "button.Exit", "button.Enter", "button.Exit" }, log);
    }

    [Fact]
    public void Enter_and_exit_reach_every_object_on_the_path_and_presses_bubble_to_the_nearest_handler()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var canvas = Canvas();
        var panel = ImageAt(canvas.Transform, "panel", 960, 540, 600, 400);
        Recording(panel, log);
        var icon = ImageAt(panel.Transform, "icon", 300, 200, 100, 100); // no handlers of its own
        // The panel's lower-left corner is (660, 340), so the badge at (500, 300) is centred on
        // (1160, 640), which is the centre plus (200, 100), the point the pointer moves to below.
        var badge = ImageAt(panel.Transform, "badge", 500, 300, 50, 50);
        Recording(badge, log);

        host.PointerDown(Centre); host.Step();
        Assert.Equal(new[] { "panel.Enter", "panel.Down" }, log); // the icon passes both up
        // The two fields differ once an event bubbles: PointerPress holds the object whose handler
        // took the press, PointerEnter the object the ray actually hit.
        Assert.Same(panel.GameObject, EventSystem.Current!.GetPointerData(0)!.PointerPress);
        Assert.Same(icon.GameObject, EventSystem.Current.GetPointerData(0)!.PointerEnter);

        log.Clear();
        host.PointerMove(new Vector2(960 + 200, 540 + 100)); host.Step(); // onto the badge, still over the panel
        // The badge has a drag handler too, but the drag belongs to what was pressed: the panel.
        Assert.Equal(new[] { "badge.Enter", "panel.BeginDrag", "panel.Drag" }, log);
        host.PointerUp(new Vector2(960 + 200, 540 + 100)); host.Step();
        // The panel handles both the press and the drag, so it keeps the press until the lift and
        // gets its up just before the end of the drag. A drag has begun, so no click follows. The
        // exits run from the inner object outwards.
        Assert.Equal(new[] { "badge.Enter", "panel.BeginDrag", "panel.Drag", "panel.Up", "panel.EndDrag", "badge.Exit", "panel.Exit" }, log);
    }

    [Theory]
    [InlineData(96f, 8f, true)]
    [InlineData(96f, 12f, false)]
    [InlineData(192f, 15f, true)]   // twice the density: twice the pixels before a drag begins
    [InlineData(192f, 25f, false)]
    public void A_click_needs_a_press_and_release_without_a_drag(float dpi, float move, bool clicks)
    {
        // The rows bracket the drag threshold rather than fix it: a drag begins somewhere between
        // 8 and 12 px at 96 dpi, and between 15 and 25 px at 192 dpi.
        using var host = new HeadlessHost(new EngineOptions { RethrowExceptions = true, Dpi = dpi });
        var canvas = Canvas();
        var view = ImageAt(canvas.Transform, "view", 960, 540, 800, 400);
        // Supplies the drag handler above the button. Without it nothing could take the drag, and
        // the longer moves would click as well.
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        var content = At(view.Transform, "content", 400, 200, 1600, 400);
        scroll.Content = (RectTransform)content;
        // The content is 1600 wide and centred in the view, so (800, 200) inside it is the screen
        // centre. The largest move, 25 px, stays well within the button's half width of 150, so
        // leaving the button can't be the reason for a missing click.
        var button = ImageAt(content, "button", 800, 200, 300, 200).GameObject.AddComponent<Tappable>();

        host.PointerDown(Centre); host.Step();
        host.PointerMove(Centre + new Vector2(move, 0)); host.Step();
        host.PointerUp(Centre + new Vector2(move, 0)); host.Step();

        // Both outcomes contain an up. When the scroll view takes the drag, the button still gets
        // its up, so that it doesn't stay pressed, but no click.
        if (clicks) Assert.Equal(new[] { "button.Down", "button.Up", "button.Click" }, button.Journal);
        else Assert.Equal(new[] { "button.Down", "button.Up" }, button.Journal); // the drag took the press
    }

    [Fact]
    public void A_press_released_elsewhere_does_not_click()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas();
        var button = ImageAt(canvas.Transform, "button", 960, 540, 200, 100).GameObject.AddComponent<Tappable>();
        host.PointerDown(Centre); host.Step();
        host.PointerMove(new Vector2(100, 100)); host.Step();
        host.PointerUp(new Vector2(100, 100)); host.Step();
        // The up goes to the object that was pressed, even though the finger is lifted at (100,
        // 100), far outside it.
        Assert.Equal(new[] { "button.Down", "button.Up" }, button.Journal);

        // Leaving and coming back before lifting still clicks: nothing took the drag.
        button.Journal.Clear();
        host.PointerDown(Centre); host.Step();
        host.PointerMove(new Vector2(100, 100)); host.Step();
        host.PointerMove(Centre); host.Step();
        host.PointerUp(Centre); host.Step();
        Assert.Equal(new[] { "button.Down", "button.Up", "button.Click" }, button.Journal);
    }

    [Fact]
    public void A_drag_reports_each_movement_and_ends_on_release()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var canvas = Canvas();
        var pad = Recording(ImageAt(canvas.Transform, "pad", 960, 540, 800, 400), log);
        // The drag lasts four frames of 1/60 s, so (-120, 40) is split into four moves of (-30,
        // 10). The first is about 32 px long, enough to begin the drag at once, which is why
        // BeginDrag and the first Drag come from the same move.
        host.Drag(Centre, Centre + new Vector2(-120, 40), 4f / 60f);
        Assert.Equal(new[] { "pad.Enter", "pad.Down", "pad.BeginDrag", "pad.Drag", "pad.Drag", "pad.Drag", "pad.Drag", "pad.Up", "pad.EndDrag", "pad.Exit" }, log);
        // Take(4) leaves out the fifth delta, which OnEndDrag added.
        Assert.All(pad.DragDeltas.Take(4), d => Near(new Vector2(-30, 10), d));
        Assert.Equal(Vector2.Zero, pad.DragDeltas[^1]); // released where it last moved
    }

    [Fact]
    public void Pointers_are_independent()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas();
        var left = ImageAt(canvas.Transform, "left", 400, 540, 200, 200).GameObject.AddComponent<Tappable>();
        var right = ImageAt(canvas.Transform, "right", 1500, 540, 200, 200).GameObject.AddComponent<Tappable>();
        var journal = new List<string>();
        // One list for both buttons, so that the order between the two pointers is checked and not
        // just the events of each button.
        left.Journal = journal;
        right.Journal = journal;

        host.PointerDown(new Vector2(400, 540), id: 0);
        // Both fingers land in the same frame, and the presses are handled in the order in which
        // they were sent.
        host.PointerDown(new Vector2(1500, 540), id: 1);
        host.Step();
        host.PointerUp(new Vector2(1500, 540), id: 1);
        host.Step();
        Assert.Equal(new[] { "left.Down", "right.Down", "right.Up", "right.Click" }, journal);
        // Lifting pointer 1 must leave the press of pointer 0 alone; its up and click come with
        // its own release.
        Assert.True(EventSystem.Current!.GetPointerData(0)!.IsPressed);
        host.PointerUp(new Vector2(400, 540), id: 0);
        host.Step();
        Assert.Equal(new[] { "left.Down", "right.Down", "right.Up", "right.Click", "left.Up", "left.Click" }, journal);
    }

    [Fact]
    public void A_pressed_object_that_is_switched_off_is_let_go_without_events()
    {
        using var host = new HeadlessHost();
        var log = new List<string>();
        var canvas = Canvas();
        var button = ImageAt(canvas.Transform, "button", 960, 540, 200, 100);
        Recording(button, log);
        var below = ImageAt(canvas.Transform, "below", 960, 540, 100, 50);
        // "below" was created last and would lie on top. Moving it to the front of the sibling
        // list puts it under the button, where it is hit once the button is inactive.
        below.Transform.SetAsFirstSibling();
        Recording(below, log);

        host.PointerDown(Centre); host.Step();
        // The object is switched off with the finger still down. It gets neither an up nor an
        // exit, so a control must not count on them to reset itself when it is deactivated.
        button.GameObject.SetActive(false);
        host.Step();
        // The finger now rests on what was under the button: it enters that, but the press stays lost.
        Assert.Equal(new[] { "button.Enter", "button.Down", "below.Enter" }, log);
        // "below" was entered but never pressed, so the lift gives it an exit and no up or click.
        host.PointerUp(Centre); host.Step();
        Assert.Equal(new[] { "button.Enter", "button.Down", "below.Enter", "below.Exit" }, log);

        // A full tap after switching the button on again shows that nothing of the lost press is
        // left behind.
        button.GameObject.SetActive(true);
        log.Clear();
        host.Tap(Centre);
        Assert.Equal(new[] { "button.Enter", "button.Down", "button.Up", "button.Click", "button.Exit" }, log);
    }

    [Fact]
    public void Buttons_click_only_while_interactable()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas();
        var button = UIBuilder.CreateButton(canvas.Transform, "button", new Vector2(200, 100), Color.White, "Play");
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        host.Tap(Centre);
        Assert.Equal(1, clicks); // the label passes the pointer to the plate

        button.Interactable = false;
        host.Tap(Centre);
        // Restored before the group is added, so that the next tap can be stopped by the group
        // alone.
        button.Interactable = true;
        var group = canvas.GameObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        host.Tap(Centre);
        // Covers both taps: the one with the button's own flag off and the one with the group on
        // its canvas off.
        Assert.Equal(1, clicks);
        group.Interactable = true;
        host.Tap(Centre);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void A_world_space_canvas_is_hit_through_its_camera_and_under_the_overlay()
    {
        using var host = new HeadlessHost();
        var cam = new GameObject("camera").AddComponent<Armory.Engine.Rendering.Camera>();
        var go = new GameObject("world canvas", typeof(RectTransform));
        var world = go.AddComponent<Canvas>();
        world.RenderMode = RenderMode.WorldSpace;
        world.WorldCamera = cam;
        var rt = world.RectTransform;
        // 400 units at a scale of 0.01 make a canvas that spans -2..2 in world x and y. The
        // panel's centre is 100 units right of the canvas centre, so it lies at world x = 1.
        rt.SizeDelta = new Vector2(400, 400);
        rt.Position = new Vector3(0, 0, 10);
        rt.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);   // 4 world units across, 10 ahead
        var screenPanel = ImageAt(rt, "screen panel", 300, 200, 100, 100); // world x 0.5..1.5, y -0.5..0.5
        var log = new List<string>();
        Recording(screenPanel, log);

        host.Step();
        // Projects the panel's centre to the screen, so that the test needs no fixed pixel
        // position that depends on the camera's field of view.
        var right = RectTransformUtility.WorldToScreenPoint(cam, new Vector3(1f, 0, 10));
        Assert.True(right.X > 960);
        Assert.Equal("screen panel", EventSystem.Current!.RaycastTop(right).GameObject?.Name);
        // The point mirrored about the middle of the screen corresponds to world x = -1. That is
        // still inside the canvas, but no graphic is there, and a canvas without one is not a hit.
        Assert.False(EventSystem.Current.RaycastTop(new Vector2(960 - (right.X - 960), right.Y)).IsValid);
        // The panel is the canvas's one graphic, so it is the first draw item. Its corners are in
        // world units, which ties what is drawn to what the ray cast hits.
        var item = world.GetDrawList()[0];
        Near(new Vector3(0.5f, -0.5f, 10), item.Corners.BottomLeft);
        Near(new Vector3(1.5f, 0.5f, 10), item.Corners.TopRight);

        // An overlay canvas covering the same point wins.
        var overlay = Canvas(-10, "overlay");
        Recording(ImageAt(overlay.Transform, "overlay panel", 960, 540, 1920, 1080), log);
        host.Tap(right);
        Assert.Equal(new[] { "overlay panel.Enter", "overlay panel.Down", "overlay panel.Up", "overlay panel.Click", "overlay panel.Exit" }, log);
    }

    /// <summary>A press-hold-release control in the manner of the game's buttons: enter, exit and up only.</summary>
    public sealed class HoldButton : Behaviour, IPointerEnterHandler, IPointerExitHandler, IPointerUpHandler
    {
        public List<string> Journal = new();
        public void OnPointerEnter(PointerEventData d) => Journal.Add("Enter");
        public void OnPointerExit(PointerEventData d) => Journal.Add("Exit");
        /// <summary>
        /// This class has no down or click handler, so the up must arrive without an earlier
        /// handler having taken the press.
        /// </summary>
        public void OnPointerUp(PointerEventData d) => Journal.Add("Up");
    }

    [Fact]
    public void A_control_with_only_enter_exit_and_up_gets_its_up_on_lift_and_when_a_drag_takes_the_finger()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas();
        var view = ImageAt(canvas.Transform, "view", 960, 540, 800, 400);
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        var content = At(view.Transform, "content", 400, 200, 1600, 400);
        scroll.Content = (RectTransform)content;
        // The button sits inside a scroll view, so that a sideways drag is taken by the ScrollRect
        // above it, while a tap stays with the button.
        var hold = ImageAt(content, "fire", 800, 200, 300, 200).GameObject.AddComponent<HoldButton>();

        host.Tap(Centre);
        Assert.Equal(new[] { "Enter", "Up", "Exit" }, hold.Journal);

        hold.Journal.Clear();
        // Three frames of 20 px each. The single "Up" in the journal means that the lift at the
        // end does not send a second one.
        host.Drag(Centre, Centre + new Vector2(60, 0), 3f / 60f);
        Assert.Equal(new[] { "Enter", "Up", "Exit" }, hold.Journal); // the up came as the drag began
        // The content started at x = 400; a larger value proves that the scroll view really took
        // the drag and followed the finger to the right.
        Assert.True(((RectTransform)content).AnchoredPosition.X > 400);
    }
}
