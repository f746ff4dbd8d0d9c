using System.Numerics;
using Armory.Engine;
using Armory.Engine.Audio;
using Armory.Engine.Rendering;

namespace Armory.Showcase;

/// <summary>The showcase's textures and sound, made in code.</summary>
public static class ShowcaseArt
{
    /// <summary>A two-tone checker board, for a floor that shows texture scale and orientation.</summary>
    public static Texture2D Checker(int size, int cells, Color a, Color b)
    {
        var t = new Texture2D(size, size, "checker") { WrapMode = TextureWrapMode.Repeat, FilterMode = FilterMode.Point };
        int cell = size / cells;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
                t.SetPixel(x, y, ((x / cell) + (y / cell)) % 2 == 0 ? a : b);
        t.Apply();
        return t;
    }

    /// <summary>A marker texture whose top-left quarter is red, so a flipped or mirrored picture shows at once.</summary>
    public static Texture2D Corners(int size)
    {
        var t = new Texture2D(size, size, "corners");
        int h = size / 2;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var c = x < h && y < h ? new Color(0.9f, 0.2f, 0.2f) : x >= h && y < h ? new Color(0.3f, 0.7f, 0.3f) : x < h ? new Color(0.3f, 0.5f, 0.9f) : new Color(0.95f, 0.95f, 0.95f);
                t.SetPixel(x, y, c);
            }
        t.Apply();
        return t;
    }

    /// <summary>A white rounded rectangle for nine-slicing: corners of <paramref name="radius"/> pixels, soft edge.</summary>
    public static Sprite RoundedPanel(int radius)
    {
        int size = radius * 2 + 4;
        var t = new Texture2D(size, size, "rounded panel");
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                // Distance outside the inner rectangle, measured from pixel centres.
                float cx = Math.Clamp(x + 0.5f, radius, size - radius), cy = Math.Clamp(y + 0.5f, radius, size - radius);
                float d = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(cx, cy));
                float a = Math.Clamp(radius - d + 0.5f, 0f, 1f);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a));
            }
        t.Apply();
        return Sprite.Create(t, "rounded panel", new Vector4(radius, radius, radius, radius));
    }

    /// <summary>A short bell: two partials with an exponential decay, mono at 44.1 kHz.</summary>
    public static AudioClip Chime()
    {
        const int rate = 44100;
        int n = (int)(rate * 0.6f);
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)rate;
            float env = MathF.Exp(-t * 7f) * MathF.Min(1f, t * 400f);
            s[i] = env * (0.55f * MathF.Sin(2f * MathF.PI * 880f * t) + 0.25f * MathF.Sin(2f * MathF.PI * 1320f * t));
        }
        return AudioClip.Create("chime", s, 1, rate);
    }
}
