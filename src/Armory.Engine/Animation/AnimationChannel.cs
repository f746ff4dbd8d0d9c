namespace Armory.Engine.Animation;

/// <summary>What an animation channel writes on its target.</summary>
public enum AnimatedProperty { LocalPosition, LocalRotation, LocalScale, Active }

/// <summary>One animated property of one object of a clip, addressed by its path below the animated object.</summary>
public abstract class AnimationChannel
{
    protected AnimationChannel(string path, AnimatedProperty property)
    {
        Path = path ?? throw new ArgumentNullException(nameof(path));
        Property = property;
    }

    /// <summary>"" for the animated object itself, else child names separated by '/' ("Arm/Magazine").</summary>
    public string Path { get; }
    public AnimatedProperty Property { get; }

    /// <summary>The time of the last key, which the clip's length covers.</summary>
    public abstract float EndTime { get; }

    internal abstract void Apply(Transform target, float time);

    /// <summary>Finds the segment [i, i + 1] of sorted times holding <paramref name="time"/>, and the fraction into it.</summary>
    internal static int Segment(float[] times, float time, out float fraction)
    {
        int n = times.Length;
        fraction = 0f;
        if (n <= 1 || time <= times[0]) return 0;
        if (time >= times[n - 1]) { fraction = 1f; return n - 2; }
        int lo = 0, hi = n - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= time) lo = mid; else hi = mid;
        }
        float span = times[lo + 1] - times[lo];
        fraction = span > 0f ? (time - times[lo]) / span : 1f;
        return lo;
    }

    internal static void SortByTime<T>(float[] times, T[] values, Func<float, float>?[] eases)
    {
        // Stable insertion sort: clips have a handful of keys, given nearly always in order.
        for (int i = 1; i < times.Length; i++)
        {
            float t = times[i];
            var v = values[i];
            var e = eases[i];
            int j = i - 1;
            while (j >= 0 && times[j] > t)
            {
                times[j + 1] = times[j];
                values[j + 1] = values[j];
                eases[j + 1] = eases[j];
                j--;
            }
            times[j + 1] = t;
            values[j + 1] = v;
            eases[j + 1] = e;
        }
    }
}
