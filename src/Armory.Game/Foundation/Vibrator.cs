using Armory.Engine;

namespace Armory.Game.Foundation;

/// <summary>
/// The desktop's stand-in for the phone's vibrator service. It always reports a vibrator; a
/// vibration is announced through <see cref="OnVibrate"/> so the 3D view can shake while
/// <see cref="IsVibrating"/> holds, and the last request is kept for anyone who wants to see it.
/// </summary>
public static class Vibrator
{
    /// <summary>The length of the platform's default short vibration.</summary>
    public const long DEFAULT_MILLISECONDS = 200;

    static Vibration? m_current;

    /// <summary>Raised for every vibration that reaches the motor.</summary>
    public static event Action<Vibration>? OnVibrate;
    /// <summary>Raised when a running vibration is cancelled.</summary>
    public static event Action? OnCancel;

    /// <summary>Vibrations that reached the motor in this run.</summary>
    public static int Count { get; private set; }

    /// <summary>The most recent vibration of this run, or null.</summary>
    public static Vibration? Last => m_current;

    [ResetOnNewRun]
    static void ResetRun()
    {
        m_current = null;
        Count = 0;
        OnVibrate = null;
        OnCancel = null;
    }

    public static bool HasVibrator() => true;

    /// <summary>True while the last vibration has the motor on (real time, so it runs on during a paused game).</summary>
    public static bool IsVibrating
    {
        get
        {
            if (m_current is not { } v || EngineRuntime.Current is null) return false;
            return v.IsOnAt(Time.RealtimeSinceStartupAsDouble - v.StartRealtime);
        }
    }

    public static void Vibrate(long milliseconds) => Start(new Vibration(Math.Max(0, milliseconds), null, -1, Now()));

    public static void Vibrate(long[] pattern, int repeat)
    {
        ArgumentNullException.ThrowIfNull(pattern);
        Start(new Vibration(0, pattern, repeat, Now()));
    }

    public static void Cancel()
    {
        if (m_current is null) return;
        // The record stays readable, but it ends now.
        m_current = m_current.Value with { Milliseconds = 0, Pattern = null };
        OnCancel?.Invoke();
    }

    static void Start(Vibration v)
    {
        m_current = v;
        Count++;
        OnVibrate?.Invoke(v);
    }

    static double Now() => EngineRuntime.Current is null ? 0 : Time.RealtimeSinceStartupAsDouble;
}
