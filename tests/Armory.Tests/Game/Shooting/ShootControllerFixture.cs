using System.Numerics;
using Armory.Engine;
using Armory.Engine.Animation;
using Armory.Engine.Effects;
using Armory.Engine.Rendering;
using Armory.Engine.UI;
using Armory.Game.Catalogue;
using Armory.Game.Economy;
using Armory.Game.Shooting;
using Armory.Game.Social;
using Armory.Game.UI;

namespace Armory.Tests.Game.Shooting;

/// <summary>
/// A stand-in for the play screen: a small catalogue of test weapons, a camera with the night-vision
/// filters and the flash, the five buttons on a screen canvas, the ammunition panel and crosshair, and
/// firing models built from primitives whose clips call the weapon at marked frames. Frames are 1/16 s
/// (exact in binary).
/// </summary>
internal sealed class ShootControllerFixture : IDisposable
{
    public const float Frame = 0.0625f;

    /// <summary>Test weapons: alias, type, magazine, refuses full reloads, aims, coins per shot, model.</summary>
    static readonly (string alias, string type, int ammo, bool dontReloadFull, bool hasAim, int coins, string model)[] s_units =
    {
        ("starter", "Pistol", 3, false, true, 2, "single"),
        ("rifle", "Riffle", 30, false, true, 1, "auto"),
        ("pistol", "Pistol", 12, false, false, 1, "single"),
        ("revolver", "Pistol", 6, true, false, 2, "rounds"),
        ("sniper", "Riffle", 5, true, true, 6, "scoped"),
        ("knife", "Steel", 0, false, false, 3, "blade"),
        ("dud", "Pistol", 5, true, false, 4, "effects"),
        ("frag", "Grenade", 1, false, false, 2, "grenade"),
        ("cooker", "Grenade", 1, false, false, 2, "cooking"),
        ("stone", "Grenade", 0, false, false, 1, "grenade"),
    };

    public static readonly Vector3 DefaultPose = new(0f, 1.5f, -2f);
    public static readonly Vector3 AimedPose = new(0f, 1.6f, -1f);
    public static readonly Vector3 FixedPose = new(0.3f, 1.6f, -0.5f);
    /// <summary>Velocity change of a full-strength throw in the projectile's axes (no gravity in the test models).</summary>
    public static readonly Vector3 LaunchVector = new(10f, 0f, -6.5f);

    readonly string _content;
    readonly string _previousContent;

    public readonly HeadlessHost Host;
    public readonly Camera Camera;
    public readonly ScreenOverlayEffect Flash;
    public readonly ShootController Controller;
    public readonly GunViewManager Selection;
    public readonly FlatButton Fire, ReloadButton, AimButton, LaserButton, NvdButton;
    public readonly CanvasGroup AmmoPanel;
    public readonly Image AmmoIcon;
    public readonly Text AmmoLabel;
    public readonly GameObject Crosshair;
    public readonly RectTransform ScreenCanvas, WorldCanvas;

    /// <summary>The model placed by the last <see cref="Open"/>.</summary>
    public MainWeapon Weapon = null!;
    /// <summary>Every shot event index the current weapon reported, after the controller handled it.</summary>
    public readonly List<int> Shots = new();
    /// <summary>The frame of every counted shot (index 0 or 1).</summary>
    public readonly List<int> CountedShotFrames = new();
    /// <summary>The fire button's state right after each counted shot.</summary>
    public readonly List<bool> FireActiveAfterShot = new();
    /// <summary>Reload animation starts of the current weapon (its index-0 reload event opens every clip).</summary>
    public int ReloadStarts;

