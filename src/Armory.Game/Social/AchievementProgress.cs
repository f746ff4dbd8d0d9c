namespace Armory.Game.Social;

/// <summary>One entry of the player's achievement list as the games service reports it.</summary>
public readonly record struct AchievementProgress(string Id, double PercentCompleted, bool Completed);
