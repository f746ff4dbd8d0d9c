namespace Armory.Engine.UI;

internal static class UIUtil
{
    /// <summary>The component's rect transform, swapping a plain transform for one on first use.</summary>
    public static RectTransform Rect(Component c)
    {
        if (c.GameObject.Transform is RectTransform rt) return rt;
        return (RectTransform)c.GameObject.AddComponent(typeof(RectTransform));
    }

    public static bool Alive(EngineObject? o) => o is not null && !o._destroyed;

    public static bool IsOn(Component c) => !c._destroyed && (c is not Behaviour b || b.Enabled);

    public static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.Parent; p != null; p = p.Parent) d++;
        return d;
    }
}
