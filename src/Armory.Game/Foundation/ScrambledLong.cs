namespace Armory.Game.Foundation;

/// <summary>
/// A 64-bit number kept scrambled in memory, as two checked words of <see cref="ObfuscatorUtility"/>.
/// A word changed outside the game reads as 0 from then on: a tampered value is not trusted, not repaired.
/// </summary>
public struct ScrambledLong
{
    long _low, _high;
    bool _set;

    public long Value
    {
        readonly get
        {
            if (!_set) return 0;
            if (ObfuscatorUtility.TryUnscramble(_low, out int low) && ObfuscatorUtility.TryUnscramble(_high, out int high))
                return ((long)high << 32) | (uint)low;
            return 0;
        }
        set
        {
            _low = ObfuscatorUtility.Scramble((int)value);
            _high = ObfuscatorUtility.Scramble((int)(value >> 32));
            _set = true;
        }
    }
}
