/*
 * Checks the order in which cameras, their notifications and the canvases reach a render backend,
 * and what captures of the screen and of render textures contain. A test opens a HeadlessHost,
 * sets up cameras with MakeCamera, then steps frames or captures straight away. Where order
 * matters, RecordingBackend and the event handlers write into one shared list, so the list shows
 * how they interleave. Picture tests read single pixels through At, which counts rows from the
 * bottom although textures store them top first. The last test swaps in NullBackend to measure the
 * allocations of the frame loop alone.
 */
using System.Numerics;
using Armory.Engine;
using Armory.Engine.Effects;
using Armory.Engine.Rendering;
using Xunit;

namespace Armory.Tests.Rendering;

/// <summary>
/// RenderSystem.Instance, Camera.OnPostRender and Camera.Current are static, so tests that use them
/// must not overlap. xUnit runs the tests of one collection one after another.
/// </summary>
[Collection("Engine")]
public class RenderSystemTests
{
    /// <summary>Writes every backend call into a journal; can hand out a fixed screen picture.</summary>
    sealed class RecordingBackend : IRenderBackend
    {
        public readonly List<string> Journal;
        public byte[]? Screen;
        public RecordingBackend(List<string> journal) { Journal = journal; }
        public void BeginFrame() => Journal.Add("begin");
        public void RenderCamera(Camera camera) => Journal.Add("draw " + camera.Name);
        public void RenderCanvases() => Journal.Add("canvases");
        public void EndFrame() => Journal.Add("end");
        /// <summary>
        /// The return value tells whether rgba was filled. With Screen left null nothing is copied
        /// and the result is false; otherwise Screen must hold at least width * height * 4 bytes,
        /// or BlockCopy throws.
        /// </summary>
        public bool ReadScreenPixels(byte[] rgba, int width, int height)
        {
            if (Screen is null) return false;
            Buffer.BlockCopy(Screen, 0, rgba, 0, width * height * 4);
            return true;
        }
        public bool ReadRenderTexture(RenderTexture texture, byte[] rgba) => false;
    }

    /// <summary>
    /// The game object's name is what the journals later read as camera.Name. Without a rect the
    /// camera keeps the rectangle it was created with.
    /// </summary>
    static Camera MakeCamera(string name, float depth, Color clear, Rect? rect = null)
    {
        var go = new GameObject(name);
        var cam = go.AddComponent<Camera>();
        cam.Depth = depth;
        cam.BackgroundColor = clear;
        if (rect is { } r) cam.Rect = r;
        return cam;
    }

    [Fact]
    public void Cameras_draw_by_depth_each_followed_by_its_notifications_then_canvases()
    {
        using var host = new HeadlessHost();
        var journal = new List<string>();
        RenderSystem.Instance.Backend = new RecordingBackend(journal);
        // The cameras are made out of depth order (2, -3, 0, 1), so drawing them in creation order
        // would fail the test.
        var late = MakeCamera("late", 2, Color.Black);
        var early = MakeCamera("early", -3, Color.Black);
        var mid = MakeCamera("mid", 0, Color.Black);
        var off = MakeCamera("off", 1, Color.Black);
        off.Enabled = false;
        // The disabled camera gets a handler too, so a notification sent for it by mistake would
        // show up as "post off".
        foreach (var c in new[] { late, early, mid, off }) c.PostRender += cam => journal.Add("post " + cam.Name);
        Camera.OnPostRender += cam => journal.Add("any " + cam.Name);
        // A handler may switch a later camera off within the frame; it is then skipped.
        mid.PostRender += _ => late.Enabled = false;

        host.Step();

        // "late" is missing although it was enabled when the frame began: mid's handler runs
        // before its turn, so Enabled has to be looked at just before each camera is drawn. A
        // camera's own handlers come before the static event.
        Assert.Equal(new[]
        {
            "begin",
            "draw early", "post early", "any early",
            "draw mid", "post mid", "any mid",
            "canvases", "end",
        }, journal);
    }

