namespace Armory.Engine.Rendering;

/// <summary>
/// Reading back what was drawn: the screen (as far as it is drawn when called; see
/// <see cref="RenderSystem.ReadScreen"/>) and render textures. Screen rectangles are in pixels with the
/// origin at the bottom-left; textures keep their rows top first, so pictures stay upright.
/// </summary>
public static class ScreenCapture
{
    /// <summary>A new texture of the screen's size holding the screen's pixels.</summary>
    public static Texture2D CaptureScreenshotAsTexture()
    {
        var tex = new Texture2D(Screen.Width, Screen.Height, "Screenshot");
        ReadScreenPixels(tex, new Rect(0, 0, Screen.Width, Screen.Height), 0, 0);
        tex.Apply();
        return tex;
    }

    /// <summary>
    /// Copies the screen rectangle <paramref name="source"/> into <paramref name="destination"/> with its
    /// bottom-left corner at (<paramref name="destX"/>, <paramref name="destY"/>) counted from the texture's
    /// bottom-left. Parts outside either are skipped. Call <see cref="Texture2D.Apply"/> afterwards.
    /// </summary>
    public static void ReadScreenPixels(Texture2D destination, Rect source, int destX, int destY)
    {
        ArgumentNullException.ThrowIfNull(destination);
        var screen = RenderSystem.Instance.ReadScreen();
        int sw = Screen.Width, sh = Screen.Height;
        int sx = (int)MathF.Round(source.X), sy = (int)MathF.Round(source.Y);
        int w = (int)MathF.Round(source.Width), h = (int)MathF.Round(source.Height);
        var dst = destination.Pixels;
        int dw = destination.Width, dh = destination.Height;
        for (int j = 0; j < h; j++)
        {
            int srcY = sy + j, dstY = destY + j;
            if ((uint)srcY >= (uint)sh || (uint)dstY >= (uint)dh) continue;
            int srcRow = sh - 1 - srcY, dstRow = dh - 1 - dstY;
            int x0 = Math.Max(0, Math.Max(-sx, -destX));
            int x1 = Math.Min(w, Math.Min(sw - sx, dw - destX));
            if (x1 <= x0) continue;
            Buffer.BlockCopy(screen, (srcRow * sw + sx + x0) * 4, dst, (dstRow * dw + destX + x0) * 4, (x1 - x0) * 4);
        }
    }

    /// <summary>The whole screen, RGBA8, top row first, in a new array.</summary>
    public static byte[] CaptureScreenPixels() => (byte[])RenderSystem.Instance.ReadScreen().Clone();

    /// <summary>Copies a render texture's pixels into <paramref name="destination"/> (resized to match) and applies it.</summary>
    public static void ReadRenderTexture(RenderTexture source, Texture2D destination)
    {
        ArgumentNullException.ThrowIfNull(destination);
        var px = RenderSystem.Instance.ReadRenderTexture(source);
        destination.SetPixels(px, source.Width, source.Height);
        destination.Apply();
    }
}
