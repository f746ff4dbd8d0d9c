namespace Armory.Engine.Animation;

/// <summary>A state of a controller: a clip played at a speed, its outgoing transitions and what follows its end.</summary>
public sealed class AnimatorState
{
    readonly AnimatorController _controller;
    readonly List<AnimatorStateTransition> _transitions = new();
    float _speed = 1f;
    AnimationClip? _clip;

    internal AnimatorState(AnimatorController controller, string name, AnimationClip? clip, float speed)
    {
        _controller = controller;
        Name = name;
        _clip = clip;
        Speed = speed;
    }

    public string Name { get; }
    public AnimationClip? Clip
    {
        get => _clip;
        set { _clip = value; _controller.Touch(); }
    }

    public float Speed
    {
        get => _speed;
        set => _speed = float.IsFinite(value) ? MathF.Max(0f, value) : 0f;
    }

    /// <summary>
    /// The state entered when a non-looping clip ends; null means the default state. The default state itself,
    /// when its clip does not loop, holds its last pose instead unless <see cref="NextState"/> is set.
    /// </summary>
    public string? NextState { get; set; }

    /// <summary>Keeps the last pose at the end of a non-looping clip instead of moving on.</summary>
    public bool HoldAtEnd { get; set; }

    public IReadOnlyList<AnimatorStateTransition> Transitions => _transitions;

    internal AnimatorState? ResolvedNext;

    /// <summary>Adds a transition from this state, taken when the trigger is set.</summary>
    public AnimatorStateTransition AddTransition(string destination, string? trigger = null)
    {
        var t = new AnimatorStateTransition(_controller, destination, trigger);
        _transitions.Add(t);
        _controller.Touch();
        return t;
    }

    /// <summary>Fluent form of <see cref="AddTransition"/>: <c>state.On("Shoot", "Fire").On("Reload", "Reload")</c>.</summary>
    public AnimatorState On(string trigger, string destination)
    {
        AddTransition(destination, trigger);
        return this;
    }

    /// <summary>Sets the state that follows the end of this state's clip.</summary>
    public AnimatorState Then(string nextState)
    {
        NextState = nextState;
        _controller.Touch();
        return this;
    }

    public AnimatorState Hold()
    {
        HoldAtEnd = true;
        return this;
    }

    internal void Resolve(AnimatorState defaultState)
    {
        for (int i = 0; i < _transitions.Count; i++) _transitions[i].Resolve();
        if (NextState is not null)
            ResolvedNext = _controller.GetState(NextState)
                ?? throw new InvalidOperationException("State '" + Name + "' is followed by the unknown state '" + NextState + "'.");
        else ResolvedNext = ReferenceEquals(this, defaultState) ? null : defaultState;
    }

    internal List<AnimatorStateTransition> TransitionList => _transitions;

    public override string ToString() => "AnimatorState(" + Name + ")";
}
