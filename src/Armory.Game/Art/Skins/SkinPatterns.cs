/*
 * Turns a skin number into a function that gives a colour for one point of the picture.
 * SkinTextures asks Weapon or Arms for that function, and its Paint calls it once per pixel from
 * several threads at once, so a pattern may depend only on its arguments and on read-only fields.
 * The patterns layer PatternNoise fields, sines and thresholds, then pick or blend colours through
 * the small helpers at the top. Channels may leave 0 to 1 on the way, because Paint clamps them
 * when it writes bytes. The numbers must stay in step with the name lists in SkinTextures.
 */
using Armory.Engine;
using static Armory.Game.Art.Skins.PatternNoise;

namespace Armory.Game.Art.Skins;

/// <summary>
/// The skin patterns as colour functions over the unit square (u right, v down). Weapon skins cover a
/// whole face; arms skins are atlases: the sleeve fabric in the top three quarters and the glove in the
/// bottom quarter, which is where the arms' meshes take their texture coordinates from.
/// </summary>
internal static class SkinPatterns
{
    /// <summary>Share of the arms atlas, from the top, that holds the sleeve.</summary>
    public const float SLEEVE_SHARE = 0.75f;

    const float TAU = MathF.PI * 2f;

    static Color C(float r, float g, float b) => new(r, g, b, 1f);
    /// <summary>"#RRGGBB" read straight from the characters: patterns name colours per pixel, so this must not allocate.</summary>
    static Color Hex(string hex)
    {
        // Setting bit 0x20 turns a capital letter into its small one, so 'F' and 'f' both give 15.
        // Nothing is checked, so the text must be valid hex digits.
        static int Digit(char c) => c <= '9' ? c - '0' : (c | 0x20) - 'a' + 10;
        static float Byte(string s, int i) => (Digit(s[i]) * 16 + Digit(s[i + 1])) / 255f;
        // Index 0 is the '#'. For "#2B2F36" the red pair is 2 * 16 + 11 = 43, which becomes 43 /
        // 255, about 0.17.
        return new Color(Byte(hex, 1), Byte(hex, 3), Byte(hex, 5), 1f);
    }
    static Color Mix(Color a, Color b, float t) => Color.Lerp(a, b, t);
    /// <summary>
    /// Floor rather than a cast keeps negative input in step: -0.25 gives 0.75. Patterns that add
    /// signed noise or subtract coordinates rely on this.
    /// </summary>
    static float Frac(float x) => x - MathF.Floor(x);
    /// <summary>
    /// A soft threshold: halfway between the edges gives 0.5. edge0 must be below edge1.
    /// </summary>
    static float Step(float edge0, float edge1, float x) => Mathf.SmoothStep(0f, 1f, Mathf.InverseLerp(edge0, edge1, x));
    /// <summary>
    /// Scales the colour only and sets alpha to 1; a factor above 1 brightens and is not clamped
    /// here.
    /// </summary>
    static Color Shade(Color c, float f) => new(c.R * f, c.G * f, c.B * f, 1f);

    /// <summary>A ramp through evenly spaced colours.</summary>
    static Color Ramp(float t, Color[] keys)
    {
        t = Mathf.Clamp01(t) * (keys.Length - 1);
        // The cap keeps i + 1 inside the array at t = 1: with six keys t becomes 5, i stays 4 and
        // the blend weight is 1, the last key. It needs at least two keys.
        int i = Math.Min((int)t, keys.Length - 2);
        return Mix(keys[i], keys[i + 1], t - i);
    }

    // --- weapon skins, in the order of the weapon skin types ---

    public static Func<float, float, Color> Weapon(int index) => index switch
    {
        0 => Gunmetal,
        1 => Woodland,
        2 => Flame,
        3 => SeaWaves,
        4 => PolishedGold,
        5 => Emerald,
        6 => ColourGradient,
        7 => RageStripes,
        8 => StarrySpace,
        9 => Geometric,
        _ => throw new ArgumentOutOfRangeException(nameof(index)),
    };

