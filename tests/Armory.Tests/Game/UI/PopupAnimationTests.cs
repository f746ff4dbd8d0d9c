/*
 * Steps popups frame by frame through showing and hiding and checks what happens around the
 * motion: the temporary RaycastBlocker, the panel's scale, the backdrop's fade, the before and
 * after hooks and the back-key stack. PopupFixture supplies the two kinds of popup, sliding and
 * growing, and FRAMES_INSIDE, the number of frames after which an animation is still one frame
 * short of its end. Checks made right after Show or Hide, with no step between, cover what those
 * calls must do at once.
 */
using System.Numerics;
using Armory.Engine;
using Armory.Engine.UI;
using Armory.Game.UI;
using Armory.Game.UI.Popups;
using Xunit;
using static Armory.Tests.Game.UI.PopupFixture;
using static Armory.Tests.Game.UI.UiTestFixture;

namespace Armory.Tests.Game.UI;

[Collection("Engine")]
public sealed class PopupAnimationTests : IDisposable
{
    readonly HeadlessHost _host = Host();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// With the blocker the tap during the slide is lost, so 0 taps arrive; without it the same tap
    /// gets through and counts 1.
    /// </summary>
    [Theory]
    [InlineData(true, 0)]
    [InlineData(false, 1)]
    public void While_the_tombstone_slides_a_fullscreen_blocker_swallows_touches_anywhere(bool blockFullscreen, int tapsWhileSliding)
    {
        var canvas = Canvas();
        // Far from the panel, under it in drawing order.
        var under = Button(canvas.Transform, "Under", 150f, 150f);
        var journal = new ButtonJournal(under);
        var (view, panel) = Tombstone<PopupView>(canvas.Transform, withBackdrop: false, blockFullscreen);
        _host.Step();

        view.Show();
        var blocker = Child(panel, "RaycastBlocker");
        if (blockFullscreen)
        {
            Assert.NotNull(blocker);
            // As the last child it is drawn over the panel's own content, so it takes touches
            // meant for buttons on the panel too.
            Assert.Equal(panel.Transform.ChildCount - 1, blocker!.GetSiblingIndex());
            Near(V(9000f, 9000f), ((RectTransform)blocker).SizeDelta);
            // A fully transparent image still catches touches, which is all the blocker is for.
            Assert.Equal(Color.Clear, blocker.GameObject.GetComponent<Image>()!.Color);
        }
        else Assert.Null(blocker);
        _host.Tap(V(150f, 150f));
        Assert.Equal(tapsWhileSliding, journal.Count("Tap"));

        // The tap above used up frame time as well, so the slide ends within these steps without
        // the extra frame that other tests add.
        _host.Step(FRAMES_INSIDE);
        Assert.Null(Child(panel, "RaycastBlocker")); // gone once the slide ends
        _host.Tap(V(150f, 150f));
        Assert.Equal(tapsWhileSliding + 1, journal.Count("Tap"));

        view.Hide();
        Assert.Equal(blockFullscreen, Child(panel, "RaycastBlocker") is not null);
        _host.Tap(V(150f, 150f));
        // With the blocker the count stays at 0 + 1 = 1; without it each of the three taps has
        // arrived, 1 + 2 = 3.
        Assert.Equal(tapsWhileSliding + (blockFullscreen ? 1 : 2), journal.Count("Tap"));
        _host.Step(FRAMES_INSIDE);
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.Null(Child(panel, "RaycastBlocker"));
    }

    [Fact]
    public void The_wow_panel_grows_out_expo_behind_a_panel_sized_blocker_and_shrinks_linearly()
    {
        var (view, panel) = Wow(Canvas().Transform);
        _host.Step();
        Assert.Equal(Armory.Engine.Tweening.Ease.Linear, panel.ShowEase);

        view.Show();
        Assert.Equal(Vector3.Zero, panel.Transform.LocalScale);
        // The ease was linear before the call, so it is Show that switches it.
        Assert.Equal(Armory.Engine.Tweening.Ease.OutExpo, panel.ShowEase);
        var blocker = Child(panel, "RaycastBlocker");
        Assert.NotNull(blocker);
        // This blocker matches the 600 × 400 panel and does not reach beyond it.
        Near(V(600f, 400f), ((RectTransform)blocker!).SizeDelta);

        _host.Step(5); // half the time: out-expo is nearly there
        // Out-expo at half time is 1 - 2^-5, about 0.97, where a linear growth would stand at 0.5.
        Assert.InRange(panel.Transform.LocalScale.X, 0.9f, 0.999f);
        // Together with the five frames above this makes FRAMES_INSIDE + 1, the first frame on
        // which the animation is over.
        _host.Step(FRAMES_INSIDE + 1 - 5);
        Assert.Equal(Vector3.One, panel.Transform.LocalScale);
        Assert.True(view.IsActive);
        Assert.Null(Child(panel, "RaycastBlocker"));

        view.Hide();
        Assert.NotNull(Child(panel, "RaycastBlocker"));
        _host.Step(5); // half the time, linear: half the size
        Assert.InRange(panel.Transform.LocalScale.X, 0.45f, 0.55f);
        _host.Step(FRAMES_INSIDE + 1 - 5);
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.False(Backdrop(panel).GameObject.ActiveSelf);
        Assert.Null(Child(panel, "RaycastBlocker"));
    }

