/*
 * Carries the weapon categories of one unlock achievement, read from JSON, and checks that they
 * exist.
 */
using System.Text.Json.Serialization;
using Armory.Game.Catalogue;

namespace Armory.Game.Social;

/// <summary>Earned once no catalogue weapon of the listed categories is locked.</summary>
public sealed class UnlockItemAchievementInfo : AchievementInfo
{
    [JsonInclude, JsonPropertyName("weaponTypes")] internal List<WeaponType> _weaponTypes = new();

    public IReadOnlyList<WeaponType> WeaponTypes => _weaponTypes;

    internal override string? Problem()
    {
        // JSON numbers can yield undefined enum values; the first one found is reported, and null
        // means no problem.
        foreach (var t in _weaponTypes)
            if (!Enum.IsDefined(t)) return "names an unknown category " + (int)t + ".";
        return null;
    }
}
