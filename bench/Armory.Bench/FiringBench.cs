using System.Numerics;
using Armory.Engine;
using Armory.Engine.Animation;
using Armory.Engine.Audio;
using Armory.Engine.Effects;
using Armory.Engine.Particles;
using Armory.Engine.Rendering;
using Armory.Engine.UI;
using Armory.Game.Audio;
using Armory.Game.Catalogue;
using Armory.Game.Shooting;
using Armory.Game.UI;

namespace Armory.Bench;

/// <summary>
/// The play screen firing the catalogue's assault rifle on full automatic for 10 s of game time: the
/// finger stays on the fire button, lifts when the magazine runs dry, taps reload and presses again. Each
/// shot plays its muzzle burst, sound and vibration, uses a round, updates the counter and pays its coin
/// and leaderboard point. Measured after a first full magazine and reload, so every pool exists.
/// </summary>
public static class FiringBench
{
    public const string RIFLE = "rifle_assault";
    const float FRAME = 1f / 60f;
    const int MEASURED_FRAMES = 600;

    public readonly record struct Result(double AllocatedBytesPerFrame, double MeanFrameMs, int Frames, int Shots, int Reloads);

    static readonly Vector2 FirePoint = new(1700, 300);
    static readonly Vector2 ReloadPoint = new(1500, 300);

    sealed class Finger
    {
        public ShootController controller = null!;
        public bool onFire;
        public int reloadTap = -1;
        public int shots;
        public int reloads;

        public void Shot(int index)
        {
            if (index is 0 or 1) shots++;
        }

        /// <summary>What a player holding the trigger does this frame.</summary>
        public void Act(HeadlessHost host, int frame)
        {
            var fire = controller.buttonShoot!;
            var reload = controller.buttonReload!;
            if (reloadTap >= 0)
            {
                if (frame == reloadTap + 1) host.PointerUp(ReloadPoint);
                if (fire.IsActive && frame > reloadTap + 1) reloadTap = -1;
                return;
            }
            if (onFire && !fire.IsActive)
            {
                host.PointerUp(FirePoint);
                onFire = false;
                return;
            }
            if (!onFire && !fire.IsActive && reload.IsActive && controller.CurrentAmmo == 0)
            {
                host.PointerDown(ReloadPoint);
                reloadTap = frame;
                reloads++;
                return;
            }
            if (!onFire && fire.IsActive)
            {
                host.PointerDown(FirePoint);
                onFire = true;
            }
        }
    }

    public static Result Run(bool print = true)
    {
        var data = Path.Combine(Path.GetTempPath(), "armory-bench-firing-" + Environment.ProcessId);
        try
        {
            return Measure(data, print);
        }
        finally
        {
            if (Directory.Exists(data)) Directory.Delete(data, true);
        }
    }

