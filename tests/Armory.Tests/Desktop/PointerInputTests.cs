using System.Numerics;
using Armory.Desktop.Input;
using Armory.Engine;
using Xunit;

namespace Armory.Tests.Desktop;

public class PointerInputTests
{
    [Theory]
    // window point, window size, drawable size -> engine pixels (origin bottom-left)
    [InlineData(0f, 0f, 1280, 720, 1280, 720, 0f, 720f)]
    [InlineData(1280f, 720f, 1280, 720, 1280, 720, 1280f, 0f)]
    [InlineData(100f, 20f, 1280, 720, 1280, 720, 100f, 700f)]
    // A high-DPI window: the drawable has twice the window's pixels.
    [InlineData(100f, 20f, 1280, 720, 2560, 1440, 200f, 1400f)]
    [InlineData(640f, 360f, 1280, 720, 2560, 1440, 1280f, 720f)]
    public void Window_points_map_to_engine_pixels(float x, float y, int ww, int wh, int rw, int rh, float ex, float ey)
    {
        var p = PointerMapping.WindowToEngine(new Vector2(x, y), ww, wh, rw, rh);
        Assert.Equal(ex, p.X, 3);
        Assert.Equal(ey, p.Y, 3);
    }

    static List<string> Run(PointerTracker t, params PointerContact[] contacts)
    {
        var seen = new List<string>();
        t.Update(contacts, e => seen.Add(e.Kind switch
        {
            InputEventKind.PointerDown => "down",
            InputEventKind.PointerMove => "move",
            _ => "up",
        } + e.PointerId + "@" + e.Position.X + "," + e.Position.Y));
        return seen;
    }

    const int Mouse = int.MinValue;

    [Fact]
    public void The_mouse_is_one_finger_that_also_moves_while_not_pressed()
    {
        var t = new PointerTracker();
        Assert.Empty(Run(t, new PointerContact(Mouse, new Vector2(10, 10), false)));
        Assert.Equal(new[] { "move0@20,10" }, Run(t, new PointerContact(Mouse, new Vector2(20, 10), false)));
        Assert.Equal(new[] { "down0@20,10" }, Run(t, new PointerContact(Mouse, new Vector2(20, 10), true)));
        Assert.Empty(Run(t, new PointerContact(Mouse, new Vector2(20, 10), true)));
        // Moved and released in one frame: the move comes first, so the up lands where the mouse is.
        Assert.Equal(new[] { "move0@30,5", "up0@30,5" }, Run(t, new PointerContact(Mouse, new Vector2(30, 5), false)));
    }

    [Fact]
    public void Fingers_keep_their_ids_while_they_touch_and_lift_where_they_were()
    {
        var t = new PointerTracker();
        Assert.Equal(new[] { "down0@1,1", "down1@2,2" },
            Run(t, new PointerContact(7, new Vector2(1, 1), true), new PointerContact(9, new Vector2(2, 2), true)));
        // The first finger lifts (it is gone from the list); the second moves and keeps id 1.
        Assert.Equal(new[] { "up0@1,1", "move1@3,3" }, Run(t, new PointerContact(9, new Vector2(3, 3), true)));
        // A new finger takes the lowest free id.
        Assert.Equal(new[] { "down0@5,5" },
            Run(t, new PointerContact(9, new Vector2(3, 3), true), new PointerContact(4, new Vector2(5, 5), true)));

        var released = new List<InputEvent>();
        t.ReleaseAll(released.Add);
        Assert.Equal(new[] { 0, 1 }, released.Select(e => e.PointerId).OrderBy(i => i));
        Assert.All(released, e => Assert.Equal(InputEventKind.PointerUp, e.Kind));
    }

    [Fact]
    public void More_fingers_than_pointers_wait_until_an_id_is_free()
    {
        var t = new PointerTracker(maxPointers: 2);
        var seen = Run(t, new PointerContact(1, Vector2.Zero, true), new PointerContact(2, Vector2.One, true), new PointerContact(3, new Vector2(2, 2), true));
        Assert.Equal(new[] { "down0@0,0", "down1@1,1" }, seen);
        // Finger 1 lifts while the third is still down: the third takes its id in the same frame.
        Assert.Equal(new[] { "up0@0,0", "down0@2,2", "up1@1,1" },
            Run(t, new PointerContact(3, new Vector2(2, 2), true), new PointerContact(2, Vector2.One, false)));
    }
}
