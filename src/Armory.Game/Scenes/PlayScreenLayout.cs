using System.Numerics;
using Armory.Engine;
using Armory.Engine.Effects;
using Armory.Engine.Rendering;
using Armory.Engine.UI;
using Armory.Game.Art.Interface;
using Armory.Game.Art.Range;
using Armory.Game.Art.Sound;
using Armory.Game.Audio;
using Armory.Game.Art.Weapons;
using Armory.Game.Flow;
using Armory.Game.Localization;
using Armory.Game.Shooting;
using Armory.Game.UI;

namespace Armory.Game.Scenes;

/// <summary>
/// The play screen of the main scene: the top bar (back, coins, the share and settings buttons with their
/// fold-out groups), the weapon's controls at the sides and the fire button, the crosshair, the shoot
/// controller wired to them, and the device camera's backdrop behind the 3D view.
/// </summary>
public static class PlayScreenLayout
{
    public const string PLAY_SCREEN = "PlayScreen";
    public const string BACKDROP_ROOT = "Camera Backdrop";
    public const string BACKDROP_IMAGE = "Camera Picture";
    public const string WEAPON_PARENT = "Weapon Parent";
    public const string SHARE_URL = "https://armory-game.github.io/armory";

    public const string KEY_HOLD_TO_THROW = "hold_to_throw";

    /// <summary>Sizes on the reference canvas.</summary>
    const float TOP_BUTTON = 90f;
    const float TOP_SLOT = 110f;
    const float SIDE_BUTTON = 110f;
    const float RELOAD_BUTTON = 150f;
    const float FIRE_BUTTON = 240f;

    static readonly Vector2 TopLeft = new(0f, 1f), TopRight = new(1f, 1f), Left = new(0f, 0.5f);
    static readonly Vector2 BottomLeft = Vector2.Zero, BottomRight = new(1f, 0f), Centre = new(0.5f, 0.5f);

    /// <summary>Builds the play screen under the scene's screen root ("Screens" of the "Main Canvas").</summary>
    public static void Build(Scene scene)
    {
        Transform? screens = null;
        Camera? camera = null;
        var roots = scene.GetRootGameObjects();
        for (int i = 0; i < roots.Length; i++)
        {
            screens ??= roots[i].Transform.Find(MainScene.SCREEN_ROOT);
            if (camera == null && roots[i].Tag == Camera.MainCameraTag) camera = roots[i].GetComponent<Camera>();
        }
        if (screens == null) throw new InvalidOperationException("The main scene has no \"" + MainScene.SCREEN_ROOT + "\" root to put the play screen under.");
        if (camera == null) throw new InvalidOperationException("The main scene has no main camera for the play screen.");
        Build(screens, camera);
    }

