/*
 * Builds the shop screen's object tree in code and wires it to its behaviour components. Build is
 * the only public entry. It creates a screen object with a content child, then lets private
 * helpers fill the content and hand back the pieces that ShopScreenManager, the tweens and the
 * item groups keep as fields. Nothing is remembered between calls, as the static fields are only
 * sizes, positions, anchors and text keys. The selection screen must already exist in the scene,
 * because the preview slot is borrowed from it. The content is left switched off when Build
 * returns.
 */
using System.Numerics;
using Armory.Engine;
using Armory.Engine.UI;
using Armory.Game.Ads;
using Armory.Game.Art.Interface;
using Armory.Game.Catalogue;
using Armory.Game.Economy;
using Armory.Game.Flow;
using Armory.Game.Localization;
using Armory.Game.Menus;
using Armory.Game.UI;

namespace Armory.Game.Scenes;

/// <summary>
/// The shop screen: the top bar (back, title, coins), the six category tabs, the weapon/skin mode switch,
/// the preview camera's picture with the previous and next buttons, the item's name and its action
/// button, the card strip of the list, and the weapon-skin panel of the skin mode.
/// </summary>
public static class ShopScreenLayout
{
    public const string SHOP_SCREEN = "ShopScreen";

    public const string KEY_SHOP = "shop";
    public const string KEY_WEAPONS = "weapons";
    public const string KEY_SKINS = "skins";
    public const string KEY_SELECT = "select";
    /// <summary>
    /// Used twice: on the ads button of the item lists and on the unlock button of the weapon-skin
    /// panel.
    /// </summary>
    public const string KEY_WATCH = "watch_video";

    /// <summary>Tab labels by category id.</summary>
    public static readonly string[] TabKeys = { "category_pistol", "category_riffle", "category_shotgun_heavy", "category_steel", "category_grenade", "hands" };

    /// <summary>
    /// PREVIEW_Y is measured from the middle of the content. The arrow buttons, the item name and
    /// the skin panel derive their places from these two values, so a change here moves them along.
    /// </summary>
    public static readonly Vector2 PreviewSize = new(800f, 465f);
    public const float PREVIEW_Y = 35f;
    /// <summary>
    /// Measured down from the top edge, since the tabs are anchored there, while STRIP_Y and
    /// PREVIEW_Y count from the middle.
    /// </summary>
    public const float TABS_Y = -230f;
    public static readonly Vector2 TabSize = new(270f, 90f);
    public const float TAB_SPACING = 14f;
    public const float STRIP_Y = -325f;
    /// <summary>
    /// Feeds StripSize as well as the card itself. With 190 wide cards the window comes to 2 * 16 +
    /// 5 * 190 + 4 * 16 = 1046 units.
    /// </summary>
    public static readonly Vector2 CardSize = new(190f, 120f);
    public const float CARD_SPACING = 16f;
    // No wider than the gap between cards, so that the window's edge never shows a sliver of the next card.
    public const float STRIP_PADDING = CARD_SPACING;
    /// <summary>The cards the strip's window holds whole: an odd number, so a card in the middle has as many on either side.</summary>
    public const int STRIP_CARDS = 5;
    // Exactly that many cards wide: a card brought to the middle, or either end, leaves no card cut off at an edge.
    public static readonly Vector2 StripSize = new(2f * STRIP_PADDING + STRIP_CARDS * CardSize.X + (STRIP_CARDS - 1) * CARD_SPACING, 130f);
    /// <summary>
    /// The shared centre of the three action buttons. At 380 by 120 they span x 510 to 890 and y
    /// -180 to -60, which keeps them under the next-item button, whose lower edge is at -20.
    /// </summary>
    public static readonly Vector2 ActionAt = new(700f, -120f);
    public static readonly Vector2 ActionSize = new(380f, 120f);

    static readonly Vector2 TopLeft = new(0f, 1f);
    static readonly Vector2 TopRight = new(1f, 1f);
    static readonly Vector2 Top = new(0.5f, 1f);

    /// <summary>
    /// The text is looked up while the screen is being built and goes into the label as a plain
    /// string, so a key must resolve at that moment.
    /// </summary>
    static string T(string key) => LayoutTexts.T(key);

