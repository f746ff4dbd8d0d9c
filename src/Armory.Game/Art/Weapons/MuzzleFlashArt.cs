using System.Numerics;
using Armory.Engine;
using Armory.Engine.Rendering;

namespace Armory.Game.Art.Weapons;

/// <summary>
/// The muzzle flash's shape: one mesh of crossed flame tongues along the bore (a long outer set and a short hot
/// inner one) and a star facing down the bore, all cut from one painted texture, so the whole flash is a single
/// additive draw. From behind the weapon the tongues fan out as rays and streak forward; from the side they show
/// their length.
/// </summary>
internal static class MuzzleFlashArt
{
    const int TEXTURE = 64;
    // The texture holds a flame tongue in its left half and the star in its right half.
    const float FLAME_U0 = 0f, FLAME_U1 = 0.5f, STAR_U0 = 0.5f, STAR_U1 = 1f;

    static readonly Dictionary<float, Mesh> s_meshes = new();
    static readonly Lazy<byte[]> s_pixels = new(Paint);
    static Material? s_material;

    [ResetOnNewRun]
    static void ResetRun()
    {
        s_meshes.Clear();
        s_material = null;
    }

    /// <summary>White, additive and unlit: the texture gives the colour, hot white at the root to orange at the tips.</summary>
    public static Material Material
    {
        get
        {
            if (s_material is { IsDestroyed: false } m) return m;
            var tex = new Texture2D(TEXTURE * 2, TEXTURE, "Muzzle Flash") { WrapMode = TextureWrapMode.Clamp, FilterMode = FilterMode.Bilinear };
            tex.SetPixels(s_pixels.Value, TEXTURE * 2, TEXTURE);
            tex.Apply();
            return s_material = new Material("Muzzle Flash Star") { MainTexture = tex, Additive = true, Unlit = true };
        }
    }

    /// <summary>The flash of a weapon of flash size <paramref name="scale"/>, pointing along +Z from the muzzle.</summary>
    public static Mesh Mesh(float scale)
    {
        if (s_meshes.TryGetValue(scale, out var cached) && !cached.IsDestroyed) return cached;
        var v = new List<Vector3>();
        var uv = new List<Vector2>();
        var t = new List<int>();
        // Three long tongues 60 degrees apart, and three short wide ones between them.
        for (int i = 0; i < 3; i++)
        {
            Tongue(v, uv, t, (i * 60f) * MathUtil.Deg2Rad, 0.27f * scale, 0.085f * scale, 0f);
            Tongue(v, uv, t, (30f + i * 60f) * MathUtil.Deg2Rad, 0.11f * scale, 0.1f * scale, 0.004f * scale);
        }
        // The star across the bore, just ahead of the muzzle.
        float r = 0.12f * scale, z = 0.01f * scale;
        Quad(v, uv, t,
            new Vector3(-r, -r, z), new Vector3(r, -r, z), new Vector3(r, r, z), new Vector3(-r, r, z),
            new Vector2(STAR_U0, 1f), new Vector2(STAR_U1, 1f), new Vector2(STAR_U1, 0f), new Vector2(STAR_U0, 0f));
        var mesh = new Mesh("Muzzle Flash") { Vertices = v.ToArray(), Uv = uv.ToArray() };
        mesh.Triangles = t.ToArray();
        s_meshes[scale] = mesh;
        return mesh;
    }

