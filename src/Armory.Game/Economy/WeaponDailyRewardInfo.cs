using Armory.Engine;
using Armory.Game.Catalogue;

namespace Armory.Game.Economy;

/// <summary>A day that unlocks a random weapon that is still locked and makes it the selected weapon.</summary>
public sealed class WeaponDailyRewardInfo : DailyRewardInfo
{
    static readonly List<WeaponData.Unit> loskWeapons = new();

    public WeaponDailyRewardInfo() => icon = Art.Interface.UiIcon.Crosshair;

    /// <summary>At least one weapon is still locked.</summary>
    public override bool IsValidated()
    {
        var units = WeaponData.Instance.units;
        for (int i = 0; i < units.Count; i++)
            if (units[i].IsLocked) return true;
        return false;
    }

    public override void RewardProcessing(out string info)
    {
        info = "";
        var unit = RandomLockedWeapon();
        if (unit is null) return;
        var data = WeaponData.Instance;
        data.UnlockItem(unit);
        var selection = GunViewManager.Instance;
        if (selection != null) selection.LastSelectedItem = data.GetIndexOfItem(unit);
    }

    /// <summary>A locked weapon picked uniformly in catalogue order with the engine's random generator; null when none is locked.</summary>
    public static WeaponData.Unit? RandomLockedWeapon()
    {
        loskWeapons.Clear();
        var units = WeaponData.Instance.units;
        for (int i = 0; i < units.Count; i++)
            if (units[i].IsLocked) loskWeapons.Add(units[i]);
        if (loskWeapons.Count == 0) return null;
        var unit = loskWeapons[Rand.Range(0, loskWeapons.Count)];
        loskWeapons.Clear();
        return unit;
    }
}
