namespace Armory.Engine.UI;

/// <summary>Reads the layout sizes of an element and marks layouts for rebuilding.</summary>
public static class LayoutUtility
{
    enum Prop { MinWidth, PreferredWidth, FlexibleWidth, MinHeight, PreferredHeight, FlexibleHeight }

    public static float GetMinSize(RectTransform rt, int axis) => Get(rt, axis == 0 ? Prop.MinWidth : Prop.MinHeight, 0f);

    public static float GetPreferredSize(RectTransform rt, int axis)
        => MathF.Max(GetMinSize(rt, axis), Get(rt, axis == 0 ? Prop.PreferredWidth : Prop.PreferredHeight, 0f));

    public static float GetFlexibleSize(RectTransform rt, int axis) => Get(rt, axis == 0 ? Prop.FlexibleWidth : Prop.FlexibleHeight, 0f);

    public static float GetMinSize(RectTransform rt, RectTransform.Axis axis) => GetMinSize(rt, (int)axis);
    public static float GetPreferredSize(RectTransform rt, RectTransform.Axis axis) => GetPreferredSize(rt, (int)axis);
    public static float GetFlexibleSize(RectTransform rt, RectTransform.Axis axis) => GetFlexibleSize(rt, (int)axis);

    /// <summary>True when an enabled layout element on the object asks to be left out.</summary>
    public static bool IgnoresLayout(RectTransform rt)
    {
        var comps = rt.GameObject._components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is LayoutElement le && !le._destroyed && le.Enabled && le.IgnoreLayout) return true;
        return false;
    }

    static float Get(RectTransform rt, Prop p, float fallback)
    {
        var comps = rt.GameObject._components;
        int best = int.MinValue;
        float value = fallback;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ILayoutElement e || !UIUtil.IsOn(comps[i])) continue;
            int pr = e.LayoutPriority;
            if (pr < best) continue;
            float v = p switch
            {
                Prop.MinWidth => e.MinWidth,
                Prop.PreferredWidth => e.PreferredWidth,
                Prop.FlexibleWidth => e.FlexibleWidth,
                Prop.MinHeight => e.MinHeight,
                Prop.PreferredHeight => e.PreferredHeight,
                _ => e.FlexibleHeight,
            };
            if (v < 0f) continue;
            if (pr > best) { best = pr; value = v; }
            else if (v > value) value = v;
        }
        return value;
    }

    /// <summary>An element's own sizes may have changed: rebuild its own fitters and the layout groups above it.</summary>
    public static void MarkLayoutForRebuild(RectTransform rt)
    {
        if (EngineRuntime.Current is null || rt.IsDestroyed) return;
        rt.MarkLayoutDirty();
        if (rt.Parent is RectTransform p) MarkChildrenChanged(p);
    }

    /// <summary>The children of <paramref name="parent"/> changed: rebuild its layout and the groups that size it.</summary>
    internal static void MarkChildrenChanged(RectTransform parent)
    {
        if (EngineRuntime.Current is null) return;
        for (Transform? t = parent; t is RectTransform r && !r.IsDestroyed; t = t.Parent)
        {
            bool controller = false, group = false;
            var comps = r.GameObject._components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not ILayoutController || comps[i]._destroyed) continue;
                controller = true;
                if (comps[i] is HorizontalOrVerticalLayoutGroup) group = true;
            }
            if (!controller) return;
            r.MarkLayoutDirty();
            // A group's preferred size follows its children, so the layout above it changes too.
            if (!group) return;
        }
    }
}
