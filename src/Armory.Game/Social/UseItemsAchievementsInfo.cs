using System.Text.Json.Serialization;

namespace Armory.Game.Social;

/// <summary>Earned once, for every element, the shots fired with its weapon reach its count.</summary>
public sealed class UseItemsAchievementsInfo : AchievementInfo
{
    [JsonInclude, JsonPropertyName("elements")] internal List<UseItemElement> _elements = new();

    public IReadOnlyList<UseItemElement> Elements => _elements;

    internal override string? Problem()
    {
        foreach (var e in _elements)
        {
            if (string.IsNullOrWhiteSpace(e.WeaponAlias)) return "has an element without a weapon alias.";
            if (e.Count < 0) return "asks for a negative count " + e.Count + ".";
        }
        return null;
    }
}
