/*
 * Couples a named scene object to its components, with one transform holding its place in the
 * hierarchy. Construction attaches the transform first, registers the object as a scene root, then
 * passes the remaining component types through AddComponent, which reports each non-transform
 * component to the runtime. Lookups scan the component list in order and skip destroyed entries,
 * and the child and parent searches walk the transform links. Activation and destruction are
 * handed to EngineRuntime, so a runtime must exist before an object can be created.
 */
namespace Armory.Engine;

/// <summary>An object in a scene: a name, an active flag, a layer, a transform and components.</summary>
public sealed class GameObject : EngineObject
{
    /// <summary>
    /// The constructor puts the transform at index 0 and ReplaceTransform writes to that slot, so
    /// code that reorders this list must keep it there.
    /// </summary>
    internal readonly List<Component> _components = new(4);
    internal Transform _transform = null!;
    internal Scene? _scene;
    bool _activeSelf = true;
    /// <summary>
    /// Stored result of combining this object's own flag with its parents' state, so reads need no
    /// walk up the hierarchy. It has to be refreshed whenever either side changes.
    /// </summary>
    internal bool _activeInHierarchy;

    public GameObject() : this("GameObject") { }

    public GameObject(string name, params Type[] components) : this(name, null, components) { }

    internal GameObject(string name, Scene? scene, Type[]? components)
    {
        Name = name;
        var rt = EngineRuntime.Require();
        Type transformType = typeof(Transform);
        // The transform type must be known before anything is attached. If several transform types
        // are passed, the last one wins; with none, a plain Transform is created.
        if (components != null)
            foreach (var c in components)
                if (typeof(Transform).IsAssignableFrom(c)) transformType = c;
        _transform = (Transform)Activator.CreateInstance(transformType, true)!;
        _transform.Attach(this);
        _components.Add(_transform);
        _scene = scene ?? rt.SceneForNewObject();
        _scene.AddRoot(this);
        // Set before the components are added, so the runtime already sees an active object when
        // AddComponent reports them.
        _activeInHierarchy = true;
        if (components != null)
            foreach (var c in components)
                if (!typeof(Transform).IsAssignableFrom(c)) AddComponent(c);
    }

    public Transform Transform => _transform;
    public int Layer { get; set; }
    public string Tag { get; set; } = "Untagged";

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when the object and all its parents are active.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy && !_destroyed;

    public Scene Scene => _scene!;

    /// <summary>
    /// Does nothing on a destroyed object or when the flag already has this value. Under an
    /// inactive parent, SetActive(true) records the flag but passes false to UpdateActivation, so
    /// the object stays inactive in the hierarchy.
    /// </summary>
    public void SetActive(bool value)
    {
        if (_destroyed || _activeSelf == value) return;
        _activeSelf = value;
        var parent = _transform.Parent;
        bool parentActive = parent is null || parent.GameObject._activeInHierarchy;
        EngineRuntime.Require().UpdateActivation(this, parentActive && value);
    }

    /// <summary>
    /// Changes only the own flag; _activeInHierarchy is left as it was, so the caller must keep the
    /// two consistent.
    /// </summary>
    internal void SetActiveSelfRaw(bool value) => _activeSelf = value;

    public T AddComponent<T>() where T : Component => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (_destroyed) throw new InvalidOperationException("Cannot add a component to a destroyed object.");
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException("Not a concrete component type: " + type.FullName);
        if (typeof(Transform).IsAssignableFrom(type))
        {
            // An object has one transform. Asking for Transform when a derived one is present
            // returns the existing instance; only a type the current one does not satisfy leads to
            // a replacement.
            if (type.IsInstanceOfType(_transform)) return _transform;
            return ReplaceTransform(type);
        }
        var c = (Component)Activator.CreateInstance(type, true)!;
        // The component is attached and listed before the runtime hears of it, so GetComponent can
        // already find it during OnComponentAdded.
        c.Attach(this);
        _components.Add(c);
        EngineRuntime.Require().OnComponentAdded(c);
        return c;
    }

    // Swapping a plain transform for a rect transform keeps the hierarchy and local values.
    Transform ReplaceTransform(Type type)
    {
        var old = _transform;
        var t = (Transform)Activator.CreateInstance(type, true)!;
        t.Attach(this);
        // The new transform takes over from the old one while _transform still points to the old;
        // the field and the list slot switch afterwards.
        t.TakeOver(old);
        _transform = t;
        _components[0] = t;
        // Marks the replaced transform as destroyed for code that still holds a reference to it.
        old._destroyed = true;
        return t;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i]._destroyed) return t;
        return null;
    }

    /// <summary>
    /// Returns the first match in list order, or null. Base classes and interfaces match too,
    /// through IsInstanceOfType.
    /// </summary>
    public Component? GetComponent(Type type)
    {
        for (int i = 0; i < _components.Count; i++)
            if (type.IsInstanceOfType(_components[i]) && !_components[i]._destroyed) return _components[i];
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i]._destroyed) list.Add(t);
        return list.ToArray();
    }

    /// <summary>
    /// Appends without clearing the list first; CollectInChildren relies on this to gather a whole
    /// subtree into one list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
            if (_components[i] is T t && !_components[i]._destroyed) results.Add(t);
    }

    /// <summary>
    /// Searches depth first, this object before its children. Unless includeInactive is set, an
    /// inactive object ends the search of its whole branch, and a disabled Behaviour is passed over
    /// in favour of the children.
    /// </summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null && (includeInactive || IsEnabledForSearch(own))) return own;
        var children = _transform._children;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].GameObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    static bool IsEnabledForSearch(object c) => c is not Behaviour b || b.Enabled;

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list.ToArray();
    }

    public void GetComponentsInChildren<T>(List<T> list, bool includeInactive = false) where T : class
        => CollectInChildren(list, includeInactive);

    /// <summary>
    /// Adds parents before their children and skips inactive branches unless told otherwise.
    /// Enabled is not checked here, so disabled behaviours on active objects are included.
    /// </summary>
    void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        GetComponents(list);
        var children = _transform._children;
        for (int i = 0; i < children.Count; i++)
            children[i].GameObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>
    /// Starts at this object itself and climbs to the root, ignoring active state along the way.
    /// </summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = _transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>The active object with the name in the loaded scenes.</summary>
    public static GameObject? Find(string name) => EngineRuntime.Require().FindObjectByName(name);

    internal override void DestroyNow() => EngineRuntime.Require().DestroyObjectNow(this);

    /// <summary>
    /// Only takes the component off the list; it neither marks it destroyed nor notifies the
    /// runtime.
    /// </summary>
    internal void RemoveComponentRaw(Component c) => _components.Remove(c);
}
