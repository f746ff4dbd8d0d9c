using Armory.Engine;
using Armory.Engine.Rendering;
using Armory.Game.Catalogue;

namespace Armory.Tests.Game.Catalogue;

/// <summary>Skin assets with one plain-coloured texture per skin, so a test can tell which skin is on.</summary>
static class SkinFixture
{
    public static Texture2D Texture(string name, Color color)
    {
        var t = new Texture2D(2, 2, name);
        t.Fill(color);
        t.Apply();
        return t;
    }

    public static Color ColorOf(int type) => new((type * 37 % 256) / 255f, (type * 91 % 256) / 255f, (255 - type * 23) / 255f);

    public static Material Prototype(string name, int type) => new(name) { MainTexture = Texture(name, ColorOf(type)) };

    /// <summary>The shared material models draw with; its own texture marks "not skinned yet".</summary>
    public static Material Shared(string name) => new(name) { MainTexture = Texture(name + " built-in", Color.Black), Unlit = true };

    public static WeaponSkinData WeaponSkins(Material shared, params WeaponSkinType[] types)
    {
        var data = new WeaponSkinData { name = "Weapon skins " + shared.Name, changedMaterial = shared };
        for (int i = 0; i < types.Length; i++) data.skinMaterials.Add(new SkinMaterial(types[i], Prototype(types[i].ToString(), (int)types[i])));
        return data;
    }

    public static WeaponSkinData AllWeaponSkins(Material shared) => WeaponSkins(shared, Enum.GetValues<WeaponSkinType>());

    /// <summary>A weapon skin manager on its own object: every skin but Default locked by default, except those given.</summary>
    public static WeaponSkinManager WeaponManager(Material shared, params WeaponSkinType[] freeSkins)
    {
        var m = new GameObject("Weapon skins").AddComponent<WeaponSkinManager>();
        m.database = new WeaponSkinDatabase { collections = { AllWeaponSkins(shared) } };
        m.lockConfig = new WeaponSkinLockConfig { valueFoUnspecified = true };
        for (int i = 0; i < freeSkins.Length; i++) m.lockConfig.defaultValues.Add(new WeaponSkinLockConfig.LockInfo(freeSkins[i], false));
        return m;
    }

    /// <summary>All eleven arms skins; odd numbers cost coins, even ones a video, Skin10 is free.</summary>
    public static ArmsSkinManager ArmsManager(Material shared)
    {
        var data = new ArmsSkinData { name = "Arms skins", changedMaterial = shared };
        foreach (var type in Enum.GetValues<ArmsSkinType>())
        {
            int n = (int)type;
            var lockType = n == 0 || n == 10 ? LockType.None : n % 2 == 1 ? LockType.BuyLock : LockType.AdLock;
            data.skinMaterials.Add(new SkinArmsMaterial { SkinType = type, Prototype = Prototype(type.ToString(), n), lockType = lockType, buyLockPrice = lockType == LockType.BuyLock ? 100 * n : 0 });
        }
        var m = new GameObject("Arms skins").AddComponent<ArmsSkinManager>();
        m.database = new ArmsSkinDatabase { armsSkinData = data };
        return m;
    }

    /// <summary>The skin type whose fixture texture a material now shows, or null for another texture.</summary>
    public static string? ShownSkin(Material material)
    {
        var name = material.MainTexture?.Name;
        return name is null || name.EndsWith(" built-in", StringComparison.Ordinal) ? null : name;
    }
}
