namespace Armory.Game.Foundation;

/// <summary>
/// One request to the vibrator: a single buzz of <see cref="Milliseconds"/>, or a pattern of
/// alternating off and on durations (the first is a delay) repeated from <see cref="Repeat"/> (-1: once).
/// </summary>
public readonly record struct Vibration(long Milliseconds, long[]? Pattern, int Repeat, double StartRealtime)
{
    /// <summary>The length of one pass, in seconds; infinite for a repeating pattern.</summary>
    public double DurationSeconds
    {
        get
        {
            if (Pattern is null) return Milliseconds / 1000.0;
            if (Repeat >= 0 && Repeat < Pattern.Length) return double.PositiveInfinity;
            long sum = 0;
            for (int i = 0; i < Pattern.Length; i++) sum += Math.Max(0, Pattern[i]);
            return sum / 1000.0;
        }
    }

    /// <summary>Whether the motor runs <paramref name="seconds"/> after the start.</summary>
    public bool IsOnAt(double seconds)
    {
        if (seconds < 0) return false;
        if (Pattern is null) return seconds < Milliseconds / 1000.0;
        long t = (long)(seconds * 1000.0);
        int i = 0;
        while (i < Pattern.Length)
        {
            long d = Math.Max(0, Pattern[i]);
            if (t < d) return (i & 1) == 1;
            t -= d;
            i++;
            if (i == Pattern.Length && Repeat >= 0 && Repeat < Pattern.Length)
            {
                long loop = 0;
                for (int k = Repeat; k < Pattern.Length; k++) loop += Math.Max(0, Pattern[k]);
                if (loop == 0) return false;
                t %= loop;
                i = Repeat;
            }
        }
        return false;
    }
}
