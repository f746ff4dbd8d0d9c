/*
 * Pins down how FlatButton turns pointer input into Tap, Hold and Release events, and how its
 * visible look is kept apart from the plate that takes the touches. Most tests place a button at
 * the canvas centre, attach a ButtonJournal that records the events in order, then alternate
 * pointer calls with host steps, because input is delivered when a frame runs. Changes made
 * through IsActive, IsShown or SetActive are checked without a step, since they must release a
 * pressed button at once. The last tests cover copying a button and the click sound wired up by
 * FlatButtonSettings.
 */
using System.Numerics;
using Armory.Engine;
using Armory.Engine.Audio;
using Armory.Engine.Rendering;
using Armory.Engine.UI;
using Armory.Game.Art.Interface;
using Armory.Game.Audio;
using Armory.Game.UI;
using Xunit;
using static Armory.Tests.Game.UI.UiTestFixture;

namespace Armory.Tests.Game.UI;

[Collection("Engine")]
public sealed class FlatButtonTests : IDisposable
{
    readonly HeadlessHost _host = Host();
    readonly Canvas _canvas = Canvas();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// OnButton is the centre of the button that MakeButton places; OffButton lies 560 units to its
    /// left, clear of it.
    /// </summary>
    static readonly Vector2 OnButton = V(960, 540);
    static readonly Vector2 OffButton = V(400, 540);

    FlatButton MakeButton(out ButtonJournal journal)
    {
        var b = Button(_canvas.Transform, "Fire", 960, 540);
        // The journal subscribes before the first frame, so an event raised on start-up would show
        // up in it too.
        journal = new ButtonJournal(b);
        _host.Step();
        return b;
    }

    [Fact]
    public void A_press_taps_once_then_holds_every_frame_with_growing_real_seconds_until_lifted()
    {
        var b = MakeButton(out var j);

        _host.PointerDown(OnButton);
        _host.Step();
        // The first hold comes at the end of the press's own frame, carrying that frame.
        Assert.Equal(new[] { "Tap", "Hold" }, j.Events);
        Near(DT, j.Holds[0], 1e-5f);
        Assert.True(b.IsTapped);

        // Game time stopped (a full-screen advertisement): the hold still counts real seconds.
        Time.TimeScale = 0f;
        _host.Step(3);
        // One hold from the press frame and three from these steps make four, carrying 1, 2, 3 and
        // 4 times DT. With TimeScale at 0 a hold counted in game time would have stayed at the
        // first value.
        Assert.Equal(4, j.Holds.Count);
        for (int i = 0; i < j.Holds.Count; i++) Near(DT * (i + 1), j.Holds[i], 1e-5f);
        Near(4 * DT, b.holdTime, 1e-5f);
        Time.TimeScale = 1f;

        _host.PointerUp(OnButton);
        _host.Step();
        Assert.Equal(1, j.Count("Tap"));
        // The release count is a lower bound, so a lift may raise Release more than once, whereas
        // the tap count is exact.
        Assert.True(j.Count("Release") >= 1);
        Assert.False(b.IsTapped);
        Assert.Equal(0f, b.holdTime);
        // The count is taken after the lift; five more frames must not add to it.
        int holds = j.Count("Hold");
        _host.Step(5);
        Assert.Equal(holds, j.Count("Hold"));
        Assert.Equal("Release", j.Events[^1]);
    }

    [Fact]
    public void The_look_shrinks_to_nine_tenths_while_pressed_and_grows_back_after_release()
    {
        var b = MakeButton(out _);
        var look = b.TargetImage.Transform;
        // Taken before the press, to be compared once the look has shrunk.
        var area = ((RectTransform)b.Transform).Rect;

        _host.PointerDown(OnButton);
        _host.Step();
        Assert.True(look.LocalScale.X < 1f && look.LocalScale.X > 0.9f, "the shrink is animated, not a jump");
        // With the press frame already past, 0.15 seconds is enough to bring the shrink to its end
        // at 0.9.
        _host.Advance(0.15f);
        Near(0.9f, look.LocalScale.X);
        Near(0.9f, look.LocalScale.Y);
        // Only the look moves: the area that takes the touches keeps its size.
        Assert.Equal(area, ((RectTransform)b.Transform).Rect);
        Assert.Equal(Vector3.One, b.Transform.LocalScale);

        _host.PointerUp(OnButton);
        _host.Step();
        Assert.True(look.LocalScale.X > 0.9f && look.LocalScale.X < 1f);
        _host.Advance(0.1f);
        Near(1f, look.LocalScale.X);
    }

