using Armory.Engine;
using Armory.Engine.UI;
using Armory.Game.Catalogue;
using Armory.Game.Economy;
using Armory.Game.Flow;
using Armory.Game.UI;

namespace Armory.Game.Menus;

/// <summary>
/// The shop screen, entered from the selection screen; its back button and the back key return there
/// through the fade. Category tabs (five of weapons, one of arms skins) show their list with the item on
/// show turning in the preview; on the weapon tabs a mode switch flips to the weapon-skin panel, which
/// dresses the weapon on show.
/// </summary>
public sealed class ShopScreenManager : MainSceneScreen<ShopScreenManager>
{
    public const int ARMS_CATEGORY = 5;

    /// <summary>The opening tab for each category number 0 to 6 (3 names none and takes the default).</summary>
    static readonly int[] s_openingTab = { 0, 1, 2, 0, 4, 2, 3 };

    public ShopButton? weaponButton;
    public ShopButton? skinButton;
    public FlatButton? backButton;
    public FlatButton? prevItemButton;
    public FlatButton? nextItemButton;
    /// <summary>The category tabs; each tab's id is its category id.</summary>
    public List<ShopButton> shopButtons = new();
    public CategoryGroup? categoryGroup;
    public ArmsGroup? armsGroup;
    /// <summary>The controls of the weapon mode and of the skin mode (the weapon-skin panel).</summary>
    public GameObject? weaponButtons;
    public GameObject? skinButtons;
    /// <summary>The balance shown at the top; optional.</summary>
    public Text? coinsText;
    /// <summary>The picture of the preview camera on this screen, and its drag area; optional.</summary>
    public RawImage? previewImage;
    /// <summary>The tab opened when the selected weapon's category maps to none.</summary>
    public int _defaultCategoryId;

    [NonCloned] ShopButton? _activeShopButton;
    [NonCloned] ShopGroup? _activeGroup;
    [NonCloned] PanelMod currentValue;
    [NonCloned] Action? _back, _onBackFade;
    [NonCloned] bool _bound;

    public PanelMod CurrentMode => currentValue;
    public ShopGroup? ActiveGroup => _activeGroup;
    public ShopButton? ActiveTab => _activeShopButton;

    protected override void Start()
    {
        base.Start();
        Bind();
        if (categoryGroup != null) categoryGroup.Hide();
        if (armsGroup != null) armsGroup.Hide();
    }

    void Bind()
    {
        if (_bound) return;
        _bound = true;
        if (backButton != null) backButton.ActionTap += _ => Back();
        if (nextItemButton != null) nextItemButton.ActionTap += _ => ShowNextItem();
        if (prevItemButton != null) prevItemButton.ActionTap += _ => ShowPrevItem();
        if (weaponButton?.Button is { } w) w.ActionTap += _ => ShowWeaponPanel();
        if (skinButton?.Button is { } s) s.ActionTap += _ => ShowSkinPanel();
        for (int i = 0; i < shopButtons.Count; i++)
        {
            var tab = shopButtons[i];
            if (tab?.Button is { } b) b.ActionTap += _ => ChangeCategory(tab.id);
        }
    }

    /// <summary>Enters the screen on the selected weapon's tab, in weapon mode.</summary>
    public override void Init()
    {
        Enter(_back ??= Back);
        ShowCoins();
        if (previewImage != null && GunViewManager.Instance?.selectView is { } slot) previewImage.Texture = slot.TargetTexture;
        ShowMod(PanelMod.Weapon, false);
        int id = _defaultCategoryId;
        var selection = GunViewManager.Instance;
        if (selection == null) return;
        var unit = WeaponData.Instance.GetItemByIndex(selection.LastSelectedItem);
        int type = (int)unit.weaponType;
        if (type >= 0 && type < s_openingTab.Length && type != 3) id = s_openingTab[type];
        ChangeCategory(id);
    }

