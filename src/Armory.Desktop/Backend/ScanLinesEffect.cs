namespace Armory.Desktop.Backend;

/// <summary>
/// Horizontal dark lines that roll upwards: with v the height from the bottom row,
/// phase = v * lineCount - time * speed, out = src * (1 - intensity * 0.5 * (1 + sin(2 pi phase))).
/// </summary>
public sealed class ScanLinesEffect : EffectShader
{
    const string Source = Header + """
        uniform float lineCount;
        uniform float speed;
        uniform float intensity;
        void main() {
            vec4 src = texture(texture0, fragTexCoord);
            float phase = pictureV() * lineCount - time * speed;
            float f = 1.0 - clamp(intensity, 0.0, 1.0) * 0.5 * (1.0 + sin(6.28318530718 * phase));
            finalColor = vec4(src.rgb * f, src.a) * colDiffuse * fragColor;
        }
        """;

    readonly int _lineCount, _speed, _intensity;

    public ScanLinesEffect(NativeResources resources) : base(resources, "scan lines", Source)
    {
        _lineCount = Shader.Location("lineCount");
        _speed = Shader.Location("speed");
        _intensity = Shader.Location("intensity");
    }

    /// <summary>Dark lines over the picture's height.</summary>
    public float LineCount { get; set; } = 180f;

    /// <summary>Line spacings the pattern moves up per second.</summary>
    public float Speed { get; set; } = 2f;

    /// <summary>How dark the middle of a line is (0 none, 1 black).</summary>
    public float Intensity { get; set; } = 0.35f;

    protected override void SetUniforms()
    {
        Shader.Set(_lineCount, LineCount);
        Shader.Set(_speed, Speed);
        Shader.Set(_intensity, Intensity);
    }
}
