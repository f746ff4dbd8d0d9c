namespace Armory.Engine.Rendering;

public enum FilterMode { Point, Bilinear }
public enum TextureWrapMode { Repeat, Clamp }

/// <summary>Base of images the renderer can draw. The backend keys its native copy on <see cref="Version"/>.</summary>
public abstract class Texture : EngineObject
{
    public int Width { get; protected set; }
    public int Height { get; protected set; }
    public FilterMode FilterMode { get; set; } = FilterMode.Bilinear;
    public TextureWrapMode WrapMode { get; set; } = TextureWrapMode.Clamp;

    /// <summary>Changes whenever the pixels change, so the backend knows to upload again.</summary>
    public int Version { get; protected set; }

    internal override void DestroyNow() => _destroyed = true;
}
