namespace Armory.Platform.Games;

/// <summary>A leaderboard load: whether it worked, the player's own entry (null when the player has no score) and the rows.</summary>
public sealed record LeaderboardScores(bool Valid, ResponseStatus Status, LeaderboardEntry? PlayerScore, IReadOnlyList<LeaderboardEntry> Entries)
{
    public static LeaderboardScores Failed(ResponseStatus status) => new(false, status, null, Array.Empty<LeaderboardEntry>());
}
