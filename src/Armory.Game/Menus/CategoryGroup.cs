using Armory.Engine;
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

    [NonCloned] List<WeaponData.Unit> _currItemsList = new();
    [NonCloned] Action? _updateView;

    /// <summary>The weapons of the tab on show.</summary>
    public IReadOnlyList<WeaponData.Unit> Items => _currItemsList;
    public WeaponData.Unit? Current => _currItemIndex < _currItemsList.Count ? _currItemsList[_currItemIndex] : null;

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

    public override void ShowSelectedItem(int index)
    {
        int n = _currItemsList.Count;
        if (n == 0) return;
        _currItemIndex = index = Wrap(index, n);
        var unit = _currItemsList[index];
        GunViewManager.Instance?.ShowSelectedItem(unit);
        if (itemName != null)
        {
            LocalizedLabel.LocalizeOr(itemName, WEAPON_NAME_PREFIX + unit.alias, unit.name);
        }
        UpdateView();
        if (strip != null) strip.Focus(index, false);
    }

    public override void UpdateView()
    {
        var unit = Current;
        if (unit is null)
        {
            HideAction();
            return;
        }
        var selected = SelectedUnit();
        ShowAction(unit.IsLocked, unit.IsUnlockableByAds, unit.buyLockPrice, ReferenceEquals(unit, selected));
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

    static WeaponData.Unit? SelectedUnit()
    {
        var selection = GunViewManager.Instance;
        if (selection == null) return null;
        return WeaponData.Instance.GetItemByIndex(selection.LastSelectedItem);
    }
}
