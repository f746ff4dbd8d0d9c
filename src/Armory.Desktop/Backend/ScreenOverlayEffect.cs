using System.Numerics;

namespace Armory.Desktop.Backend;

/// <summary>A colour laid over the whole picture, the white flash: out = mix(src, color.rgb, intensity * color.a).</summary>
public sealed class ScreenOverlayEffect : EffectShader
{
    const string Source = Header + """
        uniform float intensity;
        uniform vec4 overlayColor;
        void main() {
            vec4 src = texture(texture0, fragTexCoord);
            float k = clamp(intensity, 0.0, 1.0) * clamp(overlayColor.a, 0.0, 1.0);
            finalColor = vec4(mix(src.rgb, overlayColor.rgb, k), src.a) * colDiffuse * fragColor;
        }
        """;

    readonly int _intensity, _color;

    public ScreenOverlayEffect(NativeResources resources) : base(resources, "screen overlay", Source)
    {
        _intensity = Shader.Location("intensity");
        _color = Shader.Location("overlayColor");
    }

    /// <summary>0 leaves the picture, 1 covers it with the colour.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>RGBA 0..1; alpha scales the intensity.</summary>
    public Vector4 Color { get; set; } = Vector4.One;

    protected override void SetUniforms()
    {
        Shader.Set(_intensity, Intensity);
        Shader.Set(_color, Color);
    }
}
