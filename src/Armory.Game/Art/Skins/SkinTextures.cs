using Armory.Engine;
using Armory.Engine.Rendering;

namespace Armory.Game.Art.Skins;

/// <summary>
/// The procedurally painted skin textures. Weapon skins are named like the weapon skin types (Default,
/// Forest, Flame, Sea, Gold, Emerald, Gradient, Rage, Space, Zentar) and cover a whole face of a part;
/// arms skins are named Default and Skin1..Skin10 and are atlases (sleeve above, glove in the bottom
/// quarter) made for the arms material. Pixels are painted once per process; each run gets its own
/// texture objects.
/// </summary>
public static class SkinTextures
{
    public const int SIZE = 256;

    /// <summary>Weapon skin names in the order of their type numbers.</summary>
    public static readonly IReadOnlyList<string> WeaponSkinNames = new[]
    {
        "Default", "Forest", "Flame", "Sea", "Gold", "Emerald", "Gradient", "Rage", "Space", "Zentar",
    };

    /// <summary>Arms skin names in the order of their numbers.</summary>
    public static readonly IReadOnlyList<string> ArmsSkinNames = new[]
    {
        "Default", "Skin1", "Skin2", "Skin3", "Skin4", "Skin5", "Skin6", "Skin7", "Skin8", "Skin9", "Skin10",
    };

    // Painted once per process, by whichever thread asks first; a second asker waits for that painting.
    static readonly Lazy<byte[]>[] s_weaponPixels = PixelSlots(WeaponSkinNames.Count, SkinPatterns.Weapon);
    static readonly Lazy<byte[]>[] s_armsPixels = PixelSlots(ArmsSkinNames.Count, SkinPatterns.Arms);

    static Lazy<byte[]>[] PixelSlots(int count, Func<int, Func<float, float, Color>> pattern)
    {
        var slots = new Lazy<byte[]>[count];
        for (int i = 0; i < count; i++)
        {
            int index = i;
            slots[i] = new Lazy<byte[]>(() => Paint(pattern(index)), LazyThreadSafetyMode.ExecutionAndPublication);
        }
        return slots;
    }

    static Texture2D?[] s_weapon = new Texture2D?[WeaponSkinNames.Count];
    static Texture2D?[] s_arms = new Texture2D?[ArmsSkinNames.Count];

    [ResetOnNewRun]
    static void ResetRun()
    {
        s_weapon = new Texture2D?[WeaponSkinNames.Count];
        s_arms = new Texture2D?[ArmsSkinNames.Count];
    }

    /// <summary>The weapon skin texture of a type number (0 = Default).</summary>
    public static Texture2D Weapon(int type) => Get(s_weapon, s_weaponPixels, type, WeaponSkinNames, "Weapon Skin ");

    /// <summary>The weapon skin texture by type name, for example "Forest".</summary>
    public static Texture2D Weapon(string name) => Weapon(IndexOf(WeaponSkinNames, name, "weapon"));

    /// <summary>The arms skin atlas of a skin number (0 = Default, 3 = Skin3).</summary>
    public static Texture2D Arms(int number) => Get(s_arms, s_armsPixels, number, ArmsSkinNames, "Arms Skin ");

    /// <summary>The arms skin atlas by name, for example "Skin3".</summary>
    public static Texture2D Arms(string name) => Arms(IndexOf(ArmsSkinNames, name, "arms"));

    static int IndexOf(IReadOnlyList<string> names, string name, string family)
    {
        for (int i = 0; i < names.Count; i++)
            if (string.Equals(names[i], name, StringComparison.Ordinal)) return i;
        throw new ArgumentException("There is no " + family + " skin named \"" + name + "\".", nameof(name));
    }

    /// <summary>Paints every skin's pixels now (call it off the main thread, early, so scenes only upload them).</summary>
    public static void PaintAll()
    {
        for (int i = 0; i < s_weaponPixels.Length; i++) _ = s_weaponPixels[i].Value;
        for (int i = 0; i < s_armsPixels.Length; i++) _ = s_armsPixels[i].Value;
    }

    static Texture2D Get(Texture2D?[] cache, Lazy<byte[]>[] pixels, int index, IReadOnlyList<string> names, string prefix)
    {
        if ((uint)index >= (uint)names.Count)
            throw new ArgumentOutOfRangeException(nameof(index), index, "Skin numbers go from 0 to " + (names.Count - 1) + ".");
        var tex = cache[index];
        if (tex is not null && !tex.IsDestroyed) return tex;
        var px = pixels[index].Value;
        // The painted pixels are kept for the process; the texture only points at them.
        tex = Texture2D.Sharing(px, SIZE, SIZE, prefix + names[index]);
        tex.WrapMode = TextureWrapMode.Repeat;
        cache[index] = tex;
        return tex;
    }

    /// <summary>Paints a pattern over the unit square, sampled at pixel centres.</summary>
    internal static byte[] Paint(Func<float, float, Color> pattern, int size = SIZE)
    {
        var px = new byte[size * size * 4];
        float inv = 1f / size;
        // Rows are independent and the patterns pure, so they are painted in parallel.
        Parallel.For(0, size, y =>
        {
            float v = (y + 0.5f) * inv;
            for (int x = 0; x < size; x++)
            {
                var c = pattern((x + 0.5f) * inv, v);
                int i = (y * size + x) * 4;
                px[i] = ToByte(c.R);
                px[i + 1] = ToByte(c.G);
                px[i + 2] = ToByte(c.B);
                px[i + 3] = 255;
            }
        });
        return px;
    }

    static byte ToByte(float f) => (byte)(Math.Clamp(f, 0f, 1f) * 255f + 0.5f);
}
