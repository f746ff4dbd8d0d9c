/*
 * Holds the content of one animation: channels that write properties and events that call methods,
 * gathered through chained calls that return the clip. The keyed builders copy their keys into
 * parallel arrays and wrap them in a channel, and Add takes in that channel or one made from
 * curves. Each addition raises Version, which Animator compares with the version of its binding to
 * know when to resolve targets again. Events are sorted only when next read after a change.
 */
using System.Numerics;

namespace Armory.Engine.Animation;

/// <summary>
/// Keys for local position, rotation, scale and active flags of the animated object and its children, plus events.
/// Built fluently: <c>clip.Position("Slide", (0f, a), (0.05f, b)).Event(0.02f, "OnShoot", 0)</c>.
/// </summary>
public sealed class AnimationClip
{
    readonly List<AnimationChannel> _channels = new();
    readonly List<AnimationEvent> _events = new();
    AnimationEvent[] _sortedEvents = Array.Empty<AnimationEvent>();
    bool _eventsDirty;
    /// <summary>
    /// Negative means unset, so Length follows _contentEnd; an explicit 0 counts as set.
    /// </summary>
    float _length = -1f;
    /// <summary>
    /// Raised by a later channel end or event time and not lowered, since nothing here removes
    /// either.
    /// </summary>
    float _contentEnd;

    public AnimationClip(string name, bool loop = false)
    {
        Name = name ?? throw new ArgumentNullException(nameof(name));
        Loop = loop;
    }

    public string Name { get; }
    public bool Loop { get; set; }

    /// <summary>Seconds; unless set, the time of the last key or event.</summary>
    public float Length
    {
        get => _length >= 0f ? _length : _contentEnd;
        // A negative value returns to the automatic length. Version stays as it is, since an
        // animator's binding holds targets and not times.
        set => _length = value < 0f ? -1f : value;
    }

    public IReadOnlyList<AnimationChannel> Channels => _channels;

    /// <summary>Events in time order (equal times keep the order they were added in).</summary>
    public IReadOnlyList<AnimationEvent> Events => SortedEvents;

    internal AnimationEvent[] SortedEvents
    {
        get
        {
            if (_eventsDirty)
            {
                var arr = _events.ToArray();
                // Array.Sort is not stable, so indices are sorted with the index as tie-break:
                // times 0.2, 0, 0.2 give the order 1, 0, 2, which keeps the two equal events as
                // added.
                var order = new int[arr.Length];
                for (int i = 0; i < order.Length; i++) order[i] = i;
                Array.Sort(order, (a, b) => arr[a].Time != arr[b].Time ? arr[a].Time.CompareTo(arr[b].Time) : a.CompareTo(b));
                // A new array replaces the old one, so an event handler that adds events does not
                // disturb the Animator loop still walking the previous array.
                _sortedEvents = new AnimationEvent[arr.Length];
                for (int i = 0; i < order.Length; i++) _sortedEvents[i] = arr[order[i]];
                _eventsDirty = false;
            }
            return _sortedEvents;
        }
    }

    /// <summary>Bumped on every change, so animators know to bind the clip again.</summary>
    internal int Version { get; private set; }

    public AnimationClip Add(AnimationChannel channel)
    {
        ArgumentNullException.ThrowIfNull(channel);
        _channels.Add(channel);
        _contentEnd = MathF.Max(_contentEnd, channel.EndTime);
        Version++;
        return this;
    }

    public AnimationClip Event(float time, string functionName, int intParameter = 0)
    {
        if (string.IsNullOrEmpty(functionName)) throw new ArgumentException("An event needs a function name.", nameof(functionName));
        // NaN < 0 is false, so the finite check is what keeps NaN out of the sort and the
        // content's end.
        if (time < 0f || !float.IsFinite(time)) throw new ArgumentOutOfRangeException(nameof(time));
        _events.Add(new AnimationEvent(time, functionName, intParameter));
        _eventsDirty = true;
        // An event past the last key lengthens the clip: keys ending at 0.3 and an event at 0.5
        // give 0.5 seconds, unless Length is set.
        _contentEnd = MathF.Max(_contentEnd, time);
        Version++;
        return this;
    }

    // --- keyed channels; the ease shapes every segment between two keys ---

