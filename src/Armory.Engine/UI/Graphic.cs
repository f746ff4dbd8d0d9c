using System.Numerics;
using Armory.Engine.Tweening;

namespace Armory.Engine.UI;

/// <summary>
/// Base of the drawn interface elements: a colour, whether it receives pointer raycasts, and the draw
/// items it adds to its canvas's draw list. No materials: the kind of item says how it is drawn.
/// </summary>
public abstract class Graphic : Behaviour, IColorTarget
{
    Color _color = Color.White;
    bool _raycastTarget = true;

    public virtual Color Color
    {
        get => _color;
        set => _color = value;
    }

    /// <summary>False lets the pointer pass through to what is below.</summary>
    public bool RaycastTarget
    {
        get => _raycastTarget;
        set => _raycastTarget = value;
    }

    public RectTransform RectTransform => UIUtil.Rect(this);

    /// <summary>The nearest canvas above (or on) this element.</summary>
    public Canvas? Canvas
    {
        get
        {
            for (Transform? t = Transform; t != null; t = t.Parent)
            {
                var c = t.GameObject.GetComponent<Canvas>();
                if (c is not null) return c;
            }
            return null;
        }
    }

    protected override void Awake() => UIUtil.Rect(this);

    /// <summary>True when a local point (already inside the rectangle) counts as a hit.</summary>
    internal virtual bool HitTest(Vector2 local) => true;

    /// <summary>Adds this element's items, drawn with the given matrix and colour (outline copies reuse it).</summary>
    internal abstract void Emit(CanvasDrawList list, in Matrix4x4 localToWorld, Color color, bool isEffect, in DrawState state);

    /// <summary>Tells the layout above that this element's preferred size may have changed.</summary>
    protected void SetLayoutDirty()
    {
        if (_gameObject is null || _destroyed || EngineRuntime.Current is null) return;
        if (Transform is RectTransform rt) LayoutUtility.MarkLayoutForRebuild(rt);
    }
}
