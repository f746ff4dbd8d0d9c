/*
 * Holds a scene's identity and its ordered list of root transforms, which SceneSystem fills and
 * empties and Transform edits directly when objects change parent or sibling order.
 */
namespace Armory.Engine;

/// <summary>A loaded scene: its build index, name and root objects.</summary>
public sealed class Scene
{
    internal readonly List<Transform> RootTransforms = new();

    internal Scene(int buildIndex, string name) { BuildIndex = buildIndex; Name = name; }

    public int BuildIndex { get; }
    public string Name { get; }
    public bool IsLoaded { get; internal set; }

    /// <summary>False for the engine's own holding scenes (persistent objects, templates).</summary>
    public bool IsValid => BuildIndex >= 0 || Name == EngineRuntime.PersistentSceneName;

    public int RootCount => RootTransforms.Count;

    /// <summary>
    /// Returns a new array in sibling order, so a caller can destroy or move roots while walking
    /// it.
    /// </summary>
    public GameObject[] GetRootGameObjects()
    {
        var result = new GameObject[RootTransforms.Count];
        for (int i = 0; i < result.Length; i++) result[i] = RootTransforms[i].GameObject;
        return result;
    }

    internal void AddRoot(GameObject go) => RootTransforms.Add(go.Transform);
    internal void RemoveRoot(GameObject go) => RootTransforms.Remove(go.Transform);

    public override string ToString() => Name + " (" + BuildIndex + ")";
}

public enum LoadSceneMode { Single, Additive }
