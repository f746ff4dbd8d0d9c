namespace Armory.Game.Social;

/// <summary>Earned once every catalogue weapon that can aim has been fired.</summary>
public sealed class UseAimItemsAchievementInfo : AchievementInfo
{
}
