using Raylib_cs;

namespace Armory.Desktop.Backend;

/// <summary>An offscreen colour target with a depth buffer, for cameras and image effects.</summary>
public sealed class NativeRenderTexture : NativeResource
{
    public NativeRenderTexture(NativeResources owner, int width, int height, string name) : base(owner, name)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Render texture size {width}x{height} must be positive.");
        Target = Raylib.LoadRenderTexture(width, height);
        if (!Raylib.IsRenderTextureValid(Target))
        {
            Dispose();
            throw new InvalidOperationException($"Render texture '{name}' ({width}x{height}) could not be created.");
        }
        Raylib.SetTextureFilter(Target.Texture, TextureFilter.Bilinear);
    }

    public RenderTexture2D Target { get; private set; }
    public Texture2D Texture => Target.Texture;
    public int Width => Target.Texture.Width;
    public int Height => Target.Texture.Height;

    /// <summary>Recreates the target when the size differs (window resized); contents are lost.</summary>
    public bool Resize(int width, int height)
    {
        ThrowIfReleased();
        if (width == Width && height == Height) return false;
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"Render texture size {width}x{height} must be positive.");
        var replacement = Raylib.LoadRenderTexture(width, height);
        if (!Raylib.IsRenderTextureValid(replacement))
            throw new InvalidOperationException($"Render texture '{Name}' could not be resized to {width}x{height}.");
        Raylib.UnloadRenderTexture(Target);
        Target = replacement;
        Raylib.SetTextureFilter(Target.Texture, TextureFilter.Bilinear);
        return true;
    }

    /// <summary>
    /// The source rectangle that draws this target upright: render textures are stored
    /// bottom row first, so the height is negative.
    /// </summary>
    public Rectangle UprightSource => new(0, 0, Width, -Height);

    protected override void Release()
    {
        if (Target.Id != 0) Raylib.UnloadRenderTexture(Target);
    }
}
