using System.Numerics;

namespace Armory.Engine.Effects;

/// <summary>
/// False-colour heat view: the luma picks a colour on <see cref="PaletteKeys"/> (linear between keys),
/// out = mix(src, palette(luma), Strength).
/// </summary>
public sealed class ThermalVisionEffect : ImageEffect
{
    /// <summary>The palette from cold to hot: xyz is the colour, w the luma where it sits (ascending, 0..1).</summary>
    public static ReadOnlySpan<Vector4> PaletteKeys => s_keys;

    static readonly Vector4[] s_keys =
    {
        new(0.00f, 0.00f, 0.00f, 0.00f),
        new(0.10f, 0.00f, 0.50f, 0.20f),
        new(0.60f, 0.00f, 0.60f, 0.40f),
        new(0.95f, 0.20f, 0.10f, 0.60f),
        new(1.00f, 0.70f, 0.00f, 0.80f),
        new(1.00f, 1.00f, 0.90f, 1.00f),
    };

    /// <summary>0 keeps the picture, 1 shows only the palette.</summary>
    public float Strength { get; set; } = 1f;

    public static Vector3 Palette(float heat)
    {
        var keys = s_keys;
        if (heat <= keys[0].W) return Xyz(keys[0]);
        for (int k = 1; k < keys.Length; k++)
        {
            if (heat <= keys[k].W)
            {
                float t = (heat - keys[k - 1].W) / (keys[k].W - keys[k - 1].W);
                return Vector3.Lerp(Xyz(keys[k - 1]), Xyz(keys[k]), t);
            }
        }
        return Xyz(keys[^1]);
    }

    static Vector3 Xyz(Vector4 v) => new(v.X, v.Y, v.Z);

    public override void Apply(byte[] rgba, int width, int height, float time)
    {
        EffectMath.CheckBuffer(rgba, width, height);
        float s = Math.Clamp(Strength, 0f, 1f);
        int n = width * height * 4;
        for (int i = 0; i < n; i += 4)
        {
            var c = EffectMath.Read(rgba, i);
            EffectMath.Write(rgba, i, Vector3.Lerp(c, Palette(EffectMath.Luma(c)), s));
        }
    }
}
