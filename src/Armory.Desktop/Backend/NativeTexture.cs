/*
 * Wraps one GPU texture so that the owning registry can free it. Pixels come in through FromRgba,
 * which creates the texture and then the wrapper, or through Upload, which changes an existing
 * wrapper; both check the buffer before native code reads it. Upload may swap the texture held
 * here, so callers should read Texture again rather than keep a copy across uploads.
 */
using Raylib_cs;

namespace Armory.Desktop.Backend;

/// <summary>A GPU texture. Pixels are RGBA8 with the top row first, as the engine keeps them.</summary>
public sealed class NativeTexture : NativeResource
{
    /// <summary>
    /// Takes ownership of a texture that is already loaded: Release unloads it, so the caller must
    /// not.
    /// </summary>
    public NativeTexture(NativeResources owner, Texture2D texture, string name) : base(owner, name)
    {
        Texture = texture;
    }

    public Texture2D Texture { get; private set; }
    public int Width => Texture.Width;
    public int Height => Texture.Height;

    /// <summary>Uploads RGBA8 pixels into a new texture.</summary>
    public static unsafe NativeTexture FromRgba(NativeResources owner, ReadOnlySpan<byte> rgba, int width, int height, string name,
        TextureFilter filter = TextureFilter.Bilinear)
    {
        CheckPixels(rgba, width, height);
        Texture2D texture;
        fixed (byte* p = rgba)
        {
            // LoadTextureFromImage only reads the pixels; it does not take ownership.
            var image = new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(image);
        }
        // Thrown before the wrapper exists, so a failed load leaves nothing in the registry.
        if (texture.Id == 0) throw new InvalidOperationException($"Texture '{name}' ({width}x{height}) could not be created.");
        Raylib.SetTextureFilter(texture, filter);
        return new NativeTexture(owner, texture, name);
    }

    /// <summary>Replaces the pixels; a different size makes a new GPU texture under the same wrapper.</summary>
    public unsafe void Upload(ReadOnlySpan<byte> rgba, int width, int height, TextureFilter filter = TextureFilter.Bilinear)
    {
        ThrowIfReleased();
        CheckPixels(rgba, width, height);
        // UpdateTexture reads the buffer in the texture's own size and format, so all three must
        // match. This path keeps the GPU id, filter and wrap mode.
        if (width == Texture.Width && height == Texture.Height && Texture.Format == PixelFormat.UncompressedR8G8B8A8)
        {
            fixed (byte* p = rgba) Raylib.UpdateTexture(Texture, p);
            return;
        }
        Texture2D replacement;
        fixed (byte* p = rgba)
        {
            var image = new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            replacement = Raylib.LoadTextureFromImage(image);
        }
        // The old texture is unloaded only after this check, so a failure leaves the wrapper
        // usable with its previous pixels.
        if (replacement.Id == 0) throw new InvalidOperationException($"Texture '{Name}' ({width}x{height}) could not be recreated.");
        Raylib.UnloadTexture(Texture);
        Texture = replacement;
        Raylib.SetTextureFilter(Texture, filter);
    }

    public void SetFilter(TextureFilter filter) { ThrowIfReleased(); Raylib.SetTextureFilter(Texture, filter); }
    public void SetWrap(TextureWrap wrap) { ThrowIfReleased(); Raylib.SetTextureWrap(Texture, wrap); }

    protected override void Release() => Raylib.UnloadTexture(Texture);

    static void CheckPixels(ReadOnlySpan<byte> rgba, int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Texture size {width}x{height} must be positive.");
        // Native code gets a bare pointer without a length. A 2x2 texture needs 16 bytes; a longer
        // buffer passes and its tail is ignored.
        if (rgba.Length < width * height * 4) throw new ArgumentException($"{width}x{height} needs {width * height * 4} bytes, got {rgba.Length}.", nameof(rgba));
    }
}
