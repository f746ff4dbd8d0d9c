namespace Armory.Engine.Tweening;

/// <summary>
/// The state shared by single tweens and sequences. Instances are pooled by the manager; every kill bumps
/// <see cref="Version"/>, so handles taken before the kill go stale instead of reaching the next user.
/// </summary>
internal abstract class TweenCore
{
    internal readonly int PoolSlot;
    internal TweenManager Manager = null!;
    internal int Version;
    internal bool Killed = true;
    internal SequenceCore? Parent;

    internal object? Id;
    internal object? Target;
    EngineObject? _targetObject;

    internal float Delay;
    /// <summary>Length of one loop in seconds; a sequence's grows while it is built.</summary>
    internal double Duration;
    /// <summary>Loop count; -1 repeats forever.</summary>
    internal int Loops = 1;
    internal LoopType LoopType;
    internal Ease Ease;
    internal Func<float, float>? CustomEase;
    internal bool Unscaled;

    internal Action? OnStart, OnUpdate, OnComplete, OnKill;

    internal bool Started;
    /// <summary>Nested only: its target was destroyed, so the sequence skips it from then on.</summary>
    internal bool Silenced;
    /// <summary>Nested only: it reached its end in the parent's current pass (its completion ran).</summary>
    internal bool PassCompleted;
    /// <summary>Top level only: seconds advanced since creation, the delay included.</summary>
    internal double Elapsed;

    double _appliedLocal;
    long _appliedLoop;
    internal bool AtStart;

    protected TweenCore(int poolSlot) { PoolSlot = poolSlot; }

    internal EngineObject? TargetObject => _targetObject;
    internal bool TargetDestroyed => _targetObject is not null && _targetObject._destroyed;

    /// <summary>Delay plus all loops; an endless tween counts one loop.</summary>
    internal double FullLength => Delay + (Loops < 0 ? Duration : Duration * Loops);

    internal void Init(TweenManager manager, Ease defaultEase)
    {
        Manager = manager;
        Killed = false;
        Parent = null;
        Id = null;
        SetTarget(null);
        Delay = 0f;
        Duration = 0;
        Loops = 1;
        LoopType = LoopType.Restart;
        Ease = defaultEase;
        CustomEase = null;
        Unscaled = false;
        OnStart = OnUpdate = OnComplete = OnKill = null;
        Started = Silenced = PassCompleted = AtStart = false;
        Elapsed = 0;
        _appliedLocal = -1;
        _appliedLoop = -1;
    }

    internal void SetTarget(object? target)
    {
        Target = target;
        _targetObject = target as EngineObject;
    }

    internal bool Matches(object key)
    {
        if (ReferenceEquals(Target, key) || ReferenceEquals(Id, key)) return true;
        // Engine objects compare by identity only: two destroyed ones would otherwise be "equal".
        return Id is not null && Id is not EngineObject && Id.Equals(key);
    }

    internal float EvaluateEase(float t)
    {
        t = t < 0f ? 0f : t > 1f ? 1f : t;
        return CustomEase is null ? Easing.Evaluate(Ease, t) : CustomEase(t);
    }

    /// <summary>
    /// Puts the tween where it is <paramref name="raw"/> seconds after it started, its delay included.
    /// The start value is captured when the delay has run out. Returns true once the last loop has ended.
    /// </summary>
    internal bool Goto(double raw)
    {
        if (raw < Delay)
        {
            // Only nested tweens go back in time (their sequence rewinds or plays backwards).
            if (Started && !AtStart) RewindToStart();
            return false;
        }
        if (!Started)
        {
            Started = true;
            CaptureStart();
            OnStart?.Invoke();
            if (Killed) return false;
        }

        double local = raw - Delay;
        bool endless = Loops < 0;
        double dur = Duration;
        bool done = !endless && local >= dur * Loops;
        if (done) local = dur * Loops;
        if (local == _appliedLocal) return done;

        long loop;
        double t;
        if (dur <= 0) { loop = endless ? 0 : Loops - 1; t = 0; }
        else if (done) { loop = Loops - 1; t = dur; }
        else
        {
            loop = (long)(local / dur);
            t = local - loop * dur;
            if (t < 0) t = 0; else if (t > dur) t = dur;
        }
        bool backward = dur > 0 && LoopType == LoopType.Yoyo && (loop & 1) == 1;

        if (loop != _appliedLoop && (_appliedLoop >= 0 || backward))
        {
            OnLoopChange(_appliedLoop, loop);
            if (Killed) return false;
        }
        _appliedLocal = local;
        _appliedLoop = loop;
        AtStart = false;
        Apply(backward ? dur - t : t, backward);
        if (Killed) return false;
        OnUpdate?.Invoke();
        return done && !Killed;
    }

    /// <summary>
    /// Makes an endless tween finite so that completing it ends the pass it is in on the end value
    /// (a yo-yo runs on to the end of its next forward pass). Returns the raw time of its end.
    /// </summary>
    internal double CompletionTime()
    {
        if (Loops < 0)
        {
            long current = Duration > 0 && Elapsed > Delay ? (long)((Elapsed - Delay) / Duration) : 0;
            long count = current + 1;
            if (LoopType == LoopType.Yoyo && (count & 1) == 0) count++;
            Loops = (int)Math.Min(count, int.MaxValue);
        }
        double end = Delay + Duration * Loops;
        return end > Elapsed ? end : Elapsed;
    }

    protected void MarkRewound()
    {
        AtStart = true;
        PassCompleted = false;
        _appliedLocal = -1;
        _appliedLoop = -1;
    }

    /// <summary>Marks this tween (and what it owns) dead and stales its handles.</summary>
    internal virtual void MarkKilled()
    {
        Killed = true;
        Version++;
    }

    /// <summary>Drops references so a pooled instance keeps nothing alive.</summary>
    internal virtual void ClearForPool()
    {
        Id = null;
        SetTarget(null);
        CustomEase = null;
        OnStart = OnUpdate = OnComplete = OnKill = null;
        Parent = null;
    }

    internal virtual void SetRelative(bool relative) { }
    internal virtual void MakeFrom() { }

    protected abstract void CaptureStart();

    /// <summary>Shows the state at <paramref name="position"/> seconds into one loop.</summary>
    internal abstract void Apply(double position, bool backward);

    /// <summary>Puts the values back to where the tween started (a rewinding sequence).</summary>
    internal abstract void RewindToStart();

    protected virtual void OnLoopChange(long previous, long next) { }
}
