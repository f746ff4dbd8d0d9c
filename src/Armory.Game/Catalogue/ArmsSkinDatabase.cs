namespace Armory.Game.Catalogue;

/// <summary>The arms skins asset: one skin data for the shared arms material.</summary>
public sealed class ArmsSkinDatabase
{
    public ArmsSkinData armsSkinData = new();

    public ArmsSkinData SkinData => armsSkinData;

    public void Init() => armsSkinData.Init();

    public void SetSkinType(ArmsSkinType type) => armsSkinData.SetSkinType(type);
}
