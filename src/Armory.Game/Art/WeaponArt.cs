using Armory.Engine;
using Armory.Engine.Rendering;
using Armory.Game.Art.Skins;
using Armory.Game.Art.Weapons;

namespace Armory.Game.Art;

/// <summary>
/// Registers the weapon art with the resources: per catalogue weapon its preview model, shop picture and
/// (for thrown and launched weapons) its projectile (the firing models, which carry the weapon behaviours,
/// are registered by the shooting folder under <see cref="GamePrefab"/>); the explosion templates; the weapon
/// sounds; the skin textures, the two shared skin materials and the arms skins' preview models. Only
/// builders are registered here; each thing is made when it is first loaded.
/// </summary>
public static class WeaponArt
{
    public const string SOUNDS = "Weapons/Sounds/";
    public const string WEAPON_SKINS = "Skins/Weapon/";
    public const string ARMS_SKINS = "Skins/Arms/";
    public const string WEAPON_SKIN_MATERIAL = "Skins/Materials/Weapon";
    public const string ARMS_SKIN_MATERIAL = "Skins/Materials/Arms";

    public static string GamePrefab(string alias) => "Weapons/" + alias + "/Game";
    public static string ShopPrefab(string alias) => "Weapons/" + alias + "/Shop";
    public static string ShopSprite(string alias) => "Weapons/" + alias + "/Sprite";
    public static string Projectile(string alias) => "Weapons/" + alias + "/Projectile";

    /// <summary>The preview model of an arms skin, for example "Skins/Arms/Skin3/Shop".</summary>
    public static string ArmsShopPrefab(string armsSkin) => ARMS_SKINS + armsSkin + "/Shop";

    /// <summary>The aliases that have art, in catalogue order.</summary>
    public static IEnumerable<string> Aliases
    {
        get
        {
            foreach (var s in WeaponCatalogueArt.Styles) yield return s.Alias;
        }
    }

    public static void RegisterAll()
    {
        foreach (var style in WeaponCatalogueArt.Styles)
        {
            var s = style;
            Resources.RegisterTemplate(ShopPrefab(s.Alias), () => PreviewModels.Build(s));
            string sprite = ShopSprite(s.Alias), shop = ShopPrefab(s.Alias);
            Resources.RegisterAsset(sprite, () => ShopPictures.Create(sprite, Resources.Load<GameObject>(shop)!));
        }
        Resources.RegisterTemplate(Projectile("grenade_frag"), () => GrenadeModels.Projectile(GrenadeModels.Frag, "Frag Grenade", smokeTrail: false));
        Resources.RegisterTemplate(Projectile("grenade_smoke"), () => GrenadeModels.Projectile(GrenadeModels.Smoke, "Smoke Grenade", smokeTrail: true));
        Resources.RegisterTemplate(Projectile("grenade_flash"), () => GrenadeModels.Projectile(GrenadeModels.Flash, "Flashbang", smokeTrail: false));
        Resources.RegisterTemplate(Projectile("grenade_sticky"), () => GrenadeModels.Projectile(GrenadeModels.Sticky, "Sticky Bomb", smokeTrail: false));
        Resources.RegisterTemplate(Projectile("heavy_grenade_launcher"), ProjectileModels.LauncherRound);
        Resources.RegisterTemplate(Projectile("heavy_rocket"), ProjectileModels.Rocket);

        Resources.RegisterTemplate(WeaponEffects.EXPLOSION, WeaponEffects.Explosion);
        Resources.RegisterTemplate(WeaponEffects.SMOKE_CLOUD, WeaponEffects.SmokeCloud);
        Resources.RegisterTemplate(WeaponEffects.FLASH_BURST, WeaponEffects.FlashBurst);

        foreach (var kind in Enum.GetValues<WeaponSounds.Kind>())
        {
            var k = kind;
            Resources.RegisterAsset(SOUNDS + k, () => WeaponSounds.Get(k));
        }

        for (int i = 0; i < SkinTextures.WeaponSkinNames.Count; i++)
        {
            int n = i;
            Resources.RegisterAsset(WEAPON_SKINS + SkinTextures.WeaponSkinNames[n], () => SkinTextures.Weapon(n));
        }
        for (int i = 0; i < SkinTextures.ArmsSkinNames.Count; i++)
        {
            int n = i;
            Resources.RegisterAsset(ARMS_SKINS + SkinTextures.ArmsSkinNames[n], () => SkinTextures.Arms(n));
            Resources.RegisterTemplate(ArmsShopPrefab(SkinTextures.ArmsSkinNames[n]), () => ArmsPreviewModels.Build(n));
        }
        Resources.RegisterAsset(WEAPON_SKIN_MATERIAL, () => WeaponMaterials.WeaponSkin);
        Resources.RegisterAsset(ARMS_SKIN_MATERIAL, () => WeaponMaterials.ArmsSkin);
    }
}
