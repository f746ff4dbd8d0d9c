using System.Numerics;
using Armory.Engine.Rendering;

namespace Armory.Engine.UI;

/// <summary>Short ways to build interface elements in code.</summary>
public static class UIBuilder
{
    /// <summary>A screen overlay canvas scaled to the 1920 × 1080 reference (matching the height).</summary>
    public static Canvas CreateCanvas(string name = "Canvas", int sortingOrder = 0)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var canvas = go.AddComponent<Canvas>();
        go.AddComponent<CanvasScaler>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>An empty rectangle with anchors, pivot, position and size.</summary>
    public static RectTransform CreateRect(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 anchoredPosition, Vector2 sizeDelta, Vector2? pivot = null)
    {
        var go = new GameObject(name, typeof(RectTransform));
        var rt = (RectTransform)go.Transform;
        rt.SetParent(parent, false);
        rt.Configure(anchorMin, anchorMax, pivot ?? new Vector2(0.5f, 0.5f), anchoredPosition, sizeDelta);
        return rt;
    }

    /// <summary>A rectangle between anchors, inset by offsets from them (zero offsets fill the anchors' span).</summary>
    public static RectTransform CreatePanel(Transform parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 offsetMin = default, Vector2 offsetMax = default)
    {
        var rt = CreateRect(parent, name, anchorMin, anchorMax, Vector2.Zero, Vector2.Zero);
        rt.OffsetMin = offsetMin;
        rt.OffsetMax = offsetMax;
        return rt;
    }

    /// <summary>A rectangle centred on its anchor with a size.</summary>
    public static RectTransform CreateRect(Transform parent, string name, Vector2 size)
        => CreateRect(parent, name, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, size);

    public static Image CreateImage(Transform parent, string name, Vector2 size, Color color, Sprite? sprite = null)
    {
        var rt = CreateRect(parent, name, size);
        var img = rt.GameObject.AddComponent<Image>();
        img.Color = color;
        img.Sprite = sprite;
        return img;
    }

    public static Text CreateText(Transform parent, string name, string value, Vector2 size, int fontSize = 32, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var rt = CreateRect(parent, name, size);
        var text = rt.GameObject.AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        text.Alignment = alignment;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A button with a plate image and, when given, a centred label stretched over it.</summary>
    public static Button CreateButton(Transform parent, string name, Vector2 size, Color color, string? label = null, int fontSize = 40)
    {
        var img = CreateImage(parent, name, size, color);
        var button = img.GameObject.AddComponent<Button>();
        button.TargetGraphic = img;
        if (label is not null)
        {
            var text = CreateText(img.Transform, "Label", label, Vector2.Zero, fontSize);
            ((RectTransform)text.Transform).Stretch();
        }
        return button;
    }
}
