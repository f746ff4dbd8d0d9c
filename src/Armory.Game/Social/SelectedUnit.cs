using Armory.Game.Catalogue;

namespace Armory.Game.Social;

/// <summary>The catalogue weapon last selected, which is the one being fired; null without a selection.</summary>
internal static class SelectedUnit
{
    public static WeaponData.Unit? Get()
    {
        var view = GunViewManager.Instance;
        if (view == null) return null;
        return WeaponData.Instance.GetItemByIndex(view.LastSelectedItem);
    }
}
