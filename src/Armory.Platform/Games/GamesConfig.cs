namespace Armory.Platform.Games;

/// <summary>What the game publishes on the service: its leaderboards and achievements.</summary>
public sealed record GamesConfig(IReadOnlyList<LeaderboardDefinition> Leaderboards, IReadOnlyList<AchievementDefinition> Achievements);
