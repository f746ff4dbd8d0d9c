namespace Armory.Engine.Tweening;

/// <summary>
/// A handle to a running tween or sequence, and the entry point of the tween library. A handle stays safe after
/// its tween has died: it then reports <see cref="IsActive"/> false and ignores every call, even when the
/// pooled tween behind it already plays for someone else. The default handle is such a dead handle.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    readonly TweenCore? _core;
    readonly int _version;

    internal Tween(TweenCore core) : this(core, core.Version) { }

    internal Tween(TweenCore? core, int version)
    {
        _core = core;
        _version = version;
    }

    /// <summary>The pooled object behind the handle, whatever its state (tests check reuse with it).</summary>
    internal TweenCore? Core => _core;

    internal TweenCore? Live => _core is not null && _core.Version == _version ? _core : null;

    /// <summary>False once the tween has completed or been killed.</summary>
    public bool IsActive => Live is not null;

    public object? Id => Live?.Id;
    public object? Target => Live?.Target;

    /// <summary>Seconds of one loop (for a sequence, its whole timeline).</summary>
    public float Duration => (float)(Live?.Duration ?? 0);

    /// <summary>True while the tween is owned by a sequence, which then drives and kills it.</summary>
    public bool IsNested => Live?.Parent is not null;

    // --- fluent settings ---

    public Tween SetId(object? id)
    {
        if (Live is { } c) c.Id = id;
        return this;
    }

    /// <summary>The object the tween works on: it can be killed through it, and it ends quietly when an engine object target is destroyed.</summary>
    public Tween SetTarget(object? target)
    {
        Live?.SetTarget(target);
        return this;
    }

    /// <summary>Seconds to wait before starting; the start value is read when they have passed.</summary>
    public Tween SetDelay(float seconds)
    {
        if (Timing is { } c) c.Delay = MathF.Max(0f, seconds);
        return this;
    }

    public Tween SetEase(Ease ease)
    {
        if (Live is { } c) { c.Ease = ease; c.CustomEase = null; }
        return this;
    }

    /// <summary>A custom ease from normalised time to progress, such as an animation curve's evaluation.</summary>
    public Tween SetEase(Func<float, float> ease)
    {
        if (Live is { } c) c.CustomEase = ease;
        return this;
    }

    /// <summary><paramref name="loops"/> -1 repeats forever. A yo-yo with 2 loops goes there and back.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        if (Timing is { } c)
        {
            c.Loops = loops < 0 ? -1 : Math.Max(1, loops);
            c.LoopType = type;
        }
        return this;
    }

    /// <summary>With true the tween runs on real time, so it goes on while the game's time scale is 0.</summary>
    public Tween SetUpdate(bool ignoreTimeScale)
    {
        if (Live is { } c) c.Unscaled = ignoreTimeScale;
        return this;
    }

    /// <summary>The end value is an offset from the start value.</summary>
    public Tween SetRelative(bool relative = true)
    {
        Live?.SetRelative(relative);
        return this;
    }

    /// <summary>Plays from the given end value back to the current value, showing the given value at once.</summary>
    public Tween From()
    {
        Live?.MakeFrom();
        return this;
    }

    public Tween OnStart(Action? callback)
    {
        if (Live is { } c) c.OnStart = callback;
        return this;
    }

    public Tween OnUpdate(Action? callback)
    {
        if (Live is { } c) c.OnUpdate = callback;
        return this;
    }

    /// <summary>Runs after the final value has been set, when the tween ends by itself or is completed.</summary>
    public Tween OnComplete(Action? callback)
    {
        if (Live is { } c) c.OnComplete = callback;
        return this;
    }

    /// <summary>Runs whenever the tween dies through the library (completion or kill), not when its target is destroyed.</summary>
    public Tween OnKill(Action? callback)
    {
        if (Live is { } c) c.OnKill = callback;
        return this;
    }

    // Delay and loops fix the place of a tween on a timeline, so they are set before it starts and joins one.
    TweenCore? Timing => Live is { Started: false, Parent: null } c ? c : null;

    // --- control ---

    /// <summary>Stops the tween. Without completing, the value stays where it is and no completion runs; with it, see <see cref="Complete"/>.</summary>
    public void Kill(bool complete = false)
    {
        if (Live is { } c) c.Manager.Kill(c, complete);
    }

    /// <summary>Jumps to the end value, runs the completion, and kills. A tween inside a sequence follows its sequence instead.</summary>
    public void Complete()
    {
        if (Live is { } c) c.Manager.Complete(c);
    }

    public bool Equals(Tween other) => ReferenceEquals(_core, other._core) && _version == other._version;
    public override bool Equals(object? obj) => obj is Tween t && Equals(t);
    public override int GetHashCode() => HashCode.Combine(_core, _version);
    public static bool operator ==(Tween a, Tween b) => a.Equals(b);
    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);

    // --- the library ---

    /// <summary>The ease of new tweens that set none (out-quadratic unless changed); belongs to the current run.</summary>
    public static Ease DefaultEase
    {
        get => TweenManager.Current.DefaultEase;
        set => TweenManager.Current.DefaultEase = value;
    }

    /// <summary>Tweens a value of type float, int, Vector2, Vector3, Quaternion (shortest way) or Color through a getter and a setter.</summary>
    public static Tween To<T>(Func<T> getter, Action<T> setter, T endValue, float duration) where T : struct
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var t = TweenManager.Current.NewTweener<T>();
        t.Setup(getter, setter, endValue, duration);
        return new Tween(t);
    }

    /// <summary>
    /// Tweens a value of <paramref name="target"/> through accessors that take the target, so static lambdas
    /// serve and nothing is allocated. The target becomes the tween's target.
    /// </summary>
    public static Tween To<T>(object target, Func<object, T> getter, Action<object, T> setter, T endValue, float duration) where T : struct
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var t = TweenManager.Current.NewTweener<T>();
        t.Setup(target, getter, setter, endValue, duration);
        t.SetTarget(target);
        return new Tween(t);
    }

    /// <summary>An empty sequence to fill with tweens, callbacks and intervals before it first advances.</summary>
    public static Sequence Sequence() => new(TweenManager.Current.NewSequence());

    /// <summary>Runs the callback after the given seconds (of game time, or real time when asked).</summary>
    public static Tween DelayedCall(float delay, Action callback, bool ignoreTimeScale = false)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var s = TweenManager.Current.NewSequence();
        s.AppendInterval(delay);
        s.AppendCallback(callback);
        s.Unscaled = ignoreTimeScale;
        return new Tween(s);
    }

    /// <summary>Runs the callback in the tween step of the next frame.</summary>
    public static void OnNextUpdate(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        TweenManager.Current.Defer(callback);
    }

    /// <summary>Kills every top-level tween or sequence whose target or id is <paramref name="targetOrId"/>; returns how many.</summary>
    public static int KillTweensOf(object targetOrId, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(targetOrId);
        return TweenManager.Current.KillMatching(targetOrId, complete);
    }

    /// <summary>Completes every top-level tween or sequence whose target or id is <paramref name="targetOrId"/>.</summary>
    public static int CompleteTweensOf(object targetOrId) => KillTweensOf(targetOrId, complete: true);

    /// <summary>Whether a live top-level tween or sequence (delayed ones included) has this target or id.</summary>
    public static bool IsTweening(object targetOrId)
    {
        ArgumentNullException.ThrowIfNull(targetOrId);
        return TweenManager.Current.IsTweening(targetOrId);
    }

    public static int KillAll(bool complete = false) => TweenManager.Current.KillEverything(complete);
}
