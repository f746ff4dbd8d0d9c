/*
 * Keys the inherited shot counters by weapon alias, so each weapon named in an achievement has its
 * own stored count.
 */
using Armory.Game.Catalogue;

namespace Armory.Game.Social;

/// <summary>Counts shots per weapon, under "UseItemsAchievements" and the weapon's alias.</summary>
public sealed class UseItemsAchievementsController : UseCounterAchievementController<UseItemsAchievementsInfo, string>
{
    public const string PREFS_PREFIX = "UseItemsAchievements";

    protected override string Prefix => PREFS_PREFIX;
    protected override int ElementCount(UseItemsAchievementsInfo info) => info.Elements.Count;
    protected override (string Key, int Count) Element(UseItemsAchievementsInfo info, int index)
        => (info.Elements[index].WeaponAlias, info.Elements[index].Count);
    /// <summary>
    /// Matched exactly, case included, against the aliases in the achievement elements.
    /// </summary>
    protected override string KeyOf(WeaponData.Unit unit) => unit.alias;
    /// <summary>
    /// The alias goes into the preference name unchanged, so renaming a weapon's alias starts its
    /// count from 0.
    /// </summary>
    protected override string KeyText(string key) => key;
}
