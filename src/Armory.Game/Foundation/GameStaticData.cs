using Armory.Engine;

namespace Armory.Game.Foundation;

/// <summary>A typed key-value store that lives in memory for one run and is never written anywhere.</summary>
public static class GameStaticData
{
    static Dictionary<string, object?>? StaticCache;

    // A new host stands for a restart of the app.
    [ResetOnNewRun]
    static void ResetRun() => StaticCache = null;

    public static T Get<T>(string key, T defaultValue = default!)
    {
        if (StaticCache is not null && StaticCache.TryGetValue(key, out var held) && held is T value)
            return value;
        return defaultValue;
    }

    public static void Set<T>(string key, T value)
    {
        (StaticCache ??= new Dictionary<string, object?>(StringComparer.Ordinal))[key] = value;
    }
}
