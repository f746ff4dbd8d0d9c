using Armory.Engine;
using Armory.Game.Foundation;

namespace Armory.Game.Economy;

/// <summary>The timed gift: whether it can be taken now, taking it, and the countdown to the next one.</summary>
public sealed class GiftManager : Behaviour
{
    static GiftManager? instance;

    [ResetOnNewRun]
    static void ResetRun() => instance = null;

    /// <summary>The one of the scene: cached, else found, else made as "Auto_GiftManager".</summary>
    public static GiftManager Instance => AutoInstance.Get(ref instance);

    /// <summary>The gift can be taken; not stored, so false when a run starts.</summary>
    [field: NonCloned] public bool IsGiftReady { get; set; }

    [NonCloned] GiftCountdown? _countdown;

    /// <summary>The countdown to the next gift; the selection screen ticks and shows it.</summary>
    public GiftCountdown Countdown => _countdown ??= new GiftCountdown();

    public void ActivateGift() => IsGiftReady = true;

    /// <summary>Credits the gift coins (with the reward sound) and makes the gift not ready.</summary>
    public void TakeGift()
    {
        MoneyManager.Instance.RegisterRewardForGift();
        IsGiftReady = false;
    }
}