    /// <summary>Builds the shop under the main scene's screen root, sharing the selection screen's preview slot.</summary>
    public static ShopScreenManager Build(Scene scene, WeaponSkinManager weaponSkins, ArmsSkinManager armsSkins, ConfettiEffect confetti)
    {
        var screens = MainScene.ScreenRoot(scene);
        // Looked up before any shop object is created, so a missing selection screen throws
        // without leaving half a shop behind.
        var slot = FindSlot(scene);

        var screen = UIBuilder.CreatePanel(screens, SHOP_SCREEN, Vector2.Zero, Vector2.One);
        // The components sit on the screen object and the visuals under this child. Hiding the
        // child therefore leaves the manager and the tweens on an object that is itself still
        // active.
        var content = UIBuilder.CreatePanel(screen, "Content", Vector2.Zero, Vector2.One);
        var tweens = screen.GameObject.AddComponent<ShopScreenTweens>();
        tweens.screenRoot = content.GameObject;
        // The borrowed slot's parent, which belongs to the selection screen and not to the shop.
        // It stays null if the slot has no parent.
        tweens.previewRoot = slot.Transform.Parent?.GameObject;

        var manager = screen.GameObject.AddComponent<ShopScreenManager>();
        manager.screenTweens = tweens;
        manager.screenLoop = SceneKit.MenuLoop(screen);
        manager.escapeReaction = EscapeBehaviour.EscapeReaction.Virtual;
        // An index into TabKeys as well as a category id, so the shop starts on the first tab.
        manager._defaultCategoryId = 0;

        // The top bar slides in.
        var top = UIBuilder.CreateRect(content, "TopGroup", TopLeft, TopRight, Vector2.Zero, new Vector2(0f, 200f), new Vector2(0.5f, 1f));
        // Back button, title and coin counter are children of this rect and move with it as one.
        // The tabs hang from the content instead, so they take no part in this slide.
        tweens.groupTopLeft = top;
        var back = UiFactory.IconButton(top, "BackButton", UiIcon.Back, UiButtonStyle.Neutral, 112f);
        Place(back, TopLeft, new Vector2(100f, -100f));
        manager.backButton = back;
        var title = UiFactory.Title(top, "Title", T(KEY_SHOP), new Vector2(700f, 100f));
        title.RectTransform.AnchorMin = title.RectTransform.AnchorMax = Top;
        title.RectTransform.AnchoredPosition = new Vector2(0f, -100f);
        manager.coinsText = Coins(top);

        Tabs(content, manager);
        var picture = Preview(content, slot);
        manager.previewImage = picture;

        manager.prevItemButton = UiFactory.IconButton(content, "PrevItemButton", UiIcon.ArrowLeft, UiButtonStyle.Neutral, 110f);
        ((RectTransform)manager.prevItemButton.Transform).AnchoredPosition = new Vector2(-PreviewSize.X * 0.5f - 80f, PREVIEW_Y);
        manager.nextItemButton = UiFactory.IconButton(content, "NextItemButton", UiIcon.ArrowRight, UiButtonStyle.Neutral, 110f);
        ((RectTransform)manager.nextItemButton.Transform).AnchoredPosition = new Vector2(PreviewSize.X * 0.5f + 80f, PREVIEW_Y);

        // The ids of the two mode buttons are PanelMod values, not category ids, although both
        // kinds of button are ShopButton components.
        manager.weaponButton = ModeButton(content, "WeaponModeButton", T(KEY_WEAPONS), UiIcon.Crosshair, 90f, (int)PanelMod.Weapon);
        manager.skinButton = ModeButton(content, "SkinModeButton", T(KEY_SKINS), UiIcon.Star, -40f, (int)PanelMod.WeaponSkin);

        // Two handles come back: the group on the list's root, and the inner object that holds
        // only the card strip. The manager can switch the strip by itself and leave the item name
        // and action buttons alone.
        manager.categoryGroup = Categories(content, out var weaponControls);
        manager.weaponButtons = weaponControls;
        manager.armsGroup = Arms(content, armsSkins);
        manager.skinButtons = SkinPanel(content, weaponSkins, confetti).GameObject;
        // SkinPanel returns its panel switched on, because it has to wake once with its fields
        // filled. It is put away here so that the shop begins without the skin swatches.
        manager.skinButtons.SetActive(false);

        var zone = SceneKit.BannerZone(screen);
        manager.bannerZone = zone;
        // Has to stay near the end: while the content is still active, the skin panel inside it
        // can wake during its own construction.
        content.GameObject.SetActive(false);
        return manager;
    }

