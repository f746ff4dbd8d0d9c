namespace Armory.Engine;

/// <summary>
/// Base of everything that lives in the engine. A destroyed object compares equal to null
/// through the overloaded operators and the implicit bool, so stale references read as absent.
/// </summary>
public abstract class EngineObject
{
    static int s_nextId;

    internal bool _destroyed;
    internal bool _destroyQueued;

    protected EngineObject() { InstanceId = Interlocked.Increment(ref s_nextId); }

    public string Name { get; set; } = "";
    public int InstanceId { get; }

    /// <summary>True once the object has been destroyed.</summary>
    public bool IsDestroyed => _destroyed;

    public static bool IsAlive(EngineObject? o) => o is not null && !o._destroyed;

    public static implicit operator bool(EngineObject? o) => IsAlive(o);

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aAlive = IsAlive(a), bAlive = IsAlive(b);
        if (!aAlive && !bAlive) return true;
        if (!aAlive || !bAlive) return false;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public override bool Equals(object? obj)
    {
        if (obj is null) return _destroyed;
        return obj is EngineObject other && this == other;
    }

    public override int GetHashCode() => InstanceId;

    public override string ToString() => Name + " (" + GetType().Name + ")";

    /// <summary>Destroys the object at the end of the frame, or after <paramref name="delay"/> seconds of game time.</summary>
    public static void Destroy(EngineObject? obj, float delay = 0f)
    {
        if (!IsAlive(obj)) return;
        EngineRuntime.Require().QueueDestroy(obj!, delay);
    }

    /// <summary>Destroys the object at once.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (!IsAlive(obj)) return;
        obj!.DestroyNow();
    }

    internal abstract void DestroyNow();

    /// <summary>Clones a live object tree (or the object tree of a component) with its components.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null) where T : EngineObject
        => Instantiate(original, parent, false);

    public static T Instantiate<T>(T original, Transform? parent, bool worldPositionStays) where T : EngineObject
    {
        if (!IsAlive(original)) throw new ArgumentException("The object to instantiate is null or destroyed.");
        GameObject source = original switch
        {
            GameObject g => g,
            Component c => c.GameObject,
            _ => throw new ArgumentException("Only objects and components can be instantiated: " + original.GetType().Name),
        };
        var clone = ObjectCloner.Clone(source, parent, worldPositionStays);
        if (original is GameObject) return (T)(EngineObject)clone.Root;
        return (T)(EngineObject)clone.Map[original];
    }

    public static T Instantiate<T>(T original, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null) where T : EngineObject
    {
        var t = Instantiate(original, parent, false);
        var tr = t is GameObject g ? g.Transform : ((Component)(EngineObject)t).Transform;
        tr.Position = position;
        tr.Rotation = rotation;
        return t;
    }

    /// <summary>The first active, enabled component of the type in the loaded scenes.</summary>
    public static T? FindFirstObjectByType<T>() where T : Component
        => (T?)EngineRuntime.Require().FindFirst(typeof(T), false);

    public static Component? FindFirstObjectByType(Type type)
        => EngineRuntime.Require().FindFirst(type, false);

    /// <summary>Every active component of the type in the loaded scenes, in hierarchy order.</summary>
    public static T[] FindObjectsByType<T>(bool includeInactive = false) where T : Component
    {
        var list = new List<Component>();
        EngineRuntime.Require().FindAll(typeof(T), includeInactive, list);
        var result = new T[list.Count];
        for (int i = 0; i < list.Count; i++) result[i] = (T)list[i];
        return result;
    }

    /// <summary>Marks a top-level object (or the root of the given object) to survive scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject target)
    {
        var go = target switch { GameObject g => g, Component c => c.GameObject, _ => null };
        if (!IsAlive(go)) return;
        EngineRuntime.Require().MarkPersistent(go!.Transform.Root.GameObject);
    }
}