    [Fact]
    public void Sliding_on_presses_sliding_off_releases_and_sliding_back_presses_again()
    {
        var b = MakeButton(out var j);

        // The finger goes down beside the button, so nothing may be raised until it slides on.
        _host.PointerDown(OffButton);
        _host.Step(2);
        Assert.Empty(j.Events);

        // The finger is already down here: entering the button counts as the press, without a new
        // PointerDown.
        _host.PointerMove(OnButton);
        _host.Step();
        Assert.Equal(new[] { "Tap", "Hold" }, j.Events);

        // This point is 260 units from the centre along Y, off the button with the finger still
        // down.
        _host.PointerMove(V(960, 800));
        _host.Step();
        Assert.Equal("Release", j.Events[^1]);
        Assert.False(b.IsTapped);
        int holds = j.Count("Hold");
        _host.Step(3);
        Assert.Equal(holds, j.Count("Hold"));

        // Back on: a fresh press, its hold counted from that frame.
        j.Clear();
        _host.PointerMove(V(1000, 560));
        _host.Step(2);
        Assert.Equal(new[] { "Tap", "Hold", "Hold" }, j.Events);
        // Starting again at DT shows that the time held before the finger slid off was dropped,
        // not carried on.
        Near(DT, j.Holds[0], 1e-5f);

        // Moving about on the button is not a new press.
        _host.PointerMove(V(1010, 550));
        _host.Step();
        Assert.Equal(1, j.Count("Tap"));

        _host.PointerUp(V(1010, 550));
        _host.Step();
        Assert.False(b.IsTapped);
        Assert.Equal("Release", j.Events[^1]);
    }

    [Fact]
    public void Deactivating_a_pressed_button_releases_it_and_an_inactive_button_only_ever_releases()
    {
        var b = MakeButton(out var j);
        _host.PointerDown(OnButton);
        _host.Step();

        // Starts as true so the check below fails both when the handler never runs and when
        // IsTapped is still set while Release is being raised.
        bool tappedDuringRelease = true;
        b.ActionRelease += btn => tappedDuringRelease = btn.IsTapped;
        // Drops the Tap and Hold of the press, so the exact comparison below sees just what the
        // deactivation raised.
        j.Clear();
        b.IsActive = false;
        Assert.Equal(new[] { "Release" }, j.Events);
        Assert.False(tappedDuringRelease);
        Assert.False(b.IsTapped);
        Assert.Equal(FlatButton.INACTIVE_COLOR, b.TargetImage.Color);
        Assert.Equal(0.4f, b.TargetImage.Color.A);

        // The finger that stayed down, then new touches: no taps, no holds; leaving and lifting still release.
        _host.Step(3);
        _host.PointerUp(OnButton);
        _host.Step();
        _host.PointerDown(OnButton);
        _host.Step(3);
        _host.PointerMove(OffButton);
        _host.Step();
        _host.PointerMove(OnButton);
        _host.Step();
        _host.PointerUp(OnButton);
        _host.Step();
        Assert.Equal(0, j.Count("Tap"));
        Assert.Equal(0, j.Count("Hold"));
        // One Release came from the deactivation itself; leaving the button and the lifts must
        // supply at least two more.
        Assert.True(j.Count("Release") >= 3, string.Join(",", j.Events));
        // The button was deactivated while shrinking, yet its look has to end at full size, not
        // stuck part of the way.
        Assert.Equal(Vector3.One, b.TargetImage.Transform.LocalScale);

        // Active again: the look is white and presses work.
        b.IsActive = true;
        Assert.Equal(Color.White, b.TargetImage.Color);
        j.Clear();
        _host.PointerDown(OnButton);
        _host.Step();
        Assert.Equal(new[] { "Tap", "Hold" }, j.Events);
    }

    [Fact]
    public void Deactivating_a_released_button_raises_nothing()
    {
        var b = MakeButton(out var j);
        // Each flag is switched off and on again with no finger down: Release belongs to a press,
        // not to a change of state.
        b.IsActive = false;
        b.IsActive = true;
        b.IsShown = false;
        b.IsShown = true;
        Assert.Empty(j.Events);
    }

