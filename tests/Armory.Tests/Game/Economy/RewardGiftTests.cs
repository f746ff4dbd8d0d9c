/*
 * Checks the gift's ready flag and its payout: ActivateGift raises the flag, and TakeGift pays the
 * coins through the wallet and lowers it again. The manager is created on first use of Instance,
 * and each new host starts with the flag down.
 */
using Armory.Engine;
using Armory.Game.Catalogue;
using Armory.Game.Economy;
using Xunit;

namespace Armory.Tests.Game.Economy;

[Collection("Engine")]
public sealed class RewardGiftTests
{
    [Fact]
    public void The_gift_is_not_ready_at_start_and_taking_it_pays_the_gift_coins_once_and_clears_it()
    {
        using var host = new HeadlessHost();
        var gift = GiftManager.Instance;
        Assert.Equal("Auto_GiftManager", gift.GameObject.Name);
        Assert.False(gift.IsGiftReady);
        var wallet = MoneyManager.Instance;
        var changes = new List<int>();
        wallet.OnRegisteredChange += changes.Add;

        gift.ActivateGift();
        Assert.True(gift.IsGiftReady);
        gift.TakeGift();
        Assert.False(gift.IsGiftReady);
        // A list with exactly one entry proves a single payout, which the balance alone would not
        // show.
        Assert.Equal(new[] { BalanceData.Instance.coinsForGift }, changes);
        Assert.Equal(BalanceData.Instance.coinsForGift, wallet.Currency);
        Assert.Same(gift, GiftManager.Instance);
    }

    [Fact]
    public void The_ready_flag_is_not_kept_from_one_run_to_the_next()
    {
        // The first host is disposed with the gift still untaken, so a flag that outlived the run
        // would show up in the second.
        using (var first = new HeadlessHost())
            GiftManager.Instance.ActivateGift();
        using var second = new HeadlessHost();
        Assert.False(GiftManager.Instance.IsGiftReady);
    }
}
