/*
 * Gives game code static access to the current runtime's SceneSystem, which holds the scenes and
 * does the work. Loads and unloads are only queued here and carried out when SceneSystem.Process
 * runs at the end of a frame. SceneSystem reports back through the Raise methods, which fire the
 * public events.
 */
namespace Armory.Engine;

/// <summary>Registers scenes by build index and loads and unloads them.</summary>
public static class SceneManager
{
    /// <summary>Raised after a scene has been loaded and its objects woken.</summary>
    public static event Action<Scene, LoadSceneMode>? SceneLoaded;
    /// <summary>
    /// Raised after the scene's roots are destroyed, and only for build indices of 0 or more.
    /// </summary>
    public static event Action<Scene>? SceneUnloaded;
    /// <summary>
    /// Passes the previous scene, then the new one; a Single load raises it just before
    /// SceneLoaded.
    /// </summary>
    public static event Action<Scene, Scene>? ActiveSceneChanged;

    /// <summary>
    /// Static events outlive a run, so handlers left in them would be called by the next one.
    /// </summary>
    [ResetOnNewRun]
    static void ResetEvents()
    {
        SceneLoaded = null;
        SceneUnloaded = null;
        ActiveSceneChanged = null;
    }

    /// <summary>Registers a scene and the code that builds its objects.</summary>
    public static void Register(int buildIndex, string name, Action<Scene> builder)
        => EngineRuntime.Require().Scenes.Register(buildIndex, name, builder);

    public static int SceneCountInBuildSettings => EngineRuntime.Require().Scenes.RegisteredCount;

    /// <summary>Loads a scene; it takes effect at the end of the current frame.</summary>
    public static void LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
        => EngineRuntime.Require().Scenes.Load(buildIndex, mode, async: false);

    /// <summary>
    /// An unregistered name throws here, at the call, not at the end of the frame.
    /// </summary>
    public static void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
        => LoadScene(EngineRuntime.Require().Scenes.IndexOf(name), mode);

    public static AsyncOperation LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single)
        => EngineRuntime.Require().Scenes.Load(buildIndex, mode, async: true);

    public static AsyncOperation UnloadSceneAsync(Scene scene) => EngineRuntime.Require().Scenes.Unload(scene);

    public static AsyncOperation UnloadSceneAsync(int buildIndex)
    {
        var s = GetSceneByBuildIndex(buildIndex) ?? throw new ArgumentException("Scene " + buildIndex + " is not loaded.");
        return UnloadSceneAsync(s);
    }

    public static Scene GetActiveScene() => EngineRuntime.Require().Scenes.Active;

    public static bool SetActiveScene(Scene scene) => EngineRuntime.Require().Scenes.SetActive(scene);

    public static int SceneCount => EngineRuntime.Require().Scenes.Loaded.Count;

    public static Scene GetSceneAt(int index) => EngineRuntime.Require().Scenes.Loaded[index];

    /// <summary>
    /// When a scene was loaded additively more than once, the earliest one still loaded is
    /// returned.
    /// </summary>
    public static Scene? GetSceneByBuildIndex(int buildIndex)
    {
        var loaded = EngineRuntime.Require().Scenes.Loaded;
        for (int i = 0; i < loaded.Count; i++)
            if (loaded[i].BuildIndex == buildIndex) return loaded[i];
        return null;
    }

    internal static void RaiseLoaded(Scene s, LoadSceneMode m) => SceneLoaded?.Invoke(s, m);
    internal static void RaiseUnloaded(Scene s) => SceneUnloaded?.Invoke(s);
    internal static void RaiseActiveChanged(Scene a, Scene b) => ActiveSceneChanged?.Invoke(a, b);
}