    /// <summary>
    /// Checks only the components on the root objects themselves, not on their children, and takes
    /// the first GunViewManager whose selectView is set. A manager with a null selectView is passed
    /// over, and the search goes on to the next root.
    /// </summary>
    static SelectScreenWeaponView FindSlot(Scene scene)
    {
        var roots = scene.GetRootGameObjects();
        for (int i = 0; i < roots.Length; i++)
            if (roots[i].GetComponent<GunViewManager>() is { selectView: { } slot }) return slot;
        throw new InvalidOperationException("The shop needs the selection screen's preview slot; build the selection screen first.");
    }

    /// <summary>
    /// Gives both anchors the same point, so the button keeps its own size and the position counts
    /// from that point. With TopLeft and (100, -100) the button sits 100 units in from the left and
    /// 100 down.
    /// </summary>
    static void Place(FlatButton button, Vector2 anchor, Vector2 at)
    {
        var rt = (RectTransform)button.Transform;
        rt.AnchorMin = rt.AnchorMax = anchor;
        rt.AnchoredPosition = at;
    }

    /// <summary>
    /// Returns the counter's label so that the caller can hand it to the manager. The 0 shown here
    /// is only the starting text.
    /// </summary>
    static Text? Coins(Transform parent)
    {
        var counter = UiFactory.CoinCounter(parent, "CoinCounter", 0, new Vector2(300f, 88f));
        var crt = (RectTransform)counter.Transform;
        crt.AnchorMin = crt.AnchorMax = TopRight;
        // The counter's right edge is at -310 + 150 = -160 and the plus button's left edge at -100
        // - 48 = -148, which leaves a gap of 12 units.
        crt.AnchoredPosition = new Vector2(-310f, -100f);
        var more = UiFactory.Button(parent, "MoreCoinsButton", "+", null, UiButtonStyle.Primary, new Vector2(96f, 88f));
        Place(more, TopRight, new Vector2(-100f, -100f));
        // The instance is read at the tap and not while building, so the money manager need not
        // exist yet when the shop is laid out.
        more.ActionTap += _ => MoneyManager.Instance.OfferRewardedAds();
        return counter.label;
    }

    // --- tabs and modes ---

    static void Tabs(Transform parent, ShopScreenManager manager)
    {
        // Six tabs of 270 with five gaps of 14 make 1690 units. The first tab's centre is then at
        // -845 + 135 = -710, each next one is 284 further right, and the last lands on 710, so the
        // row is centred.
        float width = TabKeys.Length * TabSize.X + (TabKeys.Length - 1) * TAB_SPACING;
        // The loop index is both the category id and the position in TabKeys. Reordering the keys
        // changes which category a label stands for, and the same order is kept in shopButtons.
        for (int id = 0; id < TabKeys.Length; id++)
        {
            var tab = TabButton(parent, "Tab" + id, T(TabKeys[id]), TabSize, id);
            var rt = (RectTransform)tab.Transform;
            rt.AnchorMin = rt.AnchorMax = Top;
            rt.AnchoredPosition = new Vector2(-width * 0.5f + TabSize.X * 0.5f + id * (TabSize.X + TAB_SPACING), TABS_Y);
            manager.shopButtons.Add(tab);
        }
    }

    /// <summary>
    /// Shared by the category tabs and the mode buttons. The two states are the same rounded plate
    /// in two colours, so switching does not change the shape. The meaning of the id is left to the
    /// caller.
    /// </summary>
    static ShopButton TabButton(Transform parent, string name, string label, Vector2 size, int id, UiIcon? icon = null)
    {
        var button = UiFactory.Button(parent, name, label, icon, UiButtonStyle.Neutral, size);
        var tab = button.GameObject.AddComponent<ShopButton>();
        tab.id = id;
        tab.activeImage = InterfaceSprites.RoundedRect(UiTheme.CORNER_RADIUS, UiTheme.Amber);
        tab.nonActiveImage = InterfaceSprites.RoundedRect(UiTheme.CORNER_RADIUS, UiTheme.PanelRaised);
        // Each button starts in its inactive look, and nothing in this layout marks one as chosen.
        tab.Activate(false);
        return tab;
    }

