using System.Collections.Concurrent;
using System.Numerics;
using Armory.Engine;
using Armory.Engine.Rendering;
using Armory.Game.Art.Skins;

namespace Armory.Game.Art.Weapons;

/// <summary>
/// Shop pictures: a preview model drawn from its right side by the CPU rasteriser onto a transparent
/// background, with a studio light of its own baked into the vertex colours so that the scene's lights
/// and the chosen skin never change the picture. Each picture is drawn once per process and kept.
/// </summary>
internal static class ShopPictures
{
    public const int WIDTH = 256;
    public const int HEIGHT = 128;
    const int SUPERSAMPLE = 2;
    const float FIELD_OF_VIEW = 16f;

    static readonly ConcurrentDictionary<string, byte[]> s_pixels = new(StringComparer.Ordinal);
    static readonly Vector3 s_key = Vector3.Normalize(new Vector3(0.55f, 0.75f, 0.35f));
    static readonly Vector3 s_fill = Vector3.Normalize(new Vector3(0.6f, -0.3f, -0.7f));
    static readonly Vector3 s_rim = Vector3.Normalize(new Vector3(-0.6f, 0.6f, 0.3f));
    static readonly Vector3 s_viewFrom = Vector3.Normalize(new Vector3(1f, 0.32f, 0.18f));

    static int s_drawn;

    /// <summary>Pictures drawn in this process (kept pictures are not drawn again).</summary>
    internal static int DrawnCount => s_drawn;

    /// <summary>The shop sprite of a preview model, drawn on first use in this process.</summary>
    public static Sprite Create(string name, GameObject preview)
    {
        var px = s_pixels.GetOrAdd(name, static (_, p) => Render(p), preview);
        var tex = Texture2D.Sharing(px, WIDTH, HEIGHT, name);
        return Sprite.Create(tex, name);
    }

    /// <summary>Draws a picture of <paramref name="preview"/> (a template or a live object); RGBA, top row first.</summary>
    public static byte[] Render(GameObject preview)
    {
        Interlocked.Increment(ref s_drawn);
        var model = EngineObject.Instantiate(preview);
        var made = new List<EngineObject>();
        Camera? cam = null;
        try
        {
            model.Transform.Position = Vector3.Zero;
            model.Transform.Rotation = Quaternion.Identity;
            var renderers = new List<Renderer>();
            Prepare(model, renderers, made);
            var bounds = ModelKit.RendererBounds(model);

            var camGo = new GameObject("Shop Picture Camera");
            made.Add(camGo);
            cam = camGo.AddComponent<Camera>();
            cam.TargetTexture = new RenderTexture(WIDTH * SUPERSAMPLE, HEIGHT * SUPERSAMPLE, "Shop Picture");
            made.Add(cam.TargetTexture);
            cam.FieldOfView = FIELD_OF_VIEW;
            cam.NearClipPlane = 0.01f;
            cam.FarClipPlane = 100f;
            cam.ClearFlags = CameraClearFlags.SolidColor;
            cam.BackgroundColor = Color.Clear;
            Frame(cam, bounds);

            var big = new byte[WIDTH * SUPERSAMPLE * HEIGHT * SUPERSAMPLE * 4];
            var raster = new SoftwareRasterizer();
            raster.Begin(big, WIDTH * SUPERSAMPLE, HEIGHT * SUPERSAMPLE);
            raster.DrawCamera(cam, renderers, Array.Empty<Light>(), 0f);
            return Downsample(big);
        }
        finally
        {
            EngineObject.DestroyImmediate(model);
            for (int i = 0; i < made.Count; i++) EngineObject.DestroyImmediate(made[i]);
        }
    }

    // Swaps each part to an unlit copy of its material and a copy of its mesh lit by the studio light.
    static void Prepare(GameObject model, List<Renderer> drawn, List<EngineObject> made)
    {
        var defaultSkin = SkinTextures.Weapon(0);
        var defaultArms = SkinTextures.Arms(0);
        var all = model.GetComponentsInChildren<MeshRenderer>();
        var toCamera = s_viewFrom;
        for (int i = 0; i < all.Length; i++)
        {
            var r = all[i];
            var src = r.SharedMaterial;
            if (r.Mesh is null || !r.Enabled) continue;
            if (src is not null && (src.Additive || src.Transparent)) continue;
            var mat = src is null ? new Material("Picture") : new Material(src);
            if (ReferenceEquals(src, WeaponMaterials.WeaponSkin)) mat.MainTexture = defaultSkin;
            if (ReferenceEquals(src, WeaponMaterials.ArmsSkin)) mat.MainTexture = defaultArms;
            mat.Unlit = true;
            made.Add(mat);
            var mesh = r.Mesh.Copy("Picture");
            made.Add(mesh);
            Bake(mesh, r.Transform.LocalToWorldMatrix, mat.Color, toCamera);
            r.Mesh = mesh;
            r.SharedMaterial = mat;
            drawn.Add(r);
        }
    }