    static Color Gunmetal(float u, float v)
    {
        var baseColor = Hex("#2B2F36");
        // Few cells across and many down stretch the noise into fine streaks along u, like
        // brushing marks.
        float brushed = Value(u, v, 2, 96, 11) * 0.6f + Value(u, v, 4, 192, 12) * 0.4f;
        // A soft band of light across the face reads as a polished surface under the scene's light.
        float band = MathF.Exp(-MathF.Pow((v - 0.3f) / 0.22f, 2f));
        return Shade(baseColor, 0.86f + brushed * 0.22f + band * 0.35f);
    }

    static Color Woodland(float u, float v)
    {
        var light = Hex("#7A8A4A");
        var green = Hex("#3E5128");
        var brown = Hex("#5E4630");
        var black = Hex("#1E1F1A");
        // The number of arguments picks the overload: five give separate cell counts across and
        // down, four give one count, and the seed comes last in both. Different seeds keep the
        // blotches independent.
        float a = Fbm(u, v, 4, 3, 21), b = Fbm(u, v, 4, 3, 22), c = Value(u, v, 6, 3, 23) * 0.7f + Value(u, v, 12, 6, 24) * 0.3f;
        var col = light;
        // Later tests paint over earlier ones, so black wins over brown and brown over green.
        if (a > 0.5f) col = green;
        if (b > 0.56f) col = brown;
        if (c > 0.63f) col = black;
        return Shade(col, 0.92f + Value(u, v, 64, 25) * 0.12f);
    }

    /// <summary>
    /// The ramps are fields so that the per-pixel functions don't build an array on each call.
    /// </summary>
    static readonly Color[] s_flameRamp = { Hex("#120606"), Hex("#3A0A06"), Hex("#B3200C"), Hex("#F26B0F"), Hex("#FFC433"), Hex("#FFF2B0") };
    static readonly Color[] s_seaRamp = { Hex("#0B2A55"), Hex("#1C6FA8"), Hex("#48B5D6") };
    static readonly Color[] s_gradientRamp = { Hex("#3A1C9E"), Hex("#C22BAF"), Hex("#FF5E62"), Hex("#FFB347") };
    static readonly Color[] s_geometricPalette = { Hex("#0E3B43"), Hex("#14707A"), Hex("#3FC1C9"), Hex("#0A1618") };

    static Color Flame(float u, float v)
    {
        float wobble = (Fbm(u, v, 4, 3, 31) - 0.5f) * 0.7f;
        float tongues = 0.16f * MathF.Sin(u * TAU * 5f + v * 6f) + 0.08f * MathF.Sin(u * TAU * 11f - v * 9f);
        // Heat grows with v: leaving out noise and tongues it runs from -0.25 at the top, clamped
        // to the darkest key, to 0.9 at the bottom, between the two brightest.
        float heat = v * 1.15f - 0.25f + wobble + tongues;
        return Ramp(heat, s_flameRamp);
    }

    static Color SeaWaves(float u, float v)
    {
        float warp = (Fbm(u, v, 4, 3, 41) - 0.5f) * 0.35f + 0.05f * MathF.Sin(u * TAU * 3f);
        // Six whole waves fit down the face, so it still tiles. Phase climbs from deep to light
        // blue and then drops back to 0, which gives each wave a sharp crest.
        float phase = Frac(v * 6f + warp);
        var col = Ramp(phase, s_seaRamp);
        // Foam rides the crest of each wave, broken up by noise.
        float foam = Step(0.86f, 0.97f, phase) * Step(0.35f, 0.6f, Value(u, v, 24, 42));
        return Mix(col, Hex("#EAF6FA"), foam);
    }

    static Color PolishedGold(float u, float v)
    {
        var deep = Hex("#8C6410");
        var gold = Hex("#D4A22A");
        var bright = Hex("#FFE9A3");
        float bands = 0.5f + 0.5f * MathF.Sin((v * 3f + Value(u, v, 3, 43) * 0.3f) * TAU);
        // Two narrow glints, a full one at v = 0.28 and a half-strength one at v = 0.7.
        float highlight = MathF.Exp(-MathF.Pow((v - 0.28f) / 0.07f, 2f)) + 0.5f * MathF.Exp(-MathF.Pow((v - 0.7f) / 0.05f, 2f));
        var col = Mix(deep, gold, 0.35f + bands * 0.65f);
        col = Mix(col, bright, Mathf.Clamp01(highlight));
        return Shade(col, 0.95f + Value(u, v, 3, 128, 44) * 0.08f);
    }

