using Armory.Engine;
using Armory.Engine.Rendering;

namespace Armory.Showcase;

/// <summary>
/// Repaints a small texture every frame, as a camera feed would: diagonal bands that scroll, so the
/// renderer uploads new pixels each frame.
/// </summary>
public sealed class FeedPainter : Behaviour
{
    public Texture2D? Texture { get; set; }

    protected override void Update()
    {
        var t = Texture;
        if (t is null) return;
        var px = t.Pixels;
        int w = t.Width, h = t.Height;
        int shift = (int)(Time.UnscaledTime * 30f);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = (y * w + x) * 4;
                bool band = ((x + y + shift) / 8 & 1) == 0;
                px[i] = band ? (byte)0x4A : (byte)0x1E;
                px[i + 1] = band ? (byte)0x90 : (byte)0x25;
                px[i + 2] = band ? (byte)0xC2 : (byte)0x2E;
                px[i + 3] = 255;
            }
        t.Apply();
    }
}
