using System.Numerics;
using Armory.Engine;
using Armory.Engine.Animation;
using Armory.Engine.Particles;
using Armory.Engine.Rendering;
using static Armory.Game.Art.Weapons.ModelKit;
using M = Armory.Game.Art.Weapons.WeaponMaterials;

namespace Armory.Game.Art.Weapons;

/// <summary>
/// Effects of the firing models: the muzzle flash (bright additive flame tongues and a star, with a light), smoke
/// puffs, ejected cases, sparks off steel; and the explosion templates. Effect particle systems wait
/// for the weapon's effect sets, which emit their first burst's count at the marked frame; explosion
/// systems play as soon as the explosion appears.
/// </summary>
internal static class WeaponEffects
{
    static Texture2D? s_brass, s_shell;

    [ResetOnNewRun]
    static void ResetRun() { s_brass = null; s_shell = null; }

    /// <summary>A particle system that only emits when told to, in one burst of <paramref name="count"/>.</summary>
    public static ParticleSystem Burst(Transform parent, string name, int count, Vector3 position = default, Vector3 euler = default, bool playOnAwake = false)
    {
        var t = Group(parent, name, position, euler);
        var ps = t.GameObject.AddComponent<ParticleSystem>();
        var main = ps.Main;
        main.PlayOnAwake = playOnAwake;
        main.Loop = false;
        main.Duration = 0.1f;
        main.MaxParticles = Math.Max(count * 3, 8);
        ps.Emission.RateOverTime = 0f;
        ps.Emission.SetBursts(new ParticleBurst(0f, count));
        return ps;
    }

    static Gradient Fade(Color a, Color b) => new(new GradientColorKey(a, 0f), new GradientColorKey(b, 1f));

    static Gradient Fade(Color a, Color b, Color c) => new(new GradientColorKey(a, 0f), new GradientColorKey(b, 0.4f), new GradientColorKey(c, 1f));

    // --- on the weapon ---

    /// <summary>
    /// The visible flash at the muzzle: crossed flame tongues and a star in one additive draw, turned and stretched
    /// afresh each shot, and a warm point light; off until a shot clip shows it.
    /// </summary>
    public static Transform MuzzleFlash(Transform muzzle, float scale)
    {
        var flash = Group(muzzle, "Flash");
        Part(flash, "Flame", MuzzleFlashArt.Mesh(scale), MuzzleFlashArt.Material, Vector3.Zero, Quaternion.Identity);
        flash.GameObject.AddComponent<MuzzleFlashVariation>();
        var light = Group(flash, "Light").GameObject.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = new Color(1f, 0.7f, 0.35f);
        light.Intensity = 2.5f;
        light.Range = 3f;
        flash.GameObject.SetActive(false);
        return flash;
    }

    public static ParticleSystem FlashSparks(Transform muzzle, float scale)
    {
        var ps = Burst(muzzle, "Flash Sparks", (int)(6 * scale) + 2);
        var main = ps.Main;
        main.StartLifetime = new MinMaxFloat(0.04f, 0.08f);
        main.StartSpeed = new MinMaxFloat(1.5f, 4f);
        main.StartSize = new MinMaxFloat(0.02f * scale, 0.05f * scale);
        main.StartColor = new Color(1f, 0.8f, 0.45f);
        ps.Shape.Angle = 18f;
        ps.Shape.Radius = 0.004f;
        ps.RendererSettings.Additive = true;
        ps.ColorOverLifetime.Enabled = true;
        ps.ColorOverLifetime.Color = Fade(new Color(1f, 1f, 1f, 1f), new Color(1f, 0.4f, 0.1f, 0f));
        return ps;
    }

    public static ParticleSystem Smoke(Transform parent, string name, int count, float size, Vector3 position = default, Vector3 euler = default)
    {
        var ps = Burst(parent, name, count, position, euler);
        var main = ps.Main;
        main.StartLifetime = new MinMaxFloat(1.2f, 2.4f);
        main.StartSpeed = new MinMaxFloat(0.15f, 0.7f);
        main.StartSize = new MinMaxFloat(size * 0.6f, size);
        main.StartColor = new Color(0.8f, 0.8f, 0.78f, 0.32f);
        // Warm smoke rises slowly and turns as it spreads.
        main.GravityModifier = -0.025f;
        main.StartRotationSpeed = new MinMaxFloat(20f, 70f);
        main.SimulationSpace = ParticleSimulationSpace.World;
        ps.Shape.Angle = 25f;
        ps.Shape.Radius = 0.01f;
        ps.ColorOverLifetime.Enabled = true;
        ps.ColorOverLifetime.Color = Fade(Color.White, new Color(1f, 1f, 1f, 0f));
        ps.SizeOverLifetime.Enabled = true;
        ps.SizeOverLifetime.Size = static t => 1f + 3.5f * MathF.Sqrt(t);
        return ps;
    }

