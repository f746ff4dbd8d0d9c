/*
 * Animates a local rotation from quaternion keys. The constructor normalizes and sorts the keys,
 * Sample finds the segment around a time and blends its two ends, and Apply writes the result to
 * the transform.
 */
using System.Numerics;

namespace Armory.Engine.Animation;

/// <summary>Quaternion keys, slerped along the shorter arc with an ease over each segment.</summary>
internal sealed class KeyedRotationChannel : AnimationChannel
{
    readonly float[] _times;
    readonly Quaternion[] _values;
    readonly Func<float, float>?[] _eases;

    public KeyedRotationChannel(string path, float[] times, Quaternion[] values, Func<float, float>?[] eases)
        : base(path, AnimatedProperty.LocalRotation)
    {
        if (times.Length == 0) throw new ArgumentException("A channel needs at least one key.");
        _times = times;
        _values = values;
        _eases = eases;
        // Works on the array passed in, not a copy, so the caller's values change too.
        for (int i = 0; i < _values.Length; i++) _values[i] = Quaternion.Normalize(_values[i]);
        SortByTime(_times, _values, _eases);
    }

    public override float EndTime => _times[^1];

    public Quaternion Sample(float time)
    {
        // A single key has no segment, and the reads at i + 1 below would run past the array.
        if (_times.Length == 1) return _values[0];
        int i = Segment(_times, time, out float s);
        var ease = _eases[i];
        if (ease is not null && s > 0f && s < 1f) s = ease(s);
        if (s <= 0f) return _values[i];
        // An eased s above 1 goes on to Slerp, so 1.1 turns slightly past the end key, while one
        // below 0 holds the start key.
        if (s >= 1f && ease is null) return _values[i + 1];
        return Quaternion.Slerp(_values[i], _values[i + 1], s);
    }

    internal override void Apply(Transform target, float time) => target.LocalRotation = Sample(time);
}
