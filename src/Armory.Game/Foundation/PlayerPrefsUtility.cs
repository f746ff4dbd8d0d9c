using System.Runtime.CompilerServices;
using Armory.Engine;

namespace Armory.Game.Foundation;

/// <summary>
/// Typed get and set over the engine's preference storage. Knows bool (stored as the integer 1 or 0),
/// int, float and string; keys and values are stored as given, with no prefix or type tag.
/// </summary>
public static class PlayerPrefsUtility
{
    // Also the dispatch order of Get and Set.
    static readonly Type[] s_supported = { typeof(bool), typeof(int), typeof(float), typeof(string) };

    public static T Get<T>(StrictKey<T> sKey, T defaultValue = default!) => Get(sKey.key, defaultValue);

    public static T Get<T>(string key, T defaultValue = default!)
    {
        // The default's run-time type wins, so Get<object>(k, 3) still reads an integer.
        var type = typeof(T).IsValueType || defaultValue is null ? typeof(T) : defaultValue.GetType();
        AssertType(type);

        object? result;
        if (type == typeof(bool))
            result = PlayerPrefs.GetInt(key, defaultValue is true ? 1 : 0) == 1;
        else if (type == typeof(int))
            result = PlayerPrefs.GetInt(key, (int)(object)defaultValue!);
        else if (type == typeof(float))
            result = PlayerPrefs.GetFloat(key, (float)(object)defaultValue!);
        else if (type == typeof(string))
            result = PlayerPrefs.GetString(key, (string?)(object?)defaultValue);
        else
            throw new NotSupportedException("Please, provide the \"Get\" method for the PlayerPrefsUtility<" + type.FullName + ">.");

        return (T)result!;
    }

    public static void Set<T>(StrictKey<T> sKey, T value) => Set(sKey.key, value);

    public static void Set<T>(string key, T value)
    {
        // The type comes from the value itself, so an absent value cannot be stored.
        if ((!typeof(T).IsValueType || Nullable.GetUnderlyingType(typeof(T)) is not null) && value is null)
            throw new ArgumentNullException(nameof(value), "PlayerPrefsUtility cannot store an absent value under \"" + key + "\"; store an empty text instead.");
        // Counters are stored on every shot: the known value types go in without being boxed, in any build.
        if (typeof(T) == typeof(bool)) { PlayerPrefs.SetInt(key, Unsafe.As<T, bool>(ref value) ? 1 : 0); return; }
        if (typeof(T) == typeof(int)) { PlayerPrefs.SetInt(key, Unsafe.As<T, int>(ref value)); return; }
        if (typeof(T) == typeof(float)) { PlayerPrefs.SetFloat(key, Unsafe.As<T, float>(ref value)); return; }
        var type = typeof(T).IsValueType ? typeof(T) : value!.GetType();
        AssertType(type);

        switch ((object)value!)
        {
            case bool b: PlayerPrefs.SetInt(key, b ? 1 : 0); break;
            case int i: PlayerPrefs.SetInt(key, i); break;
            case float f: PlayerPrefs.SetFloat(key, f); break;
            case string s: PlayerPrefs.SetString(key, s); break;
            default: throw new NotSupportedException("Please, provide the \"Set\" method for the PlayerPrefsUtility<" + type.FullName + ">.");
        }
    }

    public static void AssertType(Type type)
    {
        for (int i = 0; i < s_supported.Length; i++)
            if (s_supported[i] == type) return;
        throw new NotSupportedException("PlayerPrefs for type " + type.FullName + " are NOT SUPPORTED. Feel free to fix this issue by improving the PlayerPrefsUtility.");
    }
}