    void ShowCoins()
    {
        if (coinsText == null) return;
        var texts = MoneyManager.Instance.currencyTexts;
        if (!texts.Contains(coinsText)) texts.Add(coinsText);
    }

    /// <summary>Back to the selection screen behind the fade (also the back key).</summary>
    public void Back() => Leave(_onBackFade ??= OnBackFade);

    void OnBackFade() => HandOver(SelectionScreenManager.Instance, "There is no selection screen to go back to");

    public void ShowWeaponPanel() => ShowMod(PanelMod.Weapon, false);

    public void ShowSkinPanel() => ShowMod(PanelMod.WeaponSkin, false);

    /// <summary>Weapon list or weapon skins; the flag is not used.</summary>
    public void ShowMod(PanelMod value, bool showAds)
    {
        currentValue = value;
        bool weapons = value == PanelMod.Weapon;
        if (prevItemButton != null) prevItemButton.IsShown = weapons;
        if (nextItemButton != null) nextItemButton.IsShown = weapons;
        if (skinButton != null) skinButton.Activate(!weapons);
        if (skinButtons != null) skinButtons.SetActive(!weapons);
        if (weaponButton != null) weaponButton.Activate(weapons);
        if (weaponButtons != null) weaponButtons.SetActive(weapons);
        if (categoryGroup != null) categoryGroup.DisplaySelectionButtons = weapons;
    }

    /// <summary>Opens a tab: ids 0 to 4 are weapon categories, 5 the arms skins.</summary>
    public void ChangeCategory(int id)
    {
        switch (id)
        {
            case 0: SelectCategoryGroup(WeaponType.Pistol); break;
            case 1: SelectCategoryGroup(WeaponType.Riffle); break;
            case 2: SelectCategoryGroup(new[] { WeaponType.Shotgun, WeaponType.Heavy }); break;
            case 3: SelectCategoryGroup(WeaponType.Steel); break;
            case 4: SelectCategoryGroup(WeaponType.Grenade); break;
            case ARMS_CATEGORY: SelectArms(); break;
            default:
                Log.Error("The shop has no tab " + id);
                return;
        }
        SetActiveSwitchButtons(id < ARMS_CATEGORY);
        UpdateShopButton(id);
    }

    public void SelectCategoryGroup(WeaponType type) => SelectCategoryGroup(new[] { type });

    public void SelectCategoryGroup(WeaponType[] types)
    {
        if (categoryGroup == null) return;
        if (_activeGroup != null && !ReferenceEquals(_activeGroup, categoryGroup)) _activeGroup.Hide();
        _activeGroup = categoryGroup;
        categoryGroup.SetCategory(types);
        categoryGroup.Show();
    }

    public void SelectArms()
    {
        if (armsGroup == null) return;
        if (_activeGroup != null && !ReferenceEquals(_activeGroup, armsGroup)) _activeGroup.Hide();
        // The skin mode belongs to the weapons: the arms tab shows its list.
        if (currentValue == PanelMod.WeaponSkin) ShowMod(PanelMod.Weapon, false);
        _activeGroup = armsGroup;
        armsGroup.Show();
    }

    /// <summary>The mode switch exists only on the weapon tabs.</summary>
    public void SetActiveSwitchButtons(bool active)
    {
        if (weaponButton != null) weaponButton.GameObject.SetActive(active);
        if (skinButton != null) skinButton.GameObject.SetActive(active);
    }

    public void UpdateShopButton(int id)
    {
        if (_activeShopButton != null) _activeShopButton.Activate(false);
        _activeShopButton = null;
        for (int i = 0; i < shopButtons.Count; i++)
        {
            if (shopButtons[i] == null || shopButtons[i].id != id) continue;
            _activeShopButton = shopButtons[i];
            _activeShopButton.Activate(true);
            return;
        }
    }

    public void ShowNextItem() => _activeGroup?.ShowNextItem();

    public void ShowPrevItem() => _activeGroup?.ShowPrevItem();
}