    /// <summary>Builds the play screen under <paramref name="screens"/> (a full-screen panel of a screen canvas), drawn over <paramref name="camera"/>.</summary>
    public static PlayScreenManager Build(Transform screens, Camera camera)
    {
        if (FlatButtonSettings.Instance == null) UiFactory.ButtonSettings(screens.Parent);
        var screenCanvas = screens.GameObject.GetComponentInParent<Canvas>();

        var screen = UIBuilder.CreatePanel(screens, PLAY_SCREEN, Vector2.Zero, Vector2.One);
        var content = UIBuilder.CreatePanel(screen, "Content", Vector2.Zero, Vector2.One);
        var tweens = screen.GameObject.AddComponent<PlayScreenTweens>();
        tweens.screenRoot = content.GameObject;
        tweens.menuBackdrop = screens.Parent?.Find("Backdrop")?.GameObject;

        var aimMark = UiFactory.Icon(content, "AimMark", UiIcon.Crosshair, 96f, UiTheme.TextPrimary.WithAlpha(0.8f));
        aimMark.RectTransform.AnchoredPosition = Vector2.Zero;

        var top = UIBuilder.CreatePanel(content, "Top", Vector2.Zero, Vector2.One);
        tweens.allTopGroup = top.GameObject.AddComponent<CanvasGroup>();
        var bottom = UIBuilder.CreatePanel(content, "Bottom", Vector2.Zero, Vector2.One);
        tweens.allBottomGroup = bottom.GameObject.AddComponent<CanvasGroup>();

        // --- top bar ---
        tweens.groupTopLeft = Slide(top, "GroupTopLeft", TopLeft, Vector2.Zero, new Vector2(420f, TOP_SLOT));
        var back = UiFactory.IconButton(tweens.groupTopLeft, "BackButton", UiIcon.Back, UiButtonStyle.Neutral, TOP_BUTTON);
        Place(back, TopLeft, new Vector2(20f + TOP_BUTTON * 0.5f, -TOP_SLOT * 0.5f));
        var coins = UiFactory.CoinCounter(tweens.groupTopLeft, "Coins", 0, new Vector2(260f, 80f));
        var coinsRect = (RectTransform)coins.Transform;
        coinsRect.AnchorMin = coinsRect.AnchorMax = TopLeft;
        coinsRect.AnchoredPosition = new Vector2(20f + TOP_BUTTON + 20f + 130f, -TOP_SLOT * 0.5f);

        tweens.rectShare = Slide(top, "RectShare", TopRight, Vector2.Zero, new Vector2(TOP_SLOT, TOP_SLOT));
        var share = Toggle(tweens.rectShare, "ShareButton", UiIcon.Share, UiIcon.Close, UiButtonStyle.Neutral, TOP_BUTTON);
        Place(share, Centre, Vector2.Zero);
        tweens.buttonShare = share;
        // The photo and video buttons hang below the share button and fold in from the right edge.
        // No plate: the video button is often hidden, and an empty slot would show.
        tweens.groupShare = Fold(tweens.rectShare, "GroupShare", new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(TOP_SLOT, 2f * (TOP_BUTTON + 15f) + 10f), plate: false);
        var photo = UiFactory.IconButton(tweens.groupShare, "PhotoButton", UiIcon.Photo, UiButtonStyle.Secondary, TOP_BUTTON);
        Place(photo, new Vector2(0.5f, 1f), new Vector2(0f, -(10f + TOP_BUTTON * 0.5f)));
        var video = UiFactory.IconButton(tweens.groupShare, "VideoButton", UiIcon.Camera, UiButtonStyle.Neutral, TOP_BUTTON);
        video.stateSprites.Add(InterfaceSprites.IconPlate(UiIcon.Camera, UiTheme.Red, Color.White));
        video.State = 0;
        Place(video, new Vector2(0.5f, 1f), new Vector2(0f, -(25f + TOP_BUTTON * 1.5f)));

        tweens.rectSettings = Slide(top, "RectSettings", TopRight, new Vector2(-TOP_SLOT, 0f), new Vector2(TOP_SLOT, TOP_SLOT));
        var gear = Toggle(tweens.rectSettings, "SettingsButton", UiIcon.Gear, UiIcon.Close, UiButtonStyle.Neutral, TOP_BUTTON);
        Place(gear, Centre, Vector2.Zero);
        tweens.buttonSettings = gear;
        // The switches make a row left of the gear that drops in from above the screen.
        const float step = TOP_BUTTON + 15f;
        tweens.groupSettings = Fold(tweens.rectSettings, "GroupSettings", Left, new Vector2(1f, 0.5f), new Vector2(3f * step + 10f, TOP_SLOT));
        var cameraSwitch = Switch(tweens.groupSettings, "CameraButton", UiIcon.Camera, UiIcon.Camera, 0, step);
        var sound = Switch(tweens.groupSettings, "SoundButton", UiIcon.SpeakerOn, UiIcon.SpeakerOff, 1, step);
        var vibration = Switch(tweens.groupSettings, "VibrationButton", UiIcon.Vibration, UiIcon.Vibration, 2, step);
        // The camera switch shows on (state 1) while the backdrop plays, unlike the audio switches.
        cameraSwitch.stateSprites.Reverse();
        cameraSwitch.State = 0;
        var settings = tweens.groupSettings.GameObject.AddComponent<SettingsManager>();
        settings.buttonSound = sound;
        settings.buttonVibro = vibration;

        // --- weapon controls ---
        tweens.rectNvd = Slide(bottom, "RectNvd", Left, new Vector2(0f, 270f), new Vector2(150f, 130f));
        var nvd = UiFactory.IconButton(tweens.rectNvd, "NvdButton", UiIcon.NightVision, UiButtonStyle.Neutral, SIDE_BUTTON);
        nvd.stateSprites.Add(InterfaceSprites.IconPlate(UiIcon.NightVision, UiFactory.PlateColor(UiButtonStyle.Neutral), Color.White));
        nvd.stateSprites.Add(InterfaceSprites.IconPlate(UiIcon.NightVision, UiTheme.Green, Color.White));
        nvd.stateSprites.Add(InterfaceSprites.IconPlate(UiIcon.NightVision, UiTheme.Red, Color.White));
        nvd.stateSprites.Add(InterfaceSprites.IconPlate(UiIcon.NightVision, UiTheme.SteelBlue, Color.White));
        nvd.State = 0;
        Place(nvd, Centre, Vector2.Zero);
        tweens.rectLaser = Slide(bottom, "RectLaser", Left, new Vector2(0f, 135f), new Vector2(150f, 130f));
        var laser = UiFactory.IconButton(tweens.rectLaser, "LaserButton", UiIcon.LaserDot, UiButtonStyle.Neutral, SIDE_BUTTON);
        Place(laser, Centre, Vector2.Zero);
        tweens.rectAim = Slide(bottom, "RectAim", Left, new Vector2(0f, 0f), new Vector2(150f, 130f));
        var aim = UiFactory.IconButton(tweens.rectAim, "AimButton", UiIcon.Crosshair, UiButtonStyle.Neutral, SIDE_BUTTON);
        Place(aim, Centre, Vector2.Zero);

        // Above the banner strip at the bottom.
        float lift = UiTheme.BANNER_ZONE_HEIGHT + 20f;
        tweens.rectReload = Slide(bottom, "RectReload", BottomLeft, new Vector2(0f, lift), new Vector2(230f, 190f));
        var reload = UiFactory.IconButton(tweens.rectReload, "ReloadButton", UiIcon.Reload, UiButtonStyle.Secondary, RELOAD_BUTTON);
        Place(reload, Centre, Vector2.Zero);
        tweens.rectAmmo = Slide(bottom, "RectAmmo", BottomLeft, new Vector2(0f, lift + 190f), new Vector2(240f, 110f));
        var ammo = Ammo(tweens.rectAmmo);

        tweens.rectShoot = Slide(bottom, "RectShoot", BottomRight, new Vector2(-20f, lift - 20f), new Vector2(FIRE_BUTTON + 20f, FIRE_BUTTON + 60f));
        var fire = FireButton(tweens.rectShoot);
        tweens.buttonShoot = fire;
        var hint = UiFactory.Label(tweens.rectShoot, "HoldHint", T(KEY_HOLD_TO_THROW), new Vector2(FIRE_BUTTON + 120f, 44f), UiTheme.SMALL_SIZE, UiTheme.TextSecondary, bestFit: true);
        hint.RectTransform.AnchorMin = hint.RectTransform.AnchorMax = new Vector2(0.5f, 1f);
        hint.RectTransform.AnchoredPosition = new Vector2(0f, -22f);
        // Over the hint while a grenade is held: how hard it will fly.
        var gauge = UiFactory.ProgressBar(tweens.rectShoot, "ThrowGauge", new Vector2(FIRE_BUTTON, 18f));
        var gaugeRect = (RectTransform)gauge.Transform;
        gaugeRect.AnchorMin = gaugeRect.AnchorMax = new Vector2(0.5f, 1f);
        gaugeRect.AnchoredPosition = new Vector2(0f, 14f);
        gauge.GameObject.SetActive(false);
        tweens.rectShoot.GameObject.AddComponent<ThrowGauge>().bar = gauge;

        // --- behaviour ---
        var manager = screen.GameObject.AddComponent<PlayScreenManager>();
        manager.screenTweens = tweens;
        manager.escapeReaction = EscapeBehaviour.EscapeReaction.Virtual;
        manager.screenLoop = SceneKit.MusicLoop(screen, SoundLibrary.PlayMusic, 0.5f);
        manager.bannerZone = SceneKit.BannerZone(screen);
        manager.backButton = back;
        manager.coinsLabel = coins.label;
        manager.holdHint = hint.GameObject;

        var backdrop = Backdrop(camera);
        Range(camera, backdrop.GetComponentInParent<CameraBackdrop>());
        var controller = Controller(camera);
        controller.buttonShoot = fire;
        controller.buttonReload = reload;
        controller.buttonAim = aim;
        controller.buttonLaser = laser;
        controller.buttonNvd = nvd;
        controller.aimMark = aimMark.GameObject;
        controller.ammoInfo = ammo;
        controller.worldCanvas = (RectTransform)backdrop.Transform.Parent!;
        controller.refScreenCanvas = screenCanvas != null ? screenCanvas.RectTransform : (RectTransform)screens;

        cameraSwitch.ActionTap += _ =>
        {
            var camSwitch = DeviceCameraManager.Instance;
            if (camSwitch != null) camSwitch.SwitchBySettings();
        };
        backdrop.OnCameraSwitch = on =>
        {
            // The backdrop also stops when the scene goes, after its switch may be gone.
            if (cameraSwitch != null) cameraSwitch.State = on ? 1 : 0;
        };

        var shareController = screen.GameObject.AddComponent<ShareController>();
        shareController.shareButton = share;
        shareController.photoButton = photo;
        shareController.videoButton = video;
        shareController._shareUrlAndroid = SHARE_URL;
        // The bottom controls stay: hiding them would let go of a fire button that is held.
        shareController.hideForPhoto.Add(top.GameObject);
        shareController.hideForPhoto.Add(aimMark.GameObject);

        var keys = content.GameObject.AddComponent<PlayScreenKeys>();
        keys.screen = manager;
        keys.buttonShoot = fire;
        keys.buttonReload = reload;
        keys.buttonAim = aim;
        keys.buttonLaser = laser;
        keys.buttonNvd = nvd;
        keys.buttonPhoto = photo;
        keys.buttonSettings = gear;

        content.GameObject.SetActive(false);
        return manager;
    }