    static ShopButton ModeButton(Transform parent, string name, string label, UiIcon icon, float y, int id)
    {
        var tab = TabButton(parent, name, label, new Vector2(300f, 100f), id, icon);
        var rt = (RectTransform)tab.Transform;
        // Anchored to the middle of the left edge. A 300 wide button centred at 210 begins 60
        // units in from that edge, whatever the screen's width.
        rt.AnchorMin = rt.AnchorMax = new Vector2(0f, 0.5f);
        rt.AnchoredPosition = new Vector2(210f, y);
        return tab;
    }

    // --- preview ---

    /// <summary>The preview camera's picture on this screen; a drag on it turns the item as on the selection screen.</summary>
    static RawImage Preview(Transform parent, SelectScreenWeaponView slot)
    {
        var rect = UIBuilder.CreateRect(parent, "ItemPreview", PreviewSize);
        rect.AnchoredPosition = new Vector2(0f, PREVIEW_Y);
        // No texture is given to the picture here. The caller passes it to the manager as
        // previewImage.
        var picture = rect.GameObject.AddComponent<RawImage>();
        var handler = rect.GameObject.AddComponent<GunViewEventHandler>();
        handler.viewportRect = rect;
        // The three pointer events go straight to the selection screen's slot. Both screens
        // therefore turn one and the same preview, and the slot has to live as long as this
        // picture.
        handler.pointerDown.AddListener(slot.GunViewPointerDown);
        handler.pointerDrag.AddListener(slot.GunViewDrag);
        handler.pointerUp.AddListener(slot.GunViewPointerUp);
        return picture;
    }

    // --- lists ---

    static CategoryGroup Categories(Transform parent, out GameObject weaponControls)
    {
        var root = UIBuilder.CreatePanel(parent, "WeaponList", Vector2.Zero, Vector2.One);
        var group = root.GameObject.AddComponent<CategoryGroup>();
        group.itemName = ItemName(root);
        // The group's own fields are passed as out arguments, so the buttons land in them
        // directly. The group must exist before this call because its methods are bound as the tap
        // actions.
        Actions(root, out group.unlockByCoinsButton, out group.unlockByAdsButton, out group.selectButton, out group.unlockByCoinsText,
            group.UnlockItemByCoins, group.UnlockItemByAds, group.SelectItem);
        // A layer of its own for the strip. Name and action buttons stay outside it, so they
        // remain when only these controls are switched off.
        var controls = UIBuilder.CreatePanel(root, "WeaponControls", Vector2.Zero, Vector2.One);
        group.strip = Strip(controls, "WeaponStrip");
        weaponControls = controls.GameObject;
        return group;
    }

    /// <summary>
    /// Built like the weapon list, except that the strip hangs directly from the root: no separate
    /// handle is given out for it, so it shows and hides with the whole list.
    /// </summary>
    static ArmsGroup Arms(Transform parent, ArmsSkinManager armsSkins)
    {
        var root = UIBuilder.CreatePanel(parent, "ArmsList", Vector2.Zero, Vector2.One);
        var group = root.GameObject.AddComponent<ArmsGroup>();
        group.armsSkinManager = armsSkins;
        group.itemName = ItemName(root);
        Actions(root, out group.unlockByCoinsButton, out group.unlockByAdsButton, out group.selectButton, out group.unlockByCoinsText,
            group.UnlockItemByCoins, group.UnlockItemByAds, group.SelectItem);
        group.strip = Strip(root, "ArmsStrip");
        return group;
    }