    static Color Emerald(float u, float v)
    {
        var (f1, f2, id) = Cells(u, v, 7, 51);
        // The hash is the same throughout a cell, so each facet gets one flat tone.
        float tone = (id & 0xFF) / 255f;
        var col = Mix(Hex("#064D2B"), Hex("#2FCB74"), tone * 0.8f + (1f - Mathf.Clamp01(f1 * 1.4f)) * 0.3f);
        // Bright rims where two facets meet.
        float edge = 1f - Step(0.02f, 0.09f, f2 - f1);
        return Mix(col, Hex("#C8FFD9"), edge * 0.85f);
    }

    static Color ColourGradient(float u, float v)
    {
        // Runs from corner to corner; the noise shifts it by at most 0.05 either way, and Ramp
        // clamps what falls outside.
        float t = (u + v) * 0.5f + (Value(u, v, 2, 61) - 0.5f) * 0.1f;
        return Ramp(t, s_gradientRamp);
    }

    static Color RageStripes(float u, float v)
    {
        // Whole multiples of u and v slant the stripes and still let them meet at the tile's
        // edges.
        float d = u * 4f + v * 2f + (Value(u, v, 8, 71) - 0.5f) * 0.5f;
        float f = Frac(d);
        float jag = Value(u, v, 32, 72) * 0.12f;
        var black = Hex("#100C0C");
        var red = Hex("#C40D12");
        var hot = Hex("#FF3B2F");
        // The jag moves both sides inwards. At its limit of 0.12 the full-strength part still
        // spans 0.24 to 0.30, so the hot core at 0.27 keeps its place.
        float stripe = Step(0.05f + jag, 0.12f + jag, f) * (1f - Step(0.42f - jag, 0.5f - jag, f));
        var col = Mix(black, red, stripe);
        // A hot core down each stripe.
        float core = MathF.Exp(-MathF.Pow((f - 0.27f) / 0.05f, 2f)) * stripe;
        return Mix(col, hot, core * 0.7f);
    }

    static Color StarrySpace(float u, float v)
    {
        float n1 = Fbm(u, v, 3, 4, 81), n2 = Fbm(u, v, 4, 4, 82);
        var col = Hex("#05061A");
        col += Shade(Hex("#5B1E8C"), MathF.Pow(n1, 3f) * 1.8f);
        col += Shade(Hex("#1B4FA0"), MathF.Pow(n2, 3f) * 1.5f);
        // The grid matches the 256-pixel texture, so a star is one pixel. About 0.6% of the cells
        // pass the test below, and a hash of 0.997 gives half brightness.
        int x = (int)(u * 256f), y = (int)(v * 256f);
        float star = Hash01(x, y, 83);
        if (star > 0.994f) col = Mix(col, C(1f, 1f, 1f), (star - 0.994f) / 0.006f);
        var (f1, _, id) = Cells(u, v, 6, 84);
        // About one cell in four gets a larger glow, which fades out a ninth of a cell from its
        // feature point.
        if ((id & 3) == 0) col += Shade(Hex("#CFE3FF"), MathF.Max(0f, 1f - f1 * 9f));
        // The glows were added up, so the channels are clamped and alpha is set back to 1.
        return new Color(Mathf.Clamp01(col.R), Mathf.Clamp01(col.G), Mathf.Clamp01(col.B), 1f);
    }

    static Color Geometric(float u, float v)
    {
        const int N = 6;
        float s = u * N, t = v * N;
        int cx = (int)MathF.Floor(s), cy = (int)MathF.Floor(t);
        float fs = s - cx, ft = t - cy;
        bool upper = fs + ft > 1f;
        // Doubling the column leaves room for the triangle bit, so both halves of a square get
        // their own hash. The wrap repeats the colours outside the unit square.
        uint h = Hash(((cx % N) + N) % N * 2 + (upper ? 1 : 0), ((cy % N) + N) % N, 91);
        // The mask gives 0 to 3, so the palette must keep four colours.
        var col = s_geometricPalette[h & 3];
        // Distance to the nearest side or to the diagonal; 0.7071 (one over root two) turns the
        // diagonal's sum into a true distance.
        float edge = MathF.Min(MathF.Min(fs, ft), MathF.Min(1f - fs, MathF.Min(1f - ft, MathF.Abs(1f - fs - ft) * 0.7071f)));
        return Mix(Hex("#E8C35A"), col, Step(0.015f, 0.035f, edge));
    }

