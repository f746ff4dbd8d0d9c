using System.Text.Json.Serialization;
using Armory.Game.Catalogue;

namespace Armory.Game.Economy;

/// <summary>
/// The daily reward calendar, one cell per day in day order, and the reward given on a day whose rewards
/// are both unavailable. Designer data loaded from the content file "Data/DailyRewardData".
/// </summary>
public sealed class DailyRewardDatabase
{
    public const string RESOURCE_PATH = "Data/DailyRewardData";
    const string WHAT = "daily reward calendar";

    /// <summary>Given without a check, so it is a coin reward.</summary>
    [JsonRequired] public DailyRewardInfo? defaultDailyRewardInfo;
    [JsonRequired] public List<DailyRewardCell> collection = new();

    /// <summary>Loads and checks the calendar file; failures are logged (naming the file) and thrown as <see cref="CatalogueLoadException"/>.</summary>
    public static DailyRewardDatabase Load(string resourcePath = RESOURCE_PATH) => DataAssetReader.Load(resourcePath, WHAT, Parse);

    public static DailyRewardDatabase Parse(string json, string file)
    {
        var data = DataAssetReader.Deserialize<DailyRewardDatabase>(json, file, WHAT);
        data.Validate(file);
        return data;
    }

    void Validate(string file)
    {
        if (defaultDailyRewardInfo is not CoinsDailyRewardInfo)
            Fail(file, "the default reward must be a coin reward, since it is given without a check.");
        for (int i = 0; i < collection.Count; i++)
        {
            var cell = collection[i] ?? throw new CatalogueLoadException(WHAT, file, "day " + (i + 1) + " is null.");
            CheckCoins(file, "day " + (i + 1), cell.DesiredRewardInfo);
            CheckCoins(file, "day " + (i + 1), cell.SpareRewardInfo);
        }
        CheckCoins(file, "the default reward", defaultDailyRewardInfo);
    }

    static void CheckCoins(string file, string who, DailyRewardInfo? info)
    {
        if (info is CoinsDailyRewardInfo coins && coins.value < 0)
            Fail(file, who + " gives a negative amount " + coins.value + " of coins.");
    }

    static void Fail(string file, string problem) => throw new CatalogueLoadException(WHAT, file, problem);

    /// <summary>The day's wanted reward when it can be given, else its spare when that can; false outside the calendar or when neither can.</summary>
    public bool TryGetDailyReward(int dayNumber, out DailyRewardInfo? rewardInfo)
    {
        rewardInfo = null;
        if (dayNumber < 0 || dayNumber >= collection.Count) return false;
        var cell = collection[dayNumber];
        if (cell.DesiredRewardInfo is { } desired && desired.IsValidated()) rewardInfo = desired;
        else if (cell.SpareRewardInfo is { } spare && spare.IsValidated()) rewardInfo = spare;
        return rewardInfo is not null;
    }

    /// <summary>Appends one reward per day to <paramref name="rewards"/>: the day's own, else the default.</summary>
    public void GetValidatedRewardNonAlloc(ICollection<DailyRewardInfo> rewards)
    {
        for (int i = 0; i < collection.Count; i++)
            rewards.Add(TryGetDailyReward(i, out var info) ? info! : defaultDailyRewardInfo!);
    }
}
