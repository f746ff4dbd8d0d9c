/*
 * Drives the life of components and the order of a frame. OnComponentAdded wakes a new component,
 * or holds it while a scene or clone is being built; waking runs Awake and then EnableBehaviour,
 * which joins the update lists and queues Start. RunFrame runs the queued starts, walks those
 * lists, and handles due destruction and scene work last. UpdateActivation and the destroy methods
 * take behaviours out again. These paths share the _awoken, _live and _started flags, which are
 * set before the callback they guard because callbacks can re-enter this class.
 */
namespace Armory.Engine;

/// <summary>
/// The state of one engine run: scenes, per-frame lists, time and routines. A host owns exactly one;
/// the static API of the engine reaches it through <see cref="Current"/>.
/// </summary>
public sealed class EngineRuntime
{
    internal const string PersistentSceneName = "DontDestroyOnLoad";

    public static EngineRuntime? Current { get; internal set; }

    internal static EngineRuntime Require()
        => Current ?? throw new InvalidOperationException("No engine is running: start an EngineHost first.");

    internal readonly SceneSystem Scenes;
    internal readonly RoutineScheduler Routines;
    internal readonly TimeState Time = new();
    internal readonly InputState Input = new();

    /// <summary>Work handed to the main thread from other threads; runs each frame after the routines.</summary>
    public MainThreadContext MainThread { get; }

    /// <summary>
    /// Holds only live behaviours whose type overrides the callback, in the order they were
    /// enabled; that is also the order they run in.
    /// </summary>
    readonly List<Behaviour> _updates = new(256);
    readonly List<Behaviour> _lateUpdates = new(64);
    readonly List<Behaviour> _pendingStarts = new(64);
    /// <summary>
    /// Scratch copy shared by RunStarts and Walk, so callbacks can change the lists during a pass.
    /// Entries are nulled as they are taken, so the buffer keeps no behaviour alive.
    /// </summary>
    Behaviour[] _walk = new Behaviour[256];
    /// <summary>
    /// Due times are in game time, not real time, and entries are not sorted by them.
    /// </summary>
    readonly List<(EngineObject obj, float due)> _destroyQueue = new();
    readonly List<Component> _deferred = new();
    /// <summary>
    /// Counts nested builds; components wait in _deferred while it is above zero.
    /// </summary>
    int _deferDepth;

    /// <summary>When true, exceptions from game code propagate; otherwise they are logged and the frame goes on.</summary>
    public bool RethrowExceptions { get; set; }

    public bool QuitRequested { get; internal set; }
    public bool InFrame { get; private set; }

    // Systems of the later engine layers hook into the frame through these phases.
    public event Action? InputPhase;
    public event Action? PhysicsPhase;
    public event Action? TweenPhase;
    public event Action? AnimationPhase;
    public event Action? RenderPhase;
    public event Action? EndOfFramePhase;
    /// <summary>Raised when the host shuts the run down, before objects are destroyed.</summary>
    public event Action? ShuttingDown;

    /// <summary>Per-run services that later layers keep (tween manager, physics world, ...), keyed by type.</summary>
    readonly Dictionary<Type, object> _services = new();

    internal EngineRuntime()
    {
        Scenes = new SceneSystem(this);
        Routines = new RoutineScheduler(this);
        MainThread = new MainThreadContext(this);
    }

    public T GetService<T>() where T : class, new()
    {
        // The service is created on first request and then shared for the rest of the run;
        // FindService only looks and never creates.
        if (_services.TryGetValue(typeof(T), out var s)) return (T)s;
        var created = new T();
        // Stored before Attach, so a service that asks for itself while attaching gets this
        // instance instead of creating a second one.
        _services[typeof(T)] = created;
        if (created is IEngineService es) es.Attach(this);
        return created;
    }

    public T? FindService<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    // --- object creation and lifecycle ---

    internal Scene SceneForNewObject() => Scenes.Building ?? Scenes.Active;

    /// <summary>
    /// Each call needs a matching EndDeferred, or components added later would stay unwoken.
    /// </summary>
    internal void BeginDeferred() => _deferDepth++;

