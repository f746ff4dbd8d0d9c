using Armory.Engine;
using Armory.Engine.UI;
using Armory.Game.Art.Interface;
using Armory.Game.UI.Popups;

namespace Armory.Game.Economy;

/// <summary>Builds the reward prompts of the three cases in the popup look, and the <see cref="RewardAdsScreens"/> that shows them.</summary>
public static class RewardPromptFactory
{
    public const string UNLOCK_VIDEO_KEY = "reward_unlock_video";
    public const string NOT_ENOUGH_COINS_KEY = "reward_not_enough_coins";
    public const string MORE_COINS_KEY = "reward_more_coins";
    public const string COINS_TITLE_KEY = "free_coins";
    public const string UNLOCK_TITLE_KEY = "unlock";
    public const string WATCH_KEY = "watch_video";
    public const string DECLINE_KEY = "no";

    /// <summary>Placeholders of the not-enough-coins message: the missing coins, then the video's coins.</summary>
    public static readonly IReadOnlyList<string> NotEnoughCoinsCodes = new[] { "{0}", "{1}" };
    /// <summary>Placeholder of the more-coins message: the video's coins.</summary>
    public static readonly IReadOnlyList<string> MoreCoinsCodes = new[] { "{0}" };

    /// <summary>The prompts under <paramref name="parent"/> (their own canvas over the screens when null), each case wired.</summary>
    public static RewardAdsScreens Build(Transform? parent = null)
    {
        parent ??= UIBuilder.CreateCanvas("RewardAdsCanvas", PopupFactory.POPUP_SORTING).Transform;
        var go = new GameObject(nameof(RewardAdsScreens));
        go.Transform.SetParent(parent, false);
        var screens = go.AddComponent<RewardAdsScreens>();

        Add(screens, AdsCase.UnlockVideo, PopupFactory.YesNo(parent, "UnlockVideoPopup", UNLOCK_TITLE_KEY, UNLOCK_VIDEO_KEY,
            null, WATCH_KEY, DECLINE_KEY, UiIcon.Play, UiIcon.Lock));
        Add(screens, AdsCase.NotEnoughCoins, PopupFactory.YesNo(parent, "NotEnoughCoinsPopup", COINS_TITLE_KEY, NOT_ENOUGH_COINS_KEY,
            NotEnoughCoinsCodes, WATCH_KEY, DECLINE_KEY, UiIcon.Play, UiIcon.Coin));
        Add(screens, AdsCase.MoreCoins, PopupFactory.YesNo(parent, "MoreCoinsPopup", COINS_TITLE_KEY, MORE_COINS_KEY,
            MoreCoinsCodes, WATCH_KEY, DECLINE_KEY, UiIcon.Play, UiIcon.Coin));
        return screens;
    }

    static void Add(RewardAdsScreens screens, AdsCase id, PopupYesNo popup)
        => screens.caseSettings.Add(new AdsCaseSetup { id = id, popup = popup });
}
