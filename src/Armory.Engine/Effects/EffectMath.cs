/*
 * Converts pixels between RGBA8 bytes and 0..1 vectors for the effects, which check the buffer
 * once, then read, compute and write back at each four-byte offset.
 */
using System.Numerics;

namespace Armory.Engine.Effects;

/// <summary>Shared pieces of the effects' maths, written as the shaders write them.</summary>
internal static class EffectMath
{
    /// <summary>Rec. 601 luma weights, as the shaders use them.</summary>
    public static readonly Vector3 LumaWeights = new(0.299f, 0.587f, 0.114f);

    public static float Luma(Vector3 c) => Vector3.Dot(c, LumaWeights);

    public static float SmoothStep(float e0, float e1, float x)
    {
        // Equal edges would divide by zero, so DuoToneEffect takes a hard step instead of calling
        // this when Softness is at most 1e-5.
        float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3f - 2f * t);
    }

    public static Vector3 Read(byte[] p, int i) => new(p[i] / 255f, p[i + 1] / 255f, p[i + 2] / 255f);

    /// <summary>
    /// Leaves the alpha byte at i + 3 untouched.
    /// </summary>
    public static void Write(byte[] p, int i, Vector3 c)
    {
        p[i] = ToByte(c.X);
        p[i + 1] = ToByte(c.Y);
        p[i + 2] = ToByte(c.Z);
    }

    /// <summary>
    /// Adding 0.5 makes the truncating cast round to nearest: 0.5 becomes 127.5 + 0.5 = 128.
    /// </summary>
    public static byte ToByte(float f) => (byte)(Math.Clamp(f, 0f, 1f) * 255f + 0.5f);

    public static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    public static void CheckBuffer(byte[] rgba, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        // A longer buffer passes, and the effects leave its extra bytes alone.
        if (width < 0 || height < 0 || rgba.Length < width * height * 4)
            throw new ArgumentException("The pixel buffer is smaller than " + width + " x " + height + " RGBA pixels.");
    }
}
