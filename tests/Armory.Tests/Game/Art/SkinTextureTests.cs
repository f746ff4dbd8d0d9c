/*
 * Checks the generated weapon and arms skins by measuring their pixels. Difference compares two
 * skins byte by byte, and Mean gives the average colour of a band of rows, which is how the colour
 * of a whole skin, a sleeve or a glove is judged. The last test also ties the atlas layout to the
 * shared materials and to the texture coordinates of the arms meshes.
 */
using Armory.Engine;
using Armory.Engine.Rendering;
using Armory.Game.Art.Skins;
using Armory.Game.Art.Weapons;
using Xunit;

namespace Armory.Tests.Game.Art;

[Collection("Engine")]
public class SkinTextureTests
{
    /// <summary>
    /// Mean absolute difference per byte over the range from "from" up to but not including "to"; a
    /// negative "to" means the end of the array. The range must not be empty, as the sum is divided
    /// by its length.
    /// </summary>
    static float Difference(byte[] a, byte[] b, int from = 0, int to = -1)
    {
        if (to < 0) to = a.Length;
        long sum = 0;
        for (int i = from; i < to; i++) sum += Math.Abs(a[i] - b[i]);
        return sum / (float)(to - from);
    }

    /// <summary>
    /// Averages red, green and blue over whole rows, rowTo excluded, and scales them from bytes to
    /// 0..1. Alpha is skipped. At least one row is needed, since the sums are divided by the pixel
    /// count.
    /// </summary>
    static (float r, float g, float b) Mean(Texture2D t, int rowFrom, int rowTo)
    {
        double r = 0, g = 0, b = 0;
        int n = 0;
        for (int y = rowFrom; y < rowTo; y++)
            for (int x = 0; x < t.Width; x++, n++)
            {
                int i = (y * t.Width + x) * 4;
                r += t.Pixels[i]; g += t.Pixels[i + 1]; b += t.Pixels[i + 2];
            }
        return ((float)(r / n / 255), (float)(g / n / 255), (float)(b / n / 255));
    }

    [Fact]
    public void Every_skin_is_a_pattern_of_its_own()
    {
        using var host = new HeadlessHost();
        var all = new List<(string name, Texture2D tex)>();
        foreach (var n in SkinTextures.WeaponSkinNames) all.Add(("weapon " + n, SkinTextures.Weapon(n)));
        foreach (var n in SkinTextures.ArmsSkinNames) all.Add(("arms " + n, SkinTextures.Arms(n)));
        // Weapon and arms skins are counted and compared together, so an arms skin may not look
        // like a weapon skin either.
        Assert.Equal(21, all.Count);
        for (int i = 0; i < all.Count; i++)
        {
            Assert.Equal((SkinTextures.SIZE, SkinTextures.SIZE), (all[i].tex.Width, all[i].tex.Height));
            for (int j = i + 1; j < all.Count; j++)
                Assert.True(Difference(all[i].tex.Pixels, all[j].tex.Pixels) > 12f, all[i].name + " and " + all[j].name + " look alike");
        }
    }

    /// <summary>
    /// The two numbers bound the mean brightness, and the letter names the strongest channel; a
    /// space asks for nearly equal channels instead.
    /// </summary>
    [Theory]
    [InlineData("Default", 0.1f, 0.3f, ' ')]  // dark gunmetal, no strong hue
    [InlineData("Forest", 0.15f, 0.5f, 'g')]
    [InlineData("Flame", 0.2f, 0.8f, 'r')]
    [InlineData("Sea", 0.2f, 0.8f, 'b')]
    [InlineData("Gold", 0.45f, 1f, 'r')]
    [InlineData("Emerald", 0.2f, 0.8f, 'g')]
    [InlineData("Rage", 0.05f, 0.4f, 'r')]
    [InlineData("Space", 0.02f, 0.35f, 'b')]
    public void Weapon_skins_have_the_colour_their_name_promises(string name, float minBright, float maxBright, char dominant)
    {
        using var host = new HeadlessHost();
        var t = SkinTextures.Weapon(name);
        var (r, g, b) = Mean(t, 0, t.Height);
        Assert.InRange((r + g + b) / 3f, minBright, maxBright);
        // The spread between the strongest and weakest channel measures the tint: means of 0.20,
        // 0.21 and 0.23 differ by 0.03 and pass as untinted.
        float top = MathF.Max(r, MathF.Max(g, b)), low = MathF.Min(r, MathF.Min(g, b));
        if (dominant == ' ') Assert.True(top - low < 0.08f, name + " is tinted");
        else Assert.Equal(top, dominant == 'r' ? r : dominant == 'g' ? g : b);
    }

    [Fact]
    public void Arms_atlases_put_the_glove_under_the_sleeve_and_the_shared_materials_start_on_default()
    {
        using var host = new HeadlessHost();
        var t = SkinTextures.Arms("Default");
        // Rows before the split belong to the sleeve and the rest to the glove; the cast drops any
        // fraction of a row.
        int split = (int)(SkinPatterns.SLEEVE_SHARE * t.Height);
        var sleeve = Mean(t, 0, split);
        var glove = Mean(t, split, t.Height);
        // Olive sleeve over black gloves.
        Assert.True(sleeve.g > glove.g + 0.1f && glove.g < 0.2f);
        Assert.Same(SkinTextures.Weapon(0), WeaponMaterials.WeaponSkin.MainTexture);
        Assert.Same(SkinTextures.Arms(0), WeaponMaterials.ArmsSkin.MainTexture);
        // Assert.Throws wants the exact type, so an unknown name and an index out of range must
        // fail with different exceptions.
        Assert.Throws<ArgumentException>(() => SkinTextures.Weapon("Plaid"));
        Assert.Throws<ArgumentOutOfRangeException>(() => SkinTextures.Arms(11));
        // Glove meshes read only the glove rows of the atlas.
        var mesh = FirstPersonArms.Glove(MeshFactory.Box(0.1f));
        Assert.All(mesh.Uv, uv => Assert.InRange(uv.Y, SkinPatterns.SLEEVE_SHARE, 1f));
        // The sleeve keeps to the other part of the atlas, so changing the share moves both
        // meshes' coordinates and the painted split together.
        Assert.All(FirstPersonArms.Sleeve(MeshFactory.Box(0.1f)).Uv, uv => Assert.InRange(uv.Y, 0f, SkinPatterns.SLEEVE_SHARE));
    }
}
