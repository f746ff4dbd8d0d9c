using Armory.Engine;
using Armory.Game.Ads;
using Armory.Game.Foundation;
using Armory.Game.UI.Popups;
using Armory.Game.Services;

namespace Armory.Game.Economy;

/// <summary>
/// The reward prompts: a yes/no popup per case asks whether to watch a rewarded video; yes requests the
/// video at once and the caller's reward runs only when the ad coordinator reports it watched to the end.
/// </summary>
public sealed class RewardAdsScreens : Singleton<RewardAdsScreens>
{
    public List<AdsCaseSetup> caseSettings = new();

    /// <summary>Stands in for the ad coordinator's rewarded video (tests script the video's outcome with it).</summary>
    internal static Action<Action?, Action?, Action?, Action?>? ShowRewardedVideoOverride;

    [ResetOnNewRun]
    static void ResetRun() => ShowRewardedVideoOverride = null;

    /// <summary>
    /// Shows the case's prompt with the message values. Yes requests the video (<paramref name="onSuccess"/>
    /// runs when it completes) and hides the prompt; no hides it. Nothing when the case has no prompt.
    /// </summary>
    public void ShowPopup(AdsCase adsCase, Action? onSuccess, params string[] msgReplacementValues)
    {
        var popup = FindPopup(adsCase);
        if (popup is null)
        {
            Log.Error("ADS: Settings for case \"" + adsCase + "\" NOT FOUND!");
            return;
        }
        popup.Show(msgReplacementValues);
        popup.DefineOptions(
            () =>
            {
                AnalyticsManager.LogAdsAnswer(true, adsCase.ToString());
                DirectCall(adsCase, null, onSuccess, true);
                popup.Hide();
            },
            () =>
            {
                AnalyticsManager.LogAdsAnswer(false, adsCase.ToString());
                popup.Hide();
            });
    }

    /// <summary>When <paramref name="userAgreed"/>, asks the ad coordinator for a rewarded video; otherwise nothing.</summary>
    public void DirectCall(AdsCase adsCase, Action? onAnyResult, Action? onSuccess, bool userAgreed)
    {
        if (!userAgreed) return;
        var scripted = ShowRewardedVideoOverride;
        if (scripted is not null)
        {
            scripted(onAnyResult, onSuccess, null, null);
            return;
        }
        var ads = AdmobController.Instance;
        if (ads == null)
        {
            Log.Warning("ADS: no ad coordinator for case \"" + adsCase + "\"");
            return;
        }
        ads.ShowRewardedVideo(onAnyResult, onSuccess, null, null);
    }

    PopupYesNo? FindPopup(AdsCase adsCase)
    {
        var settings = caseSettings;
        for (int i = 0; i < settings.Count; i++)
        {
            var setup = settings[i];
            if (setup is null || setup.id != adsCase) continue;
            return setup.popup != null ? setup.popup : null;
        }
        return null;
    }
}
