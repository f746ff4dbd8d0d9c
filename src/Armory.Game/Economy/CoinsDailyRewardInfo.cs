/*
 * Passes a fixed coin amount to MoneyManager and hands back the text the calendar panel shows on
 * accepting.
 */
using System.Globalization;

namespace Armory.Game.Economy;

/// <summary>A day of coins; always available.</summary>
public sealed class CoinsDailyRewardInfo : DailyRewardInfo
{
    public const string ResultTemplate = "+{0}";

    /// <summary>
    /// The calendar loader rejects negatives, so the template's plus sign holds: 50 reads "+50".
    /// </summary>
    public int value;

    public override bool IsValidated() => true;

    public override void RewardProcessing(out string info)
    {
        MoneyManager.Instance.RegisterChange(value);
        info = string.Format(CultureInfo.InvariantCulture, ResultTemplate, value);
    }
}
