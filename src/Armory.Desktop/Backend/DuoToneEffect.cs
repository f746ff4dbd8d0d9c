using System.Numerics;

namespace Armory.Desktop.Backend;

/// <summary>
/// Maps brightness onto a ramp between two colours; the defaults give green night vision with
/// a touch of grain and a dark rim.
/// </summary>
public sealed class DuoToneEffect : EffectShader
{
    const string Source = Header + """
        uniform vec3 darkColor;
        uniform vec3 lightColor;
        uniform float contrast;
        uniform float grain;
        uniform float vignette;
        void main() {
            vec4 src = texture(texture0, fragTexCoord);
            float l = clamp((luma(src.rgb) - 0.5) * contrast + 0.5, 0.0, 1.0);
            vec2 px = floor(fragTexCoord * resolution);
            float n = fract(sin(dot(px + floor(time * 30.0) * vec2(17.0, 59.0), vec2(12.9898, 78.233))) * 43758.5453);
            l = clamp(l + (n - 0.5) * grain, 0.0, 1.0);
            vec3 c = mix(darkColor, lightColor, l);
            float rim = smoothstep(0.35, 0.85, length(fragTexCoord - 0.5) * 1.41421);
            c *= 1.0 - vignette * rim;
            finalColor = vec4(c, src.a) * colDiffuse * fragColor;
        }
        """;

    readonly int _dark, _light, _contrast, _grain, _vignette;

    public DuoToneEffect(NativeResources resources) : base(resources, "duo-tone", Source)
    {
        _dark = Shader.Location("darkColor");
        _light = Shader.Location("lightColor");
        _contrast = Shader.Location("contrast");
        _grain = Shader.Location("grain");
        _vignette = Shader.Location("vignette");
    }

    /// <summary>Colour for black, as linear 0..1 RGB.</summary>
    public Vector3 DarkColor { get; set; } = new(0.01f, 0.06f, 0.02f);

    /// <summary>Colour for white.</summary>
    public Vector3 LightColor { get; set; } = new(0.62f, 1.0f, 0.55f);

    /// <summary>Contrast around middle grey before the mapping; 1 leaves it.</summary>
    public float Contrast { get; set; } = 1.35f;

    /// <summary>Amount of per-pixel noise, 0 for none.</summary>
    public float Grain { get; set; } = 0.08f;

    /// <summary>How much the corners darken, 0 for none.</summary>
    public float Vignette { get; set; } = 0.45f;

    protected override void SetUniforms()
    {
        Shader.Set(_dark, DarkColor);
        Shader.Set(_light, LightColor);
        Shader.Set(_contrast, Contrast);
        Shader.Set(_grain, Grain);
        Shader.Set(_vignette, Vignette);
    }
}
