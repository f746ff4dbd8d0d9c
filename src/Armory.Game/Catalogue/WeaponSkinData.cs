using Armory.Engine.Rendering;

namespace Armory.Game.Catalogue;

/// <summary>
/// The weapon skins of one shared material: applying a skin gives <see cref="changedMaterial"/> the main
/// texture of that skin's prototype, so every weapon model drawn with it changes at once.
/// </summary>
public sealed class WeaponSkinData
{
    /// <summary>The asset's name, used in messages.</summary>
    public string name = nameof(WeaponSkinData);
    public List<SkinMaterial> skinMaterials = new();
    /// <summary>The material the weapon models share.</summary>
    public Material? changedMaterial;

    readonly Dictionary<WeaponSkinType, Material?> _materials = new();
    bool _inited;

    /// <summary>Skin type to prototype material; filled by <see cref="Init"/>.</summary>
    public IReadOnlyDictionary<WeaponSkinType, Material?> MaterialsDictionary => _materials;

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
        if (!_materials.ContainsKey(WeaponSkinType.Default))
        {
            _materials.Clear();
            throw new InvalidOperationException("SkinData named " + name + " does not contain a default skin material");
        }
        _inited = true;
    }

    /// <summary>Applies a skin; a type without a prototype shows the Default skin.</summary>
    public void SetSkinType(WeaponSkinType type)
    {
        Init();
        if (!_materials.TryGetValue(type, out var prototype) || prototype is null)
            prototype = _materials[WeaponSkinType.Default];
        if (prototype is not null) CloneMaterialParameters(prototype);
    }

    /// <summary>Only the main texture moves over; colour and the rest of the shared material stay.</summary>
    public void CloneMaterialParameters(Material prototype)
    {
        ArgumentNullException.ThrowIfNull(prototype);
        if (changedMaterial is null) return;
        changedMaterial.MainTexture = prototype.MainTexture;
    }
}
