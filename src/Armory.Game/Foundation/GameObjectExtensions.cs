using Armory.Engine;

namespace Armory.Game.Foundation;

/// <summary>Persistence across scene loads, with a registry that lets a persistent object refuse later copies of itself.</summary>
public static class GameObjectExtensions
{
    /// <summary>The objects marked persistent through <see cref="DontDestroyOnLoad"/>; entries destroyed some other way stay and are skipped.</summary>
    internal static readonly List<GameObject> ddolObjects = new();

    [ResetOnNewRun]
    static void ResetRun() => ddolObjects.Clear();

    /// <summary>
    /// Marks <paramref name="go"/> to survive scene loads. With <paramref name="preventCopiesWithSameName"/>,
    /// an object whose name is already held by a live persistent object is destroyed at once instead.
    /// </summary>
    public static void DontDestroyOnLoad(this GameObject go, bool preventCopiesWithSameName = false)
    {
        if (preventCopiesWithSameName)
        {
            for (int i = 0; i < ddolObjects.Count; i++)
            {
                var other = ddolObjects[i];
                if (other != null && !ReferenceEquals(other, go) && string.Equals(other.Name, go.Name, StringComparison.Ordinal))
                {
                    EngineObject.DestroyImmediate(go);
                    return;
                }
            }
        }
        EngineObject.DontDestroyOnLoad(go);
        if (IndexOf(go) < 0) ddolObjects.Add(go);
    }

    /// <summary>Forgets the object and destroys it at the end of the frame.</summary>
    public static void Destroy(this GameObject go)
    {
        Forget(go);
        EngineObject.Destroy(go);
    }

    /// <summary>Forgets the object and destroys it at once.</summary>
    public static void DestroyImmediate(this GameObject go)
    {
        Forget(go);
        EngineObject.DestroyImmediate(go);
    }

    // By reference: destroyed objects all compare equal to each other through the engine's equality.
    static int IndexOf(GameObject go)
    {
        for (int i = 0; i < ddolObjects.Count; i++)
            if (ReferenceEquals(ddolObjects[i], go)) return i;
        return -1;
    }

    static void Forget(GameObject go)
    {
        int i = IndexOf(go);
        if (i >= 0) ddolObjects.RemoveAt(i);
    }
}
