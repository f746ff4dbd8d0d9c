using System.Numerics;

namespace Armory.Engine.Effects;

/// <summary>
/// Remixes the colour channels with a 3×3 matrix given by rows: out.r = dot(RedOutput, src.rgb),
/// out.g = dot(GreenOutput, src.rgb), out.b = dot(BlueOutput, src.rgb), each clamped to 0..1.
/// </summary>
public sealed class ChannelMixerEffect : ImageEffect
{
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

    public Vector3 Mix(Vector3 rgb)
        => Vector3.Clamp(new Vector3(Vector3.Dot(RedOutput, rgb), Vector3.Dot(GreenOutput, rgb), Vector3.Dot(BlueOutput, rgb)), Vector3.Zero, Vector3.One);

    public override void Apply(byte[] rgba, int width, int height, float time)
    {
        EffectMath.CheckBuffer(rgba, width, height);
        int n = width * height * 4;
        for (int i = 0; i < n; i += 4) EffectMath.Write(rgba, i, Mix(EffectMath.Read(rgba, i)));
    }
}
