/*
 * Builds a large interface in a headless host, moves a pointer over it and reports frame time,
 * allocation and draw items. Run drives it all: Setup creates the elements, TweenBench adds its
 * load, then a warm-up and a measured loop call InjectPointer before each frame so that the host
 * has input to handle. The pointer positions are fixed points, not taken from the layout, so
 * moving the shop row or the button bar means checking them too.
 */
using System.Numerics;
using Armory.Engine;
using Armory.Engine.Rendering;
using Armory.Engine.UI;

namespace Armory.Bench;

/// <summary>
/// An interface of about 300 laid-out elements (a button bar, a list panel, a scrolling shop row, fill
/// bars, sliced plates, best-fit labels) with one pointer event injected per frame: a drag that scrolls
/// the row back and forth, then taps on the buttons.
/// </summary>
public static class CanvasBench
{
    public readonly record struct Result(double MeanFrameMs, double P99FrameMs, double AllocatedBytesPerFrame, int Frames, int Elements, int DrawItems);

    /// <summary>Items in the draw lists of this frame (what a renderer would draw).</summary>
    public static int DrawItems()
    {
        UIRenderData.Prepare();
        int n = 0;
        for (int i = 0; i < UIRenderData.CanvasCount; i++) n += UIRenderData.GetDrawList(i).Count;
        return n;
    }

    /// <summary>
    /// One instance takes the events of the buttons, the cards and the scroll view, so each
    /// listener does next to no work of its own.
    /// </summary>
    sealed class Sink
    {
        public int Clicks;
        public Vector2 Scroll;
        public void Click() => Clicks++;
        public void Scrolled(Vector2 v) => Scroll = v;
    }

    /// <summary>
    /// Frames in one pointer cycle: 0 to 60 are the drag, 61 to 119 the taps.
    /// </summary>
    const int Cycle = 120;
    static readonly Vector2 ScrollPoint = new(960, 420);
    static readonly Vector2 ButtonPoint = new(250, 1020);