    // A flame quad in the plane through the bore turned by `angle`, from `start` ahead of the muzzle to `length`.
    static void Tongue(List<Vector3> v, List<Vector2> uv, List<int> t, float angle, float length, float width, float start)
    {
        var across = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0f) * (width * 0.5f);
        var root = new Vector3(0f, 0f, start);
        var tip = new Vector3(0f, 0f, start + length);
        Quad(v, uv, t, root - across, root + across, tip + across, tip - across,
            new Vector2(FLAME_U0, 0f), new Vector2(FLAME_U1, 0f), new Vector2(FLAME_U1, 1f), new Vector2(FLAME_U0, 1f));
    }

    // Both faces, so the flash shows from wherever the camera stands.
    static void Quad(List<Vector3> v, List<Vector2> uv, List<int> t, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 ua, Vector2 ub, Vector2 uc, Vector2 ud)
    {
        int s = v.Count;
        v.Add(a); v.Add(b); v.Add(c); v.Add(d);
        uv.Add(ua); uv.Add(ub); uv.Add(uc); uv.Add(ud);
        t.Add(s); t.Add(s + 1); t.Add(s + 2);
        t.Add(s); t.Add(s + 2); t.Add(s + 3);
        t.Add(s); t.Add(s + 2); t.Add(s + 1);
        t.Add(s); t.Add(s + 3); t.Add(s + 2);
    }

    // RGBA, top row first: texture row 0 is v = 0 here (the flame's root, the star's top).
    static byte[] Paint()
    {
        const int W = TEXTURE * 2, H = TEXTURE;
        var px = new byte[W * H * 4];
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                float fx = (x % TEXTURE + 0.5f) / TEXTURE, fy = (y + 0.5f) / H;
                float heat = x < TEXTURE ? Flame(fx, fy) : Star(fx, fy);
                var c = Heat(heat);
                int i = (y * W + x) * 4;
                px[i] = Byte(c.X);
                px[i + 1] = Byte(c.Y);
                px[i + 2] = Byte(c.Z);
                px[i + 3] = Byte(MathF.Min(1f, heat * 1.4f));
            }
        return px;
    }

    // A tongue: narrow at the root, widest a quarter of the way out, drawn to a point; hottest along its middle and root.
    static float Flame(float across, float along)
    {
        float half = 0.46f * MathF.Pow(1f - along, 0.7f) * MathF.Min(1f, 0.35f + along * 3f);
        float d = MathF.Abs(across - 0.5f);
        if (half <= 0f || d >= half) return 0f;
        float edge = 1f - d / half;
        // A few licks along the length break up the outline.
        float licks = 0.8f + 0.2f * MathF.Sin(along * 23f + across * 9f);
        return MathF.Pow(edge, 1.3f) * MathF.Pow(1f - along, 0.9f) * licks;
    }

    // Six long rays and six short ones round a hot core.
    static float Star(float fx, float fy)
    {
        float dx = fx - 0.5f, dy = fy - 0.5f;
        float r = MathF.Sqrt(dx * dx + dy * dy) * 2f;
        float a = MathF.Atan2(dy, dx);
        float rays = 0.3f + 0.68f * MathF.Pow(MathF.Abs(MathF.Cos(3f * a)), 12f) + 0.4f * MathF.Pow(MathF.Abs(MathF.Cos(3f * a + MathF.PI / 2f)), 16f);
        float body = r >= rays ? 0f : MathF.Pow(1f - r / rays, 1.6f);
        float core = MathF.Exp(-r * r * 40f);
        return MathF.Min(1f, body + core);
    }

    // White hot, through yellow, to orange where it cools.
    static Vector3 Heat(float h)
    {
        var orange = new Vector3(1f, 0.42f, 0.08f);
        var yellow = new Vector3(1f, 0.82f, 0.38f);
        var white = new Vector3(1f, 0.97f, 0.88f);
        return h < 0.5f ? Vector3.Lerp(orange, yellow, h * 2f) : Vector3.Lerp(yellow, white, (h - 0.5f) * 2f);
    }

    static byte Byte(float f) => (byte)(Math.Clamp(f, 0f, 1f) * 255f + 0.5f);
}

/// <summary>
/// Turns the flash a random way round the bore and stretches it a little each time it shows, so that no two
/// shots flash alike. Runs only as the flash comes on; it costs nothing in between.
/// </summary>
public sealed class MuzzleFlashVariation : Behaviour
{
    /// <summary>The flash's own size, which each shot varies about.</summary>
    public Vector3 baseScale = Vector3.One;

    protected override void OnEnable()
    {
        var t = Transform;
        t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, Rand.Range(0f, MathF.PI * 2f));
        float width = Rand.Range(0.85f, 1.15f);
        t.LocalScale = new Vector3(baseScale.X * width, baseScale.Y * width, baseScale.Z * Rand.Range(0.75f, 1.3f));
    }
}
