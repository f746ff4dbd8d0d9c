using Armory.Engine.Rendering;

namespace Armory.Game.Catalogue;

/// <summary>
/// The arms skins: applying one gives the shared arms material the prototype's main texture. The list is
/// in <see cref="ArmsSkinType"/> order (entry i has type i), since the shop indexes it by the type's number.
/// </summary>
public sealed class ArmsSkinData : SkinDataBase<ArmsSkinType, SkinArmsMaterial>
{
    public ArmsSkinData() : base(nameof(ArmsSkinData)) { }

    protected override ArmsSkinType SkinTypeOf(SkinArmsMaterial entry) => entry.SkinType;
    protected override Material? PrototypeOf(SkinArmsMaterial entry) => entry.Prototype;

    /// <summary>The first entry of that type, or null.</summary>
    public SkinArmsMaterial? Find(ArmsSkinType type)
    {
        for (int i = 0; i < skinMaterials.Count; i++)
            if (skinMaterials[i].SkinType == type) return skinMaterials[i];
        return null;
    }
}
