using System.Numerics;

namespace Armory.Desktop.Backend;

/// <summary>
/// Rebuilds each output channel from the input channels. The default rotates them
/// (red from green, green from blue, blue from red) for a strong false-colour look.
/// </summary>
public sealed class ChannelMixerEffect : EffectShader
{
    const string Source = Header + """
        uniform vec3 redFrom;
        uniform vec3 greenFrom;
        uniform vec3 blueFrom;
        void main() {
            vec4 src = texture(texture0, fragTexCoord);
            vec3 c = vec3(dot(src.rgb, redFrom), dot(src.rgb, greenFrom), dot(src.rgb, blueFrom));
            finalColor = vec4(clamp(c, 0.0, 1.0), src.a) * colDiffuse * fragColor;
        }
        """;

    readonly int _red, _green, _blue;

    public ChannelMixerEffect(NativeResources resources) : base(resources, "channel mixer", Source)
    {
        _red = Shader.Location("redFrom");
        _green = Shader.Location("greenFrom");
        _blue = Shader.Location("blueFrom");
    }

    /// <summary>Weights of input (r, g, b) that make the output red.</summary>
    public Vector3 RedFrom { get; set; } = new(0, 1, 0);
    public Vector3 GreenFrom { get; set; } = new(0, 0, 1);
    public Vector3 BlueFrom { get; set; } = new(1, 0, 0);

    /// <summary>Swaps red and blue, keeping green.</summary>
    public void SwapRedBlue()
    {
        RedFrom = new Vector3(0, 0, 1);
        GreenFrom = new Vector3(0, 1, 0);
        BlueFrom = new Vector3(1, 0, 0);
    }

    /// <summary>Red from green, green from blue, blue from red (the default).</summary>
    public void RotateChannels()
    {
        RedFrom = new Vector3(0, 1, 0);
        GreenFrom = new Vector3(0, 0, 1);
        BlueFrom = new Vector3(1, 0, 0);
    }

    protected override void SetUniforms()
    {
        Shader.Set(_red, RedFrom);
        Shader.Set(_green, GreenFrom);
        Shader.Set(_blue, BlueFrom);
    }
}
