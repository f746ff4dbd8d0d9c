namespace Armory.Engine.Effects;

/// <summary>
/// Horizontal dark lines that roll upwards: with v = (y + 0.5) / height measured from the bottom row,
/// phase = v × LineCount − time × Speed, out = src × (1 − Intensity × 0.5 × (1 + sin(2π × phase))).
/// </summary>
public sealed class ScanLinesEffect : ImageEffect
{
    /// <summary>Dark lines over the picture's height.</summary>
    public float LineCount { get; set; } = 180f;

    /// <summary>Line spacings the pattern moves up per second.</summary>
    public float Speed { get; set; } = 2f;

    /// <summary>How dark the middle of a line is (0 none, 1 black).</summary>
    public float Intensity { get; set; } = 0.35f;

    /// <summary>The brightness factor at a normalised height from the bottom.</summary>
    public float Factor(float v, float time)
    {
        float phase = v * LineCount - time * Speed;
        return 1f - Math.Clamp(Intensity, 0f, 1f) * 0.5f * (1f + MathF.Sin(2f * MathF.PI * phase));
    }

    public override void Apply(byte[] rgba, int width, int height, float time)
    {
        EffectMath.CheckBuffer(rgba, width, height);
        for (int row = 0; row < height; row++)
        {
            float v = (height - 1 - row + 0.5f) / height;
            float f = Factor(v, time);
            int i = row * width * 4, end = i + width * 4;
            for (; i < end; i += 4)
            {
                rgba[i] = EffectMath.ToByte(rgba[i] / 255f * f);
                rgba[i + 1] = EffectMath.ToByte(rgba[i + 1] / 255f * f);
                rgba[i + 2] = EffectMath.ToByte(rgba[i + 2] / 255f * f);
            }
        }
    }
}
