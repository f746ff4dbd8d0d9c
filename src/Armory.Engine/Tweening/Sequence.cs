namespace Armory.Engine.Tweening;

/// <summary>
/// A handle to a timeline of tweens, callbacks and intervals. The sequence owns what it holds: nested tweens
/// advance only through it and die with it, and their own time settings (real time) give way to the
/// sequence's. It is built before it first advances; later additions are refused. A dead handle ignores calls.
/// </summary>
public readonly struct Sequence : IEquatable<Sequence>
{
    readonly SequenceCore? _core;
    readonly int _version;

    internal Sequence(SequenceCore core)
    {
        _core = core;
        _version = core.Version;
    }

    SequenceCore? Live => _core is not null && _core.Version == _version ? _core : null;

    public bool IsActive => Live is not null;

    /// <summary>Seconds of one pass of the timeline.</summary>
    public float Duration => (float)(Live?.Duration ?? 0);

    public static implicit operator Tween(Sequence s) => new(s._core, s._version);

    // --- building ---

    /// <summary>Adds the tween at the end of the timeline.</summary>
    public Sequence Append(Tween tween)
    {
        if (Adoptable(tween, out var s, out var t)) s.Append(t);
        return this;
    }

    /// <summary>Adds the tween at the start time of the tween added last.</summary>
    public Sequence Join(Tween tween)
    {
        if (Adoptable(tween, out var s, out var t)) s.Join(t);
        return this;
    }

    /// <summary>Adds the tween at the given second of the timeline.</summary>
    public Sequence Insert(float atTime, Tween tween)
    {
        if (Adoptable(tween, out var s, out var t)) s.Insert(atTime, t);
        return this;
    }

    public Sequence AppendCallback(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (Building is { } s) s.AppendCallback(callback);
        return this;
    }

    /// <summary>The callback runs when the timeline passes <paramref name="atTime"/> going forwards.</summary>
    public Sequence InsertCallback(float atTime, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (Building is { } s) s.InsertCallback(atTime, callback);
        return this;
    }

    public Sequence AppendInterval(float seconds)
    {
        if (Building is { } s) s.AppendInterval(seconds);
        return this;
    }

    /// <summary>Moves everything already added later by the given seconds.</summary>
    public Sequence PrependInterval(float seconds)
    {
        if (Building is { } s) s.PrependInterval(seconds);
        return this;
    }

    SequenceCore? Building
    {
        get
        {
            var s = Live;
            if (s is null) return null;
            if (s.Started || s.Parent is not null)
            {
                Log.Warning("A sequence cannot be changed once it has started or joined another.");
                return null;
            }
            return s;
        }
    }

    bool Adoptable(Tween tween, out SequenceCore sequence, out TweenCore core)
    {
        sequence = null!;
        core = null!;
        var s = Building;
        var c = tween.Live;
        if (s is null || c is null) return false;
        if (c.Parent is not null || c.Started || s.IsSelfOrAncestor(c))
        {
            Log.Warning("Only a fresh top-level tween can join a sequence.");
            return false;
        }
        sequence = s;
        core = c;
        return true;
    }

    // --- settings (as on a single tween) ---

    public Sequence SetId(object? id) { ((Tween)this).SetId(id); return this; }
    public Sequence SetTarget(object? target) { ((Tween)this).SetTarget(target); return this; }
    public Sequence SetDelay(float seconds) { ((Tween)this).SetDelay(seconds); return this; }
    public Sequence SetLoops(int loops, LoopType type = LoopType.Restart) { ((Tween)this).SetLoops(loops, type); return this; }
    public Sequence SetUpdate(bool ignoreTimeScale) { ((Tween)this).SetUpdate(ignoreTimeScale); return this; }
    public Sequence OnStart(Action? callback) { ((Tween)this).OnStart(callback); return this; }
    public Sequence OnUpdate(Action? callback) { ((Tween)this).OnUpdate(callback); return this; }
    public Sequence OnComplete(Action? callback) { ((Tween)this).OnComplete(callback); return this; }
    public Sequence OnKill(Action? callback) { ((Tween)this).OnKill(callback); return this; }

    public void Kill(bool complete = false) => ((Tween)this).Kill(complete);
    public void Complete() => ((Tween)this).Complete();

    public bool Equals(Sequence other) => ReferenceEquals(_core, other._core) && _version == other._version;
    public override bool Equals(object? obj) => obj is Sequence s && Equals(s);
    public override int GetHashCode() => HashCode.Combine(_core, _version);
    public static bool operator ==(Sequence a, Sequence b) => a.Equals(b);
    public static bool operator !=(Sequence a, Sequence b) => !a.Equals(b);
}
