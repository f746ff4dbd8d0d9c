using System.Numerics;
using Armory.Engine;
using Armory.Engine.Animation;
using Armory.Engine.Audio;
using Armory.Engine.Particles;
using Armory.Engine.Physics;
using static Armory.Game.Art.Weapons.ModelKit;
using M = Armory.Game.Art.Weapons.WeaponMaterials;
using Pose = Armory.Game.Art.Weapons.WeaponAnimations.Pose;

namespace Armory.Game.Art.Weapons;

/// <summary>
/// Builds the firing model of a weapon: the camera poses, the "Rig" that the clips move (the weapon and the
/// arms that hold it in the lower right of the view), the effects, the sound holders and the animator, and
/// returns its parts; the shooting folder puts the weapon behaviours and the sound players on them. The
/// model's own origin is the default camera pose, "FPS Camera Position", looking along +Z.
/// </summary>
internal static class FiringModels
{
    public const string CAMERA_POSE = "FPS Camera Position";
    public const string AIM_POSE = "Aim Camera Position";
    public const string FIXED_AIM_POSE = "Fixed Aim Camera Position";
    public const string LAUNCH_SOURCE = "Launch Source";

    const float IRON_EYE_RELIEF = 0.2f;
    const float SCOPE_EYE_RELIEF = 0.045f;

    /// <summary>One effect set as the clips call it: particles to burst, a sound, a vibration.</summary>
    public sealed class Effect
    {
        public readonly List<ParticleSystem> Particles = new();
        public SoundPart? Sound;
        public bool Vibrate;
    }

    /// <summary>An object under "Sounds" that plays one clip at one volume.</summary>
    public sealed class SoundPart
    {
        public Transform Holder = null!;
        public AudioClip Clip = null!;
        public float Volume;
    }

    /// <summary>What a built firing model offers its weapon behaviour.</summary>
    public sealed class Parts
    {
        public readonly List<Effect> Shoot = new();
        public readonly List<Effect> Reload = new();
        public readonly List<Effect> Special = new();
        public Transform DefaultPose = null!;
        public Transform? AimedPose;
        public Transform? FixedAimPose;
        public GameObject? Laser;
        public Transform? LaunchSource;
        /// <summary>The explosion's sound, for thrown and launched weapons.</summary>
        public SoundPart? Boom;
        /// <summary>Every sound holder, each once.</summary>
        public readonly List<SoundPart> Sounds = new();
    }

    public static GameObject Build(WeaponStyle s, out Parts parts)
    {
        parts = new Parts();
        var root = new GameObject(s.Alias);
        var rt = root.Transform;
        parts.DefaultPose = Group(rt, CAMERA_POSE);

        var hip = new Pose(s.Hip, HipEuler(s));
        var rig = Group(rt, WeaponAnimations.RIG, hip.Position, hip.Euler);
        var gun = s.Build(rig);
        ModelKit.MergeStatic(gun);
        var right = gun.RightGrip;
        FirstPersonArms.Arm(rig, GunParts.ARM_R, right, right.Centre + RightElbow(s));
        Transform? armL = null;
        if (gun.LeftGrip is { } left) armL = FirstPersonArms.Arm(rig, GunParts.ARM_L, left, left.Centre + LeftElbow(s, left));

        // Aimed: the rig squares up and the camera sits behind the sights.
        var aimed = new Pose(s.Hip + new Vector3(0f, 0.004f, 0.01f), Vector3.Zero);
        if (s.Aims) parts.AimedPose = Group(rt, AIM_POSE, aimed.Position + gun.SightPoint - new Vector3(0f, 0f, IRON_EYE_RELIEF));
        // The scope view rides on the weapon itself, so the camera following it sways with the rig.
        if (s.Aim == AimKind.Scope && gun.ScopeEye is not null)
            parts.FixedAimPose = Group(gun.ScopeEye, FIXED_AIM_POSE, new Vector3(0f, 0f, -SCOPE_EYE_RELIEF));

        string flashPath = AddShotEffects(s, gun, rt, parts);
        string? roundPath = null;
        if (armL is not null && (s.Reload == ReloadKind.Rounds || s.Reload == ReloadKind.Break))
            roundPath = Path(LoadingRound(s, armL), rt);
        AddReloadEffects(s, gun, rt, parts);
        if (s.Laser && gun.LaserMount is not null) parts.Laser = WeaponEffects.LaserBeam(gun.LaserMount).GameObject;
        if (s.Fire == FireKind.Thrown || s.Fire == FireKind.Launcher)
        {
            // Thrown from where the hand lets go (fixed to the model, so the swing of the arm does not turn
            // the throw), or fired from the muzzle; either way aimed at the crosshair.
            parts.LaunchSource = s.Fire == FireKind.Thrown ? Group(rt, LAUNCH_SOURCE, THROW_RELEASE_POINT) : Group(gun.Muzzle!, LAUNCH_SOURCE, Vector3.Zero);
            AimAtCrosshair(parts.LaunchSource, s);
        }

        var ctx = new WeaponAnimations.Context
        {
            Style = s,
            Gun = gun,
            Root = rt,
            Hip = hip,
            Aimed = aimed,
            FlashPath = flashPath,
            LeftArmPath = armL is null ? null : Path(armL, rt),
            LoadingRoundPath = roundPath,
        };
        var animator = root.AddComponent<Animator>();
        animator.Controller = WeaponAnimations.Controller(ctx);
        CheckClipPaths(s, rt, animator.Controller);
        if (s.Fire == FireKind.Thrown || s.Fire == FireKind.Launcher) parts.Boom = Sound(parts, rt, WeaponSounds.Kind.Explosion, 1f);
        return root;
    }

