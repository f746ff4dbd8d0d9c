/*
 * Holds an animation state graph and turns the names that link it into direct references. States,
 * any-state transitions and parameters are added by name, and the adding methods call Touch to
 * raise Version. Prepare compares Version with the version it last resolved and, when they differ,
 * has the transitions and states look up their targets. Destinations may therefore be named before
 * the states exist, as long as they do by the time Prepare runs.
 */
namespace Armory.Engine.Animation;

/// <summary>
/// States with their clips, trigger-driven transitions and parameters; shared by every animator that plays it.
/// The first state added is the default one.
/// </summary>
public sealed class AnimatorController
{
    readonly List<AnimatorState> _states = new();
    readonly Dictionary<string, AnimatorState> _byName = new(StringComparer.Ordinal);
    readonly List<AnimatorStateTransition> _anyState = new();
    readonly List<AnimatorParameter> _parameters = new();
    readonly Dictionary<string, AnimatorParameter> _paramByName = new(StringComparer.Ordinal);
    AnimatorState? _default;
    /// <summary>
    /// Starts at -1 while Version starts at 0, so the first Prepare does its work even on an
    /// untouched controller.
    /// </summary>
    int _resolvedVersion = -1;

    public AnimatorController(string name = "Controller") => Name = name;

    public string Name { get; }

    public IReadOnlyList<AnimatorState> States => _states;
    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;
    public IReadOnlyList<AnimatorStateTransition> AnyStateTransitions => _anyState;

    public AnimatorState? DefaultState
    {
        get => _default;
        set
        {
            // Null passes this check; Prepare then throws unless a default is set again or the
            // next AddState fills it.
            if (value is not null && !_states.Contains(value)) throw new ArgumentException("The state belongs to another controller.");
            _default = value;
            Touch();
        }
    }

    /// <summary>Bumped on every change; animators prepare again when it moves.</summary>
    internal int Version { get; private set; }

    internal void Touch() => Version++;

    public AnimatorState AddState(string name, AnimationClip? clip, float speed = 1f)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_byName.ContainsKey(name)) throw new ArgumentException("The controller has a state named '" + name + "' already.", nameof(name));
        var s = new AnimatorState(this, name, clip, speed);
        _states.Add(s);
        _byName[name] = s;
        // Only an empty default is filled, so later states leave the current choice alone.
        _default ??= s;
        Touch();
        return s;
    }

    public AnimatorState? GetState(string name) => _byName.TryGetValue(name, out var s) ? s : null;

    /// <summary>A transition from every state (the destination included unless it says otherwise).</summary>
    public AnimatorStateTransition AddAnyStateTransition(string destination, string? trigger = null)
    {
        // The constructor declares the trigger as a parameter and throws if that name already has
        // another type, in which case nothing is added to the list.
        var t = new AnimatorStateTransition(this, destination, trigger);
        _anyState.Add(t);
        Touch();
        return t;
    }

    public AnimatorController AddTrigger(string name) { EnsureParameter(name, AnimatorParameterType.Trigger); return this; }
    public AnimatorController AddBool(string name, bool value = false) { EnsureParameter(name, AnimatorParameterType.Bool, value ? 1f : 0f); return this; }
    /// <summary>
    /// Values are stored as float, so whole numbers beyond 16777216 can be rounded: 16777217
    /// becomes 16777216.
    /// </summary>
    public AnimatorController AddInt(string name, int value = 0) { EnsureParameter(name, AnimatorParameterType.Int, value); return this; }
    public AnimatorController AddFloat(string name, float value = 0f) { EnsureParameter(name, AnimatorParameterType.Float, value); return this; }

    public AnimatorParameter? GetParameter(string name) => _paramByName.TryGetValue(name, out var p) ? p : null;

    internal AnimatorParameter EnsureParameter(string name, AnimatorParameterType type, float value = 0f)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (_paramByName.TryGetValue(name, out var existing))
        {
            if (existing.Type != type)
                throw new ArgumentException("Animator parameter '" + name + "' is a " + existing.Type + ", not a " + type + ".", nameof(name));
            // The first declaration wins: AddInt("Ammo", 3) followed by AddInt("Ammo", 5) keeps 3
            // and leaves Version unchanged.
            return existing;
        }
        // The index is the position in _parameters, and transitions use it to read an animator's
        // value array, so the list must only grow at its end.
        var p = new AnimatorParameter(name, type, value, _parameters.Count);
        _parameters.Add(p);
        _paramByName[name] = p;
        Touch();
        return p;
    }

    internal List<AnimatorStateTransition> AnyStateList => _anyState;

    /// <summary>Resolves state names once after each change; throws on names that lead nowhere.</summary>
    internal void Prepare()
    {
        if (_resolvedVersion == Version) return;
        if (_default is null) throw new InvalidOperationException("Animator controller '" + Name + "' has no states.");
        for (int i = 0; i < _anyState.Count; i++) _anyState[i].Resolve();
        for (int i = 0; i < _states.Count; i++) _states[i].Resolve(_default);
        // Recorded last, so a name that fails to resolve throws before this and the next Prepare
        // tries again.
        _resolvedVersion = Version;
    }
}
