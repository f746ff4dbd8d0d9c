namespace Armory.Game.Foundation;

/// <summary>Range and membership tests for any comparable value.</summary>
public static class IComparableExtensions
{
    [Flags]
    public enum CompareMode
    {
        ExcludeBorders = 0,
        IncludeRightBorder = 1,
        IncludeLeftBorder = 16,
        IncludeBorders = IncludeLeftBorder | IncludeRightBorder,
    }

    /// <summary>Whether x lies between a and b, the ends included as the mode says; a above b gives false.</summary>
    public static bool InBetween<T>(this T x, T a, T b, CompareMode compareMode = CompareMode.ExcludeBorders) where T : IComparable<T>
    {
        int lo = x.CompareTo(a), hi = x.CompareTo(b);
        bool lower = (compareMode & CompareMode.IncludeLeftBorder) != 0 ? lo >= 0 : lo > 0;
        bool upper = (compareMode & CompareMode.IncludeRightBorder) != 0 ? hi <= 0 : hi < 0;
        return lower && upper;
    }

    /// <summary>Whether one of the elements compares equal to x.</summary>
    public static bool In<T>(this T x, params ReadOnlySpan<T> elements) where T : IComparable<T>
    {
        for (int i = 0; i < elements.Length; i++)
            if (x.CompareTo(elements[i]) == 0) return true;
        return false;
    }
}
