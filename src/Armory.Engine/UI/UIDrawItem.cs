using System.Numerics;
using Armory.Engine.Rendering;

namespace Armory.Engine.UI;

public enum UIDrawKind
{
    /// <summary>A textured (or, without a texture, solid) quad.</summary>
    ImageSimple,
    /// <summary>A nine-slice quad: corners keep their size, edges and centre stretch (see Border).</summary>
    ImageSliced,
    /// <summary>The drawn fraction of a filled image, already cut: draw it as a simple quad.</summary>
    ImageFilled,
    /// <summary>A texture through a uv rectangle (possibly flipped).</summary>
    RawImage,
    /// <summary>Laid-out glyphs (see Text).</summary>
    Text,
}

/// <summary>Four corners of a quad, in world space (screen pixels for an overlay canvas).</summary>
public struct UIQuad
{
    public Vector3 BottomLeft, TopLeft, TopRight, BottomRight;
}

/// <summary>
/// One thing the renderer draws. See <see cref="UIRenderData"/> for the conventions.
/// </summary>
public struct UIDrawItem
{
    public UIDrawKind Kind;
    /// <summary>The element that produced the item.</summary>
    public Graphic Graphic;
    /// <summary>The quad after rotation and scale, in world space (screen pixels for an overlay canvas).</summary>
    public UIQuad Corners;
    /// <summary>Maps the element's local space to world space (an outline copy's offset included).</summary>
    public Matrix4x4 LocalToWorld;
    /// <summary>The drawn rectangle in the element's local space (a filled image's visible part).</summary>
    public Rect LocalRect;
    /// <summary>The texture, or none for a solid colour (and for text).</summary>
    public Texture? Texture;
    /// <summary>Normalised texture coordinates, origin at the texture's top-left: (X, Y) is the quad's top-left corner,
    /// (X + Width, Y + Height) its bottom-right; negative sizes flip.</summary>
    public Rect UvRect;
    /// <summary>Vertex colour with the canvas groups' alpha applied.</summary>
    public Color Color;
    /// <summary>True when <see cref="ClipRect"/> applies.</summary>
    public bool Clipped;
    /// <summary>The masks' rectangle in canvas-plane space (screen pixels for an overlay canvas).</summary>
    public Rect ClipRect;
    /// <summary>An outline copy drawn under its element.</summary>
    public bool IsEffect;
    /// <summary>Sliced: border widths in local units, x left, y bottom, z right, w top.</summary>
    public Vector4 Border;
    /// <summary>Sliced: the same borders as fractions of the uv rectangle's width and height.</summary>
    public Vector4 BorderUv;
    public FillMethod FillMethod;
    public FillOrigin FillOrigin;
    public float FillAmount;
    /// <summary>Text: lines and glyphs in local space, and the font size.</summary>
    public TextLayout? Text;

    /// <summary>
    /// One of the nine slices of a sliced item (0..8, rows from the bottom, left to right) as a world quad
    /// and its texture coordinates; false when that slice is empty.
    /// </summary>
    public readonly bool GetSlice(int index, out UIQuad quad, out Rect uv)
    {
        int col = index % 3, row = index / 3;
        var r = LocalRect;
        float x0 = r.XMin, x1 = r.XMin + Border.X, x2 = r.XMax - Border.Z, x3 = r.XMax;
        float y0 = r.YMin, y1 = r.YMin + Border.Y, y2 = r.YMax - Border.W, y3 = r.YMax;
        float xa = col == 0 ? x0 : col == 1 ? x1 : x2, xb = col == 0 ? x1 : col == 1 ? x2 : x3;
        float ya = row == 0 ? y0 : row == 1 ? y1 : y2, yb = row == 0 ? y1 : row == 1 ? y2 : y3;
        var u = UvRect;
        float u0 = u.X, u1 = u.X + u.Width * BorderUv.X, u2 = u.X + u.Width * (1f - BorderUv.Z), u3 = u.X + u.Width;
        // v runs top-down: the bottom row of slices sits at the larger v.
        float v3 = u.Y, v2 = u.Y + u.Height * BorderUv.W, v1 = u.Y + u.Height * (1f - BorderUv.Y), v0 = u.Y + u.Height;
        float ua = col == 0 ? u0 : col == 1 ? u1 : u2, ub = col == 0 ? u1 : col == 1 ? u2 : u3;
        float vBottom = row == 0 ? v0 : row == 1 ? v1 : v2, vTop = row == 0 ? v1 : row == 1 ? v2 : v3;
        var m = LocalToWorld;
        quad.BottomLeft = Vector3.Transform(new Vector3(xa, ya, 0f), m);
        quad.TopLeft = Vector3.Transform(new Vector3(xa, yb, 0f), m);
        quad.TopRight = Vector3.Transform(new Vector3(xb, yb, 0f), m);
        quad.BottomRight = Vector3.Transform(new Vector3(xb, ya, 0f), m);
        uv = new Rect(ua, vTop, ub - ua, vBottom - vTop);
        return xb > xa && yb > ya;
    }
}
