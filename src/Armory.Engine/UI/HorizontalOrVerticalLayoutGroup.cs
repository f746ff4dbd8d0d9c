/*
 * Lays out child rectangles in two passes, and answers the size queries of layouts above from the
 * same sums. A changed setting or rectangle only marks the layout; the work happens when
 * RebuildLayout is called through ILayoutController. It collects the children into _kids, then
 * places them along axis 0 (horizontal) and axis 1 (vertical), using IsVertical to tell the main
 * axis from the cross axis. The size properties take a separate path through Total, which fills
 * and empties the same list, so Totals and SetChildrenAlongAxis need CollectChildren to have run
 * first.
 */
namespace Armory.Engine.UI;

/// <summary>
/// Places the active children side by side (or stacked) inside the padding, with spacing between them.
/// Along the main axis children get their preferred sizes, shrunk towards their minimums when space is
/// short and grown by their flexible share when there is more; without flexible children the row is
/// placed by <see cref="ChildAlignment"/>. With "control" off a child keeps its own size on that axis.
/// Rebuilt when its children, their sizes or its own rectangle change (before input and drawing).
/// </summary>
public abstract class HorizontalOrVerticalLayoutGroup : Behaviour, ILayoutElement, ILayoutController, IRectChangeListener
{
    RectOffset _padding;
    float _spacing;
    TextAnchor _alignment = TextAnchor.UpperLeft;
    /// <summary>
    /// With these defaults children keep their sizes but spare main-axis space still widens their
    /// slots: two children 50 wide in a row of 300, without padding or spacing, get slots of 150
    /// and start at 0 and 150.
    /// </summary>
    bool _controlWidth, _controlHeight;
    bool _expandWidth = true, _expandHeight = true;

    [NonCloned] bool _queued;
    /// <summary>
    /// Scratch list, filled only during a rebuild or a size query. Reading this group's own size
    /// properties in the middle of its rebuild would empty it under the running loop.
    /// </summary>
    [NonCloned] readonly List<RectTransform> _kids = new(16);

    protected abstract bool IsVertical { get; }

    /// <summary>
    /// An equal value returns early, so that assigning the same setting repeatedly queues no
    /// rebuild; the other setters follow the same rule.
    /// </summary>
    public RectOffset Padding { get => _padding; set { if (_padding == value) return; _padding = value; SetDirty(); } }
    public float Spacing { get => _spacing; set { if (_spacing == value) return; _spacing = value; SetDirty(); } }
    public TextAnchor ChildAlignment { get => _alignment; set { if (_alignment == value) return; _alignment = value; SetDirty(); } }

    /// <summary>True: the group sets the children's widths; false: they keep their own.</summary>
    public bool ChildControlWidth { get => _controlWidth; set { if (_controlWidth == value) return; _controlWidth = value; SetDirty(); } }
    public bool ChildControlHeight { get => _controlHeight; set { if (_controlHeight == value) return; _controlHeight = value; SetDirty(); } }

    /// <summary>True: every child counts as flexible (at least 1) on that axis, so spare space is shared out.</summary>
    public bool ChildForceExpandWidth { get => _expandWidth; set { if (_expandWidth == value) return; _expandWidth = value; SetDirty(); } }
    public bool ChildForceExpandHeight { get => _expandHeight; set { if (_expandHeight == value) return; _expandHeight = value; SetDirty(); } }

    public RectTransform RectTransform => UIUtil.Rect(this);

    bool ILayoutController.LayoutQueued { get => _queued; set => _queued = value; }
    RectTransform ILayoutController.LayoutRect => RectTransform;

    protected override void OnEnable() => SetDirty();

    protected override void OnDisable()
    {
        // The layouts above must run again, since they may have been using the sizes this group
        // offered.
        if (Transform is RectTransform rt) LayoutUtility.MarkLayoutForRebuild(rt);
    }

    void IRectChangeListener.OnRectChanged() => SetDirty();

