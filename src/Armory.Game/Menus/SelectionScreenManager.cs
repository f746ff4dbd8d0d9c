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
    public const string timerKey = "Gift_Timer_Value";
    public const string timerDateKey = "Gift_Timer_DateTime";
    /// <summary>Seconds from taking the gift to the next one.</summary>
    public const int GIFT_TIME_PERIOD = 1800;
    /// <summary>Countdown events between two saves of the date-time.</summary>
    public const int SAVE_TIME_PERIOD = 10;
    public const string getGiftKey = "take_gift";
    /// <summary>A weapon's name is the text of this prefix and its alias.</summary>
    public const string WEAPON_NAME_PREFIX = "weapon_";
    /// <summary>The stored date-time: local wall time to the second, read back exactly.</summary>
    public const string DATE_TIME_FORMAT = "yyyy-MM-dd HH:mm:ss";
    /// <summary>The gift button's looks (its <see cref="FlatButton.State"/>): ready, and counting down.</summary>
    public const int GIFT_READY_STATE = 0;
    public const int GIFT_WAITING_STATE = 1;

    /// <summary>Openings of this run that found the return flag set.</summary>
    static int s_returnOpenings;
    // "mm:ss" of every minute and second of an hour, made once each when first shown.
    static readonly string?[] s_clockTexts = new string?[3600];

    /// <summary>The gift button's hit area: it takes touches only while the gift is ready.</summary>
    public Image? giftButtonImage;
    /// <summary>The countdown, or the "take_gift" text once the gift is ready.</summary>
    public Text? giftText;
    /// <summary>Shown over the countdown while it runs.</summary>
    public GameObject? giftCaption;
    /// <summary>The name of the weapon in the preview.</summary>
    public Text? weaponName;
    /// <summary>The coin balance; the wallet counts it up to every new balance.</summary>
    public Text? coinsText;
    /// <summary>The on-screen way back, beside the back key.</summary>
    public FlatButton? backButton;

    /// <summary>Raised after every write of <see cref="TimerSec"/>.</summary>
    [field: NonCloned] public event Action? OnTimerValueChanged;

    [NonCloned] int? _timerSec;
    [NonCloned] string _dateTime = "";
    [NonCloned] float _floatTimerSec;
    [NonCloned] int _saveTimeCounter;

    [NonCloned] FlatButton? _giftButton;
    [NonCloned] Action? _back, _onBackFade, _onPlayFade, _onShopFade;
    [NonCloned] long _nowTextSecond = long.MinValue;
    [NonCloned] string _nowText = "";

    [ResetOnNewRun]
    static void ResetRun() => s_returnOpenings = 0;

    /// <summary>Remaining whole seconds of the gift countdown, kept under "Gift_Timer_Value".</summary>
    public int TimerSec
    {
        get
        {
            if (_timerSec is null)
            {
                int stored = PlayerPrefs.GetInt(timerKey, 0);
                // Never more than one period: a bigger value would count down to a gift that never comes.
                int bounded = Math.Clamp(stored, 0, GIFT_TIME_PERIOD);
                if (bounded != stored)
                    Log.Warning("The gift countdown's stored " + stored + " s is outside 0.." + GIFT_TIME_PERIOD + " s; " + bounded + " s is used.");
                _timerSec = bounded;
            }
            return _timerSec.Value;
        }
        set
        {
            if (_timerSec != value)
            {
                _timerSec = value;
                PlayerPrefs.SetInt(timerKey, value);
            }
            OnTimerValueChanged?.Invoke();
        }
    }

    /// <summary>The local date-time the countdown was last saved at, kept under "Gift_Timer_DateTime".</summary>
    public string DateTimeString
    {
        get
        {
            if (string.IsNullOrEmpty(_dateTime)) _dateTime = PlayerPrefs.GetString(timerDateKey, "") ?? "";
            return _dateTime;
        }
        set
        {
            _dateTime = value ?? "";
            PlayerPrefs.SetString(timerDateKey, _dateTime);
        }
    }

    protected override void Awake() => OnTimerValueChanged += HandleTimerChange;

    protected override void Start()
    {
        base.Start();
        CheckTimer();
    }

    protected override void Update()
    {
        base.Update();
        if (_floatTimerSec >= 0f)
        {
            // Real time: the gift comes as promised while an advertisement stops the game's clock.
            _floatTimerSec -= Time.UnscaledDeltaTime;
            TimerSec = Math.Max(0, (int)_floatTimerSec);
        }
    }

    protected override void OnApplicationQuit()
    {
        PlanReminder(GiftManager.Instance.IsGiftReady ? GIFT_TIME_PERIOD : TimerSec);
        PlayerPrefs.Save();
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
        var text = VellLocalizationManager.Instance.GetLocalText(WEAPON_NAME_PREFIX + unit.alias);
        weaponName.Value = string.IsNullOrEmpty(text) ? unit.name : text;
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
        var stored = DateTimeString;
        if (string.IsNullOrEmpty(stored))
        {
            // The first run: the gift is there at once.
            ActivateGiftButton(true);
            return;
        }
        if (!TryParseDateTime(stored, out var saved))
        {
            Log.Warning("The gift timer's saved time \"" + stored + "\" cannot be read; the gift is ready.");
            ActivateGiftButton(true);
            return;
        }
        var now = Clock.Now;
        int elapsed = ElapsedSeconds(saved, now);
        TimerSec = Math.Max(0, TimerSec - elapsed);
        DateTimeString = NowText(now);
        _floatTimerSec = TimerSec;
    }

    /// <summary>Starts a full countdown from now and plans its reminder.</summary>
    public void SetTimer()
    {
        DateTimeString = NowText(Clock.Now);
        TimerSec = GIFT_TIME_PERIOD;
        _floatTimerSec = GIFT_TIME_PERIOD;
        ActivateGiftButton(false);
        PlanReminder(GIFT_TIME_PERIOD);
    }

    /// <summary>The gift button: credits the gift when it is ready and starts the next countdown; nothing otherwise.</summary>
    public void TakeGift()
    {
        var gift = GiftManager.Instance;
        if (!gift.IsGiftReady) return;
        gift.TakeGift();
        SetTimer();
        PlanReminder(GIFT_TIME_PERIOD);
    }

    /// <summary>Runs after every write of <see cref="TimerSec"/>: the label, and the gift once the count is out.</summary>
    public void HandleTimerChange()
    {
        int timer = TimerSec;
        if (timer > 0)
        {
            ActivateGiftButton(false);
            if (giftText != null) giftText.Value = ClockText(timer);
            if (++_saveTimeCounter >= SAVE_TIME_PERIOD)
            {
                _saveTimeCounter = 0;
                DateTimeString = NowText(Clock.Now);
            }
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
        if (giftText != null) giftText.Value = VellLocalizationManager.Instance.GetLocalText(getGiftKey);
        GiftManager.Instance.ActivateGift();
    }

    void PlanReminder(int secondsFromNow)
    {
        var notifications = NotificationsController.Instance;
        if (notifications != null) notifications.UpdatePlan(Clock.Now.AddSeconds(secondsFromNow));
    }

    /// <summary>"mm:ss" of a countdown: minutes within the hour and seconds, two digits each (65 is "01:05").</summary>
    public static string ClockText(int seconds)
    {
        int minutes = seconds / 60 - seconds / 3600 * 60;
        int secs = seconds % 60;
        if (minutes < 0 || secs < 0) return "00:00";
        int i = minutes * 60 + secs;
        return s_clockTexts[i] ??= minutes.ToString("00", CultureInfo.InvariantCulture) + ":" + secs.ToString("00", CultureInfo.InvariantCulture);
    }

    /// <summary>Whole seconds from <paramref name="from"/> to <paramref name="to"/>, truncated; never below 0, and 0 when out of range.</summary>
    public static int ElapsedSeconds(DateTime from, DateTime to)
    {
        try
        {
            return Math.Max(0, checked((int)(to - from).TotalSeconds));
        }
        catch (OverflowException)
        {
            return 0;
        }
        catch (ArgumentOutOfRangeException)
        {
            return 0;
        }
    }

    /// <summary>Reads a stored date-time: the form written here, or any the invariant culture reads.</summary>
    public static bool TryParseDateTime(string text, out DateTime value)
        => DateTime.TryParseExact(text, DATE_TIME_FORMAT, CultureInfo.InvariantCulture, DateTimeStyles.None, out value)
        || DateTime.TryParse(text, CultureInfo.InvariantCulture, DateTimeStyles.None, out value);

    // The text of now, made again only when the second changes.
    string NowText(DateTime now)
    {
        long second = now.Ticks / TimeSpan.TicksPerSecond;
        if (second != _nowTextSecond)
        {
            _nowTextSecond = second;
            _nowText = now.ToString(DATE_TIME_FORMAT, CultureInfo.InvariantCulture);
        }
        return _nowText;
    }
}
