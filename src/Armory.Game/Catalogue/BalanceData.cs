using System.Text.Json.Serialization;
using Armory.Engine;

namespace Armory.Game.Catalogue;

/// <summary>The coin amounts that rewards pay out, loaded once per run from "Data/BalanceData".</summary>
public sealed class BalanceData
{
    public const string RESOURCE_PATH = "Data/BalanceData";
    const string WHAT = "economy balance";

    static BalanceData? m_instance;

    /// <summary>Coins for one completed rewarded video.</summary>
    [JsonRequired] public int coinsForRewardedVideo;
    /// <summary>Coins for the timed gift.</summary>
    [JsonRequired] public int coinsForGift;

    [ResetOnNewRun]
    static void ResetRun() => m_instance = null;

    public static BalanceData Instance => m_instance ??= Load(RESOURCE_PATH);

    public static BalanceData Load(string resourcePath) => DataAssetReader.Load(resourcePath, WHAT, Parse);

    public static BalanceData Parse(string json, string file)
    {
        var data = DataAssetReader.Deserialize<BalanceData>(json, file, WHAT);
        var problem = DataAssetReader.CheckAmount(nameof(coinsForRewardedVideo), data.coinsForRewardedVideo)
            ?? DataAssetReader.CheckAmount(nameof(coinsForGift), data.coinsForGift);
        if (problem != null) throw new CatalogueLoadException(WHAT, file, problem);
        return data;
    }
}
