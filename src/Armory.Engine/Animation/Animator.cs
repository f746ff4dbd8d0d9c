using System.Numerics;

namespace Armory.Engine.Animation;

public enum AnimatorUpdateMode
{
    /// <summary>Advances with game time: slows with the time scale and stops at 0.</summary>
    Normal,
    /// <summary>Advances with real time, whatever the time scale.</summary>
    UnscaledTime,
}

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object: advances the current state's clip in the animation
/// phase of each frame, writes the keyed properties, takes trigger transitions and returns at the end of clips,
/// and calls the clips' events on the behaviours of its own object.
/// </summary>
/// <remarks>
/// Within a step, transitions are looked at once at its start and again after each end-of-clip return, so a
/// trigger set by an event at the end of a clip is taken in the same frame, one set by an event in the middle
/// of a clip on the next frame. Events at time 0 fire when their state is entered; a frame that passes several
/// events, or several loops, fires each of them in order.
/// </remarks>
public sealed class Animator : Behaviour, IRegistryMember
{
    AnimatorController? _controller;
    float _speed = 1f;

    [NonCloned] internal int _slot = -1;
    ref int IRegistryMember.RegistrySlot => ref _slot;
    [NonCloned] AnimationSystem? _system;
    [NonCloned] float[] _values = Array.Empty<float>();
    [NonCloned] int _preparedVersion = -1;
    [NonCloned] AnimatorState? _state;
    [NonCloned] float _clipTime;
    [NonCloned] int _loops;
    [NonCloned] bool _pendingEnter;
    [NonCloned] int _serial;
    [NonCloned] bool _everEnabled;
    [NonCloned] bool _stepping;
    [NonCloned] Dictionary<AnimationClip, ClipBinding>? _bindings;
    [NonCloned] List<BoundProperty>? _properties;
    [NonCloned] int _stamp;

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            if (ReferenceEquals(_controller, value)) return;
            _controller = value;
            _state = null;
            _preparedVersion = -1;
            _values = Array.Empty<float>();
            _serial++;
        }
    }

    /// <summary>Multiplies every state's speed; 0 pauses the animator.</summary>
    public float Speed
    {
        get => _speed;
        set => _speed = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    public AnimatorUpdateMode UpdateMode { get; set; }

    /// <summary>When false (the default), enabling the animator again restarts it in the default state with default parameters.</summary>
    public bool KeepStateOnDisable { get; set; }

    /// <summary>On a change of state, properties the old clip keyed and the new one does not go back to their values from before any animation.</summary>
    public bool WriteDefaults { get; set; } = true;

    /// <summary>The current state's name; before the first step, the default state's.</summary>
    public string? CurrentStateName => (_state ?? _controller?.DefaultState)?.Name;

    public bool IsInState(string name) => string.Equals(CurrentStateName, name, StringComparison.Ordinal);

    /// <summary>The current state; the layer is accepted for familiarity, there is one.</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer = 0)
    {
        var st = _state ?? _controller?.DefaultState;
        if (st is null) return new AnimatorStateInfo("", 0f, 0f, false, 0f);
        float length = st.Clip?.Length ?? 0f;
        float normalized = _state is null || length <= 0f ? 0f : _loops + _clipTime / length;
        return new AnimatorStateInfo(st.Name, normalized, length, st.Clip?.Loop ?? false, st.Speed);
    }

    // --- parameters ---

    public void SetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 1f);
    public void ResetTrigger(string name) => Set(name, AnimatorParameterType.Trigger, 0f);
    public void SetBool(string name, bool value) => Set(name, AnimatorParameterType.Bool, value ? 1f : 0f);
    public void SetInteger(string name, int value) => Set(name, AnimatorParameterType.Int, value);
    public void SetFloat(string name, float value) => Set(name, AnimatorParameterType.Float, value);

    /// <summary>A bool's value, or whether a trigger is waiting to be consumed.</summary>
    public bool GetBool(string name) => Get(name) != 0f;
    public int GetInteger(string name) => (int)Get(name);
    public float GetFloat(string name) => Get(name);

    public bool HasParameter(string name) => _controller?.GetParameter(name) is not null;

    void Set(string name, AnimatorParameterType type, float value)
    {
        if (_controller is null) return;
        var p = _controller.GetParameter(name);
        if (p is null || p.Type != type)
        {
            System.WarnMissingParameter(_controller, name, type, _gameObject);
            return;
        }
        EnsureValues();
        _values[p.Index] = value;
    }

    float Get(string name)
    {
        var p = _controller?.GetParameter(name);
        if (p is null) return 0f;
        EnsureValues();
        return _values[p.Index];
    }

    void EnsureValues()
    {
        var ps = _controller!.Parameters;
        if (_values.Length == ps.Count) return;
        var values = new float[ps.Count];
        for (int i = 0; i < values.Length; i++) values[i] = i < _values.Length ? _values[i] : ps[i].DefaultValue;
        _values = values;
    }

    void ResetValues()
    {
        if (_controller is null) return;
        var ps = _controller.Parameters;
        if (_values.Length != ps.Count) _values = new float[ps.Count];
        for (int i = 0; i < ps.Count; i++) _values[i] = ps[i].DefaultValue;
    }

    // --- playing ---

    /// <summary>Switches to a state at once (its pose is written now; its events at time 0 fire in the next step).</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        if (_controller is null || _controller.States.Count == 0)
        {
            Log.Warning("Animator on '" + _gameObject.Name + "' has no controller to play '" + stateName + "'.");
            return;
        }
        Prepare();
        var st = _controller.GetState(stateName);
        if (st is null)
        {
            Log.Warning("Animator on '" + _gameObject.Name + "' has no state '" + stateName + "'.");
            return;
        }
        EnterState(st, float.IsFinite(normalizedTime) ? Math.Clamp(normalizedTime, 0f, 1f) : 0f);
        ApplyPose();
    }

    /// <summary>Forgets the resolved children and default values, for after the animated hierarchy changed.</summary>
    public void Rebind()
    {
        _bindings?.Clear();
        _properties?.Clear();
    }

    /// <summary>Advances by a delta of its own; the engine calls this every frame with the delta of <see cref="UpdateMode"/>.</summary>
    public void Evaluate(float deltaTime)
    {
        if (_controller is null || _controller.States.Count == 0 || _destroyed || _stepping) return;
        _stepping = true;
        try { Step(float.IsFinite(deltaTime) ? MathF.Max(0f, deltaTime) * _speed : 0f); }
        finally { _stepping = false; }
    }

    bool Alive => _live && !_destroyed;

    void Step(float remaining)
    {
        Prepare();
        if (_state is null) EnterState(_controller!.DefaultState!, 0f);
        bool mayTransition = true;
        for (int guard = 0; guard < 16; guard++)
        {
            if (_pendingEnter)
            {
                _pendingEnter = false;
                int entered = _serial;
                ApplyPose();
                if (_clipTime == 0f && _state!.Clip is { } startClip && !FireEvents(startClip, float.NegativeInfinity, 0f, entered))
                {
                    if (!Alive) return;
                    remaining = 0f; // a handler switched state; the new state starts from here next
                    continue;
                }
            }
            if (mayTransition)
            {
                mayTransition = false;
                var tr = FindTransition();
                if (tr is not null)
                {
                    tr.ConsumeTriggers(_values);
                    EnterState(tr.Destination!, 0f);
                    continue;
                }
            }

            var st = _state!;
            var clip = st.Clip;
            float length = clip?.Length ?? 0f;
            bool holds = st.HoldAtEnd || st.ResolvedNext is null;
            if (clip is null || length <= 0f)
            {
                // Nothing to play: a non-looping empty state ends as soon as it is entered.
                if ((clip?.Loop ?? false) || holds) return;
                EnterState(st.ResolvedNext!, 0f);
                mayTransition = true;
                continue;
            }
            float rate = st.Speed;
            if (rate <= 0f || remaining <= 0f) return;
            float step = remaining * rate;
            int serial = _serial;

            if (clip.Loop)
            {
                AdvanceLoop(clip, length, step, serial);
                if (_serial != serial && Alive) { remaining = 0f; continue; }
                return;
            }

            float t0 = _clipTime, t1 = t0 + step;
            if (t1 < length || holds)
            {
                _clipTime = MathF.Min(t1, length);
                ApplyPose();
                if (!FireEvents(clip, t0, _clipTime, serial) && Alive) { remaining = 0f; continue; }
                return;
            }

            // The clip ends within this step: its last events fire, then the next state takes the rest of the time.
            _clipTime = length;
            ApplyPose();
            if (!FireEvents(clip, t0, length, serial))
            {
                if (!Alive) return;
                remaining = 0f;
                continue;
            }
            remaining = MathF.Max(0f, remaining - (length - t0) / rate);
            EnterState(st.ResolvedNext!, 0f);
            mayTransition = true;
        }
    }

    void AdvanceLoop(AnimationClip clip, float length, float step, int serial)
    {
        float a = _clipTime;
        float total = a + step;
        int cycles = (int)MathF.Floor(total / length);
        float end = total - cycles * length;
        if (end >= length) { end -= length; cycles++; }
        if (end < 0f) end = 0f;
        _loops += cycles;
        _clipTime = end;
        ApplyPose();
        if (cycles == 0)
        {
            FireEvents(clip, a, end, serial);
            return;
        }
        // Each wrap fires the end of one cycle and the start (time 0) of the next; very long steps stop counting.
        if (!FireEvents(clip, a, length, serial) || !FireEvents(clip, float.NegativeInfinity, 0f, serial)) return;
        int full = Math.Min(cycles, 64);
        for (int k = 1; k < full; k++)
            if (!FireEvents(clip, 0f, length, serial) || !FireEvents(clip, float.NegativeInfinity, 0f, serial)) return;
        FireEvents(clip, 0f, end, serial);
    }

    AnimatorStateTransition? FindTransition()
    {
        var any = _controller!.AnyStateList;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (!t.CanTransitionToSelf && ReferenceEquals(t.Destination, _state)) continue;
            if (t.Holds(_values)) return t;
        }
        var own = _state!.TransitionList;
        for (int i = 0; i < own.Count; i++)
            if (own[i].Holds(_values)) return own[i];
        return null;
    }

    void EnterState(AnimatorState state, float normalizedTime)
    {
        var previous = _state?.Clip;
        _state = state;
        _clipTime = normalizedTime * (state.Clip?.Length ?? 0f);
        _loops = 0;
        _serial++;
        _pendingEnter = true;
        if (WriteDefaults && previous is not null && !ReferenceEquals(previous, state.Clip)) RestoreDefaults(previous, state.Clip);
    }

    /// <summary>Fires the events in (from, to]; false when a handler switched the state or stopped the animator.</summary>
    bool FireEvents(AnimationClip clip, float from, float to, int serial)
    {
        var events = clip.SortedEvents;
        for (int i = 0; i < events.Length; i++)
        {
            float t = events[i].Time;
            if (t <= from) continue;
            if (t > to) break;
            Dispatch(clip, events[i]);
            if (_serial != serial || !Alive) return false;
        }
        return true;
    }

    void Dispatch(AnimationClip clip, in AnimationEvent e)
    {
        var rt = System.Runtime;
        var comps = _gameObject._components;
        bool received = false;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b._destroyed) continue;
            var receiver = AnimationEventReceivers.Find(b.GetType(), e.FunctionName);
            if (receiver is null) continue;
            received = true;
            try { receiver.Invoke(b, e.IntParameter); }
            catch (Exception ex) when (!rt.RethrowExceptions) { rt.ReportException(ex, b); }
            if (_destroyed) return;
        }
        if (!received) System.WarnMissingReceiver(clip, e.FunctionName, _gameObject);
    }

    AnimationSystem System => _system ??= EngineRuntime.Require().GetService<AnimationSystem>();

    // --- lifecycle ---

    protected override void OnEnable()
    {
        System.Add(this);
        if (_everEnabled && !KeepStateOnDisable)
        {
            _state = null;
            ResetValues();
        }
        _everEnabled = true;
    }

    protected override void OnDisable() => _system?.Remove(this);

    // --- binding clips to the hierarchy ---

    sealed class ClipBinding
    {
        public int Version;
        public Transform?[] Targets = Array.Empty<Transform?>();
        public int[] Properties = Array.Empty<int>();
    }

    sealed class BoundProperty
    {
        public Transform Target = null!;
        public AnimatedProperty Property;
        public Vector3 Vector;
        public Quaternion Rotation;
        public bool Active;
        public int Stamp;
    }

    void Prepare()
    {
        var c = _controller!;
        c.Prepare();
        if (_preparedVersion == c.Version) return;
        EnsureValues();
        // Every clip is bound up front, so the values from before any animation are known for all of them.
        var states = c.States;
        for (int i = 0; i < states.Count; i++)
            if (states[i].Clip is { } clip) Binding(clip);
        _preparedVersion = c.Version;
    }

    ClipBinding Binding(AnimationClip clip)
    {
        _bindings ??= new Dictionary<AnimationClip, ClipBinding>(ReferenceEqualityComparer.Instance);
        if (_bindings.TryGetValue(clip, out var b) && b.Version == clip.Version) return b;
        var channels = clip.Channels;
        b = new ClipBinding { Version = clip.Version, Targets = new Transform?[channels.Count], Properties = new int[channels.Count] };
        for (int i = 0; i < channels.Count; i++)
        {
            var ch = channels[i];
            var target = ch.Path.Length == 0 ? Transform : Transform.Find(ch.Path);
            b.Targets[i] = target;
            if (target is null)
            {
                System.WarnMissingPath(clip, ch.Path, _gameObject);
                b.Properties[i] = -1;
                continue;
            }
            b.Properties[i] = PropertyIndex(target, ch.Property);
        }
        _bindings[clip] = b;
        return b;
    }

    int PropertyIndex(Transform target, AnimatedProperty property)
    {
        _properties ??= new List<BoundProperty>();
        for (int i = 0; i < _properties.Count; i++)
            if (ReferenceEquals(_properties[i].Target, target) && _properties[i].Property == property) return i;
        var p = new BoundProperty { Target = target, Property = property };
        switch (property)
        {
            case AnimatedProperty.LocalPosition: p.Vector = target.LocalPosition; break;
            case AnimatedProperty.LocalScale: p.Vector = target.LocalScale; break;
            case AnimatedProperty.LocalRotation: p.Rotation = target.LocalRotation; break;
            case AnimatedProperty.Active: p.Active = target.GameObject.ActiveSelf; break;
        }
        _properties.Add(p);
        return _properties.Count - 1;
    }

    void RestoreDefaults(AnimationClip previous, AnimationClip? next)
    {
        if (_properties is null) return;
        var old = Binding(previous);
        int stamp = ++_stamp;
        if (next is not null)
        {
            var nb = Binding(next);
            for (int i = 0; i < nb.Properties.Length; i++)
                if (nb.Properties[i] >= 0) _properties[nb.Properties[i]].Stamp = stamp;
        }
        for (int i = 0; i < old.Properties.Length; i++)
        {
            int pi = old.Properties[i];
            if (pi < 0) continue;
            var p = _properties[pi];
            if (p.Stamp == stamp || p.Target._destroyed) continue;
            p.Stamp = stamp;
            switch (p.Property)
            {
                case AnimatedProperty.LocalPosition: p.Target.LocalPosition = p.Vector; break;
                case AnimatedProperty.LocalScale: p.Target.LocalScale = p.Vector; break;
                case AnimatedProperty.LocalRotation: p.Target.LocalRotation = p.Rotation; break;
                case AnimatedProperty.Active: p.Target.GameObject.SetActive(p.Active); break;
            }
        }
    }

    void ApplyPose()
    {
        var clip = _state?.Clip;
        if (clip is null) return;
        var b = Binding(clip);
        var channels = clip.Channels;
        for (int i = 0; i < b.Targets.Length; i++)
        {
            var target = b.Targets[i];
            if (target is null || target._destroyed) continue;
            channels[i].Apply(target, _clipTime);
        }
    }
}
