namespace Armory.Engine.UI;

/// <summary>Layouts are rebuilt before input dispatch and before drawing; these run them on demand.</summary>
public static class LayoutRebuilder
{
    /// <summary>Runs every pending layout now (so positions can be read in the same frame).</summary>
    public static void RebuildPendingLayouts() => UISystem.Current?.UpdateLayouts();

    /// <summary>Rebuilds the layouts of the subtree under <paramref name="root"/> now, top down.</summary>
    public static void ForceRebuildLayoutImmediate(RectTransform root)
    {
        UISystem.Current?.UpdateLayouts();
        Rebuild(root);
    }

    static void Rebuild(RectTransform rt)
    {
        if (!rt.GameObject.ActiveInHierarchy) return;
        var comps = rt.GameObject._components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ILayoutController c && comps[i] is Behaviour b && b.IsActiveAndEnabled) c.RebuildLayout();
        for (int i = 0; i < rt.ChildCount; i++)
            if (rt.GetChild(i) is RectTransform child) Rebuild(child);
    }

    public static void MarkLayoutForRebuild(RectTransform rt) => LayoutUtility.MarkLayoutForRebuild(rt);
}
