using System.Numerics;

namespace Armory.Desktop.Backend;

/// <summary>A colour laid over the whole picture, by default a white flash; <see cref="Intensity"/> 0 leaves the picture, 1 covers it.</summary>
public sealed class ScreenOverlayEffect : EffectShader
{
    public enum Blend { Mix = 0, Add = 1, Screen = 2 }

    const string Source = Header + """
        uniform float intensity;
        uniform vec3 overlayColor;
        uniform int blendMode;
        void main() {
            vec4 src = texture(texture0, fragTexCoord);
            float k = clamp(intensity, 0.0, 1.0);
            vec3 c;
            if (blendMode == 1) c = src.rgb + overlayColor * k;
            else if (blendMode == 2) c = 1.0 - (1.0 - src.rgb) * (1.0 - overlayColor * k);
            else c = mix(src.rgb, overlayColor, k);
            finalColor = vec4(clamp(c, 0.0, 1.0), src.a) * colDiffuse * fragColor;
        }
        """;

    readonly int _intensity, _color, _mode;

    public ScreenOverlayEffect(NativeResources resources) : base(resources, "screen overlay", Source)
    {
        _intensity = Shader.Location("intensity");
        _color = Shader.Location("overlayColor");
        _mode = Shader.Location("blendMode");
    }

    public float Intensity { get; set; } = 1f;
    public Vector3 Color { get; set; } = Vector3.One;
    public Blend Mode { get; set; } = Blend.Mix;

    protected override void SetUniforms()
    {
        Shader.Set(_intensity, Intensity);
        Shader.Set(_color, Color);
        Shader.SetInt(_mode, (int)Mode);
    }
}
