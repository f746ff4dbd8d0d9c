/*
 * Checks mesh renderers from three sides: their bounds and materials, the picture they produce,
 * and their place in the render system's list. Box builds the renderers, and ScreenAt projects a
 * world point through the camera and reads the screen pixel found there. Picture tests change one
 * setting, step a frame and probe the same point again, so a changed colour can only come from
 * that setting. They use a small screen of 160 x 90 pixels, and each test opens its own
 * HeadlessHost before making any object.
 */
using System.Numerics;
using Armory.Engine;
using Armory.Engine.Rendering;
using Xunit;

namespace Armory.Tests.Rendering;

[Collection("Engine")]
public class RendererTests
{
    /// <summary>
    /// The box has side 1, so its near face lies 0.5 in front of the given position. The picture
    /// tests aim their probes at that face.
    /// </summary>
    static MeshRenderer Box(string name, Vector3 position, Material? material = null)
    {
        var r = new GameObject(name).AddComponent<MeshRenderer>();
        r.Mesh = MeshFactory.Box(1f);
        r.SharedMaterial = material;
        r.Transform.Position = position;
        return r;
    }

    [Fact]
    public void Bounds_of_a_scaled_turned_box_follow_its_transform()
    {
        using var host = new HeadlessHost();
        var parent = new GameObject("parent");
        parent.Transform.LocalScale = new Vector3(1, 2, 1);
        var r = Box("box", Vector3.Zero);
        r.Transform.SetParent(parent.Transform, false);
        r.Transform.LocalScale = new Vector3(2, 1, 1);
        r.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4);
        parent.Transform.Position = new Vector3(3, 0, 0);

        // Local half sizes (1, 0.5, 0.5) turned 45 degrees about Y: x and z each get (1 + 0.5) * cos 45; y doubles.
        var b = r.Bounds;
        float e = 1.5f * MathF.Sqrt(0.5f);
        Assert.True(Vector3.Distance(b.Center, new Vector3(3, 0, 0)) < 1e-5f);
        Assert.True(Vector3.Distance(b.Extents, new Vector3(e, 1f, e)) < 1e-5f, b.ToString());