    /// <summary>One soft bright glow at the muzzle for a frame or two, larger than the flash's cones.</summary>
    public static ParticleSystem FlashGlow(Transform muzzle, float scale)
    {
        var ps = Burst(muzzle, "Flash Glow", 1, new Vector3(0f, 0f, 0.03f * scale));
        var main = ps.Main;
        main.StartLifetime = new MinMaxFloat(0.045f, 0.06f);
        main.StartSpeed = 0f;
        main.StartSize = new MinMaxFloat(0.16f * scale, 0.22f * scale);
        main.StartColor = new Color(1f, 0.78f, 0.42f, 0.9f);
        main.StartRotationSpeed = new MinMaxFloat(1f, 2f);
        // Right on the bore: the shape's default disc would scatter it up to a metre off the muzzle.
        ps.Shape.Radius = 0f;
        ps.Shape.Angle = 0f;
        ps.RendererSettings.Additive = true;
        ps.ColorOverLifetime.Enabled = true;
        ps.ColorOverLifetime.Color = Fade(Color.White, new Color(1f, 0.5f, 0.2f, 0f));
        return ps;
    }

    /// <summary>Spent cases: brass (or red shotgun shells) flung out of the port, falling and tumbling away.</summary>
    public static ParticleSystem Shells(Transform port, bool shotgun, int count = 1)
    {
        var ps = Burst(port, "Shells", count);
        var main = ps.Main;
        main.StartLifetime = new MinMaxFloat(0.8f, 1.1f);
        main.StartSpeed = new MinMaxFloat(1.6f, 2.6f);
        main.StartSize = shotgun ? 0.034f : 0.02f;
        // Cases tumble end over end as they fly.
        main.StartRotationSpeed = new MinMaxFloat(720f, 1440f);
        main.StartColor = Color.White;
        main.GravityModifier = 1f;
        main.SimulationSpace = ParticleSimulationSpace.World;
        main.MaxParticles = 24;
        ps.Shape.Angle = 12f;
        ps.Shape.Radius = 0.002f;
        ps.RendererSettings.Texture = shotgun ? ShellTexture() : BrassTexture();
        return ps;
    }

    public static ParticleSystem Sparks(Transform parent, string name, int count, float speed, Vector3 position = default)
    {
        var ps = Burst(parent, name, count, position);
        var main = ps.Main;
        main.StartLifetime = new MinMaxFloat(0.15f, 0.4f);
        main.StartSpeed = new MinMaxFloat(speed * 0.4f, speed);
        main.StartSize = new MinMaxFloat(0.006f, 0.014f);
        main.StartColor = new Color(1f, 0.9f, 0.6f);
        main.GravityModifier = 0.8f;
        main.SimulationSpace = ParticleSimulationSpace.World;
        ps.Shape.ShapeType = ParticleShapeType.Sphere;
        ps.Shape.Radius = 0.01f;
        ps.RendererSettings.Additive = true;
        ps.ColorOverLifetime.Enabled = true;
        ps.ColorOverLifetime.Color = Fade(Color.White, new Color(1f, 0.7f, 0.2f, 1f), new Color(1f, 0.3f, 0.05f, 0f));
        return ps;
    }

    public const string LASER_BEAM = "Beam";
    public const string LASER_GLOW = "Glow";
    public const string LASER_DOT = "Dot";
    /// <summary>Length the beam is built with; whatever fits it to a surface scales it from this.</summary>
    public const float LASER_LENGTH = 12f;

    /// <summary>
    /// A thin bright red beam inside a faint wider glow, with a glowing dot at its end; off until the
    /// laser is switched on. The beam and glow run along +Z from the mount; the dot sits at their end.
    /// </summary>
    public static Transform LaserBeam(Transform mount)
    {
        var laser = Group(mount, "Laser");
        TubeZ(laser, LASER_BEAM, M.Laser, new Vector3(0f, 0f, LASER_LENGTH * 0.5f), 0.0009f, LASER_LENGTH, segments: 6);
        TubeZ(laser, LASER_GLOW, M.LaserGlow, new Vector3(0f, 0f, LASER_LENGTH * 0.5f), 0.0035f, LASER_LENGTH, segments: 6);
        var dot = Group(laser, LASER_DOT, new Vector3(0f, 0f, LASER_LENGTH));
        Ball(dot, "Core", M.Laser, Vector3.Zero, 0.012f);
        Ball(dot, "Halo", M.LaserGlow, Vector3.Zero, 0.035f);
        Ball(laser, "Glint", M.Laser, new Vector3(0f, 0f, 0.002f), 0.004f);
        laser.GameObject.SetActive(false);
        return laser;
    }

    // --- textures ---

