using System.Numerics;
using Armory.Engine;
using Armory.Engine.Rendering;
using Armory.Engine.UI;
using Armory.Game.Art;
using Armory.Game.Art.Interface;
using Armory.Game.Art.Sound;
using Armory.Game.Audio;
using Armory.Game.Catalogue;
using Armory.Game.Economy;
using Armory.Game.Flow;
using Armory.Game.Localization;
using Armory.Game.Menus;
using Armory.Game.Services;
using Armory.Game.Shooting;
using Armory.Game.UI;

namespace Armory.Game.Scenes;

/// <summary>
/// The selection screen and what it leans on: the 3D weapon preview with its camera and lights, the rate
/// prompt and the notifications. The shop shares the preview (see <see cref="ShopScreenLayout"/>).
/// </summary>
public static class SelectionScreenLayout
{
    public const string SELECTION_SCREEN = "SelectionScreen";
    public const string PREVIEW_RIG = "SelectionPreview";

    public const string KEY_PLAY = "play";
    public const string KEY_SHOP = "shop";
    public const string KEY_LEADERBOARD = "leaderboard";
    public const string KEY_GIFT_IN = "gift_ready_in";
    /// <summary>The caption over the counting gift, in italics.</summary>
    public const string GIFT_CAPTION_TEMPLATE = "<i>{in}</i>";
    public const string KEY_BACK = "back";

    /// <summary>The preview is staged far below the world the play screen uses, so no other camera meets it.</summary>
    public static readonly Vector3 PreviewPlace = new(0f, -1000f, 0f);
    public static readonly Vector2 PreviewSize = new(1100f, 640f);
    public const float PREVIEW_Y = 140f;
    public const float BOTTOM_ROW_Y = -325f;
    // Clear of Play below it by a finger's breadth.
    public const float NAME_Y = -185f;

    static readonly Vector2 TopLeft = new(0f, 1f);
    static readonly Vector2 TopRight = new(1f, 1f);
    static readonly Color SteelRim = Color.FromHex("#A9D2EE");
    static readonly Color GiftRim = Color.FromHex("#FFE3A3");

    /// <summary>Builds everything under the main scene's screen root.</summary>
    public static void Build(Scene scene)
    {
        var screens = MainScene.ScreenRoot(scene);
        if (FlatButtonSettings.Instance == null) UiFactory.ButtonSettings(screens.Parent);
        // The preview models are made from the weapon art when first shown.
        if (!Resources.HasTemplate(WeaponArt.ShopPrefab(WeaponArt.Aliases.First()))) FiringModelTemplates.RegisterAll();

        Services();
        var preview = PreviewRig(out var slot);
        SelectionScreen(screens, preview, slot);
    }

    static string T(string key) => LayoutTexts.T(key);

    // --- services ---

    static void Services()
    {
        // Made here so the screen finds it in its own scene, not one made in whichever scene is active.
        new GameObject(nameof(GiftManager)).AddComponent<GiftManager>();
        new GameObject(nameof(RateApp)).AddComponent<RateApp>();
        new GameObject(nameof(NotificationsController)).AddComponent<NotificationsController>();
    }

    // --- preview ---

    /// <summary>The slot with its camera looking along +Z (the slot stands it back from the model), and a key and a fill light.</summary>
    static GameObject PreviewRig(out SelectScreenWeaponView slot)
    {
        var manager = new GameObject(nameof(GunViewManager)).AddComponent<GunViewManager>();

        var rig = new GameObject(PREVIEW_RIG);
        rig.Transform.Position = PreviewPlace;
        // Turned round, so the preview looks back towards the main scene's camera: the key and fill that light the
        // weapon in hand from behind the player then fall on the side turned away, and the steel on show keeps
        // the dark blued look it has in hand instead of washing out to silver under both sets of lights.
        rig.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);

        var slotObject = new GameObject("PreviewSlot");
        slotObject.Transform.SetParent(rig.Transform, false);
        var camera = new GameObject("PreviewCamera").AddComponent<Camera>();
        camera.Transform.SetParent(slotObject.Transform, false);
        camera.ClearFlags = CameraClearFlags.SolidColor;
        // Cleared see-through: the screen's own stage shows around the weapon.
        camera.BackgroundColor = UiTheme.Background.WithAlpha(0f);
        camera.FieldOfView = 30f;

        // The main scene's top light still reaches the preview: these give the front a warm key from above left and a
        // cool rim, so that steel stays dark with a highlight and wood brown.
        Light(rig.Transform, "KeyLight", new Vector3(-0.45f, -0.55f, 1f), new Color(1f, 0.96f, 0.9f, 1f), 0.45f);
        Light(rig.Transform, "FillLight", new Vector3(0.7f, 0.1f, 0.6f), UiTheme.SteelBlue, 0.25f);

