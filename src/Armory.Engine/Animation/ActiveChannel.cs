/*
 * Switches an object on and off from stepped keys, which are sorted once at construction so that
 * sampling can scan them forward in time order.
 */
namespace Armory.Engine.Animation;

/// <summary>Step keys of an object's active flag: each key holds until the next.</summary>
internal sealed class ActiveChannel : AnimationChannel
{
    readonly float[] _times;
    readonly bool[] _values;

    public ActiveChannel(string path, float[] times, bool[] values) : base(path, AnimatedProperty.Active)
    {
        if (times.Length == 0) throw new ArgumentException("A channel needs at least one key.");
        _times = times;
        _values = values;
        SortByTime(_times, _values, new Func<float, float>?[times.Length]);
    }

    public override float EndTime => _times[^1];

    public bool Sample(float time)
    {
        // Before the first key its value already applies; with keys at 0 and 0.5, time 0.5 gives
        // the second.
        int i = 0;
        while (i + 1 < _times.Length && _times[i + 1] <= time) i++;
        return _values[i];
    }

    internal override void Apply(Transform target, float time) => target.GameObject.SetActive(Sample(time));
}
