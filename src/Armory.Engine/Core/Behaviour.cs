using System.Collections;
using System.Reflection;

namespace Armory.Engine;

/// <summary>
/// A component with an enabled flag, lifecycle methods and routines. The lifecycle runs in this order:
/// <see cref="Awake"/> once, when the object is first active (at once when it is added to an active one);
/// <see cref="OnEnable"/> each time it becomes enabled and active; <see cref="Start"/> once, at the start of
/// the next frame, before its first <see cref="Update"/>; then every frame <see cref="Update"/> (after the
/// physics step), and <see cref="LateUpdate"/> after the routines, tweens and animators have run;
/// <see cref="OnDisable"/> each time it stops being enabled or active; <see cref="OnDestroy"/> last, once, when
/// it has been awake. <see cref="OnApplicationFocus"/> and <see cref="OnApplicationQuit"/> come from the host.
/// Only types that override <see cref="Update"/> or <see cref="LateUpdate"/> are put in the per-frame lists.
/// </summary>
public abstract class Behaviour : Component
{
    bool _enabled = true;
    [NonCloned] internal bool _awoken;
    [NonCloned] internal bool _started;
    [NonCloned] internal bool _startQueued;
    [NonCloned] internal bool _live; // OnEnable has run and OnDisable has not
    [NonCloned] internal int _updateSlot = -1;
    [NonCloned] internal int _lateSlot = -1;
    [NonCloned] internal List<Routine>? _routines;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_destroyed) return;
            var rt = EngineRuntime.Require();
            if (value) { if (_gameObject.ActiveInHierarchy) rt.EnableBehaviour(this); }
            else rt.DisableBehaviour(this);
        }
    }

    /// <summary>True when enabled and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabled && !_destroyed && _gameObject.ActiveInHierarchy;

    internal bool EnabledRaw { get => _enabled; set => _enabled = value; }

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationFocus(bool hasFocus) { }
    protected virtual void OnApplicationQuit() { }

    internal void Dispatch(EngineRuntime.CallKind kind)
    {
        switch (kind)
        {
            case EngineRuntime.CallKind.Awake: Awake(); break;
            case EngineRuntime.CallKind.OnEnable: OnEnable(); break;
            case EngineRuntime.CallKind.Start: Start(); break;
            case EngineRuntime.CallKind.Update: Update(); break;
            case EngineRuntime.CallKind.LateUpdate: LateUpdate(); break;
            case EngineRuntime.CallKind.OnDisable: OnDisable(); break;
            case EngineRuntime.CallKind.OnDestroy: OnDestroy(); break;
            case EngineRuntime.CallKind.FocusOn: OnApplicationFocus(true); break;
            case EngineRuntime.CallKind.FocusOff: OnApplicationFocus(false); break;
            case EngineRuntime.CallKind.Quit: OnApplicationQuit(); break;
        }
    }

    // --- routines ---

    /// <summary>Starts an iterator routine; it yields null, a wait object, another routine or an iterator.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        if (!IsActiveAndEnabled)
        {
            Log.Warning("Routine could not be started because the object '" + _gameObject.Name + "' is inactive.");
            var dead = new Routine(this, routine);
            dead.Finished = true;
            return dead;
        }
        var r = new Routine(this, routine);
        (_routines ??= new List<Routine>()).Add(r);
        EngineRuntime.Require().Routines.Start(r);
        return r;
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is null || routine.Owner != this) return;
        EngineRuntime.Require().Routines.Stop(routine);
    }

    public void StopAllRoutines()
    {
        if (_routines is null) return;
        var rs = EngineRuntime.Current?.Routines;
        if (rs is null) { _routines.Clear(); return; }
        for (int i = _routines.Count - 1; i >= 0; i--) rs.Stop(_routines[i]);
        _routines.Clear();
    }

    /// <summary>Calls the named method after a delay of game time (a small convenience over a routine).</summary>
    public void Invoke(string methodName, float delay)
    {
        var m = GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            ?? throw new MissingMethodException(GetType().Name, methodName);
        StartRoutine(InvokeLater(m, delay));
    }

    IEnumerator InvokeLater(MethodInfo m, float delay)
    {
        yield return new WaitForSeconds(delay);
        m.Invoke(this, null);
    }

    // --- per-type override detection, cached ---

    static readonly Dictionary<Type, (bool update, bool late)> s_overrides = new();

    internal static (bool update, bool late) Overrides(Type t)
    {
        lock (s_overrides)
        {
            if (s_overrides.TryGetValue(t, out var v)) return v;
            const BindingFlags f = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
            bool u = t.GetMethod(nameof(Update), f, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour);
            bool l = t.GetMethod(nameof(LateUpdate), f, Type.EmptyTypes)?.DeclaringType != typeof(Behaviour);
            v = (u, l);
            s_overrides[t] = v;
            return v;
        }
    }
}
