/*
 * Turns a sprite and its fill settings into at most one quad per Emit call, and offers the
 * sprite's size to the layout. Emit resolves the sprite and texture, optionally fits the rectangle
 * to the sprite's aspect, then takes the sliced, filled or simple path. The sliced and filled
 * paths also write extra data into the item that AddQuad created. Only a new sprite marks the
 * layout, because the other settings don't affect the sizes offered; they are read at the next
 * Emit.
 */
using System.Numerics;
using Armory.Engine.Rendering;

namespace Armory.Engine.UI;

/// <summary>
/// Draws a sprite (or a solid colour without one): stretched, nine-sliced when the sprite has borders, or
/// filled (only a fraction drawn, from one edge). One sprite pixel is one canvas unit.
/// </summary>
public sealed class Image : Graphic, ILayoutElement
{
    public enum ImageType { Simple, Sliced, Filled }

    Sprite? _sprite;
    ImageType _type;
    FillMethod _fillMethod = FillMethod.Horizontal;
    FillOrigin _fillOrigin = FillOrigin.Left;
    float _fillAmount = 1f;
    bool _preserveAspect;

    public Sprite? Sprite
    {
        get => _sprite;
        set { if (ReferenceEquals(_sprite, value)) return; _sprite = value; SetLayoutDirty(); }
    }

    public ImageType Type { get => _type; set => _type = value; }
    public FillMethod FillMethod { get => _fillMethod; set => _fillMethod = value; }
    public FillOrigin FillOrigin { get => _fillOrigin; set => _fillOrigin = value; }

    /// <summary>The drawn fraction of a filled image, 0..1.</summary>
    public float FillAmount { get => _fillAmount; set => _fillAmount = Mathf.Clamp01(value); }

    /// <summary>Draws the sprite at its own aspect ratio inside the rectangle.</summary>
    public bool PreserveAspect { get => _preserveAspect; set => _preserveAspect = value; }

