/*
 * Compares literal key texts with the constants and key builders the game uses, in one table and
 * without starting the engine. The left side must stay a literal: taking it from the constant
 * would make the comparison always true.
 */
using Armory.Game.Audio;
using Armory.Game.Catalogue;
using Armory.Game.Economy;
using Armory.Game.Flow;
using Armory.Game.Foundation;
using Armory.Game.Services;
using Armory.Game.Shooting;
using Armory.Game.Social;
using Xunit;

namespace Armory.Tests.Game;

/// <summary>
/// The keys under which the game keeps what outlives a run, pinned to their stored text: renaming a
/// constant must never move a player's saved progress to a new key.
/// </summary>
public class StoredKeyTests
{
    /// <summary>
    /// A new stored key needs a row of its own here to be covered. Rows for prefixes pin the prefix
    /// alone, not what is appended to it, while the ArmsUnlock_3 row pins a finished key, built
    /// from the prefix and the skin's number.
    /// </summary>
    [Fact]
    public void Every_stored_key_keeps_its_text()
    {
        (string stored, string inCode)[] keys =
        {
            ("IS_FIRST_MENU", LoadingSceneBehaviour.IS_FIRST_MENU),
            ("Mute_Sounds", AudioManager.MUTE_SOUNDS_KEY.key),
            ("Mute_Music", AudioManager.MUTE_MUSIC_KEY.key),
            ("Vibration_Enabled", VibrationUtility.VIBRATION_ENABLED_KEY.key),
            ("DeviceCameraIsAllowedBySettings", DeviceCameraManager.PREFS_ALLOWED_BY_SETTINGS),
            ("item", WeaponData.Unit.LEGACY_KEY_PREFIX),
            ("Last_Selected_Weapon", GunViewManager.LAST_SELECTED_KEY),
            ("WeaponSkinKey", WeaponSkinManager.SkinKey),
            ("ArmsSkinKey", ArmsSkinManager.SkinKey),
            ("WeaponSkinLockValuesKey", WeaponSkinManager.LockValuesKey),
            ("ArmsUnlock_3", ArmsSkinManager.UnlockKeyOf(ArmsSkinType.Skin3)),
            ("coin", MoneyManager.PREFS_CODE),
            ("RewardDay", DailyRewardManager.RewardDayKey),
            ("DailyRewardDay", DailyRewardManager.DayKey),
            ("DailyRewardMonth", DailyRewardManager.MonthKey),
            ("DailyRewardYear", DailyRewardManager.YearKey),
            ("Gift_Timer_Value", GiftCountdown.timerKey),
            ("Gift_Timer_DateTime", GiftCountdown.timerDateKey),
            ("achievement_points", ShootCountAchievementController.PREFS_KEY),
            ("UseCategoryAchievements", UseCategoryAchievementsController.PREFS_PREFIX),
            ("UseItemsAchievements", UseItemsAchievementsController.PREFS_PREFIX),
            ("UseAimItemsAchievement", UseAimItemsAchievementController.PREFS_PREFIX),
            ("GPG_WasSignedIn", GamesServiceSocial.PREFS_WAS_SIGNED_IN),
            ("Event_Click_More_Coins_Total", AnalyticsManager.CLICK_MORE_COINS_TOTAL_KEY),
            ("remindToRate", RateApp.PREFS_KEY),
        };
        // Mismatches are gathered first so that one run names them all. If the coin constant
        // became "coins", the message would read: coin is now "coins".
        var moved = keys.Where(k => k.stored != k.inCode).Select(k => k.stored + " is now \"" + k.inCode + "\"").ToList();
        Assert.True(moved.Count == 0, string.Join("\n", moved));
    }
}
