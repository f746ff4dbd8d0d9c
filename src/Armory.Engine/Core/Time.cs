namespace Armory.Engine;

internal sealed class TimeState
{
    public float DeltaTime, UnscaledDeltaTime, GameTime, UnscaledTime, TimeScale = 1f, MaximumDeltaTime = 1f / 3f;
    public double Realtime;
    public int FrameCount;

    public void Advance(float raw)
    {
        if (raw < 0f || float.IsNaN(raw)) raw = 0f;
        FrameCount++;
        UnscaledDeltaTime = raw;
        UnscaledTime += raw;
        Realtime += raw;
        // A hitch (a debugger pause, a slow load) must not throw game time far ahead.
        float clamped = MathF.Min(raw, MaximumDeltaTime);
        DeltaTime = clamped * TimeScale;
        GameTime += DeltaTime;
    }
}

/// <summary>Game (scaled) and real (unscaled) time of the current run.</summary>
public static class Time
{
    static TimeState S => EngineRuntime.Require().Time;

    /// <summary>Seconds of game time of this frame; 0 while the time scale is 0.</summary>
    public static float DeltaTime => S.DeltaTime;
    public static float UnscaledDeltaTime => S.UnscaledDeltaTime;

    /// <summary>Game time since the run started.</summary>
    public static float GameTime => S.GameTime;
    public static float UnscaledTime => S.UnscaledTime;
    public static float RealtimeSinceStartup => (float)S.Realtime;
    public static double RealtimeSinceStartupAsDouble => S.Realtime;
    public static int FrameCount => S.FrameCount;

    public static float TimeScale
    {
        get => S.TimeScale;
        set => S.TimeScale = MathF.Max(0f, value);
    }

    /// <summary>The largest frame step game time takes, whatever the real delta.</summary>
    public static float MaximumDeltaTime
    {
        get => S.MaximumDeltaTime;
        set => S.MaximumDeltaTime = MathF.Max(0.001f, value);
    }
}
