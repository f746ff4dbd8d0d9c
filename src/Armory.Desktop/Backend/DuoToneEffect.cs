using System.Numerics;

namespace Armory.Desktop.Backend;

/// <summary>
/// Two-colour filter, green night vision by default: t = smoothstep(threshold - softness,
/// threshold + softness, luma) (a hard step when softness is 0), tone = mix(dark, light, t),
/// out = mix(src, tone, blend).
/// </summary>
public sealed class DuoToneEffect : EffectShader
{
    const string Source = Header + """
        uniform vec3 darkColor;
        uniform vec3 lightColor;
        uniform float threshold;
        uniform float softness;
        uniform float blend;
        void main() {
            vec4 src = texture(texture0, fragTexCoord);
            float l = luma(src.rgb);
            float t = softness <= 1e-5 ? step(threshold, l) : smoothstep(threshold - softness, threshold + softness, l);
            vec3 tone = mix(darkColor, lightColor, t);
            finalColor = vec4(mix(src.rgb, tone, clamp(blend, 0.0, 1.0)), src.a) * colDiffuse * fragColor;
        }
        """;

    readonly int _dark, _light, _threshold, _softness, _blend;

    public DuoToneEffect(NativeResources resources) : base(resources, "duo-tone", Source)
    {
        _dark = Shader.Location("darkColor");
        _light = Shader.Location("lightColor");
        _threshold = Shader.Location("threshold");
        _softness = Shader.Location("softness");
        _blend = Shader.Location("blend");
    }

    /// <summary>Colour for black, RGB 0..1.</summary>
    public Vector3 DarkColor { get; set; } = new(0.02f, 0.10f, 0.04f);

    /// <summary>Colour for white, RGB 0..1.</summary>
    public Vector3 LightColor { get; set; } = new(0.60f, 1.00f, 0.50f);

    /// <summary>The luma at which the tone is halfway between the colours.</summary>
    public float Threshold { get; set; } = 0.5f;

    /// <summary>Half the luma span of the ramp; 0 makes a hard step.</summary>
    public float Softness { get; set; } = 0.5f;

    /// <summary>0 keeps the picture, 1 shows only the tone.</summary>
    public float Blend { get; set; } = 1f;

    protected override void SetUniforms()
    {
        Shader.Set(_dark, DarkColor);
        Shader.Set(_light, LightColor);
        Shader.Set(_threshold, Threshold);
        Shader.Set(_softness, Softness);
        Shader.Set(_blend, Blend);
    }
}