    protected void SetDirty()
    {
        // Setters can run before the component is attached or without a running engine, when there
        // is no layout to mark.
        if (_gameObject is null || _destroyed || EngineRuntime.Current is null) return;
        if (Transform is RectTransform rt) LayoutUtility.MarkLayoutForRebuild(rt);
    }

    void CollectChildren()
    {
        _kids.Clear();
        var rt = RectTransform;
        for (int i = 0; i < rt.ChildCount; i++)
        {
            // Tests ActiveSelf, not the whole hierarchy, so a group under an inactive parent still
            // measures its children. Child order becomes placement order.
            if (rt.GetChild(i) is not RectTransform c || c.IsDestroyed || !c.GameObject.ActiveSelf) continue;
            if (LayoutUtility.IgnoresLayout(c)) continue;
            _kids.Add(c);
        }
    }

    void ILayoutController.RebuildLayout()
    {
        CollectChildren();
        // Widths first: wrapped texts report their preferred height for the width they were given.
        SetChildrenAlongAxis(0);
        SetChildrenAlongAxis(1);
        _kids.Clear();
    }

    float PaddingOn(int axis) => axis == 0 ? _padding.Horizontal : _padding.Vertical;
    bool Control(int axis) => axis == 0 ? _controlWidth : _controlHeight;
    bool Expand(int axis) => axis == 0 ? _expandWidth : _expandHeight;
    /// <summary>
    /// True for axis 1 in a row and axis 0 in a column.
    /// </summary>
    bool IsCross(int axis) => IsVertical ^ (axis == 1);
    /// <summary>
    /// Relies on anchors numbered row by row, three to a row: value 5 gives 2 * 0.5 = 1
    /// horizontally and 1 * 0.5 = 0.5 vertically.
    /// </summary>
    float AlignmentOn(int axis) => axis == 0 ? ((int)_alignment % 3) * 0.5f : ((int)_alignment / 3) * 0.5f;

    void ChildSizes(RectTransform child, int axis, out float min, out float preferred, out float flexible)
    {
        if (!Control(axis))
        {
            // An uncontrolled child can't shrink or grow, so its current size serves as both
            // minimum and preferred.
            min = child.Rect.Size[axis];
            preferred = min;
            flexible = 0f;
        }
        else
        {
            min = LayoutUtility.GetMinSize(child, axis);
            preferred = LayoutUtility.GetPreferredSize(child, axis);
            flexible = LayoutUtility.GetFlexibleSize(child, axis);
        }
        // Applies to uncontrolled children too: their slot grows while they keep their size.
        if (Expand(axis)) flexible = MathF.Max(flexible, 1f);
    }

    void Totals(int axis, out float totalMin, out float totalPreferred, out float totalFlexible)
    {
        float pad = PaddingOn(axis);
        totalMin = pad; totalPreferred = pad; totalFlexible = 0f;
        bool cross = IsCross(axis);
        int n = _kids.Count;
        for (int i = 0; i < n; i++)
        {
            ChildSizes(_kids[i], axis, out float min, out float pref, out float flex);
            if (cross)
            {
                // Across the axis children overlap in extent, so the largest one plus padding
                // decides, not the sum.
                totalMin = MathF.Max(min + pad, totalMin);
                totalPreferred = MathF.Max(pref + pad, totalPreferred);
                totalFlexible = MathF.Max(flex, totalFlexible);
            }
            else
            {
                totalMin += min + _spacing;
                totalPreferred += pref + _spacing;
                totalFlexible += flex;
            }
        }
        // The loop adds one spacing per child, one too many. Three children of 50 with spacing 10
        // and padding 20 total 20 + 180 - 10 = 190; with no children only the padding remains.
        if (!cross && n > 0) { totalMin -= _spacing; totalPreferred -= _spacing; }
        totalPreferred = MathF.Max(totalMin, totalPreferred);
    }

    float StartOffset(int axis, float requiredWithoutPadding)
    {
        float required = requiredWithoutPadding + PaddingOn(axis);
        float available = RectTransform.Rect.Size[axis];
        float surplus = available - required;
        // In 200 units with 10 padding on each side, content of 100 leaves 80 over; centred, it
        // starts at 10 + 40 = 50. Content that is too large gives a negative surplus and moves the
        // start back.
        return (axis == 0 ? _padding.Left : _padding.Top) + surplus * AlignmentOn(axis);
    }