    [Fact]
    public void The_backdrop_fades_to_its_own_colour_and_out_again_and_keeps_that_colour_for_next_time()
    {
        var (view, panel) = Tombstone<PopupView>(Canvas().Transform);
        var image = Backdrop(panel).GameObject.GetComponent<Image>()!;
        _host.Step();

        view.Show();
        Assert.Equal(0f, image.Color.A);
        _host.Step(5);
        // Five frames are half the fade, so alpha should be half of the full dim, give or take a
        // tenth of that.
        Assert.InRange(image.Color.A, DimColor.A * 0.45f, DimColor.A * 0.55f); // linear
        _host.Step(FRAMES_INSIDE + 1 - 5);
        Assert.Equal(DimColor, image.Color);

        view.Hide();
        _host.Step(5);
        Assert.InRange(image.Color.A, DimColor.A * 0.45f, DimColor.A * 0.55f);
        _host.Step(FRAMES_INSIDE + 1 - 5);
        Assert.False(image.GameObject.ActiveSelf);
        // Fading out lowers the alpha, so the full colour has to be put back once the object is
        // off.
        Assert.Equal(DimColor, image.Color);

        // Switched off by a screen in the middle of the fade-in: the next show still fades to the real colour.
        view.Show();
        _host.Step(4);
        // After four frames the alpha is still partial; a show that took it as its target would
        // leave the backdrop too light.
        image.GameObject.SetActive(false);
        view.Show();
        _host.Step(FRAMES_INSIDE + 1);
        Assert.Equal(DimColor, image.Color);
    }

    [Fact]
    public void Hiding_a_panel_that_is_off_runs_the_hooks_and_timer_but_moves_nothing()
    {
        var (view, panel) = Tombstone<PopupView>(Canvas().Transform);
        _host.Step();
        bool before = false, after = false;
        view.Hide(() => before = true, () => after = true);
        // The first hook runs inside the Hide call, even though there is no motion to wait for.
        Assert.True(before);
        Assert.Null(Child(panel, "RaycastBlocker"));
        _host.Step(FRAMES_INSIDE);
        // One frame short of the animation time the second hook must still be waiting; the next
        // step releases it.
        Assert.False(after);
        _host.Step();
        Assert.True(after);
        Assert.False(panel.GameObject.ActiveSelf);
        Assert.False(Backdrop(panel).GameObject.ActiveSelf);
    }

    [Fact]
    public void A_popup_with_a_back_key_reaction_is_on_top_of_the_stack_while_up_and_the_backdrop_never_is()
    {
        var (view, panel) = Tombstone<PopupView>(Canvas().Transform);
        var screen = new GameObject("Screen").AddComponent<EscapeBehaviour>();
        // Puts a screen in the stack first, so there is something for the popup to be on top of
        // and to leave behind.
        EscapeBehaviour.Escape.Connect(screen);
        _host.Step();

        // No reaction set: the popup stays out of the stack.
        view.Show();
        Assert.Same(screen, EscapeBehaviour.EscapeStack.Peek());
        view.Hide();
        _host.Step(FRAMES_INSIDE + 1);

        panel.escapeReaction = EscapeBehaviour.EscapeReaction.Custom;
        int presses = 0;
        // A custom reaction does just what its listener does, so the listener has to hide the
        // popup itself.
        panel.escapeCustomEvent.AddListener(() => { presses++; view.Hide(); });
        view.Show();
        // The top of the stack comes first. Comparing the whole array also shows that the backdrop
        // was not added.
        Assert.Equal(new EscapeBehaviour[] { panel, screen }, EscapeBehaviour.EscapeStack.ToArray());

        _host.PressKey(KeyCode.Escape);
        Assert.Equal(1, presses);
        Assert.Equal(new EscapeBehaviour[] { screen }, EscapeBehaviour.EscapeStack.ToArray());

        // Hidden by its own code: it leaves the stack, and only from the top.
        view.Show();
        view.Hide();
        // No frame has run since Hide, so the popup leaves the stack at the call and not at the
        // end of its slide.
        Assert.Equal(new EscapeBehaviour[] { screen }, EscapeBehaviour.EscapeStack.ToArray());
    }
}