    internal void EndDeferred()
    {
        // Only the outermost build wakes components, so Awake runs when the whole tree exists.
        if (--_deferDepth > 0) return;
        // Components created while a scene or clone was being built wake in creation order.
        while (_deferred.Count > 0)
        {
            // The batch is copied out because an Awake can start another build, which fills and
            // drains _deferred itself.
            var batch = _deferred.ToArray();
            _deferred.Clear();
            for (int i = 0; i < batch.Length; i++)
            {
                var c = batch[i];
                if (c._destroyed) continue;
                // Components of inactive objects are dropped from the list here; UpdateActivation
                // wakes them when their object becomes active.
                if (c._gameObject.ActiveInHierarchy) WakeComponent(c);
            }
        }
    }

    internal void OnComponentAdded(Component c)
    {
        if (_deferDepth > 0) { _deferred.Add(c); return; }
        if (c._gameObject.ActiveInHierarchy) WakeComponent(c);
    }

    void WakeComponent(Component c)
    {
        if (c is Behaviour b)
        {
            if (!b._awoken)
            {
                // Set before the call so that an Awake which toggles its own object cannot run
                // Awake twice.
                b._awoken = true;
                Call(b, CallKind.Awake);
                // Awake may have destroyed or deactivated the object; OnEnable must not follow
                // then.
                if (b._destroyed || !b._gameObject.ActiveInHierarchy) return;
            }
            // Read after Awake, so a behaviour that disables itself there gets no OnEnable. One
            // that was enabled during Awake is already live and is not enabled again.
            if (b.EnabledRaw && !b._live) EnableBehaviour(b);
        }
        else
        {
            if (!c._engineAwoken) { c._engineAwoken = true; c.EngineAwake(); }
            c.EngineSetActive(true);
        }
    }

    internal void EnableBehaviour(Behaviour b)
    {
        if (b._live || b._destroyed) return;
        // Awake must come before OnEnable on this path too, and everything it could have changed
        // is checked again afterwards.
        if (!b._awoken)
        {
            b._awoken = true;
            Call(b, CallKind.Awake);
            if (b._destroyed || !b._gameObject.ActiveInHierarchy || !b.EnabledRaw) return;
        }
        // The flag and the lists are settled before OnEnable runs, so a behaviour that disables
        // itself in OnEnable is removed properly.
        b._live = true;
        var (u, l) = Behaviour.Overrides(b.GetType());
        // The slot only marks membership here (1 in the list, -1 out); it is not an index, and
        // removal searches the list.
        if (u) { b._updateSlot = 1; _updates.Add(b); }
        if (l) { b._lateSlot = 1; _lateUpdates.Add(b); }
        // Start runs once in a behaviour's life: neither a started behaviour nor one already
        // waiting is queued on a later enable.
        if (!b._started && !b._startQueued) { b._startQueued = true; _pendingStarts.Add(b); }
        Call(b, CallKind.OnEnable);
    }

    internal void DisableBehaviour(Behaviour b, bool stopRoutines = false)
    {
        if (!b._live) return;
        // Cleared first, so a walk that has already copied this behaviour skips it, and a nested
        // disable returns at once.
        b._live = false;
        if (b._updateSlot >= 0) { _updates.Remove(b); b._updateSlot = -1; }
        if (b._lateSlot >= 0) { _lateUpdates.Remove(b); b._lateSlot = -1; }
        if (stopRoutines) b.StopAllRoutines();
        Call(b, CallKind.OnDisable);
    }

