namespace Armory.Engine;

/// <summary>A piece of behaviour or data attached to a game object.</summary>
public abstract class Component : EngineObject
{
    [NonCloned] internal GameObject _gameObject = null!;
    [NonCloned] internal bool _engineAwoken;

    public GameObject GameObject => _gameObject;
    public Transform Transform => _gameObject._transform;

    internal void Attach(GameObject go)
    {
        _gameObject = go;
        Name = go.Name;
    }

    public T? GetComponent<T>() where T : class => _gameObject.GetComponent<T>();
    public Component? GetComponent(Type type) => _gameObject.GetComponent(type);
    public T[] GetComponents<T>() where T : class => _gameObject.GetComponents<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => _gameObject.GetComponentInChildren<T>(includeInactive);
    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => _gameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => _gameObject.GetComponentInParent<T>();
    public T AddComponent<T>() where T : Component => _gameObject.AddComponent<T>();

    /// <summary>Called by the engine when the component's object becomes active for the first time (or at once if it is).</summary>
    internal virtual void EngineAwake() { }
    internal virtual void EngineSetActive(bool active) { }
    internal virtual void EngineDestroy() { }

    internal override void DestroyNow()
    {
        if (this is Transform) { _gameObject.DestroyNow(); return; }
        EngineRuntime.Require().DestroyComponentNow(this);
    }
}

/// <summary>Marks an engine field that a clone must not copy.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NonClonedAttribute : Attribute { }