    public AnimationClip Position(string path, params (float time, Vector3 value)[] keys) => Position(path, null, keys);

    public AnimationClip Position(string path, Func<float, float>? ease, params (float time, Vector3 value)[] keys)
        => Add(Vectors(path, AnimatedProperty.LocalPosition, ease, keys));

    public AnimationClip Scale(string path, params (float time, Vector3 value)[] keys) => Scale(path, null, keys);

    public AnimationClip Scale(string path, Func<float, float>? ease, params (float time, Vector3 value)[] keys)
        => Add(Vectors(path, AnimatedProperty.LocalScale, ease, keys));

    /// <summary>Rotation keys in Euler degrees, blended as angles (a key of 360 after 0 is a full turn).</summary>
    public AnimationClip Euler(string path, params (float time, Vector3 degrees)[] keys) => Euler(path, null, keys);

    public AnimationClip Euler(string path, Func<float, float>? ease, params (float time, Vector3 degrees)[] keys)
        => Add(Vectors(path, AnimatedProperty.LocalRotation, ease, keys));

    /// <summary>Rotation keys as quaternions, slerped along the shorter arc.</summary>
    public AnimationClip Rotation(string path, params (float time, Quaternion value)[] keys) => Rotation(path, null, keys);

    public AnimationClip Rotation(string path, Func<float, float>? ease, params (float time, Quaternion value)[] keys)
    {
        // Split checks the times before the channel exists, so a bad key throws and leaves the
        // clip unchanged.
        var (times, eases) = Split(keys.Length, ease, i => keys[i].time);
        var values = new Quaternion[keys.Length];
        for (int i = 0; i < keys.Length; i++) values[i] = keys[i].value;
        return Add(new KeyedRotationChannel(path, times, values, eases));
    }

    /// <summary>Active-flag keys; each holds until the next one.</summary>
    public AnimationClip Active(string path, params (float time, bool active)[] keys)
    {
        var times = new float[keys.Length];
        var values = new bool[keys.Length];
        for (int i = 0; i < keys.Length; i++) { times[i] = keys[i].time; values[i] = keys[i].active; }
        return Add(new ActiveChannel(path, times, values));
    }

    // --- curve channels; a missing curve leaves its component as it is ---

    public AnimationClip PositionCurves(string path, AnimationCurve? x, AnimationCurve? y, AnimationCurve? z)
        => Add(new CurveVectorChannel(path, AnimatedProperty.LocalPosition, x, y, z));

    public AnimationClip ScaleCurves(string path, AnimationCurve? x, AnimationCurve? y, AnimationCurve? z)
        => Add(new CurveVectorChannel(path, AnimatedProperty.LocalScale, x, y, z));

    public AnimationClip EulerCurves(string path, AnimationCurve? x, AnimationCurve? y, AnimationCurve? z)
        => Add(new CurveVectorChannel(path, AnimatedProperty.LocalRotation, x, y, z));

    /// <summary>
    /// Position, scale and Euler keys share this path and differ only in the property passed. The
    /// keys are copied, so later edits to the caller's array do not reach the clip.
    /// </summary>
    static KeyedVectorChannel Vectors(string path, AnimatedProperty property, Func<float, float>? ease, (float time, Vector3 value)[] keys)
    {
        var (times, eases) = Split(keys.Length, ease, i => keys[i].time);
        var values = new Vector3[keys.Length];
        for (int i = 0; i < keys.Length; i++) values[i] = keys[i].value;
        return new KeyedVectorChannel(path, property, times, values, eases);
    }

    /// <summary>
    /// Index i of both arrays belongs to key i; the one ease is repeated per key so that a sort by
    /// time can move time, value and ease together.
    /// </summary>
    static (float[] times, Func<float, float>?[] eases) Split(int n, Func<float, float>? ease, Func<int, float> timeOf)
    {
        var times = new float[n];
        var eases = new Func<float, float>?[n];
        for (int i = 0; i < n; i++)
        {
            float t = timeOf(i);
            if (t < 0f || !float.IsFinite(t)) throw new ArgumentOutOfRangeException(nameof(timeOf), "Key times must be finite and not negative.");
            times[i] = t;
            eases[i] = ease;
        }
        return (times, eases);
    }

    public override string ToString() => "AnimationClip(" + Name + ")";
}
