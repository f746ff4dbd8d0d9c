namespace Armory.Engine.Particles;

/// <summary>A colour at a time (0..1) of a gradient.</summary>
[Serializable]
public struct GradientColorKey
{
    public Color Color;
    public float Time;

    public GradientColorKey(Color color, float time) { Color = color; Time = time; }
}

/// <summary>Colours (alpha included) between keys, linear from key to key and flat beyond the ends.</summary>
[Serializable]
public sealed class Gradient
{
    GradientColorKey[] _keys;

    public Gradient() { _keys = new[] { new GradientColorKey(Color.White, 0f), new GradientColorKey(Color.White, 1f) }; }

    public Gradient(params GradientColorKey[] keys)
    {
        _keys = Array.Empty<GradientColorKey>();
        SetKeys(keys);
    }

    public static Gradient TwoColor(Color start, Color end)
        => new(new GradientColorKey(start, 0f), new GradientColorKey(end, 1f));

    public ReadOnlySpan<GradientColorKey> Keys => _keys;

    /// <summary>Replaces the keys; they are sorted by time.</summary>
    public void SetKeys(params GradientColorKey[] keys)
    {
        if (keys is null || keys.Length == 0) throw new ArgumentException("A gradient needs at least one key.");
        var copy = (GradientColorKey[])keys.Clone();
        // Insertion sort keeps keys of equal time in the given order (a hard step).
        for (int i = 1; i < copy.Length; i++)
        {
            var k = copy[i];
            int j = i - 1;
            while (j >= 0 && copy[j].Time > k.Time) { copy[j + 1] = copy[j]; j--; }
            copy[j + 1] = k;
        }
        _keys = copy;
    }

    public Color Evaluate(float time)
    {
        var keys = _keys;
        if (time <= keys[0].Time) return keys[0].Color;
        for (int i = 1; i < keys.Length; i++)
        {
            if (time < keys[i].Time)
            {
                var a = keys[i - 1];
                var b = keys[i];
                float span = b.Time - a.Time;
                return Color.LerpUnclamped(a.Color, b.Color, span > 0f ? (time - a.Time) / span : 1f);
            }
        }
        return keys[^1].Color;
    }
}