    /// <summary>Builds the interface in the running host; returns the number of elements made.</summary>
    public static int Setup(HeadlessHost host)
    {
        if (!host.IsRunning) throw new InvalidOperationException("The host has shut down.");
        var sink = new Sink();
        int count = 0;
        var canvas = UIBuilder.CreateCanvas("bench canvas");
        var root = canvas.Transform;
        // Kept by hand, so a new element needs its own increment. The total is 1 canvas, 17 for
        // the bar, 49 for the list, 162 for the shop row, 51 for the side and 20 for the plates:
        // 300.
        count++;
        // With 12 on each side of a 32-pixel square, an 8-pixel middle is left to stretch when the
        // image is sliced.
        var plate = Sprite.Create(Solid(32, 32), "plate", new Vector4(12, 12, 12, 12));
        var icon = Sprite.Create(Solid(16, 16), "icon");

        // A bar of buttons along the top.
        var bar = UIBuilder.CreatePanel(root, "bar", new Vector2(0, 1), new Vector2(1, 1), new Vector2(20, -140), new Vector2(-20, -20));
        var barRow = bar.GameObject.AddComponent<HorizontalLayoutGroup>();
        barRow.Spacing = 16;
        barRow.ChildControlWidth = true;
        barRow.ChildControlHeight = true;
        count++;
        for (int i = 0; i < 8; i++)
        {
            var b = UIBuilder.CreateButton(bar, "button" + i, new Vector2(200, 120), Color.FromHex("#1E252E"), "Item " + i, 40);
            b.OnClick.AddListener(sink.Click);
            // Two, for the button and its label; the cards below pass no label and count their
            // texts themselves.
            count += 2;
        }

        // A list panel on the left.
        var list = UIBuilder.CreatePanel(root, "list", new Vector2(0, 0), new Vector2(0, 1), new Vector2(20, 600), new Vector2(420, -160));
        var column = list.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 8;
        column.Padding = new RectOffset(10, 10, 10, 10);
        column.ChildControlWidth = true;
        column.ChildControlHeight = true;
        list.GameObject.AddComponent<Image>().Color = Color.FromHex("#12161C");
        count++;
        for (int i = 0; i < 12; i++)
        {
            var row = UIBuilder.CreateRect(list, "row" + i, new Vector2(380, 40));
            count++;
            var ic = UIBuilder.CreateImage(row, "icon", new Vector2(32, 32), Color.White, icon);
            ((RectTransform)ic.Transform).Configure(new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(4, 0), new Vector2(32, 32));
            count++;
            var name = UIBuilder.CreateText(row, "name", "Achievement " + i, new Vector2(220, 40), 24, TextAnchor.MiddleLeft);
            ((RectTransform)name.Transform).AnchoredPosition = new Vector2(-20, 0);
            count++;
            // The invariant culture gives the same digits, and so the same text to lay out, on
            // every machine.
            var value = UIBuilder.CreateText(row, "value", (i * 125).ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(80, 40), 24, TextAnchor.MiddleRight);
            ((RectTransform)value.Transform).AnchoredPosition = new Vector2(140, 0);
            count++;
        }

        // The shop row: a masked scroll view over a laid-out, self-sizing content.
        var viewImage = UIBuilder.CreateImage(root, "shop view", new Vector2(1000, 420), Color.FromHex("#1E252E"), plate);
        viewImage.Type = Image.ImageType.Sliced;
        var view = (RectTransform)viewImage.Transform;
        view.AnchoredPosition = new Vector2(0, -120);
        view.GameObject.AddComponent<Mask>();
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        // Only the horizontal part of a drag moves the row, which is why InjectPointer varies x
        // alone.
        scroll.Vertical = false;
        scroll.Viewport = view;
        scroll.OnValueChanged.AddListener(sink.Scrolled);
        count++;
        // Anchored and pivoted on the left edge of the view, so the content grows to the right
        // when the fitter widens it.
        var content = UIBuilder.CreateRect(view, "content", new Vector2(0, 0), new Vector2(0, 1), Vector2.Zero, Vector2.Zero, new Vector2(0, 0.5f));
        var contentRow = content.GameObject.AddComponent<HorizontalLayoutGroup>();
        contentRow.Spacing = 24;
        contentRow.Padding = new RectOffset(24, 24, 20, 20);
        // By the sizes given here, 40 cards of 220, 39 gaps of 24 and 48 of padding make 9,784
        // units, far wider than the 1,000 of the view, so the drag has something to scroll.
        contentRow.ChildForceExpandWidth = false;
        contentRow.ChildAlignment = TextAnchor.MiddleLeft;
        content.GameObject.AddComponent<ContentSizeFitter>().HorizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.Content = content;
        count++;
        for (int i = 0; i < 40; i++)
        {
            var card = UIBuilder.CreateButton(content, "card" + i, new Vector2(220, 360), Color.FromHex("#2B2F36"));
            ((Image)card.TargetGraphic!).Sprite = plate;
            ((Image)card.TargetGraphic!).Type = Image.ImageType.Sliced;
            card.OnClick.AddListener(sink.Click);
            var pic = UIBuilder.CreateImage(card.Transform, "picture", new Vector2(180, 180), Color.White, icon);
            pic.PreserveAspect = true;
            ((RectTransform)pic.Transform).AnchoredPosition = new Vector2(0, 60);
            var title = UIBuilder.CreateText(card.Transform, "title", "Weapon " + i, new Vector2(200, 60), 32);
            ((RectTransform)title.Transform).AnchoredPosition = new Vector2(0, -70);
            title.ResizeTextForBestFit = true;
            title.ResizeTextMinSize = 16;
            title.ResizeTextMaxSize = 40;
            var price = UIBuilder.CreateText(card.Transform, "price", (i * 250).ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(200, 40), 28);
            ((RectTransform)price.Transform).AnchoredPosition = new Vector2(0, -140);
            price.Color = Color.FromHex("#F5A623");
            price.GameObject.AddComponent<Outline>();
            count += 4;
        }

        // Fill bars and sliced plates on the right, in a faded group.
        var side = UIBuilder.CreatePanel(root, "side", new Vector2(1, 0), new Vector2(1, 1), new Vector2(-420, 200), new Vector2(-20, -160));
        side.GameObject.AddComponent<CanvasGroup>().Alpha = 0.9f;
        var sideColumn = side.GameObject.AddComponent<VerticalLayoutGroup>();
        sideColumn.Spacing = 6;
        sideColumn.ChildControlWidth = true;
        sideColumn.ChildControlHeight = true;
        count++;
        for (int i = 0; i < 25; i++)
        {
            var back = UIBuilder.CreateImage(side, "bar" + i, new Vector2(400, 24), Color.FromHex("#12161C"), plate);
            back.Type = Image.ImageType.Sliced;
            var fill = UIBuilder.CreateImage(back.Transform, "fill", Vector2.Zero, Color.FromHex("#4CAF50"), icon);
            ((RectTransform)fill.Transform).Stretch();
            fill.Type = Image.ImageType.Filled;
            // Alternates the two directions, so both kinds of filled geometry are built; the
            // amounts run from 0.04 to 1.
            fill.FillMethod = i % 2 == 0 ? FillMethod.Horizontal : FillMethod.Vertical;
            fill.FillOrigin = i % 2 == 0 ? FillOrigin.Left : FillOrigin.Bottom;
            fill.FillAmount = (i + 1) / 25f;
            count += 2;
        }
        for (int i = 0; i < 10; i++)
        {
            var p = UIBuilder.CreateImage(root, "plate" + i, new Vector2(120, 60), Color.FromHex("#4A90C2"), plate);
            p.Type = Image.ImageType.Sliced;
            var prt = (RectTransform)p.Transform;
            // Equal anchors make a point: x runs from 0.3 to 0.705 of the parent, and the tilt
            // from 0 to 81 degrees.
            prt.AnchorMin = prt.AnchorMax = new Vector2(0.3f + i * 0.045f, 0.08f);
            prt.LocalEulerAngles = new Vector3(0, 0, i * 9f);
            var label = UIBuilder.CreateText(p.Transform, "label", "Tag " + i, new Vector2(110, 50), 40);
            label.ResizeTextForBestFit = true;
            label.ResizeTextMaxSize = 40;
            count += 2;
        }
        return count;
    }

