namespace Armory.Game.Economy;

/// <summary>One day of the calendar: the reward wanted, and the one given when it cannot be (either may be empty).</summary>
public sealed class DailyRewardCell
{
    public DailyRewardInfo? DesiredRewardInfo;
    public DailyRewardInfo? SpareRewardInfo;
}
