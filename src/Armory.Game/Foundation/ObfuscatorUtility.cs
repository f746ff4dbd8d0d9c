using System.Numerics;

namespace Armory.Game.Foundation;

/// <summary>
/// Keeps a number in memory in a scrambled form so that a memory scanner looking for the score
/// does not find it. The scrambled word carries a check half: a changed word is detected.
/// The key is made once per process; scrambled values are not meant to be stored.
/// </summary>
public static class ObfuscatorUtility
{
    static readonly uint s_key = (uint)Random.Shared.Next() | 1u;
    static readonly uint s_checkKey = (uint)Random.Shared.Next();
    static readonly int s_rotation = 5 + Random.Shared.Next(20);

    public static long Scramble(int value)
    {
        uint low = BitOperations.RotateLeft((uint)value ^ s_key, s_rotation);
        uint high = Check(low);
        return (long)(((ulong)high << 32) | low);
    }

    /// <summary>The original value, or false when the scrambled word was changed.</summary>
    public static bool TryUnscramble(long scrambled, out int value)
    {
        uint low = (uint)scrambled, high = (uint)((ulong)scrambled >> 32);
        value = (int)(BitOperations.RotateRight(low, s_rotation) ^ s_key);
        if (high == Check(low)) return true;
        value = 0;
        return false;
    }

    /// <summary>The original value; a changed word is refused with an error.</summary>
    public static int Unscramble(long scrambled)
    {
        if (!TryUnscramble(scrambled, out int value))
            throw new InvalidOperationException("A scrambled value was changed outside the game.");
        return value;
    }

    static uint Check(uint low)
    {
        // A cheap mix; every bit of the low word moves the check word.
        uint h = low * 0x9E3779B1u ^ s_checkKey;
        h ^= h >> 15;
        h *= 0x85EBCA77u;
        h ^= h >> 13;
        return h;
    }
}
