using Armory.Engine.Rendering;

namespace Armory.Game.Catalogue;

/// <summary>
/// The weapon skins of one shared material: applying a skin gives <see cref="SkinDataBase{TSkin, TEntry}.changedMaterial"/>
/// the main texture of that skin's prototype, so every weapon model drawn with it changes at once.
/// </summary>
public sealed class WeaponSkinData : SkinDataBase<WeaponSkinType, SkinMaterial>
{
    public WeaponSkinData() : base(nameof(WeaponSkinData)) { }

    protected override WeaponSkinType SkinTypeOf(SkinMaterial entry) => entry.SkinType;
    protected override Material? PrototypeOf(SkinMaterial entry) => entry.Prototype;
}
