namespace Armory.Platform.Games;

/// <summary>
/// An achievement the game publishes: its service identifier, name and description, and for an
/// incremental one the number of steps that unlock it (0: unlocked at once by a report of 100 %).
/// </summary>
public sealed record AchievementDefinition(string Id, string Name, string Description, int TotalSteps = 0);