    [Fact]
    public void Hiding_a_pressed_button_releases_it_before_its_look_goes_and_keeps_its_hit_area()
    {
        // A larger button with the same centre: any touch that got through the upper one would
        // land here.
        var below = Button(_canvas.Transform, "Below", 960, 540, 400, 400);
        // Siblings are drawn in order, so index 0 puts this one underneath.
        below.Transform.SetSiblingIndex(0);
        var belowJournal = new ButtonJournal(below);
        var b = MakeButton(out var j);
        _host.PointerDown(OnButton);
        _host.Step();

        // Starts as false, so the handler must really run and must find the look still active,
        // which fixes the order: first Release, then hide.
        bool lookShownDuringRelease = false;
        b.ActionRelease += btn => lookShownDuringRelease = btn.TargetImage.GameObject.ActiveSelf;
        b.IsShown = false;
        Assert.Equal("Release", j.Events[^1]);
        Assert.True(lookShownDuringRelease);
        Assert.False(b.TargetImage.GameObject.ActiveSelf);
        Assert.False(b.IsTapped);

        // Hidden: presses are ignored, and the invisible area still keeps them from what lies below.
        _host.PointerUp(OnButton);
        _host.Step();
        j.Clear();
        _host.PointerDown(OnButton);
        _host.Step(2);
        Assert.Equal(0, j.Count("Tap"));
        // The lower button covers the tapped point, so its empty count proves that the hidden one
        // still takes the touch.
        Assert.Equal(0, belowJournal.Count("Tap"));
        _host.PointerUp(OnButton);
        _host.Step();

        b.IsShown = true;
        Assert.True(b.TargetImage.GameObject.ActiveSelf);
        _host.PointerDown(OnButton);
        _host.Step();
        Assert.Equal(1, j.Count("Tap"));
    }

    [Fact]
    public void Switching_the_object_off_mid_press_ends_the_press_so_the_hold_does_not_come_back_with_it()
    {
        var b = MakeButton(out var j);
        _host.PointerDown(OnButton);
        _host.Step(2);
        b.GameObject.SetActive(false);
        // No frame has run since SetActive, so the release has to come from the switching off
        // itself.
        Assert.Equal("Release", j.Events[^1]);
        Assert.False(b.IsTapped);
        // The finger lifts while the object is off, so the button cannot learn of it; the press
        // must already be over by then.
        _host.PointerUp(OnButton);
        _host.Step();

        int holds = j.Count("Hold");
        b.GameObject.SetActive(true);
        _host.Step(3);
        Assert.Equal(holds, j.Count("Hold"));
        Assert.Equal(Vector3.One, b.TargetImage.Transform.LocalScale);
    }

    /// <summary>
    /// Three sprites make 0 to 2 valid. The state is first set to 1, so for 5, 3 and -1 sprite 1
    /// must stay in place while State still returns the number it was given.
    /// </summary>
    [Theory]
    [InlineData(2, 2)]
    [InlineData(0, 0)]
    [InlineData(5, 1)]
    [InlineData(3, 1)]
    [InlineData(-1, 1)]
    public void State_shows_its_sprite_only_when_it_names_one(int state, int shownSprite)
    {
        var b = MakeButton(out _);
        var sprites = new List<Sprite?> { InterfaceSprites.Circle(), InterfaceSprites.RoundedRect(), InterfaceSprites.RoundedRect(12) };
        b.stateSprites = sprites;
        b.State = 1;
        b.State = state;
        Assert.Equal(state, b.State);
        Assert.Same(sprites[shownSprite], b.TargetImage.Sprite);
    }

    [Fact]
    public void The_look_is_a_plain_stretched_copy_named_Graphic_and_the_button_keeps_an_invisible_plate()
    {
        // No frame is stepped in this test: the look is copied when TargetImage is first read, so
        // the label, outline and scale added before that are already on the button.
        var b = Button(_canvas.Transform, "Fire", 960, 540);
        var plate = b.GetComponent<Image>()!;
        // Remembered now, because making the look takes the sprite off the plate and hands it to
        // the copy.
        var sprite = plate.Sprite;
        var label = UIBuilder.CreateText(b.Transform, "Label", "Fire", V(100, 40));
        // The outline and the 1.2 scale are there to be left out: the look must have two
        // components and a scale of 1, or the button's scale would apply to it twice.
        b.GameObject.AddComponent<Outline>();
        b.Transform.LocalScale = new Vector3(1.2f, 1.2f, 1f);

        var look = b.TargetImage;
        Assert.Same(look, b.TargetImage);
        var g = look.GameObject;
        Assert.Equal(FlatButton.GRAPHIC_NAME, g.Name);
        Assert.Same(b.Transform, g.Transform.Parent);
        // Inactive children are searched as well, so this shows that the copied look carries no
        // button logic of its own.
        Assert.Single(b.GetComponentsInChildren<FlatButton>(true));
        var comps = g.GetComponents<Component>();
        Assert.Equal(2, comps.Length);
        Assert.Contains(comps, c => c is RectTransform);
        Assert.Contains(comps, c => c is Image);
        // The copy came with the children (its own label copy) and stretches over the button at scale 1.
        Assert.NotNull(g.Transform.Find("Label"));
        var rt = (RectTransform)g.Transform;
        Assert.Equal(Vector2.Zero, rt.AnchorMin);
        Assert.Equal(Vector2.One, rt.AnchorMax);
        Assert.Equal(Vector2.Zero, rt.SizeDelta);
        Assert.Equal(Vector2.Zero, rt.AnchoredPosition);
        Assert.Equal(1f, rt.LocalScale.X);
        Assert.Equal(((RectTransform)b.Transform).Rect, rt.Rect);

        Assert.Same(sprite, look.Sprite);
        // Touches go to the plate and pass by the look, which is why shrinking the look cannot
        // change what counts as on the button.
        Assert.False(look.RaycastTarget);
        Assert.Null(plate.Sprite);
        Assert.Equal(0f, plate.Color.A);
        Assert.True(plate.RaycastTarget);
        Assert.NotNull(label);
    }