    static void Bake(Mesh mesh, Matrix4x4 world, Color baseColor, Vector3 toCamera)
    {
        var normals = mesh.Normals;
        if (normals.Length != mesh.VertexCount) return;
        Matrix4x4.Invert(world, out var inv);
        var normalMatrix = Matrix4x4.Transpose(inv);
        var half = Vector3.Normalize(s_key + toCamera);
        var colors = new Color[normals.Length];
        // Worn bevels keep their own colours: the light multiplies them.
        var own = mesh.HasColors ? mesh.Colors : null;
        for (int i = 0; i < normals.Length; i++)
        {
            var n = Vector3.TransformNormal(normals[i], normalMatrix);
            float len = n.Length();
            n = len > 1e-9f ? n / len : Vector3.UnitY;
            float light = 0.36f
                + 0.9f * MathF.Max(0f, Vector3.Dot(n, s_key))
                + 0.22f * MathF.Max(0f, Vector3.Dot(n, s_fill))
                + 0.45f * MathF.Pow(MathF.Max(0f, Vector3.Dot(n, s_rim)), 2f);
            // The highlight is white whatever the surface; the rasteriser multiplies by the colour, so divide it out.
            float spec = 0.45f * MathF.Pow(MathF.Max(0f, Vector3.Dot(n, half)), 28f);
            var c = own is null ? Color.White : own[i];
            var surface = baseColor * c;
            colors[i] = new Color(
                c.R * MathF.Min(4f, light + spec / MathF.Max(surface.R, 0.06f)),
                c.G * MathF.Min(4f, light + spec / MathF.Max(surface.G, 0.06f)),
                c.B * MathF.Min(4f, light + spec / MathF.Max(surface.B, 0.06f)), 1f);
        }
        mesh.Colors = colors;
    }

    // Looks at the box from the right, a little above and ahead, as close as fits it with a margin.
    static void Frame(Camera cam, Bounds b)
    {
        var rot = MathUtil.LookRotation(-s_viewFrom, Vector3.UnitY);
        var inv = Quaternion.Conjugate(rot);
        float tanY = MathF.Tan(FIELD_OF_VIEW * 0.5f * MathUtil.Deg2Rad);
        float tanX = tanY * WIDTH / HEIGHT;
        float distance = 0f;
        var c = b.Center;
        for (int i = 0; i < 8; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
            var local = Vector3.Transform(corner - c, inv);
            // A corner fits when |x| <= margin · tan · (distance + its depth).
            distance = MathF.Max(distance, MathF.Abs(local.X) / (0.9f * tanX) - local.Z);
            distance = MathF.Max(distance, MathF.Abs(local.Y) / (0.84f * tanY) - local.Z);
        }
        cam.Transform.Position = c - Vector3.Transform(Vector3.UnitZ, rot) * MathF.Max(distance, 0.05f);
        cam.Transform.Rotation = rot;
    }

    // Averages each block of samples, weighting colour by coverage so that edges fade into the clear background.
    static byte[] Downsample(byte[] big)
    {
        int bw = WIDTH * SUPERSAMPLE;
        var px = new byte[WIDTH * HEIGHT * 4];
        for (int y = 0; y < HEIGHT; y++)
            for (int x = 0; x < WIDTH; x++)
            {
                float r = 0f, g = 0f, bl = 0f, a = 0f;
                for (int j = 0; j < SUPERSAMPLE; j++)
                    for (int i = 0; i < SUPERSAMPLE; i++)
                    {
                        int s = ((y * SUPERSAMPLE + j) * bw + x * SUPERSAMPLE + i) * 4;
                        float al = big[s + 3] / 255f;
                        r += big[s] * al; g += big[s + 1] * al; bl += big[s + 2] * al; a += al;
                    }
                int d = (y * WIDTH + x) * 4;
                if (a > 0f)
                {
                    px[d] = (byte)MathF.Min(255f, r / a + 0.5f);
                    px[d + 1] = (byte)MathF.Min(255f, g / a + 0.5f);
                    px[d + 2] = (byte)MathF.Min(255f, bl / a + 0.5f);
                }
                px[d + 3] = (byte)MathF.Min(255f, a / (SUPERSAMPLE * SUPERSAMPLE) * 255f + 0.5f);
            }
        return px;
    }
}
