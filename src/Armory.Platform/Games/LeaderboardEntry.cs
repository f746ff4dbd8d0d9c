namespace Armory.Platform.Games;

/// <summary>One row of a leaderboard.</summary>
public sealed record LeaderboardEntry(int Rank, string PlayerName, long Score);
