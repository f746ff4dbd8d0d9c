using System.Numerics;

namespace Armory.Engine.Rendering;

/// <summary>A region of a texture drawn by interface images, with optional nine-slice borders.</summary>
public sealed class Sprite : EngineObject
{
    public Sprite(Texture texture, Rect rect, Vector2 pivot, Vector4 border = default, string name = "Sprite")
    {
        Texture = texture;
        Rect = rect;
        Pivot = pivot;
        Border = border;
        Name = name;
    }

    public static Sprite Create(Texture2D texture, string? name = null, Vector4 border = default)
        => new(texture, new Rect(0, 0, texture.Width, texture.Height), new Vector2(0.5f, 0.5f), border, name ?? texture.Name);

    public Texture Texture { get; }
    /// <summary>The region in texture pixels, origin top-left.</summary>
    public Rect Rect { get; }
    public Vector2 Pivot { get; }
    /// <summary>Nine-slice borders in texture pixels: left, bottom, right, top.</summary>
    public Vector4 Border { get; }

    public bool HasBorder => Border != Vector4.Zero;

    /// <summary>The region as normalised texture coordinates (0,0 top-left).</summary>
    public Rect UvRect => new(Rect.X / Texture.Width, Rect.Y / Texture.Height, Rect.Width / Texture.Width, Rect.Height / Texture.Height);

    internal override void DestroyNow() => _destroyed = true;
}
