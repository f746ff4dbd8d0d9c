/*
 * Identifies a translation by an ordered list of strings, so entries sharing an element name can
 * differ by their extra parts. The dictionary is built with the nested comparer, and the key's own
 * equality and hash delegate to it, so both routes agree. The implicit conversions let callers
 * pass a plain string or list as a key.
 */
using System.Text;

namespace Armory.Game.Localization;

public partial class VellTextSource
{
    /// <summary>A dictionary key: the element name, then the values of the extra key parts in header order.</summary>
    public sealed class Key
    {
        public readonly List<string>? _allKeys;

        /// <summary>
        /// Keeps the caller's list itself, so changing it after the key enters a dictionary changes
        /// the hash and the entry can no longer be found.
        /// </summary>
        public Key(List<string>? parts) => _allKeys = parts;

        public Key(params string[] parts) => _allKeys = new List<string>(parts);

        /// <summary>
        /// Makes a one-part key, which cannot match an entry loaded with extra parts because the
        /// counts differ.
        /// </summary>
        public static implicit operator Key(string key) => new(new List<string>(1) { key });

        public static implicit operator Key(List<string> parts) => new(new List<string>(parts));

        public static implicit operator Key(string[] parts) => new(parts);

        public static implicit operator List<string>?(Key key) => key._allKeys is null ? null : new List<string>(key._allKeys);

        public override bool Equals(object? obj) => obj is Key other && EqualityComparer.Default.Equals(this, other);

        public override int GetHashCode() => EqualityComparer.Default.GetHashCode(this);

        /// <summary>"[first], second, third"; empty without parts.</summary>
        public override string ToString()
        {
            if (_allKeys is null || _allKeys.Count == 0) return "";
            var sb = new StringBuilder();
            sb.Append('[').Append(_allKeys[0]).Append(']');
            for (int i = 1; i < _allKeys.Count; i++) sb.Append(", ").Append(_allKeys[i]);
            return sb.ToString();
        }

        /// <summary>Part-by-part, case-sensitive equality; a key without a list equals nothing.</summary>
        public sealed class EqualityComparer : IEqualityComparer<Key>
        {
            public static readonly EqualityComparer Default = new();

            public bool Equals(Key? x, Key? y)
            {
                var a = x?._allKeys;
                var b = y?._allKeys;
                // Two keys without a list are unequal too, even when they are the same object.
                if (a is null || b is null || a.Count != b.Count) return false;
                for (int i = 0; i < a.Count; i++)
                    if (!string.Equals(a[i], b[i], StringComparison.Ordinal)) return false;
                return true;
            }

            public int GetHashCode(Key key)
            {
                unchecked
                {
                    // Order matters; a single part with hash h gives 19 * 31 + h = 589 + h.
                    int hash = 19;
                    var parts = key._allKeys;
                    if (parts is null) return hash;
                    for (int i = 0; i < parts.Count; i++) hash = hash * 31 + (parts[i]?.GetHashCode() ?? 0);
                    return hash;
                }
            }
        }
    }
}