    // --- arms skins: Default, then Skin1..Skin10 ---

    public static Func<float, float, Color> Arms(int number)
    {
        (Func<float, float, Color> sleeve, Func<float, float, Color> glove) = number switch
        {
            0 => (Fabric(OliveDrab), Glove(Hex("#16171A"), Hex("#2C2E33"))),
            1 => (Fabric(DesertCamo), Glove(Hex("#8A7250"), Hex("#6E5A3E"))),
            2 => (Fabric(UrbanDigital), Glove(Hex("#1A1A1C"), Hex("#3A3B3F"))),
            3 => (Fabric(NavyPinstripe), Glove(Hex("#2A2C31"), Hex("#43464D"))),
            4 => (Fabric(Flannel), Glove(Hex("#5A3A22"), Hex("#7A5233"))),
            5 => (Fabric(SnowCamo), Glove(Hex("#D9DDE0"), Hex("#AEB4B9"))),
            6 => (Fabric(JungleDigital), Glove(Hex("#3F4A2A"), Hex("#2A3320"))),
            7 => (Fabric(Tiger), Glove(Hex("#141414"), Hex("#F28C28"))),
            8 => (Fabric(Hazard), Glove(Hex("#151515"), Hex("#F5C518"))),
            9 => (Fabric(Galaxy), Glove(Hex("#2A0F45"), Hex("#7B3FC4"))),
            10 => (Fabric(RoyalGold), Glove(Hex("#C9A23A"), Hex("#7A5E1C"))),
            _ => throw new ArgumentOutOfRangeException(nameof(number)),
        };
        // Each part is stretched back to its own unit square: v = 0.375 is the middle of the
        // sleeve and v = 0.875 the middle of the glove. Exactly 0.75 belongs to the glove.
        return (u, v) => v < SLEEVE_SHARE ? sleeve(u, v / SLEEVE_SHARE) : glove(u, (v - SLEEVE_SHARE) / (1f - SLEEVE_SHARE));
    }

    /// <summary>Adds a woven grain to a sleeve pattern.</summary>
    static Func<float, float, Color> Fabric(Func<float, float, Color> pattern)
        => (u, v) => Shade(pattern(u, v), 0.9f + 0.1f * (0.5f + 0.5f * MathF.Sin(u * TAU * 48f) * MathF.Sin(v * TAU * 48f)) + (Value(u, v, 64, 5) - 0.5f) * 0.06f);

    /// <summary>A glove: the main colour with padded knuckle blocks in the second colour and stitched seams.</summary>
    static Func<float, float, Color> Glove(Color main, Color pad)
        => (u, v) =>
        {
            float bu = Frac(u * 4f), bv = Frac(v * 2f);
            // The v < 0.5 test drops the second row, leaving four pads between v = 0.1 and 0.4 of
            // the glove.
            bool block = bu > 0.15f && bu < 0.85f && bv > 0.2f && bv < 0.8f && v < 0.5f;
            var col = block ? pad : main;
            // Eight dark lines, each 0.06 / 8 = 0.0075 of the width, about two pixels; they cross
            // the pads too.
            float seam = MathF.Abs(Frac(u * 8f) - 0.5f) < 0.03f ? 0.8f : 1f;
            return Shade(col, seam * (0.92f + Value(u, v, 32, 7) * 0.14f));
        };

    static Color OliveDrab(float u, float v) => Shade(Hex("#4B5230"), 0.9f + Fbm(u, v, 4, 2, 101) * 0.2f);

    static Color Camo(float u, float v, int seed, Color a, Color b, Color c, Color d)
    {
        // The last passing test wins, as in Woodland. It uses seed, seed + 1 and seed + 2, so
        // callers should space their seeds further apart than that.
        var col = a;
        if (Fbm(u, v, 4, 3, seed) > 0.5f) col = b;
        if (Fbm(u, v, 4, 3, seed + 1) > 0.57f) col = c;
        if (Fbm(u, v, 5, 2, seed + 2) > 0.64f) col = d;
        return col;
    }

