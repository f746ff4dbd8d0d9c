/*
 * Plays two runs of the engine on one data folder to show which skin choices and unlocks reach
 * storage. The first host sets them through the managers and is disposed before the second opens.
 * The second reads the raw PlayerPrefs keys, then builds new managers and materials, so a skin
 * that shows there can only come from the stored values.
 */
using Armory.Engine;
using Armory.Game.Catalogue;
using Xunit;
using static Armory.Tests.Game.Catalogue.SkinFixture;

namespace Armory.Tests.Game.Catalogue;

[Collection("Engine")]
public class SkinPersistenceTests
{
    [Fact]
    public void Skin_choices_and_unlocks_come_back_in_a_new_run_on_the_same_data()
    {
        var dataPath = Path.Combine(Path.GetTempPath(), "armory-skins-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (new HeadlessHost(new EngineOptions { DataPath = dataPath, RethrowExceptions = true }))
            {
                var weapons = WeaponManager(Shared("Weapon"));
                weapons.DisplayedType = WeaponSkinType.Space; // locked: tried on only
                // Space was chosen while locked, so the "Space" expected in the next run has to be
                // stored by this unlock of the displayed skin.
                weapons.SetLockValue(WeaponSkinType.Space, false);
                weapons.SetLockValue(WeaponSkinType.Gold, false);
                weapons.DisplayedType = WeaponSkinType.Flame; // locked again: not kept

                var arms = ArmsManager(Shared("Arms"));
                ArmsSkinManager.SetUnlockValue(ArmsSkinType.Skin3, true);
                arms.CurrentArmsType = ArmsSkinType.Skin3;
            }
            using (new HeadlessHost(new EngineOptions { DataPath = dataPath, RethrowExceptions = true }))
            {
                Assert.Equal("Space", PlayerPrefs.GetString("WeaponSkinKey"));
                // The two kinds of key have opposite meanings: a weapon key stores the lock, so 0
                // is unlocked, while an arms key stores the unlock, so 1 is unlocked. The default
                // of -1 shows up a missing key.
                Assert.Equal(0, PlayerPrefs.GetInt("WeaponSkinLockValuesKeyGold", -1));
                Assert.Equal("Skin3", PlayerPrefs.GetString("ArmsSkinKey"));
                Assert.Equal(1, PlayerPrefs.GetInt("ArmsUnlock_3", -1));

                var weaponMaterial = Shared("Weapon");
                var weapons = WeaponManager(weaponMaterial);
                weapons.Init();
                Assert.Equal("Space", ShownSkin(weaponMaterial));
                Assert.Equal(WeaponSkinType.Space, weapons.DisplayedType);
                Assert.False(weapons.GetLockValue(WeaponSkinType.Gold));
                // Flame was tried on but not unlocked, so the fixture's lock-by-default still
                // holds.
                Assert.True(weapons.GetLockValue(WeaponSkinType.Flame));

                var armsMaterial = Shared("Arms");
                var arms = ArmsManager(armsMaterial);
                Assert.Equal(ArmsSkinType.Skin3, arms.CurrentArmsType);
                Assert.Equal("Skin3", ShownSkin(armsMaterial));
                Assert.False(arms.GetLockValue(ArmsSkinType.Skin3));
            }
        }
        finally { if (Directory.Exists(dataPath)) Directory.Delete(dataPath, true); }
    }
}