        // Moving the parent moves the cached box too.
        parent.Transform.Position = new Vector3(0, 5, 0);
        Assert.True(Vector3.Distance(r.Bounds.Center, new Vector3(0, 5, 0)) < 1e-5f);
        // A new mesh must also refresh the cached box. Twice the side gives twice the extents, so
        // y grows from 1 to 2.
        r.Mesh = MeshFactory.Box(2f);
        Assert.True(Vector3.Distance(r.Bounds.Extents, new Vector3(2 * e, 2f, 2 * e)) < 1e-5f);
    }

    [Fact]
    public void Material_copies_per_renderer_while_shared_material_stays_shared()
    {
        using var host = new HeadlessHost();
        var skin = new Material("weapon") { Color = Color.Gray };
        var a = Box("a", Vector3.Zero, skin);
        var b = Box("b", Vector3.Zero, skin);
        // The first read of Material makes a copy for this renderer and puts it in place of the
        // shared one. Later reads return that same copy, and SharedMaterial then shows it too.
        var own = a.Material;
        Assert.NotSame(skin, own);
        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        own.Color = Color.Red;
        // The write to the copy must reach neither the other renderer nor the material both
        // started from.
        Assert.Equal(Color.Gray, b.SharedMaterial!.Color);
        Assert.Equal(Color.Gray, skin.Color);

        // A clone of a renderer with its own copy makes its own copy again.
        var clone = EngineObject.Instantiate(a.GameObject).GetComponent<MeshRenderer>()!;
        Assert.Same(own, clone.SharedMaterial);
        Assert.NotSame(own, clone.Material);
        // The copy belongs to the renderer that made it, so it has to go when that renderer's game
        // object is destroyed.
        EngineObject.DestroyImmediate(a.GameObject);
        Assert.True(own.IsDestroyed);
    }

    /// <summary>
    /// One colour all over, so a probe gives the same result wherever it hits the texture.
    /// </summary>
    static Texture2D Solid(Color c, int size = 4)
    {
        var t = new Texture2D(size, size);
        t.Fill(c);
        t.Apply();
        return t;
    }

    /// <summary>
    /// Screen points count y from the bottom and the captured pixels run top first, so the row is
    /// flipped. On a 160 x 90 screen the point (80, 45) is row 90 - 1 - 45 = 44, and its bytes
    /// start at (44 * 160 + 80) * 4 = 28480.
    /// </summary>
    static (byte R, byte G, byte B) ScreenAt(Camera cam, Vector3 world)
    {
        var s = cam.WorldToScreenPoint(world);
        var px = ScreenCapture.CaptureScreenPixels();
        int x = (int)s.X, row = Screen.Height - 1 - (int)s.Y;
        int i = (row * Screen.Width + x) * 4;
        return (px[i], px[i + 1], px[i + 2]);
    }

    [Fact]
    public void A_texture_set_on_a_shared_material_shows_on_every_model_using_it()
    {
        using var host = new HeadlessHost(new EngineOptions { ScreenWidth = 160, ScreenHeight = 90, RethrowExceptions = true });
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.BackgroundColor = Color.Black;
        var skin = new Material("weapon") { Unlit = true, MainTexture = Solid(Color.Blue) };
        var left = new Vector3(-1.5f, 0, 6);
        var right = new Vector3(1.5f, 0, 6);
        Box("left", left, skin);
        Box("right", right, skin);
        host.Step();
        // The boxes are centred at z = 6, so subtracting 0.5 puts the probe on the near face.
        Assert.Equal((0, 0, 255), ScreenAt(cam, left - Vector3.UnitZ * 0.5f));
        Assert.Equal((0, 0, 255), ScreenAt(cam, right - Vector3.UnitZ * 0.5f));

        // Only the shared material is touched. Going through a renderer's Material here would give
        // that box a copy and leave the other one blue.
        skin.MainTexture = Solid(Color.Yellow);
        host.Step();
        // Color.Yellow is not full red plus full green: in bytes it is (255, 235, 4).
        var expected = ((byte)255, (byte)235, (byte)4);
        Assert.Equal(expected, ScreenAt(cam, left - Vector3.UnitZ * 0.5f));
        Assert.Equal(expected, ScreenAt(cam, right - Vector3.UnitZ * 0.5f));
    }

    [Fact]
    public void Culling_layers_depth_and_lights_decide_what_the_picture_shows()
    {
        using var host = new HeadlessHost(new EngineOptions { ScreenWidth = 160, ScreenHeight = 90, RethrowExceptions = true });
        RenderSettings.AmbientLight = new Color(0.2f, 0.2f, 0.2f);
        var cam = new GameObject("cam").AddComponent<Camera>();
        cam.BackgroundColor = Color.Black;
        var front = Box("front", new Vector3(0, 0, 4), new Material { Color = Color.White });
        var back = Box("back", new Vector3(0, 0, 8), new Material { Color = Color.Red, Unlit = true });
        // Scaled up so that the far box fills the view behind the near one and shows as soon as
        // the near one is gone.
        back.Transform.LocalScale = new Vector3(6, 6, 1);
        var face = new Vector3(0, 0, 3.5f);
        var sun = new GameObject("sun").AddComponent<Light>();
        sun.Transform.Forward = Vector3.UnitZ; // shines onto the faces that look at the camera
        host.Step();
        Assert.Equal((255, 255, 255), ScreenAt(cam, face));

        sun.Enabled = false;
        host.Step();
        // Without the sun only the ambient light is left on the white box: 0.2 * 255 = 51.
        Assert.Equal((51, 51, 51), ScreenAt(cam, face));

        // On a layer the camera leaves out, the near box is gone and the far one shows through.
        front.GameObject.Layer = 9;
        // Every bit is set except bit 9, so the far box stays visible.
        cam.CullingMask = ~(1 << 9);
        host.Step();
        Assert.Equal((255, 0, 0), ScreenAt(cam, face));

        // Back on a layer the camera does show, so that from here on only the Enabled flag can
        // hide the box.
        front.GameObject.Layer = 0;
        front.Enabled = false;
        host.Step();
        Assert.Equal((255, 0, 0), ScreenAt(cam, face));
    }

    [Fact]
    public void A_point_light_lights_what_is_in_its_range_only()
    {
        using var host = new HeadlessHost(new EngineOptions { ScreenWidth = 160, ScreenHeight = 90, RethrowExceptions = true });
        RenderSettings.AmbientLight = new Color(0.2f, 0.2f, 0.2f);
        var cam = new GameObject("cam").AddComponent<Camera>();
        Box("box", new Vector3(0, 0, 4), new Material { Color = Color.White });
        var face = new Vector3(0, 0, 3.5f);
        var lamp = new GameObject("lamp").AddComponent<Light>();
        lamp.Type = LightType.Point;
        lamp.Transform.Position = new Vector3(0, 0, 2);
        // The lamp is at z = 2 and the face at z = 3.5, a distance of 1.5 and well inside the
        // range.
        lamp.Range = 5f;
        host.Step();
        var lit = ScreenAt(cam, face);
        // The range leaves the exact falloff open. It only asks for clearly more than the ambient
        // 51 and less than full white.
        Assert.InRange(lit.R, (byte)100, (byte)230);
        Assert.Equal(lit.R, lit.B);

        lamp.Range = 1f; // the face is 1.5 away
        host.Step();
        Assert.Equal((51, 51, 51), ScreenAt(cam, face));
    }

    [Fact]
    public void The_render_lists_follow_activation_and_destruction()
    {
        using var host = new HeadlessHost();
        var a = Box("a", Vector3.Zero);
        var b = Box("b", Vector3.Zero);
        var c = Box("c", Vector3.Zero);
        var rs = RenderSystem.Instance;
        Assert.Equal(new[] { a, b, c }, rs.Renderers.Cast<MeshRenderer>().ToArray());
        EngineObject.DestroyImmediate(a.GameObject);
        b.GameObject.SetActive(false);
        // Destroying an object and deactivating one both take the renderer off the list at once,
        // without a frame step.
        Assert.Equal(new[] { c }, rs.Renderers.Cast<MeshRenderer>().ToArray());
        b.GameObject.SetActive(true);
        var d = Box("d", Vector3.Zero);
        // A renderer that is switched on again joins at the end and does not get its old place
        // back.
        Assert.Equal(new[] { c, b, d }, rs.Renderers.Cast<MeshRenderer>().ToArray());
        EngineObject.DestroyImmediate(c);
        // The last entry moves into the gap when one is removed: taking c out of c, b, d leaves d,
        // b. Code that reads the list must not rely on its order.
        Assert.Equal(new[] { d, b }, rs.Renderers.Cast<MeshRenderer>().ToArray());
        b.Enabled = false;
        Assert.False(b.IsDrawn);
        Assert.True(d.IsDrawn);
    }
}
