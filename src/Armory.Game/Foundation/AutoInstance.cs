using Armory.Engine;

namespace Armory.Game.Foundation;

/// <summary>
/// The self-creating manager: a class keeps its own static field and its <c>Instance</c> getter calls
/// <see cref="Get{T}"/>, which finds the component in the loaded scenes or makes an object named
/// "Auto_" + the class name carrying it. A destroyed instance reads as absent, so the next call
/// finds or makes a new one. Nothing here marks the object persistent.
/// </summary>
public static class AutoInstance
{
    public const string AUTO_PREFIX = "Auto_";

    /// <summary>Finds or makes the component; <paramref name="setup"/> runs only on a freshly made one.</summary>
    public static T Get<T>(ref T? instance, Action<T>? setup = null) where T : Component
    {
        if (instance == null) instance = EngineObject.FindFirstObjectByType<T>();
        if (instance == null)
        {
            var go = new GameObject(AUTO_PREFIX + typeof(T).Name);
            instance = go.AddComponent<T>();
            setup?.Invoke(instance);
        }
        return instance;
    }

    /// <summary>The find-only variant: the component in the loaded scenes, or null.</summary>
    public static T? Find<T>(ref T? instance) where T : Component
    {
        if (instance == null) instance = EngineObject.FindFirstObjectByType<T>();
        return instance == null ? null : instance;
    }
}
