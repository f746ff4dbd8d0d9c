using System.Text.Json.Serialization;
using Armory.Game.Catalogue;

namespace Armory.Game.Social;

/// <summary>Shots to fire with weapons of one category.</summary>
public sealed class UseCateroryElement
{
    [JsonInclude] public WeaponType WeaponCategory;
    [JsonInclude] public int Count;
}
