using System.Numerics;
using Armory.Engine;
using Armory.Engine.UI;
using Armory.Game.UI.Popups;

namespace Armory.Tests.Game.UI;

/// <summary>Popups assembled by hand as a layout would wire them, and the screen point of an element.</summary>
internal static class PopupFixture
{
    /// <summary>Frames of 1/60 s inside the 0.167 s animations; one more frame ends them.</summary>
    public const int FRAMES_INSIDE = 10;

    public static readonly Color DimColor = new(0f, 0f, 0f, 0.8f);

    /// <summary>
    /// holder (the view, active) → "Background" (dim image and backdrop, off) → "Panel" (tombstone, off),
    /// the panel's resting place at (0, 50) from the canvas centre. Without a backdrop the panel sits on the holder.
    /// </summary>
    public static (T view, PopupTombstone panel) Tombstone<T>(Transform parent, bool withBackdrop = true, bool blockFullscreen = true)
        where T : PopupView
    {
        var holder = UIBuilder.CreatePanel(parent, "Popup", Vector2.Zero, Vector2.One);
        Transform panelParent = holder;
        if (withBackdrop)
        {
            var back = UIBuilder.CreatePanel(holder, "Background", Vector2.Zero, Vector2.One);
            back.GameObject.SetActive(false);
            back.GameObject.AddComponent<Image>().Color = DimColor;
            back.GameObject.AddComponent<PopupBackground>();
            panelParent = back;
        }
        var panel = UIBuilder.CreateRect(panelParent, "Panel", new Vector2(0.5f), new Vector2(0.5f), new Vector2(0f, 50f), new Vector2(800f, 500f));
        panel.GameObject.SetActive(false);
        panel.GameObject.AddComponent<Image>();
        var tombstone = panel.GameObject.AddComponent<PopupTombstone>();
        tombstone.canvasGroup = panel.GameObject.AddComponent<CanvasGroup>();
        tombstone.isBlockFullscreen = blockFullscreen;
        var view = holder.GameObject.AddComponent<T>();
        view.animation = tombstone;
        return (view, tombstone);
    }

    /// <summary>The same, with a panel that grows (<see cref="PopupWow"/>) of 600 × 400 at the centre.</summary>
    public static (PopupView view, PopupWow panel) Wow(Transform parent)
    {
        var holder = UIBuilder.CreatePanel(parent, "Popup", Vector2.Zero, Vector2.One);
        var back = UIBuilder.CreatePanel(holder, "Background", Vector2.Zero, Vector2.One);
        back.GameObject.SetActive(false);
        back.GameObject.AddComponent<Image>().Color = DimColor;
        back.GameObject.AddComponent<PopupBackground>();
        var panel = UIBuilder.CreateRect(back, "Panel", new Vector2(600f, 400f));
        panel.GameObject.SetActive(false);
        panel.GameObject.AddComponent<Image>();
        var wow = panel.GameObject.AddComponent<PopupWow>();
        var view = holder.GameObject.AddComponent<PopupView>();
        view.animation = wow;
        return (view, wow);
    }

    public static RectTransform Rect(Component c) => (RectTransform)c.Transform;

    public static PopupBackground Backdrop(PopupAnimation panel) => panel.Transform.Parent!.GameObject.GetComponent<PopupBackground>()!;

    public static Transform? Child(Component c, string name)
    {
        for (int i = 0; i < c.Transform.ChildCount; i++)
            if (c.Transform.GetChild(i).GameObject.Name == name && !c.Transform.GetChild(i).GameObject.IsDestroyed)
                return c.Transform.GetChild(i);
        return null;
    }

    /// <summary>The centre of an element on the screen.</summary>
    public static Vector2 ScreenCentre(Component c)
    {
        var rt = (RectTransform)c.Transform;
        return RectTransformUtility.LocalToScreenPoint(rt, rt.Rect.Center);
    }
}
