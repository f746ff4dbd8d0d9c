namespace Armory.Engine.Tweening;

/// <summary>
/// The tweens of one engine run. It advances them in the tween step of every frame, after <c>Update</c> and
/// the routines.
/// <para>Timing: a tween created before the tween step of a frame (in <c>Start</c>, <c>Update</c>, a routine)
/// makes its first advance in that same step, by that frame's delta; one created by a tween callback during the
/// step waits for the next frame. The start value is read when the delay has run out, at that first advance, not
/// at creation. A callback queued with <see cref="Tween.OnNextUpdate"/> runs in the tween step of the next frame,
/// never the current one.</para>
/// <para>Tweens are pooled and recycled at the end of the step in which they died, so the steady state
/// allocates nothing.</para>
/// </summary>
public sealed class TweenManager : IEngineService, IDisposable
{
    EngineRuntime? _runtime;
    TweenCore[] _active = new TweenCore[256];
    int _count;
    readonly List<TweenCore> _dead = new(64);
    Stack<TweenCore>?[] _pools = new Stack<TweenCore>?[8];

    struct NextCall
    {
        public Action Action;
        public int Frame;
    }

    NextCall[] _next = new NextCall[16];
    int _nextCount;

    /// <summary>The ease a new tween gets when it sets none; out-quadratic unless the game changes it.</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    internal static TweenManager Current => EngineRuntime.Require().GetService<TweenManager>();

    void IEngineService.Attach(EngineRuntime runtime)
    {
        _runtime = runtime;
        runtime.TweenPhase += Update;
    }