    public ShootControllerFixture()
    {
        _previousContent = Resources.ContentRoot;
        _content = Path.Combine(Path.GetTempPath(), "armory-shoot-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(_content, "Data"));
        File.WriteAllText(Path.Combine(_content, "Data", "WeaponData.json"), CatalogueJson());
        File.WriteAllText(Path.Combine(_content, "Data", "BalanceData.json"), """{ "coinsForRewardedVideo": 100, "coinsForGift": 50 }""");
        foreach (var kind in new[] { "single", "auto", "rounds", "scoped", "blade", "effects", "grenade", "cooking" })
        {
            var k = kind;
            Resources.RegisterTemplate(TemplatePath(k), () => FiringModel(k));
        }

        Host = new HeadlessHost(new EngineOptions { RethrowExceptions = true, ContentRoot = _content }) { FixedDelta = Frame };

        var camGo = new GameObject("Main Camera");
        Camera = camGo.AddComponent<Camera>();
        camGo.AddComponent<DuoToneEffect>();
        camGo.AddComponent<ThermalVisionEffect>();
        camGo.AddComponent<ChannelMixerEffect>();
        camGo.AddComponent<ScanLinesEffect>();
        Flash = camGo.AddComponent<ScreenOverlayEffect>();

        var canvas = UIBuilder.CreateCanvas("Play Canvas");
        ScreenCanvas = (RectTransform)canvas.Transform;
        Fire = Button(canvas, "Fire", FirePoint);
        ReloadButton = Button(canvas, "Reload", ReloadPoint);
        AimButton = Button(canvas, "Aim", AimPoint);
        LaserButton = Button(canvas, "Laser", LaserPoint);
        NvdButton = Button(canvas, "Nvd", NvdPoint);
        var panel = UIBuilder.CreateRect(canvas.Transform, "Ammo", Vector2.Zero, Vector2.Zero, new Vector2(1300, 300), new Vector2(200, 80));
        AmmoPanel = panel.GameObject.AddComponent<CanvasGroup>();
        AmmoIcon = UIBuilder.CreateImage(panel, "Icon", new Vector2(60, 60), Color.White);
        AmmoLabel = UIBuilder.CreateText(panel, "Count", "", new Vector2(120, 60));
        Crosshair = UIBuilder.CreateImage(canvas.Transform, "Crosshair", new Vector2(40, 40), Color.White).GameObject;

        var worldGo = new GameObject("World Canvas", typeof(RectTransform));
        worldGo.AddComponent<Canvas>().RenderMode = RenderMode.WorldSpace;
        WorldCanvas = (RectTransform)worldGo.Transform;
        WorldCanvas.SizeDelta = new Vector2(10, 10);

        var ctlGo = new GameObject("ShootController");
        Controller = ctlGo.AddComponent<ShootController>();
        Controller.mainCamera = Camera;
        Controller._flashEffect = Flash;
        Controller.buttonShoot = Fire;
        Controller.buttonReload = ReloadButton;
        Controller.buttonAim = AimButton;
        Controller.buttonLaser = LaserButton;
        Controller.buttonNvd = NvdButton;
        Controller.aimMark = Crosshair;
        Controller.ammoInfo = new ShootController.AmmoInfo { group = AmmoPanel, icon = AmmoIcon, text = AmmoLabel };
        Controller.weaponParent = new GameObject("Weapon Parent").Transform;
        Controller.worldCanvas = WorldCanvas;
        Controller.refScreenCanvas = ScreenCanvas;

        Selection = new GameObject("Selection").AddComponent<GunViewManager>();
        Host.Step();
    }

    public static readonly Vector2 FirePoint = new(1700, 300);
    public static readonly Vector2 ReloadPoint = new(1500, 300);
    public static readonly Vector2 AimPoint = new(1700, 550);
    public static readonly Vector2 LaserPoint = new(1500, 550);
    public static readonly Vector2 NvdPoint = new(1300, 550);
    /// <summary>A point on no button.</summary>
    public static readonly Vector2 Away = new(300, 800);

    static FlatButton Button(Canvas canvas, string name, Vector2 at)
    {
        var rt = UIBuilder.CreateRect(canvas.Transform, name, Vector2.Zero, Vector2.Zero, at, new Vector2(160, 160));
        rt.GameObject.AddComponent<Image>();
        return rt.GameObject.AddComponent<FlatButton>();
    }

    public WeaponData.Unit Unit => Controller.weaponDataUnit!;
    public int Coins => MoneyManager.Instance.Currency;
    public long Score => SocialController.PlatformSpecific.Score;
    public int Ammo => Controller.CurrentAmmo;
    public GrenadeLauncher Launcher => Weapon.GetComponent<GrenadeLauncher>()!;

    /// <summary>Closes the play screen if open (the old model goes), selects the weapon and opens it again; the model starts on the next frame.</summary>
    public MainWeapon Open(string alias)
    {
        if (Weapon != null) EngineObject.Destroy(Weapon.GameObject);
        var units = WeaponData.Instance.units;
        int index = units.FindIndex(u => u.alias == alias);
        Selection.LastSelectedItem = index;
        Controller.InitWeapon();
        Weapon = Controller.weaponParent!.GetChild(Controller.weaponParent.ChildCount - 1).GameObject.GetComponent<MainWeapon>()!;
        Shots.Clear();
        CountedShotFrames.Clear();
        FireActiveAfterShot.Clear();
        ReloadStarts = 0;
        Weapon.EventShoot += x =>
        {
            Shots.Add(x);
            if (x is 0 or 1)
            {
                CountedShotFrames.Add(Time.FrameCount);
                FireActiveAfterShot.Add(Fire.IsActive);
            }
        };
        var roundLoaded = Weapon.EventReload!;
        Weapon.EventReload = x =>
        {
            if (x == 0) ReloadStarts++;
            roundLoaded(x);
        };
        Host.Step();
        return Weapon;
    }

    public void Run(float seconds) => Host.Step((int)MathF.Round(seconds / Frame));

    public void Tap(Vector2 at)
    {
        Host.PointerDown(at);
        Host.Step();
        Host.PointerUp(at);
        Host.Step();
    }

    public void Press(Vector2 at)
    {
        Host.PointerDown(at);
        Host.Step();
    }

    public void Lift(Vector2 at)
    {
        Host.PointerUp(at);
        Host.Step();
    }

    /// <summary>Which of fire, reload and aim are active, as "FRA" with "-" for an inactive one.</summary>
    public string Active => (Fire.IsActive ? "F" : "-") + (ReloadButton.IsActive ? "R" : "-") + (AimButton.IsActive ? "A" : "-");

    /// <summary>Runs until the weapon's animator is back in its idle state (with a limit).</summary>
    public void RunUntilIdle(int maxFrames = 400)
        => Host.RunUntil(() => Weapon.Anim!.GetCurrentAnimatorStateInfo().IsName("Idle"), maxFrames, "the weapon back at idle");

    public static string TemplatePath(string kind) => "Test/Firing/" + kind;

    static string CatalogueJson()
    {
        var parts = new List<string>();
        foreach (var u in s_units)
            parts.Add($$"""
                { "alias": "{{u.alias}}", "weaponType": "{{u.type}}", "lockType": "None", "ammo": {{u.ammo}},
                  "dontReloadFullAmmo": {{(u.dontReloadFull ? "true" : "false")}}, "hasAim": {{(u.hasAim ? "true" : "false")}},
                  "coinsForShot": {{u.coins}}, "gamePrefab": "{{TemplatePath(u.model)}}" }
                """);
        return "{ \"units\": [ " + string.Join(", ", parts) + " ] }";
    }

    static Transform Part(Transform parent, PrimitiveType shape, string name, Vector3 at, Vector3 size)
    {
        var go = Primitive.Create(shape, name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = at;
        go.Transform.LocalScale = size;
        return go.Transform;
    }

    static Transform Pose(Transform parent, string name, Vector3 at)
    {
        var t = new GameObject(name).Transform;
        t.SetParent(parent, false);
        t.LocalPosition = at;
        return t;
    }

    /// <summary>
    /// A firing model of one kind. Every kind: a body and barrel of primitives with a recoil kick, the
    /// default pose child, an aimed pose, Idle, Aim (0.5 s, aim change at both ends), and:
    /// single — Shoot 0.5 s: OnShoot(0) at 0.125, OnShoot(2) at 0.25, finished at 0.5; whole reload 1 s:
    /// OnReload(0) at 0.25, OnReload(2) at 0.5, finished at 1.
    /// auto — Shoot 0.5 s: OnShoot(1) at 0.125, finished at 0.5; a fixed-aim pose and a laser.
    /// rounds — single shots; reload 0.5 s per round: OnReload(0) at 0.0625, OnReload(1) at 0.25, finished at 0.5.
    /// scoped — single shots, whole reload, a fixed-aim pose.
    /// blade — Shoot 0.5 s: OnShoot(0) at 0.125, finished at 0.5.
    /// effects — Shoot 0.5 s: only OnShoot(2) and OnShoot(3), finished at 0.5.
    /// grenade — Shoot is a wind-up of 1 s that holds at its end; Throw 0.5 s: OnShoot(0) at 0.0625,
    /// Launch at 0.125, Explode and finished at 0.5.
    /// cooking — the wind-up ends with OnShoot(0) at 1 s (the hold throws by itself); Throw as grenade without the shot.
    /// </summary>
    static GameObject FiringModel(string kind)
    {
        var root = new GameObject("Firing " + kind);
        var t = root.Transform;
        var body = Part(t, PrimitiveType.Cube, "Body", new Vector3(0.3f, 1.2f, 0f), new Vector3(0.08f, 0.15f, 0.5f));
        Part(body, PrimitiveType.Cylinder, "Barrel", new Vector3(0f, 0.3f, 0.7f), new Vector3(0.3f, 0.4f, 0.3f));
        Pose(t, MainWeapon.DEFAULT_CAM_POSITION_NAME, DefaultPose);
        var aimed = Pose(t, "Aimed Position", AimedPose);

        var weapon = root.AddComponent<MainWeapon>();
        weapon.aimedCamPosition = aimed;
        if (kind is "auto" or "scoped") weapon.fixedAimCamPosition = Pose(t, "Fixed Aim Position", FixedPose);
        if (kind == "auto")
        {
            var laser = Part(body, PrimitiveType.Cylinder, "Laser", new Vector3(0f, 0f, 3f), new Vector3(0.02f, 3f, 0.02f)).GameObject;
            laser.SetActive(false);
            weapon.laserObject = laser;
        }

        var c = new AnimatorController(kind);
        c.AddState("Idle", new AnimationClip("Idle", loop: true) { Length = 1f });
        var kick = new Vector3(0.3f, 1.25f, -0.08f);
        var rest = new Vector3(0.3f, 1.2f, 0f);
        var shoot = new AnimationClip("Shoot") { Length = 0.5f }.Position("Body", (0f, rest), (0.0625f, kick), (0.25f, rest));
        switch (kind)
        {
            case "auto": shoot.Event(0.125f, "OnShoot", 1).Event(0.5f, "OnShootFinished"); break;
            case "blade": shoot.Event(0.125f, "OnShoot", 0).Event(0.5f, "OnShootFinished"); break;
            case "effects": shoot.Event(0.125f, "OnShoot", 2).Event(0.25f, "OnShoot", 3).Event(0.5f, "OnShootFinished"); break;
            case "grenade":
            case "cooking":
                shoot = new AnimationClip("Shoot") { Length = 1f }.Position("Body", (0f, rest), (1f, rest + new Vector3(0f, 0.2f, -0.3f)));
                if (kind == "cooking") shoot.Event(1f, "OnShoot", 0);
                break;
            default: shoot.Event(0.125f, "OnShoot", 0).Event(0.25f, "OnShoot", 2).Event(0.5f, "OnShootFinished"); break;
        }
        var windUp = c.AddState("Shoot", shoot);
        if (kind is "grenade" or "cooking") windUp.HoldAtEnd = true;

        var reload = kind == "rounds"
            ? new AnimationClip("Reload") { Length = 0.5f }.Event(0.0625f, "OnReload", 0).Event(0.25f, "OnReload", 1).Event(0.5f, "OnReloadFinished")
            : new AnimationClip("Reload") { Length = 1f }.Event(0.25f, "OnReload", 0).Event(0.5f, "OnReload", 2).Event(1f, "OnReloadFinished");
        c.AddState("Reload", reload.Position("Body", (0f, rest), (0.2f, rest - new Vector3(0f, 0.3f, 0f)), (reload.Length, rest)));
        c.AddState("Aim", new AnimationClip("Aim") { Length = 0.5f }.Event(0f, "OnAimChange").Event(0.5f, "OnAimChange"));
        var triggers = new List<string> { "Shoot", "Reload", "Aim" };

        if (kind is "grenade" or "cooking")
        {
            var holder = Pose(t, "Spare", Vector3.Zero).GameObject;
            holder.SetActive(false);
            var projectile = Part(holder.Transform, PrimitiveType.Sphere, "Projectile", Vector3.Zero, new Vector3(0.1f, 0.1f, 0.1f)).GameObject;
            var boom = Pose(holder.Transform, "Boom", new Vector3(0f, 0.5f, 0f)).GameObject;
            var launcher = root.AddComponent<GrenadeLauncher>();
            launcher.launchSource = Pose(t, "Hand", new Vector3(0.4f, 1.2f, 0.3f));
            launcher.grenadePrefab = projectile;
            launcher.explosionPrefab = boom;
            launcher.ignoreGravity = true;
            var thr = new AnimationClip("Throw") { Length = 0.5f };
            if (kind == "grenade") thr.Event(0.0625f, "OnShoot", 0);
            thr.Event(0.125f, "Launch").Event(0.5f, "Explode").Event(0.5f, "OnShootFinished");
            c.AddState("Throw", thr);
            triggers.Add("Throw");
        }
        foreach (var trigger in triggers) c.AddAnyStateTransition(trigger, trigger);
        root.AddComponent<Animator>().Controller = c;
        return root;
    }

    public void Dispose()
    {
        try { Host.Dispose(); }
        finally
        {
            Resources.ContentRoot = _previousContent;
            try { Directory.Delete(_content, true); } catch (IOException) { }
        }
    }
}
