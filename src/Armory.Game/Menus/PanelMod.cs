namespace Armory.Game.Menus;

/// <summary>The shop's mode on the weapon tabs: the weapon list, or the weapon skins.</summary>
public enum PanelMod
{
    Weapon = 0,
    WeaponSkin = 1,
}
