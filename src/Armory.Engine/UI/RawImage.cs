using System.Numerics;
using Armory.Engine.Rendering;

namespace Armory.Engine.UI;

/// <summary>Draws a texture (a camera picture, a render texture) through a rectangle of texture coordinates.</summary>
public sealed class RawImage : Graphic
{
    Texture? _texture;
    Rect _uvRect = new(0f, 0f, 1f, 1f);

    public Texture? Texture { get => _texture; set => _texture = value; }

    /// <summary>
    /// The part of the texture shown, normalised, origin at the bottom-left (interface convention). A
    /// negative width flips the picture horizontally (x 1, width −1), a negative height vertically.
    /// </summary>
    public Rect UvRect { get => _uvRect; set => _uvRect = value; }

    internal override void Emit(CanvasDrawList list, in Matrix4x4 m, Color color, bool isEffect, in DrawState state)
    {
        var rect = ((RectTransform)Transform).Rect;
        var u = _uvRect;
        // Draw items carry texture coordinates with the origin at the top-left, (X, Y) at the quad's top-left.
        var uv = new Rect(u.X, 1f - (u.Y + u.Height), u.Width, u.Height);
        var tex = UIUtil.Alive(_texture) ? _texture : null;
        list.AddQuad(this, UIDrawKind.RawImage, rect, m, tex, uv, color, isEffect, state);
    }
}
