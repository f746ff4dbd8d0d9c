using Armory.Engine;
using Armory.Engine.Rendering;
using Armory.Game.Art;

namespace Armory.Game.Catalogue;

/// <summary>
/// The shipped skin assets: each skin type paired with its painted texture, over the two materials that
/// the weapon and arms models share, with the designers' lock table and prices. Textures, materials and
/// arms preview models are loaded by resource path, so the weapon art must be registered first.
/// </summary>
public static class SkinAssets
{
    /// <summary>How each arms skin is unlocked and its price in coins, by skin number (Default first).</summary>
    static readonly (LockType lockType, int price)[] s_armsLocks =
    {
        (LockType.None, 0),
        (LockType.AdLock, 0),
        (LockType.BuyLock, 600),
        (LockType.AdLock, 0),
        (LockType.BuyLock, 900),
        (LockType.AdLock, 0),
        (LockType.BuyLock, 1200),
        (LockType.BuyLock, 1500),
        (LockType.AdLock, 0),
        (LockType.BuyLock, 2000),
        (LockType.BuyLock, 2500),
    };

    /// <summary>The painted texture of a weapon skin.</summary>
    public static Texture WeaponTexture(WeaponSkinType type) => Require<Texture>(WeaponArt.WEAPON_SKINS + SkinNames<WeaponSkinType>.NameOf(type));

    /// <summary>The painted atlas of an arms skin.</summary>
    public static Texture ArmsTexture(ArmsSkinType type) => Require<Texture>(WeaponArt.ARMS_SKINS + SkinNames<ArmsSkinType>.NameOf(type));

    /// <summary>Every weapon skin over the shared weapon material.</summary>
    public static WeaponSkinDatabase CreateWeaponSkinDatabase() => CreateWeaponSkinDatabase(Require<Material>(WeaponArt.WEAPON_SKIN_MATERIAL));

    /// <summary>Every weapon skin over each of the given shared materials.</summary>
    public static WeaponSkinDatabase CreateWeaponSkinDatabase(params Material[] sharedMaterials)
    {
        var database = new WeaponSkinDatabase();
        var types = SkinNames<WeaponSkinType>.Values;
        for (int m = 0; m < sharedMaterials.Length; m++)
        {
            var data = new WeaponSkinData { name = sharedMaterials[m].Name + " Skins", changedMaterial = sharedMaterials[m] };
            for (int i = 0; i < types.Length; i++)
            {
                var prototype = new Material("Weapon Skin " + SkinNames<WeaponSkinType>.NameOf(types[i])) { MainTexture = WeaponTexture(types[i]) };
                data.skinMaterials.Add(new SkinMaterial(types[i], prototype));
            }
            database.collections.Add(data);
        }
        return database;
    }

    /// <summary>Weapon skins are unlocked by videos alone: every one but Default starts locked.</summary>
    public static WeaponSkinLockConfig CreateWeaponSkinLockConfig() => new()
    {
        defaultValues = { new WeaponSkinLockConfig.LockInfo(WeaponSkinType.Default, false) },
        valueFoUnspecified = true,
    };

    /// <summary>Every arms skin over the shared arms material, in type order, each with its arms-tab preview model.</summary>
    public static ArmsSkinDatabase CreateArmsSkinDatabase() => CreateArmsSkinDatabase(Require<Material>(WeaponArt.ARMS_SKIN_MATERIAL));

    public static ArmsSkinDatabase CreateArmsSkinDatabase(Material sharedMaterial)
    {
        var data = new ArmsSkinData { name = sharedMaterial.Name + " Skins", changedMaterial = sharedMaterial };
        var types = SkinNames<ArmsSkinType>.Values;
        for (int i = 0; i < types.Length; i++)
        {
            var type = types[i];
            var name = SkinNames<ArmsSkinType>.NameOf(type);
            var (lockType, price) = s_armsLocks[(int)type];
            data.skinMaterials.Add(new SkinArmsMaterial
            {
                SkinType = type,
                Prototype = new Material("Arms Skin " + name) { MainTexture = ArmsTexture(type) },
                shopPrefab = Resources.Load<GameObject>(WeaponArt.ArmsShopPrefab(name)),
                lockType = lockType,
                buyLockPrice = price,
            });
        }
        return new ArmsSkinDatabase { armsSkinData = data };
    }

    static T Require<T>(string path) where T : class
        => Resources.Load<T>(path) ?? throw new InvalidOperationException("The skin asset \"" + path + "\" is not registered; register the weapon art first.");
}
