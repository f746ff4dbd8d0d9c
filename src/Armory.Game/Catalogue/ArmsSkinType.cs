namespace Armory.Game.Catalogue;

/// <summary>The look of the first-person arms; stored by name, and by number in the unlock keys.</summary>
public enum ArmsSkinType
{
    Default = 0,
    Skin1 = 1,
    Skin2 = 2,
    Skin3 = 3,
    Skin4 = 4,
    Skin5 = 5,
    Skin6 = 6,
    Skin7 = 7,
    Skin8 = 8,
    Skin9 = 9,
    Skin10 = 10,
}
