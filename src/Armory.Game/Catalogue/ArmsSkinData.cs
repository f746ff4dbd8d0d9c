using Armory.Engine.Rendering;

namespace Armory.Game.Catalogue;

/// <summary>
/// The arms skins: applying one gives the shared arms material the prototype's main texture. The list is
/// in <see cref="ArmsSkinType"/> order (entry i has type i), since the shop indexes it by the type's number.
/// </summary>
public sealed class ArmsSkinData
{
    /// <summary>The asset's name, used in messages.</summary>
    public string name = nameof(ArmsSkinData);
    public List<SkinArmsMaterial> skinMaterials = new();
    /// <summary>The material the arms models share.</summary>
    public Material? changedMaterial;

    readonly Dictionary<ArmsSkinType, Material?> _materials = new();
    bool _inited;

    /// <summary>Skin type to prototype material; filled by <see cref="Init"/>.</summary>
    public IReadOnlyDictionary<ArmsSkinType, Material?> MaterialsDictionary => _materials;

    /// <summary>Builds the map once; a repeated skin type or a missing Default skin throws.</summary>
    public void Init()
    {
        if (_inited) return;
        _materials.Clear();
        for (int i = 0; i < skinMaterials.Count; i++)
        {
            var entry = skinMaterials[i];
            if (!_materials.TryAdd(entry.SkinType, entry.Prototype))
            {
                _materials.Clear();
                throw new InvalidOperationException("SkinData named " + name + " lists the skin " + entry.SkinType + " twice");
            }
        }
        if (!_materials.ContainsKey(ArmsSkinType.Default))
        {
            _materials.Clear();
            throw new InvalidOperationException("SkinData named " + name + " does not contain a default skin material");
        }
        _inited = true;
    }

    /// <summary>Applies a skin; a type without a prototype shows the Default skin.</summary>
    public void SetSkinType(ArmsSkinType type)
    {
        Init();
        if (!_materials.TryGetValue(type, out var prototype) || prototype is null)
            prototype = _materials[ArmsSkinType.Default];
        if (prototype is not null) CloneMaterialParameters(prototype);
    }

    /// <summary>Only the main texture moves over; colour and the rest of the shared material stay.</summary>
    public void CloneMaterialParameters(Material prototype)
    {
        ArgumentNullException.ThrowIfNull(prototype);
        if (changedMaterial is null) return;
        changedMaterial.MainTexture = prototype.MainTexture;
    }

    /// <summary>The first entry of that type, or null.</summary>
    public SkinArmsMaterial? Find(ArmsSkinType type)
    {
        for (int i = 0; i < skinMaterials.Count; i++)
            if (skinMaterials[i].SkinType == type) return skinMaterials[i];
        return null;
    }
}
