/*
 * Exercises the preview slot that shows a weapon or arms model in a menu: swapping and hiding
 * models, the camera's texture, and finger input on the picture. PreviewRig builds the canvas,
 * picture, handler, camera and slot; a test then steps the host once so they start, calls
 * CreateView, and steps again before it looks at the model. Input enters either as screen gestures
 * through the host or by calling the slot's finger methods directly.
 */
using System.Numerics;
using Armory.Engine;
using Armory.Engine.Rendering;
using Armory.Engine.UI;
using Armory.Game.Catalogue;
using Xunit;

namespace Armory.Tests.Game.Catalogue;

[Collection("Engine")]
public class PreviewSlotTests
{
    /// <summary>
    /// Looks only at direct children of the slot, where the bounds spheres are parented, so a
    /// sphere left by an earlier model is counted too.
    /// </summary>
    static int Spheres(PreviewRig rig)
    {
        int n = 0;
        for (int i = 0; i < rig.Slot.Transform.ChildCount; i++)
            if (rig.Slot.Transform.GetChild(i).GameObject.Name == BoundsCreator.SPHERE_NAME) n++;
        return n;
    }

    [Fact]
    public void Showing_replaces_the_model_hiding_removes_it_with_its_sphere_and_a_missing_model_changes_nothing()
    {
        using var host = new HeadlessHost();
        var rig = PreviewRig.Build(new Vector2(800, 600));
        host.Step();
        rig.Slot.CreateView(PreviewRig.Unit("a", PreviewRig.Template(1f)));
        host.Step();
        var first = rig.Model;
        Assert.Equal(1, Spheres(rig));

        // Neither item has a model: the first has an empty shopPrefab, the second has none set.
        // The slot must keep the model it has instead of clearing itself.
        rig.Slot.CreateView(PreviewRig.Unit("none", null));
        rig.Slot.CreateView(new SkinArmsMaterial { SkinType = ArmsSkinType.Skin2 });
        Assert.Same(first, rig.Slot.currentWeaponView);

        rig.Slot.CreateView(PreviewRig.Unit("b", PreviewRig.Template(2f)));
        host.Step(2);
        // The first model must really be destroyed, not just dropped by the slot: the local still
        // refers to it, and only the engine's comparison makes a destroyed object equal null.
        Assert.True(first == null);
        Assert.NotSame(first, rig.Model);
        Assert.Equal(1, Spheres(rig));

        rig.Slot.HideView();
        host.Step();
        Assert.Null(rig.Slot.currentWeaponView);
        Assert.Equal(1, rig.Slot.Transform.ChildCount); // only the camera is left
        Assert.True(rig.Slot != null);

        // Finger events with nothing on show are ignored.
        rig.Slot.GunViewPointerDown(new Vector2(0.5f));
        // This gesture takes the whole way through screen, picture and handler, while the call
        // above enters the slot directly. Nothing is asserted, so the test passes if neither
        // throws.
        host.Drag(rig.ScreenOf(new Vector2(0.4f, 0.5f)), rig.ScreenOf(new Vector2(0.6f, 0.5f)), 0.2f);
    }

    [Fact]
    public void A_model_replaced_before_it_started_leaves_no_sphere_behind()
    {
        using var host = new HeadlessHost();
        var rig = PreviewRig.Build(new Vector2(800, 600));
        host.Step();
        rig.Slot.CreateView(PreviewRig.Unit("a", PreviewRig.Template(1f)));
        // No step comes between the two calls, so the first model is replaced before it has had a
        // frame in which to start.
        rig.Slot.CreateView(PreviewRig.Unit("b", PreviewRig.Template(3f)));
        host.Step(2);
        Assert.Equal(1, Spheres(rig));
        // The camera and the one sphere make two. The model is not a direct child of the slot, and
        // anything left over from the first one would raise the count.
        Assert.Equal(2, rig.Slot.Transform.ChildCount);
    }

