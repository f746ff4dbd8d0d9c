namespace Armory.Desktop.Backend;

/// <summary>Heat-camera look: brightness through a black, blue, purple, red, yellow, white palette.</summary>
public sealed class ThermalVisionEffect : EffectShader
{
    const string Source = Header + """
        uniform float gain;
        uniform float offset;
        const vec3 stops[6] = vec3[6](
            vec3(0.0, 0.0, 0.0),
            vec3(0.05, 0.08, 0.70),
            vec3(0.55, 0.08, 0.68),
            vec3(0.95, 0.12, 0.10),
            vec3(1.0, 0.85, 0.08),
            vec3(1.0, 1.0, 1.0));
        vec3 heat(float t) {
            float s = clamp(t, 0.0, 1.0) * 5.0;
            int i = min(int(floor(s)), 4);
            return mix(stops[i], stops[i + 1], s - float(i));
        }
        void main() {
            vec4 src = texture(texture0, fragTexCoord);
            float l = luma(src.rgb) * gain + offset;
            finalColor = vec4(heat(l), src.a) * colDiffuse * fragColor;
        }
        """;

    readonly int _gain, _offset;

    public ThermalVisionEffect(NativeResources resources) : base(resources, "thermal vision", Source)
    {
        _gain = Shader.Location("gain");
        _offset = Shader.Location("offset");
    }

    /// <summary>Scales brightness before the palette; above 1 makes more of the scene hot.</summary>
    public float Gain { get; set; } = 1.1f;

    /// <summary>Added to brightness before the palette.</summary>
    public float Offset { get; set; } = 0.0f;

    protected override void SetUniforms()
    {
        Shader.Set(_gain, Gain);
        Shader.Set(_offset, Offset);
    }
}
