using Armory.Engine.Rendering;

namespace Armory.Game.Catalogue;

/// <summary>One weapon skin: the material whose main texture the shared weapon material takes.</summary>
public sealed class SkinMaterial
{
    public WeaponSkinType SkinType;
    public Material? Prototype;

    public SkinMaterial() { }

    public SkinMaterial(WeaponSkinType skinType, Material prototype)
    {
        SkinType = skinType;
        Prototype = prototype;
    }
}
