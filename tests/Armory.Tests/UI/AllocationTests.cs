/*
 * Checks that a busy interface allocates no managed memory once it is warm. It builds a masked,
 * horizontally scrolling row of twelve buttons and a separate button above it, then plays the same
 * scripted pointer input twice. The first run lets caches and pools fill, and the second is
 * measured with the thread's allocation counter.
 */
using System.Numerics;
using Armory.Engine;
using Armory.Engine.UI;
using Xunit;
using static Armory.Tests.UI.UIFixture;

namespace Armory.Tests.UI;

[Collection("Engine")]
public class AllocationTests
{
    [Fact]
    public void Dragging_scrolling_tapping_and_drawing_allocate_nothing_per_frame()
    {
        using var host = new HeadlessHost();
        var canvas = Canvas();
        var view = ImageAt(canvas.Transform, "view", 960, 540, 800, 400);
        view.GameObject.AddComponent<Mask>();
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Vertical = false;
        var content = Rect(view.Transform, "content", Vector2.Zero, new Vector2(0, 1), Vector2.Zero, Vector2.Zero, new Vector2(0, 0.5f));
        var row = content.GameObject.AddComponent<HorizontalLayoutGroup>();
        row.ChildForceExpandWidth = false;
        row.Spacing = 10;
        content.GameObject.AddComponent<ContentSizeFitter>().HorizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.Content = content;
        int clicks = 0;
        // One delegate shared by all buttons, created before measuring.
        Action click = () => clicks++;
        for (int i = 0; i < 12; i++)
        {
            var b = UIBuilder.CreateButton(content, "card" + i, new Vector2(150, 300), Color.White, "Card " + i, 32);
            b.OnClick.AddListener(click);
            b.GameObject.AddComponent<Outline>();
        }
        var top = UIBuilder.CreateButton(canvas.Transform, "top", new Vector2(200, 100), Color.White, "Top");
        ((RectTransform)top.Transform).AnchoredPosition = new Vector2(0, 400);
        top.OnClick.AddListener(click);

        // Plays one frame of a 90-frame script: press the centre at 0, drag along a sine of up to
        // 250 units until 39, release at 40, press the top button at 60 and release there at 62.
        // The other frames move the idle or held pointer elsewhere.
        void Frame(int f)
        {
            int k = f % 90;
            var at = new Vector2(960, 540);
            if (k == 0) host.PointerDown(at);
            else if (k < 40) host.PointerMove(at + new Vector2(MathF.Sin(k * 0.3f) * 250f, 0));
            else if (k == 40) host.PointerUp(at);
            else if (k == 60) host.PointerDown(new Vector2(960, 940));
            else if (k == 62) host.PointerUp(new Vector2(960, 940));
            else host.PointerMove(new Vector2(100 + k, 100));
            host.Step();
        }

        // 360 frames are four full cycles, so the measured run starts at the same script position
        // as this one.
        for (int f = 0; f < 360; f++) Frame(f);
        // Guards against an empty pass: if no press reached a button, the zero below would prove
        // little.
        Assert.True(clicks > 0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int f = 0; f < 360; f++) Frame(f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }
}