    static Text ItemName(Transform parent)
    {
        var name = UiFactory.Label(parent, "ItemName", "", new Vector2(900f, 70f), UiTheme.BUTTON_SIZE, UiTheme.TextPrimary, bestFit: true);
        name.FontStyle = FontStyle.Bold;
        // The preview's lower edge is at 35 - 232.5 = -197.5, and the name is centred 30 units
        // below it, at -227.5.
        name.RectTransform.AnchoredPosition = new Vector2(0f, PREVIEW_Y - PreviewSize.Y * 0.5f - 30f);
        return name;
    }

    /// <summary>The three action buttons in one place (at most one shows), bound to the group's actions.</summary>
    static void Actions(Transform parent, out GameObject? coins, out GameObject? ads, out GameObject? select, out Text? price,
        Action buyAction, Action watchAction, Action selectAction)
    {
        // The starting "0" makes sure the button is built with a label, which is handed out below
        // as the price text.
        var buy = UiFactory.Button(parent, "UnlockByCoinsButton", "0", UiIcon.Coin, UiButtonStyle.Primary, ActionSize);
        var watch = UiFactory.Button(parent, "UnlockByAdsButton", T(KEY_WATCH), UiIcon.Play, UiButtonStyle.Secondary, ActionSize);
        var choose = UiFactory.Button(parent, "SelectButton", T(KEY_SELECT), null, UiButtonStyle.Success, ActionSize);
        // The three lie exactly on top of each other and start hidden. Whoever shows one has to
        // hide the others first.
        foreach (var b in new[] { buy, watch, choose })
        {
            ((RectTransform)b.Transform).AnchoredPosition = ActionAt;
            b.GameObject.SetActive(false);
        }
        // The three callbacks have the same type, as do the three button outputs. Swapping two of
        // them at a call still compiles but ties a button to the wrong action.
        buy.ActionTap += _ => buyAction();
        watch.ActionTap += _ => watchAction();
        choose.ActionTap += _ => selectAction();
        coins = buy.GameObject;
        ads = watch.GameObject;
        select = choose.GameObject;
        price = UiFactory.LabelOf(buy);
    }

    /// <summary>A snapping card strip: masked window, horizontal layout, arrows at both ends, a card template.</summary>
    static ShopItemStrip Strip(Transform parent, string name)
    {
        var view = UIBuilder.CreateRect(parent, name, StripSize);
        view.AnchoredPosition = new Vector2(0f, STRIP_Y);
        var plate = view.GameObject.AddComponent<Image>();
        plate.Sprite = InterfaceSprites.RoundedRect(UiTheme.CORNER_RADIUS);
        plate.Type = Image.ImageType.Sliced;
        plate.Color = UiTheme.Panel.WithAlpha(0.7f);
        // Cuts off the cards that scroll past the window, while the plate used as the mask's shape
        // stays visible.
        view.GameObject.AddComponent<Mask>().ShowMaskGraphic = true;
        var scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Vertical = false;
        scroll.Movement = ScrollRect.MovementType.Clamped;
        // Anchored to the window's left edge over its full height with the pivot on the left, so
        // the row grows to the right as cards are added.
        var content = UIBuilder.CreateRect(view, "Content", new Vector2(0f, 0f), new Vector2(0f, 1f), Vector2.Zero, Vector2.Zero, new Vector2(0f, 0.5f));
        var layout = content.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = CARD_SPACING;
        layout.Padding = new RectOffset(STRIP_PADDING, STRIP_PADDING, 0, 0);
        // The layout only places the cards and does not resize them, so each keeps the CardSize
        // that the strip's width was worked out from.
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = false;
        layout.ChildForceExpandHeight = false;
        layout.ChildAlignment = TextAnchor.MiddleLeft;
        // Sets the row's width from its cards. Five cards need 1046 units, just the window's
        // width, so there is nothing to scroll. A sixth makes it 1252 and gives 206 units of
        // travel, one card and one gap.
        content.GameObject.AddComponent<ContentSizeFitter>().HorizontalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.Content = content;
        scroll.Viewport = view;

        var group = view.GameObject.AddComponent<SmartScrollGroup>();
        group.scroll = scroll;
        // The arrows are children of the strip's parent, since the mask would cut them off inside
        // the window. They are centred at 559 to either side, 36 units beyond the window's edge at
        // 523.
        group.arrowLeft = StripArrow(parent, name + "ArrowLeft", UiIcon.ArrowLeft, -StripSize.X * 0.5f - 36f);
        group.arrowRight = StripArrow(parent, name + "ArrowRight", UiIcon.ArrowRight, StripSize.X * 0.5f + 36f);

        var strip = view.GameObject.AddComponent<ShopItemStrip>();
        strip.group = group;
        strip.content = content;
        // The template hangs from the window and not from the row, so the layout group does not
        // count it as a card.
        strip.cardTemplate = Card(view);
        return strip;
    }

