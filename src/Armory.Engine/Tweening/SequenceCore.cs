namespace Armory.Engine.Tweening;

/// <summary>
/// A timeline of tweens and callbacks. It owns its tweens: they are driven only through it and die with it.
/// Items are kept sorted by start time (insertion order among equal times): a callback runs before a tween
/// added after it at the same time starts, and after one added before it.
/// </summary>
internal sealed class SequenceCore : TweenCore
{
    internal static readonly int Slot = PoolSlots.Next();

    struct Item
    {
        public double At;
        public TweenCore? Tween;
        public Action? Callback;
        public bool Fired;
    }

    Item[] _items = new Item[8];
    int _count;
    double _lastStart;

    public SequenceCore() : base(Slot) { }

    internal int ItemCount => _count;
    internal TweenCore? TweenAt(int index) => _items[index].Tween;

    internal void Setup()
    {
        _count = 0;
        _lastStart = 0;
        Duration = 0;
        // A sequence's clock is linear; the eases belong to its tweens.
        Ease = Ease.Linear;
    }

    internal void Append(TweenCore tween)
    {
        _lastStart = Duration;
        AddTween(Duration, tween);
    }

    internal void Join(TweenCore tween) => AddTween(_lastStart, tween);

    internal void Insert(double at, TweenCore tween)
    {
        at = Math.Max(0, at);
        _lastStart = at;
        AddTween(at, tween);
    }

    internal void AppendCallback(Action callback) => AddItem(Duration, null, callback);

    internal void InsertCallback(double at, Action callback)
    {
        at = Math.Max(0, at);
        AddItem(at, null, callback);
        if (at > Duration) Duration = at;
    }

    internal void AppendInterval(double seconds) => Duration += Math.Max(0, seconds);

    internal void PrependInterval(double seconds)
    {
        seconds = Math.Max(0, seconds);
        for (int i = 0; i < _count; i++) _items[i].At += seconds;
        _lastStart += seconds;
        Duration += seconds;
    }

    void AddTween(double at, TweenCore tween)
    {
        tween.Parent = this;
        // An endless tween inside a timeline would never let it end: it plays one loop there.
        if (tween.Loops < 0) tween.Loops = 1;
        AddItem(at, tween, null);
        double end = at + tween.FullLength;
        if (end > Duration) Duration = end;
    }

    void AddItem(double at, TweenCore? tween, Action? callback)
    {
        if (_count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        int i = _count;
        while (i > 0 && _items[i - 1].At > at)
        {
            _items[i] = _items[i - 1];
            i--;
        }
        _items[i] = new Item { At = at, Tween = tween, Callback = callback };
        _count++;
    }

    /// <summary>True when <paramref name="tween"/> is this sequence or one that holds it.</summary>
    internal bool IsSelfOrAncestor(TweenCore tween)
    {
        for (TweenCore? s = this; s is not null; s = s.Parent)
            if (ReferenceEquals(s, tween)) return true;
        return false;
    }

    protected override void CaptureStart() { }

    internal override void Apply(double position, bool backward)
    {
        if (!backward)
        {
            // A callback that falls due first brings the items before it up to its own time, so one long step
            // (or a completion) runs starts, completions and callbacks in the order a slow playback would.
            for (int i = 0; i < _count; i++)
            {
                if (_items[i].Tween is not null || _items[i].Fired || position < _items[i].At) continue;
                double at = _items[i].At;
                for (int j = 0; j < i; j++)
                {
                    var earlier = _items[j].Tween;
                    if (earlier is null) continue;
                    Drive(earlier, at - _items[j].At, false);
                    if (Killed) return;
                }
                _items[i].Fired = true;
                _items[i].Callback!();
                if (Killed) return;
            }
            for (int i = 0; i < _count; i++)
            {
                var tween = _items[i].Tween;
                if (tween is null) continue;
                Drive(tween, position - _items[i].At, false);
                if (Killed) return;
            }
        }
        else
        {
            // Backwards the later items go first, so the earliest tween of a shared value has the last word.
            // Callbacks run only when passed going forwards.
            for (int i = _count - 1; i >= 0; i--)
            {
                var tween = _items[i].Tween;
                if (tween is null) continue;
                Drive(tween, position - _items[i].At, true);
                if (Killed) return;
            }
        }
    }

    void Drive(TweenCore tween, double raw, bool backward)
    {
        if (tween.Silenced) return;
        if (tween.TargetDestroyed)
        {
            // A destroyed target drops out quietly; the rest of the timeline goes on.
            tween.Silenced = true;
            return;
        }
        bool ended = tween.Goto(raw);
        if (Killed) return;
        if (!ended)
        {
            tween.PassCompleted = false;
            return;
        }
        if (tween.PassCompleted) return;
        tween.PassCompleted = true;
        if (!backward) tween.OnComplete?.Invoke();
    }

    protected override void OnLoopChange(long previous, long next)
    {
        bool yoyo = LoopType == LoopType.Yoyo;
        bool nextBackward = yoyo && (next & 1) == 1;
        if (previous >= 0)
        {
            // Finish the pass that was playing before starting the next one.
            bool previousBackward = yoyo && (previous & 1) == 1;
            Apply(previousBackward ? 0 : Duration, previousBackward);
            if (Killed) return;
            if (!nextBackward) { RewindChildren(); return; }
            if (!previousBackward) return;
        }
        // A backward pass that does not follow a forward one (a whole pass skipped in one step):
        // lay the timeline out as at the end of a forward pass first.
        RewindChildren();
        if (Killed) return;
        Apply(Duration, false);
    }

    internal override void RewindToStart()
    {
        RewindChildren();
        MarkRewound();
    }

    void RewindChildren()
    {
        for (int i = _count - 1; i >= 0; i--)
        {
            var tween = _items[i].Tween;
            if (tween is null) { _items[i].Fired = false; continue; }
            if (tween.Started && !tween.AtStart && !tween.Silenced && !tween.TargetDestroyed) tween.RewindToStart();
            tween.PassCompleted = false;
            if (Killed) return;
        }
    }

    internal override void MarkKilled()
    {
        base.MarkKilled();
        for (int i = 0; i < _count; i++)
        {
            var tween = _items[i].Tween;
            if (tween is not null && !tween.Killed) tween.MarkKilled();
        }
    }

    internal override void ClearForPool()
    {
        base.ClearForPool();
        Array.Clear(_items, 0, _count);
        _count = 0;
    }
}