    [Fact]
    public void Headless_frames_still_notify_in_depth_order()
    {
        // No backend is assigned here, yet the notifications must come. Camera.Current has to name
        // the camera being notified and be null again once the frame is over, and the two steps
        // give two entries per camera.
        using var host = new HeadlessHost();
        var order = new List<string>();
        MakeCamera("b", 1, Color.Black);
        MakeCamera("a", 0, Color.Black);
        Camera.OnPostRender += c => order.Add(c.Name + ":" + (Camera.Current == c));
        host.Step(2);
        Assert.Equal(new[] { "a:True", "b:True", "a:True", "b:True" }, order);
        Assert.Null(Camera.Current);
    }

    [Fact]
    public void Post_render_notification_survives_into_the_next_run_only_if_resubscribed()
    {
        int calls = 0;
        using (var host = new HeadlessHost())
        {
            MakeCamera("a", 0, Color.Black);
            Camera.OnPostRender += _ => calls++;
            host.Step();
        }
        // The handler was added to a static event, so disposing the first host has to drop it.
        // This second run also steps a frame with a camera, and the count must stay at the 1 from
        // the first run.
        using (var host = new HeadlessHost())
        {
            MakeCamera("a", 0, Color.Black);
            host.Step();
        }
        Assert.Equal(1, calls);
    }

    /// <summary>
    /// Turns a row counted from the bottom into the stored row. In a 64 x 36 texture (63, 35) is
    /// stored row 0, so its bytes begin at (0 * 64 + 63) * 4 = 252. Alpha is left out of the
    /// result.
    /// </summary>
    static Color32 At(Texture2D t, int x, int yFromBottom)
    {
        int i = ((t.Height - 1 - yFromBottom) * t.Width + x) * 4;
        return new Color32(t.Pixels[i], t.Pixels[i + 1], t.Pixels[i + 2]);
    }

    /// <summary>
    /// A record struct compares by value, so Assert.Equal checks all three channels at once and a
    /// failure prints them.
    /// </summary>
    readonly record struct Color32(byte R, byte G, byte B);

    [Fact]
    public void A_capture_in_the_main_cameras_notification_holds_what_is_drawn_so_far()
    {
        using var host = new HeadlessHost(new EngineOptions { ScreenWidth = 64, ScreenHeight = 36, RethrowExceptions = true });
        var main = MakeCamera("main", 0, Color.Red);
        main.GameObject.Tag = Camera.MainCameraTag;
        // A later camera draws blue over the top-right quarter.
        MakeCamera("overlay", 1, Color.Blue, new Rect(0.5f, 0.5f, 0.5f, 0.5f));
        Texture2D? during = null;
        Camera.OnPostRender += cam => { if (cam == Camera.Main) during = ScreenCapture.CaptureScreenshotAsTexture(); };

        host.Step();
        var after = ScreenCapture.CaptureScreenshotAsTexture();

        Assert.NotNull(during);
        Assert.Equal((64, 36), (during!.Width, during.Height));
        // The overlay has depth 1 and is drawn after the main camera's notification, so the
        // top-right pixel is still red in this capture.
        Assert.Equal(new Color32(255, 0, 0), At(during, 63, 35));
        Assert.Equal(new Color32(255, 0, 0), At(after, 0, 0));
        Assert.Equal(new Color32(0, 0, 255), At(after, 63, 35));
        // The overlay starts at 64 * 0.5 = 32 across and 36 * 0.5 = 18 up. That makes (32, 18) its
        // first pixel, and (31, 17) lies just outside it.
        Assert.Equal(new Color32(0, 0, 255), At(after, 32, 18));
        Assert.Equal(new Color32(255, 0, 0), At(after, 31, 17));
        // Texture rows run top first: the blue quarter is in the first rows.
        Assert.Equal(255, after.Pixels[(0 * 64 + 63) * 4 + 2]);
    }