    static Texture2D Solid(int w, int h)
    {
        var t = new Texture2D(w, h, "bench");
        t.Fill(Color.White);
        t.Apply();
        return t;
    }

    /// <summary>Queues this frame's pointer event: a drag back and forth over the shop row, then button taps.</summary>
    public static void InjectPointer(HeadlessHost host, int frame)
    {
        int f = frame % Cycle;
        if (f == 0) { host.PointerDown(ScrollPoint); return; }
        if (f < 60)
        {
            // One full sine turn in 60 frames: 300 units right at f = 15, back through the start
            // at 30, 300 left at 45. It ends close to where it began, so the release at 60 makes
            // no big jump.
            float x = MathF.Sin(f / 60f * MathF.PI * 2f) * 300f;
            host.PointerMove(ScrollPoint + new Vector2(x, 0));
            return;
        }
        if (f == 60) { host.PointerUp(ScrollPoint); return; }
        // The last 59 frames form groups of six, each one tap: down at g = 0, a one-unit move
        // while held at 1, up at 2. Each group is 230 units further right, so f = 67 presses at x
        // = 250 + 230 = 480.
        int g = (f - 61) % 6;
        var at = ButtonPoint + new Vector2(((f - 61) / 6) * 230f, 0);
        if (g == 0) host.PointerDown(at);
        else if (g == 2) host.PointerUp(at);
        else host.PointerMove(at + new Vector2(g, 0)); // a released pointer moving: nothing is sent
    }

    /// <summary>Builds the interface in a fresh host and measures the given frames after a warm-up.</summary>
    public static Result Run(int frames, bool print = true)
    {
        using var host = new HeadlessHost(new EngineOptions { DataPath = Path.Combine(Path.GetTempPath(), "armory-bench") });
        int elements = Setup(host);
        // The interface runs with 1,000 tweens going, as the screens do.
        TweenBench.Setup(host);
        // 300 steps, two whole cycles and the drag of a third, so that drags and taps have already
        // run once before the clock starts.
        for (int i = 0; i < 2 * Cycle + 60; i++) { InjectPointer(host, i); host.Step(); }
        // Clears the garbage of building and warm-up, so that collecting it does not fall in the
        // measured frames.
        GC.Collect();
        var stats = new FrameStats(frames);
        stats.BeginMeasure();
        for (int i = 0; i < frames; i++)
        {
            // Outside the timed span, though anything it allocates on this thread still counts in
            // AllocatedBytes.
            InjectPointer(host, i);
            stats.FrameStart();
            host.RunFrame(host.FixedDelta);
            stats.FrameEnd();
        }
        long allocated = stats.AllocatedBytes; // before the percentile, which allocates its sorted copy
        // DrawItems reads the state left by the last frame and must run before the host is
        // disposed. The average needs frames above zero.
        var result = new Result(stats.Mean, stats.Percentile(99), (double)allocated / frames, frames, elements, DrawItems());
        if (print)
        {
            FrameStats.Print("ui.elements", elements);
            FrameStats.Print("ui.draw_items", result.DrawItems);
            FrameStats.Print("ui.frame_ms_mean", result.MeanFrameMs);
            FrameStats.Print("ui.frame_ms_p99", result.P99FrameMs);
            FrameStats.Print("ui.alloc_bytes_per_frame", result.AllocatedBytesPerFrame);
        }
        return result;
    }
}