    void SetChildrenAlongAxis(int axis)
    {
        float size = RectTransform.Rect.Size[axis];
        bool control = Control(axis);
        float alignment = AlignmentOn(axis);
        var edge = axis == 0 ? RectTransform.Edge.Left : RectTransform.Edge.Top;
        int n = _kids.Count;
        if (IsCross(axis))
        {
            float inner = size - PaddingOn(axis);
            for (int i = 0; i < n; i++)
            {
                var child = _kids[i];
                ChildSizes(child, axis, out float min, out float pref, out float flex);
                // MathF.Max keeps the upper bound from falling below min, which would make
                // Math.Clamp throw. With inner 80, min 20 and preferred 50 the slot is 50, or 80
                // if flexible; with inner 10 it stays 20 and overflows.
                float required = Math.Clamp(inner, min, flex > 0f ? MathF.Max(min, size) : MathF.Max(min, pref));
                float start = StartOffset(axis, required);
                if (control) child.SetInsetAndSizeFromParentEdge(edge, start, required);
                else
                {
                    float own = child.Rect.Size[axis];
                    child.SetInsetAndSizeFromParentEdge(edge, start + (required - own) * alignment, own);
                }
            }
            return;
        }

        Totals(axis, out float totalMin, out float totalPref, out float totalFlex);
        float pos = axis == 0 ? _padding.Left : _padding.Top;
        float perFlexible = 0f;
        float surplusSpace = size - totalPref;
        if (surplusSpace > 0f)
        {
            // StartOffset adds the padding itself, so it is taken out here to avoid counting it
            // twice.
            if (totalFlex == 0f) pos = StartOffset(axis, totalPref - PaddingOn(axis));
            else perFlexible = surplusSpace / totalFlex;
        }
        // Size 150 between totals of 100 and 200 gives 0.5, so each child sits halfway between its
        // minimum and preferred size. Equal totals would divide by zero; 0 is right there because
        // the two sizes match. Below the total minimum it stays 0 and the children run past the
        // edge.
        float minToPreferred = totalMin != totalPref ? Mathf.Clamp01((size - totalMin) / (totalPref - totalMin)) : 0f;
        for (int i = 0; i < n; i++)
        {
            var child = _kids[i];
            ChildSizes(child, axis, out float min, out float pref, out float flex);
            // With 100 units spare and flexible shares of 1 and 3, perFlexible is 25 and the
            // children gain 25 and 75.
            float childSize = min + (pref - min) * minToPreferred + flex * perFlexible;
            if (control) child.SetInsetAndSizeFromParentEdge(edge, pos, childSize);
            else
            {
                float own = child.Rect.Size[axis];
                child.SetInsetAndSizeFromParentEdge(edge, pos + (childSize - own) * alignment, own);
            }
            // Advances by the slot, not the child's own size, so an uncontrolled child doesn't
            // pull the next one into its spare space.
            pos += childSize + _spacing;
        }
    }

    // --- the group's own sizes, from its children ---

    float Total(int axis, int which)
    {
        // Collects afresh on each query, because children may have changed since the last rebuild.
        // Nested groups answer recursively through LayoutUtility.
        CollectChildren();
        Totals(axis, out float min, out float pref, out float flex);
        _kids.Clear();
        return which == 0 ? min : which == 1 ? pref : flex;
    }

    public float MinWidth => Total(0, 0);
    public float PreferredWidth => Total(0, 1);
    public float FlexibleWidth => Total(0, 2);
    public float MinHeight => Total(1, 0);
    public float PreferredHeight => Total(1, 1);
    public float FlexibleHeight => Total(1, 2);
    /// <summary>
    /// Lower than LayoutElement's default of 1, so a LayoutElement on the same object overrides
    /// each size it gives.
    /// </summary>
    public int LayoutPriority => 0;
}
