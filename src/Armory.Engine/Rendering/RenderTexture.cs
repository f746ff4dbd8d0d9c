namespace Armory.Engine.Rendering;

/// <summary>
/// A texture a camera draws into. The backend owns the GPU copy; when asked it reads the pixels back
/// into <see cref="ReadPixels"/>'s buffer.
/// </summary>
public sealed class RenderTexture : Texture
{
    public RenderTexture(int width, int height, string name = "RenderTexture")
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Name = name;
    }

    public void Resize(int width, int height)
    {
        if (width == Width && height == Height) return;
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
        Version++;
    }

    /// <summary>Bumped by the backend each time it draws into this target.</summary>
    public int DrawCount { get; internal set; }

    public void MarkDrawn() => DrawCount++;
}