    /// <summary>Where the hand lets go of a thrown weapon at the throw's release, from the camera's pose.</summary>
    public static readonly Vector3 THROW_RELEASE_POINT = new(0.08f, -0.07f, 0.43f);
    /// <summary>Forward speed of a throw at full strength, metres per second.</summary>
    public const float THROW_SPEED = 16f;
    /// <summary>The bounds of a throw's strength factor, the seconds the fire button was held; the launcher keeps to them.</summary>
    public const float MIN_HOLD_TIME = 0.5f, MAX_HOLD_TIME = 1.0f;

    /// <summary>
    /// The strength the launch vector is tuned for: the middle of a held throw's range, the least one for
    /// launchers, which are never held.
    /// </summary>
    internal static float ReferenceStrength(WeaponStyle s)
        => s.Fire == FireKind.Thrown ? (MIN_HOLD_TIME + MAX_HOLD_TIME) / 2f : MIN_HOLD_TIME;

    /// <summary>
    /// Forward speed, and enough lift that at the reference strength the projectile is back on the crosshair's
    /// line when it explodes; in the launch frame (+X forward, -Z up), at full strength.
    /// </summary>
    internal static Vector3 LaunchVector(WeaponStyle s)
    {
        float forward = s.LaunchSpeed > 0f ? s.LaunchSpeed : THROW_SPEED;
        float lift = s.IgnoreGravity ? 0f : -Physics.DefaultGravity.Y * s.FlightTime / (2f * ReferenceStrength(s));
        return new Vector3(forward, 0f, -lift);
    }

