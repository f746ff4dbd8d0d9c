/*
 * Animates a position, scale or Euler rotation from vector keys. The constructor keeps the given
 * arrays and sorts them together by time; Sample blends the two keys around a time, and Apply
 * writes the blend to the property the channel was made for.
 */
using System.Numerics;

namespace Armory.Engine.Animation;

/// <summary>Vector keys (position, scale or Euler degrees) with an ease over each segment.</summary>
internal sealed class KeyedVectorChannel : AnimationChannel
{
    readonly float[] _times;
    readonly Vector3[] _values;
    readonly Func<float, float>?[] _eases;

    /// <param name="property">LocalRotation means the values are Euler degrees, blended before conversion (so spins past 180 work).</param>
    public KeyedVectorChannel(string path, AnimatedProperty property, float[] times, Vector3[] values, Func<float, float>?[] eases)
        : base(path, property)
    {
        if (times.Length == 0) throw new ArgumentException("A channel needs at least one key.");
        _times = times;
        _values = values;
        _eases = eases;
        SortByTime(_times, _values, _eases);
    }

    public override float EndTime => _times[^1];

    public Vector3 Sample(float time)
    {
        // One key means a constant value; there is no second key to blend with.
        if (_times.Length == 1) return _values[0];
        int i = Segment(_times, time, out float s);
        var ease = _eases[i];
        // The ease is skipped at the segment's ends, so the keys themselves are hit whatever the
        // function returns there.
        if (ease is not null && s > 0f && s < 1f) s = ease(s);
        // Lerp does not clamp, so an ease may overshoot: from 0 to 10, s = 1.1 gives 11 and s =
        // -0.1 gives -1.
        return Vector3.Lerp(_values[i], _values[i + 1], s);
    }

    internal override void Apply(Transform target, float time)
    {
        var v = Sample(time);
        switch (Property)
        {
            case AnimatedProperty.LocalPosition: target.LocalPosition = v; break;
            case AnimatedProperty.LocalScale: target.LocalScale = v; break;
            // Converted after blending: halfway from 0 to 360 degrees is 180, whereas the two end
            // rotations as quaternions would show no turn.
            case AnimatedProperty.LocalRotation: target.LocalRotation = MathUtil.FromEuler(v); break;
        }
    }
}
