namespace Armory.Game.Catalogue;

/// <summary>Weapon category. The numbers are fixed (saved data and shop tabs use them); 3 is not used.</summary>
public enum WeaponType
{
    Pistol = 0,
    Riffle = 1,
    Shotgun = 2,
    Grenade = 4,
    Heavy = 5,
    Steel = 6,
}