        slot = slotObject.AddComponent<SelectScreenWeaponView>();
        slot.viewCamera = camera;
        manager.selectView = slot;
        return rig;
    }

    static void Light(Transform parent, string name, Vector3 travels, Color color, float intensity)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent, false);
        go.Transform.LocalRotation = MathUtil.LookRotation(Vector3.Normalize(travels));
        var light = go.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = color;
        light.Intensity = intensity;
    }

    // --- selection screen ---

    static void SelectionScreen(Transform screens, GameObject previewRig, SelectScreenWeaponView slot)
    {
        var screen = UIBuilder.CreatePanel(screens, SELECTION_SCREEN, Vector2.Zero, Vector2.One);
        var content = UIBuilder.CreatePanel(screen, "Content", Vector2.Zero, Vector2.One);
        var tweens = screen.GameObject.AddComponent<SelectionScreenTweens>();
        tweens.screenRoot = content.GameObject;
        tweens.previewRoot = previewRig;

        Stage(content);
        var picture = Preview(content, slot);

        var name = UiFactory.Label(content, "WeaponName", "", new Vector2(1100f, 72f), UiTheme.TITLE_SIZE, UiTheme.TextPrimary, bestFit: true);
        name.FontStyle = FontStyle.Bold;
        name.RectTransform.AnchoredPosition = new Vector2(0f, NAME_Y);

        // The bottom row: shop, the big play, leaderboard.
        var play = UiFactory.PrimaryButton(content, "PlayButton", T(KEY_PLAY), UiIcon.Play, new Vector2(600f, 150f));
        ((RectTransform)play.Transform).AnchoredPosition = new Vector2(0f, BOTTOM_ROW_Y);
        var playLabel = UiFactory.LabelOf(play);
        if (playLabel != null)
        {
            playLabel.FontSize = 56;
            playLabel.ResizeTextMaxSize = 56;
            playLabel.FontStyle = FontStyle.Bold;
        }
        UiFactory.DropShadow((RectTransform)play.Transform);

        var shop = UiFactory.SecondaryButton(content, "ShopButton", T(KEY_SHOP), UiIcon.Cart, new Vector2(420f, 130f));
        ((RectTransform)shop.Transform).AnchoredPosition = new Vector2(-580f, BOTTOM_ROW_Y);
        var leader = UiFactory.SecondaryButton(content, "LeaderboardButton", T(KEY_LEADERBOARD), UiIcon.Leaderboard, new Vector2(420f, 130f));
        ((RectTransform)leader.Transform).AnchoredPosition = new Vector2(580f, BOTTOM_ROW_Y);
        var achievements = UiFactory.SecondaryButton(content, "AchievementsButton", T(SocialLayout.KEY_ACHIEVEMENTS), UiIcon.Lock, new Vector2(420f, 110f));
        ((RectTransform)achievements.Transform).AnchoredPosition = new Vector2(580f, BOTTOM_ROW_Y + 150f);
        SocialLayout.AchievementButton(achievements);

        // The top group slides in: back, the gift with its countdown, and the coins.
        var top = UIBuilder.CreateRect(content, "TopGroup", TopLeft, TopRight, Vector2.Zero, new Vector2(0f, 220f), new Vector2(0.5f, 1f));
        var back = UiFactory.IconButton(top, "BackButton", UiIcon.Back, UiButtonStyle.Neutral, 112f);
        Place(back, TopLeft, new Vector2(100f, -100f));
        var gift = GiftButton(top, out var giftCaption);
        var coins = Coins(top, out var coinsText);

        tweens.groupTopLeft = top;
        tweens.playButton = play;
        tweens.shopButton = shop;
        tweens.leaderButton = leader;
        tweens.giftButton = gift;
        tweens.shopButtonOutline = SceneKit.Rim(shop.TargetImage, 6f, SteelRim);
        tweens.leaderButtonOutline = SceneKit.Rim(leader.TargetImage, 6f, SteelRim);
        tweens.giftButtonOutline = SceneKit.Rim(gift.TargetImage, 6f, GiftRim);
        var shopIcon = UiFactory.IconOf(shop);
        if (shopIcon != null) tweens.shopIconOutline = SceneKit.Rim(shopIcon, 3f, SteelRim);
        var leaderIcon = UiFactory.IconOf(leader);
        if (leaderIcon != null) tweens.leaderIconOutline = SceneKit.Rim(leaderIcon, 3f, SteelRim);
        var giftIcon = UiFactory.IconOf(gift);
        if (giftIcon != null) tweens.giftIconOutline = SceneKit.Rim(giftIcon, 3f, GiftRim);

        var manager = screen.GameObject.AddComponent<SelectionScreenManager>();
        manager.screenTweens = tweens;
        manager.screenLoop = SceneKit.MenuLoop(screen);
        manager.bannerZone = SceneKit.BannerZone(screen);
        manager.giftButtonImage = gift.GetComponent<Image>();
        manager.giftText = UiFactory.LabelOf(gift);
        manager.giftCaption = giftCaption.GameObject;
        manager.weaponName = name;
        manager.coinsText = coinsText;
        manager.backButton = back;
        manager.escapeReaction = EscapeBehaviour.EscapeReaction.Virtual;

        play.ActionTap += _ => manager.Play();
        shop.ActionTap += _ => manager.GoToShop();
        leader.ActionTap += _ => manager.ShowLeaderBoard();
        gift.ActionTap += _ => manager.TakeGift();
        back.ActionTap += _ => manager.Back();
        coins.ActionTap += _ => MoneyManager.Instance.OfferRewardedAds();

        slot.viewImage = picture;
        slot.viewEventHandler = picture.GetComponent<GunViewEventHandler>();
        content.GameObject.SetActive(false);
        previewRig.SetActive(false);
    }

    /// <summary>Faint sight rings and a shadow on the floor under the weapon.</summary>
    static void Stage(Transform parent)
    {
        Ring(parent, "RingOuter", new Vector2(0f, PREVIEW_Y), 820f, 0.05f);
        Ring(parent, "RingInner", new Vector2(0f, PREVIEW_Y), 520f, 0.035f);
        var floor = UIBuilder.CreateImage(parent, "Floor", new Vector2(820f, 100f), Color.Black.WithAlpha(0.35f), InterfaceSprites.Circle());
        floor.RectTransform.AnchoredPosition = new Vector2(0f, PREVIEW_Y - PreviewSize.Y * 0.36f);
        floor.RaycastTarget = false;
    }

    static void Ring(Transform parent, string name, Vector2 at, float size, float alpha)
    {
        var img = UIBuilder.CreateImage(parent, name, new Vector2(size), Color.White.WithAlpha(alpha), SceneKit.Ring());
        img.RectTransform.AnchoredPosition = at;
        img.RaycastTarget = false;
    }

    /// <summary>The rectangle the preview camera's picture shows in; a drag on it turns the weapon.</summary>
    static RawImage Preview(Transform parent, SelectScreenWeaponView slot)
    {
        var rect = UIBuilder.CreateRect(parent, "WeaponPreview", PreviewSize);
        rect.AnchoredPosition = new Vector2(0f, PREVIEW_Y);
        var picture = rect.GameObject.AddComponent<RawImage>();
        var handler = rect.GameObject.AddComponent<GunViewEventHandler>();
        handler.viewportRect = rect;
        return picture;
    }

    static FlatButton GiftButton(Transform parent, out Text caption)
    {
        var size = new Vector2(400f, 120f);
        var gift = UiFactory.Button(parent, "GiftButton", "", UiIcon.Gift, UiButtonStyle.Primary, size);
        // Amber while the gift waits to be taken, a plain plate while it counts down.
        gift.stateSprites.Clear();
        gift.stateSprites.Add(InterfaceSprites.RoundedRect(UiTheme.CORNER_RADIUS, UiTheme.Amber));
        gift.stateSprites.Add(InterfaceSprites.RoundedRect(UiTheme.CORNER_RADIUS, UiTheme.PanelRaised));
        gift.State = SelectionScreenManager.GIFT_READY_STATE;
        Place(gift, TopLeft, new Vector2(200f + size.X * 0.5f, -100f));
        var label = UiFactory.LabelOf(gift);
        if (label != null) label.FontStyle = FontStyle.Bold;

        caption = UiFactory.Label(parent, "GiftCaption", "", new Vector2(size.X, 36f), UiTheme.SMALL_SIZE, UiTheme.TextSecondary, bestFit: true);
        LocalizedLabel.Template(caption, GIFT_CAPTION_TEMPLATE, ("{in}", KEY_GIFT_IN));
        var crt = caption.RectTransform;
        crt.AnchorMin = crt.AnchorMax = TopLeft;
        // Above the countdown, so the two read "Gift in" then the time.
        crt.AnchoredPosition = new Vector2(200f + size.X * 0.5f, -100f + size.Y * 0.5f + 20f);
        return gift;
    }

    /// <summary>The coin counter at the top right with its more-coins button; returns the button.</summary>
    static FlatButton Coins(Transform parent, out Text? label)
    {
        var counter = UiFactory.CoinCounter(parent, "CoinCounter", 0, new Vector2(300f, 88f));
        var crt = (RectTransform)counter.Transform;
        crt.AnchorMin = crt.AnchorMax = TopRight;
        crt.AnchoredPosition = new Vector2(-310f, -100f);
        // The wallet writes the balance into it once the screen opens.
        label = counter.label;

        var more = UiFactory.Button(parent, "MoreCoinsButton", "+", null, UiButtonStyle.Primary, new Vector2(96f, 88f));
        Place(more, TopRight, new Vector2(-100f, -100f));
        var plus = UiFactory.LabelOf(more);
        if (plus != null)
        {
            plus.FontSize = 56;
            plus.ResizeTextMaxSize = 56;
            plus.FontStyle = FontStyle.Bold;
        }
        return more;
    }

    static void Place(FlatButton button, Vector2 anchor, Vector2 at)
    {
        var rt = (RectTransform)button.Transform;
        rt.AnchorMin = rt.AnchorMax = anchor;
        rt.AnchoredPosition = at;
    }
}
