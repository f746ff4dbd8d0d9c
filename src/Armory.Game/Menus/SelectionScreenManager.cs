using System.Globalization;
using Armory.Engine;
using Armory.Engine.UI;
using Armory.Game.Catalogue;
using Armory.Game.Economy;
using Armory.Game.Flow;
using Armory.Game.Foundation;
using Armory.Game.Localization;
using Armory.Game.Services;
using Armory.Game.Shooting;
using Armory.Game.Social;
using Armory.Game.UI;

namespace Armory.Game.Menus;

/// <summary>
/// The weapon selection screen, the hub between the start screen and the rest of the game: the remembered
/// weapon turning in the preview, play, shop, leaderboard, and the gift with its 30-minute countdown that
/// goes on while the app is closed. On some returns from the play screen it offers the rate prompt.
/// </summary>
public sealed class SelectionScreenManager : MainSceneScreen<SelectionScreenManager>
{
    public const string timerKey = GiftCountdown.timerKey;
    public const string timerDateKey = GiftCountdown.timerDateKey;
    public const int GIFT_TIME_PERIOD = GiftCountdown.GIFT_TIME_PERIOD;
    public const int SAVE_TIME_PERIOD = GiftCountdown.SAVE_TIME_PERIOD;
    public const string getGiftKey = "take_gift";
    /// <summary>A weapon's name is the text of this prefix and its alias.</summary>
    public const string WEAPON_NAME_PREFIX = "weapon_";
    /// <summary>The gift button's looks (its <see cref="FlatButton.State"/>): ready, and counting down.</summary>
    public const int GIFT_READY_STATE = 0;
    public const int GIFT_WAITING_STATE = 1;

    /// <summary>Openings of this run that found the return flag set.</summary>
    static int s_returnOpenings;

    /// <summary>The gift button's hit area: it takes touches only while the gift is ready.</summary>
    public Image? giftButtonImage;
    /// <summary>The countdown, or the "take_gift" text once the gift is ready.</summary>
    public Text? giftText;

    /// <summary>The gift label while the countdown runs: the time left ("mm:ss") in bold.</summary>
    public const string GIFT_CLOCK_TEMPLATE = "<b>{clock}</b>";
    const string GIFT_CLOCK_CODE = "{clock}";
    const string GIFT_CLOCK = "#gift_clock";
    [NonCloned] Func<string>? _giftClock;
    /// <summary>Shown over the countdown while it runs.</summary>
    public GameObject? giftCaption;
    /// <summary>The name of the weapon in the preview.</summary>
    public Text? weaponName;
    /// <summary>The coin balance; the wallet counts it up to every new balance.</summary>
    public Text? coinsText;
    /// <summary>The on-screen way back, beside the back key.</summary>
    public FlatButton? backButton;

    [NonCloned] Action? _onTimerValueChanged;
    [NonCloned] GiftCountdown? _heard;
    [NonCloned] FlatButton? _giftButton;
    [NonCloned] Action? _back, _onBackFade, _onPlayFade, _onShopFade;

    [ResetOnNewRun]
    static void ResetRun() => s_returnOpenings = 0;

    /// <summary>The gift's countdown, which the screen ticks and shows.</summary>
    public GiftCountdown Countdown => GiftManager.Instance.Countdown;

    /// <summary>Remaining whole seconds of the gift countdown.</summary>
    public int TimerSec
    {
        get => Countdown.TimerSec;
        set => Countdown.TimerSec = value;
    }

    /// <summary>The local date-time the countdown was last saved at.</summary>
    public string DateTimeString
    {
        get => Countdown.DateTimeString;
        set => Countdown.DateTimeString = value;
    }

    /// <summary>Raised after every write of <see cref="TimerSec"/>.</summary>
    public event Action? OnTimerValueChanged
    {
        add => Countdown.OnTimerValueChanged += value;
        remove => Countdown.OnTimerValueChanged -= value;
    }

    protected override void Start()
    {
        base.Start();
        _heard = Countdown;
        _heard.OnTimerValueChanged += _onTimerValueChanged ??= HandleTimerChange;
        CheckTimer();
    }

    protected override void Update()
    {
        base.Update();
        Countdown.Tick(Time.UnscaledDeltaTime);
    }

    protected override void OnApplicationQuit()
    {
        PlanReminder(Countdown.SecondsToNextGift(GiftManager.Instance.IsGiftReady));
        PlayerPrefs.Save();
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (_heard != null) _heard.OnTimerValueChanged -= _onTimerValueChanged;
        _heard = null;
    }

    // --- entering and leaving ---

    /// <summary>Enters the screen.</summary>
    public override void Init()
    {
        Enter(_back ??= Back);
        RatePromptOnReturn();
        ShowCoins();
        var view = GunViewManager.Instance;
        if (view != null)
        {
            view.ShowLastSelectedItem();
            ShowWeaponName(view.LastSelectedItem);
        }
        SocialController.PlatformSpecific.UpdateAuthStateEveryFrame = true;
    }

