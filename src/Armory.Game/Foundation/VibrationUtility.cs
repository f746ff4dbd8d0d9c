namespace Armory.Game.Foundation;

/// <summary>The user's vibration switch, persisted as "Vibration_Enabled", in front of the device vibrator.</summary>
public static class VibrationUtility
{
    public static readonly StrictKey<bool> VIBRATION_ENABLED_KEY = "Vibration_Enabled";

    static bool? m_isEnabled;

    [Armory.Engine.ResetOnNewRun]
    static void ResetRun() => m_isEnabled = null;

    /// <summary>Read from storage once per run (default on), then served from memory; the setter writes both.</summary>
    public static bool Enabled
    {
        get => m_isEnabled ??= PlayerPrefsUtility.Get(VIBRATION_ENABLED_KEY, true);
        set
        {
            m_isEnabled = value;
            PlayerPrefsUtility.Set(VIBRATION_ENABLED_KEY, value);
        }
    }

    /// <summary>The platform's default short vibration.</summary>
    public static void Vibrate()
    {
        if (Enabled) Vibrator.Vibrate(Vibrator.DEFAULT_MILLISECONDS);
    }

    public static void Vibrate(long milliseconds)
    {
        if (Enabled) Vibrator.Vibrate(milliseconds);
    }

    /// <summary>A pattern of off/on millisecond durations; <paramref name="repeat"/> is the index to repeat from, -1 for once.</summary>
    public static void Vibrate(long[] pattern, int repeat)
    {
        if (Enabled) Vibrator.Vibrate(pattern, repeat);
    }

    /// <summary>Not gated by the switch: callers ask before vibrating.</summary>
    public static bool HasVibrator() => Vibrator.HasVibrator();

    /// <summary>Not gated by the switch: a running vibration always stops.</summary>
    public static void Cancel() => Vibrator.Cancel();
}
