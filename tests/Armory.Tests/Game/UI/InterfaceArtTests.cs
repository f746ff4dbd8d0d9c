/*
 * Tests the generated interface art by reading pixels back: icon glyphs, rounded and circular
 * plates, icon plates and the soft shadow. Alpha at chosen points stands for shape, and colour
 * channels are compared with the theme within small tolerances. Sprites come from caches that last
 * for one engine run, while the painted icon bytes outlive it, so one test ends its host and
 * starts another. The plate test also follows a sprite into the canvas draw list to see that it is
 * drawn sliced.
 */
using System.Numerics;
using Armory.Engine;
using Armory.Engine.Rendering;
using Armory.Engine.UI;
using Armory.Game.Art.Interface;
using Armory.Game.UI;
using Xunit;
using static Armory.Tests.Game.UI.UiTestFixture;

namespace Armory.Tests.Game.UI;

[Collection("Engine")]
public sealed class InterfaceArtTests : IDisposable
{
    readonly HeadlessHost _host = Host();

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Built from the enum's values, so a newly added icon is tested without touching this list.
    /// </summary>
    public static TheoryData<UiIcon> Icons()
    {
        var data = new TheoryData<UiIcon>();
        foreach (var icon in Enum.GetValues<UiIcon>()) data.Add(icon);
        return data;
    }

    static Texture2D Tex(Sprite s) => (Texture2D)s.Texture;

    [Theory]
    [MemberData(nameof(Icons))]
    public void Every_glyph_is_a_readable_anti_aliased_shape_inside_its_margin(UiIcon icon)
    {
        var tex = Tex(UiIcons.Get(icon));
        Assert.Equal(UiIcons.SIZE, tex.Width);
        Assert.Equal(UiIcons.SIZE, tex.Height);
        int solid = 0, edge = 0, n = tex.Width * tex.Height;
        for (int y = 0; y < tex.Height; y++)
        {
            for (int x = 0; x < tex.Width; x++)
            {
                var c = tex.GetPixel(x, y);
                // Alpha from 0.99 counts as solid, between 0.01 and 0.99 as a blended edge, and
                // the rest as empty.
                if (c.A >= 0.99f) solid++;
                else if (c.A > 0.01f) edge++;
                // Nothing reaches the outer rim: a glyph never touches its neighbour or gets cut.
                bool rim = x < 2 || y < 2 || x >= tex.Width - 2 || y >= tex.Height - 2;
                if (rim) Assert.True(c.A < 0.01f, $"{icon} paints its rim at {x},{y}");
                // White glyphs are tinted by the image colour; only the coin carries its own.
                if (icon != UiIcon.Coin && c.A > 0.01f) Assert.True(c.R > 0.99f && c.G > 0.99f && c.B > 0.99f, $"{icon} is not white at {x},{y}");
            }
        }
        // The solid share must lie between 6 and 75 percent: less would be hard to read, more
        // would be close to a filled square.
        Assert.InRange(solid / (float)n, 0.06f, 0.75f);
        Assert.True(edge > 60, $"{icon} has hard edges ({edge} blended pixels)");
    }

    [Fact]
    public void Glyphs_differ_the_coin_is_amber_and_pixels_are_painted_once_per_process()
    {
        var seen = new Dictionary<string, UiIcon>();
        foreach (var icon in UiIcons.All)
        {
            // The hash of the raw pixel bytes serves as the key, so two icons collide when they
            // are identical byte for byte; mere likeness is not caught.
            var key = Convert.ToBase64String(System.Security.Cryptography.SHA256.HashData(UiIcons.Pixels(icon)));
            Assert.False(seen.TryGetValue(key, out var twin), $"{icon} looks exactly like {twin}");
            seen[key] = icon;
        }

        // Samples a point 30 pixels left of (64, 64). The tolerance of 0.02 per channel leaves
        // room for rounding colours to bytes.
        var face = Tex(UiIcons.Get(UiIcon.Coin)).GetPixel(64 - 30, 64);
        Assert.True(MathF.Abs(face.R - UiTheme.Amber.R) < 0.02f && MathF.Abs(face.G - UiTheme.Amber.G) < 0.02f && MathF.Abs(face.B - UiTheme.Amber.B) < 0.02f, face.ToString());

        var sprite = UiIcons.Get(UiIcon.Gear);
        Assert.Same(sprite, UiIcons.Get(UiIcon.Gear));
        // The lookup by name ends at the same cached sprite as the lookup by enum value.
        Assert.Same(sprite, UiIcons.Get("gear"));
        var pixels = UiIcons.Pixels(UiIcon.Gear);
        // Ends the first engine run in mid-test. Dispose is called on this host again when the
        // test finishes, so it has to bear a second call.
        _host.Dispose();
        using var next = Host();
        var again = UiIcons.Get(UiIcon.Gear);
        // The new run needs its own sprite, while the byte array below must be the very same
        // object.
        Assert.NotSame(sprite, again);
        Assert.Same(pixels, UiIcons.Pixels(UiIcon.Gear));
        // Both runs' textures point at the one painting rather than holding copies of it.
        Assert.True(Tex(sprite).SharesPixels && Tex(again).SharesPixels);
        Assert.Equal(Tex(sprite).Pixels, Tex(again).Pixels);
    }

