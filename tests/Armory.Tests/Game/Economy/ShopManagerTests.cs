/*
 * Runs the weapon and arms skin unlocks in the real main scene, paid with coins or with a video.
 * The constructor plays the game up to that scene and counts weapon unlock events; each test then
 * sets a balance, calls the shop and checks the lock, the stored keys, the coins and the
 * celebration. Being short of coins leads to the NotEnoughCoins prompt, whose video only adds
 * coins, so the purchase has to be made again.
 */
using Armory.Engine;
using Armory.Game.Art.Sound;
using Armory.Game.Catalogue;
using Armory.Game.Economy;
using Armory.Game.UI.Popups;
using Armory.Tests.Game.Audio;
using Armory.Tests.Game.Menus;
using Xunit;
using static Armory.Tests.Game.UI.PopupFixture;

namespace Armory.Tests.Game.Economy;

/// <summary>The unlocks as the main scene places them: its wallet, prompts, unlock sound and confetti.</summary>
[Collection("Engine")]
public sealed class ShopManagerTests : IDisposable
{
    /// <summary>
    /// A new data folder for each test keeps unlocks and coins of one from reaching the next.
    /// </summary>
    readonly SelectionRun _run = new(SelectionRun.NewDir());
    int _unlockEvents;

    public ShopManagerTests()
    {
        _run.Host.RunUntil(() => SceneManager.GetActiveScene().BuildIndex == Armory.Game.Flow.SceneIndices.MAIN_SCENE && ShopManagerPlaced, 900, "main scene");
        // Subscribed only once the scene stands. Only weapons raise this event; unlocking an arms
        // skin leaves the count alone.
        WeaponData.Instance.OnUnlockWeapon += () => _unlockEvents++;
    }

    public void Dispose() => _run.Dispose();

    /// <summary>
    /// Finding the component is not enough: its unlock sound must be assigned too, since
    /// Celebrated() listens for it.
    /// </summary>
    static bool ShopManagerPlaced => EngineObject.FindFirstObjectByType<ShopManager>() is { } s && s.unlockSound != null;

    static ShopManager Shop => ShopManager.Instance;
    static MoneyManager Wallet => MoneyManager.Instance;
    static int VideoCoins => BalanceData.Instance.coinsForRewardedVideo;

    static WeaponData.Unit Locked(LockType lockType, int? price = null)
    {
        // Takes a weapon from the shared catalogue and sets its price there, so the shop sees the
        // changed price. Throws if no weapon with that lock is still locked.
        var unit = WeaponData.Instance.units.First(u => u.lockType == lockType && u.IsLocked);
        if (price is int p) unit.buyLockPrice = p;
        return unit;
    }

    static SkinArmsMaterial Arms(LockType lockType, int price) => new() { SkinType = ArmsSkinType.Skin4, lockType = lockType, buyLockPrice = price };

    PopupYesNo Prompt => RewardAdsScreens.Instance.caseSettings.First(c => c.id == AdsCase.NotEnoughCoins).popup!;

    void AnswerYes()
    {
        _run.Host.Step(FRAMES_INSIDE + 1);
        Assert.True(Prompt.IsActive);
        _run.Host.Tap(ScreenCentre(Prompt.btnYes!));
    }

    bool Celebrated()
    {
        // The confetti request is read before the frames run, so they cannot change the answer;
        // the sound needs those frames to get a voice. Call this straight after the unlock, with
        // no steps in between.
        bool confetti = Shop.confettiEffect!.needPlay;
        _run.Host.Step(2);
        return confetti && AudioFixture.VoiceOf(SoundLibrary.Unlock) != null;
    }

    [Fact]
    public void A_balance_equal_to_the_price_unlocks_the_weapon_and_leaves_no_coins()
    {
        var unit = Locked(LockType.BuyLock, 100);
        // RegisterChange takes a difference, so subtracting the current balance sets it to exactly
        // 100, whatever the scene started with.
        Wallet.RegisterChange(100 - Wallet.Currency);
        int refreshed = 0;

        Shop.UnlockByCoins(unit, () => refreshed++);

        Assert.False(unit.IsLocked);
        Assert.Equal(0, Wallet.Currency);
        Assert.Equal(0, PlayerPrefs.GetInt(MoneyManager.PREFS_CODE, -1));
        // A stored 0 means unlocked; the default of 1 makes a missing key fail the check.
        Assert.Equal(0, PlayerPrefs.GetInt(unit.alias, 1));
        Assert.Equal((1, 1), (refreshed, _unlockEvents));
        Assert.True(Celebrated());
        Assert.False(Prompt.IsActive);
    }