    /// <summary>Re-evaluates the effective active flag of an object and its subtree.</summary>
    internal void UpdateActivation(GameObject go, bool shouldBeActive)
    {
        if (go._destroyed) return;
        if (go._activeInHierarchy == shouldBeActive)
        {
            // Own flag may differ from the effective one below; children still need their own check.
            return;
        }
        // Set before any callback, so callbacks read the new state and a nested opposite change is
        // not swallowed by the early return above.
        go._activeInHierarchy = shouldBeActive;
        var comps = go._components;
        if (shouldBeActive)
        {
            for (int i = 0; i < comps.Count && !go._destroyed; i++)
            {
                var c = comps[i];
                if (c._destroyed) continue;
                // A component still held by a build is left to EndDeferred, which wakes it in
                // creation order.
                if (_deferDepth > 0 && _deferred.Contains(c)) continue;
                if (c is Behaviour b)
                {
                    // A first activation runs Awake even on a disabled behaviour; later ones only
                    // concern enabled behaviours.
                    if (!b._awoken) WakeComponent(b);
                    else if (b.EnabledRaw) EnableBehaviour(b);
                }
                else WakeComponent(c);
                // A callback switched the object off again, and that nested call has already dealt
                // with the components and children.
                if (!go._activeInHierarchy) return;
            }
        }
        else
        {
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c._destroyed) continue;
                if (c is Behaviour b) DisableBehaviour(b, stopRoutines: true);
                else c.EngineSetActive(false);
            }
        }
        var children = go._transform._children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            // A child is active only if its parent is and its own flag is set. With the parent on
            // and the child's flag off, the call asks for false, which the child already has, so
            // its subtree is left alone.
            UpdateActivation(child, shouldBeActive && child.ActiveSelf);
        }
    }

    internal void DestroyObjectNow(GameObject go)
    {
        if (go._destroyed) return;
        // Deactivating the whole tree first means each OnDisable in it comes before the first
        // OnDestroy. The tree is detached last, so callbacks still see it under its parent.
        UpdateActivation(go, false);
        DestroyTree(go);
        go._transform.DetachFromParentRaw();
    }

    void DestroyTree(GameObject go)
    {
        var comps = go._components;
        // Components go in reverse order, the last added first.
        for (int i = comps.Count - 1; i >= 0; i--)
        {
            var c = comps[i];
            if (c._destroyed) continue;
            if (c is Behaviour b)
            {
                b.StopAllRoutines();
                // A behaviour that never had Awake gets no OnDestroy either.
                if (b._awoken) Call(b, CallKind.OnDestroy);
            }
            else c.EngineDestroy();
            c._destroyed = true;
        }
        // Set after the object's own callbacks but before its children's, so a child's OnDestroy
        // already sees its parent as destroyed.
        go._destroyed = true;
        var children = go._transform._children;
        for (int i = 0; i < children.Count; i++) DestroyTree(children[i].GameObject);
    }

    internal void DestroyComponentNow(Component c)
    {
        if (c._destroyed) return;
        if (c is Behaviour b)
        {
            DisableBehaviour(b, stopRoutines: true);
            // DisableBehaviour returns early for a behaviour that is not live, so its routines are
            // stopped here.
            b.StopAllRoutines();
            if (b._awoken) Call(b, CallKind.OnDestroy);
        }
        else c.EngineDestroy();
        c._destroyed = true;
        c._gameObject.RemoveComponentRaw(c);
    }

    internal void QueueDestroy(EngineObject obj, float delay)
    {
        // A repeated immediate request is dropped only if an entry is already due. After a request
        // with a delay of 5, one with 0 still adds an earlier entry; the later one finds the
        // object destroyed and is discarded.
        if (obj._destroyQueued && delay <= 0f)
        {
            for (int i = 0; i < _destroyQueue.Count; i++)
                if (ReferenceEquals(_destroyQueue[i].obj, obj) && _destroyQueue[i].due <= Time.GameTime) return;
        }
        obj._destroyQueued = true;
        // A negative delay counts as zero.
        _destroyQueue.Add((obj, Time.GameTime + MathF.Max(0f, delay)));
    }

    internal void MarkPersistent(GameObject root)
    {
        if (ReferenceEquals(root._scene, Scenes.Persistent)) return;
        // The old scene drops the root while _scene still names it; the next step moves the whole
        // tree to the persistent scene.
        root._scene?.RemoveRoot(root);
        root._transform.SetSceneRecursive(Scenes.Persistent);
        Scenes.Persistent.AddRoot(root);
    }

    // --- finding ---

    internal Component? FindFirst(Type type, bool includeInactive)
    {
        for (int s = 0; s < Scenes.SearchCount; s++)
        {
            var roots = Scenes.SearchAt(s).RootTransforms;
            for (int i = 0; i < roots.Count; i++)
            {
                var found = FindIn(roots[i], type, includeInactive);
                if (found is not null) return found;
            }
        }
        return null;
    }

    static Component? FindIn(Transform t, Type type, bool includeInactive)
    {
        var go = t.GameObject;
        // An inactive object hides its whole subtree. Only object activity is tested here, so a
        // disabled behaviour on an active object still matches.
        if (!includeInactive && !go.ActiveInHierarchy) return null;
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
            if (!comps[i]._destroyed && type.IsInstanceOfType(comps[i])) return comps[i];
        // The object's own components come before its children, depth first, so the result follows
        // hierarchy order.
        var children = t._children;
        for (int i = 0; i < children.Count; i++)
        {
            var f = FindIn(children[i], type, includeInactive);
            if (f is not null) return f;
        }
        return null;
    }

    internal void FindAll(Type type, bool includeInactive, List<Component> results)
    {
        for (int s = 0; s < Scenes.SearchCount; s++)
        {
            var roots = Scenes.SearchAt(s).RootTransforms;
            for (int i = 0; i < roots.Count; i++) CollectIn(roots[i], type, includeInactive, results);
        }
    }

    /// <summary>
    /// Follows the same order and pruning as FindIn but appends every match; the caller's list is
    /// not cleared first.
    /// </summary>
    static void CollectIn(Transform t, Type type, bool includeInactive, List<Component> results)
    {
        var go = t.GameObject;
        if (!includeInactive && !go.ActiveInHierarchy) return;
        var comps = go._components;
        for (int i = 0; i < comps.Count; i++)
            if (!comps[i]._destroyed && type.IsInstanceOfType(comps[i])) results.Add(comps[i]);
        var children = t._children;
        for (int i = 0; i < children.Count; i++) CollectIn(children[i], type, includeInactive, results);
    }

    internal GameObject? FindObjectByName(string name)
    {
        for (int s = 0; s < Scenes.SearchCount; s++)
        {
            var roots = Scenes.SearchAt(s).RootTransforms;
            for (int i = 0; i < roots.Count; i++)
            {
                var f = FindByName(roots[i], name);
                if (f is not null) return f;
            }
        }
        return null;
    }

    static GameObject? FindByName(Transform t, string name)
    {
        var go = t.GameObject;
        // Objects below an inactive one cannot be found by name.
        if (!go.ActiveInHierarchy) return null;
        if (go.Name == name) return go;
        var children = t._children;
        for (int i = 0; i < children.Count; i++)
        {
            var f = FindByName(children[i], name);
            if (f is not null) return f;
        }
        return null;
    }

    /// <summary>Walks every object of the loaded scenes (and persistent ones), active or not.</summary>
    internal void ForEachObject(Action<GameObject> visit)
    {
        for (int s = 0; s < Scenes.SearchCount; s++)
        {
            var roots = Scenes.SearchAt(s).GetRootGameObjects();
            for (int i = 0; i < roots.Length; i++) Visit(roots[i].Transform, visit);
        }
    }

    static void Visit(Transform t, Action<GameObject> visit)
    {
        visit(t.GameObject);
        for (int i = 0; i < t._children.Count; i++) Visit(t._children[i], visit);
    }

    // --- the frame ---

    internal void RunFrame(float rawDelta)
    {
        InFrame = true;
        // While the frame runs, awaits in game code capture MainThread, so their continuations
        // come back through Drain. The caller's context is restored afterwards, even when an
        // exception leaves the frame.
        var outer = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(MainThread);
        try
        {
            // Time moves first, so every phase of the frame reads the new time.
            Time.Advance(rawDelta);
            Input.BeginFrame();
            InputPhase?.Invoke();          // 1. input (event system dispatches)
            RunStarts();                   // 2. Start
            PhysicsPhase?.Invoke();        // 3. physics
            Walk(_updates, CallKind.Update);  // 4. Update
            Routines.ResumeFrame();        // 5. routines
            MainThread.Drain();            //    and work handed back from other threads
            TweenPhase?.Invoke();          // 6. tweens
            AnimationPhase?.Invoke();      // 7. animators
            Walk(_lateUpdates, CallKind.LateUpdate); // 8. LateUpdate
            RenderPhase?.Invoke();         // 9. rendering
            Routines.ResumeEndOfFrame();   // 10. end of frame
            EndOfFramePhase?.Invoke();
            // Destruction waits until after rendering, so an object queued during the frame stays
            // usable through all earlier phases.
            ProcessDestroyQueue();         // 11. destruction, scene loads
            Scenes.Process();
        }
        finally
        {
            InFrame = false;
            SynchronizationContext.SetSynchronizationContext(outer);
        }
    }

    void RunStarts()
    {
        // Starts queued during a Start run in the same pass (in Unity fashion they precede the first Update).
        int guard = 0;
        // At most 16 passes run, so Starts that keep creating behaviours cannot hang the frame;
        // what is left waits for the next one.
        while (_pendingStarts.Count > 0 && guard++ < 16)
        {
            int n = _pendingStarts.Count;
            // Growth at least doubles: 300 entries in a buffer of 256 give 512.
            if (_walk.Length < n) _walk = new Behaviour[Math.Max(n, _walk.Length * 2)];
            _pendingStarts.CopyTo(_walk);
            _pendingStarts.Clear();
            for (int i = 0; i < n; i++)
            {
                var b = _walk[i];
                _walk[i] = null!;
                // Cleared before the checks, so a behaviour skipped because it is not live can be
                // queued again by its next enable.
                b._startQueued = false;
                if (b._destroyed || b._started) continue;
                if (!b._live) continue; // stays unstarted until it is enabled again
                b._started = true;
                Call(b, CallKind.Start);
            }
        }
    }

    void Walk(List<Behaviour> list, CallKind kind)
    {
        int n = list.Count;
        if (n == 0) return;
        if (_walk.Length < n) _walk = new Behaviour[Math.Max(n, _walk.Length * 2)];
        // Works on a copy: behaviours enabled during the pass wait for the next one.
        list.CopyTo(_walk);
        for (int i = 0; i < n; i++)
        {
            var b = _walk[i];
            _walk[i] = null!;
            // Skips those disabled earlier in this pass, and those enabled after RunStarts, whose
            // first Update must wait until Start has run.
            if (!b._live || !b._started) continue;
            Call(b, kind);
        }
    }

    void ProcessDestroyQueue()
    {
        if (_destroyQueue.Count == 0) return;
        float now = Time.GameTime;
        // The count is read on each turn, so an object that an OnDestroy queues without delay goes
        // in this same pass.
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            var (obj, due) = _destroyQueue[i];
            if (due > now) continue;
            _destroyQueue.RemoveAt(i);
            // Removal shifts the next entry into this index; stepping back keeps it from being
            // skipped.
            i--;
            if (!obj._destroyed) obj.DestroyNow();
        }
    }

    internal void BroadcastFocus(bool focus)
    {
        var list = new List<Component>();
        FindAll(typeof(Behaviour), false, list);
        // The list is complete before the first call, so handlers may change the hierarchy;
        // whether a behaviour is live is checked just before its own call.
        foreach (var c in list) if (c is Behaviour b && b._live) Call(b, focus ? CallKind.FocusOn : CallKind.FocusOff);
    }

    internal void BroadcastQuit()
    {
        var list = new List<Component>();
        // Unlike focus changes, quitting also reaches inactive and disabled behaviours, as long as
        // they have had Awake.
        FindAll(typeof(Behaviour), true, list);
        foreach (var c in list) if (c is Behaviour b && b._awoken && !b._destroyed) Call(b, CallKind.Quit);
    }

    internal void Shutdown()
    {
        ShuttingDown?.Invoke();
        MainThread.Close();
        Routines.Clear();
        // Objects go before the services, so an OnDestroy callback can still reach the service it
        // used.
        Scenes.DestroyEverything();
        foreach (var s in _services.Values) (s as IDisposable)?.Dispose();
        _services.Clear();
    }

    internal enum CallKind { Awake, OnEnable, Start, Update, LateUpdate, OnDisable, OnDestroy, FocusOn, FocusOff, Quit }

    /// <summary>
    /// Every callback goes through here, so one failing behaviour does not stop the others. With
    /// RethrowExceptions set, the filter lets the exception pass to the caller instead.
    /// </summary>
    internal void Call(Behaviour b, CallKind kind)
    {
        try
        {
            b.Dispatch(kind);
        }
        catch (Exception e) when (!RethrowExceptions)
        {
            ReportException(e, b);
        }
    }

    internal void ReportException(Exception e, EngineObject? context)
    {
        // ReferenceEquals is needed because the overloaded operator treats a destroyed object as
        // null, which would lose the name for errors raised during or after destruction.
        var where = context is Component c && !ReferenceEquals(c._gameObject, null) ? " (on '" + c._gameObject.Name + "')" : "";
        Log.Error(e.GetType().Name + ": " + e.Message + where + "\n" + e.StackTrace);
    }
}

/// <summary>A per-run service of a later engine layer that hooks into the frame when created.</summary>
public interface IEngineService
{
    /// <summary>
    /// GetService calls this once, right after creating the service; subscribe to the frame phases
    /// here.
    /// </summary>
    void Attach(EngineRuntime runtime);
}
