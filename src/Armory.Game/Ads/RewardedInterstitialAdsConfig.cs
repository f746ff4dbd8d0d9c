/*
 * Supplies the countdown length, text keys and template that the rewarded interstitial reads at
 * each show request.
 */
using Armory.Engine;

namespace Armory.Game.Ads;

/// <summary>The countdown popup before a rewarded interstitial.</summary>
public sealed class RewardedInterstitialAdsConfig
{
    /// <summary>
    /// Whole seconds, counted from the end of the opening slide.
    /// </summary>
    public int popupTimeToShow = 3;
    public TextLocalizationKeys popupLocalizationKeys = new()
    {
        titleKey = "rewarded_inter_title",
        contentKey = "rewarded_inter_content",
        cancelKey = "rewarded_inter_cancel",
        counterKey = "rewarded_inter_counter",
    };
    /// <summary>
    /// While this is null, a show request logs an error and presents nothing.
    /// </summary>
    public GameObject? popupTemplate;

    public int PopupTimeToShow => popupTimeToShow;
    public TextLocalizationKeys PopupLocalizationKeys => popupLocalizationKeys;
    public GameObject? PopupTemplate => popupTemplate;
}