    static Color Pixelated(float u, float v, int seed, Color a, Color b, Color c, Color d)
    {
        const float BLOCKS = 32f;
        // Sampling at the block's centre gives the whole block one colour: u = 0.1 falls in block
        // 3 and is read at 3.5 / 32, about 0.109.
        float qu = (MathF.Floor(u * BLOCKS) + 0.5f) / BLOCKS, qv = (MathF.Floor(v * BLOCKS) + 0.5f) / BLOCKS;
        return Camo(qu, qv, seed, a, b, c, d);
    }

    static Color DesertCamo(float u, float v) => Camo(u, v, 111, Hex("#C2A878"), Hex("#9A7B52"), Hex("#D9C9A0"), Hex("#6E5638"));
    static Color UrbanDigital(float u, float v) => Pixelated(u, v, 121, Hex("#8C8F94"), Hex("#5E6166"), Hex("#B9BCC0"), Hex("#2F3135"));
    static Color SnowCamo(float u, float v) => Camo(u, v, 131, Hex("#E9ECEE"), Hex("#C3C8CC"), Hex("#9AA1A7"), Hex("#6C737A"));
    static Color JungleDigital(float u, float v) => Pixelated(u, v, 141, Hex("#56693A"), Hex("#2F4224"), Hex("#7D8A4E"), Hex("#3B2F22"));

    static Color NavyPinstripe(float u, float v)
    {
        var col = Hex("#131D3F");
        return Frac(u * 12f) < 0.06f ? Mix(col, Hex("#8EA2D6"), 0.7f) : col;
    }

    static Color Flannel(float u, float v)
    {
        float a = Frac(u * 4f) < 0.5f ? 1f : 0f, b = Frac(v * 4f) < 0.5f ? 1f : 0f;
        var red = Hex("#A3161C");
        var dark = Hex("#1B0D0E");
        // The bands add up to three levels: dark where neither runs, an even mix where one does,
        // full red where they cross.
        var col = Mix(dark, red, (a + b) * 0.5f);
        // The quarter shift puts the thin lines along the middle of the red bands, first at u =
        // 0.0625.
        if (MathF.Abs(Frac(u * 4f + 0.25f) - 0.5f) < 0.02f || MathF.Abs(Frac(v * 4f + 0.25f) - 0.5f) < 0.02f) col = Mix(col, Hex("#E8C36A"), 0.6f);
        return col;
    }

    static Color Tiger(float u, float v)
    {
        float w = Fbm(u, v, 4, 3, 151);
        // The same noise w bends the five stripes here and widens them below.
        float f = Frac(u * 5f + (w - 0.5f) * 1.2f + 0.15f * MathF.Sin(v * TAU * 2f));
        float stripe = Step(0.0f, 0.06f, f) * (1f - Step(0.2f + w * 0.12f, 0.27f + w * 0.12f, f));
        return Mix(Hex("#E8771E"), Hex("#141010"), stripe);
    }

    static Color Hazard(float u, float v) => Frac((u + v) * 4f) < 0.5f ? Hex("#F5C518") : Hex("#161616");

    static Color Galaxy(float u, float v)
    {
        float n = Fbm(u, v, 3, 4, 161);
        var col = Mix(Hex("#12062B"), Hex("#6A2AA8"), MathF.Pow(n, 2.2f) * 1.6f);
        // The sleeve is 192 pixels high in the atlas, so a star is one pixel tall, and one or two
        // wide.
        float star = Hash01((int)(u * 192f), (int)(v * 192f), 162);
        return star > 0.992f ? Mix(col, C(1f, 1f, 1f), 0.9f) : col;
    }

    static Color RoyalGold(float u, float v)
    {
        float a = Frac(u * 6f + v * 6f), b = Frac(u * 6f - v * 6f);
        // Distance to the nearest line of either diagonal set, counted from both sides; gold on
        // the lines, dark in the diamonds between.
        float line = MathF.Min(MathF.Min(a, 1f - a), MathF.Min(b, 1f - b));
        return Mix(Hex("#D4A935"), Hex("#17120A"), Step(0.05f, 0.09f, line));
    }
}