    static string T(string key) => LayoutTexts.T(key);

    /// <summary>A positioned slot holding the rectangle the show animation moves; at rest the rectangle fills its slot.</summary>
    static RectTransform Slide(Transform parent, string name, Vector2 anchor, Vector2 at, Vector2 size)
    {
        var slot = UIBuilder.CreateRect(parent, name + "Slot", anchor, anchor, at, size, anchor);
        return UIBuilder.CreatePanel(slot, name, Vector2.Zero, Vector2.One);
    }

    /// <summary>A fold-out group whose resting corner <paramref name="pivot"/> sits at <paramref name="anchor"/> of its button's rectangle.</summary>
    static RectTransform Fold(Transform parent, string name, Vector2 anchor, Vector2 pivot, Vector2 size, bool plate = true)
    {
        var rt = UIBuilder.CreateRect(parent, name, anchor, anchor, Vector2.Zero, size, pivot);
        if (!plate) return rt;
        // The plate takes the touches between its buttons, so they do not fire at the 3D view.
        var image = rt.GameObject.AddComponent<Image>();
        image.Sprite = InterfaceSprites.RoundedRect(UiTheme.CORNER_RADIUS);
        image.Type = Image.ImageType.Sliced;
        image.Color = UiTheme.Panel.WithAlpha(0.85f);
        return rt;
    }