    static GameObject StripArrow(Transform parent, string name, UiIcon icon, float x)
    {
        var arrow = UiFactory.Icon(parent, name, icon, 48f, UiTheme.TextSecondary);
        arrow.RectTransform.AnchoredPosition = new Vector2(x, STRIP_Y);
        return arrow.GameObject;
    }

    /// <summary>
    /// Builds one card with its component's references filled in and leaves it switched off, to
    /// serve as a pattern. A part added here needs its field on ShopItemCard set here too.
    /// </summary>
    static ShopItemCard Card(Transform parent)
    {
        var rt = UIBuilder.CreateRect(parent, "CardTemplate", CardSize);
        var plate = rt.GameObject.AddComponent<Image>();
        plate.Sprite = InterfaceSprites.RoundedRect(UiTheme.SMALL_CORNER_RADIUS);
        plate.Type = Image.ImageType.Sliced;
        plate.Color = UiTheme.PanelRaised;
        var button = rt.GameObject.AddComponent<Button>();
        // The keyboard's focus starts on the first item in view.
        rt.GameObject.AddComponent<FocusDefault>();
        var card = rt.GameObject.AddComponent<ShopItemCard>();
        card.button = button;
        card.plate = plate;
        card.plateColor = UiTheme.PanelRaised;
        card.currentColor = UiTheme.SteelBlue;
        card.scrollable = rt.GameObject.AddComponent<SmartRectScrollable>();

        var picture = UIBuilder.CreateImage(rt, "Picture", CardSize - new Vector2(24f, 24f), Color.White, null);
        picture.PreserveAspect = true;
        // Picture and swatch are left out of hit testing, so a touch on them falls through to the
        // plate that carries the button.
        picture.RaycastTarget = false;
        card.picture = picture;
        // A card holds both an image for a sprite and this smaller one for a raw texture, 150 by
        // 80 against 166 by 96. Neither gets its content here.
        var srt = UIBuilder.CreateRect(rt, "Swatch", CardSize - new Vector2(40f, 40f));
        var swatch = srt.GameObject.AddComponent<RawImage>();
        swatch.RaycastTarget = false;
        card.swatch = swatch;
        var lockMark = UiFactory.Icon(rt, "Lock", UiIcon.Lock, 40f, UiTheme.Red);
        // Lock and star sit in opposite upper corners, at x 69 and -69 and y 34. Each 40 unit mark
        // stays 6 units inside the card, and the two can show together without touching.
        lockMark.RectTransform.AnchoredPosition = new Vector2(CardSize.X * 0.5f - 26f, CardSize.Y * 0.5f - 26f);
        card.lockMark = lockMark.GameObject;
        var selected = UiFactory.Icon(rt, "Selected", UiIcon.Star, 40f, UiTheme.Amber);
        selected.RectTransform.AnchoredPosition = new Vector2(-CardSize.X * 0.5f + 26f, CardSize.Y * 0.5f - 26f);
        card.selectedMark = selected.GameObject;
        rt.GameObject.SetActive(false);
        return card;
    }

    // --- weapon skins ---

