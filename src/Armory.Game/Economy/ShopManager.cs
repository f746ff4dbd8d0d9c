using System.Globalization;
using Armory.Engine;
using Armory.Game.Audio;
using Armory.Game.Catalogue;
using Armory.Game.Foundation;
using Armory.Game.UI;

namespace Armory.Game.Economy;

/// <summary>
/// The shop's unlock transaction for weapons and arms skins: by coins (a balance equal to the price is
/// enough; too few coins offers a rewarded video for coins instead of spending), or by a watched rewarded
/// video. Every unlock plays the unlock sound and the confetti. A coins-short video only credits its coins:
/// the item stays locked and can be bought with the new balance.
/// </summary>
public sealed class ShopManager : Behaviour
{
    /// <summary>Played on every unlock; may be empty.</summary>
    public AudioComponent? unlockSound;
    /// <summary>Played on every unlock; may be empty.</summary>
    public ConfettiEffect? confettiEffect;

    static ShopManager? m_instance;

    [ResetOnNewRun]
    static void ResetRun() => m_instance = null;

    /// <summary>The shop manager of the scene: cached, else found, else made as "Auto_ShopManager".</summary>
    public static ShopManager Instance => AutoInstance.Get(ref m_instance);

    /// <summary>Buys a weapon at its price; <paramref name="successCallback"/> runs after the unlock, and after a coins-short video.</summary>
    public void UnlockByCoins(WeaponData.Unit unit, Action? successCallback)
    {
        ArgumentNullException.ThrowIfNull(unit);
        if (!Pay(unit.buyLockPrice, successCallback)) return;
        WeaponData.Instance.UnlockItem(unit);
        Celebrate(successCallback);
    }

    /// <summary>Unlocks a weapon when a rewarded video is watched to the end; a failed or skipped one changes nothing.</summary>
    public void UnlockByAds(WeaponData.Unit unit, Action? successCallback)
    {
        ArgumentNullException.ThrowIfNull(unit);
        RequestVideo(() =>
        {
            WeaponData.Instance.UnlockItem(unit);
            Celebrate(successCallback);
        });
    }

    /// <summary>
    /// Buys an arms skin at its price and stores it unlocked; <paramref name="successCallback"/> runs after the
    /// unlock only (a coins-short video credits its coins and leaves the skin locked, as for a weapon).
    /// </summary>
    public void UnlockByCoins(SkinArmsMaterial arms, Action? successCallback)
    {
        ArgumentNullException.ThrowIfNull(arms);
        if (!Pay(arms.buyLockPrice, null)) return;
        ArmsSkinManager.SetUnlockValue(arms.SkinType, true);
        Celebrate(successCallback);
    }

    /// <summary>Unlocks an arms skin when a rewarded video is watched to the end.</summary>
    public void UnlockByAds(SkinArmsMaterial arms, Action? successCallback)
    {
        ArgumentNullException.ThrowIfNull(arms);
        RequestVideo(() =>
        {
            ArmsSkinManager.SetUnlockValue(arms.SkinType, true);
            Celebrate(successCallback);
        });
    }

    // Takes the price, or offers the coins-short prompt and spends nothing.
    static bool Pay(int price, Action? afterVideo)
    {
        var wallet = MoneyManager.Instance;
        if (wallet.Currency < price)
        {
            var missing = ((long)price - wallet.Currency).ToString(CultureInfo.InvariantCulture);
            var videoCoins = BalanceData.Instance.coinsForRewardedVideo.ToString(CultureInfo.InvariantCulture);
            RewardAdsScreens.Instance.ShowPopup(AdsCase.NotEnoughCoins, () =>
            {
                MoneyManager.Instance.RegisterRewardForAds();
                afterVideo?.Invoke();
            }, missing, videoCoins);
            return false;
        }
        wallet.RegisterChange(-price);
        return true;
    }

    static void RequestVideo(Action onSuccess) => RewardAdsScreens.Instance.DirectCall(AdsCase.UnlockVideo, null, onSuccess, true);

    void Celebrate(Action? successCallback)
    {
        if (unlockSound != null) unlockSound.Execute();
        successCallback?.Invoke();
        if (confettiEffect != null) confettiEffect.Play();
    }
}
