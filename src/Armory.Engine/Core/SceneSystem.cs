/*
 * Keeps the registered scene builders, the loaded scenes and a queue of requests. Load and Unload
 * only add to the queue; Process works through it at the end of each frame, calling Activate to
 * build a scene or DoUnload to destroy one. The persistent and template scenes stay outside the
 * loaded list, so a Single load leaves them alone. Events go out through SceneManager.
 */
namespace Armory.Engine;

/// <summary>The scene registry and the loads and unloads in progress.</summary>
internal sealed class SceneSystem
{
    readonly EngineRuntime _rt;
    readonly Dictionary<int, (string name, Action<Scene> builder)> _registry = new();
    readonly List<Pending> _pending = new();
    internal readonly List<Scene> Loaded = new();
    internal readonly Scene Persistent = new(-1, EngineRuntime.PersistentSceneName) { IsLoaded = true };
    internal readonly Scene Templates = new(-2, "Templates") { IsLoaded = true };
    internal Scene Active;
    /// <summary>
    /// Set while a builder runs; Resources also points it at Templates for a template build and
    /// then restores it.
    /// </summary>
    internal Scene? Building;

    sealed class Pending
    {
        public int Index;
        public LoadSceneMode Mode;
        public Scene? UnloadTarget;
        public bool Async;
        public int Frames;
        public readonly AsyncOperation Op = new();
    }

    public SceneSystem(EngineRuntime rt)
    {
        _rt = rt;
        // A placeholder, so that Active is set before the first load; its negative index means
        // that unloading it raises no SceneUnloaded.
        Active = new Scene(-3, "Untitled") { IsLoaded = true };
        Loaded.Add(Active);
    }

    public int RegisteredCount => _registry.Count;

    /// <summary>
    /// Registering an index again replaces its name and builder.
    /// </summary>
    public void Register(int index, string name, Action<Scene> builder) => _registry[index] = (name, builder);

    public int IndexOf(string name)
    {
        foreach (var kv in _registry) if (kv.Value.name == name) return kv.Key;
        throw new ArgumentException("No scene named '" + name + "' is registered.");
    }

    public string NameOf(int index) => _registry.TryGetValue(index, out var r) ? r.name : "";

    public AsyncOperation Load(int index, LoadSceneMode mode, bool async)
    {
        // Checked now so that the caller gets the exception, not Process at the end of the frame.
        if (!_registry.ContainsKey(index))
            throw new ArgumentException("Scene with build index " + index + " is not registered.");
        var p = new Pending { Index = index, Mode = mode, Async = async };
        _pending.Add(p);
        return p.Op;
    }

    public AsyncOperation Unload(Scene scene)
    {
        var p = new Pending { Index = scene.BuildIndex, UnloadTarget = scene, Async = true };
        _pending.Add(p);
        return p.Op;
    }

    public bool SetActive(Scene scene)
    {
        // The persistent and template scenes are not in Loaded, so they cannot become active.
        if (!scene.IsLoaded || !Loaded.Contains(scene)) return false;
        if (ReferenceEquals(scene, Active)) return true;
        var prev = Active;
        Active = scene;
        SceneManager.RaiseActiveChanged(prev, scene);
        return true;
    }

    /// <summary>Runs at the end of every frame: advances loads and unloads in request order.</summary>
    public void Process()
    {
        // Count is read on each turn, so a request queued by a builder or event handler is reached
        // in this same pass.
        for (int i = 0; i < _pending.Count; i++)
        {
            var p = _pending[i];
            bool done;
            if (p.UnloadTarget is not null)
            {
                DoUnload(p.UnloadTarget);
                done = true;
            }
            else if (!p.Async)
            {
                Activate(p);
                done = true;
            }
            else
            {
                // Loading work is spread over a few frames so that progress can be watched.
                p.Frames++;
                // Progress goes 0.3, 0.6, 0.9, so the scene can activate in the third pass at the
                // earliest.
                if (p.Op.Progress < 0.9f) p.Op.Progress = MathF.Min(0.9f, p.Frames * 0.3f);
                // With activation not allowed, the request waits at 0.9 while later ones still
                // advance.
                done = p.Op.Progress >= 0.9f && p.Op.AllowSceneActivation;
                if (done) Activate(p);
            }
            if (done)
            {
                _pending.RemoveAt(i);
                // The next request has moved into this slot.
                i--;
                p.Op.Complete();
            }
        }
    }

    void Activate(Pending p)
    {
        var (name, builder) = _registry[p.Index];
        if (p.Mode == LoadSceneMode.Single)
        {
            // Backwards because DoUnload removes from the list; interim active-scene events are
            // held back in favour of the single one below.
            for (int i = Loaded.Count - 1; i >= 0; i--) DoUnload(Loaded[i], raiseActive: false);
        }
        var scene = new Scene(p.Index, name) { IsLoaded = true };
        Loaded.Add(scene);
        var prevActive = Active;
        if (p.Mode == LoadSceneMode.Single) Active = scene;
        Building = scene;
        _rt.BeginDeferred();
        try { builder(scene); }
        finally
        {
            // In a finally block so that a throwing builder leaves neither Building set nor the
            // deferred section open.
            Building = null;
            _rt.EndDeferred();
        }
        if (p.Mode == LoadSceneMode.Single) SceneManager.RaiseActiveChanged(prevActive, scene);
        SceneManager.RaiseLoaded(scene, p.Mode);
    }

    void DoUnload(Scene scene, bool raiseActive = true)
    {
        // Makes a second unload of the same scene do nothing.
        if (!scene.IsLoaded) return;
        var roots = scene.GetRootGameObjects();
        for (int i = 0; i < roots.Length; i++) _rt.DestroyObjectNow(roots[i]);
        scene.IsLoaded = false;
        Loaded.Remove(scene);
        if (ReferenceEquals(scene, Active))
        {
            var prev = Active;
            // With no scene left, Active keeps the unloaded one and so is never null.
            if (Loaded.Count > 0)
            {
                Active = Loaded[0];
                if (raiseActive) SceneManager.RaiseActiveChanged(prev, Active);
            }
        }
        if (scene.BuildIndex >= 0) SceneManager.RaiseUnloaded(scene);
    }

    /// <summary>Loaded scenes in find order: the loaded ones, then persistent objects.</summary>
    public int SearchCount => Loaded.Count + 1;
    /// <summary>
    /// The last index is the persistent scene; templates are left out of searches.
    /// </summary>
    public Scene SearchAt(int i) => i < Loaded.Count ? Loaded[i] : Persistent;

    /// <summary>
    /// Clears all scenes' objects, persistent and template ones included, without raising scene
    /// events.
    /// </summary>
    public void DestroyEverything()
    {
        for (int i = Loaded.Count - 1; i >= 0; i--)
        {
            var roots = Loaded[i].GetRootGameObjects();
            foreach (var r in roots) _rt.DestroyObjectNow(r);
        }
        foreach (var s in new[] { Persistent, Templates })
            foreach (var r in s.GetRootGameObjects()) _rt.DestroyObjectNow(r);
        _pending.Clear();
    }
}
