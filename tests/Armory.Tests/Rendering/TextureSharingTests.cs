/*
 * Checks textures that share one pixel array until somebody writes to them. Painting supplies the
 * array, and Sharing or SharingWhenReady lays textures over it. Every kind of write has to give
 * the written texture its own copy and leave the array and its other users alone, while reads keep
 * sharing. With SharingWhenReady the pixels come from a task, so the first use has to wait for it
 * and also reports its failure or a wrong size.
 */
using Armory.Engine;
using Armory.Engine.Rendering;
using Xunit;

namespace Armory.Tests.Rendering;

public class TextureSharingTests
{
    /// <summary>
    /// The bytes run from 1 to 16 and are all different, so a read at a wrong offset gives a wrong
    /// value. Each call returns a new array.
    /// </summary>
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
        // A separate copy to compare with, since a faulty write would change painting itself.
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
        // Pixel (1, 1) starts at byte (1 * 2 + 1) * 4 = 12 and so holds 13 to 16.
        Assert.Equal(new Color(13 / 255f, 14 / 255f, 15 / 255f, 16 / 255f), t.GetPixel(1, 1));
        _ = t.ShapeMask();
        _ = t.EncodeToPng();
        Assert.True(t.SharesPixels);

        // A 2 x 2 texture needs 16 bytes. Here the array is known, so the size is refused at
        // creation.
        Assert.Throws<ArgumentException>(() => Texture2D.Sharing(new byte[15], 2, 2));
    }

    // Pixels painted on another thread: the texture exists before them and each kind of first use waits.
    public static TheoryData<string, Func<Texture2D, byte>> FirstUses => new()
    {
        { "an upload", t => t.PixelData[4] },
        { "a sample", t => (byte)(t.GetPixel(1, 0).R * 255f + 0.5f) },
        { "a write", t => { t.SetPixel(1, 1, Color.Black); return t.PixelData[4]; } },
        { "a shape mask", t => t.ShapeMask().PixelData[7] },
    };

    [Theory]
    [MemberData(nameof(FirstUses))]
    public async Task Pixels_painted_later_are_waited_for_on_first_use(string use, Func<Texture2D, byte> read)
    {
        var painting = Painting();
        var kept = (byte[])painting.Clone();
        var ready = new TaskCompletionSource<byte[]>();
        var t = Texture2D.SharingWhenReady(ready.Task, 2, 2, "later");
        // The size is given at creation, so asking for it must not wait for the pixels.
        Assert.Equal(2, t.Width);

        var reading = Task.Run(() => read(t));
        // The read blocks, so it runs on another thread. The 50 ms delay has to finish first,
        // which shows that the read is still waiting.
        Assert.NotSame(reading, await Task.WhenAny(reading, Task.Delay(50)));
        ready.SetResult(painting);
        // The limit of 5 s turns a read that never wakes up into a failure instead of a hanging
        // test run.
        Assert.Same(reading, await Task.WhenAny(reading, Task.Delay(5000)));
        // Byte 4 is the red of pixel (1, 0), value 5. The shape mask is checked at byte 7, that
        // pixel's alpha, value 8.
        Assert.Equal(use == "a shape mask" ? kept[7] : kept[4], await reading);
        Assert.Equal(kept, painting);
    }

    [Fact]
    public void A_painting_that_fails_or_has_the_wrong_size_throws_at_first_use()
    {
        var failed = Texture2D.SharingWhenReady(Task.FromException<byte[]>(new InvalidOperationException("brush broke")), 2, 2);
        // The task's own exception has to come through, not an AggregateException around it.
        Assert.Equal("brush broke", Assert.Throws<InvalidOperationException>(() => failed.PixelData.ToArray()).Message);

        var wrong = new TaskCompletionSource<byte[]>();
        // The length is unknown until the task ends, so creation succeeds and the first use
        // throws.
        var t = Texture2D.SharingWhenReady(wrong.Task, 2, 2, "wrong");
        wrong.SetResult(new byte[15]);
        Assert.Throws<InvalidOperationException>(() => t.GetPixel(0, 0));

        // Already painted: an ordinary shared texture.
        var done = Texture2D.SharingWhenReady(Task.FromResult(Painting()), 2, 2);
        Assert.True(done.SharesPixels);
        Assert.Equal(Painting(), done.PixelData.ToArray());
    }
}
