namespace Armory.Engine.Animation;

public enum AnimatorConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }

/// <summary>A test of one parameter; triggers and bools use <see cref="AnimatorConditionMode.If"/>/<see cref="AnimatorConditionMode.IfNot"/>.</summary>
public readonly record struct AnimatorCondition(string Parameter, AnimatorConditionMode Mode, float Threshold);

/// <summary>
/// A move to another state, taken at the start of an animator step when its trigger is set and its
/// conditions hold. Taking it consumes the triggers it tested.
/// </summary>
public sealed class AnimatorStateTransition
{
    readonly AnimatorController _controller;
    readonly List<AnimatorCondition> _conditions = new();
    internal AnimatorParameter[] _params = Array.Empty<AnimatorParameter>();

    internal AnimatorStateTransition(AnimatorController controller, string destination, string? trigger)
    {
        _controller = controller;
        DestinationName = destination;
        Trigger = trigger;
        if (trigger is not null)
        {
            controller.EnsureParameter(trigger, AnimatorParameterType.Trigger);
            _conditions.Add(new AnimatorCondition(trigger, AnimatorConditionMode.If, 0f));
        }
    }

    public string DestinationName { get; }
    public string? Trigger { get; }

    /// <summary>For transitions from any state: whether it may restart the state it leads to (on by default).</summary>
    public bool CanTransitionToSelf { get; set; } = true;

    public IReadOnlyList<AnimatorCondition> Conditions => _conditions;

    internal AnimatorState? Destination;

    /// <summary>Adds a condition on a parameter, which must have been declared on the controller.</summary>
    public AnimatorStateTransition When(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        if (_controller.GetParameter(parameter) is null)
            throw new ArgumentException("Unknown animator parameter '" + parameter + "'; declare it on the controller first.", nameof(parameter));
        _conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        _controller.Touch();
        return this;
    }

    internal void Resolve()
    {
        Destination = _controller.GetState(DestinationName)
            ?? throw new InvalidOperationException("Animator controller '" + _controller.Name + "' has a transition to the unknown state '" + DestinationName + "'.");
        _params = new AnimatorParameter[_conditions.Count];
        for (int i = 0; i < _conditions.Count; i++) _params[i] = _controller.GetParameter(_conditions[i].Parameter)!;
    }

    internal bool Holds(float[] values)
    {
        for (int i = 0; i < _params.Length; i++)
        {
            var c = _conditions[i];
            float v = values[_params[i].Index];
            bool ok = c.Mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > c.Threshold,
                AnimatorConditionMode.Less => v < c.Threshold,
                AnimatorConditionMode.Equals => v == c.Threshold,
                AnimatorConditionMode.NotEqual => v != c.Threshold,
                _ => false,
            };
            if (!ok) return false;
        }
        return true;
    }

    internal void ConsumeTriggers(float[] values)
    {
        for (int i = 0; i < _params.Length; i++)
            if (_params[i].Type == AnimatorParameterType.Trigger) values[_params[i].Index] = 0f;
    }
}
