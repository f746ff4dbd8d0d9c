using Armory.Engine;
using Armory.Game.Catalogue;

namespace Armory.Game.Economy;

/// <summary>
/// Gives the day's reward of the calendar once per local calendar day, when its scene starts: the next day
/// moves on one day, a missed day (or the first run) starts again from day one, and after the last day the
/// calendar wraps. The same day, or a clock set back, gives nothing and stores nothing. The panel then
/// shows the calendar.
/// </summary>
public sealed class DailyRewardManager : Behaviour
{
    public const int ValidateTimeSpan = 1;
    public const string RewardDayKey = "RewardDay";
    public const string DayKey = "DailyRewardDay";
    public const string MonthKey = "DailyRewardMonth";
    public const string YearKey = "DailyRewardYear";

    /// <summary>The calendar; loaded from its content file when the layout leaves it empty.</summary>
    public DailyRewardDatabase? database;
    public DailyRewardPanel? panel;

    [NonCloned] public readonly List<DailyRewardInfo> allRewards = new();
    [NonCloned] DateTime currentTime;
    [NonCloned] int currentRewardDay;
    [NonCloned] bool hasReward;
    [NonCloned] string resultInfo = "";

    /// <summary>The calendar index given (or last given) in this run; -1 for an empty calendar.</summary>
    public int CurrentRewardDay => currentRewardDay;
    /// <summary>Today is a new day: the reward is (or was, once started) given.</summary>
    public bool HasReward => hasReward;

    protected override void Awake() => Load();

    protected override void Start()
    {
        if (!hasReward) return;
        if (database is null)
        {
            try { database = DailyRewardDatabase.Load(); }
            catch (CatalogueLoadException)
            {
                // Logged by the loader, naming the file: no daily reward this time, nothing else lost.
                hasReward = false;
                return;
            }
        }
        CalculateValidatedReward();
        IssueReward();
        if (panel != null)
        {
            panel.SetIndicatorInfo(resultInfo);
            panel.SetInfos(allRewards);
            panel.Show(currentRewardDay);
        }
        Save(currentTime, currentRewardDay);
    }

    /// <summary>Decides from the stored date whether today is a new day, and which calendar day it is.</summary>
    public void Load()
    {
        var last = LoadRewardData();
        currentTime = OnlyDayValue(Clock.Now);
        currentRewardDay = PlayerPrefs.GetInt(RewardDayKey, -1);
        hasReward = true;
        double days = Math.Floor((currentTime - last).TotalDays);
        if (days == ValidateTimeSpan) currentRewardDay = currentRewardDay == int.MaxValue ? 0 : currentRewardDay + 1;
        else if (days > ValidateTimeSpan) currentRewardDay = 0;
        else hasReward = false;
    }

    /// <summary>The stored date of the last reward; the earliest date when any part is missing or the parts make no date.</summary>
    public DateTime LoadRewardData()
    {
        if (!PlayerPrefs.HasKey(YearKey) || !PlayerPrefs.HasKey(MonthKey) || !PlayerPrefs.HasKey(DayKey)) return DateTime.MinValue;
        int y = PlayerPrefs.GetInt(YearKey), m = PlayerPrefs.GetInt(MonthKey), d = PlayerPrefs.GetInt(DayKey);
        try
        {
            return new DateTime(y, m, d);
        }
        catch (ArgumentOutOfRangeException)
        {
            Log.Error("The stored date of the last daily reward (" + y + "-" + m + "-" + d + ") is not a date; the calendar starts again from its first day.");
            return DateTime.MinValue;
        }
    }

    public static DateTime OnlyDayValue(DateTime date) => date.Date;

    /// <summary>One reward per calendar day: the day's own when it can be given, else the default.</summary>
    public void CalculateValidatedReward()
    {
        allRewards.Clear();
        database?.GetValidatedRewardNonAlloc(allRewards);
    }

    /// <summary>Gives today's reward at once; an empty calendar gives nothing (day -1).</summary>
    public void IssueReward()
    {
        int n = allRewards.Count;
        if (n == 0)
        {
            currentRewardDay = -1;
            return;
        }
        currentRewardDay %= n;
        // A stored index below -1 (hand-edited data) still lands inside the calendar.
        if (currentRewardDay < 0) currentRewardDay += n;
        resultInfo = "";
        allRewards[currentRewardDay].RewardProcessing(out resultInfo);
    }

    /// <summary>Stores the day given and today's date, and writes them to disk at once.</summary>
    public void Save(DateTime date, int rewardDay)
    {
        PlayerPrefs.SetInt(RewardDayKey, rewardDay);
        PlayerPrefs.SetInt(DayKey, date.Day);
        PlayerPrefs.SetInt(MonthKey, date.Month);
        PlayerPrefs.SetInt(YearKey, date.Year);
        PlayerPrefs.Save();
    }
}
