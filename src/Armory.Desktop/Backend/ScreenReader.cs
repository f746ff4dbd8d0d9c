using Raylib_cs;

namespace Armory.Desktop.Backend;

/// <summary>
/// Reads rendered pixels back to the CPU as RGBA8 with the top row first, for photos and
/// test screenshots. Reading stalls the GPU, so it is done on request, never every frame.
/// </summary>
public static class ScreenReader
{
    /// <summary>
    /// Reads the frame being drawn (call between BeginDrawing and EndDrawing, after the content):
    /// pending draw calls are flushed first. Alpha is forced opaque.
    /// </summary>
    public static byte[] ReadBackBuffer(out int width, out int height)
    {
        width = Raylib.GetRenderWidth();
        height = Raylib.GetRenderHeight();
        var pixels = new byte[width * height * 4];
        ReadBackBuffer(pixels, width, height);
        return pixels;
    }

    /// <summary>Reads the back buffer into <paramref name="destination"/>, which must hold width * height * 4 bytes.</summary>
    public static unsafe void ReadBackBuffer(Span<byte> destination, int width, int height)
    {
        Check(destination, width, height);
        Rlgl.DrawRenderBatchActive();
        // rlReadScreenPixels already flips to top-left origin and sets alpha to 255.
        byte* pixels = Rlgl.ReadScreenPixels(width, height);
        if (pixels == null) throw new InvalidOperationException("Reading the screen failed.");
        try
        {
            new ReadOnlySpan<byte>(pixels, width * height * 4).CopyTo(destination);
        }
        finally
        {
            Raylib.MemFree(pixels);
        }
    }

    /// <summary>Reads a render texture's colour buffer; it is stored bottom row first, so rows are flipped.</summary>
    public static byte[] ReadRenderTexture(NativeRenderTexture target)
    {
        ArgumentNullException.ThrowIfNull(target);
        var pixels = new byte[target.Width * target.Height * 4];
        ReadRenderTexture(target.Target, pixels);
        return pixels;
    }

    public static unsafe void ReadRenderTexture(RenderTexture2D target, Span<byte> destination)
    {
        int width = target.Texture.Width, height = target.Texture.Height;
        Check(destination, width, height);
        if (target.Texture.Format != PixelFormat.UncompressedR8G8B8A8)
            throw new NotSupportedException($"Render texture format {target.Texture.Format} is not read back; only RGBA8.");
        Rlgl.DrawRenderBatchActive();
        var pixels = (byte*)Rlgl.ReadTexturePixels(target.Texture.Id, width, height, target.Texture.Format);
        if (pixels == null) throw new InvalidOperationException("Reading the render texture failed.");
        try
        {
            int stride = width * 4;
            for (int y = 0; y < height; y++)
                new ReadOnlySpan<byte>(pixels + (long)(height - 1 - y) * stride, stride).CopyTo(destination.Slice(y * stride, stride));
        }
        finally
        {
            Raylib.MemFree(pixels);
        }
    }

    static void Check(Span<byte> destination, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Size {width}x{height} must be positive.");
        if (destination.Length < width * height * 4)
            throw new ArgumentException($"{width}x{height} needs {width * height * 4} bytes, got {destination.Length}.", nameof(destination));
    }
}
