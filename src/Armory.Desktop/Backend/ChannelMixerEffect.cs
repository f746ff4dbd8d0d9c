using System.Numerics;

namespace Armory.Desktop.Backend;

/// <summary>
/// Rebuilds each output channel from the input channels by a 3x3 matrix given as rows:
/// out.r = dot(RedOutput, src.rgb) and so on, clamped to 0..1. Identity by default.
/// </summary>
public sealed class ChannelMixerEffect : EffectShader
{
    const string Source = Header + """
        uniform vec3 redOutput;
        uniform vec3 greenOutput;
        uniform vec3 blueOutput;
        void main() {
            vec4 src = texture(texture0, fragTexCoord);
            vec3 c = vec3(dot(redOutput, src.rgb), dot(greenOutput, src.rgb), dot(blueOutput, src.rgb));
            finalColor = vec4(clamp(c, 0.0, 1.0), src.a) * colDiffuse * fragColor;
        }
        """;

    readonly int _red, _green, _blue;

    public ChannelMixerEffect(NativeResources resources) : base(resources, "channel mixer", Source)
    {
        _red = Shader.Location("redOutput");
        _green = Shader.Location("greenOutput");
        _blue = Shader.Location("blueOutput");
    }

    /// <summary>How much of the input red, green and blue makes the output red.</summary>
    public Vector3 RedOutput { get; set; } = Vector3.UnitX;
    public Vector3 GreenOutput { get; set; } = Vector3.UnitY;
    public Vector3 BlueOutput { get; set; } = Vector3.UnitZ;

    public void SetRows(Vector3 red, Vector3 green, Vector3 blue)
    {
        RedOutput = red;
        GreenOutput = green;
        BlueOutput = blue;
    }

    /// <summary>Red from green, green from blue, blue from red: a strong false-colour look.</summary>
    public void RotateChannels() => SetRows(Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX);

    /// <summary>Swaps red and blue, keeping green.</summary>
    public void SwapRedBlue() => SetRows(Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX);

    protected override void SetUniforms()
    {
        Shader.Set(_red, RedOutput);
        Shader.Set(_green, GreenOutput);
        Shader.Set(_blue, BlueOutput);
    }
}
