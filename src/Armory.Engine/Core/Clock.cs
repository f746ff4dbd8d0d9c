namespace Armory.Engine;

/// <summary>
/// The local date and time the game reads. It follows the system clock until a test (or a host option)
/// sets it; a set clock then moves on with the real time of the run and can be moved by hand.
/// </summary>
public static class Clock
{
    static bool s_set;
    static DateTime s_base;
    static double s_anchor;

    public static DateTime Now
    {
        get
        {
            if (!s_set) return DateTime.Now;
            return s_base.AddSeconds(RunSeconds() - s_anchor);
        }
    }

    public static bool IsSet => s_set;

    public static void Set(DateTime now)
    {
        s_set = true;
        s_base = now;
        s_anchor = RunSeconds();
    }

    /// <summary>Moves a set clock (or the system clock's reading) by the given span.</summary>
    public static void Move(TimeSpan by)
    {
        if (!s_set) Set(DateTime.Now);
        s_base = s_base.Add(by);
    }

    public static void UseSystemClock() => s_set = false;

    static double RunSeconds() => EngineRuntime.Current?.Time.Realtime ?? 0.0;

    // A new run starts its real time at zero: keep the reading continuous across hosts.
    internal static void OnRunEnding()
    {
        if (!s_set) return;
        s_base = Now;
        s_anchor = 0;
    }
}