    [Fact]
    public void Active_image_effects_of_a_camera_are_part_of_the_capture()
    {
        using var host = new HeadlessHost(new EngineOptions { ScreenWidth = 32, ScreenHeight = 16, RethrowExceptions = true });
        var main = MakeCamera("main", 0, new Color(0.2f, 0.3f, 0.4f));
        var flash = main.GameObject.AddComponent<ScreenOverlayEffect>();
        flash.Intensity = 1f;
        host.Step();
        // At intensity 1 the overlay hides the background completely, which leaves white.
        Assert.Equal(new Color32(255, 255, 255), At(ScreenCapture.CaptureScreenshotAsTexture(), 5, 5));
        flash.Enabled = false;
        host.Step();
        // With the effect off the background shows again: 0.2, 0.3 and 0.4 times 255 give 51, 76.5
        // rounded up to 77, and 102.
        Assert.Equal(new Color32(51, 77, 102), At(ScreenCapture.CaptureScreenshotAsTexture(), 5, 5));
    }

    [Fact]
    public void Image_effects_are_listed_in_component_order()
    {
        using var host = new HeadlessHost();
        var cam = MakeCamera("main", 0, Color.Black);
        var duo = cam.GameObject.AddComponent<DuoToneEffect>();
        var scan = cam.GameObject.AddComponent<ScanLinesEffect>();
        // A disabled effect keeps its place in the list, so code that walks ImageEffects has to
        // check IsActive for itself, as NullBackend does.
        scan.Enabled = false;
        Assert.Equal(new ImageEffect[] { duo, scan }, cam.ImageEffects.ToArray());
        var mix = cam.GameObject.AddComponent<ChannelMixerEffect>();
        Assert.Equal(new ImageEffect[] { duo, scan, mix }, cam.ImageEffects.ToArray());
        // Destroying the first effect must show in the list at once, without a frame in between,
        // and leave the others in order.
        EngineObject.DestroyImmediate(duo);
        Assert.Equal(new ImageEffect[] { scan, mix }, cam.ImageEffects.ToArray());
    }

    [Fact]
    public void A_reading_backend_supplies_the_screen_and_rectangles_keep_their_place()
    {
        using var host = new HeadlessHost(new EngineOptions { ScreenWidth = 4, ScreenHeight = 3, RethrowExceptions = true });
        var backend = new RecordingBackend(new List<string>()) { Screen = new byte[4 * 3 * 4] };
        // Pixel value = 10 * column + row counted from the bottom.
        for (int row = 0; row < 3; row++)
            for (int x = 0; x < 4; x++)
                backend.Screen[(row * 4 + x) * 4] = (byte)(10 * x + (2 - row));
        RenderSystem.Instance.Backend = backend;

        var tex = new Texture2D(3, 3);
        // The source rectangle starts at column 1, row 1 from the bottom, and lands at (1, 0) in
        // the texture. Source pixel (1, 1) with value 11 therefore arrives at (1, 0), and (2, 2)
        // with value 22 at (2, 1).
        ScreenCapture.ReadScreenPixels(tex, new Rect(1, 1, 2, 2), 1, 0);
        Assert.Equal(11, At(tex, 1, 0).R);
        Assert.Equal(21, At(tex, 2, 0).R);
        Assert.Equal(12, At(tex, 1, 1).R);
        Assert.Equal(22, At(tex, 2, 1).R);
        // Pixels outside the 2 x 2 target area must keep their old value of 0.
        Assert.Equal(0, At(tex, 0, 0).R);
        Assert.Equal(0, At(tex, 1, 2).R);
    }

