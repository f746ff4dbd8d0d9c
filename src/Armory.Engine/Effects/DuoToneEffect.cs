using System.Numerics;

namespace Armory.Engine.Effects;

/// <summary>
/// Two-colour filter (night vision): t = smoothstep(Threshold − Softness, Threshold + Softness, luma)
/// (a hard step at Threshold when Softness is 0), tone = mix(Dark, Light, t), out = mix(src, tone, Blend).
/// </summary>
public sealed class DuoToneEffect : ImageEffect
{
    public Color DarkColor { get; set; } = new(0.02f, 0.10f, 0.04f, 1f);
    public Color LightColor { get; set; } = new(0.60f, 1.00f, 0.50f, 1f);

    /// <summary>The luma (0..1) at which the tone is halfway between the two colours.</summary>
    public float Threshold { get; set; } = 0.5f;

    /// <summary>Half the luma span over which the tone goes from dark to light.</summary>
    public float Softness { get; set; } = 0.5f;

    /// <summary>0 keeps the picture, 1 shows only the two-colour tone.</summary>
    public float Blend { get; set; } = 1f;

    public Vector3 Tone(Vector3 rgb)
    {
        float l = EffectMath.Luma(rgb);
        float t = Softness <= 1e-5f ? (l >= Threshold ? 1f : 0f) : EffectMath.SmoothStep(Threshold - Softness, Threshold + Softness, l);
        var tone = Vector3.Lerp(EffectMath.Rgb(DarkColor), EffectMath.Rgb(LightColor), t);
        return Vector3.Lerp(rgb, tone, Math.Clamp(Blend, 0f, 1f));
    }

    public override void Apply(byte[] rgba, int width, int height, float time)
    {
        EffectMath.CheckBuffer(rgba, width, height);
        int n = width * height * 4;
        for (int i = 0; i < n; i += 4) EffectMath.Write(rgba, i, Tone(EffectMath.Read(rgba, i)));
    }
}