    static Result Measure(string dataPath, bool print)
    {
        using var host = new HeadlessHost(new EngineOptions { DataPath = dataPath }) { FixedDelta = FRAME };
        var controller = BuildPlayScreen();
        var catalogue = WeaponData.Instance;
        int index = catalogue.units.FindIndex(u => u.alias == RIFLE);
        if (index < 0) throw new InvalidOperationException("The catalogue has no " + RIFLE + ".");
        var unit = catalogue.units[index];
        if (!Resources.HasTemplate(unit.gamePrefabName)) Resources.RegisterTemplate(unit.gamePrefabName, BuildRifle);

        var selection = new GameObject("Selection").AddComponent<GunViewManager>();
        selection.LastSelectedItem = index;
        controller.InitWeapon();
        host.Step();

        var finger = new Finger { controller = controller };
        MainWeapon.Instance!.EventShoot += finger.Shot;

        // Warm-up: the first shot, a whole magazine and a reload, and the first shot after it.
        int frame = 0;
        while (finger.reloads == 0 || finger.shots <= unit.ammo)
        {
            finger.Act(host, frame++);
            host.Step();
            if (frame > 60 * 60) throw new InvalidOperationException("The rifle stopped firing during the warm-up.");
        }
        int shotsBefore = finger.shots, reloadsBefore = finger.reloads;

        GC.Collect();
        GC.WaitForPendingFinalizers();
        var stats = new FrameStats(MEASURED_FRAMES);
        stats.BeginMeasure();
        for (int i = 0; i < MEASURED_FRAMES; i++)
        {
            finger.Act(host, frame++);
            stats.FrameStart();
            host.RunFrame(host.FixedDelta);
            stats.FrameEnd();
        }
        long allocated = stats.AllocatedBytes;

        var result = new Result((double)allocated / MEASURED_FRAMES, stats.Mean, MEASURED_FRAMES,
            finger.shots - shotsBefore, finger.reloads - reloadsBefore);
        if (result.Shots == 0) throw new InvalidOperationException("The rifle did not fire while measured.");
        if (print)
        {
            FrameStats.Print("firing.alloc_bytes_per_frame", result.AllocatedBytesPerFrame);
            FrameStats.Print("firing.frame_ms_mean", result.MeanFrameMs);
            FrameStats.Print("firing.shots", result.Shots);
            FrameStats.Print("firing.reloads", result.Reloads);
        }
        return result;
    }

    /// <summary>The play screen's parts that firing touches: camera with its filters, buttons, counter, crosshair.</summary>
    static ShootController BuildPlayScreen()
    {
        var camGo = new GameObject("Main Camera");
        var camera = camGo.AddComponent<Camera>();
        camGo.AddComponent<DuoToneEffect>();
        camGo.AddComponent<ThermalVisionEffect>();
        camGo.AddComponent<ChannelMixerEffect>();
        camGo.AddComponent<ScanLinesEffect>();
        var flash = camGo.AddComponent<ScreenOverlayEffect>();

        var canvas = UIBuilder.CreateCanvas("Play Canvas");
        var panel = UIBuilder.CreateRect(canvas.Transform, "Ammo", Vector2.Zero, Vector2.Zero, new Vector2(1300, 300), new Vector2(200, 80));
        var ammo = new ShootController.AmmoInfo
        {
            group = panel.GameObject.AddComponent<CanvasGroup>(),
            icon = UIBuilder.CreateImage(panel, "Icon", new Vector2(60, 60), Color.White),
            text = UIBuilder.CreateText(panel, "Count", "", new Vector2(120, 60)),
        };

        var controller = new GameObject("ShootController").AddComponent<ShootController>();
        controller.mainCamera = camera;
        controller._flashEffect = flash;
        controller.buttonShoot = Button(canvas, "Fire", FirePoint);
        controller.buttonReload = Button(canvas, "Reload", ReloadPoint);
        controller.buttonAim = Button(canvas, "Aim", new Vector2(1700, 550));
        controller.buttonLaser = Button(canvas, "Laser", new Vector2(1500, 550));
        controller.buttonNvd = Button(canvas, "Nvd", new Vector2(1300, 550));
        controller.aimMark = UIBuilder.CreateImage(canvas.Transform, "Crosshair", new Vector2(40, 40), Color.White).GameObject;
        controller.ammoInfo = ammo;
        controller.weaponParent = new GameObject("Weapon Parent").Transform;
        return controller;
    }

    static FlatButton Button(Canvas canvas, string name, Vector2 at)
    {
        var rt = UIBuilder.CreateRect(canvas.Transform, name, Vector2.Zero, Vector2.Zero, at, new Vector2(160, 160));
        rt.GameObject.AddComponent<Image>();
        return rt.GameObject.AddComponent<FlatButton>();
    }

