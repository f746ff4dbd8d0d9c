/*
 * Browses the arms skins: Show takes the list from the skin manager's database, and
 * ShowSelectedItem moves the preview, name and strip to one entry. Browsing changes only
 * _currentArmsType; the manager's CurrentArmsType is written by SelectItem or by the callback that
 * runs after an unlock. UpdateView then redraws the action button and cards from the manager's
 * state. Show must come before browsing, because ShowSelectedItem returns early on an empty list.
 */
using System.Globalization;
using Armory.Engine;
using Armory.Game.Catalogue;
using Armory.Game.Economy;
using Armory.Game.Localization;
using Armory.Engine.UI;

namespace Armory.Game.Menus;

/// <summary>
/// The arms skins on the shop's arms tab, browsed like weapons, each with its preview model. Unlocking an
/// arms skin selects it at once.
/// </summary>
public sealed class ArmsGroup : ShopGroup
{
    public const string SKIN_NAME_KEY = "arms_skin";
    public const string DEFAULT_NAME_KEY = "skin_default";

    public ArmsSkinManager? armsSkinManager;

    [NonCloned] ArmsSkinType _currentArmsType;
    [NonCloned] List<SkinArmsMaterial> _currItemsList = new();

    public ArmsSkinType CurrentArmsType => _currentArmsType;

    public override void Show()
    {
        GameObject.SetActive(true);
        if (armsSkinManager == null) return;
        _currItemsList = armsSkinManager.Database.SkinData.skinMaterials;
        armsSkinManager.Init();
        // The strip needs its new count before ShowSelectedItem runs, since dressing and focusing
        // cards are both limited by it.
        if (strip != null) strip.Rebuild(_currItemsList.Count);
        // The enum value serves as a list index, so the list order has to match the enum's values
        // for the chosen skin to open.
        ShowSelectedItem((int)armsSkinManager.CurrentArmsType);
    }

    public override void ShowSelectedItem(int index)
    {
        int n = _currItemsList.Count;
        if (n == 0) return;
        // With 5 skins, index 5 becomes 0 and -1 becomes 4. The field is set before UpdateView,
        // which reads it.
        _currItemIndex = index = Wrap(index, n);
        var entry = _currItemsList[index];
        _currentArmsType = entry.SkinType;
        GunViewManager.Instance?.ShowSelectedItem(entry);
        if (itemName != null) ShowName(itemName, entry.SkinType);
        UpdateView();
        if (strip != null) strip.Focus(index, false);
    }

    // "Skin {0}" takes the skin's number through a special result, so the name comes through its component.
    const string SKIN_NUMBER = "#arms_skin_number";

    static void ShowName(Text label, ArmsSkinType type)
    {
        if (type == ArmsSkinType.Default)
        {
            LocalizedLabel.Localize(label, DEFAULT_NAME_KEY);
            return;
        }
        var number = ((int)type).ToString(CultureInfo.InvariantCulture);
        VellLocalizeMe.Substitute.RegisterSpecial(SKIN_NUMBER, () => number);
        LocalizedLabel.Template(label, "{name}", ("{name}", SKIN_NAME_KEY), ("{0}", SKIN_NUMBER));
    }

    public override void UpdateView()
    {
        if (armsSkinManager == null || _currItemIndex >= _currItemsList.Count)
        {
            HideAction();
            return;
        }
        var entry = _currItemsList[_currItemIndex];
        var current = armsSkinManager.CurrentArmsType;
        ShowAction(armsSkinManager.GetLockValue(entry.SkinType), entry.IsUnlockableByAds, entry.buyLockPrice, entry.SkinType == current);
        if (strip == null) return;
        // Both bounds matter: a strip that could not rebuild may hold a different count from the
        // list.
        for (int i = 0; i < strip.Count && i < _currItemsList.Count; i++)
        {
            var e = _currItemsList[i];
            // The null sprite hides the card's picture, leaving the texture swatch; an entry
            // without a prototype shows neither.
            strip.Card(i).Dress(null, e.Prototype?.MainTexture, armsSkinManager.GetLockValue(e.SkinType), e.SkinType == current, i == _currItemIndex);
        }
    }

    public void SelectItem()
    {
        if (armsSkinManager == null) return;
        armsSkinManager.CurrentArmsType = _currentArmsType;
        UpdateView();
    }

    // The shop manager has stored the unlock; the skin becomes the chosen one (the one asked for, even if
    // the player moved on while the video played).
    Action Unlocked(ArmsSkinType type) => () =>
    {
        if (armsSkinManager == null) return;
        armsSkinManager.CurrentArmsType = type;
        UpdateView();
    };

    public void UnlockItemByCoins()
    {
        // On an empty list 0 < 0 fails, so nothing is bought.
        if (_currItemIndex < _currItemsList.Count) ShopManager.Instance.UnlockByCoins(_currItemsList[_currItemIndex], Unlocked(_currentArmsType));
    }

    public void UnlockItemByAds()
    {
        if (_currItemIndex < _currItemsList.Count) ShopManager.Instance.UnlockByAds(_currItemsList[_currItemIndex], Unlocked(_currentArmsType));
    }
}