    /// <summary>
    /// Turns the launch frame so its forward points at the crosshair where the projectile of the reference
    /// strength explodes: the camera's default pose is the model's origin looking along +Z.
    /// </summary>
    static void AimAtCrosshair(Transform source, WeaponStyle s)
    {
        float distance = LaunchVector(s).X * ReferenceStrength(s) * s.FlightTime;
        var from = source.Position;
        var forward = Vector3.Normalize(new Vector3(0f, 0f, distance) - from);
        var up = Vector3.Normalize(Vector3.UnitY - forward * Vector3.Dot(Vector3.UnitY, forward));
        var z = -up;
        var y = Vector3.Cross(z, forward);
        source.Rotation = Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(new Matrix4x4(
            forward.X, forward.Y, forward.Z, 0f,
            y.X, y.Y, y.Z, 0f,
            z.X, z.Y, z.Z, 0f,
            0f, 0f, 0f, 1f)));
    }

    static Vector3 HipEuler(WeaponStyle s) => s.Fire switch
    {
        FireKind.Melee => new Vector3(-12f, -14f, -8f),
        FireKind.Thrown => new Vector3(0f, -6f, 0f),
        _ => new Vector3(-4f, -6f, -2f),
    };

    static Vector3 RightElbow(WeaponStyle s) => s.Fire == FireKind.Thrown ? new Vector3(0.08f, -0.24f, -0.22f) : new Vector3(0.11f, -0.2f, -0.27f);

    static Vector3 LeftElbow(WeaponStyle s, FirstPersonArms.Grip left)
        => s.Sound == SoundFamily.Pistol && left.Centre.Z < 0.05f ? new Vector3(-0.18f, -0.2f, -0.2f) : new Vector3(-0.14f, -0.22f, -0.25f);

    // The animator only warns while playing when a clip names an object the model lacks; here it is an error.
    static void CheckClipPaths(WeaponStyle s, Transform root, AnimatorController controller)
    {
        foreach (var state in controller.States)
        {
            if (state.Clip is not { } clip) continue;
            foreach (var channel in clip.Channels)
                if (channel.Path.Length > 0 && root.Find(channel.Path) is null)
                    throw new InvalidOperationException("The clip \"" + clip.Name + "\" of weapon \"" + s.Alias + "\" animates \"" + channel.Path + "\", which the weapon lacks");
        }
    }

    public static string Path(Transform t, Transform above)
    {
        var names = new List<string>();
        for (var cur = t; cur is not null && !ReferenceEquals(cur, above); cur = cur.Parent) names.Add(cur.GameObject.Name);
        names.Reverse();
        return string.Join("/", names);
    }

    static float FlashScale(WeaponStyle s) => s.Sound switch
    {
        SoundFamily.Pistol => 0.8f,
        SoundFamily.Shotgun => 1.4f,
        SoundFamily.Heavy => 1.3f,
        SoundFamily.Launcher => 1.5f,
        _ => 1f,
    };

    static WeaponSounds.Kind ShotSound(WeaponStyle s) => s.Sound switch
    {
        SoundFamily.Pistol => WeaponSounds.Kind.PistolShot,
        SoundFamily.Rifle => WeaponSounds.Kind.RifleShot,
        SoundFamily.Shotgun => WeaponSounds.Kind.ShotgunShot,
        SoundFamily.Heavy => WeaponSounds.Kind.HeavyShot,
        SoundFamily.Launcher => WeaponSounds.Kind.LauncherShot,
        _ => WeaponSounds.Kind.KnifeSwish,
    };

    // One holder per kind: a kind asked for again plays through the holder made first.
    static SoundPart Sound(Parts parts, Transform root, WeaponSounds.Kind kind, float volume)
    {
        var sounds = root.Find("Sounds") ?? Group(root, "Sounds");
        var existing = sounds.Find(kind.ToString());
        if (existing is not null)
            for (int i = 0; i < parts.Sounds.Count; i++)
                if (ReferenceEquals(parts.Sounds[i].Holder, existing)) return parts.Sounds[i];
        var part = new SoundPart { Holder = Group(sounds, kind.ToString()), Clip = WeaponSounds.Get(kind), Volume = volume };
        parts.Sounds.Add(part);
        return part;
    }

    // Shot effects: [0] the shot, [1] the same shot fired automatically, [2] a case thrown out (with the action's clack).
    static string AddShotEffects(WeaponStyle s, GunModel gun, Transform root, Parts parts)
    {
        string flashPath = "";
        var shot = new Effect { Vibrate = true };
        if (s.Fire == FireKind.Melee)
        {
            parts.Special.Add(new Effect { Sound = Sound(parts, root, WeaponSounds.Kind.KnifeSwish, 0.9f) });
            if (gun.Tip is not null) shot.Particles.Add(WeaponEffects.Sparks(gun.Tip, "Sparks", 14, 3.5f));
            parts.Shoot.Add(shot);
            return flashPath;
        }
        if (s.Fire == FireKind.Thrown)
        {
            parts.Special.Add(new Effect { Sound = Sound(parts, root, WeaponSounds.Kind.PinPull, 0.8f) });
            shot.Sound = Sound(parts, root, WeaponSounds.Kind.Throw, 0.8f);
            shot.Vibrate = false;
            parts.Shoot.Add(shot);
            return flashPath;
        }

        var muzzle = gun.Muzzle!;
        float scale = FlashScale(s);
        var flash = WeaponEffects.MuzzleFlash(muzzle, scale);
        flashPath = Path(flash, root);
        shot.Particles.Add(WeaponEffects.FlashSparks(muzzle, scale));
        shot.Particles.Add(WeaponEffects.FlashGlow(muzzle, scale));
        shot.Particles.Add(WeaponEffects.Smoke(muzzle, "Smoke", s.Sound == SoundFamily.Shotgun ? 6 : 3, 0.05f * scale));
        if (gun.Moving.TryGetValue(GunParts.BACK_BLAST, out var rear))
            shot.Particles.Add(WeaponEffects.Smoke(rear, "Back Blast Smoke", 12, 0.25f));
        shot.Sound = Sound(parts, root, ShotSound(s), 1f);
        parts.Shoot.Add(shot);
        var auto = new Effect { Sound = shot.Sound, Vibrate = true };
        auto.Particles.AddRange(shot.Particles);
        parts.Shoot.Add(auto);

        var shell = new Effect();
        if (s.Shells && gun.Ejection is not null) shell.Particles.Add(WeaponEffects.Shells(gun.Ejection, s.Sound == SoundFamily.Shotgun));
        if (s.Action == ActionKind.Pump) shell.Sound = Sound(parts, root, WeaponSounds.Kind.PumpClack, 0.9f);
        if (s.Action == ActionKind.BoltAction) shell.Sound = Sound(parts, root, WeaponSounds.Kind.BoltClack, 0.9f);
        parts.Shoot.Add(shell);
        return flashPath;
    }

    // Reload effects: [0] out or open, [1] one round in, [2] in, [3] the closing clack.
    static void AddReloadEffects(WeaponStyle s, GunModel gun, Transform root, Parts parts)
    {
        if (s.Reload == ReloadKind.None) return;
        var open = new Effect { Sound = Sound(parts, root, WeaponSounds.Kind.MagazineOut, 0.8f) };
        // Revolvers and break-actions drop their spent cases when they open.
        if ((s.Action == ActionKind.Revolver || s.Action == ActionKind.Break) && s.Shells && gun.Ejection is not null)
            open.Particles.Add(WeaponEffects.Shells(gun.Ejection, s.Sound == SoundFamily.Shotgun, 2));
        parts.Reload.Add(open);
        parts.Reload.Add(new Effect { Sound = Sound(parts, root, WeaponSounds.Kind.RoundIn, 0.8f) });
        parts.Reload.Add(new Effect { Sound = Sound(parts, root, WeaponSounds.Kind.MagazineIn, 0.8f) });
        var close = s.Action switch
        {
            ActionKind.Pump => WeaponSounds.Kind.PumpClack,
            ActionKind.BoltAction or ActionKind.Bolt => WeaponSounds.Kind.BoltClack,
            _ => WeaponSounds.Kind.SlideClack,
        };
        parts.Reload.Add(new Effect { Sound = Sound(parts, root, close, 0.8f) });
    }

    // The round (or shell, or pair of shells) the left hand carries to the weapon; shown only while loading.
    static Transform LoadingRound(WeaponStyle s, Transform armL)
    {
        var glove = armL.Find(GunParts.GLOVE)!;
        var round = Group(glove, "Round", new Vector3(0f, -0.01f, 0.03f));
        bool shell = s.Sound == SoundFamily.Shotgun;
        bool grenade = s.Sound == SoundFamily.Launcher;
        float r = grenade ? 0.02f : shell ? 0.0105f : 0.0055f, len = grenade ? 0.05f : shell ? 0.065f : 0.035f;
        int count = s.Reload == ReloadKind.Break ? 2 : 1;
        for (int i = 0; i < count; i++)
        {
            var p = new Vector3((i - (count - 1) * 0.5f) * r * 2.3f, 0f, 0f);
            TubeZ(round, "Case " + (i + 1), shell ? M.Signal : grenade ? M.Olive : M.Brass, p, r, len);
            TubeZ(round, "Head " + (i + 1), M.Brass, p + new Vector3(0f, 0f, -len * 0.5f), r * 1.05f, len * 0.2f);
        }
        round.GameObject.SetActive(false);
        return round;
    }
}