    static void Place(FlatButton button, Vector2 anchor, Vector2 at)
    {
        var rt = (RectTransform)button.Transform;
        rt.AnchorMin = rt.AnchorMax = anchor;
        rt.AnchoredPosition = at;
    }

    /// <summary>A round button with a closed look (state 0) and an open one (state 1).</summary>
    static FlatButton Toggle(Transform parent, string name, UiIcon closed, UiIcon open, UiButtonStyle style, float size)
        => UiFactory.ToggleIconButton(parent, name, closed, open, style, size);

    /// <summary>A settings switch in the row, counted from the right: state 0 (on) blue, 1 (off) grey.</summary>
    static FlatButton Switch(Transform parent, string name, UiIcon onIcon, UiIcon offIcon, int index, float step)
    {
        var button = UiFactory.IconButton(parent, name, onIcon, UiButtonStyle.Secondary, TOP_BUTTON);
        button.stateSprites.Clear();
        button.stateSprites.Add(InterfaceSprites.IconPlate(onIcon, UiTheme.SteelBlue, Color.White));
        button.stateSprites.Add(InterfaceSprites.IconPlate(offIcon, UiTheme.PanelRaised, UiTheme.TextSecondary));
        button.State = SettingsManager.STATE_ON;
        Place(button, new Vector2(1f, 0.5f), new Vector2(-(5f + step * 0.5f + index * step), 0f));
        return button;
    }

