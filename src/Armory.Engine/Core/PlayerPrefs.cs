namespace Armory.Engine;

/// <summary>
/// The game's preferences. Forwards to the store the host set; before a host sets one (tools,
/// tests without a host) an in-memory store answers, so game code never has to check.
/// </summary>
public static class PlayerPrefs
{
    static PreferenceStore? s_memory;

    /// <summary>The host's store, backed by the data folder; null when no host has set one.</summary>
    public static PreferenceStore? Store { get; internal set; }

    /// <summary>The store calls go to: <see cref="Store"/>, or an in-memory one when none is set.</summary>
    public static PreferenceStore Current => Store ?? (s_memory ??= PreferenceStore.InMemory());

    public static int GetInt(string key, int defaultValue = 0) => Current.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => Current.SetInt(key, value);
    public static float GetFloat(string key, float defaultValue = 0f) => Current.GetFloat(key, defaultValue);
    public static void SetFloat(string key, float value) => Current.SetFloat(key, value);

    [return: System.Diagnostics.CodeAnalysis.NotNullIfNotNull(nameof(defaultValue))]
    public static string? GetString(string key, string? defaultValue = "") => Current.GetString(key, defaultValue);

    public static void SetString(string key, string value) => Current.SetString(key, value);
    public static bool HasKey(string key) => Current.HasKey(key);
    public static void DeleteKey(string key) => Current.DeleteKey(key);
    public static void DeleteAll() => Current.DeleteAll();
    public static void Save() => Current.Save();
}
