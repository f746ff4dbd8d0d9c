namespace Armory.Game.Catalogue;

/// <summary>Every shared weapon material with its skins; one weapon skin choice applies to all of them.</summary>
public sealed class WeaponSkinDatabase
{
    public List<WeaponSkinData> collections = new();

    public void Init()
    {
        for (int i = 0; i < collections.Count; i++) collections[i].Init();
    }

    public void SetSkinType(WeaponSkinType type)
    {
        for (int i = 0; i < collections.Count; i++) collections[i].SetSkinType(type);
    }
}