    static Transform Part(Transform parent, PrimitiveType shape, string name, Vector3 at, Vector3 size)
    {
        var go = Primitive.Create(shape, name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = at;
        go.Transform.LocalScale = size;
        return go.Transform;
    }

    /// <summary>
    /// A stand-in rifle made of primitives: Shoot 0.2 s with a recoil kick and an automatic-fire shot
    /// event at 0.05 s, a magazine reload of 1.5 s, an aim move, a muzzle burst and a shot sound.
    /// </summary>
    static GameObject BuildRifle()
    {
        var root = new GameObject("Bench Rifle");
        var t = root.Transform;
        var body = Part(t, PrimitiveType.Cube, "Body", new Vector3(0.3f, 1.2f, 0f), new Vector3(0.08f, 0.14f, 0.7f));
        Part(body, PrimitiveType.Cylinder, "Barrel", new Vector3(0f, 0.2f, 0.8f), new Vector3(0.25f, 0.35f, 0.25f));
        var mag = Part(body, PrimitiveType.Cube, "Magazine", new Vector3(0f, -0.9f, 0.2f), new Vector3(0.6f, 1.2f, 0.15f));
        Part(body, PrimitiveType.Cube, "Stock", new Vector3(0f, -0.2f, -0.7f), new Vector3(0.8f, 1.3f, 0.4f));
        var cam = new GameObject(MainWeapon.DEFAULT_CAM_POSITION_NAME).Transform;
        cam.SetParent(t, false);
        cam.LocalPosition = new Vector3(0f, 1.5f, -2f);

        var muzzle = new GameObject("Muzzle").AddComponent<ParticleSystem>();
        muzzle.Transform.SetParent(body, false);
        muzzle.Transform.LocalPosition = new Vector3(0f, 0.2f, 1.3f);
        muzzle.Main.PlayOnAwake = false;
        muzzle.Main.StartLifetime = 0.15f;
        muzzle.Emission.RateOverTime = 0f;
        muzzle.Emission.AddBurst(new ParticleBurst(0f, 8f));

        var samples = new float[2205];
        var rng = new Random(7);
        for (int i = 0; i < samples.Length; i++) samples[i] = (float)(rng.NextDouble() * 2 - 1) * MathF.Exp(-i / 300f);
        var sound = new GameObject("Shot Sound").AddComponent<AudioComponent>();
        sound.Transform.SetParent(t, false);
        sound.clip = AudioClip.Create("bench_rifle_shot", samples, 1, 22050);
        sound.volume = 0.8f;

        var weapon = root.AddComponent<MainWeapon>();
        for (int i = 0; i < 2; i++)
            weapon.shootEvents.Add(new MainWeapon.WeaponEvent { particles = new[] { muzzle }, sound = sound, vibrate = true });

        var rest = body.LocalPosition;
        var kick = rest + new Vector3(0f, 0.02f, -0.06f);
        var c = new AnimatorController("Bench Rifle");
        c.AddState("Idle", new AnimationClip("Idle", loop: true) { Length = 1f });
        c.AddState("Shoot", new AnimationClip("Shoot") { Length = 0.2f }
            .Position("Body", (0f, rest), (0.05f, kick), (0.2f, rest))
            .Event(0.05f, "OnShoot", 1).Event(0.2f, "OnShootFinished"));
        c.AddState("Reload", new AnimationClip("Reload") { Length = 1.5f }
            .Position("Body/Magazine", (0f, mag.LocalPosition), (0.5f, mag.LocalPosition - new Vector3(0f, 2f, 0f)), (1.2f, mag.LocalPosition))
            .Event(0.5f, "OnReload", 0).Event(1.2f, "OnReload", 2).Event(1.5f, "OnReloadFinished"));
        c.AddState("Aim", new AnimationClip("Aim") { Length = 0.4f }.Event(0f, "OnAimChange").Event(0.4f, "OnAimChange"));
        c.AddAnyStateTransition("Shoot", "Shoot");
        c.AddAnyStateTransition("Reload", "Reload");
        c.AddAnyStateTransition("Aim", "Aim");
        root.AddComponent<Animator>().Controller = c;
        return root;
    }
}
