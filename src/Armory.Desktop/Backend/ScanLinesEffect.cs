using System.Numerics;

namespace Armory.Desktop.Backend;

/// <summary>Monitor look: fine dark lines that crawl down the picture and a soft bright bar rolling over it.</summary>
public sealed class ScanLinesEffect : EffectShader
{
    const string Source = Header + """
        uniform float lineCount;
        uniform float speed;
        uniform float strength;
        uniform float rollStrength;
        uniform vec3 tint;
        void main() {
            vec4 src = texture(texture0, fragTexCoord);
            float v = 1.0 - fragTexCoord.y;
            float lines = 0.5 + 0.5 * sin((v * lineCount - time * speed) * 6.2831853);
            float shade = 1.0 - strength * (1.0 - lines);
            float bar = 1.0 - smoothstep(0.0, 0.08, abs(fract(v - time * 0.23) - 0.5));
            vec3 c = src.rgb * shade * tint + bar * rollStrength;
            finalColor = vec4(clamp(c, 0.0, 1.0), src.a) * colDiffuse * fragColor;
        }
        """;

    readonly int _lineCount, _speed, _strength, _roll, _tint;

    public ScanLinesEffect(NativeResources resources) : base(resources, "scan lines", Source)
    {
        _lineCount = Shader.Location("lineCount");
        _speed = Shader.Location("speed");
        _strength = Shader.Location("strength");
        _roll = Shader.Location("rollStrength");
        _tint = Shader.Location("tint");
    }

    /// <summary>Lines over the picture height.</summary>
    public float LineCount { get; set; } = 160f;

    /// <summary>Lines moved per second.</summary>
    public float Speed { get; set; } = 6f;

    /// <summary>How dark the gaps between lines are, 0..1.</summary>
    public float Strength { get; set; } = 0.45f;

    /// <summary>Brightness added by the rolling bar.</summary>
    public float RollStrength { get; set; } = 0.06f;

    public Vector3 Tint { get; set; } = new(0.9f, 1.0f, 0.95f);

    protected override void SetUniforms()
    {
        Shader.Set(_lineCount, LineCount);
        Shader.Set(_speed, Speed);
        Shader.Set(_strength, Strength);
        Shader.Set(_roll, RollStrength);
        Shader.Set(_tint, Tint);
    }
}
