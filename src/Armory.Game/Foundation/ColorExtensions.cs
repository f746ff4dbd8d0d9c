using Armory.Engine;

namespace Armory.Game.Foundation;

/// <summary>Colour helpers: alpha replacement and packing to and from 0xRRGGBB.</summary>
public static class ColorExtensions
{
    public static Color WithAlpha(this Color col, float value) => new(col.R, col.G, col.B, value);

    /// <summary>0xRRGGBB, each channel clamped to 0..1 and rounded to 8 bits; alpha is dropped.</summary>
    public static int ToInt(this Color col) => (Channel(col.R) << 16) | (Channel(col.G) << 8) | Channel(col.B);

    /// <summary>The opaque colour of 0xRRGGBB; <paramref name="col"/> only carries the call.</summary>
    public static Color FromInt(this Color col, int hexInt)
        => new(((hexInt >> 16) & 0xFF) / 255f, ((hexInt >> 8) & 0xFF) / 255f, (hexInt & 0xFF) / 255f, 1f);

    static int Channel(float v) => (int)MathF.Round(Mathf.Clamp01(v) * 255f);
}
