/*
 * Re-evaluates the unlock achievements from the catalogue's current lock flags whenever a weapon
 * is unlocked, keeping no progress of its own. Awake subscribes the inherited ProcessingValidation
 * to the catalogue's event, and OnDestroy takes it off again.
 */
using Armory.Engine;
using Armory.Game.Catalogue;

namespace Armory.Game.Social;

/// <summary>Checks the unlock achievements whenever a weapon is unlocked.</summary>
public sealed class UnlockItemAchievementController : AchievementController<UnlockItemAchievementInfo>
{
    [NonCloned] Action? _onUnlock;
    [NonCloned] WeaponData? _catalogue;

    protected override void Awake()
    {
        _catalogue = WeaponData.Instance;
        _onUnlock ??= ProcessingValidation;
        // Removing first keeps a single subscription if Awake runs again.
        _catalogue.OnUnlockWeapon -= _onUnlock;
        _catalogue.OnUnlockWeapon += _onUnlock;
    }

    protected override void OnDestroy()
    {
        // Unsubscribes from the catalogue stored in Awake, so teardown does not have to ask for
        // the instance again.
        if (_catalogue is not null && _onUnlock is not null) _catalogue.OnUnlockWeapon -= _onUnlock;
        base.OnDestroy();
    }

    /// <summary>No weapon of the listed categories is locked (an empty list is met at once).</summary>
    public override bool ValidateAchievement(UnlockItemAchievementInfo info)
    {
        var units = WeaponData.Instance.units;
        var types = info.WeaponTypes;
        for (int i = 0; i < units.Count; i++)
        {
            var u = units[i];
            // One locked weapon of a listed category settles the answer; locked weapons of other
            // categories do not count.
            if (u.IsLocked && Contains(types, u.weaponType)) return false;
        }
        return true;
    }

    static bool Contains(IReadOnlyList<WeaponType> types, WeaponType t)
    {
        for (int i = 0; i < types.Count; i++) if (types[i] == t) return true;
        return false;
    }
}
