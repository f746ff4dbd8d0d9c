using Armory.Engine;

namespace Armory.Platform;

/// <summary>
/// The words of the services' own screens (share sheet, permission and review dialogs, notification banner).
/// The game hands over its dictionary, so they read in the game's language; a key it lacks reads in English.
/// Looked up each time a screen shows, so a change of language reaches the next one.
/// </summary>
public static class PlatformTexts
{
    static Func<string, string?>? s_lookup;

    [ResetOnNewRun]
    static void Reset() => s_lookup = null;

    /// <summary>The dictionary of this run: a key to its text, or null or "" where there is none.</summary>
    public static void Use(Func<string, string?>? lookup) => s_lookup = lookup;

    /// <summary>The text of the key, else the English one; "{0}", "{1}" are replaced by the arguments.</summary>
    public static string Get(string key, string english, params string[] args)
    {
        string? text = null;
        try { text = s_lookup?.Invoke(key); }
        catch (Exception e) { Log.Warning("Platform texts: the dictionary failed on " + key + " (" + e.Message + ")"); }
        if (string.IsNullOrEmpty(text)) text = english;
        for (int i = 0; i < args.Length; i++) text = text.Replace("{" + i + "}", args[i], StringComparison.Ordinal);
        return text;
    }
}
