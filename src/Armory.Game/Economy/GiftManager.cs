using Armory.Engine;
using Armory.Game.Foundation;

namespace Armory.Game.Economy;

/// <summary>The timed gift: whether it can be taken now, and taking it. The countdown is the selection screen's.</summary>
public sealed class GiftManager : Behaviour
{
    static GiftManager? instance;

    [ResetOnNewRun]
    static void ResetRun() => instance = null;

    /// <summary>The one of the scene: cached, else found, else made as "Auto_GiftManager".</summary>
    public static GiftManager Instance => AutoInstance.Get(ref instance);

    /// <summary>The gift can be taken; not stored, so false when a run starts.</summary>
    [field: NonCloned] public bool IsGiftReady { get; set; }

    public void ActivateGift() => IsGiftReady = true;

    /// <summary>Credits the gift coins (with the reward sound) and makes the gift not ready.</summary>
    public void TakeGift()
    {
        MoneyManager.Instance.RegisterRewardForGift();
        IsGiftReady = false;
    }
}
