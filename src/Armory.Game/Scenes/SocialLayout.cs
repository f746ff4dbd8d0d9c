using Armory.Engine;
using Armory.Game.Art.Interface;
using Armory.Game.Social;
using Armory.Game.UI;

namespace Armory.Game.Scenes;

/// <summary>
/// The games service in the main scene: the bridge as this platform's <see cref="SocialController.socialAndroid"/>,
/// and the achievement manager with its five rules and the screens' achievements buttons.
/// </summary>
internal static class SocialLayout
{
    public const string KEY_ACHIEVEMENTS = "achievements";
    /// <summary>The leaderboard of shots fired, as the games service issued it.</summary>
    public const string LEADERBOARD_ID = "CgkIoO3x0pQdEAIQAA";

    /// <summary>Makes a screen's button an achievements button: a padlock until signed in, a trophy after.</summary>
    public static AchievementButton AchievementButton(FlatButton button)
    {
        var look = button.GameObject.AddComponent<AchievementButton>();
        look.button = button;
        look.iconImage = UiFactory.IconOf(button);
        look.validatedSprite = UiIcons.Get(UiIcon.Trophy);
        look.invalidateSprite = UiIcons.Get(UiIcon.Lock);
        return look;
    }

    public static void Build(Scene scene)
    {
        var go = new GameObject(nameof(SocialController));
        var controller = go.AddComponent<SocialController>();
        var bridge = go.AddComponent<GamesServiceSocial>();
        bridge.leaderboardId = LEADERBOARD_ID;
        bridge.needDebugLog = false;
        controller.socialAndroid = bridge;

        var rules = new GameObject(nameof(AchievementManager));
        var manager = rules.AddComponent<AchievementManager>();
        manager._controllers = new AchievementController[]
        {
            rules.AddComponent<ShootCountAchievementController>(),
            rules.AddComponent<UnlockItemAchievementController>(),
            rules.AddComponent<UseAimItemsAchievementController>(),
            rules.AddComponent<UseCategoryAchievementsController>(),
            rules.AddComponent<UseItemsAchievementsController>(),
        };
        var roots = scene.GetRootGameObjects();
        for (int i = 0; i < roots.Length; i++)
        {
            var buttons = roots[i].GetComponentsInChildren<AchievementButton>(true);
            for (int j = 0; j < buttons.Length; j++)
            {
                if (manager._achievementsButton == null) manager._achievementsButton = buttons[j];
                else manager._otherButtons.Add(buttons[j]);
            }
        }
    }
}
