using System.Text.Json.Serialization;

namespace Armory.Game.Social;

/// <summary>Earned once, for every element, the shots fired with weapons of its category reach its count.</summary>
public sealed class UseCategoryAchievementsInfo : AchievementInfo
{
    [JsonInclude, JsonPropertyName("elements")] internal List<UseCateroryElement> _elements = new();

    public IReadOnlyList<UseCateroryElement> Elements => _elements;

    internal override string? Problem()
    {
        foreach (var e in _elements)
        {
            if (e is null) return "has an empty element.";
            if (!Enum.IsDefined(e.WeaponCategory)) return "names an unknown category " + (int)e.WeaponCategory + ".";
            if (e.Count < 0) return "asks for a negative count " + e.Count + ".";
        }
        return null;
    }
}
