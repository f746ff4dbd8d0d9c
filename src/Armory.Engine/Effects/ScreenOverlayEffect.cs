namespace Armory.Engine.Effects;

/// <summary>A colour laid over the whole picture (the white flash): out = mix(src, Color.rgb, Intensity × Color.a).</summary>
public sealed class ScreenOverlayEffect : ImageEffect
{
    float _intensity = 1f;

    public Color OverlayColor { get; set; } = Color.White;

    /// <summary>0 leaves the picture, 1 covers it with the colour.</summary>
    public float Intensity
    {
        get => _intensity;
        set => _intensity = Math.Clamp(value, 0f, 1f);
    }

    public override void Apply(byte[] rgba, int width, int height, float time)
    {
        EffectMath.CheckBuffer(rgba, width, height);
        float k = _intensity * Math.Clamp(OverlayColor.A, 0f, 1f);
        if (k <= 0f) return;
        var over = EffectMath.Rgb(OverlayColor);
        int n = width * height * 4;
        for (int i = 0; i < n; i += 4)
            EffectMath.Write(rgba, i, System.Numerics.Vector3.Lerp(EffectMath.Read(rgba, i), over, k));
    }
}