    static ShootController.AmmoInfo Ammo(Transform parent)
    {
        var panel = UiFactory.Panel(parent, "AmmoPanel", new Vector2(220f, 84f), UiTheme.PanelRaised.WithAlpha(0.9f));
        var group = panel.AddComponent<CanvasGroup>();
        var icon = UiFactory.Icon(panel.Transform, "Icon", UiIcon.Magazine, 60f);
        icon.RectTransform.AnchorMin = icon.RectTransform.AnchorMax = Left;
        icon.RectTransform.AnchoredPosition = new Vector2(46f, 0f);
        var label = UiFactory.Label(panel.Transform, "Count", "", new Vector2(130f, 70f), UiTheme.TITLE_SIZE - 16, Color.White, TextAnchor.MiddleLeft, bestFit: true);
        label.FontStyle = FontStyle.Bold;
        label.RectTransform.AnchorMin = label.RectTransform.AnchorMax = Left;
        label.RectTransform.AnchoredPosition = new Vector2(150f, 0f);
        return new ShootController.AmmoInfo { group = group, icon = icon, text = label };
    }

    /// <summary>The fire button: its looks are the weapon kinds of the shoot controller (firearm, grenade, blade).</summary>
    static FlatButton FireButton(Transform parent)
    {
        var button = UiFactory.IconButton(parent, "FireButton", UiIcon.Crosshair, UiButtonStyle.Primary, FIRE_BUTTON);
        button.stateSprites.Clear();
        button.stateSprites.Add(InterfaceSprites.IconPlate(UiIcon.Crosshair, UiTheme.Amber, Color.White));
        button.stateSprites.Add(FirePlate("Grenade", PaintGrenade));
        button.stateSprites.Add(FirePlate("Blade", PaintBlade));
        button.State = 0;
        Place(button, new Vector2(0.5f, 0f), new Vector2(0f, FIRE_BUTTON * 0.5f + 10f));
        return button;
    }

    const int PLATE_PIXELS = 256;

    static Sprite FirePlate(string name, Action<GlyphPainter> glyph)
    {
        var painter = new GlyphPainter(PLATE_PIXELS);
        painter.Paint(new GlyphPainter.Disc(new Vector2(64f), 63.5f), UiTheme.Amber);
        var top = new GlyphPainter(PLATE_PIXELS) { Ink = Color.White };
        top.SetCentredView(0.56f);
        glyph(top);
        var tex = new Texture2D(PLATE_PIXELS, PLATE_PIXELS, "FirePlate/" + name) { WrapMode = TextureWrapMode.Clamp, FilterMode = FilterMode.Bilinear };
        tex.SetPixels(painter.Over(top).ToRgba(UiTheme.Amber), PLATE_PIXELS, PLATE_PIXELS);
        tex.Apply();
        return Sprite.Create(tex, "FirePlate/" + name);
    }

    // A round body with its fuse head, the lever along its side and the pin's ring.
    static void PaintGrenade(GlyphPainter p)
    {
        p.Paint(new GlyphPainter.Disc(new Vector2(60f, 50f), 38f));
        p.Paint(new GlyphPainter.Box(new Vector2(60f, 94f), new Vector2(14f, 10f), 3f));
        p.Paint(new GlyphPainter.Box(new Vector2(82f, 84f), new Vector2(6f, 26f), 3f, -18f));
        p.Paint(new GlyphPainter.Ring(new Vector2(34f, 108f), 12f, 6f));
        // Grooves across the body.
        p.Cut(new GlyphPainter.Box(new Vector2(60f, 50f), new Vector2(40f, 2.5f)));
        p.Cut(new GlyphPainter.Box(new Vector2(60f, 50f), new Vector2(2.5f, 40f)));
    }

    // A blade pointing up and right, a guard across it and the handle below.
    static void PaintBlade(GlyphPainter p)
    {
        p.Paint(new GlyphPainter.Polygon(new[] { new Vector2(52f, 60f), new Vector2(118f, 122f), new Vector2(68f, 46f) }, 1f));
        p.Paint(new GlyphPainter.Box(new Vector2(52f, 52f), new Vector2(24f, 5f), 2f, -45f));
        p.Paint(new GlyphPainter.Box(new Vector2(30f, 30f), new Vector2(7f, 24f), 5f, 45f));
    }

