/*
 * Collects one duration per frame in an array sized at construction and works out the mean and
 * percentiles from it on request. Call BeginMeasure once, then FrameStart and FrameEnd around each
 * frame. The allocation figure belongs to the calling thread, so BeginMeasure and AllocatedBytes
 * must run on the same one as the frames.
 */
using System.Diagnostics;

namespace Armory.Bench;

/// <summary>Frame times and managed allocations of a measured stretch of frames.</summary>
public sealed class FrameStats
{
    readonly double[] _ms;
    int _count;
    long _allocStart;
    readonly Stopwatch _sw = new();

    public FrameStats(int frames) { _ms = new double[frames]; }

    public void BeginMeasure() => _allocStart = GC.GetAllocatedBytesForCurrentThread();

    public void FrameStart() => _sw.Restart();

    public void FrameEnd()
    {
        _sw.Stop();
        // Frames past the size given at construction are dropped.
        if (_count < _ms.Length) _ms[_count++] = _sw.Elapsed.TotalMilliseconds;
    }

    /// <summary>The last frame measured.</summary>
    public double Last => _count == 0 ? 0 : _ms[_count - 1];

    public long AllocatedBytes => GC.GetAllocatedBytesForCurrentThread() - _allocStart;

    public double Mean
    {
        get
        {
            double s = 0;
            for (int i = 0; i < _count; i++) s += _ms[i];
            return _count == 0 ? 0 : s / _count;
        }
    }

    public double Percentile(double p)
    {
        if (_count == 0) return 0;
        var copy = new double[_count];
        Array.Copy(_ms, copy, _count);
        Array.Sort(copy);
        // Nearest rank: for 10,000 frames and p = 99 this is index 9,899; p = 100 gives the
        // largest.
        int idx = (int)Math.Ceiling(p / 100.0 * _count) - 1;
        return copy[Math.Clamp(idx, 0, _count - 1)];
    }

    public int Count => _count;

    public static void Print(string name, double value) =>
        Console.WriteLine(name + " " + value.ToString("0.####", System.Globalization.CultureInfo.InvariantCulture));
}
