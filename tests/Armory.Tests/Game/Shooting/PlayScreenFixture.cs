/*
 * Prepares the play screen for tests: a temporary content folder with its own catalogue, a
 * headless host, the scene objects the screen needs, and shortcuts to open a weapon, press
 * controls and let frames pass. The order in the constructor matters: content and test templates
 * come first, then the host that reads the folder, then the scene, then one frame. A test calls
 * Open or OpenShown, drives the pointer or keys, and checks managers that are mostly reached
 * through static instances. Because that state and the content root are static, two fixtures must
 * not be alive at once, and Dispose puts the content root back.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;
using Armory.Engine;
using Armory.Engine.Rendering;
using Armory.Engine.UI;
using Armory.Game.Ads;
using Armory.Game.Art;
using Armory.Game.Catalogue;
using Armory.Game.Flow;
using Armory.Game.Menus;
using Armory.Game.Scenes;
using Armory.Game.Shooting;
using Armory.Game.UI;
using Armory.Platform;
using Armory.Platform.Fakes;

namespace Armory.Tests.Game.Shooting;

/// <summary>
/// The play screen as the game lays it out, over a main canvas with the menus' backdrop and a curtain, a
/// bare selection screen to go back to, and a small catalogue: the starting pistol, an aiming rifle with a laser, a grenade and
/// a knife (no magazine, so it never runs dry). Frames are 1/16 s (exact in binary); the screen is a
/// quarter of the reference canvas.
/// </summary>
internal sealed class PlayScreenFixture : IDisposable
{
    public const float Frame = 0.0625f;

    readonly string _content;
    readonly string _previousContent;

    public readonly HeadlessHost Host;
    public readonly Camera Camera;
    public readonly GameObject MenuBackdrop;
    public readonly InterScreen Curtain;
    public readonly SelectionScreenManager Selection;
    public readonly GunViewManager View;
    public readonly PlayScreenManager Manager;
    public readonly List<InterstitialType> Interstitials = new();

    /// <param name="shipped">Weapons of the game's own catalogue to add, with their real firing models.</param>
    public PlayScreenFixture(params string[] shipped)
    {
        // Must be read before the host is created with the temporary folder as its content root,
        // or Dispose would restore the wrong one.
        _previousContent = Resources.ContentRoot;
        _content = Path.Combine(Path.GetTempPath(), "armory-play-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(_content, "Data"));
        // Holds the array's elements without the brackets, so that shipped units can be appended
        // after a comma. Payouts differ (1, 1, 2 and 3 coins), and the pistol borrows the knife's
        // template, as only its 12 rounds matter.
        var units = new StringBuilder("""
              { "alias": "pistol", "weaponType": "Pistol", "lockType": "None", "ammo": 12, "hasAim": false, "coinsForShot": 1, "gamePrefab": "Test/Play/knife" },
              { "alias": "rifle", "weaponType": "Riffle", "lockType": "None", "ammo": 30, "hasAim": true, "coinsForShot": 1, "gamePrefab": "Test/Play/rifle" },
              { "alias": "frag", "weaponType": "Grenade", "lockType": "None", "ammo": 1, "hasAim": false, "coinsForShot": 2, "gamePrefab": "Test/Play/frag" },
              { "alias": "knife", "weaponType": "Steel", "lockType": "None", "ammo": 0, "hasAim": false, "coinsForShot": 3, "gamePrefab": "Test/Play/knife" }
            """);
        if (shipped.Length > 0)
        {
            using var catalogue = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Content", "Data", "WeaponData.json")));
            // Copies the raw JSON of matching units, so their values stay those of the real
            // catalogue. An alias that isn't found there adds nothing.
            foreach (var unit in catalogue.RootElement.GetProperty("units").EnumerateArray())
                if (shipped.Contains(unit.GetProperty("alias").GetString())) units.Append(',').Append(unit.GetRawText());
        }
        File.WriteAllText(Path.Combine(_content, "Data", "WeaponData.json"), "{ \"units\": [" + units + "] }");
        File.WriteAllText(Path.Combine(_content, "Data", "BalanceData.json"), """{ "coinsForRewardedVideo": 100, "coinsForGift": 50 }""");
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Content", "Localization.xml"), Path.Combine(_content, "Localization.xml"));
        Resources.RegisterTemplate("Test/Play/rifle", () => PlayFixture.RifleTemplate());
        Resources.RegisterTemplate("Test/Play/frag", () =>
        {
            var frag = PlayFixture.GrenadeTemplate(flash: false);
            frag.GetComponent<MainWeapon>()!.laserObject = null;
            return frag;
        });
        Resources.RegisterTemplate("Test/Play/knife", () =>
        {
            var knife = PlayFixture.RifleTemplate(fixedAim: false);
            knife.GetComponent<MainWeapon>()!.laserObject = null;
            return knife;
        });

        Host = new HeadlessHost(new EngineOptions { RethrowExceptions = true, ContentRoot = _content, ScreenWidth = 480, ScreenHeight = 270 }) { FixedDelta = Frame };
        // Shipped units name the game's own prefabs, which need these templates; the four units
        // above use only the Test/Play ones.
        if (shipped.Length > 0) FiringModelTemplates.RegisterAll();
        ScreenAds.Requested += Interstitials.Add;

        Camera = SceneKit.MainCamera();
        var canvas = SceneKit.Canvas("Main Canvas");
        MenuBackdrop = SceneKit.Backdrop(canvas.Transform).GameObject;
        var screens = UIBuilder.CreatePanel(canvas.Transform, MainScene.SCREEN_ROOT, Vector2.Zero, Vector2.One);

        var curtainCanvas = UIBuilder.CreateCanvas("Curtain", 500);
        var blinker = UIBuilder.CreatePanel(curtainCanvas.Transform, "Blinker", Vector2.Zero, Vector2.One).GameObject.AddComponent<Image>();
        // The curtain starts transparent, and at 0.25 s a fade is 4 frames long. Tests that leave
        // the screen therefore wait 0.5 s or more before expecting it gone.
        blinker.Color = Color.Black.WithAlpha(0f);
        Curtain = curtainCanvas.GameObject.AddComponent<InterScreen>();
        Curtain.blinker = blinker;
        Curtain.fadeTime = 0.25f;

        Selection = new GameObject("Selection").AddComponent<SelectionScreenManager>();
        View = new GameObject("GunView").AddComponent<GunViewManager>();
        Manager = PlayScreenLayout.Build(screens, Camera);
        // One frame lets the components added above go through their first update before a test
        // looks at them.
        Host.Step();
    }

    public PlayScreenTweens Tweens => (PlayScreenTweens)Manager.screenTweens!;
    public ShootController Controller => ShootController.Instance!;
    public ShareController Share => ShareController.Instance!;
    public DeviceCameraManager Backdrop => DeviceCameraManager.Instance!;
    public PlayScreenKeys Keys => Tweens.screenRoot!.GetComponent<PlayScreenKeys>()!;
    public FakeCameraService Cameras => (FakeCameraService)PlatformServices.Camera;
    public FakePermissionService Permissions => (FakePermissionService)PlatformServices.Permissions;
    public FakeShareService Sheet => (FakeShareService)PlatformServices.Share;
    public bool Shown => Tweens.screenRoot!.ActiveSelf;

    /// <summary>Selects the weapon and opens the play screen, as the selection screen's play does once the fade covers it.</summary>
    public void Open(string alias)
    {
        // Has to be set before Init, which places the weapon selected here. An alias missing from
        // the catalogue gives index -1, so shipped weapons must be named in the constructor.
        View.LastSelectedItem = WeaponData.Instance.units.FindIndex(u => u.alias == alias);
        Manager.Init();
    }

    /// <summary>Opens and lets the show animation finish.</summary>
    public void OpenShown(string alias)
    {
        Open(alias);
        // 12 frames, comfortably past the slide-in, which has come to rest by 0.5625 s.
        Run(0.75f);
    }

    /// <summary>
    /// Turns seconds into whole frames: 0.375 s is 6 steps. Use multiples of 0.0625, since other
    /// durations are rounded to the nearest frame.
    /// </summary>
    public void Run(float seconds) => Host.Step((int)MathF.Round(seconds / Frame));

    /// <summary>Runs until the weapon is back at idle with its buttons active again (with a limit).</summary>
    public void RunUntilIdle(int maxFrames = 100)
        => Host.RunUntil(() => MainWeapon.Instance!.Anim!.GetCurrentAnimatorStateInfo().IsName("Idle") && Controller.buttonShoot!.IsActive, maxFrames, "the weapon at idle");

    /// <summary>
    /// Averages two opposite corners, so corners at (100, 20) and (140, 60) give (120, 40). The
    /// transform must be a RectTransform, and the result serves directly as a pointer position.
    /// </summary>
    public static Vector2 Centre(Transform t)
    {
        ((RectTransform)t).GetWorldCorners(out var bl, out _, out var tr, out _);
        return new Vector2((bl.X + tr.X) * 0.5f, (bl.Y + tr.Y) * 0.5f);
    }

    /// <summary>
    /// Press and release fall in separate frames, so a tap costs 0.125 s, which timing checks after
    /// it must count. The position is taken once, before the press, so both events hit the same
    /// point even if the button moves.
    /// </summary>
    public void Tap(FlatButton b)
    {
        var at = Centre(b.Transform);
        Host.PointerDown(at);
        Host.Step();
        Host.PointerUp(at);
        Host.Step();
    }

    /// <summary>
    /// Leaves the pointer down until Lift and has already used one frame of the hold when it
    /// returns.
    /// </summary>
    public void Press(FlatButton b)
    {
        Host.PointerDown(Centre(b.Transform));
        Host.Step();
    }

    public void Lift(FlatButton b)
    {
        Host.PointerUp(Centre(b.Transform));
        Host.Step();
    }

    public void Dispose()
    {
        // The content root is restored even if the host throws while closing. A folder that can't
        // be deleted is left behind, as its unique name keeps it from clashing with a later
        // fixture.
        try { Host.Dispose(); }
        finally
        {
            Resources.ContentRoot = _previousContent;
            try { Directory.Delete(_content, true); } catch (IOException) { }
        }
    }
}
