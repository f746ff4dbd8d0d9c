using System.Numerics;
using Armory.Engine;
using Armory.Engine.UI;

namespace Armory.Game.Menus;

/// <summary>
/// One item of a snapping scroll list: knows whether it lies wholly inside the visible window, and the
/// normalized scroll position that centres it (set by its <see cref="SmartScrollGroup"/>). Its rectangle
/// has its pivot at its centre.
/// </summary>
public sealed class SmartRectScrollable : Behaviour
{
    public RectTransform? myRt;
    public RectTransform? scrollRt;
    public RectTransform? maskRt;
    public bool isFullyVisible;
    public float scrollValue;

    [NonCloned] ScrollRect? _scroll;
    [NonCloned] Action<Vector2>? _onScroll;

    public float width => myRt != null ? myRt.Rect.Width : 0f;

    protected override void Start()
    {
        _scroll = FindScroll(Transform);
        myRt = (RectTransform)Transform;
        if (_scroll == null) return;
        scrollRt = _scroll.RectTransform;
        var mask = _scroll.GetComponentInChildren<Mask>(true);
        maskRt = mask != null ? (RectTransform)mask.Transform : _scroll.Viewport ?? scrollRt;
        OnScroll(Vector2.Zero);
        _scroll.OnValueChanged.AddListener(_onScroll ??= OnScroll);
    }

    protected override void OnDestroy()
    {
        if (_scroll != null && _onScroll != null) _scroll.OnValueChanged.RemoveListener(_onScroll);
    }

    static ScrollRect? FindScroll(Transform? from)
    {
        for (var t = from?.Parent; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<ScrollRect>() is { } s) return s;
        return null;
    }

    /// <summary>Re-computes <see cref="isFullyVisible"/>: an item that just touches the window's edge counts as cut off.</summary>
    public void OnScroll(Vector2 _)
    {
        if (myRt == null || scrollRt == null || maskRt == null) return;
        float x = myRt.InverseTransformPoint(scrollRt.Position).X;
        isFullyVisible = MathF.Abs(x) + width * 0.5f < maskRt.Rect.Width * 0.5f;
    }
}
