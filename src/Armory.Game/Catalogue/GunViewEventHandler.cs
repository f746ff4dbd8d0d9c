using System.Numerics;
using Armory.Engine;
using Armory.Engine.UI;
using Armory.Game.Foundation;

namespace Armory.Game.Catalogue;

/// <summary>
/// Sits on the preview rectangle and turns a finger's drag into viewport points (0..1 over
/// <see cref="viewportRect"/> when its pivot is at the centre): begin, move and end of a drag. A tap
/// without a drag raises nothing, so it never stops the spin.
/// </summary>
public sealed class GunViewEventHandler : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>The rectangle whose size defines the viewport; this object's own when not wired.</summary>
    public RectTransform? viewportRect;

    public ViewportEvent pointerDown = new();
    public ViewportEvent pointerDrag = new();
    public ViewportEvent pointerUp = new();

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (TryViewportPoint(eventData.Position, out var p)) pointerDown.Invoke(p);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (TryViewportPoint(eventData.Position, out var p)) pointerDrag.Invoke(p);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (TryViewportPoint(eventData.Position, out var p)) pointerUp.Invoke(p);
    }

    /// <summary>The viewport point of a screen position (pixels, origin bottom-left); false when it cannot be placed on the rectangle.</summary>
    public bool TryViewportPoint(Vector2 screenPosition, out Vector2 viewportPoint)
    {
        viewportPoint = default;
        if (Transform is not RectTransform self) return false;
        var sizeRect = viewportRect != null ? viewportRect : self;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(self, screenPosition, RectTransformUtility.CameraFor(self), out var local))
            return false;
        var size = sizeRect.Rect.Size;
        if (size.X <= 0f || size.Y <= 0f) return false;
        viewportPoint = new Vector2((local.X / (size.X * 0.5f) + 1f) * 0.5f, (local.Y / (size.Y * 0.5f) + 1f) * 0.5f);
        return true;
    }
}
