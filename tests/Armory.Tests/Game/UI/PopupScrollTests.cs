/*
 * Checks two popups that do more once they have risen: one wipes a window open and then pops its
 * element groups in turn, the other keeps its buttons asleep until it is up. Each test wires a
 * popup through PopupFixture, calls Show or Hide, and steps a headless host to look at the state
 * between two moments. The expected values rest on frames of 1/60 s, so the number and order of
 * steps are part of each test.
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

/// <summary>
/// xUnit runs the classes of one collection one after another, which the engine's static state
/// needs.
/// </summary>
[Collection("Engine")]
public sealed class PopupScrollTests : IDisposable
{
    readonly HeadlessHost _host = Host();

    public void Dispose() => _host.Dispose();

    /// <summary>A scroll window with a wipe template and three groups, the middle one holding only a switched-off element.</summary>
    (PopupScroll view, PopupTombstone panel, RectTransform first, RectTransform middle, RectTransform third) Scroll()
    {
        var (view, panel) = Tombstone<PopupScroll>(Canvas().Transform);
        var preset = UIBuilder.CreatePanel(panel.Transform, "Window", Vector2.Zero, Vector2.One);
        preset.GameObject.AddComponent<Image>();
        var fill = preset.GameObject.AddComponent<LabelFill>();
        // Switched off because it serves only as a template: the popup is expected to show another
        // LabelFill and leave this one inactive.
        preset.GameObject.SetActive(false);
        view.windowFillPreset = fill;

        RectTransform Element(string name, bool active)
        {
            var rt = UIBuilder.CreateRect(panel.Transform, name, new Vector2(100f));
            rt.GameObject.SetActive(active);
            return rt;
        }
        var first = Element("First", true);
        var middle = Element("Middle", false);
        var third = Element("Third", true);
        view.delayedGroups.Add(new PopupScroll.Group { elements = { first } });
        view.delayedGroups.Add(new PopupScroll.Group { elements = { middle } });
        view.delayedGroups.Add(new PopupScroll.Group { elements = { third } });
        return (view, panel, first, middle, third);
    }

    [Fact]
    public void After_the_wipe_the_first_group_pops_at_once_and_the_third_a_tenth_later_skipping_the_inactive_one()
    {
        var (view, panel, first, middle, third) = Scroll();
        int done = 0;
        view.AfterShowAnimations = () => done++;
        _host.Step();

        view.Show();
        Assert.Equal(Vector3.Zero, first.LocalScale);
        Assert.Equal(Vector3.Zero, third.LocalScale);
        _host.Step(FRAMES_INSIDE);
        // Ten frames are 0.1667 s, just inside the 0.167 s rise, so the wipe must not exist yet;
        // the eleventh frame ends the rise and creates it.
        Assert.Null(view.windowFill);
        _host.Step();
        var wipe = view.windowFill!;
        Assert.NotNull(wipe);
        Assert.True(wipe.GameObject.ActiveSelf);
        Assert.False(view.windowFillPreset!.GameObject.ActiveSelf);
        // The wipe takes the place directly before its template among the siblings, which keeps
        // its drawing order within the panel.
        Assert.Equal(wipe.Transform.GetSiblingIndex() + 1, view.windowFillPreset.Transform.GetSiblingIndex());
        Assert.Equal(PopupScroll.FILL_TIME, wipe.fillDuration);

        _host.RunUntil(() => wipe.FillValue >= 1f, 30);
        // The frame the wipe ends already moves the first group.
        Assert.InRange(first.LocalScale.X, 0.01f, 0.6f);
        Assert.Equal(0f, third.LocalScale.X);
        _host.Step(4); // 0.083 s into the pops
        Assert.InRange(first.LocalScale.X, 0.9f, 0.999f);
        Assert.Equal(0f, third.LocalScale.X);
        // The frame that ended the wipe counts as the first of the pops: 1 + 4 + 2 = 7 frames, or
        // 0.117 s. The third group starts after 0.1 s, so the skipped middle group adds no delay
        // of its own.
        _host.Step(2); // 0.117 s: the third has begun
        Assert.Equal(1f, first.LocalScale.X);
        Assert.InRange(third.LocalScale.X, 0.01f, 0.6f);
        Assert.Equal(0, done);
        _host.Step(6);
        Assert.Equal(1f, third.LocalScale.X);
        Assert.Equal(0f, middle.LocalScale.X);
        Assert.Equal(1, done);
    }

    [Fact]
    public void Hiding_during_the_pops_jumps_them_to_their_end_and_a_new_show_replaces_the_old_wipe()
    {
        var (view, _, first, _, third) = Scroll();
        int done = 0;
        view.AfterShowAnimations = () => done++;
        _host.Step();
        view.Show();
        _host.Step(FRAMES_INSIDE + 1);
        // Kept in a local because the next Show clears view.windowFill, and the old wipe is
        // checked after that.
        var oldWipe = view.windowFill!;
        _host.RunUntil(() => oldWipe.FillValue >= 1f, 30);
        _host.Step(2);

        view.Hide();
        Assert.Equal(Vector3.One, first.LocalScale);
        // Only three frames (0.05 s) of the pops have run, so the third group had not begun;
        // hiding still brings it to full size and reports the end once.
        Assert.Equal(Vector3.One, third.LocalScale);
        Assert.Equal(1, done);
        _host.Step(FRAMES_INSIDE + 1);

        view.Show();
        Assert.Equal(Vector3.Zero, first.LocalScale);
        Assert.Null(view.windowFill);
        _host.Step();
        Assert.True(oldWipe.IsDestroyed);
    }

    [Fact]
    public void Delayed_buttons_take_presses_only_while_the_popup_is_fully_shown()
    {
        var canvas = Canvas();
        var (view, panel) = Tombstone<PopupDelayedButtons>(canvas.Transform, withBackdrop: false, blockFullscreen: false);
        var button = Button(canvas.Transform, "Ok", 150f, 150f);
        view.delayedButtons.Add(button);
        view.delayedButtons.Add(null); // a removed button is skipped
        var journal = new ButtonJournal(button);
        _host.Step();
        bool afterSeen = false;

        view.Show(null, () => afterSeen = button.IsActive);
        Assert.False(button.IsActive);
        _host.Tap(V(150f, 150f));
        Assert.Equal(0, journal.Count("Tap"));
        // The tap above already used at least one frame of the rise, so ten more are enough to end
        // it.
        _host.Step(FRAMES_INSIDE);
        Assert.True(button.IsActive);
        Assert.False(afterSeen); // the caller's after-show runs before the buttons wake
        _host.Tap(V(150f, 150f));
        Assert.Equal(1, journal.Count("Tap"));

        view.Hide();
        // The buttons fall asleep as soon as Hide is called, not when the sinking ends.
        Assert.False(button.IsActive);
        _host.Tap(V(150f, 150f));
        Assert.Equal(1, journal.Count("Tap"));
    }
}
