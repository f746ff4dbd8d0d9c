using System.Globalization;
using Armory.Engine;
using Armory.Engine.UI;
using Armory.Game.Catalogue;
using Armory.Game.Economy;
using Armory.Game.Localization;

namespace Armory.Game.Menus;

/// <summary>
/// The weapons of the shop's current tab: the one on show turns in the preview, with the action it
/// allows. Unlocking does not select the weapon: the select button shows instead.
/// </summary>
public sealed class CategoryGroup : ShopGroup
{
    public const string WEAPON_NAME_PREFIX = "weapon_";

    public GameObject? unlockByAdsButton;
    public GameObject? unlockByCoinsButton;
    public GameObject? selectButton;
    /// <summary>The price on the coins button.</summary>
    public Text? unlockByCoinsText;
    /// <summary>The name of the weapon on show; optional.</summary>
    public Text? itemName;
    /// <summary>The cards of the list; optional.</summary>
    public ShopItemStrip? strip;

    [NonCloned] int _currItemIndex;
    [NonCloned] List<WeaponData.Unit> _currItemsList = new();
    [NonCloned] GameObject? _activeButton;
    [NonCloned] bool _displaySelectionButtons = true;
    [NonCloned] Action? _updateView;
    [NonCloned] Action<int>? _onPicked;

    /// <summary>The weapons of the tab on show.</summary>
    public IReadOnlyList<WeaponData.Unit> Items => _currItemsList;
    public int CurrentIndex => _currItemIndex;
    public WeaponData.Unit? Current => _currItemIndex < _currItemsList.Count ? _currItemsList[_currItemIndex] : null;

    /// <summary>Whether the action button may show (not in the weapon-skin mode).</summary>
    public bool DisplaySelectionButtons
    {
        get => _displaySelectionButtons;
        set
        {
            _displaySelectionButtons = value;
            if (GameObject.ActiveInHierarchy) UpdateView();
        }
    }

    protected override void Start()
    {
        if (strip != null) strip.OnPicked += _onPicked ??= ShowSelectedItem;
    }

    protected override void OnDestroy()
    {
        if (strip != null && _onPicked != null) strip.OnPicked -= _onPicked;
    }

    public void SetCategory(WeaponType type) => SetCategory(new[] { type });

    /// <summary>The weapons of the categories, in the order given; opens on the selected weapon when it is among them.</summary>
    public void SetCategory(WeaponType[] types)
    {
        var data = WeaponData.Instance;
        var list = new List<WeaponData.Unit>();
        for (int i = 0; i < types.Length; i++) list.AddRange(data.GetItems(types[i]));
        _currItemsList = list;
        var selected = SelectedUnit();
        int index = 0;
        for (int i = 0; i < list.Count; i++)
            if (selected is not null && string.Equals(list[i].alias, selected.alias, StringComparison.Ordinal)) { index = i; break; }
        if (strip != null) strip.Rebuild(list.Count);
        ShowSelectedItem(index);
    }

    /// <summary>Shows the weapon at the index, wrapping past either end.</summary>
    public void ShowSelectedItem(int index)
    {
        int n = _currItemsList.Count;
        if (n == 0) return;
        if (index >= n) index = 0;
        else if (index < 0) index = n - 1;
        _currItemIndex = index;
        var unit = _currItemsList[index];
        GunViewManager.Instance?.ShowSelectedItem(unit);
        if (itemName != null)
        {
            var text = VellLocalizationManager.Instance.GetLocalText(WEAPON_NAME_PREFIX + unit.alias);
            itemName.Value = string.IsNullOrEmpty(text) ? unit.name : text;
        }
        UpdateView();
        if (strip != null) strip.Focus(index, false);
    }

    public override void ShowNextItem() => ShowSelectedItem(_currItemIndex + 1);

    public override void ShowPrevItem() => ShowSelectedItem(_currItemIndex - 1);

    public override void UpdateView()
    {
        if (_activeButton != null) _activeButton.SetActive(false);
        _activeButton = null;
        var unit = Current;
        if (unit is null) return;
        var selected = SelectedUnit();
        if (unit.IsLocked)
        {
            if (unit.IsUnlockableByAds) _activeButton = unlockByAdsButton;
            else
            {
                _activeButton = unlockByCoinsButton;
                if (unlockByCoinsText != null) unlockByCoinsText.Value = unit.buyLockPrice.ToString(CultureInfo.InvariantCulture);
            }
        }
        else if (!ReferenceEquals(unit, selected)) _activeButton = selectButton;
        if (_activeButton != null) _activeButton.SetActive(_displaySelectionButtons);
        DressCards(selected);
    }

    void DressCards(WeaponData.Unit? selected)
    {
        if (strip == null) return;
        for (int i = 0; i < strip.Count && i < _currItemsList.Count; i++)
        {
            var u = _currItemsList[i];
            strip.Card(i).Dress(u.MainSprite, null, u.IsLocked, ReferenceEquals(u, selected), i == _currItemIndex);
        }
    }

    /// <summary>Makes the weapon on show the remembered one.</summary>
    public void SelectItem()
    {
        var unit = Current;
        var selection = GunViewManager.Instance;
        if (unit is null || selection == null) return;
        int index = WeaponData.Instance.GetIndexOfItem(unit);
        if (index < 0) return;
        selection.LastSelectedItem = index;
        UpdateView();
    }

    public void UnlockItemByCoins()
    {
        if (Current is { } unit) ShopManager.Instance.UnlockByCoins(unit, _updateView ??= UpdateView);
    }

    public void UnlockItemByAds()
    {
        if (Current is { } unit) ShopManager.Instance.UnlockByAds(unit, _updateView ??= UpdateView);
    }

    public override void Show() => GameObject.SetActive(true);

    public override void Hide()
    {
        if (unlockByAdsButton != null) unlockByAdsButton.SetActive(false);
        if (unlockByCoinsButton != null) unlockByCoinsButton.SetActive(false);
        if (selectButton != null) selectButton.SetActive(false);
        _activeButton = null;
        GameObject.SetActive(false);
    }

    static WeaponData.Unit? SelectedUnit()
    {
        var selection = GunViewManager.Instance;
        if (selection == null) return null;
        return WeaponData.Instance.GetItemByIndex(selection.LastSelectedItem);
    }
}