    // Every other opening after leaving the play screen offers the prompt: the second, the fourth...
    void RatePromptOnReturn()
    {
        if (!GameStaticData.Get(PlayScreenManager.NO_ADS_SHOW_KEY, false)) return;
        if (s_returnOpenings % 2 == 1)
        {
            var rate = RateApp.Instance;
            if (rate != null) rate.TryShow();
        }
        else GameStaticData.Set(PlayScreenManager.NO_ADS_SHOW_KEY, false);
        s_returnOpenings++;
    }

    void ShowCoins()
    {
        if (coinsText == null) return;
        var texts = MoneyManager.Instance.currencyTexts;
        if (!texts.Contains(coinsText)) texts.Add(coinsText);
    }

    void ShowWeaponName(int index)
    {
        if (weaponName == null) return;
        var unit = WeaponData.Instance.GetItemByIndex(index);
        LocalizedLabel.LocalizeOr(weaponName, WEAPON_NAME_PREFIX + unit.alias, unit.name);
    }

    /// <summary>To the play screen with the remembered weapon.</summary>
    public void Play()
    {
        SocialController.PlatformSpecific.UpdateAuthStateEveryFrame = false;
        Leave(_onPlayFade ??= OnPlayFade);
    }

    public void GoToShop()
    {
        SocialController.PlatformSpecific.UpdateAuthStateEveryFrame = false;
        Leave(_onShopFade ??= OnShopFade);
    }

    /// <summary>Back to the start screen (also the back key).</summary>
    public void Back() => Leave(_onBackFade ??= OnBackFade);

    /// <summary>The games service's leaderboard; the screen stays.</summary>
    public void ShowLeaderBoard() => SocialController.PlatformSpecific.ShowLeaderboardsUI();

    void OnBackFade() => HandOver(StartScreenManager.Instance, "There is no start screen to go back to");

    void OnPlayFade() => HandOver(PlayScreenManager.Instance, "There is no play screen to go to");

    void OnShopFade() => HandOver(ShopScreenManager.Instance, "There is no shop screen to go to");

    // --- gift countdown ---

    /// <summary>Rebuilds the countdown at start: the time since the last save counts against it.</summary>
    public void CheckTimer()
    {
        if (!Countdown.Resume()) ActivateGiftButton(true);
    }

    /// <summary>Starts a full countdown from now and plans its reminder.</summary>
    public void SetTimer()
    {
        Countdown.Restart();
        ActivateGiftButton(false);
        PlanReminder(GIFT_TIME_PERIOD);
    }

    /// <summary>The gift button: credits the gift when it is ready and starts the next countdown; nothing otherwise.</summary>
    public void TakeGift()
    {
        var gift = GiftManager.Instance;
        if (!gift.IsGiftReady) return;
        gift.TakeGift();
        // The new countdown plans its own reminder.
        SetTimer();
    }

    /// <summary>Runs after every write of <see cref="TimerSec"/>: the label, and the gift once the count is out.</summary>
    public void HandleTimerChange()
    {
        int timer = TimerSec;
        if (timer > 0)
        {
            ActivateGiftButton(false);
            if (giftText != null)
            {
                // The time left, in bold, comes through the label's component as a special result.
                VellLocalizeMe.Substitute.RegisterSpecial(GIFT_CLOCK, _giftClock ??= () => GiftCountdown.ClockText(TimerSec));
                LocalizedLabel.Template(giftText, GIFT_CLOCK_TEMPLATE, (GIFT_CLOCK_CODE, GIFT_CLOCK));
            }
            Countdown.CountEvent();
        }
        else if (!GiftManager.Instance.IsGiftReady) ActivateGiftButton(true);
    }

    /// <summary>Makes the gift button take touches or not; made active, it shows "take_gift" and readies the gift.</summary>
    public void ActivateGiftButton(bool active)
    {
        if (giftButtonImage != null)
        {
            if (giftButtonImage.RaycastTarget != active) giftButtonImage.RaycastTarget = active;
            _giftButton ??= giftButtonImage.GetComponent<FlatButton>();
        }
        int look = active ? GIFT_READY_STATE : GIFT_WAITING_STATE;
        if (_giftButton != null && _giftButton.State != look) _giftButton.State = look;
        if (giftCaption != null && giftCaption.ActiveSelf == active) giftCaption.SetActive(!active);
        if (!active) return;
        if (giftText != null) LocalizedLabel.Localize(giftText, getGiftKey);
        GiftManager.Instance.ActivateGift();
    }

    void PlanReminder(int secondsFromNow)
    {
        var notifications = NotificationsController.Instance;
        if (notifications != null) notifications.UpdatePlan(Clock.Now.AddSeconds(secondsFromNow));
    }
}