    /// <summary>Live tweens and sequences at the top level (tweens inside sequences are not counted).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _count; i++)
                if (!_active[i].Killed && _active[i].Parent is null) n++;
            return n;
        }
    }

    // --- creation ---

    internal Tweener<T> NewTweener<T>() where T : struct
    {
        if (!Tweener<T>.Supported) throw new NotSupportedException("Values of type " + typeof(T).Name + " cannot be tweened.");
        var t = (Tweener<T>?)Take(Tweener<T>.Slot) ?? new Tweener<T>();
        Activate(t);
        return t;
    }

    internal SequenceCore NewSequence()
    {
        var s = (SequenceCore?)Take(SequenceCore.Slot) ?? new SequenceCore();
        Activate(s);
        s.Setup();
        return s;
    }

    TweenCore? Take(int slot)
    {
        if (slot >= _pools.Length) return null;
        var pool = _pools[slot];
        return pool is not null && pool.Count > 0 ? pool.Pop() : null;
    }

    void Activate(TweenCore t)
    {
        t.Init(this, DefaultEase);
        if (_count == _active.Length) Array.Resize(ref _active, _active.Length * 2);
        _active[_count++] = t;
    }

    internal void Defer(Action action)
    {
        if (_nextCount == _next.Length) Array.Resize(ref _next, _next.Length * 2);
        _next[_nextCount++] = new NextCall { Action = action, Frame = _runtime?.Time.FrameCount ?? 0 };
    }

    // --- the frame ---

    internal void Update()
    {
        var time = _runtime!.Time;
        RunNextCalls(time.FrameCount);
        float scaled = time.DeltaTime, unscaled = time.UnscaledDeltaTime;
        // Tweens made by callbacks during the walk land past n and wait for the next frame.
        int n = _count;
        try
        {
            for (int i = 0; i < n; i++)
            {
                var t = _active[i];
                if (t.Killed || t.Parent is not null) continue;
                Step(t, t.Unscaled ? unscaled : scaled);
            }
        }
        finally
        {
            Sweep();
        }
    }

    void Step(TweenCore t, float dt)
    {
        if (t.TargetDestroyed)
        {
            Retire(t);
            return;
        }
        if (_runtime!.RethrowExceptions)
        {
            Advance(t, dt);
            return;
        }
        try { Advance(t, dt); }
        catch (Exception e)
        {
            _runtime.ReportException(e, t.TargetObject);
            Retire(t);
        }
    }

    void Advance(TweenCore t, float dt)
    {
        t.Elapsed += dt;
        if (t.Goto(t.Elapsed) && !t.Killed) Finish(t);
    }

    /// <summary>The tween has reached its end: it is dead before its completion and kill callbacks run.</summary>
    void Finish(TweenCore t)
    {
        var complete = t.OnComplete;
        var kill = t.OnKill;
        Retire(t);
        complete?.Invoke();
        kill?.Invoke();
    }

    /// <summary>Kills without any callback.</summary>
    void Retire(TweenCore t)
    {
        if (t.Killed) return;
        t.MarkKilled();
        _dead.Add(t);
    }

    void RunNextCalls(int frame)
    {
        int n = _nextCount, w = 0, i = 0;
        try
        {
            for (; i < n; i++)
            {
                var call = _next[i];
                if (call.Frame >= frame) { _next[w++] = call; continue; }
                _next[i] = default;
                if (_runtime!.RethrowExceptions) call.Action();
                else
                {
                    try { call.Action(); }
                    catch (Exception e) { _runtime.ReportException(e, null); }
                }
            }
        }
        finally
        {
            // Keep what was not due (or not reached after a throw) and what the callbacks queued.
            int from = i < n ? i + 1 : n;
            for (int k = from; k < _nextCount; k++) _next[w++] = _next[k];
            for (int k = w; k < _nextCount; k++) _next[k] = default;
            _nextCount = w;
        }
    }

    /// <summary>Drops dead and nested tweens from the walk list, then pools the dead.</summary>
    void Sweep()
    {
        int w = 0;
        for (int i = 0; i < _count; i++)
        {
            var t = _active[i];
            if (t.Killed || t.Parent is not null) continue;
            _active[w++] = t;
        }
        Array.Clear(_active, w, _count - w);
        _count = w;
        for (int i = 0; i < _dead.Count; i++) Recycle(_dead[i]);
        _dead.Clear();
    }

    void Recycle(TweenCore t)
    {
        if (t is SequenceCore s)
            for (int i = 0; i < s.ItemCount; i++)
            {
                var child = s.TweenAt(i);
                if (child is not null) Recycle(child);
            }
        t.ClearForPool();
        int slot = t.PoolSlot;
        if (slot >= _pools.Length) Array.Resize(ref _pools, Math.Max(slot + 1, _pools.Length * 2));
        (_pools[slot] ??= new Stack<TweenCore>(64)).Push(t);
    }

    // --- control ---

    internal void Kill(TweenCore t, bool complete)
    {
        if (t.Killed || t.Parent is not null) return;
        if (complete) { Complete(t); return; }
        var kill = t.OnKill;
        Retire(t);
        kill?.Invoke();
    }

    /// <summary>Jumps to the end (running the callbacks passed on the way), then completes and kills.</summary>
    internal void Complete(TweenCore t)
    {
        if (t.Killed || t.Parent is not null) return;
        if (t.TargetDestroyed) { Retire(t); return; }
        t.Elapsed = t.CompletionTime();
        t.Goto(t.Elapsed);
        if (!t.Killed) Finish(t);
    }

    internal int KillMatching(object key, bool complete)
    {
        int killed = 0;
        // Tweens that the callbacks start meanwhile land past n and are left alone.
        int n = _count;
        for (int i = 0; i < n; i++)
        {
            var t = _active[i];
            if (t.Killed || t.Parent is not null || !t.Matches(key)) continue;
            Kill(t, complete);
            killed++;
        }
        return killed;
    }

    internal int KillEverything(bool complete)
    {
        int killed = 0;
        int n = _count;
        for (int i = 0; i < n; i++)
        {
            var t = _active[i];
            if (t.Killed || t.Parent is not null) continue;
            Kill(t, complete);
            killed++;
        }
        return killed;
    }

    internal bool IsTweening(object key)
    {
        for (int i = 0; i < _count; i++)
        {
            var t = _active[i];
            if (!t.Killed && t.Parent is null && t.Matches(key)) return true;
        }
        return false;
    }

    /// <summary>The run is over: every tween dies without callbacks.</summary>
    public void Dispose()
    {
        if (_runtime is not null) _runtime.TweenPhase -= Update;
        for (int i = 0; i < _count; i++) Retire(_active[i]);
        Array.Clear(_active, 0, _count);
        _count = 0;
        _dead.Clear();
        Array.Clear(_next, 0, _nextCount);
        _nextCount = 0;
    }
}
