/*
 * Keys the inherited shot counters by weapon category: the base class loads, counts and compares,
 * while the overrides here supply the keys, required counts and preference names.
 */
using System.Globalization;
using Armory.Game.Catalogue;

namespace Armory.Game.Social;

/// <summary>Counts shots per weapon category, under "UseCategoryAchievements" and the category's number.</summary>
public sealed class UseCategoryAchievementsController : UseCounterAchievementController<UseCategoryAchievementsInfo, WeaponType>
{
    public const string PREFS_PREFIX = "UseCategoryAchievements";

    protected override string Prefix => PREFS_PREFIX;
    protected override int ElementCount(UseCategoryAchievementsInfo info) => info.Elements.Count;
    protected override (WeaponType Key, int Count) Element(UseCategoryAchievementsInfo info, int index)
        => (info.Elements[index].WeaponCategory, info.Elements[index].Count);
    protected override WeaponType KeyOf(WeaponData.Unit unit) => unit.weaponType;
    /// <summary>
    /// The enum's number is part of the stored name, e.g. 2 gives "UseCategoryAchievements2", so
    /// renumbering WeaponType would attach saved counts to other categories.
    /// </summary>
    protected override string KeyText(WeaponType key) => ((int)key).ToString(CultureInfo.InvariantCulture);
}
