namespace Armory.Game.Catalogue;

/// <summary>The look of every weapon at once; stored by name.</summary>
public enum WeaponSkinType
{
    Default = 0,
    Forest = 1,
    Flame = 2,
    Sea = 3,
    Gold = 4,
    Emerald = 5,
    Gradient = 6,
    Rage = 7,
    Space = 8,
    Zentar = 9,
}
