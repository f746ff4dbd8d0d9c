using System.Globalization;
using Armory.Engine;

namespace Armory.Game.Economy;

/// <summary>
/// The gift's 30-minute countdown, which goes on while the app is closed: the remaining seconds and the
/// local date-time of the last save are stored, and time that passed since that save counts against the
/// count when it is rebuilt. It counts in real time, so an advertisement that stops the game's clock does
/// not hold the gift back. The selection screen ticks it and shows it.
/// </summary>
public sealed class GiftCountdown
{
    public const string timerKey = "Gift_Timer_Value";
    public const string timerDateKey = "Gift_Timer_DateTime";
    /// <summary>Seconds from taking the gift to the next one.</summary>
    public const int GIFT_TIME_PERIOD = 1800;
    /// <summary>Countdown events between two saves of the date-time.</summary>
    public const int SAVE_TIME_PERIOD = 10;
    /// <summary>The stored date-time: local wall time to the second, read back exactly.</summary>
    public const string DATE_TIME_FORMAT = "yyyy-MM-dd HH:mm:ss";

    // "mm:ss" of every minute and second of an hour, made once each when first shown.
    static readonly string?[] s_clockTexts = new string?[3600];

    int? _timerSec;
    string _dateTime = "";
    float _floatTimerSec;
    int _saveTimeCounter;
    long _nowTextSecond = long.MinValue;
    string _nowText = "";

    /// <summary>Raised after every write of <see cref="TimerSec"/>.</summary>
    public event Action? OnTimerValueChanged;

    /// <summary>Remaining whole seconds, kept under "Gift_Timer_Value".</summary>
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

    /// <summary>
    /// Rebuilds the count at start, the time since the last save counting against it. False when the gift is
    /// due at once without a count: on the first run, or when the saved time cannot be read.
    /// </summary>
    public bool Resume()
    {
        var stored = DateTimeString;
        // The first run: the gift is there at once.
        if (string.IsNullOrEmpty(stored)) return false;
        if (!TryParseDateTime(stored, out var saved))
        {
            Log.Warning("The gift timer's saved time \"" + stored + "\" cannot be read; the gift is ready.");
            return false;
        }
        var now = Clock.Now;
        int elapsed = ElapsedSeconds(saved, now);
        TimerSec = Math.Max(0, TimerSec - elapsed);
        DateTimeString = NowText(now);
        _floatTimerSec = TimerSec;
        return true;
    }

    /// <summary>Starts a full count from now.</summary>
    public void Restart()
    {
        DateTimeString = NowText(Clock.Now);
        TimerSec = GIFT_TIME_PERIOD;
        _floatTimerSec = GIFT_TIME_PERIOD;
    }

    /// <summary>One frame of real time; the count stops once it has run out.</summary>
    public void Tick(float unscaledDeltaTime)
    {
        if (_floatTimerSec < 0f) return;
        _floatTimerSec -= unscaledDeltaTime;
        TimerSec = Math.Max(0, (int)_floatTimerSec);
    }

    /// <summary>A countdown event while the count runs: every tenth saves the date-time.</summary>
    public void CountEvent()
    {
        if (++_saveTimeCounter < SAVE_TIME_PERIOD) return;
        _saveTimeCounter = 0;
        DateTimeString = NowText(Clock.Now);
    }

    /// <summary>Seconds from now to the next gift: a full period once this one is ready and waits to be taken.</summary>
    public int SecondsToNextGift(bool giftReady) => giftReady ? GIFT_TIME_PERIOD : TimerSec;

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
