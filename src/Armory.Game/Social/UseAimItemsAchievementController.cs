/*
 * Keeps the aliases of aim-capable weapons still to be fired in a set that only shrinks as they
 * are shot. Setup fills it from the catalogue and the stored flags, OnShot removes the selected
 * weapon and saves its flag, and validation just tests for emptiness.
 */
using Armory.Engine;
using Armory.Game.Catalogue;
using Armory.Game.Foundation;

namespace Armory.Game.Social;

/// <summary>Remembers which aim-capable weapons have been fired; the achievements are earned when none is left.</summary>
public sealed class UseAimItemsAchievementController : AchievementController<UseAimItemsAchievementInfo>
{
    public const string PREFS_PREFIX = "UseAimItemsAchievement";

    /// <summary>Aliases of aim-capable weapons never fired.</summary>
    [NonCloned] public readonly HashSet<string> _invalidatedWeapon = new(StringComparer.Ordinal);

    protected override void Awake() => ListenToShots();

    public override void Setup(UseAimItemsAchievementInfo info)
    {
        // An empty set counts as earned, so it is filled before the base class receives the info.
        var units = WeaponData.Instance.units;
        for (int i = 0; i < units.Count; i++)
        {
            var u = units[i];
            if (u.hasAim && !PlayerPrefsUtility.Get(PREFS_PREFIX + u.alias, false)) _invalidatedWeapon.Add(u.alias);
        }
        base.Setup(info);
    }

    protected override void OnShot(int index)
    {
        var unit = SelectedUnit.Get();
        // Remove is false for weapons without aim and for those already fired, so repeat shots
        // write nothing.
        if (unit is null || !_invalidatedWeapon.Remove(unit.alias)) return;
        PlayerPrefsUtility.Set(PREFS_PREFIX + unit.alias, true);
        ProcessingValidation();
    }

    public override bool ValidateAchievement(UseAimItemsAchievementInfo info) => _invalidatedWeapon.Count == 0;
}