    [Fact]
    public void An_arms_skin_shows_its_own_preview_model()
    {
        using var host = new HeadlessHost();
        var rig = PreviewRig.Build(new Vector2(800, 600));
        host.Step();
        var arms = new SkinArmsMaterial { SkinType = ArmsSkinType.Skin4, shopPrefab = Resources.Load<GameObject>(PreviewRig.Template(0.5f)) };
        rig.Slot.CreateView(arms);
        host.Step();
        Assert.NotNull(rig.Model.sphere);
        Assert.Equal("Gun x0.5", rig.Model.GameObject.Name.Replace("(Clone)", "").Trim());
    }

    [Fact]
    public void A_model_without_an_active_renderer_is_shown_without_a_sphere_and_does_not_turn()
    {
        const string path = "Tests/Preview/Hidden parts";
        // Registering is skipped if the path is already known, since templates are kept by path
        // and may outlast a single test.
        if (!Resources.HasTemplate(path))
            Resources.RegisterTemplate(path, () =>
            {
                var root = new GameObject("Hidden");
                var part = Primitive.Create(PrimitiveType.Cube, "Part");
                part.Transform.SetParent(root.Transform, false);
                // The part keeps its renderer but is inactive, so there is nothing to measure a
                // sphere from, which is the case under test.
                part.SetActive(false);
                return root;
            });
        using var host = new HeadlessHost();
        using var log = new LogCapture();
        var rig = PreviewRig.Build(new Vector2(800, 600));
        host.Step();
        rig.Slot.CreateView(PreviewRig.Unit("hidden", path));
        host.Step();
        Assert.Null(rig.Model.sphere);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("no active renderer", StringComparison.Ordinal));
        var rotation = rig.Model.Transform.Rotation;
        host.Advance(1f);
        Assert.Equal(rotation, rig.Model.Transform.Rotation);
        // With no sphere to turn about, finger input must simply do nothing; the test passes if
        // both calls return.
        rig.Slot.GunViewPointerDown(new Vector2(0.5f));
        rig.Slot.GunViewDrag(new Vector2(0.6f, 0.5f));
    }

    [Fact]
    public void The_preview_camera_draws_only_the_model_into_a_texture_the_size_of_the_picture()
    {
        using var host = new HeadlessHost();
        var rig = PreviewRig.Build(new Vector2(800, 600));
        // Something of the play scene right in front of the preview camera.
        var stray = Primitive.Create(PrimitiveType.Cube, "Play scene box");
        stray.Transform.Position = rig.Camera.Transform.Position + new Vector3(0, 0, 3);
        stray.Transform.LocalScale = new Vector3(0.5f);
        host.Step();
        rig.Slot.CreateView(PreviewRig.Unit("a", PreviewRig.Template(1f)));
        host.Step();

        var rt = rig.Slot.TargetTexture!;
        Assert.Equal((800, 600), (rt.Width, rt.Height));
        Assert.Same(rt, rig.Image.Texture);
        // Slot, picture and camera must share one texture object, or the menu would show something
        // other than what the camera draws.
        Assert.Same(rt, rig.Camera.TargetTexture);
        Assert.Equal(SelectScreenWeaponView.PREVIEW_LAYER, rig.Model.GameObject.Layer);
        Assert.Equal(SelectScreenWeaponView.PREVIEW_LAYER, rig.Sphere.GameObject.Layer);
        Assert.All(rig.Model.GetComponentsInChildren<Renderer>(), r => Assert.Equal(SelectScreenWeaponView.PREVIEW_LAYER, r.GameObject.Layer));

        // Starts as a single pixel and has to take the size of the render texture when read: at 1
        // × 1, Drawn could return 16 at most, far below the 24000 asked for.
        var pixels = new Texture2D(1, 1);
        ScreenCapture.ReadRenderTexture(rt, pixels);
        // Saves the picture for a person to look at when the variable is set; the checks do not
        // depend on it.
        if (Environment.GetEnvironmentVariable("ARMORY_PREVIEW_PNG") is { Length: > 0 } png) File.WriteAllBytes(png, pixels.EncodeToPng());
        var background = Rgb(rig.Camera.BackgroundColor);
        Assert.True(Drawn(pixels, background) > 800 * 600 / 20, "the model covers a good part of the picture");
        // The stray box would fill the middle of the picture if the preview camera saw the play scene.
        rig.Model.GameObject.SetActive(false);
        ScreenCapture.ReadRenderTexture(rt, pixels);
        Assert.Equal(0, Drawn(pixels, background));

        rig.Image.RectTransform.SizeDelta = new Vector2(500, 700);
        host.Step();
        // The local rt was taken before the picture changed size, so this also shows that the same
        // texture object is resized and not replaced by a new one.
        Assert.Equal((500, 700), (rt.Width, rt.Height));
    }

    /// <summary>
    /// Estimates how many pixels differ from the background by sampling each fourth one both ways
    /// and counting it as 16. An 800 × 600 picture gives 200 × 150 = 30000 samples, and the
    /// required 24000 pixels are reached with just over 1500 of them.
    /// </summary>
    static int Drawn(Texture2D t, (int, int, int) background)
    {
        int n = 0;
        for (int y = 0; y < t.Height; y += 4)
            for (int x = 0; x < t.Width; x += 4)
                if (Rgb(t.GetPixel(x, y)) != background) n += 16;
        return n;
    }

    /// <summary>
    /// Rounds to whole steps of 0 to 255, so that the float background colour can be compared with
    /// pixels read back from a texture.
    /// </summary>
    static (int, int, int) Rgb(Color c) => ((int)MathF.Round(c.R * 255), (int)MathF.Round(c.G * 255), (int)MathF.Round(c.B * 255));

    [Theory]
    // screen size (the canvas scales to it), screen point as a share of the picture, expected viewport point
    [InlineData(1920, 1080, 0.5f, 0.5f)]
    [InlineData(1920, 1080, 0f, 0f)]
    [InlineData(1920, 1080, 1f, 1f)]
    [InlineData(3840, 2160, 0.25f, 0.9f)]
    [InlineData(1280, 720, 0.8f, 0.1f)]
    public void Finger_points_map_to_the_picture_from_zero_to_one(int screenW, int screenH, float u, float v)
    {
        using var host = new HeadlessHost(new EngineOptions { ScreenWidth = screenW, ScreenHeight = screenH, RethrowExceptions = true });
        var rig = PreviewRig.Build(new Vector2(800, 600));
        host.Step();
        // The canvas is laid out for 1920 × 1080 and the screens listed are all 16:9, so the
        // height alone gives the scale. For 3840 × 2160 it is 2, and the share (0.25, 0.9) falls
        // at (1920 - 400, 1080 + 480) = (1520, 1560).
        float scale = screenH / 1080f;
        var screen = new Vector2(screenW, screenH) * 0.5f + (new Vector2(u, v) - new Vector2(0.5f)) * new Vector2(800, 600) * scale;
        Assert.True(rig.Handler.TryViewportPoint(screen, out var p));
        Assert.True(Vector2.Distance(new Vector2(u, v), p) < 1e-3f, p.ToString());
    }

    [Fact]
    public void A_drag_on_the_picture_raises_down_moves_and_up_and_a_tap_raises_nothing()
    {
        using var host = new HeadlessHost();
        var rig = PreviewRig.Build(new Vector2(800, 600));
        host.Step();
        var seen = new List<string>();
        rig.Handler.pointerDown.AddListener(p => seen.Add("down"));
        rig.Handler.pointerDrag.AddListener(p => seen.Add("drag"));
        rig.Handler.pointerUp.AddListener(p => seen.Add("up " + p.X.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture)));
        // The tap comes first and must leave the list empty, so that "down" at index 0 can only
        // belong to the drag that follows.
        host.Tap(rig.ScreenOf(new Vector2(0.3f, 0.3f)));
        Assert.Empty(seen);
        host.Drag(rig.ScreenOf(new Vector2(0.3f, 0.3f)), rig.ScreenOf(new Vector2(0.7f, 0.3f)), 0.1f);
        Assert.Equal("down", seen[0]);
        Assert.Equal("drag", seen[1]);
        // The finger is lifted where the drag ended, at 0.7 of the width. The invariant culture
        // keeps the decimal point on machines that write a comma.
        Assert.Equal("up 0.70", seen[^1]);
    }
}