    static Texture2D BrassTexture() => s_brass is { IsDestroyed: false } t ? t : s_brass = CaseTexture("Brass Case", new Color(0.85f, 0.65f, 0.25f), new Color(0.85f, 0.65f, 0.25f));

    static Texture2D ShellTexture() => s_shell is { IsDestroyed: false } t ? t : s_shell = CaseTexture("Shotgun Shell", new Color(0.75f, 0.12f, 0.1f), new Color(0.85f, 0.65f, 0.25f));

    // A case seen side on, lying across the particle's square: a body and a brass head, lit from above.
    static Texture2D CaseTexture(string name, Color body, Color head)
    {
        const int N = 16;
        var tex = new Texture2D(N, N, name) { FilterMode = FilterMode.Point };
        tex.Fill(Color.Clear);
        for (int y = 5; y < 11; y++)
            for (int x = 2; x < 14; x++)
            {
                float shade = 1.25f - MathF.Abs(y - 6.5f) * 0.16f;
                var c = x >= 11 ? head : body;
                tex.SetPixel(x, y, new Color(c.R * shade, c.G * shade, c.B * shade, 1f));
            }
        tex.Apply();
        return tex;
    }

    // --- explosions ---

    public const string EXPLOSION = "Weapons/Effects/Explosion";
    public const string SMOKE_CLOUD = "Weapons/Effects/Smoke Cloud";
    public const string FLASH_BURST = "Weapons/Effects/Flash Burst";

    /// <summary>Fire, flash, debris and a rolling cloud of smoke.</summary>
    public static GameObject Explosion()
    {
        var root = new GameObject("Explosion");
        var t = root.Transform;
        var fire = Burst(t, "Fireball", 26, playOnAwake: true);
        fire.Main.StartLifetime = new MinMaxFloat(0.25f, 0.55f);
        fire.Main.StartSpeed = new MinMaxFloat(1.5f, 5.5f);
        fire.Main.StartSize = new MinMaxFloat(0.5f, 1.1f);
        fire.Main.StartColor = new Color(1f, 0.75f, 0.35f);
        fire.Shape.ShapeType = ParticleShapeType.Sphere;
        fire.Shape.Radius = 0.3f;
        fire.RendererSettings.Additive = true;
        fire.ColorOverLifetime.Enabled = true;
        fire.ColorOverLifetime.Color = Fade(new Color(1f, 1f, 0.8f, 1f), new Color(1f, 0.45f, 0.1f, 0.9f), new Color(0.5f, 0.1f, 0.05f, 0f));
        fire.SizeOverLifetime.Enabled = true;
        fire.SizeOverLifetime.Size = static a => 0.6f + 1.2f * a;

        var debris = Burst(t, "Debris", 22, playOnAwake: true);
        debris.Main.StartLifetime = new MinMaxFloat(0.8f, 1.5f);
        debris.Main.StartSpeed = new MinMaxFloat(4f, 10f);
        debris.Main.StartSize = new MinMaxFloat(0.05f, 0.14f);
        debris.Main.StartColor = new Color(0.22f, 0.18f, 0.14f);
        debris.Main.GravityModifier = 1f;
        debris.Main.SimulationSpace = ParticleSimulationSpace.World;
        debris.Shape.ShapeType = ParticleShapeType.Sphere;
        debris.Shape.Radius = 0.2f;

        var sparks = Sparks(t, "Sparks", 30, 12f);
        sparks.Main.PlayOnAwake = true;
        sparks.Main.StartSize = new MinMaxFloat(0.03f, 0.06f);

        var smoke = Burst(t, "Smoke", 16, playOnAwake: true);
        smoke.Main.StartLifetime = new MinMaxFloat(2f, 3.4f);
        smoke.Main.StartSpeed = new MinMaxFloat(0.4f, 1.6f);
        smoke.Main.StartSize = new MinMaxFloat(0.9f, 1.7f);
        smoke.Main.StartColor = new Color(0.35f, 0.33f, 0.31f, 0.6f);
        smoke.Main.GravityModifier = -0.08f;
        smoke.Main.SimulationSpace = ParticleSimulationSpace.World;
        smoke.Shape.ShapeType = ParticleShapeType.Sphere;
        smoke.Shape.Radius = 0.5f;
        smoke.ColorOverLifetime.Enabled = true;
        smoke.ColorOverLifetime.Color = Fade(new Color(1f, 1f, 1f, 0.9f), new Color(1f, 1f, 1f, 0f));
        smoke.SizeOverLifetime.Enabled = true;
        smoke.SizeOverLifetime.Size = static a => 1f + 1.8f * a;

        Flash(t, new Color(1f, 0.65f, 0.3f), 7f, 16f, 2.6f, M.Glow);
        return root;
    }

