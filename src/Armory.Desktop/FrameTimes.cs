using System.Globalization;

namespace Armory.Desktop;

/// <summary>Frame times of a measured run, kept in a fixed buffer, and their median and percentiles.</summary>
public sealed class FrameTimes
{
    readonly double[] _ms;

    public FrameTimes(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        _ms = new double[capacity];
    }

    public int Count { get; private set; }
    public bool IsFull => Count == _ms.Length;

    public void Add(double milliseconds)
    {
        if (Count < _ms.Length) _ms[Count++] = milliseconds;
    }

    public double Median => Percentile(50);

    /// <summary>The slowest frame measured.</summary>
    public double Max
    {
        get
        {
            double max = 0;
            for (int i = 0; i < Count; i++) max = Math.Max(max, _ms[i]);
            return max;
        }
    }

    /// <summary>The nearest-rank percentile: the smallest time that at least <paramref name="p"/> % of frames do not exceed.</summary>
    public double Percentile(double p)
    {
        if (Count == 0) return 0;
        var sorted = _ms.AsSpan(0, Count).ToArray();
        Array.Sort(sorted);
        int rank = (int)Math.Ceiling(Math.Clamp(p, 0, 100) / 100.0 * Count);
        return sorted[Math.Clamp(rank - 1, 0, Count - 1)];
    }

    /// <summary>The figure lines of the desktop bench: median, 99th percentile and the slowest frame.</summary>
    public string Report(string prefix)
        => prefix + ".frame_ms_median " + Median.ToString("0.###", CultureInfo.InvariantCulture) + "\n"
         + prefix + ".frame_ms_p99 " + Percentile(99).ToString("0.###", CultureInfo.InvariantCulture) + "\n"
         + prefix + ".frame_ms_max " + Max.ToString("0.###", CultureInfo.InvariantCulture) + "\n";
}
