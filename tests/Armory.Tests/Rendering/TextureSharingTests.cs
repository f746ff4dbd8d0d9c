using Armory.Engine;
using Armory.Engine.Rendering;
using Xunit;

namespace Armory.Tests.Rendering;

public class TextureSharingTests
{
    static byte[] Painting()
    {
        var px = new byte[2 * 2 * 4];
        for (int i = 0; i < px.Length; i++) px[i] = (byte)(i + 1);
        return px;
    }

    public static TheoryData<string, Action<Texture2D>> Writes => new()
    {
        { "through Pixels", t => t.Pixels[0] = 200 },
        { "SetPixel", t => t.SetPixel(0, 0, Color.White) },
        { "Fill", t => t.Fill(Color.Black) },
        { "SetPixels", t => t.SetPixels(new byte[16], 2, 2) },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public void A_write_gives_the_texture_a_copy_of_its_own(string write, Action<Texture2D> apply)
    {
        var painting = Painting();
        var kept = (byte[])painting.Clone();
        var written = Texture2D.Sharing(painting, 2, 2);
        var other = Texture2D.Sharing(painting, 2, 2);

        apply(written);

        Assert.False(written.SharesPixels, write);
        Assert.NotEqual(kept, written.PixelData.ToArray());
        // The painting and every other texture over it are as they were.
        Assert.Equal(kept, painting);
        Assert.Equal(kept, other.PixelData.ToArray());
        Assert.True(other.SharesPixels);
    }

    [Fact]
    public void Reading_copies_nothing_and_a_wrong_size_is_refused()
    {
        var painting = Painting();
        var t = Texture2D.Sharing(painting, 2, 2, "shared");
        Assert.Equal(painting, t.PixelData.ToArray());
        Assert.Equal(new Color(13 / 255f, 14 / 255f, 15 / 255f, 16 / 255f), t.GetPixel(1, 1));
        _ = t.ShapeMask();
        _ = t.EncodeToPng();
        Assert.True(t.SharesPixels);

        Assert.Throws<ArgumentException>(() => Texture2D.Sharing(new byte[15], 2, 2));
    }
}
