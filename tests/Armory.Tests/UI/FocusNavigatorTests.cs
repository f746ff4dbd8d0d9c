/*
 * Checks how keyboard and gamepad keys move a focus between buttons, press the focused one and
 * show or hide the ring around it. Build makes a fixed screen of four buttons with a
 * FocusNavigator and returns it as a Grid, which counts the clicks by button name. The tests send
 * keys through Press and then read Focused and Clicks. Order matters within a test, since each key
 * starts from the focus that the one before it left, and the first key on a hidden focus only
 * shows it.
 */
using System.Numerics;
using Armory.Engine;
using Armory.Engine.UI;
using Xunit;
using static Armory.Tests.UI.UIFixture;

namespace Armory.Tests.UI;

[Collection("Engine")]
public class FocusNavigatorTests
{
    sealed class Grid
    {
        public readonly Dictionary<string, Button> Buttons = new();
        /// <summary>
        /// Keyed by button name, so names must be unique within a grid, popup buttons included; a
        /// repeated name would replace the entry and mix the counts.
        /// </summary>
        public readonly Dictionary<string, int> Clicks = new();
        public FocusNavigator Navigator = null!;
        public RectTransform Ring = null!;

        public Button Add(Transform parent, string name, float x, float y)
        {
            var b = UIBuilder.CreateButton(parent, name, new Vector2(240, 120), Color.White, name);
            var rt = b.RectTransform;
            // Both anchors at the parent's lower-left corner make x and y the button's position
            // from there, whatever the parent's size, and keep its size at 240 × 120.
            rt.AnchorMin = rt.AnchorMax = Vector2.Zero;
            rt.AnchoredPosition = new Vector2(x, y);
            // Must be set before a click arrives: the listener increments the entry, and reading a
            // missing key from a dictionary throws.
            Clicks[name] = 0;
            b.OnClick.AddListener(() => Clicks[name]++);
            Buttons[name] = b;
            return b;
        }

        public string? Focused => Navigator.Focused?.Name;
    }

    // Four buttons in two rows; the bottom-right one is the screen's main control.
    static Grid Build()
    {
        var g = new Grid();
        var canvas = Canvas();
        g.Add(canvas.Transform, "TL", 600, 800);
        g.Add(canvas.Transform, "TR", 1300, 800);
        g.Add(canvas.Transform, "BL", 600, 300);
        g.Add(canvas.Transform, "BR", 1300, 300).GameObject.AddComponent<FocusDefault>();
        // The order 100 keeps the ring above the other canvases here, including the popup with
        // order 10.
        var top = Canvas(100, "FocusCanvas");
        g.Ring = UIBuilder.CreateImage(top.Transform, "Ring", new Vector2(10, 10), Color.White).RectTransform;
        // The ring lies over the focused button, so as a raycast target it would catch pointer
        // presses meant for that button.
        g.Ring.GameObject.GetComponent<Image>()!.RaycastTarget = false;
        g.Navigator = new GameObject("Focus").AddComponent<FocusNavigator>();
        g.Navigator.Ring = g.Ring;
        return g;
    }

    /// <summary>
    /// Shift goes down before the key and comes up after the two frames, so that it is held for as
    /// long as the key is being handled.
    /// </summary>
    static void Press(HeadlessHost host, KeyCode key, bool shift = false)
    {
        if (shift) host.KeyDown(KeyCode.LeftShift);
        host.PressKey(key);
        host.Step(2);
        if (shift) { host.KeyUp(KeyCode.LeftShift); host.Step(); }
    }

