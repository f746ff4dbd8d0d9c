using Armory.Engine;
using System.Reflection;

namespace Armory.Game.Foundation;

/// <summary>
/// Base of a scene component that exists once: <see cref="Instance"/> finds it, or makes it from an
/// object named after the type, a stored template (<see cref="PrefabAttribute"/>) or a new object.
/// Derived classes that override OnEnable, OnDisable or OnApplicationQuit call the base.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>
{
    const string CLONE_SUFFIX = "(Clone)";

    static T? _instance;
    static OnActivatedDelegate? _onActivatedHandlers;
    static OnActivatedDelegate<T>? _OnActivatedHandlers;

    // Each closed type has its own statics; the engine's attribute scan skips open generics,
    // so every closed type registers its own per-run reset.
    static Singleton() { RunStatics.Register(ResetStatics); }

    static void ResetStatics()
    {
        _instance = null;
        _onActivatedHandlers = null;
        _OnActivatedHandlers = null;
    }

    /// <summary>Raised with the type of <typeparamref name="T"/> when any component of the class is enabled or disabled.</summary>
    public static event OnActivatedDelegate onActivated
    {
        add => Subscribe(ref _onActivatedHandlers, value);
        remove => Unsubscribe(ref _onActivatedHandlers, value);
    }

    /// <summary>Raised when any component of the class is enabled or disabled.</summary>
    public static event OnActivatedDelegate<T> OnActivated
    {
        add => Subscribe(ref _OnActivatedHandlers, value);
        remove => Unsubscribe(ref _OnActivatedHandlers, value);
    }

    // Lock-free: retry the swap until nobody changed the list under us.
    static void Subscribe<TDelegate>(ref TDelegate? field, TDelegate? handler) where TDelegate : Delegate
    {
        TDelegate? seen = field, before;
        do
        {
            before = seen;
            var combined = (TDelegate?)Delegate.Combine(before, handler);
            seen = Interlocked.CompareExchange(ref field, combined, before);
        } while (!ReferenceEquals(seen, before));
    }

    static void Unsubscribe<TDelegate>(ref TDelegate? field, TDelegate? handler) where TDelegate : Delegate
    {
        TDelegate? seen = field, before;
        do
        {
            before = seen;
            var removed = (TDelegate?)Delegate.Remove(before, handler);
            seen = Interlocked.CompareExchange(ref field, removed, before);
        } while (!ReferenceEquals(seen, before));
    }

    /// <summary>True when an instance is stored; never searches or creates.</summary>
    public static bool IsAwake => _instance != null;

    public static T Instance
    {
        get
        {
            if (_instance != null) return _instance;

            _instance = EngineObject.FindFirstObjectByType<T>();
            if (_instance != null)
            {
                // The found one stays stored, so the next call returns it without counting again.
                int count = EngineObject.FindObjectsByType<T>().Length;
                if (count > 1)
                    throw new InvalidOperationException("Too many (" + count + ") prefab singletons of type: " + typeof(T).Name);
                return _instance;
            }

            var holder = FindOrMakeHolder();
            _instance = holder.GetComponent<T>() ?? holder.AddComponent<T>();
            return _instance;
        }
        set => _instance = value;
    }

    static GameObject FindOrMakeHolder()
    {
        var typeName = typeof(T).FullName ?? typeof(T).Name;
        var go = GameObject.Find(typeName) ?? GameObject.Find(typeName + CLONE_SUFFIX);
        if (go != null) return go;

        var prefab = typeof(T).GetCustomAttribute<PrefabAttribute>(false);
        if (prefab is not null)
        {
            try
            {
                var template = Resources.Load<GameObject>(prefab.Name.Length == 0 ? typeName : prefab.Name);
                if (template != null) go = Instantiate(template);
            }
            catch (Exception)
            {
                // A broken template is replaced by a plain object below.
                go = null;
            }
            if (go != null) return go;
        }
        return new GameObject(typeName);
    }

    /// <summary>Takes (or makes) the instance, switches its object on and, when given, moves it under <paramref name="parent"/> keeping its world position.</summary>
    public static T Activate(GameObject? parent = null)
    {
        var inst = Instance;
        inst.GameObject.SetActive(true);
        if (parent != null) inst.Transform.SetParent(parent.Transform, true);
        return inst;
    }

    /// <summary>Moves this object under the active object of that name (made at the top level when missing), keeping its local position.</summary>
    protected void SetParent(string? parentGOName)
    {
        if (parentGOName is null) return;
        var parent = GameObject.Find(parentGOName) ?? new GameObject(parentGOName);
        Transform.SetParent(parent.Transform, false);
    }

    public void CloseWindowAndDestroy() => Destroy(GameObject);

    protected override void OnEnable() => RaiseActivated(true);

    protected override void OnDisable() => RaiseActivated(false);

    protected override void OnApplicationQuit() => _instance = null;

    static void RaiseActivated(bool enable)
    {
        _onActivatedHandlers?.Invoke(enable, typeof(T));
        _OnActivatedHandlers?.Invoke(enable);
    }
}
