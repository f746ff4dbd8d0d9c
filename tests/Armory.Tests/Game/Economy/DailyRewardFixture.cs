using Armory.Engine;
using Armory.Game.Economy;

namespace Armory.Tests.Game.Economy;

/// <summary>Stored daily reward states, for runs that are about something else.</summary>
internal static class DailyRewardFixture
{
    /// <summary>Today's reward counts as given in the store of the running host, so its main scene opens without the calendar.</summary>
    public static void TakenToday() => Taken(PlayerPrefs.SetInt, Clock.Now.Date, 0);

    /// <summary>The same, in a data folder before the game runs on it.</summary>
    public static void TakenToday(string dataDir)
    {
        using var store = new PreferenceStore(dataDir);
        Taken(store.SetInt, DateTime.Now.Date, 0);
        store.Save();
    }

    public static void Taken(Action<string, int> set, DateTime day, int rewardDay)
    {
        set(DailyRewardManager.RewardDayKey, rewardDay);
        set(DailyRewardManager.DayKey, day.Day);
        set(DailyRewardManager.MonthKey, day.Month);
        set(DailyRewardManager.YearKey, day.Year);
    }
}
