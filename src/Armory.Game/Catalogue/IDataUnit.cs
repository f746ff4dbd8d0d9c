using Armory.Engine.Rendering;

namespace Armory.Game.Catalogue;

/// <summary>What a shop list needs of an item: its lock state and its picture.</summary>
public interface IDataUnit
{
    bool IsLocked { get; set; }
    Sprite? MainSprite { get; }
}
