using SixLabors.ImageSharp;
using SixLabors.ImageSharp.PixelFormats;

namespace Armory.Sheets;

/// <summary>
/// The fake back camera's picture: a field under an evening sky with hills, a tree line, a dirt track and
/// fence posts, so the play screen's camera backdrop shows something like the outdoors a phone would see.
/// </summary>
static class CameraPicture
{
    public static void Write(string path, int width, int height)
    {
        using var image = new Image<Rgba32>(width, height);
        float horizon = height * 0.52f;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                float u = x / (float)width, v = y / (float)height;
                image[x, y] = Pixel(u, v, x, y, horizon / height, width);
            }
        image.SaveAsPng(path);
    }

    static Rgba32 Pixel(float u, float v, int x, int y, float horizon, int width)
    {
        // Hills and trees stand on the horizon; their tops wander with a few sines.
        float hills = horizon - 0.07f - 0.04f * MathF.Sin(u * 5.1f + 1.3f) - 0.02f * MathF.Sin(u * 13.7f);
        float trees = horizon - 0.025f - 0.018f * MathF.Abs(MathF.Sin(u * 61f)) - 0.01f * MathF.Sin(u * 173f);
        (float r, float g, float b) c;
        if (v < hills)
        {
            float t = v / hills;
            c = Mix((0.35f, 0.55f, 0.85f), (0.93f, 0.78f, 0.62f), t * t);
            // Soft clouds.
            float cloud = MathF.Max(0f, MathF.Sin(u * 9f + MathF.Sin(v * 20f)) * MathF.Sin(v * 17f + 0.5f) - 0.55f) * 1.6f;
            c = Mix(c, (0.97f, 0.95f, 0.93f), MathF.Min(1f, cloud));
        }
        else if (v < trees) c = Mix((0.42f, 0.5f, 0.55f), (0.3f, 0.38f, 0.36f), (v - hills) / MathF.Max(1e-3f, trees - hills));
        else if (v < horizon) c = (0.12f + 0.05f * Noise(x / 3, y / 3), 0.2f + 0.06f * Noise(x / 3 + 7, y / 3), 0.12f);
        else
        {
            float t = (v - horizon) / (1f - horizon);
            c = Mix((0.38f, 0.46f, 0.24f), (0.24f, 0.36f, 0.14f), t);
            // Grass blades get coarser towards the camera.
            int grain = 1 + (int)(t * 6f);
            float n = Noise(x / grain, y / grain) - 0.5f;
            c = (c.r + n * 0.08f, c.g + n * 0.1f, c.b + n * 0.05f);
            // A dirt track from the camera to the horizon, narrowing with distance.
            float track = MathF.Abs(u - 0.5f - 0.12f * (1f - t)) / (0.02f + 0.22f * t);
            if (track < 1f) c = Mix(c, (0.52f, 0.44f, 0.33f), MathF.Min(1f, (1f - track) * 3f));
            // Fence posts along the left, spaced by perspective.
            float depth = 1f / MathF.Max(0.02f, t);
            float post = (depth * 0.9f) % 1f;
            float postX = 0.42f - 0.38f * t;
            if (post < 0.12f && MathF.Abs(u - postX) < 0.004f + 0.01f * t) c = (0.36f, 0.27f, 0.18f);
        }
        return new Rgba32(Clamp(c.r), Clamp(c.g), Clamp(c.b), 1f);
    }

    static (float, float, float) Mix((float r, float g, float b) a, (float r, float g, float b) b, float t)
        => (a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t);

    static float Clamp(float f) => MathF.Min(1f, MathF.Max(0f, f));

    static float Noise(int x, int y)
    {
        uint h = (uint)(x * 374761393 + y * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
    }
}
