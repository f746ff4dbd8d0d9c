using System.Numerics;
using Armory.Engine;
using Armory.Engine.Animation;
using Armory.Engine.Audio;
using Armory.Engine.Effects;
using Armory.Engine.Particles;
using Armory.Engine.Rendering;
using Armory.Game.Audio;
using Armory.Game.Shooting;

namespace Armory.Tests.Game.Shooting;

/// <summary>
/// A stand-in for the play screen: a camera with the four night-vision filters and the flash overlay, the
/// shoot controller's camera part, and a rifle template whose clips call the weapon at marked frames.
/// Frames are 1/8 s (exact in binary) unless a test changes them.
/// </summary>
internal sealed class PlayFixture : IDisposable
{
    public const float Frame = 0.125f;

    public static readonly Vector3 DefaultPose = new(0f, 1.5f, -2f);
    public static readonly Vector3 AimedPose = new(0f, 1.6f, -1f);
    public static readonly Vector3 FixedPose = new(0.3f, 1.6f, -0.5f);
    public static readonly Quaternion AimedTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f);

    public readonly HeadlessHost Host = new(new EngineOptions { RethrowExceptions = true }) { FixedDelta = Frame };
    public readonly Camera Camera;
    public readonly DuoToneEffect DuoTone;
    public readonly ThermalVisionEffect Thermal;
    public readonly ChannelMixerEffect Mixer;
    public readonly ScanLinesEffect ScanLines;
    public readonly ScreenOverlayEffect Overlay;
    public readonly ShootController Controller;
    /// <summary>Names of the clips that started sounding, in order.</summary>
    public readonly List<string> Sounds = new();
    /// <summary>The camera's world position each time it drew (read before anything else hears the draw).</summary>
    public readonly List<Vector3> Rendered = new();

    public PlayFixture()
    {
        Host.Runtime.GetService<AudioSystem>().VoiceStarted += v => Sounds.Add(v.Clip.Name);

        var camGo = new GameObject("Main Camera");
        Camera = camGo.AddComponent<Camera>();
        Camera.PostRender += c => Rendered.Add(c.Transform.Position);
        DuoTone = camGo.AddComponent<DuoToneEffect>();
        Thermal = camGo.AddComponent<ThermalVisionEffect>();
        Mixer = camGo.AddComponent<ChannelMixerEffect>();
        ScanLines = camGo.AddComponent<ScanLinesEffect>();
        Overlay = camGo.AddComponent<ScreenOverlayEffect>();
        foreach (var e in Camera.ImageEffects) e.Enabled = false;

        var ctlGo = new GameObject("ShootController");
        Controller = ctlGo.AddComponent<ShootController>();
        Controller.mainCamera = Camera;
        Controller._flashEffect = Overlay;
        Controller.soundNvdOn = Sound(ctlGo.Transform, "nvd_on");
        Controller.soundNvdOff = Sound(ctlGo.Transform, "nvd_off");
    }

    public float Intensity => Overlay.Intensity;

    public void Run(float seconds) => Host.Step((int)MathF.Round(seconds / Frame));

    public static AudioComponent Sound(Transform parent, string clipName)
    {
        var go = new GameObject(clipName);
        go.Transform.SetParent(parent, false);
        var a = go.AddComponent<AudioComponent>();
        a.clip = AudioClip.Create(clipName, new float[441], 1, 44100);
        a.volume = 1f;
        return a;
    }

    static Transform Child(Transform parent, string name, Vector3 local)
    {
        var t = new GameObject(name).Transform;
        t.SetParent(parent, false);
        t.LocalPosition = local;
        return t;
    }

    /// <summary>
    /// A rifle template (inactive, so it never wakes). Shoot (0.5 s): OnShoot(0) at 0.125, OnShoot(2) at
    /// 0.25, finished at 0.5. Reload (1 s): OnReload(0), OnReload(1), finished. Aim (0.5 s): OnAimChange at
    /// both ends. Throw (1 s): Launch at 0.25, Explode at 1. The default pose is only the named child.
    /// </summary>
    public static GameObject RifleTemplate(bool fixedAim = true, bool aimedPose = true, bool defaultPose = true)
    {
        var root = new GameObject("Rifle");
        root.SetActive(false);
        var t = root.Transform;
        if (defaultPose) Child(t, MainWeapon.DEFAULT_CAM_POSITION_NAME, DefaultPose);
        var aimed = aimedPose ? Child(t, "Aimed Position", AimedPose) : null;
        if (aimed is not null) aimed.LocalRotation = AimedTurn;
        var fixedPose = fixedAim ? Child(t, "Fixed Aim Position", FixedPose) : null;

        var muzzle = Child(t, "Muzzle", new Vector3(0f, 1f, 1f)).GameObject.AddComponent<ParticleSystem>();
        muzzle.Main.PlayOnAwake = false;
        muzzle.Main.StartLifetime = 10f;
        muzzle.Emission.RateOverTime = 0f;
        muzzle.Emission.AddBurst(new ParticleBurst(0f, 6.7f)); // truncated to 6 per shot

        var weapon = root.AddComponent<MainWeapon>();
        var shot = Sound(t, "shot");
        weapon.shootEvents.Add(new MainWeapon.WeaponEvent { particles = new[] { muzzle }, sound = shot, vibrate = true });
        weapon.shootEvents.Add(new MainWeapon.WeaponEvent { particles = new[] { muzzle }, sound = shot, vibrate = true });
        weapon.shootEvents.Add(new MainWeapon.WeaponEvent { sound = Sound(t, "casing") });
        weapon.reloadEvents.Add(new MainWeapon.WeaponEvent { sound = Sound(t, "mag_out") });
        weapon.reloadEvents.Add(new MainWeapon.WeaponEvent { sound = Sound(t, "mag_in") });
        weapon.aimedCamPosition = aimed;
        weapon.fixedAimCamPosition = fixedPose;
        weapon.laserObject = Child(t, "Laser", Vector3.Zero).GameObject;

        var c = new AnimatorController("Rifle");
        c.AddState("Idle", new AnimationClip("Idle", loop: true) { Length = 1f });
        c.AddState("Shoot", new AnimationClip("Shoot") { Length = 0.5f }
            .Event(0.125f, "OnShoot", 0).Event(0.25f, "OnShoot", 2).Event(0.5f, "OnShootFinished"));
        c.AddState("Reload", new AnimationClip("Reload") { Length = 1f }
            .Event(0.25f, "OnReload", 0).Event(0.5f, "OnReload", 1).Event(1f, "OnReloadFinished"));
        c.AddState("Aim", new AnimationClip("Aim") { Length = 0.5f }
            .Event(0f, "OnAimChange").Event(0.5f, "OnAimChange"));
        c.AddState("Throw", new AnimationClip("Throw") { Length = 1f }
            .Event(0.25f, "Launch").Event(1f, "Explode"));
        foreach (var trigger in new[] { "Shoot", "Reload", "Aim", "Throw" }) c.AddAnyStateTransition(trigger, trigger);
        root.AddComponent<Animator>().Controller = c;
        return root;
    }

    public static readonly Vector3 ExplosionOffset = new(0f, 0.5f, 0f);
    public static readonly Quaternion HandTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f);

    /// <summary>
    /// The rifle template made into a grenade: a launcher with its hand turned a quarter about Y, and
    /// projectile and explosion templates kept under an inactive holder, as loaded templates are.
    /// </summary>
    public static GameObject GrenadeTemplate(bool flash = true, bool ignoreGravity = false)
    {
        var holder = new GameObject("Templates");
        holder.SetActive(false);
        var projectile = new GameObject("Grenade Projectile");
        projectile.Transform.SetParent(holder.Transform, false);
        projectile.Transform.LocalPosition = new Vector3(50f, 50f, 50f); // replaced by the hand's pose
        var boom = new GameObject("Boom");
        boom.Transform.SetParent(holder.Transform, false);
        boom.Transform.LocalPosition = ExplosionOffset;

        var root = RifleTemplate(fixedAim: false);
        var hand = Child(root.Transform, "Hand", new Vector3(0.4f, 1.2f, 0.3f));
        hand.LocalRotation = HandTurn;
        var launcher = root.AddComponent<GrenadeLauncher>();
        launcher.launchSource = hand;
        launcher.grenadePrefab = projectile;
        launcher.explosionPrefab = boom;
        launcher.boomSound = Sound(root.Transform, "boom");
        launcher.flash = flash;
        launcher.ignoreGravity = ignoreGravity;
        return root;
    }

    /// <summary>Places a live copy of the template, as the shoot controller does, and lets it start.</summary>
    public MainWeapon Spawn(GameObject template, bool start = true)
    {
        var go = EngineObject.Instantiate(template);
        go.SetActive(true);
        if (start) Host.Step();
        return go.GetComponent<MainWeapon>()!;
    }

    public void Dispose() => Host.Dispose();
}
