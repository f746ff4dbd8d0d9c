namespace Armory.Engine.Tweening;

/// <summary>A tween of one typed value read and written through a getter and a setter.</summary>
internal sealed class Tweener<T> : TweenCore where T : struct
{
    internal static readonly int Slot = PoolSlots.Next();
    static readonly ITweenPlugin<T>? s_plugin = TweenPlugins.For<T>();

    internal static bool Supported => s_plugin is not null;

    // Either a pair of closures, or a pair of static accessors and the object they work on (no closure at all).
    Func<T>? _get;
    Action<T>? _set;
    Func<object, T>? _ownerGet;
    Action<object, T>? _ownerSet;
    object? _owner;

    T _start, _end, _endValue;
    bool _relative, _bothEndsFixed;

    public Tweener() : base(Slot) { }

    internal void Setup(Func<T> getter, Action<T> setter, T endValue, float duration)
    {
        _get = getter;
        _set = setter;
        Common(endValue, duration);
    }

    internal void Setup(object owner, Func<object, T> getter, Action<object, T> setter, T endValue, float duration)
    {
        _owner = owner;
        _ownerGet = getter;
        _ownerSet = setter;
        Common(endValue, duration);
    }

    void Common(T endValue, float duration)
    {
        _endValue = endValue;
        _start = _end = default;
        _relative = _bothEndsFixed = false;
        Duration = duration > 0f ? duration : 0;
    }

    T Get() => _get is not null ? _get() : _ownerGet!(_owner!);

    void Set(T value)
    {
        if (_set is not null) _set(value);
        else _ownerSet!(_owner!, value);
    }

    internal override void SetRelative(bool relative)
    {
        if (!Started && !_bothEndsFixed) _relative = relative;
    }

    /// <summary>Plays from the given end value to the current one, and shows the start value at once.</summary>
    internal override void MakeFrom()
    {
        if (Started || _bothEndsFixed) return;
        T current = Get();
        _start = _relative ? s_plugin!.Add(current, _endValue) : _endValue;
        _end = current;
        _bothEndsFixed = true;
        Set(_start);
    }

    protected override void CaptureStart()
    {
        if (_bothEndsFixed) return;
        _start = Get();
        _end = _relative ? s_plugin!.Add(_start, _endValue) : _endValue;
    }

    internal override void Apply(double position, bool backward)
    {
        float u = Duration > 0 ? (float)(position / Duration) : backward ? 0f : 1f;
        float e = EvaluateEase(u);
        // The exact ends, so a finished tween holds its end value bit for bit.
        Set(e == 0f ? _start : e == 1f ? _end : s_plugin!.Lerp(_start, _end, e));
    }

    internal override void RewindToStart()
    {
        Set(_start);
        MarkRewound();
    }

    internal override void ClearForPool()
    {
        base.ClearForPool();
        _get = null;
        _set = null;
        _ownerGet = null;
        _ownerSet = null;
        _owner = null;
    }
}

/// <summary>Hands every pooled tween type a slot number of its own.</summary>
internal static class PoolSlots
{
    static int s_next = -1;
    internal static int Next() => Interlocked.Increment(ref s_next);
}