    [Fact]
    public void An_unknown_icon_name_is_a_logged_miss()
    {
        using var log = new LogCapture();
        Assert.Null(UiIcons.Get("bazooka"));
        Assert.True(log.Contains("bazooka"));
        Assert.False(UiIcons.TryParse("", out _));
        // Enum.TryParse by itself accepts any number as a value, so numeric text has to be turned
        // away separately.
        Assert.False(UiIcons.TryParse("99", out _));
        // Surrounding spaces and letter case are ignored.
        Assert.True(UiIcons.TryParse(" MUSICOFF ", out var icon));
        Assert.Equal(UiIcon.MusicOff, icon);
    }

    [Theory]
    [InlineData(16)]
    [InlineData(12)]
    public void Rounded_plates_are_nine_sliced_at_their_radius_and_draw_that_radius_at_any_size(int radius)
    {
        var sprite = InterfaceSprites.RoundedRect(radius);
        var tex = Tex(sprite);
        // Two corners and a two-pixel middle: radius 16 gives a width of 34, radius 12 gives 26.
        Assert.Equal(radius * 2 + 2, tex.Width);
        Assert.Equal(new Vector4(radius), sprite.Border);
        Assert.True(tex.GetPixel(tex.Width / 2, tex.Height / 2).A > 0.99f);
        Assert.True(tex.GetPixel(tex.Width / 2, 0).A > 0.99f, "straight edges reach the border");
        Assert.True(tex.GetPixel(0, 0).A < 0.01f, "the corner is cut round");
        // Along the diagonal the edge sits at radius·(1 − 1/√2) from the corner, blended.
        int d = (int)MathF.Floor(radius * (1f - 1f / MathF.Sqrt(2f)));
        // For radius 16, 16 · 0.293 = 4.69, so pixel (4, 4) is tested; for radius 12, 3.51 gives
        // (3, 3). The arc passes through that pixel, which must be neither empty nor full.
        Assert.InRange(tex.GetPixel(d, d).A, 0.05f, 0.95f);

        var canvas = Canvas();
        var img = UiFactory.Panel(canvas.Transform, "Panel", V(600, 200), radius: radius);
        var item = canvas.RebuildDrawList().Items.ToArray().Single(i => ReferenceEquals(i.Graphic, img));
        // Slicing stretches just the middle, so the corners keep their radius on a 600 × 200
        // panel.
        Assert.Equal(UIDrawKind.ImageSliced, item.Kind);
        Assert.Equal(new Vector4(radius), item.Border);
    }

    [Fact]
    public void Coloured_plates_carry_their_colour_and_white_ones_are_cached_by_radius()
    {
        Assert.Same(InterfaceSprites.RoundedRect(16), InterfaceSprites.RoundedRect());
        Assert.NotSame(InterfaceSprites.RoundedRect(16), InterfaceSprites.RoundedRect(12));
        // In a 34-pixel plate the corners take 0 to 15 and 18 to 33, so (17, 17) is in the plain
        // middle.
        var amber = Tex(InterfaceSprites.RoundedRect(16, UiTheme.Amber)).GetPixel(17, 17);
        Assert.True(MathF.Abs(amber.G - UiTheme.Amber.G) < 0.01f && MathF.Abs(amber.B - UiTheme.Amber.B) < 0.01f);
        Assert.Throws<ArgumentOutOfRangeException>(() => InterfaceSprites.RoundedRect(0));

        var circle = Tex(InterfaceSprites.Circle());
        Assert.Equal(InterfaceSprites.CIRCLE_SIZE, circle.Width);
        Assert.True(circle.GetPixel(64, 64).A > 0.99f);
        // From (64, 64) this point is 63 pixels away and (6, 6) about 82, so the disc must cover
        // the first and miss the second.
        Assert.True(circle.GetPixel(64, 1).A > 0.5f);
        Assert.True(circle.GetPixel(6, 6).A < 0.01f);

        // The plate shows its colour round the glyph and the glyph's colour in the middle of its stroke.
        var plate = Tex(InterfaceSprites.IconPlate(UiIcon.Close, UiTheme.SteelBlue, Color.White));
        var rim = plate.GetPixel(64, 8);
        Assert.True(MathF.Abs(rim.B - UiTheme.SteelBlue.B) < 0.01f && rim.A > 0.99f);
        var centre = plate.GetPixel(64, 64);
        Assert.True(centre.R > 0.98f && centre.G > 0.98f);
        Assert.True(plate.GetPixel(2, 2).A < 0.01f);
    }

    [Fact]
    public void The_soft_shadow_fades_from_the_plate_edge_to_nothing()
    {
        var sprite = InterfaceSprites.SoftShadow();
        var tex = Tex(sprite);
        // The border spans the fade and the rounded corner together, so neither is stretched when
        // the shadow is sliced.
        int border = InterfaceSprites.CORNER_RADIUS + InterfaceSprites.SHADOW_SPREAD;
        Assert.Equal(new Vector4(border), sprite.Border);
        int mid = tex.Height / 2;
        // Higher than any alpha, so the first sample passes whatever it is.
        float last = float.MaxValue;
        // From inside the plate out to the texture edge the shadow only gets lighter.
        for (int x = InterfaceSprites.SHADOW_SPREAD + 2; x >= 0; x--)
        {
            float a = tex.GetPixel(x, mid).A;
            Assert.True(a <= last + 1e-3f);
            last = a;
        }
        Assert.True(tex.GetPixel(InterfaceSprites.SHADOW_SPREAD + 2, mid).A > 0.4f);
        Assert.True(tex.GetPixel(0, mid).A < 0.02f);
        Assert.True(tex.GetPixel(0, 0).A < 0.01f);
    }
}
