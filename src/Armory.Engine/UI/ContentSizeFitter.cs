/*
 * On each layout rebuild, measures the object through LayoutUtility and writes the result back as
 * its size, one axis at a time.
 */
namespace Armory.Engine.UI;

/// <summary>Sizes the rectangle to its own minimum or preferred size (a layout group's, a text's).</summary>
public sealed class ContentSizeFitter : SelfLayoutController
{
    public enum FitMode { Unconstrained, MinSize, PreferredSize }

    FitMode _horizontal, _vertical;

    public FitMode HorizontalFit { get => _horizontal; set { if (_horizontal == value) return; _horizontal = value; SetDirty(); } }
    public FitMode VerticalFit { get => _vertical; set { if (_vertical == value) return; _vertical = value; SetDirty(); } }

    private protected override void RebuildLayout()
    {
        var rt = RectTransform;
        // Width goes first, so a height that depends on it is measured against the new width.
        Fit(rt, 0, _horizontal);
        Fit(rt, 1, _vertical);
    }

    static void Fit(RectTransform rt, int axis, FitMode mode)
    {
        // Leaves the current size on this axis untouched.
        if (mode == FitMode.Unconstrained) return;
        float size = mode == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, axis) : LayoutUtility.GetPreferredSize(rt, axis);
        rt.SetSizeWithCurrentAnchors((RectTransform.Axis)axis, size);
    }
}