    [Fact]
    public void Thirty_of_a_hundred_coins_offers_a_video_whose_coins_are_credited_while_the_weapon_stays_locked()
    {
        var videos = new ScriptedVideos();
        var unit = Locked(LockType.BuyLock, 100);
        Wallet.RegisterChange(30 - Wallet.Currency);
        int refreshed = 0;

        Shop.UnlockByCoins(unit, () => refreshed++);
        Assert.Equal(30, Wallet.Currency);
        Assert.Equal(0, videos.Requests);
        // The prompt names the missing coins: 100 - 30 = 70.
        Assert.Contains("70", Prompt.msgText!.Value);
        Assert.Contains(VideoCoins.ToString(), Prompt.msgText.Value);

        AnswerYes();
        Assert.Equal(1, videos.Requests);
        Assert.Equal(30 + VideoCoins, Wallet.Currency);
        Assert.True(unit.IsLocked);
        // The weapon's callback runs when the video coins arrive, although nothing was unlocked,
        // so it must not be taken as proof of an unlock.
        Assert.Equal((1, 0), (refreshed, _unlockEvents));

        // With the new balance the same unlock goes through.
        Shop.UnlockByCoins(unit, () => refreshed++);
        Assert.False(unit.IsLocked);
        // The second attempt succeeds only while the video pays at least 70 coins; a smaller
        // coinsForRewardedVideo would break this test.
        Assert.Equal(30 + VideoCoins - 100, Wallet.Currency);
    }

    [Fact]
    public void An_arms_skin_short_of_coins_gets_the_video_coins_but_stays_locked_until_bought()
    {
        new ScriptedVideos();
        var arms = Arms(LockType.BuyLock, 100);
        var key = ArmsSkinManager.UnlockKeyOf(arms.SkinType);
        Wallet.RegisterChange(30 - Wallet.Currency);
        int unlocked = 0;

        Shop.UnlockByCoins(arms, () => unlocked++);
        AnswerYes();
        Assert.Equal(30 + VideoCoins, Wallet.Currency);
        Assert.False(PlayerPrefs.HasKey(key));
        // Unlike the weapon's callback, the one for arms waits for the purchase itself and does
        // not run when coins are credited.
        Assert.Equal(0, unlocked);

        Shop.UnlockByCoins(arms, () => unlocked++);
        // For arms the mere presence of the key marks the skin as unlocked.
        Assert.True(PlayerPrefs.HasKey(key));
        Assert.Equal(1, unlocked);
        Assert.Equal(30 + VideoCoins - 100, Wallet.Currency);
        Assert.True(Celebrated());
    }

    [Theory]
    [InlineData(Outcome.Finished)]
    [InlineData(Outcome.Skipped)]
    [InlineData(Outcome.Failed)]
    public void Only_a_finished_video_unlocks_and_it_raises_the_unlock_notification_once(Outcome outcome)
    {
        var videos = new ScriptedVideos { Next = outcome };
        var unit = Locked(LockType.AdLock);
        var arms = Arms(LockType.AdLock, 0);
        int coins = Wallet.Currency, done = 0;
        bool finished = outcome == Outcome.Finished;

        Shop.UnlockByAds(unit, () => done++);
        Shop.UnlockByAds(arms, () => done++);

        Assert.Equal(2, videos.Requests);
        Assert.Equal(!finished, unit.IsLocked);
        Assert.Equal(finished, PlayerPrefs.HasKey(ArmsSkinManager.UnlockKeyOf(arms.SkinType)));
        // After finished videos both callbacks have run, but the event count is 1 because only the
        // weapon raises it.
        Assert.Equal(finished ? (2, 1) : (0, 0), (done, _unlockEvents));
        // Unlocking by video neither costs nor pays coins, whatever the outcome.
        Assert.Equal(coins, Wallet.Currency);
        Assert.Equal(finished, Celebrated());
    }
}
