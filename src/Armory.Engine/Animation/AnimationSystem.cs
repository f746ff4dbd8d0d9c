/*
 * Steps the enabled animators once per animation phase and keeps their warnings from repeating.
 * Animator adds itself when enabled and removes itself when disabled; Attach hooks Advance to the
 * runtime's phase, and Advance hands each animator the frame's delta. The warning methods remember
 * what they have reported for as long as the system lives.
 */
namespace Armory.Engine.Animation;

/// <summary>The per-run list of enabled animators, advanced in the animation phase of every frame.</summary>
public sealed class AnimationSystem : IEngineService
{
    // Order is kept on removal: animators advance in the order they were enabled.
    readonly ComponentRegistry<Animator> _animators = new(32, keepOrder: true);
    /// <summary>
    /// Keyed by clip and name, not by object, so a second object with the same gap logs nothing.
    /// </summary>
    readonly HashSet<(AnimationClip, string)> _warnedReceivers = new();
    readonly HashSet<(AnimationClip, string)> _warnedPaths = new();
    readonly HashSet<(AnimatorController, string)> _warnedParameters = new();
    EngineRuntime? _runtime;

    /// <summary>
    /// Valid only after Attach; Animator reads it when dispatching events.
    /// </summary>
    internal EngineRuntime Runtime => _runtime!;

    public int AnimatorCount => _animators.Count;

    public void Attach(EngineRuntime runtime)
    {
        _runtime = runtime;
        runtime.AnimationPhase += Advance;
    }

    internal void Add(Animator a) => _animators.Add(a);

    internal void Remove(Animator a) => _animators.Remove(a);

    void Advance()
    {
        if (_animators.Count == 0 || _runtime is null) return;
        int n = _animators.BeginWalk();
        float scaled = _runtime.Time.DeltaTime, unscaled = _runtime.Time.UnscaledDeltaTime;
        for (int i = 0; i < n; i++)
        {
            var a = _animators.TakeWalked(i);
            // Events of an animator stepped earlier in this walk can disable or destroy this one,
            // so it is checked right before its turn.
            if (a._slot < 0 || a._destroyed) continue;
            try
            {
                a.Evaluate(a.UpdateMode == AnimatorUpdateMode.UnscaledTime ? unscaled : scaled);
            }
            catch (Exception e) when (!_runtime.RethrowExceptions)
            {
                // The failing animator loses the rest of this step, and the loop goes on to the
                // next one.
                _runtime.ReportException(e, a);
            }
        }
    }

    internal void WarnMissingReceiver(AnimationClip clip, string function, GameObject go)
    {
        if (_warnedReceivers.Add((clip, function)))
            Log.Warning("Animation event '" + function + "' of clip '" + clip.Name + "' on '" + go.Name + "' has no receiver.");
    }

    internal void WarnMissingPath(AnimationClip clip, string path, GameObject go)
    {
        if (_warnedPaths.Add((clip, path)))
            Log.Warning("Clip '" + clip.Name + "' animates '" + path + "', which '" + go.Name + "' does not have; that channel is skipped.");
    }

    internal void WarnMissingParameter(AnimatorController controller, string name, AnimatorParameterType type, GameObject go)
    {
        if (_warnedParameters.Add((controller, name)))
            Log.Warning("Animator on '" + go.Name + "' has no " + type.ToString().ToLowerInvariant() + " parameter '" + name + "'.");
    }
}
