/*
 * Tests the behaviour of interactive controls: how button listeners survive cloning, how an event
 * treats changes to its listener list during a call, and how a slider turns values and touches
 * into positions. The button and slider tests run a headless host with a canvas and feed it
 * pointer input at canvas coordinates; the event test needs neither.
 */
using System.Numerics;
using Armory.Engine;
using Armory.Engine.UI;
using Xunit;
using static Armory.Tests.UI.UIFixture;

namespace Armory.Tests.UI;

[Collection("Engine")]
public class ControlTests
{
    /// <summary>
    /// Its Hit method is used as a listener, so the delegate's target is a component that cloning
    /// can swap for the copy's own.
    /// </summary>
    public sealed class Counter : Behaviour
    {
        public int Count;
        public void Hit() => Count++;
    }

    [Fact]
    public void A_cloned_button_calls_the_clone_of_a_listener_inside_its_tree_and_the_same_one_outside()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas();
        var outside = new GameObject("outside").AddComponent<Counter>();
        var button = UIBuilder.CreateButton(canvas.Transform, "button", new Vector2(200, 100), Color.White, "Go");
        var inside = button.GameObject.AddComponent<Counter>();
        button.OnClick.AddListener(inside.Hit);
        button.OnClick.AddListener(outside.Hit);
        // The copy lands on the same spot, so the original is switched off to let the tap reach
        // the copy. The clone is inactive too and has to be activated.
        button.GameObject.SetActive(false);

        var copy = EngineObject.Instantiate(button.GameObject, canvas.Transform);
        copy.SetActive(true);
        var copyInside = copy.GetComponent<Counter>()!;
        host.Tap(new Vector2(960, 540));

        Assert.Equal(1, copyInside.Count);
        Assert.Equal(0, inside.Count);
        Assert.Equal(1, outside.Count);
        Assert.Equal(2, copy.GetComponent<Button>()!.OnClick.ListenerCount);

        // The original's listeners are its own.
        copy.GetComponent<Button>()!.OnClick.RemoveAllListeners();
        Assert.Equal(2, button.OnClick.ListenerCount);
    }

    [Fact]
    public void Listeners_added_or_removed_during_a_call_take_effect_on_the_next()
    {
        var e = new UIEvent<int>();
        var seen = new List<string>();
        // Declared before First because First refers to it, and assigned afterwards.
        Action<int>? second = null;
        void First(int v) { seen.Add("first " + v); e.RemoveListener(second!); e.AddListener(x => seen.Add("late " + x)); }
        second = v => seen.Add("second " + v);
        e.AddListener(First);
        e.AddListener(second);
        // First removes the second listener and adds a late one, yet "second 1" still appears and
        // "late 1" does not: the running call keeps the list it began with. Invoke(2) adds another
        // late listener, which again has to wait, so "late 2" is logged once.
        e.Invoke(1);
        e.Invoke(2);
        Assert.Equal(new[] { "first 1", "second 1", "first 2", "late 2" }, seen);
    }

    [Fact]
    public void A_slider_clamps_its_value_moves_its_fill_and_handle_and_follows_the_finger()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas();
        var bar = At(canvas.Transform, "slider", 960, 540, 400, 40);                 // x 760..1160
        var slider = bar.GameObject.AddComponent<Slider>();
        bar.GameObject.AddComponent<Image>();
        var area = Rect(bar, "area", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var fill = Rect(area, "fill", Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        var handle = Rect(area, "handle", Vector2.Zero, Vector2.One, Vector2.Zero, new Vector2(20, 0));
        slider.MinValue = 0;
        slider.MaxValue = 10;
        slider.FillRect = fill;
        slider.HandleRect = handle;
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);

        slider.Value = 12;
        Assert.Equal(10, slider.Value);
        slider.Value = 2.5f;
        Near(0.25f, slider.NormalizedValue);
        Near(new Vector2(0.25f, 1), fill.AnchorMax);
        // The handle is 20 wide, so its centre is compared: 760 + 0.25 * 400 = 860.
        handle.GetWorldCorners(out var hbl, out _, out var htr, out _);
        Near(760 + 100, (hbl.X + htr.X) * 0.5f);

        // Switching this on rounds the current 2.5 at once and notifies, which is where the 3 in
        // the list comes from. The silent 7 is missing from it.
        slider.WholeNumbers = true;
        Assert.Equal(3, slider.Value); // halves round up
        slider.SetValueWithoutNotify(7);
        Assert.Equal(new[] { 10f, 2.5f, 3f }, values);

        values.Clear();
        // Offsets along the 400-wide bar map to the 0 to 10 range: 40 gives 1 and 320 gives 8.
        host.Drag(new Vector2(760 + 40, 540), new Vector2(760 + 320, 540), 3f / 60f);
        Assert.Equal(1, values[0]);        // the press sets it at once: 40 of 400
        Assert.Equal(8, slider.Value);     // then it follows the drag to 320 of 400
    }
}