    /// <summary>The scene's shoot controller (made when there is none) with its camera, effects and weapon parent.</summary>
    static ShootController Controller(Camera camera)
    {
        var controller = EngineObject.FindFirstObjectByType<ShootController>() ?? new GameObject("ShootController").AddComponent<ShootController>();
        if (controller.mainCamera == null) controller.mainCamera = camera;
        var cam = controller.mainCamera!.GameObject;
        // The night-vision modes' filters, then the flash over them.
        Effect<DuoToneEffect>(cam);
        Effect<ThermalVisionEffect>(cam);
        Effect<ChannelMixerEffect>(cam);
        Effect<ScanLinesEffect>(cam);
        if (controller._flashEffect == null) controller._flashEffect = Effect<ScreenOverlayEffect>(cam);
        if (controller.weaponParent == null) controller.weaponParent = new GameObject(WEAPON_PARENT).Transform;
        // The goggles click down into place and flip up with a lighter clack.
        if (controller.soundNvdOn == null) controller.soundNvdOn = ControlSound(controller.GameObject, WeaponSounds.Kind.BoltClack, 0.8f, 1.15f);
        if (controller.soundNvdOff == null) controller.soundNvdOff = ControlSound(controller.GameObject, WeaponSounds.Kind.SlideClack, 0.6f, 1.3f);
        if (controller.soundDryClick == null) controller.soundDryClick = ControlSound(controller.GameObject, WeaponSounds.Kind.DryClick, 0.9f, 1f);
        return controller;
    }

    static AudioComponent ControlSound(GameObject owner, WeaponSounds.Kind kind, float volume, float pitch)
    {
        var sound = new GameObject("Sound " + kind).AddComponent<AudioComponent>();
        sound.Transform.SetParent(owner.Transform, false);
        sound.clip = WeaponSounds.Get(kind);
        sound.volume = volume;
        sound.pitch = pitch;
        return sound;
    }

    static T Effect<T>(GameObject camera) where T : ImageEffect
    {
        var effect = camera.GetComponent<T>();
        if (effect != null) return effect;
        effect = camera.AddComponent<T>();
        effect.Enabled = false;
        return effect;
    }

    /// <summary>The indoor range behind the weapon, hidden while the camera picture shows.</summary>
    public static ShootingRange Range(Camera camera, CameraBackdrop? backdrop)
    {
        var parts = RangeArt.Build();
        var range = new GameObject("ShootingRange").AddComponent<ShootingRange>();
        range.range = parts.Root;
        range.surfaces = parts.Surfaces;
        range.innerMin = parts.InnerMin;
        range.innerMax = parts.InnerMax;
        range.viewCamera = camera;
        range.backdrop = backdrop;
        for (int i = 0; i < parts.Targets.Count; i++) range.targets.Add(parts.Targets[i].Pivot.GameObject.AddComponent<RangeTarget>());
        var root = parts.Root.Transform;
        range.dust = RangeArt.ImpactDust(root);
        range.sparks = RangeArt.ImpactSparks(root);
        range.rubble = RangeArt.Rubble(root);
        range.holeTexture = RangeArt.HoleTexture;
        range.scorchTexture = RangeArt.ScorchTexture;
        return range;
    }

    /// <summary>
    /// The device camera's backdrop under <paramref name="camera"/>: a screen-sized root with the picture
    /// covering it, drawn by the camera behind everything else.
    /// </summary>
    public static DeviceCameraManager Backdrop(Camera camera)
    {
        var go = new GameObject(BACKDROP_ROOT, typeof(RectTransform));
        var root = (RectTransform)go.Transform;
        root.SetParent(camera.Transform, false);
        root.SizeDelta = new Vector2(1920f, 1080f);

        var picture = UIBuilder.CreatePanel(root, BACKDROP_IMAGE, Vector2.Zero, Vector2.One);
        var raw = picture.GameObject.AddComponent<RawImage>();
        raw.RaycastTarget = false;
        var fitter = picture.GameObject.AddComponent<AspectRatioFitter>();
        fitter.Mode = AspectRatioFitter.AspectMode.EnvelopeParent;
        fitter.AspectRatio = 4f / 3f;

        var backdrop = go.AddComponent<CameraBackdrop>();
        backdrop.viewCamera = camera;
        backdrop.root = root;
        backdrop.image = raw;

        // Fields first, then wake: the manager reads its image when it wakes.
        var managerGo = new GameObject("DeviceCameraManager");
        managerGo.SetActive(false);
        managerGo.Transform.SetParent(root, false);
        var manager = managerGo.AddComponent<DeviceCameraManager>();
        manager.rawImage = raw;
        manager.aspectRatioFilter = fitter;
        managerGo.SetActive(true);
        return manager;
    }
}