    [Fact]
    public void A_copy_of_a_made_button_keeps_one_look_of_its_own_and_no_subscribers()
    {
        var b = MakeButton(out var j);
        // Reading the property makes the look exist before the copy is taken, so the copy starts
        // out with a Graphic child and must adopt it instead of adding a second.
        _ = b.TargetImage;
        var copy = EngineObject.Instantiate(b, _canvas.Transform);
        ((RectTransform)copy.Transform).AnchoredPosition = V(400, 540);
        var copyJournal = new ButtonJournal(copy);
        _host.Step();

        Assert.Single(copy.GetComponentsInChildren<Image>(true), i => i.GameObject.Name == FlatButton.GRAPHIC_NAME);
        Assert.Same(copy.Transform, copy.TargetImage.Transform.Parent);
        _host.PointerDown(V(400, 540));
        _host.Step();
        Assert.Equal(1, copyJournal.Count("Tap"));
        // The tap landed on the copy; an entry in the first journal would mean that its
        // subscriptions were copied along.
        Assert.Empty(j.Events);
    }

    [Fact]
    public void Non_silent_buttons_click_first_on_tap_silent_ones_and_buttons_without_settings_stay_quiet()
    {
        var click = AudioClip.Create("click", new float[800], 1, 8000);
        var voices = new VoiceLog();
        var settingsGo = new GameObject("Settings");
        // Stays inactive until clickSound is assigned, so the settings wake up complete.
        settingsGo.SetActive(false);
        var settings = settingsGo.AddComponent<FlatButtonSettings>();
        var sound = settingsGo.AddComponent<AudioComponent>();
        sound.clip = click;
        sound.volume = 1f;
        settings.clickSound = sound;
        settingsGo.SetActive(true);
        Assert.Same(settings, FlatButtonSettings.Instance);

        var loud = Button(_canvas.Transform, "Loud", 400, 540);
        // Built by hand, not with Button, because isSilent has to be set before the button wakes.
        var quietGo = At(_canvas.Transform, "Quiet", 1400, 540, 200, 120).GameObject;
        quietGo.SetActive(false);
        quietGo.AddComponent<Image>();
        quietGo.AddComponent<FlatButton>().isSilent = true;
        quietGo.SetActive(true);
        // Minus one means the handler never ran. The expected 1 shows the click was already
        // playing when the handler was called.
        int clicksSeenByTapHandler = -1;
        loud.ActionTap += _ => clicksSeenByTapHandler = voices.Count(click);
        // Asking again must not add a second click.
        settings.AddClickSound(loud);
        _host.Step();

        _host.Tap(V(400, 540));
        Assert.Equal(1, voices.Count(click));
        Assert.Equal(1, clicksSeenByTapHandler);
        _host.Tap(V(1400, 540));
        Assert.Equal(1, voices.Count(click));

        // Without settings a button is made and used quietly.
        EngineObject.DestroyImmediate(settingsGo);
        // DestroyImmediate works within the same frame, so the lookup is empty before the next
        // button is made.
        Assert.Null(FlatButtonSettings.Instance);
        var orphan = Button(_canvas.Transform, "Orphan", 960, 900);
        var oj = new ButtonJournal(orphan);
        _host.Step();
        _host.Tap(V(960, 900));
        Assert.Equal(1, oj.Count("Tap"));
        Assert.Equal(1, voices.Count(click));
    }
}
