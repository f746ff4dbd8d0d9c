using System.Globalization;
using Armory.Engine;
using Armory.Engine.UI;
using Armory.Game.Audio;
using Armory.Game.Catalogue;
using Armory.Game.Foundation;

using Armory.Game.Services;

namespace Armory.Game.Economy;

/// <summary>
/// The coin wallet: the persisted balance, the labels that count up (or down) to it a growing step per
/// frame, and the crediting of the fixed coin rewards.
/// </summary>
public sealed class MoneyManager : Behaviour
{
    public const string PREFS_CODE = "coin";
    public const int DEFAULT_CURRENCY = 0;
    /// <summary>Base of the label count-up steps.</summary>
    public const int VISUAL_LATENCY = 7;

    static readonly StrictKey<int> s_prefsKey = PREFS_CODE;

    static MoneyManager? instance;

    /// <summary>Every label that shows the balance.</summary>
    public List<Text?> currencyTexts = new();
    /// <summary>Played when a coin reward is credited; may be empty.</summary>
    public AudioComponent? rewardAudio;

    [NonCloned] int m_currency;
    [NonCloned] int visualCurrency;

    /// <summary>Raised with the amount after every change of the balance.</summary>
    [field: NonCloned] public event Action<int>? OnRegisteredChange;
    /// <summary>Raised every frame: true while the labels still count up toward the balance.</summary>
    [field: NonCloned] public event Action<bool>? OnVisualIncome;

    [ResetOnNewRun]
    static void ResetRun() => instance = null;

    /// <summary>The wallet of the scene: cached, else found, else made as "Auto_MoneyManager".</summary>
    public static MoneyManager Instance => AutoInstance.Get(ref instance);

    /// <summary>The real balance.</summary>
    public int Currency => m_currency;

    /// <summary>The balance the labels show this frame.</summary>
    public int VisualCurrency => visualCurrency;

    protected override void Awake() => Load();

    protected override void Update() => UpdateVisual();

    /// <summary>
    /// Adds <paramref name="amount"/> (negative to spend), stores the balance and notifies. The balance stays
    /// within 0 and the largest int: a gain past the top stops there instead of wrapping to a debt.
    /// </summary>
    public void RegisterChange(int amount)
    {
        m_currency = (int)Math.Clamp((long)m_currency + amount, 0L, int.MaxValue);
        Save();
        OnRegisteredChange?.Invoke(amount);
    }

    /// <summary>Credits the coins of a completed rewarded video.</summary>
    public void RegisterRewardForAds()
    {
        RegisterEarned(BalanceData.Instance.coinsForRewardedVideo);
        PlayRewardAudio();
    }

    /// <summary>Credits the coins of the timed gift.</summary>
    public void RegisterRewardForGift()
    {
        RegisterEarned(BalanceData.Instance.coinsForGift);
        PlayRewardAudio();
    }

    // Rewards are logged as earned coins; shots are not, so firing stays free of per-shot work.
    void RegisterEarned(int amount)
    {
        RegisterChange(amount);
        AnalyticsManager.Instance?.LogEvent(AnalyticsManager.Event.EarnCoins, amount);
    }

    /// <summary>The more-coins offer: the prompt for a rewarded video worth the video's coins.</summary>
    public void OfferRewardedAds()
    {
        AnalyticsManager.Instance?.LogEvent(AnalyticsManager.Event.ClickMoreCoins);
        RewardAdsScreens.Instance.ShowPopup(AdsCase.MoreCoins, RegisterRewardForAds,
            BalanceData.Instance.coinsForRewardedVideo.ToString(CultureInfo.InvariantCulture));
    }

    void PlayRewardAudio()
    {
        if (rewardAudio != null) rewardAudio.Execute();
    }

    // Every shot lands here: the plain int setter, since the typed utility boxes its value where the JIT does not optimise.
    public void Save() => PlayerPrefs.SetInt(PREFS_CODE, m_currency);

    /// <summary>Reads the stored balance; the labels show it at once, without counting up.</summary>
    public void Load()
    {
        int stored = PlayerPrefsUtility.Get(s_prefsKey, DEFAULT_CURRENCY);
        if (stored < 0)
        {
            Log.Warning("The stored coin balance " + stored + " is negative; it is read as 0.");
            stored = 0;
        }
        m_currency = visualCurrency = stored;
        UpdateVisual();
    }

    /// <summary>
    /// One frame of the labels: steps 1, 8, 57, 400... by the size of the gap, so a big gain closes in a
    /// few dozen frames and the last coins still tick one by one.
    /// </summary>
    public void UpdateVisual()
    {
        long d = (long)m_currency - visualCurrency;
        OnVisualIncome?.Invoke(d > 0);

        long sign = Math.Sign(d), m = 1, v = visualCurrency;
        do
        {
            v += sign * m;
            d /= VISUAL_LATENCY;
            m *= VISUAL_LATENCY;
        } while (Math.Abs(d) >= VISUAL_LATENCY);
        visualCurrency = (int)v;

        ShowVisual();
    }

    void ShowVisual()
    {
        var texts = currencyTexts;
        if (texts is null) return;
        for (int i = 0; i < texts.Count; i++)
        {
            var label = texts[i];
            if (label == null) continue;
            // The balance ticks every frame while coins come in: the digits go in without a new string.
            label.SetNumber(visualCurrency);
        }
    }
}