    /// <summary>Sizes the rectangle to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        // Without a usable sprite the rectangle keeps its size.
        if (!UIUtil.Alive(_sprite)) return;
        var rt = RectTransform;
        rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, _sprite!.Rect.Width);
        rt.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, _sprite.Rect.Height);
    }

    internal override void Emit(CanvasDrawList list, in Matrix4x4 m, Color color, bool isEffect, in DrawState state)
    {
        var rt = (RectTransform)Transform;
        var rect = rt.Rect;
        // An unusable sprite is treated like none: null texture and the full 0..1 uv range. The
        // texture is checked separately, as it can be gone while the sprite remains.
        var sprite = UIUtil.Alive(_sprite) ? _sprite : null;
        Texture? tex = sprite is not null && UIUtil.Alive(sprite.Texture) ? sprite.Texture : null;
        var uv = sprite?.UvRect ?? new Rect(0f, 0f, 1f, 1f);
        // Sliced images keep the whole rectangle, even when the sprite has no border and is drawn
        // by the simple path below.
        if (_preserveAspect && sprite is not null && _type != ImageType.Sliced) rect = FitAspect(rect, sprite.Rect.Size, rt.Pivot);

        if (_type == ImageType.Sliced && sprite is not null && sprite.HasBorder)
        {
            int i = list.AddQuad(this, UIDrawKind.ImageSliced, rect, m, tex, uv, color, isEffect, state);
            // A negative index means there is no item to fill in.
            if (i < 0) return;
            // Must stay a ref local so the writes reach the item in the list.
            ref var item = ref list.ItemAt(i);
            var b = sprite.Border; // left, bottom, right, top in pixels
            var sr = sprite.Rect;
            // Borders as fractions of the sprite: 8 pixels of 32 give 0.25. These stay unscaled
            // when the drawn borders shrink below.
            item.BorderUv = new Vector4(b.X / sr.Width, b.Y / sr.Height, b.Z / sr.Width, b.W / sr.Height);
            // Borders wider than the rectangle shrink together so the corners never overlap.
            float fx = b.X + b.Z > rect.Width && b.X + b.Z > 0f ? rect.Width / (b.X + b.Z) : 1f;
            // Top and bottom borders of 20 in a height of 30 give 0.75, so each becomes 15 and
            // they just meet. The test for a positive sum prevents a division by zero.
            float fy = b.Y + b.W > rect.Height && b.Y + b.W > 0f ? rect.Height / (b.Y + b.W) : 1f;
            item.Border = new Vector4(b.X * fx, b.Y * fy, b.Z * fx, b.W * fy);
            return;
        }

        if (_type == ImageType.Filled)
        {
            float a = _fillAmount;
            if (a <= 0f) return;
            Rect r = rect, u = uv;
            if (_fillMethod == FillMethod.Horizontal)
            {
                // Right and Top both mean the far end, so an origin meant for the other axis still
                // picks a side.
                bool fromEnd = _fillOrigin is FillOrigin.Right or FillOrigin.Top;
                // Rectangle and uv are cropped by the same fraction, so the picture is revealed
                // rather than squeezed. At 0.25 from the right, a width of 200 from x 0 becomes 50
                // from x 150, and uv 0..1 becomes 0.75..1.
                r = new Rect(fromEnd ? rect.XMax - rect.Width * a : rect.X, rect.Y, rect.Width * a, rect.Height);
                u = new Rect(fromEnd ? uv.X + uv.Width * (1f - a) : uv.X, uv.Y, uv.Width * a, uv.Height);
            }
            else
            {
                bool fromTop = _fillOrigin is FillOrigin.Top or FillOrigin.Right;
                r = new Rect(rect.X, fromTop ? rect.YMax - rect.Height * a : rect.Y, rect.Width, rect.Height * a);
                // Texture coordinates run top-down: the bottom of the picture is at the larger v.
                u = new Rect(uv.X, fromTop ? uv.Y : uv.Y + uv.Height * (1f - a), uv.Width, uv.Height * a);
            }
            int i = list.AddQuad(this, UIDrawKind.ImageFilled, r, m, tex, u, color, isEffect, state);
            if (i < 0) return;
            ref var item = ref list.ItemAt(i);
            item.FillMethod = _fillMethod;
            item.FillOrigin = _fillOrigin;
            item.FillAmount = a;
            return;
        }

        // Also reached by sliced images without a sprite or border.
        list.AddQuad(this, UIDrawKind.ImageSimple, rect, m, tex, uv, color, isEffect, state);
    }

    static Rect FitAspect(Rect rect, Vector2 spriteSize, Vector2 pivot)
    {
        // Empty sizes have no usable ratio and would divide by zero.
        if (spriteSize.X <= 0f || spriteSize.Y <= 0f || rect.Width <= 0f || rect.Height <= 0f) return rect;
        float spriteRatio = spriteSize.X / spriteSize.Y, rectRatio = rect.Width / rect.Height;
        if (spriteRatio > rectRatio)
        {
            // A 200 by 100 sprite in a 100 by 100 rectangle gets height 50; a pivot of 0.5 splits
            // the spare 50 evenly, while 0 puts it all above.
            float h = rect.Width / spriteRatio;
            return new Rect(rect.X, rect.Y + (rect.Height - h) * pivot.Y, rect.Width, h);
        }
        float w = rect.Height * spriteRatio;
        return new Rect(rect.X + (rect.Width - w) * pivot.X, rect.Y, w, rect.Height);
    }

    // --- layout ---

    public float MinWidth => 0f;
    public float PreferredWidth => UIUtil.Alive(_sprite) ? _sprite!.Rect.Width : 0f;
    /// <summary>
    /// Negative, so LayoutUtility skips it and uses another component's value or 0.
    /// </summary>
    public float FlexibleWidth => -1f;
    public float MinHeight => 0f;
    public float PreferredHeight => UIUtil.Alive(_sprite) ? _sprite!.Rect.Height : 0f;
    public float FlexibleHeight => -1f;
    /// <summary>
    /// On a tie, as with a layout group on the same object, LayoutUtility takes the larger value.
    /// </summary>
    public int LayoutPriority => 0;
}