    /// <summary>A thick grey cloud that billows out and lingers.</summary>
    public static GameObject SmokeCloud()
    {
        var root = new GameObject("Smoke Cloud");
        var t = root.Transform;
        var smoke = Burst(t, "Smoke", 34, playOnAwake: true);
        smoke.Main.StartLifetime = new MinMaxFloat(2.6f, 3.8f);
        smoke.Main.StartSpeed = new MinMaxFloat(0.3f, 1.4f);
        smoke.Main.StartSize = new MinMaxFloat(1f, 2f);
        smoke.Main.StartColor = new Color(0.82f, 0.84f, 0.82f, 0.7f);
        smoke.Main.GravityModifier = -0.04f;
        smoke.Main.SimulationSpace = ParticleSimulationSpace.World;
        smoke.Shape.ShapeType = ParticleShapeType.Sphere;
        smoke.Shape.Radius = 0.6f;
        smoke.ColorOverLifetime.Enabled = true;
        smoke.ColorOverLifetime.Color = Fade(new Color(1f, 1f, 1f, 0.2f), new Color(1f, 1f, 1f, 1f), new Color(1f, 1f, 1f, 0f));
        smoke.SizeOverLifetime.Enabled = true;
        smoke.SizeOverLifetime.Size = static a => 0.5f + 2.5f * a;
        var pop = Sparks(t, "Pop", 10, 4f);
        pop.Main.PlayOnAwake = true;
        Flash(t, new Color(1f, 0.9f, 0.7f), 2f, 6f, 0.8f, M.Glow);
        return root;
    }

    /// <summary>A blinding white flash with a crackle of sparks and a wisp of smoke.</summary>
    public static GameObject FlashBurst()
    {
        var root = new GameObject("Flash Burst");
        var t = root.Transform;
        var sparks = Sparks(t, "Sparks", 40, 9f);
        sparks.Main.PlayOnAwake = true;
        sparks.Main.StartColor = new Color(0.9f, 0.95f, 1f);
        var smoke = Smoke(t, "Smoke", 8, 0.8f);
        smoke.Main.PlayOnAwake = true;
        smoke.Shape.ShapeType = ParticleShapeType.Sphere;
        Flash(t, new Color(0.95f, 0.97f, 1f), 12f, 25f, 4f, M.Glow);
        return root;
    }

    static readonly Dictionary<string, AnimatorController> s_flashControllers = new(StringComparer.Ordinal);

    // A glowing ball that swells and vanishes, with a light that goes out a little later; played by its own animator.
    static void Flash(Transform parent, Color color, float intensity, float range, float size, Material glow)
    {
        var flash = Ball(parent, "Flash", glow, Vector3.Zero, 0.5f);
        var light = Group(parent, "Light").GameObject.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = color;
        light.Intensity = intensity;
        light.Range = range;
        string key = parent.GameObject.Name + size.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (!s_flashControllers.TryGetValue(key, out var ctl))
        {
            var clip = new AnimationClip("Flash")
                .Scale("Flash", (0f, Vector3.One * size * 0.2f), (0.08f, Vector3.One * size), (0.16f, Vector3.One * size * 0.6f))
                .Active("Flash", (0f, true), (0.16f, false))
                .Active("Light", (0f, true), (0.3f, false));
            ctl = new AnimatorController(parent.GameObject.Name);
            ctl.AddState("Burst", clip).Hold();
            s_flashControllers[key] = ctl;
        }
        parent.GameObject.AddComponent<Animator>().Controller = ctl;
    }

    // --- projectiles ---

    /// <summary>A trail of smoke the projectile leaves while it flies.</summary>
    public static ParticleSystem Trail(Transform parent, Color color, float size, float rate)
    {
        var t = Group(parent, "Trail", Vector3.Zero, new Vector3(0f, 180f, 0f));
        var ps = t.GameObject.AddComponent<ParticleSystem>();
        var main = ps.Main;
        main.Loop = true;
        main.Duration = 1f;
        main.StartLifetime = new MinMaxFloat(0.5f, 0.9f);
        main.StartSpeed = new MinMaxFloat(0.05f, 0.3f);
        main.StartSize = new MinMaxFloat(size * 0.7f, size);
        main.StartColor = color;
        main.SimulationSpace = ParticleSimulationSpace.World;
        main.MaxParticles = 200;
        ps.Emission.RateOverTime = rate;
        ps.Shape.Angle = 10f;
        ps.Shape.Radius = 0.01f;
        ps.ColorOverLifetime.Enabled = true;
        ps.ColorOverLifetime.Color = Fade(Color.White, new Color(1f, 1f, 1f, 0f));
        ps.SizeOverLifetime.Enabled = true;
        ps.SizeOverLifetime.Size = static a => 1f + 2f * a;
        return ps;
    }
}
