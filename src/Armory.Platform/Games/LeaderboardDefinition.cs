namespace Armory.Platform.Games;

/// <summary>A leaderboard the game publishes: its service identifier and the title its screen shows.</summary>
public sealed record LeaderboardDefinition(string Id, string Title);
