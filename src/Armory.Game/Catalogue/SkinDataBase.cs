using Armory.Engine.Rendering;

namespace Armory.Game.Catalogue;

/// <summary>
/// A list of skins for one shared material. Applying a skin gives <see cref="changedMaterial"/> the main
/// texture of that skin's prototype; the enum's zero value is the Default skin every list must have.
/// </summary>
public abstract class SkinDataBase<TSkin, TEntry>
    where TSkin : struct, Enum
    where TEntry : class
{
    /// <summary>The asset's name, used in messages.</summary>
    public string name;
    public List<TEntry> skinMaterials = new();
    /// <summary>The material the models share.</summary>
    public Material? changedMaterial;

    readonly Dictionary<TSkin, Material?> _materials = new();
    bool _inited;

    protected SkinDataBase(string defaultName) => name = defaultName;

    /// <summary>Skin type to prototype material; filled by <see cref="Init"/>.</summary>
    public IReadOnlyDictionary<TSkin, Material?> MaterialsDictionary => _materials;

    // The entries keep their type and prototype in public fields, so each list says how to read them.
    protected abstract TSkin SkinTypeOf(TEntry entry);
    protected abstract Material? PrototypeOf(TEntry entry);

    /// <summary>Builds the map once; a repeated skin type or a missing Default skin throws.</summary>
    public void Init()
    {
        if (_inited) return;
        _materials.Clear();
        for (int i = 0; i < skinMaterials.Count; i++)
        {
            var entry = skinMaterials[i];
            var type = SkinTypeOf(entry);
            if (!_materials.TryAdd(type, PrototypeOf(entry)))
            {
                _materials.Clear();
                throw new InvalidOperationException("SkinData named " + name + " lists the skin " + type + " twice");
            }
        }
        if (!_materials.ContainsKey(default))
        {
            _materials.Clear();
            throw new InvalidOperationException("SkinData named " + name + " does not contain a default skin material");
        }
        _inited = true;
    }

    /// <summary>Applies a skin; a type without a prototype shows the Default skin.</summary>
    public void SetSkinType(TSkin type)
    {
        Init();
        if (!_materials.TryGetValue(type, out var prototype) || prototype is null)
            prototype = _materials[default];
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
