/*
 * Drives a HeadlessHost to check that the sleep timeout is set on the first frame after Helper is
 * added, not at the moment of adding, and that a viewport event calls its listeners in order and
 * is copied rather than shared when its component is instantiated.
 */
using Armory.Engine;
using Armory.Game.Foundation;
using System.Numerics;
using Xunit;

namespace Armory.Tests.Game.Foundation;

[Collection("Engine")]
public class HelperTests
{
    [Fact]
    public void The_display_never_sleeps_once_the_helper_starts()
    {
        using var host = new HeadlessHost();
        new GameObject("helper").AddComponent<Helper>();
        Assert.NotEqual(Screen.NeverSleep, Screen.SleepTimeout);
        host.Step();
        Assert.Equal(Screen.NeverSleep, Screen.SleepTimeout);
    }

    sealed class Dragger : Behaviour { public ViewportEvent onDrag = new(); }

    [Fact]
    public void A_viewport_event_reaches_its_listeners_in_order_and_survives_a_copy()
    {
        using var host = new HeadlessHost();
        var d = new GameObject("d").AddComponent<Dragger>();
        var got = new List<string>();
        Action<Vector2> once = null!;
        // The handler removes itself while the first Invoke is running, so the second Invoke
        // reaches only the other listener and the copy later counts one.
        once = p => { got.Add("once " + p.X); d.onDrag.RemoveListener(once); };
        d.onDrag.AddListener(once);
        d.onDrag.AddListener(p => got.Add("always " + p.Y));
        d.onDrag.Invoke(new Vector2(0.25f, 0.75f));
        d.onDrag.Invoke(new Vector2(0.5f, 1f));
        Assert.Equal(new[] { "once 0.25", "always 0.75", "always 1" }, got);

        var copy = EngineObject.Instantiate(d);
        Assert.NotSame(d.onDrag, copy.onDrag);
        Assert.Equal(1, copy.onDrag.ListenerCount);
    }
}