    [Fact]
    public void A_render_texture_reads_back_what_its_cameras_drew()
    {
        using var host = new HeadlessHost();
        var rt = new RenderTexture(40, 20);
        var cam = MakeCamera("preview", 0, Color.Green);
        cam.TargetTexture = rt;
        // With a target texture the camera takes its size from the texture and not from the
        // screen, so the aspect is 40 / 20 = 2.
        Assert.Equal((40, 20), (cam.PixelWidth, cam.PixelHeight));
        Assert.Equal(2f, cam.Aspect);
        var box = new GameObject("box").AddComponent<MeshRenderer>();
        box.Mesh = MeshFactory.Box(1f);
        box.SharedMaterial = new Material { Color = Color.Red, Unlit = true };
        box.Transform.Position = new Vector3(0, 0, 3);

        var tex = new Texture2D(1, 1);
        // No frame has been stepped yet, so the read itself has to get the texture's camera drawn.
        // It also resizes the 1 x 1 texture to 40 x 20.
        ScreenCapture.ReadRenderTexture(rt, tex);
        Assert.Equal((40, 20), (tex.Width, tex.Height));
        Assert.Equal(new Color32(0, 255, 0), At(tex, 0, 0));
        // The box stands straight ahead of the camera, so it covers the middle, while the corner
        // shows the green background. Its material is unlit, so the red does not depend on any
        // light.
        Assert.Equal(new Color32(255, 0, 0), At(tex, 20, 10));
        // The screen does not show a camera that draws into a texture.
        host.Step();
        Assert.Equal(new Color32(0, 0, 0), At(ScreenCapture.CaptureScreenshotAsTexture(), 960, 540));
    }

    [Fact]
    public void Rendering_frames_allocates_nothing()
    {
        using var host = new HeadlessHost();
        var a = MakeCamera("a", 0, Color.Black);
        MakeCamera("b", 1, Color.Black).GameObject.AddComponent<DuoToneEffect>();
        for (int i = 0; i < 20; i++)
        {
            var r = new GameObject("r" + i).AddComponent<MeshRenderer>();
            r.Mesh = MeshFactory.Sphere();
        }
        new GameObject("sun").AddComponent<Light>();
        int posts = 0;
        a.PostRender += _ => posts++;
        var rs = RenderSystem.Instance;
        rs.Backend = new NullBackend();
        // Render is not public, so it is found by name, and renaming it breaks this test. A typed
        // delegate is used because calling through reflection could allocate by itself and spoil
        // the count.
        var render = typeof(RenderSystem).GetMethod("Render", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
            .CreateDelegate<Action>(rs);
        // Three warm-up frames let one-time allocations, such as lists growing to size, happen
        // before the measurement.
        host.Step(3);
        a.Depth = 3; // forces a re-sort on the next frame
        // This counter covers only the current thread, so work on other threads does not disturb
        // the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) render();
        long used = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, used);
        // 3 warm-up frames plus 100 measured ones. The count shows that the loop really ran frames
        // and did not reach zero bytes by doing nothing.
        Assert.Equal(103, posts);
    }

    /// <summary>
    /// Draws nothing but reads the properties a real backend would need, so an allocation inside
    /// Bounds, ImageEffects or ViewProjectionMatrix is counted as well.
    /// </summary>
    sealed class NullBackend : IRenderBackend
    {
        int _effects;
        public void BeginFrame() { }
        public void RenderCamera(Camera camera)
        {
            // What a backend does per camera: walk renderers, lights and effects.
            var rs = RenderSystem.Instance;
            // Walks by index, since foreach over an interface type would allocate an enumerator
            // and make the test fail.
            for (int i = 0; i < rs.Renderers.Count; i++) _ = rs.Renderers[i].Bounds;
            var fx = camera.ImageEffects;
            for (int i = 0; i < fx.Count; i++) if (fx[i].IsActive) _effects++;
            _ = camera.ViewProjectionMatrix;
        }
        public void RenderCanvases() { }
        public void EndFrame() { }
        public bool ReadScreenPixels(byte[] rgba, int width, int height) => false;
        public bool ReadRenderTexture(RenderTexture texture, byte[] rgba) => false;
    }
}