    /// <summary>Two columns of skin swatches right of the preview, the one on show larger, and its watch-video button.</summary>
    static WeaponSkinPanel SkinPanel(Transform parent, WeaponSkinManager skins, ConfettiEffect confetti)
    {
        // The two columns of 200 at -110 and 110 leave 20 units between them and fill 420 of the
        // 440 units of width.
        var root = UIBuilder.CreateRect(parent, "WeaponSkinPanel", new Vector2(440f, 560f));
        root.AnchoredPosition = new Vector2(690f, PREVIEW_Y + 20f);
        // Built asleep: the panel binds its buttons when it wakes.
        root.GameObject.SetActive(false);
        var columns = new RectTransform[2];
        for (int c = 0; c < 2; c++)
        {
            columns[c] = UIBuilder.CreateRect(root, "Column" + c, new Vector2(200f, 560f));
            columns[c].AnchoredPosition = new Vector2(c == 0 ? -110f : 110f, 0f);
            var layout = columns[c].GameObject.AddComponent<VerticalLayoutGroup>();
            layout.Spacing = 10f;
            layout.ChildControlWidth = false;
            layout.ChildControlHeight = false;
            layout.ChildForceExpandWidth = false;
            layout.ChildForceExpandHeight = false;
            layout.ChildAlignment = TextAnchor.MiddleCenter;
        }
        var panel = root.GameObject.AddComponent<WeaponSkinPanel>();
        panel.additionalSize = new Vector2(20f, 30f);
        panel.weaponSkinManager = skins;
        panel.confettiEffect = confetti;
        panel.verticalLayoutGroup = columns[0].GameObject.GetComponent<VerticalLayoutGroup>();
        // The buttons come from the enum itself, so a new skin type appears without a change here,
        // but it needs a texture in SkinAssets and a text for its name.
        var types = Enum.GetValues<WeaponSkinType>();
        // The first half of the types goes to the left column, which takes the extra one when the
        // count is odd. With seven types, (7 + 1) / 2 = 4, so indices 0 to 3 go left and 4 to 6 go
        // right.
        for (int i = 0; i < types.Length; i++)
            panel.skinButtons.Add(SkinButton(columns[i < (types.Length + 1) / 2 ? 0 : 1], types[i]));

        var watch = UIBuilder.CreateRect(root, "UnlockButton", new Vector2(420f, 110f));
        // The panel's lower edge is 280 below its middle, and the button's upper edge is at -355 +
        // 55 = -300, so it hangs 20 units beneath the columns.
        watch.AnchoredPosition = new Vector2(0f, -355f);
        var plate = watch.GameObject.AddComponent<Image>();
        plate.Sprite = InterfaceSprites.RoundedRect(UiTheme.CORNER_RADIUS, UiFactory.PlateColor(UiButtonStyle.Secondary));
        plate.Type = Image.ImageType.Sliced;
        var label = UiFactory.Label(watch, "Label", T(KEY_WATCH), new Vector2(400f, 90f), UiTheme.BUTTON_SIZE, UiTheme.TextPrimary, bestFit: true);
        label.RaycastTarget = false;
        panel.unlockButton = watch.GameObject.AddComponent<Button>();
        // Switched on only now that the managers, the skin buttons and the unlock button are set.
        // Doing it earlier would let the panel wake with buttons still missing.
        root.GameObject.SetActive(true);
        return panel;
    }

    static WeaponSkinButton SkinButton(Transform column, WeaponSkinType type)
    {
        var rt = UIBuilder.CreateRect(column, "Skin" + type, new Vector2(200f, 100f));
        var swatch = rt.GameObject.AddComponent<RawImage>();
        swatch.Texture = SkinAssets.WeaponTexture(type);
        // Covers the lower 40 percent of the swatch, 40 of its 100 units, so the 36 unit high name
        // stays readable over any texture.
        var band = UIBuilder.CreatePanel(rt, "Band", Vector2.Zero, new Vector2(1f, 0.4f));
        var dim = band.GameObject.AddComponent<Image>();
        dim.Color = UiTheme.Background.WithAlpha(0.7f);
        dim.RaycastTarget = false;
        // The text key is made from the enum member's name, so renaming a member also changes the
        // key it needs. A member called Gold would look up skin_gold. The invariant lower case
        // keeps the key the same whatever language the device is set to.
        var name = UiFactory.Label(band, "Name", T("skin_" + type.ToString().ToLowerInvariant()), new Vector2(190f, 36f), UiTheme.SMALL_SIZE, UiTheme.TextPrimary, bestFit: true);
        name.RaycastTarget = false;
        var button = rt.GameObject.AddComponent<WeaponSkinButton>();
        button.skin = type;
        button.MainButton = rt.GameObject.AddComponent<Button>();
        return button;
    }
}