    [Fact]
    public void Keys_and_the_pad_move_the_focus_by_direction_and_reading_order_and_press_it()
    {
        using var host = new HeadlessHost();
        var g = Build();
        host.Step();
        Assert.False(g.Navigator.Visible);
        Assert.False(g.Ring.GameObject.ActiveSelf);

        // The first key only shows the focus, on the main control; the ring sits around it.
        Press(host, KeyCode.Left);
        Assert.Equal("BR", g.Focused);
        Assert.True(g.Ring.GameObject.ActiveSelf);
        g.Ring.GetWorldCorners(out var rbl, out _, out var rtr, out _);
        g.Buttons["BR"].RectTransform.GetWorldCorners(out var bbl, out _, out var btr, out _);
        // Strict comparisons on the lower-left and upper-right corners: a ring exactly as large as
        // the button would fail.
        Assert.True(rbl.X < bbl.X && rbl.Y < bbl.Y && rtr.X > btr.X && rtr.Y > btr.Y, "the ring encloses the focused button");

        // The rows form one walk that begins on "BR", where the first key showed the focus;
        // changing or moving a row changes the start of those after it.
        var steps = new (KeyCode Key, bool Shift, string Expected)[]
        {
            (KeyCode.Left, false, "BL"),
            (KeyCode.Up, false, "TL"),
            (KeyCode.Up, false, "TL"),            // nothing above: stays
            (KeyCode.GamepadRight, false, "TR"),
            (KeyCode.GamepadDown, false, "BR"),
            (KeyCode.Tab, false, "TL"),           // reading order wraps from the last to the first
            (KeyCode.Tab, false, "TR"),
            (KeyCode.Tab, true, "TL"),
        };
        foreach (var (key, shift, expected) in steps)
        {
            Press(host, key, shift);
            Assert.True(expected == g.Focused, $"after {(shift ? "shift+" : "")}{key}: expected {expected}, got {g.Focused}");
        }

        // Enter presses like a finger: held down while the key is, a click when it comes up; no pointer
        // shows in the game's input state.
        host.KeyDown(KeyCode.Enter);
        host.Step(2);
        Assert.True(g.Buttons["TL"].IsPointerDown);
        Assert.Equal(0, Input.PointerCount);
        Assert.Equal(0, g.Clicks["TL"]);
        host.KeyUp(KeyCode.Enter);
        host.Step(2);
        Assert.Equal(1, g.Clicks["TL"]);
        Press(host, KeyCode.GamepadA);
        Assert.Equal(2, g.Clicks["TL"]);
        Press(host, KeyCode.Space);
        Assert.Equal(3, g.Clicks["TL"]);
        g.Navigator.SpacePresses = false;
        Press(host, KeyCode.Space);
        Assert.Equal(3, g.Clicks["TL"]);

        // A pointer press hides the ring; the focus stays where it was for the next key.
        host.Tap(new Vector2(100, 100));
        host.Step();
        Assert.False(g.Navigator.Visible);
        Assert.False(g.Ring.GameObject.ActiveSelf);
        Assert.Equal("TL", g.Focused);
    }

    [Fact]
    public void A_popup_above_keeps_the_focus_inside_and_closing_it_gives_the_focus_back()
    {
        using var host = new HeadlessHost();
        var g = Build();
        host.Step();
        Press(host, KeyCode.Tab);     // shows on BR
        Press(host, KeyCode.Left);    // BL
        Assert.Equal("BL", g.Focused);

        // A modal popup: a full-screen blocker with a panel and two buttons.
        var popupCanvas = Canvas(10, "Popup");
        var blocker = UIBuilder.CreatePanel(popupCanvas.Transform, "Blocker", Vector2.Zero, Vector2.One);
        blocker.GameObject.AddComponent<Image>().Color = new Color(0, 0, 0, 0.5f);
        var closeClicks = 0;
        // The blocker is a button too and covers the whole screen, so it could take the focus. The
        // loop below accepts just "OK" and "Cancel", which shows that the blocker is passed over.
        blocker.GameObject.AddComponent<Button>().OnClick.AddListener(() => closeClicks++); // tap outside closes
        var ok = g.Add(blocker, "OK", 1100, 540);
        ok.GameObject.AddComponent<FocusDefault>();
        g.Add(blocker, "Cancel", 800, 540);
        host.Step();

        // The focus was on "BL" under the popup; it goes to "OK", which carries the popup's
        // FocusDefault.
        Press(host, KeyCode.Down);
        Assert.Equal("OK", g.Focused);
        foreach (var key in new[] { KeyCode.Down, KeyCode.Up, KeyCode.Right, KeyCode.Tab, KeyCode.Tab })
        {
            Press(host, key);
            Assert.True(g.Focused is "OK" or "Cancel", "after " + key + " the focus left the popup for " + g.Focused);
        }
        Press(host, KeyCode.Enter);
        Assert.Equal(0, g.Clicks["BL"] + g.Clicks["BR"] + g.Clicks["TL"] + g.Clicks["TR"] + closeClicks);
        // The sum is checked because the keys above may have left the focus on either button.
        Assert.Equal(1, g.Clicks["OK"] + g.Clicks["Cancel"]);

        // No key is sent after closing: the navigator goes back to "BL" by itself within two
        // frames, with the ring still showing.
        popupCanvas.GameObject.SetActive(false);
        host.Step(2);
        Assert.Equal("BL", g.Focused);
        Assert.True(g.Navigator.Visible);
    }

    [Fact]
    public void A_focus_that_fell_back_while_the_main_control_was_blocked_goes_to_it_on_the_next_key()
    {
        using var host = new HeadlessHost();
        var g = Build();
        // The main control's screen is still fading in: its group takes no presses yet.
        var group = g.Buttons["BR"].GameObject.AddComponent<CanvasGroup>();
        group.Interactable = false;
        host.Step();
        Press(host, KeyCode.Tab);
        Assert.Equal("TL", g.Focused);
        group.Interactable = true;
        host.Step();
        // From "TL" a move to the right would reach "TR". Landing on "BR" shows that the first key
        // after a fallback goes to the main control; the Left that follows moves by direction
        // again.
        Press(host, KeyCode.Right);
        Assert.Equal("BR", g.Focused);
        Press(host, KeyCode.Left);
        Assert.Equal("BL", g.Focused);
    }
}
