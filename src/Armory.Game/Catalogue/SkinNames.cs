namespace Armory.Game.Catalogue;

/// <summary>Reads and writes skin types by member name; a number or an unknown text is not a name.</summary>
internal static class SkinNames<T> where T : struct, Enum
{
    static readonly T[] s_values = Enum.GetValues<T>();
    static readonly string[] s_names = Array.ConvertAll(s_values, v => v.ToString());

    /// <summary>Members in numeric order.</summary>
    public static ReadOnlySpan<T> Values => s_values;

    /// <summary>The member with exactly that name; otherwise the member numbered 0 (Default).</summary>
    public static T Parse(string? name)
    {
        if (!string.IsNullOrEmpty(name))
            for (int i = 0; i < s_names.Length; i++)
                if (string.Equals(s_names[i], name, StringComparison.Ordinal)) return s_values[i];
        return default;
    }

    public static string NameOf(T value)
    {
        for (int i = 0; i < s_values.Length; i++)
            if (EqualityComparer<T>.Default.Equals(s_values[i], value)) return s_names[i];
        return value.ToString();
    }
}
