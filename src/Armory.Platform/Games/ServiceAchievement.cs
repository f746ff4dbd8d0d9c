namespace Armory.Platform.Games;

/// <summary>One achievement as the service holds it for the player.</summary>
public sealed record ServiceAchievement(string Id, string Name, string Description, bool Unlocked,
    int CurrentSteps, int TotalSteps, double PercentCompleted, DateTime? UnlockedAt);
